/*
 * Answers questions about the computer by trying sources in order until one gives a usable value.
 * The constructor takes a snapshot of the environment settings and the locale, while the forced
 * settings are looked up again on each call. For memory, country and model, a getter checks the
 * forced value, then an answer kept from earlier, then the snapshot, then a private read method,
 * and last the base class; processor information has no setting and starts at the machine. The
 * valid and read helpers return null for "no answer", which lets the getters chain them with ??.
 * Country, model and processor answers are kept per instance, but the memory size sits in the
 * static s_totalRam, which PlatformUtil.reset sets to 0.
 */
using System.Globalization;
using Hopline.Engine;
using Hopline.Game.Data;

namespace Hopline.Game.Services;

/// <summary>
/// The bridge the game uses on a computer: it asks the machine and falls back to <see cref="Platform_PC"/>'s
/// answers when a read fails. Forced settings come first, then the HOPLINE_* variables, then the machine.
/// </summary>
public sealed class Platform_Desktop : Platform_PC
{
    public const string MemInfoFile = "/proc/meminfo";

    public const string ProductNameFile = "/sys/devices/virtual/dmi/id/product_name";

    public const string CpuMaxFrequencyFile = "/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq";

    /// <summary>
    /// Read once in the constructor, so a variable changed later has no effect on this bridge.
    /// </summary>
    private readonly DeviceSettings _environment;

    // LC_ALL or LANG as the process started; null when neither is set.
    private readonly string? _locale;

    // Invalid settings already logged, so each is logged once however often it is read.
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>
    /// Null means not asked yet. Forced values are not stored in these fields, so clearing a forced
    /// setting brings back the ordinary answer.
    /// </summary>
    private string? _country;
    private string? _model;
    private string? _cpu;

    /// <summary>Reads the settings and locale variables once, through <paramref name="environment"/>.</summary>
    public Platform_Desktop(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        _environment = DeviceSettings.fromEnvironment(environment);
        _locale = firstSet(environment("LC_ALL"), environment("LANG"));
    }

    /// <summary>
    /// The paths can be replaced in an object initialiser, which runs after the constructor; that
    /// works because the constructor opens none of these files.
    /// </summary>
    public string MemInfoPath { get; init; } = MemInfoFile;

    public string ProductNamePath { get; init; } = ProductNameFile;

    public string CpuMaxFrequencyPath { get; init; } = CpuMaxFrequencyFile;

    /// <summary>Vibrations asked for while the player's switch was on; the desktop has no motor to run.</summary>
    public int vibrateCount { get; private set; }

    public override void init()
    {
        // Nothing to set up: every answer is read when first asked for.
    }

    public override void vibrate()
    {
        if (GameData.getIsOpenVibrate() == 1)
        {
            vibrateCount++;
        }
    }

    public override long getTotalRam()
    {
        // A forced value is returned without being stored in s_totalRam, so it stops counting as
        // soon as it is cleared.
        if (validRam(DeviceSettings.forced.totalRam, "forced totalRam") is long forced)
        {
            return forced;
        }

        if (s_totalRam > 0)
        {
            return s_totalRam;
        }

        // An invalid variable yields null just as an unset one does, so the machine is still
        // asked.
        if ((validRam(_environment.totalRam, DeviceSettings.TotalRamVariable) ?? readTotalRam()) is not long bytes)
        {
            // The fallback is kept too, so a failed read is not retried at every pickup.
            return base.getTotalRam();
        }

        s_totalRam = bytes;
        Log.Info("TotalRam = " + bytes.ToString(CultureInfo.InvariantCulture));
        return bytes;
    }

    public override string getCountryZipCode()
    {
        var forced = validCountry(DeviceSettings.forced.countryZipCode, "forced countryZipCode");
        if (forced != null)
        {
            return forced;
        }

        if (_country == null)
        {
            // The base answer is stored as well, so a machine without a usable region is examined
            // once and not on each call.
            _country = validCountry(_environment.countryZipCode, DeviceSettings.CountryVariable) ?? readRegion() ?? base.getCountryZipCode();
            Log.Info("countryZipCode = " + _country);
        }

        return _country;
    }

    public override string getCPUInfo() => _cpu ??= readCpuInfo() ?? base.getCPUInfo();

    public override string getDeviceModel()
    {
        var forced = validModel(DeviceSettings.forced.deviceModel, "forced deviceModel");
        if (forced != null)
        {
            return forced;
        }

        return _model ??= validModel(_environment.deviceModel, DeviceSettings.DeviceModelVariable) ?? readDeviceModel() ?? base.getDeviceModel();
    }

    /// <summary>The region part of a locale such as "pt_BR.UTF-8" or "de-DE", upper-cased; null when it has none.</summary>
    private static string? regionOfLocale(string locale)
    {
        // "pt_BR.UTF-8" is cut to "pt_BR", and its second part gives "BR". "C.UTF-8" leaves the
        // single part "C" and gives null, as does "zh_Hant_TW", whose second part is not two
        // letters.
        var name = locale.Split('.', '@')[0];
        var parts = name.Split('_', '-');
        return parts.Length >= 2 ? DeviceSettings.normaliseCountry(parts[1]) : null;
    }

    /// <summary>
    /// Empty counts as unset, so an empty LC_ALL lets LANG decide.
    /// </summary>
    private static string? firstSet(params string?[] values) => values.FirstOrDefault(v => !string.IsNullOrEmpty(v));

    /// <summary>
    /// Logs and returns null in one expression, so a read method can end with it and leave the
    /// choice of default to its caller.
    /// </summary>
    private static long? failed(string operation, string why)
    {
        Log.Warn($"Platform_Desktop.{operation}: {why}; using the default");
        return null;
    }

    private long? validRam(long? value, string source)
    {
        if (value is not long bytes)
        {
            return null;
        }

        if (bytes > 0)
        {
            return bytes;
        }

        reportInvalid(source, bytes.ToString(CultureInfo.InvariantCulture), "not a positive number of bytes");
        return null;
    }

    private string? validCountry(string? value, string source)
    {
        if (value == null)
        {
            return null;
        }

        var code = DeviceSettings.normaliseCountry(value);
        if (code == null)
        {
            reportInvalid(source, value, "not a two-letter country code");
        }

        return code;
    }

    private string? validModel(string? value, string source)
    {
        if (value == null)
        {
            return null;
        }

        var model = value.Trim();
        if (model.Length == 0)
        {
            reportInvalid(source, value, "blank");
            return null;
        }

        return model;
    }

    /// <summary>
    /// The key joins source and value: repeating the same bad value stays silent, while a different
    /// bad value from the same source is logged again.
    /// </summary>
    private void reportInvalid(string source, string value, string why)
    {
        if (_reported.Add(source + "=" + value))
        {
            Log.Warn($"Platform_Desktop: {source}=\"{value}\" is {why}; ignored");
        }
    }

    private long? readTotalRam()
    {
        try
        {
            if (!OperatingSystem.IsLinux())
            {
                // This is the memory available to the garbage collector, which can be below the
                // physical size when the process runs under a memory limit.
                var available = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
                return available > 0 ? available : failed("getTotalRam", "the runtime reports no memory size");
            }

            foreach (var line in File.ReadLines(MemInfoPath))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
                {
                    continue;
                }

                // "MemTotal:       16318480 kB"
                var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // NumberStyles.None accepts digits only, so a sign or a separator makes the line
                // unreadable.
                if (parts.Length == 2 && parts[1] == "kB"
                    && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kb) && kb > 0)
                {
                    // 16318480 kB becomes 16710123520 bytes. An overflow throws here and is caught
                    // below as a failed read, instead of wrapping to a wrong size.
                    return checked(kb * 1024);
                }

                return failed("getTotalRam", $"unreadable line \"{line}\" in {MemInfoPath}");
            }

            return failed("getTotalRam", "no MemTotal line in " + MemInfoPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or OverflowException)
        {
            return failed("getTotalRam", ex.Message);
        }
    }

    private string? readRegion()
    {
        // A locale that is set settles the matter: if it names no region, null goes back and the
        // culture is not consulted.
        if (_locale != null)
        {
            // On Linux the culture itself comes from these variables; "C" or "POSIX" names no region.
            return regionOfLocale(_locale);
        }

        try
        {
            if (OperatingSystem.IsWindows())
            {
                return DeviceSettings.normaliseCountry(RegionInfo.CurrentRegion.TwoLetterISORegionName);
            }

            // The culture the user started with; the start-up replaces the current one with en-US.
            var culture = CultureInfo.InstalledUICulture;
            // A neutral culture such as "en" and the invariant culture with its empty name carry
            // no region, and RegionInfo would throw for them.
            return culture.IsNeutralCulture || culture.Name.Length == 0
                ? null
                : DeviceSettings.normaliseCountry(new RegionInfo(culture.Name).TwoLetterISORegionName);
        }
        catch (ArgumentException ex)
        {
            Log.Warn($"Platform_Desktop.getCountryZipCode: {ex.Message}; using the default");
            return null;
        }
    }

    private string? readCpuInfo()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var text = File.ReadAllText(CpuMaxFrequencyPath).Trim();
            if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var kHz) && kHz > 0)
            {
                // With 8 logical processors and a file holding "3600000" the answer is
                // "8-3600000". The frequency is that of cpu0 alone.
                return string.Create(CultureInfo.InvariantCulture, $"{Environment.ProcessorCount}-{kHz}");
            }

            Log.Warn($"Platform_Desktop.getCPUInfo: \"{text}\" in {CpuMaxFrequencyPath} is not a frequency; using the default");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Platform_Desktop.getCPUInfo: {ex.Message}; using the default");
        }

        return null;
    }

    private string? readDeviceModel()
    {
        try
        {
            // A missing or blank product name leads on to the machine name. An exception while
            // reading it skips that step and returns null, so the base answer is used.
            if (OperatingSystem.IsLinux() && File.Exists(ProductNamePath))
            {
                var product = File.ReadAllText(ProductNamePath).Trim();
                if (product.Length > 0)
                {
                    return product;
                }
            }

            var machine = Environment.MachineName.Trim();
            return machine.Length > 0 ? machine : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warn($"Platform_Desktop.getDeviceModel: {ex.Message}; using the default");
            return null;
        }
    }
}
