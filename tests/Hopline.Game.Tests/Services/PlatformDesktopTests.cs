/*
 * Checks the memory, processor, model and country the desktop bridge reports, the language drawn
 * from the country, and the vibration requests made in play. Bridge gives a Platform_Desktop its
 * own environment lookup and machine files in the fixture's folder, so a test can state the
 * machine it wants. A value is taken from DeviceSettings.forced first, then from the environment,
 * then from the machine, and last from a default. Getters are called repeatedly to show that an
 * outcome is logged only once.
 */
using System.Globalization;
using Hopline.Engine;
using Hopline.Game.Data;
using Hopline.Game.Services;
using Hopline.Game.Tests.Data;

namespace Hopline.Game.Tests.Services;

public class PlatformDesktopTests
{
    /// <summary>
    /// The MemFree line makes sure the total is picked by its label.
    /// </summary>
    private const string SixteenGigabytes = "MemTotal:       16318480 kB\nMemFree:         1000000 kB\n";

    /// <summary>
    /// The file's kB are units of 1024 bytes: 16,318,480 × 1024 = 16,710,123,520.
    /// </summary>
    private const long SixteenGigabytesInBytes = 16_318_480L * 1024;

    /// <summary>
    /// A name that is not listed finds the default tuple, whose Value is null, so it reads like an
    /// unset variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string? Value)[] variables) =>
        name => variables.FirstOrDefault(v => v.Name == name).Value;

    /// <summary>A bridge whose machine files are in the fixture's folder; absent ones are not written.</summary>
    private static Platform_Desktop Bridge(DataFixture f, Func<string, string?> env, string? memInfo = SixteenGigabytes, string? productName = null, string? cpuMaxFrequency = null)
    {
        string Write(string name, string? text)
        {
            var path = Path.Combine(f.Root, name);
            // Null leaves the file absent, yet its path is still returned, so the bridge meets a
            // missing file; an empty text would create an empty one.
            if (text != null)
            {
                File.WriteAllText(path, text);
            }

            return path;
        }

        return new Platform_Desktop(env)
        {
            MemInfoPath = Write("meminfo", memInfo),
            ProductNamePath = Write("product_name", productName),
            CpuMaxFrequencyPath = Write("cpuinfo_max_freq", cpuMaxFrequency),
        };
    }

    /// <summary>
    /// The default of 8,000,000,000 covers a missing label, a value that is no number, a unit other
    /// than kB and a missing file.
    /// </summary>
    [Theory]
    [InlineData(SixteenGigabytes, SixteenGigabytesInBytes)]
    [InlineData("MemFree: 1000 kB\n", 8_000_000_000)]
    [InlineData("MemTotal: lots kB\n", 8_000_000_000)]
    [InlineData("MemTotal: 1000 MB\n", 8_000_000_000)]
    [InlineData(null, 8_000_000_000)]
    public void Total_memory_is_read_from_the_machine_once_else_the_desktop_default_after_one_log_line(string? memInfo, long expected)
    {
        Assert.True(OperatingSystem.IsLinux(), "the machine files are Linux ones");
        using var f = new DataFixture();
        var bridge = Bridge(f, Env(), memInfo);

        Assert.Equal(expected, bridge.getTotalRam());
        // With the file gone, the second call can give the same total only from the value kept by
        // the first.
        File.Delete(bridge.MemInfoPath);
        Assert.Equal(expected, bridge.getTotalRam());

        Assert.Equal(expected, PlatformUtil.s_totalRam);
        if (expected == SixteenGigabytesInBytes)
        {
            Assert.Equal(new[] { "TotalRam = " + expected.ToString(CultureInfo.InvariantCulture) }, f.LogLines);
        }
        else
        {
            Assert.Single(f.Warnings);
            Assert.Single(f.LogLines);
        }
    }

    /// <summary>
    /// Texts are trimmed, and a blank name or a frequency that is no number counts as absent. With
    /// 8 processors the first row expects "8-3600000".
    /// </summary>
    [Theory]
    [InlineData("  ThinkPad X1 Carbon\n", "3600000\n", "ThinkPad X1 Carbon", "-3600000", 0)]
    [InlineData(null, null, null, null, 1)]
    [InlineData("\n", "n/a\n", null, null, 1)]
    public void Model_and_processor_come_from_the_machine_files(string? productName, string? maxFrequency, string? model, string? cpuSuffix, int warnings)
    {
        using var f = new DataFixture();
        var bridge = Bridge(f, Env(), productName: productName, cpuMaxFrequency: maxFrequency);

        // Without a product name the machine's own name stands in.
        Assert.Equal(model ?? Environment.MachineName, bridge.getDeviceModel());
        var cpu = cpuSuffix == null ? "4-1300000" : Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture) + cpuSuffix;
        Assert.Equal(cpu, bridge.getCPUInfo());
        // The repeated call must not add a warning: the total stays at one even when neither file
        // is usable.
        Assert.Equal(cpu, bridge.getCPUInfo());
        Assert.Equal(warnings, f.Warnings.Count);
    }

    /// <summary>
    /// LC_ALL wins over LANG. The region is what follows "_" or "-", up to "." or "@", so
    /// "sr_RS@latin" gives RS; a locale without one, such as "C.UTF-8", gives US. The country
    /// setting beats both and is trimmed and upper-cased, so " tw " gives TW.
    /// </summary>
    [Theory]
    [InlineData(null, "de_DE.UTF-8", null, "DE")]
    [InlineData("pt_BR.UTF-8", "en_US.UTF-8", null, "BR")]
    [InlineData(null, "sr_RS@latin", null, "RS")]
    [InlineData(null, "en-GB", null, "GB")]
    [InlineData(null, "C.UTF-8", null, "US")]
    [InlineData(null, "POSIX", null, "US")]
    [InlineData(null, "zh_CN.UTF-8", "us", "US")]
    [InlineData(null, "en_US.UTF-8", " tw ", "TW")]
    public void The_country_is_the_locale_region_upper_cased_unless_set_and_is_logged_once(string? lcAll, string? lang, string? setting, string expected)
    {
        using var f = new DataFixture();
        var bridge = Bridge(f, Env(("LC_ALL", lcAll), ("LANG", lang), (DeviceSettings.CountryVariable, setting)));

        Assert.Equal(expected, bridge.getCountryZipCode());
        Assert.Equal(expected, bridge.getCountryZipCode());

        Assert.Equal(new[] { "countryZipCode = " + expected }, f.LogLines);
    }

    [Theory]
    [InlineData("us", "EN")]
    [InlineData("cn", "CN")]
    [InlineData("pt", "BR")]
    public void A_country_from_the_environment_chooses_the_language_whatever_its_case(string country, string language)
    {
        var before = Environment.GetEnvironmentVariable(DeviceSettings.CountryVariable);
        try
        {
            // GameData is not handed a lookup function here, so the real process variable is set,
            // and before the fixture is made.
            Environment.SetEnvironmentVariable(DeviceSettings.CountryVariable, country);
            using var f = new DataFixture();

            Assert.Equal(language, GameData.getLanguage());
            // The chosen language is also written to the store, not just returned.
            Assert.Equal(language, f.Store.GetString("language", ""));
        }
        finally
        {
            // The variable belongs to the whole process, so it is put back even after a failure; a
            // null value removes it again.
            Environment.SetEnvironmentVariable(DeviceSettings.CountryVariable, before);
        }
    }

    [Fact]
    public void Environment_settings_replace_the_machine_and_forced_ones_replace_both_while_the_game_runs()
    {
        using var f = new DataFixture();
        var bridge = Bridge(
            f,
            Env(("LANG", "de_DE.UTF-8"), (DeviceSettings.TotalRamVariable, "3799999999"), (DeviceSettings.CountryVariable, "br"), (DeviceSettings.DeviceModelVariable, "Test Rig")),
            productName: "Real Box");

        Assert.Equal(3_799_999_999, bridge.getTotalRam());
        Assert.Equal("BR", bridge.getCountryZipCode());
        Assert.Equal("Test Rig", bridge.getDeviceModel());
        Assert.Contains("TotalRam = 3799999999", f.LogLines);

        // The bridge has already answered from the environment, so these values show that forced
        // ones are looked up on each call and are not hidden by a remembered answer. The country
        // is upper-cased here too.
        DeviceSettings.forced.totalRam = 4_200_000_000;
        DeviceSettings.forced.countryZipCode = "es";
        DeviceSettings.forced.deviceModel = "Forced";
        Assert.Equal(4_200_000_000, bridge.getTotalRam());
        Assert.Equal("ES", bridge.getCountryZipCode());
        Assert.Equal("Forced", bridge.getDeviceModel());

        // Clearing brings back the environment's answers, not the machine's "Real Box" or DE.
        DeviceSettings.forced.clear();
        Assert.Equal(3_799_999_999, bridge.getTotalRam());
        Assert.Equal("BR", bridge.getCountryZipCode());
        Assert.Equal("Test Rig", bridge.getDeviceModel());
        Assert.Empty(f.Warnings);

        DeviceSettings.forced.totalRam = 1;
        // The forced values are static and would leak from test to test; making a fixture resets
        // them.
        using var next = new DataFixture();
        Assert.Null(DeviceSettings.forced.totalRam);
    }

    /// <summary>
    /// Memory must be a positive whole number in plain digits, so "4e9" and "0" are refused. A
    /// country must be exactly two letters, so "USA" and "1A" fail, and blank text counts as
    /// invalid for country and model.
    /// </summary>
    [Theory]
    [InlineData(DeviceSettings.TotalRamVariable, "lots")]
    [InlineData(DeviceSettings.TotalRamVariable, "4e9")]
    [InlineData(DeviceSettings.TotalRamVariable, "-5")]
    [InlineData(DeviceSettings.TotalRamVariable, "0")]
    [InlineData(DeviceSettings.CountryVariable, "USA")]
    [InlineData(DeviceSettings.CountryVariable, "1A")]
    [InlineData(DeviceSettings.CountryVariable, "  ")]
    [InlineData(DeviceSettings.DeviceModelVariable, "   ")]
    [InlineData("forced totalRam", "-1")]
    [InlineData("forced countryZipCode", "X")]
    [InlineData("forced deviceModel", " ")]
    public void An_invalid_setting_is_logged_once_and_the_machine_answers(string setting, string value)
    {
        var machine = Env(("LANG", "fr_FR.UTF-8"));
        // Picks the getter that the setting influences; the last arm serves both model settings.
        string Read(PlatformUtil bridge) => setting switch
        {
            DeviceSettings.TotalRamVariable or "forced totalRam" => bridge.getTotalRam().ToString(CultureInfo.InvariantCulture),
            DeviceSettings.CountryVariable or "forced countryZipCode" => bridge.getCountryZipCode(),
            _ => bridge.getDeviceModel(),
        };

        string expected;
        // The expected answer comes from the same machine without the bad setting. Its fixture is
        // disposed before the next one is made.
        using (var plain = new DataFixture())
        {
            expected = Read(Bridge(plain, machine, productName: "Real Box"));
        }

        using var f = new DataFixture();
        var env = setting.StartsWith("forced", StringComparison.Ordinal) ? machine : Env(("LANG", "fr_FR.UTF-8"), (setting, value));
        // Forced values are set after the fixture is made, since making it clears them. Settings
        // from the environment match no case and are already in env.
        switch (setting)
        {
            case "forced totalRam":
                DeviceSettings.forced.totalRam = long.Parse(value, CultureInfo.InvariantCulture);
                break;
            case "forced countryZipCode":
                DeviceSettings.forced.countryZipCode = value;
                break;
            case "forced deviceModel":
                DeviceSettings.forced.deviceModel = value;
                break;
        }

        var bridge = Bridge(f, env, productName: "Real Box");

        Assert.Equal(expected, Read(bridge));
        Assert.Equal(expected, Read(bridge));
        Assert.Equal(expected, Read(bridge));
        // Three reads give one warning, which must name the setting so that a user can find it.
        var warning = Assert.Single(f.Warnings);
        Assert.Contains(setting, warning, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Each_landing_asks_for_a_vibration_only_while_the_switch_is_on(int vibrationSwitch)
    {
        using var f = new Gameplay.LevelFixture();
        // Six entries one second apart, at 1000 to 6000, leave spare ones after the third landing.
        f.WriteChart(9001, Enumerable.Range(1, 6).Select(i => (i * 1000f, 1, "")).ToArray());
        f.Start();
        f.Store.SetInt("PlayCount", 5);
        GameData.setIsOpenVibrate(vibrationSwitch);
        var level = f.Load(9001);
        f.Frames(1);
        Assert.True(level.startGame());
        var player = Hopline.Game.Player.PlayerScript.live!;

        // Stops at the third landing; the exact check below makes sure the run did not go past it,
        // as the vibration count depends on it.
        f.Host!.Runner.RunUntil(() => player.metrics.landings >= 3, 10_000);

        Assert.Equal(3, player.metrics.landings);
        var bridge = Assert.IsType<Platform_Desktop>(PlatformUtil.getInstance());
        // One request for each landing when the switch is 1, and none when it is 0.
        Assert.Equal(vibrationSwitch == 1 ? 3 : 0, bridge.vibrateCount);
    }
}
