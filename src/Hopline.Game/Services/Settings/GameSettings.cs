namespace Hopline.Game.Services.Settings;

/// <summary>
/// What a deployment changes without a rebuild: the shipped "settings.json", the data folder's override of it
/// and HOPLINE_* variables, read by <see cref="SettingsLoader"/>. The defaults here are the shipped file's values.
/// </summary>
public sealed class GameSettings
{
    /// <summary>Ad breaks and the house network that serves them.</summary>
    public AdSettings Ads { get; set; } = new();

    /// <summary>Install attribution.</summary>
    public AttributionSettings Attribution { get; set; } = new();

    /// <summary>The game's own servers: rankings, songs, remote files.</summary>
    public NetworkSettings Network { get; set; } = new();

    /// <summary>Pages the settings screen links to.</summary>
    public LinkSettings Links { get; set; } = new();

    /// <summary>The developer build switch: the developer panel's gesture, its frame-rate label, the test rank server.</summary>
    public bool Debug { get; set; }

    /// <summary>The settings of the running game (the shipped values with ads off when a host was given none).</summary>
    public static GameSettings Current { get; private set; } = AdsOff();

    internal static void SetCurrent(GameSettings settings) => Current = settings;

    /// <summary>A fresh instance with the shipped values.</summary>
    public static GameSettings Defaults() => new();

    /// <summary>The shipped values with ads switched off, for hosts that are given no settings.</summary>
    public static GameSettings AdsOff()
    {
        var settings = Defaults();
        settings.Ads.Enabled = false;
        return settings;
    }
}
