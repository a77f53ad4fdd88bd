using System.Globalization;
using Hopline.Game.Gameplay;

namespace Hopline;

/// <summary>The command line of the game.</summary>
public sealed class LaunchOptions
{
    public const string Usage =
        "usage: Hopline [--headless] [--data-dir DIR] [--content DIR] [--song ID] [--mode Normal|Travel] [--fps N] [--auto] [--input FILE] [--report FILE] [--screenshot FILE] [--screenshot-at SECONDS|menu] [--exit-after SECONDS] [--bench FILE] [--bench-on play|results] [--plays N] [--screenshots DIR] [--open songs|shop|settings|hearts|travel|developer] [--scene N] [--language CN|EN|RU|BR|TW|ID|ES] [--window-size WxH] [--debug] [--import FILE] [--drop FILE]";

    private const int MinWindowSide = 100;
    private const int MaxWindowSide = 16384;

    /// <summary>The screens --open knows, by the name the command line gives them.</summary>
    public static readonly IReadOnlyList<string> Screens = ["songs", "shop", "settings", "hearts", "travel", "developer"];

    /// <summary>The interface languages, the language table's columns.</summary>
    public static readonly IReadOnlyList<string> Languages = ["CN", "EN", "RU", "BR", "TW", "ID", "ES"];

    public bool Headless { get; private set; }

    public string? DataDirectory { get; private set; }

    public string? ContentDirectory { get; private set; }

    public int? SongId { get; private set; }

    public GameLayer.GameMode Mode { get; private set; } = GameLayer.GameMode.Normal;

    /// <summary>The developer auto-play switch: the avatar steers itself and the play starts by itself.</summary>
    public bool Auto { get; private set; }

    /// <summary>A pointer script that steers the play (see <see cref="PointerScript"/>).</summary>
    public string? InputFile { get; private set; }

    /// <summary>Where to write the play report.</summary>
    public string? ReportFile { get; private set; }

    /// <summary>A PNG of the window to write once, at <see cref="ScreenshotAt"/>.</summary>
    public string? ScreenshotFile { get; private set; }

    /// <summary>Play-clock seconds after the first tap at which to take the screenshot; null: the main menu.</summary>
    public float? ScreenshotAt { get; private set; }

    /// <summary>Seconds after the start at which the window closes by itself.</summary>
    public float? ExitAfter { get; private set; }

    /// <summary>Frames per simulated second of the headless loop.</summary>
    public int Fps { get; private set; } = 60;

    /// <summary>Where a window run, its frames uncapped, writes its frame times and start-up (JSON).</summary>
    public string? BenchFile { get; private set; }

    /// <summary>What --bench times: frames of play, or frames with the results screen fully open.</summary>
    public bool BenchResults { get; private set; }

    /// <summary>Songs to play in a row, each the one the results screen's next-song button picks; null when not given (one).</summary>
    public int? Plays { get; private set; }

    /// <summary>Where a window run saves a PNG of each screen the first time it is fully open.</summary>
    public string? ScreenshotsDirectory { get; private set; }

    /// <summary>A screen to open once the menu is ready, as its menu button (or gesture) would.</summary>
    public string? OpenScreen { get; private set; }

    /// <summary>The developer panel's scene-id override for this run.</summary>
    public int? SceneId { get; private set; }

    /// <summary>The interface language for this run, not stored.</summary>
    public string? Language { get; private set; }

    /// <summary>The window's size in pixels when it opens.</summary>
    public (int Width, int Height) WindowSize { get; private set; } = (450, 975);

    /// <summary>The developer build switch for this run (the developer panel's gesture and frame rate).</summary>
    public bool Debug { get; private set; }

    /// <summary>An audio file to make a level of, without a window: the run prints its progress and the new song's id, then ends.</summary>
    public string? ImportFile { get; private set; }

    /// <summary>A file the window run drops on itself once the menu is up, as a player dragging it onto the window would.</summary>
    public string? DropFile { get; private set; }

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what was wrong.</summary>
    public static LaunchOptions? TryParse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new FormatException($"{arg} needs a value");
                }

                return args[++i];
            }

            try
            {
                switch (arg)
                {
                    case "--headless":
                        o.Headless = true;
                        break;
                    case "--data-dir":
                        o.DataDirectory = Value();
                        break;
                    case "--content":
                        var content = Value();
                        if (!Directory.Exists(content))
                        {
                            throw new FormatException($"--content: no folder '{content}'");
                        }

                        o.ContentDirectory = content;
                        break;
                    case "--song":
                        var song = Value();
                        if (!int.TryParse(song, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0)
                        {
                            throw new FormatException($"--song: '{song}' is not a song id");
                        }

                        o.SongId = id;
                        break;
                    case "--mode":
                        var mode = Value();
                        o.Mode = mode switch
                        {
                            "Normal" => GameLayer.GameMode.Normal,
                            "Travel" => GameLayer.GameMode.Travel,
                            _ => throw new FormatException($"--mode: '{mode}' is neither Normal nor Travel"),
                        };
                        break;
                    case "--auto":
                        o.Auto = true;
                        break;
                    case "--input":
                        var input = Value();
                        if (!File.Exists(input))
                        {
                            throw new FormatException($"--input: no file '{input}'");
                        }

                        o.InputFile = input;
                        break;
                    case "--report":
                        o.ReportFile = Value();
                        break;
                    case "--screenshot":
                        o.ScreenshotFile = Value();
                        break;
                    case "--screenshot-at":
                        var at = Value();
                        if (at == "menu")
                        {
                            o.ScreenshotAt = null;
                        }
                        else if (float.TryParse(at, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds >= 0f)
                        {
                            o.ScreenshotAt = seconds;
                        }
                        else
                        {
                            throw new FormatException($"--screenshot-at: '{at}' is neither seconds nor menu");
                        }

                        break;
                    case "--exit-after":
                        var after = Value();
                        if (!float.TryParse(after, NumberStyles.Float, CultureInfo.InvariantCulture, out var exit) || exit <= 0f)
                        {
                            throw new FormatException($"--exit-after: '{after}' is not a positive number of seconds");
                        }

                        o.ExitAfter = exit;
                        break;
                    case "--fps":
                        var fps = Value();
                        if (!int.TryParse(fps, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > 1000)
                        {
                            throw new FormatException($"--fps: '{fps}' is not a whole number from 1 to 1000");
                        }

                        o.Fps = n;
                        break;
                    case "--bench":
                        o.BenchFile = Value();
                        break;
                    case "--bench-on":
                        var on = Value();
                        o.BenchResults = on switch
                        {
                            "play" => false,
                            "results" => true,
                            _ => throw new FormatException($"--bench-on: '{on}' is neither play nor results"),
                        };
                        break;
                    case "--plays":
                        var plays = Value();
                        if (!int.TryParse(plays, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1 || count > 10_000)
                        {
                            throw new FormatException($"--plays: '{plays}' is not a whole number from 1 to 10000");
                        }

                        o.Plays = count;
                        break;
                    case "--screenshots":
                        o.ScreenshotsDirectory = Value();
                        break;
                    case "--open":
                        var screen = Value();
                        if (!Screens.Contains(screen))
                        {
                            throw new FormatException($"--open: '{screen}' is not one of {string.Join(", ", Screens)}");
                        }

                        o.OpenScreen = screen;
                        break;
                    case "--scene":
                        var scene = Value();
                        if (!int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out var sceneId) || sceneId < 1 || sceneId > 8)
                        {
                            throw new FormatException($"--scene: '{scene}' is not a scene id from 1 to 8");
                        }

                        o.SceneId = sceneId;
                        break;
                    case "--language":
                        var language = Value().ToUpperInvariant();
                        if (!Languages.Contains(language))
                        {
                            throw new FormatException($"--language: '{language}' is not one of {string.Join(", ", Languages)}");
                        }

                        o.Language = language;
                        break;
                    case "--window-size":
                        var size = Value();
                        o.WindowSize = ParseWindowSize(size) ?? throw new FormatException($"--window-size: '{size}' is not WIDTHxHEIGHT in pixels (100 to 16384 each)");
                        break;
                    case "--debug":
                        o.Debug = true;
                        break;
                    case "--import":
                        o.ImportFile = Value();
                        break;
                    case "--drop":
                        o.DropFile = Value();
                        break;
                    default:
                        throw new FormatException($"unknown option '{arg}'");
                }
            }
            catch (FormatException ex)
            {
                error = ex.Message;
                return null;
            }
        }

        if (o.Headless && o.BenchFile != null)
        {
            error = "--bench times window frames; it cannot go with --headless";
            return null;
        }

        return o;
    }

    /// <summary>"1600x900" as (1600, 900); null when it is not two whole numbers from 100 to 16384 joined by an x.</summary>
    public static (int Width, int Height)? ParseWindowSize(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width < MinWindowSide || height < MinWindowSide || width > MaxWindowSide || height > MaxWindowSide)
        {
            return null;
        }

        return (width, height);
    }

    /// <summary>The per-user data folder: the option, or the platform's standard one.</summary>
    public string ResolveDataDirectory()
    {
        if (DataDirectory != null)
        {
            return Path.GetFullPath(DataDirectory);
        }

        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir))
        {
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(baseDir, "Hopline");
    }
}
