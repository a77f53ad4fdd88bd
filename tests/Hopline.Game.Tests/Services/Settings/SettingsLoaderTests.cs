/*
 * Checks how SettingsLoader builds the game settings from four layers: built-in defaults, the
 * shipped file, an override file and environment variables, each beating the one before. A bad
 * value must cost only itself, or its file if that can't be parsed, and must leave a log line that
 * doesn't reveal the key. Each test writes its files into a temporary folder of its own, passes
 * the environment in as a function, and reads the outcome from the returned settings and from the
 * lines caught by a log sink. The real environment is not consulted through that function, so the
 * tests don't depend on the machine's variables.
 */
using System.Text.Json;
using Hopline.Engine;
using Hopline.Game.Services.Settings;

namespace Hopline.Game.Tests.Services.Settings;

public sealed class SettingsLoaderTests : IDisposable
{
    /// <summary>
    /// A sample key of the accepted shape. The cases below that drop its first character or put a
    /// hyphen in it are typed out by hand, so they must be changed along with it.
    /// </summary>
    private const string Secret = "Q7wX2fEh0RbF6bXp3KhB8zHj0NiC1cIo1WyW1xRo0DjL6bPn6PwR7pQd8YkO3pUv8qQl1RaR0hVq2NyR6pWbR0";

    /// <summary>
    /// xUnit creates a new instance of the class for each case, so each one gets its own folder and
    /// an empty log list.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "hopline-settings-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogLevel Level, string Message)> _log = new();
    /// <summary>
    /// Kept in a field so that Dispose hands RemoveSink the very delegate that was added.
    /// </summary>
    private readonly Action<LogLevel, string> _sink;

    public SettingsLoaderTests()
    {
        Directory.CreateDirectory(_root);
        _sink = (level, message) => _log.Add((level, message));
        Log.AddSink(_sink);
    }

    private string ShippedPath => Path.Combine(_root, "shipped.json");

    /// <summary>
    /// The constructor doesn't create the data folder, so a test that writes this file must create
    /// it first; otherwise the override is simply absent.
    /// </summary>
    private string OverridePath => Path.Combine(_root, "data", SettingsLoader.FileName);

    /// <summary>
    /// Holds messages of every level, so an assertion that it is empty also rules out plain
    /// information lines.
    /// </summary>
    private IReadOnlyList<string> Lines => _log.Select(l => l.Message).ToList();

    public void Dispose()
    {
        // Log is shared by the whole process; a sink left behind would go on collecting lines from
        // later tests.
        Log.RemoveSink(_sink);
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void The_shipped_file_loads_without_a_line_and_holds_the_defaults()
    {
        var shipped = Path.Combine(GameHost.ShippedResources, SettingsLoader.FileName);

        var settings = SettingsLoader.Load(shipped, OverridePath, _ => null);

        Assert.Empty(Lines);
        // Comparing the serialised text covers all serialised members at once. A default changed
        // in code must therefore be changed in the shipped file too.
        Assert.Equal(JsonSerializer.Serialize(GameSettings.Defaults()), JsonSerializer.Serialize(settings));
    }

    [Fact]
    public void The_override_file_beats_the_shipped_one_and_the_environment_beats_both()
    {
        File.WriteAllText(ShippedPath, """
            { "ads": { "mediationSourceName": "from_shipped", "bannerUnitId": "00000000000000aa",
                       "house": { "fillRate": 0.5, "failLoads": 1, "seed": 7 } } }
            """);
        Directory.CreateDirectory(Path.GetDirectoryName(OverridePath)!);
        File.WriteAllText(OverridePath, """
            { "ads": { "enabled": true, "bannerUnitId": "00000000000000BB", "house": { "fillRate": 0.25, "failLoads": 2 } } }
            """);
        // The members are set in different numbers of layers to show the order. failLoads goes 1,
        // 2, 3 and ends with the environment; fillRate goes 0.5, 0.25 and ends with the override;
        // mediationSourceName is only shipped; sdkKey is in no layer and keeps its default.
        var env = Env(("HOPLINE_ADS", "Off"), ("HOPLINE_ADS_HOUSE_FAIL_LOADS", "3"), ("HOPLINE_ATTRIBUTION_FIRST_OPEN_TOKEN", "envtok"), ("HOPLINE_ADS_HOUSE_SEED", ""));

        var settings = SettingsLoader.Load(ShippedPath, OverridePath, env);

        Assert.Empty(Lines);
        Assert.False(settings.Ads.Enabled);
        Assert.Equal(3, settings.Ads.House.FailLoads);
        Assert.Equal("envtok", settings.Attribution.FirstOpenToken);
        Assert.Equal(0.25, settings.Ads.House.FillRate);
        Assert.Equal("00000000000000BB", settings.Ads.BannerUnitId);
        Assert.Equal("from_shipped", settings.Ads.MediationSourceName);
        Assert.Equal(7, settings.Ads.House.Seed);
        Assert.Equal(GameSettings.Defaults().Ads.SdkKey, settings.Ads.SdkKey);
    }

    /// <summary>
    /// The shipped file sets fillRate 0.5 and seed 7; each case spoils one thing next to a good seed of 9.
    /// <paramref name="where"/> is "shipped", "override" or the variable the line must name.
    /// </summary>
    [Theory]
    [InlineData("missing shipped file", null, """{"ads":{"house":{"seed":9}}}""", null, "shipped", "", 1.0, 9)]
    [InlineData("shipped file not JSON", """{"ads":{"house":{"fillRate":0.5""", """{"ads":{"house":{"seed":9}}}""", null, "shipped", "", 1.0, 9)]
    [InlineData("override file not JSON", null, """{"ads":{"house":{"fillRate":0.1,"seed":9}}""", null, "override", "", 0.5, 7)]
    [InlineData("string for a number", null, """{"ads":{"house":{"fillRate":"lots","seed":9}}}""", null, "override", "ads.house.fillRate", 0.5, 9)]
    [InlineData("number for a bool", null, """{"ads":{"enabled":3,"house":{"seed":9}}}""", null, "override", "ads.enabled", 0.5, 9)]
    [InlineData("object for a string", null, """{"ads":{"bannerUnitId":{"id":"d9d8d363f1cd2fdb"},"house":{"seed":9}}}""", null, "override", "ads.bannerUnitId", 0.5, 9)]
    [InlineData("fraction for a whole number", null, """{"ads":{"house":{"failLoads":1.5,"seed":9}}}""", null, "override", "ads.house.failLoads", 0.5, 9)]
    [InlineData("fill rate above 1", null, """{"ads":{"house":{"fillRate":1.5,"seed":9}}}""", null, "override", "ads.house.fillRate", 0.5, 9)]
    [InlineData("negative seconds", null, """{"ads":{"house":{"rewardedSeconds":-1,"seed":9}}}""", null, "override", "ads.house.rewardedSeconds", 0.5, 9)]
    [InlineData("unknown member", null, """{"ads":{"house":{"fillRat":0.1,"seed":9}}}""", null, "override", "ads.house.fillRat", 0.5, 9)]
    [InlineData("section that is not an object", null, """{"attribution":"x","ads":{"house":{"seed":9}}}""", null, "override", "attribution", 0.5, 9)]
    [InlineData("number in another culture", null, """{"ads":{"house":{"seed":9}}}""", "HOPLINE_ADS_HOUSE_FILL_RATE=0,25", "HOPLINE_ADS_HOUSE_FILL_RATE", "", 0.5, 9)]
    [InlineData("negative number in the environment", null, null, "HOPLINE_ADS_HOUSE_FAIL_DISPLAYS=-2", "HOPLINE_ADS_HOUSE_FAIL_DISPLAYS", "", 0.5, 7)]
    [InlineData("unknown switch word", null, null, "HOPLINE_ADS=maybe", "HOPLINE_ADS", "", 0.5, 7)]
    public void A_bad_layer_or_member_gives_one_line_and_keeps_the_earlier_value(
        string name, string? shipped, string? overrideJson, string? variable, string where, string member, double fillRate, int seed)
    {
        // The name only labels the case in the test results.
        _ = name;
        var shippedPath = ShippedPath;
        // Only the missing-file case, with no shipped text and "shipped" as the culprit, skips the
        // write. Other cases without a text get the good file.
        if (shipped != null || where != "shipped")
        {
            File.WriteAllText(shippedPath, shipped ?? """{"ads":{"house":{"fillRate":0.5,"seed":7}}}""");
        }

        if (overrideJson != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(OverridePath)!);
            File.WriteAllText(OverridePath, overrideJson);
        }

        // The case text is split at "=", so a value can't contain that character itself; "0,25"
        // passes through whole.
        var env = variable == null ? Env() : Env((variable.Split('=')[0], variable.Split('=')[1]));

        var settings = SettingsLoader.Load(shippedPath, OverridePath, env);

        // Exactly one line: a fault must be neither silent nor reported twice, and the good seed
        // beside it must cause none.
        var line = Assert.Single(Lines);
        Assert.Contains(where switch { "shipped" => shippedPath, "override" => OverridePath, _ => where }, line, StringComparison.Ordinal);
        Assert.Contains(member, line, StringComparison.Ordinal);
        // These two values tell a lost member from a lost layer. A fillRate of "lots" falls back
        // to 0.5 while its neighbour seed 9 is kept, but an override with a missing brace is
        // dropped whole, giving 0.5 and 7. Without a usable shipped file, fillRate is the default
        // 1.0.
        Assert.Equal(fillRate, settings.Ads.House.FillRate);
        Assert.Equal(seed, settings.Ads.House.Seed);
        // No case gives these members a valid value, so a spoiled one must still hold its default
        // rather than a zero or a half-converted value.
        var defaults = GameSettings.Defaults();
        Assert.Equal(defaults.Ads.Enabled, settings.Ads.Enabled);
        Assert.Equal(defaults.Ads.BannerUnitId, settings.Ads.BannerUnitId);
        Assert.Equal(defaults.Ads.House.RewardedSeconds, settings.Ads.House.RewardedSeconds);
        Assert.Equal(defaults.Ads.House.FailDisplays, settings.Ads.House.FailDisplays);
        Assert.Equal(defaults.Attribution.FirstOpenToken, settings.Attribution.FirstOpenToken);
    }

    /// <summary>
    /// An sdkKey must have the exact length and no hyphen. A bannerUnitId is 16 hex digits in
    /// either case, so 15 digits or a "g" fail. A rewardedSlotId needs the hyphenated GUID form
    /// with 12 digits in its last group. An accepted value keeps its letter case.
    /// </summary>
    [Theory]
    [InlineData("sdkKey", Secret, true)]
    [InlineData("sdkKey", "", true)]
    [InlineData("sdkKey", "7wX2mKp9TzR4vLc8NbY1hFd6GsJ3aEu5WqZ0oIy7PxC2kVn4MtB9rHe1UgD6fSl3jAw8ZyK5cXp0LvT2mNqR7", false)]
    [InlineData("sdkKey", Secret + "x", false)]
    [InlineData("sdkKey", "Q7wX2mKp9TzR4vLc8NbY1hFd6GsJ3aEu5WqZ0oIy7PxC2kVn4MtB9rHe1UgD6fSl3jAw8ZyK5cXp0LvT2mN-R7", false)]
    [InlineData("bannerUnitId", "00ff00FF00ff00Fa", true)]
    [InlineData("bannerUnitId", "00ff00ff00ff00f", false)]
    [InlineData("bannerUnitId", "00ff00ff00ff00fg", false)]
    [InlineData("rewardedSlotId", "5C8C3846-ED36-4D19-84FB-76395EF13BD0", true)]
    [InlineData("rewardedSlotId", "5c8c3846ed364d1984fb76395ef13bd0", false)]
    [InlineData("rewardedSlotId", "5c8c3846-ed36-4d19-84fb-76395ef13bd", false)]
    public void Keys_of_the_wrong_shape_are_emptied_with_a_line(string member, string value, bool kept)
    {
        // With three dollar signs only triple braces are filled in, so the single and double
        // braces stay as JSON.
        File.WriteAllText(ShippedPath, $$$"""{"ads":{"{{{member}}}":"{{{value}}}"}}""");

        // A null override path means there is no such layer, and it adds no line of its own.
        var settings = SettingsLoader.Load(ShippedPath, null, Env());

        var actual = member switch
        {
            "sdkKey" => settings.Ads.SdkKey,
            "bannerUnitId" => settings.Ads.BannerUnitId,
            _ => settings.Ads.RewardedSlotId,
        };
        if (kept)
        {
            Assert.Equal(value, actual);
            Assert.Empty(Lines);
        }
        else
        {
            Assert.Equal("", actual);
            Assert.Contains("ads." + member, Assert.Single(Lines), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Only absolute http and https addresses are kept, with port and query allowed. Another
    /// scheme, a space, a leading option dash or a missing scheme empties the link and logs one
    /// line.
    /// </summary>
    [Theory]
    [InlineData("https://hopline.example/privacy", true)]
    [InlineData("http://127.0.0.1:8080/terms?lang=EN", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://hopline.example/a b", false)]
    [InlineData("--help", false)]
    [InlineData("hopline.example/privacy", false)]
    public void Page_links_must_be_web_addresses_since_the_system_opener_would_open_anything(string value, bool kept)
    {
        File.WriteAllText(ShippedPath, $$$"""{"links":{"privacyPolicy":"{{{value}}}"}}""");

        var settings = SettingsLoader.Load(ShippedPath, null, Env());

        Assert.Equal(kept ? value : "", settings.Links.PrivacyPolicy);
        Assert.Equal(kept ? 0 : 1, Lines.Count);
    }

    /// <summary>Every way the secret can reach the loader badly: each is logged, none with any piece of the value.</summary>
    [Theory]
    [InlineData("""{"ads":{"sdkKey":"@@-"}}""", null)]
    [InlineData("""{"ads":{"sdkKey":{"value":"@@"}}}""", null)]
    [InlineData("""{"ads":{"sdkKye":"@@"}}""", null)]
    [InlineData("""{"ads":{"sdkKey":"@@""", null)]
    [InlineData("""{"ads":{"sdkKey":"@@" "@@"}}""", null)]
    [InlineData("""{"ads":{"sdkKey":@@}}""", null)]
    [InlineData(null, "@@!")]
    [InlineData(null, "@@@@")]
    public void The_secret_never_reaches_the_log(string? overrideJson, string? variable)
    {
        // An empty object sets nothing, which leaves the override or the variable as the only
        // source of the lines.
        File.WriteAllText(ShippedPath, "{}");
        if (overrideJson != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(OverridePath)!);
            // "@@" marks where the key goes, so the cases can place it in a wrong type, a misspelt
            // member or broken JSON.
            File.WriteAllText(OverridePath, overrideJson.Replace("@@", Secret, StringComparison.Ordinal));
        }

        var env = Env(("HOPLINE_ADS_SDK_KEY", variable?.Replace("@@", Secret, StringComparison.Ordinal)));

        SettingsLoader.Load(ShippedPath, OverridePath, env);

        // Without this check the loop below would pass on an empty log and prove nothing.
        Assert.NotEmpty(Lines);
        foreach (var line in Lines)
        {
            // Slides a window of six characters over the key, so a quoted piece of six or more is
            // found wherever it was cut, as in a parser message that repeats part of its input.
            for (var start = 0; start + 6 <= Secret.Length; start++)
            {
                Assert.DoesNotContain(Secret.Substring(start, 6), line, StringComparison.Ordinal);
            }
        }
    }

    /// <summary>
    /// An unlisted name yields the default tuple, whose Value is null, just as an unset variable
    /// would. Names match by exact case, and the first of two equal names wins.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string? Value)[] variables) =>
        name => variables.FirstOrDefault(v => v.Name == name).Value;
}
