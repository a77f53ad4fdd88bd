using System.Globalization;
using Hopline.Engine;

namespace Hopline.Game.Services;

/// <summary>
/// Values that replace what the machine says about itself, so the lighter looks and the language choice
/// can be tried on any computer. A null member leaves the machine's answer.
/// </summary>
public sealed class DeviceSettings
{
    public const string TotalRamVariable = "HOPLINE_TOTAL_RAM";

    public const string CountryVariable = "HOPLINE_COUNTRY";

    public const string DeviceModelVariable = "HOPLINE_DEVICE_MODEL";

    static DeviceSettings() => GameStatics.OnReset(static () => forced.clear());

    /// <summary>Values a test forces; the bridge reads them on every call, ahead of the environment. A new game host clears them.</summary>
    public static DeviceSettings forced { get; } = new();

    /// <summary>Total memory in bytes; must be above 0.</summary>
    public long? totalRam { get; set; }

    /// <summary>Two-letter country code, any case.</summary>
    public string? countryZipCode { get; set; }

    /// <summary>Device model; must not be blank.</summary>
    public string? deviceModel { get; set; }

    /// <summary>
    /// The HOPLINE_TOTAL_RAM, HOPLINE_COUNTRY and HOPLINE_DEVICE_MODEL variables; empty ones are unset. A memory
    /// value that is not a whole number is logged and left out; the others are checked where they are used.
    /// </summary>
    public static DeviceSettings fromEnvironment(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var settings = new DeviceSettings
        {
            countryZipCode = nonEmpty(environment(CountryVariable)),
            deviceModel = nonEmpty(environment(DeviceModelVariable)),
        };

        var ram = nonEmpty(environment(TotalRamVariable));
        if (ram != null)
        {
            if (long.TryParse(ram.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var bytes))
            {
                settings.totalRam = bytes;
            }
            else
            {
                Log.Warn($"DeviceSettings: {TotalRamVariable}=\"{ram}\" is not a number of bytes; ignored");
            }
        }

        return settings;
    }

    /// <summary>The code upper-cased when it is two ASCII letters, else null.</summary>
    public static string? normaliseCountry(string? code)
    {
        var trimmed = code?.Trim();
        if (trimmed is not { Length: 2 } || !char.IsAsciiLetter(trimmed[0]) || !char.IsAsciiLetter(trimmed[1]))
        {
            return null;
        }

        return trimmed.ToUpperInvariant();
    }

    public void clear()
    {
        totalRam = null;
        countryZipCode = null;
        deviceModel = null;
    }

    private static string? nonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;
}
