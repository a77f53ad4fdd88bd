using Hopline.Engine.Audio;
using Hopline.Engine.Hosting;
using Hopline.Game.Services.Settings;

namespace Hopline.Game;

/// <summary>How a game host is built.</summary>
public sealed record GameHostOptions
{
    /// <summary>The per-user folder: the progress store, downloads, the analytics file.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>A folder laid out like the shipped resources whose files are found first.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>The shipped resources; the folder beside the game's assembly when null.</summary>
    public string? ResourceRoot { get; init; }

    /// <summary>Keeps progress in memory only (tests that need no file).</summary>
    public bool InMemoryStore { get; init; }

    /// <summary>Appends analytics events to "analytics.jsonl" in the data folder.</summary>
    public bool AnalyticsFile { get; init; } = true;

    public IAudioDevice? Audio { get; init; }

    /// <summary>
    /// The deployment's settings (ad keys and units, the house ad layer's behaviour, attribution tokens). Null
    /// runs the game with advertising off, as hosts of tests that do not try the ads want.
    /// </summary>
    public GameSettings? Settings { get; init; }

    /// <summary>
    /// The main menu opens the loading screen with the next song on its first frame, as the game does at
    /// start. Off for hosts that load their levels themselves (<see cref="GameHost.LoadLevel"/>).
    /// </summary>
    public bool MenuOpensFirstSong { get; init; }

    /// <summary>The song the menu opens first instead of the next one in the catalogue; 0 for none.</summary>
    public int FirstSong { get; init; }

    /// <summary>The developer panel's scene-id override for this run (the level's scenery, blocks and colours); null for none.</summary>
    public int? SceneOverride { get; init; }

    /// <summary>The interface language for this run (a code of the language table), not stored; null for the player's own.</summary>
    public string? Language { get; init; }

    /// <summary>What opens web pages (the settings screen's links); null writes them to the log, for runs without a player.</summary>
    public IWebPageOpener? WebPageOpener { get; init; }

    /// <summary>What network requests wait for before they are sent (a server of the game's own still starting); null for nothing.</summary>
    public Task? NetworkReady { get; init; }

    /// <summary>Seconds per headless frame.</summary>
    public float Step { get; init; } = HeadlessRunner.DefaultStep;
}
