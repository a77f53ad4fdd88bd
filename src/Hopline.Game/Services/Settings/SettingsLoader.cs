/*
 * Load starts from a fresh GameSettings and lets each source overwrite single members, so the last
 * source with a usable value wins. Files go through applyFile and applySection, which match JSON
 * members to SettingField entries by path; variables go through applyEnvironment, which asks for
 * each entry's variable by name. Type and range are checked before a value is stored, but string
 * shapes only after all sources are in. Problems with the content of a source end in a log line,
 * not an exception, and the caller gets the finished object back.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using Hopline.Engine;

namespace Hopline.Game.Services.Settings;

/// <summary>
/// Reads <see cref="GameSettings"/> in layers: the C# defaults, the shipped file, the data folder's override
/// file, then HOPLINE_* variables. A layer that cannot be used is logged once and the game goes on with what
/// it had; a bad member keeps the value from before its layer. Secret members never reach the log.
/// </summary>
public static class SettingsLoader
{
    /// <summary>Name of the shipped file (under Resources) and of the override in the data folder.</summary>
    public const string FileName = "settings.json";

    private const string Prefix = "Settings: ";

    // The override is edited by hand; comments and a trailing comma should not cost it.
    private static readonly JsonDocumentOptions s_json = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The order of the calls is the precedence: a variable beats the override, which beats the
    /// shipped file. A null overrideFile skips that layer, while a null shippedFile or environment
    /// throws. The result is only returned; making it GameSettings.Current is left to the caller.
    /// </summary>
    public static GameSettings Load(string shippedFile, string? overrideFile, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(shippedFile);
        ArgumentNullException.ThrowIfNull(environment);
        var settings = GameSettings.Defaults();
        applyFile(settings, shippedFile, missingIsNormal: false);
        if (overrideFile != null)
        {
            applyFile(settings, overrideFile, missingIsNormal: true);
        }

        applyEnvironment(settings, environment);
        // Has to come last, since it judges only the value that won. A malformed id in a later
        // layer therefore ends as "", not as the well-formed id from an earlier one.
        checkShapes(settings);
        return settings;
    }

    private static void applyFile(GameSettings settings, string file, bool missingIsNormal)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            if (!missingIsNormal)
            {
                Log.Error($"{Prefix}{file} is missing; the built-in values stay");
            }

            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"{Prefix}{file} cannot be read ({e.Message}); ignored");
            return;
        }

        try
        {
            // The whole text is parsed before any member is applied, so a syntax error anywhere
            // leaves the settings as they were. The elements are valid only until the document is
            // disposed, so applySection has to finish inside this block.
            using var document = JsonDocument.Parse(bytes, s_json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{Prefix}{file} does not hold a JSON object; ignored");
                return;
            }

            applySection(settings, file, document.RootElement, "");
        }
        catch (JsonException e)
        {
            // The parser's message can quote the text around the fault, which may be a secret; give the place only.
            Log.Error($"{Prefix}{file} is not JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}); ignored");
        }
    }

    /// <summary>
    /// Calls itself for nested objects, growing the prefix: {"ads":{"house":{"fillRate":0.5}}}
    /// passes "" then "ads." then "ads.house." and sets "ads.house.fillRate". Names are
    /// case-sensitive, so "Ads" is reported as unknown. If a name occurs twice, both are applied in
    /// order and the last usable one stays.
    /// </summary>
    private static void applySection(GameSettings settings, string file, JsonElement section, string prefix)
    {
        foreach (var member in section.EnumerateObject())
        {
            var path = prefix + member.Name;
            if (SettingField.ByPath.TryGetValue(path, out var field))
            {
                // The type check must come first, because InRange lets through anything that is
                // not a number.
                if (tryRead(field, member.Value, out var value) && field.InRange(value))
                {
                    field.Set(settings, value);
                }
                else
                {
                    Log.Warn($"{Prefix}{file}: {path} must be {field.Expected}, not {shown(field, member.Value)}; the earlier value stays");
                }
            }
            else if (SettingField.Sections.Contains(path))
            {
                if (member.Value.ValueKind == JsonValueKind.Object)
                {
                    applySection(settings, file, member.Value, path + ".");
                }
                else
                {
                    Log.Warn($"{Prefix}{file}: {path} must be an object, not {kind(member.Value)}; ignored");
                }
            }
            else
            {
                // Logs the path but not the value: without a field there are no rules to tell
                // whether it is secret.
                Log.Warn($"{Prefix}{file}: {path} is not a setting; ignored");
            }
        }
    }

    /// <summary>
    /// The JSON kind must match the member's type with no conversion: "1" in quotes is not a number
    /// here, and 1.5 is refused for an int. A JSON null matches no case and is refused as well. An
    /// empty string is accepted, so a file can blank a string setting.
    /// </summary>
    private static bool tryRead(SettingField field, JsonElement element, [NotNullWhen(true)] out object? value)
    {
        value = element.ValueKind switch
        {
            JsonValueKind.True when field.Type == typeof(bool) => true,
            JsonValueKind.False when field.Type == typeof(bool) => false,
            JsonValueKind.String when field.Type == typeof(string) => element.GetString()!,
            JsonValueKind.Number when field.Type == typeof(int) && element.TryGetInt32(out var i) => i,
            JsonValueKind.Number when field.Type == typeof(double) && element.TryGetDouble(out var d) && double.IsFinite(d) => d,
            _ => null,
        };
        return value != null;
    }

    /// <summary>
    /// Looks up known variables only, so a misspelled HOPLINE_ name goes unnoticed. An empty
    /// variable counts as unset, which means a string can be blanked from a file but not from here.
    /// </summary>
    private static void applyEnvironment(GameSettings settings, Func<string, string?> environment)
    {
        foreach (var field in SettingField.All)
        {
            var raw = environment(field.Variable);
            if (string.IsNullOrEmpty(raw))
            {
                continue;
            }

            if (tryParse(field, raw, out var value) && field.InRange(value))
            {
                field.Set(settings, value);
            }
            else
            {
                var quoted = field.Rules.Secret ? "" : $"=\"{raw}\"";
                // Variables accept more spellings of a bool than the files do, so the field's own
                // "true or false" would be too narrow.
                var expected = field.Type == typeof(bool) ? "on, off, true, false, 1 or 0" : field.Expected;
                Log.Warn($"{Prefix}{field.Variable}{quoted} must be {expected}; the earlier value of {field.Path} stays");
            }
        }
    }

    /// <summary>
    /// Text form of tryRead. Numbers and bools are trimmed first, but a string is taken as it
    /// stands, so a stray space around a 16-digit unit id makes it 17 characters and checkShapes
    /// empties it.
    /// </summary>
    private static bool tryParse(SettingField field, string raw, [NotNullWhen(true)] out object? value)
    {
        var text = raw.Trim();
        value = null;
        if (field.Type == typeof(string))
        {
            value = raw;
        }
        else if (field.Type == typeof(bool))
        {
            if (text.Equals("on", StringComparison.OrdinalIgnoreCase) || text.Equals("true", StringComparison.OrdinalIgnoreCase) || text == "1")
            {
                value = true;
            }
            else if (text.Equals("off", StringComparison.OrdinalIgnoreCase) || text.Equals("false", StringComparison.OrdinalIgnoreCase) || text == "0")
            {
                value = false;
            }
        }
        else if (field.Type == typeof(int))
        {
            // Allows a sign but no decimal point, exponent or group separator: "-5" parses and is
            // then left to the range check, while "1.5" and "1,000" fail.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
            {
                value = i;
            }
        }
        else if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d))
        {
            value = d;
        }

        return value != null;
    }

    /// <summary>
    /// An empty string is left alone whatever the shape, since "" is also what a rejected value
    /// becomes. The check covers the built-in defaults too, so a new default must fit its own
    /// declared shape.
    /// </summary>
    private static void checkShapes(GameSettings settings)
    {
        foreach (var field in SettingField.All)
        {
            if (field.Rules.Shape == KeyShape.Any || field.Get(settings) is not string { Length: > 0 } value || fits(field.Rules.Shape, value))
            {
                continue;
            }

            var quoted = field.Rules.Secret ? "" : $" \"{value}\"";
            Log.Warn($"{Prefix}{field.Path}{quoted} is not {shapeName(field.Rules.Shape)}; left empty");
            field.Set(settings, "");
        }
    }

    private static bool fits(KeyShape shape, string value) => shape switch
    {
        KeyShape.Alphanumeric86 => value.Length == 86 && value.All(char.IsAsciiLetterOrDigit),
        KeyShape.Hex16 => value.Length == 16 && value.All(char.IsAsciiHexDigit),
        KeyShape.Uuid => value.Length == 36 && value.Select((c, i) => i is 8 or 13 or 18 or 23 ? c == '-' : char.IsAsciiHexDigit(c)).All(ok => ok),
        KeyShape.WebAddress => Engine.Hosting.WebPages.IsWebAddress(value),
        KeyShape.Stamp12 => value.Length == 12 && value.All(char.IsAsciiDigit),
        KeyShape.Ascii8 => value.Length == 8 && value.All(c => c is > ' ' and <= '~'),
        _ => true,
    };

    /// <summary>
    /// Each text completes the log sentence "... is not ...". A new KeyShape needs a case here and
    /// in fits, where the fallback accepts any value.
    /// </summary>
    private static string shapeName(KeyShape shape) => shape switch
    {
        KeyShape.Alphanumeric86 => "86 ASCII letters and digits",
        KeyShape.Hex16 => "16 hexadecimal digits",
        KeyShape.Uuid => "a UUID of the form xxxxxxxx-xxxx-xxxx-xxxx-xxxxxxxxxxxx",
        KeyShape.WebAddress => "an http or https address",
        KeyShape.Stamp12 => "12 decimal digits",
        KeyShape.Ascii8 => "8 printable ASCII characters",
        _ => "anything",
    };

    /// <summary>The value for a log line: quoted when short and not secret, else only its kind.</summary>
    private static string shown(SettingField field, JsonElement value)
    {
        if (field.Rules.Secret || value.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
        {
            return kind(value);
        }

        // Raw text keeps a string's quotes and escapes, so the 60 characters include the quotes
        // and an escaped line break cannot split the log line.
        var raw = value.GetRawText();
        return raw.Length <= 60 ? raw : kind(value);
    }

    /// <summary>
    /// Worded with an article to follow "must be ..., not" in the warnings; names only the JSON
    /// type, so it can describe a secret member without revealing its content.
    /// </summary>
    private static string kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };
}
