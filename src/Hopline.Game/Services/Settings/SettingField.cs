/*
 * Reflection turns the property tree of GameSettings into a flat table, built once when the type
 * is first used and shared from then on. Each entry keeps the chain of section properties that
 * leads to its leaf, plus the JSON path, variable name, rules and log wording derived from it.
 * SettingsLoader finds entries by path while reading files and runs through the whole list for
 * variables and shape checks, then reads or writes values through Get and Set. Entries hold no
 * settings values themselves, so one table serves any GameSettings instance.
 */
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Hopline.Game.Services.Settings;

/// <summary>
/// One leaf of <see cref="GameSettings"/>, found by walking its properties, so a new member (with its
/// <see cref="SettingAttribute"/>) is read from the files and the environment without more code.
/// </summary>
internal sealed class SettingField
{
    public const string VariablePrefix = "HOPLINE_";

    /// <summary>
    /// Stands in for a missing attribute, so Rules is never null. It must stay above All: static
    /// initializers run in textual order, and building All already reads it in the constructor.
    /// </summary>
    private static readonly SettingAttribute s_noRules = new();

    private readonly PropertyInfo[] _sections;
    private readonly PropertyInfo _property;

    private SettingField(PropertyInfo[] sections, PropertyInfo property, string path)
    {
        _sections = sections;
        _property = property;
        Path = path;
        Rules = property.GetCustomAttribute<SettingAttribute>() ?? s_noRules;
        // Each path segment becomes upper snake case, so "ads.house.fillRate" gives
        // HOPLINE_ADS_HOUSE_FILL_RATE. An explicit name replaces the whole result, prefix
        // included, as HOPLINE_ADS does for "ads.enabled".
        Variable = Rules.Variable ?? VariablePrefix + string.Join('_', path.Split('.').Select(upperSnake));
        Expected = describe(property.PropertyType, Rules);
    }

    /// <summary>Every leaf, in declaration order.</summary>
    public static IReadOnlyList<SettingField> All { get; } = collect();

    /// <summary>The leaves by their JSON path ("ads.house.fillRate").</summary>
    public static IReadOnlyDictionary<string, SettingField> ByPath { get; } = All.ToDictionary(f => f.Path, StringComparer.Ordinal);

    /// <summary>The JSON paths of the sections ("ads", "ads.house").</summary>
    public static IReadOnlySet<string> Sections { get; } = collectSections();

    /// <summary>The JSON path, camelCase segments joined by dots.</summary>
    public string Path { get; }

    public string Variable { get; }

    public SettingAttribute Rules { get; }

    public Type Type => _property.PropertyType;

    /// <summary>What a value must be, for log lines: "a number from 0 to 1".</summary>
    public string Expected { get; }

    public object? Get(GameSettings settings) => _property.GetValue(section(settings));

    public void Set(GameSettings settings, object value) => _property.SetValue(section(settings), value);

    /// <summary>
    /// Both bounds are inclusive, and a bound left unset is infinite, so it admits any finite
    /// number. Bools and strings have no range and pass.
    /// </summary>
    public bool InRange(object value) => value switch
    {
        double d => d >= Rules.Min && d <= Rules.Max,
        int i => i >= Rules.Min && i <= Rules.Max,
        _ => true,
    };

    private static string camel(string name) => char.ToLowerInvariant(name[0]) + name[1..];

    /// <summary>
    /// A string is a class too; without the exclusion its own properties would be walked as if they
    /// were settings.
    /// </summary>
    private static bool isSection(Type type) => type.IsClass && type != typeof(string);

    /// <summary>
    /// Follows the chain from the root to the object that owns the leaf: settings, then Ads, then
    /// House for "ads.house.fillRate". The result is the live object, so Set changes the instance
    /// passed in. No section on the way may be null.
    /// </summary>
    private object section(GameSettings settings)
    {
        object target = settings;
        foreach (var property in _sections)
        {
            target = property.GetValue(target)!;
        }

        return target;
    }

    private static List<SettingField> collect()
    {
        var fields = new List<SettingField>();
        void walk(Type type, PropertyInfo[] sections, string prefix)
        {
            // Asking for instance properties keeps out the static GameSettings.Current, whose type
            // is GameSettings again and would make the walk recurse without end.
            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                var path = prefix + camel(property.Name);
                if (isSection(property.PropertyType))
                {
                    walk(property.PropertyType, [.. sections, property], path + ".");
                }
                else if (property.PropertyType == typeof(bool) || property.PropertyType == typeof(string)
                    || property.PropertyType == typeof(int) || property.PropertyType == typeof(double))
                {
                    fields.Add(new SettingField(sections, property, path));
                }
                else
                {
                    // This runs during static initialization, so an unsupported member type stops
                    // the first use of the class instead of leaving a setting that is silently
                    // never read.
                    throw new InvalidOperationException($"Settings member {path} has a type the loader cannot read: {property.PropertyType}");
                }
            }
        }

        walk(typeof(GameSettings), [], "");
        return fields;
    }

    private static HashSet<string> collectSections()
    {
        var sections = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in All)
        {
            // Each dot ends one enclosing section: "ads.house.fillRate" adds "ads" and then
            // "ads.house", while "debug" has no dot and adds nothing. The set drops the repeats
            // from sibling leaves.
            for (var dot = field.Path.IndexOf('.', StringComparison.Ordinal); dot >= 0; dot = field.Path.IndexOf('.', dot + 1))
            {
                sections.Add(field.Path[..dot]);
            }
        }

        return sections;
    }

    /// <summary>"fillRate" → "FILL_RATE".</summary>
    private static string upperSnake(string segment)
    {
        var sb = new StringBuilder(segment.Length + 4);
        foreach (var c in segment)
        {
            if (char.IsAsciiLetterUpper(c) && sb.Length > 0)
            {
                sb.Append('_');
            }

            sb.Append(char.ToUpperInvariant(c));
        }

        return sb.ToString();
    }

    private static string describe(Type type, SettingAttribute rules)
    {
        string range()
        {
            var hasMin = !double.IsNegativeInfinity(rules.Min);
            var hasMax = !double.IsPositiveInfinity(rules.Max);
            // Gives "a number from 0 to 1" for a fill rate and "a whole number of at least 0" for
            // a count; the invariant culture keeps the decimal point the same on every machine.
            return (hasMin, hasMax) switch
            {
                (true, true) => string.Create(CultureInfo.InvariantCulture, $" from {rules.Min} to {rules.Max}"),
                (true, false) => string.Create(CultureInfo.InvariantCulture, $" of at least {rules.Min}"),
                (false, true) => string.Create(CultureInfo.InvariantCulture, $" of at most {rules.Max}"),
                _ => "",
            };
        }

        if (type == typeof(bool))
        {
            return "true or false";
        }

        if (type == typeof(string))
        {
            return "a string";
        }

        return (type == typeof(int) ? "a whole number" : "a number") + range();
    }
}
