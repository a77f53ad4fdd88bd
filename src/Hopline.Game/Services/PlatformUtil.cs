namespace Hopline.Game.Services;

/// <summary>The device bridge. The desktop answers with fixed values until the desktop bridge exists.</summary>
public sealed class PlatformUtil
{
    private static PlatformUtil? s_instance;

    /// <summary>Country code the bridge reports; settings may force it.</summary>
    public string countryZipCode = "US";

    static PlatformUtil() => GameStatics.OnReset(reset);

    public static PlatformUtil getInstance() => s_instance ??= new PlatformUtil();

    /// <summary>Drops the bridge so the next call builds a fresh one (a new game host).</summary>
    public static void reset() => s_instance = null;

    /// <summary>Total memory in bytes the bridge reports; settings may force it.</summary>
    public long totalRam = 8_000_000_000;

    public string getCountryZipCode() => countryZipCode;

    public long getTotalRam() => totalRam;

    /// <summary>How many vibrations were asked for while the switch was on; the desktop has no motor.</summary>
    public int vibrateCount;

    /// <summary>A short vibration, only when the player's vibration switch is on.</summary>
    public void vibrate()
    {
        if (Data.GameData.getIsOpenVibrate() == 1)
        {
            vibrateCount++;
        }
    }
}
