namespace Hopline.Game.Services;

/// <summary>
/// The device bridge: memory, country, processor and model of the machine, vibration and the phone-state
/// permission. Each variant answers what its machine can; the base answers neutral values.
/// </summary>
public abstract class PlatformUtil
{
#pragma warning disable CA2211, SA1401 // plain fields, as every caller reaches them
    /// <summary>The bridge of this game; null until first asked for.</summary>
    public static PlatformUtil? s_instance;

    /// <summary>Total memory in bytes once known; 0 until then.</summary>
    public static long s_totalRam;
#pragma warning restore CA2211, SA1401

    static PlatformUtil() => GameStatics.OnReset(reset);

    /// <summary>The bridge, made and initialised on first use.</summary>
    public static PlatformUtil getInstance()
    {
        if (s_instance == null)
        {
            var bridge = new Platform_Desktop(Environment.GetEnvironmentVariable);
            bridge.init();
            s_instance = bridge;
        }

        return s_instance;
    }

    /// <summary>Drops the bridge and what it learnt, so the next call builds a fresh one (a new game host).</summary>
    public static void reset()
    {
        s_instance = null;
        s_totalRam = 0;
    }

    public virtual void init()
    {
    }

    public virtual void vibrate()
    {
    }

    /// <summary>Total memory in bytes.</summary>
    public virtual long getTotalRam() => 8_000_000_000;

    /// <summary>Upper-case two-letter country code.</summary>
    public virtual string getCountryZipCode() => "US";

    /// <summary>"cores-max kHz".</summary>
    public virtual string getCPUInfo() => "0_0";

    public virtual string getDeviceModel() => "unknown";

    /// <summary>Width and height of the screen the game is drawn on, in pixels: on the desktop, its window.</summary>
    public virtual (int Width, int Height) getScreenSize()
    {
        var screen = Hopline.Engine.Core.World.Current.Screen;
        return (screen.Width, screen.Height);
    }

    public virtual int getApiLevel() => 0;

    /// <summary>Asks for the phone-state permission.</summary>
    public virtual void getREADPHONESTATE()
    {
    }

    /// <summary>Whether the phone-state permission is granted.</summary>
    public virtual bool checkREADPHONESTATE() => true;
}
