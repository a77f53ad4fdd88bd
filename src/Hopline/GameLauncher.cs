using System.Globalization;
using Hopline.Engine;
using Hopline.Game;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Screens;
using Hopline.Game.Services;
using Hopline.Game.Services.Settings;

namespace Hopline;

/// <summary>Parses the command line, builds the game and runs its frame loop.</summary>
public static class GameLauncher
{
    /// <summary>Simulated seconds a headless run waits, after the play's end, for the level to hand over.</summary>
    private const int HandOverSeconds = 60;

    /// <summary>Real seconds a headless run waits for a song to download and its level to be built.</summary>
    private const int DownloadSeconds = 60;

    /// <summary>Seconds an --open run goes on after its pointer script, for a play the screen started to be built.</summary>
    private const int OpenSettleSeconds = 3;

    /// <summary>Simulated seconds the last results screen is given to settle: its pop and the wheel's payment at 1.2 s.</summary>
    private const float ResultsSettleSeconds = 1.5f;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        var options = LaunchOptions.TryParse(args, out var error);
        if (options == null)
        {
            errors.WriteLine("Hopline: " + error);
            errors.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        var dataDir = options.ResolveDataDirectory();
        Directory.CreateDirectory(dataDir);
        using var logFile = new LogFile(Path.Combine(dataDir, "hopline.log"), output);
        if (options.ImportFile != null)
        {
            return ImportCommand.Run(options.ImportFile, dataDir, output, errors);
        }

        // A window starts as a player meets the game: the menu opens the loading screen with the song.
        var window = !options.Headless && HasDisplay();
        var hostOptions = new GameHostOptions
        {
            DataDirectory = dataDir,
            ContentDirectory = options.ContentDirectory,
            Step = 1f / options.Fps,
            MenuOpensFirstSong = window && options.Mode == GameLayer.GameMode.Normal,
            FirstSong = options.SongId ?? 0,
            Settings = SettingsLoader.Load(
                Path.Combine(GameHost.ShippedResources, SettingsLoader.FileName),
                Path.Combine(dataDir, SettingsLoader.FileName),
                Environment.GetEnvironmentVariable),
            SceneOverride = options.SceneId,
            Language = options.Language,
        };
        if (options.Debug)
        {
            hostOptions.Settings.Debug = true;
        }

        // The game's own server, when an address is left to it: its port is chosen now, it starts a little later.
        var network = hostOptions.Settings.Network;
        var server = EmbeddedNetwork.Needed(network) ? EmbeddedNetwork.Prepare(network, dataDir) : null;
        try
        {
            if (window)
            {
                return RunWindow(hostOptions, options, output, server);
            }

            if (!options.Headless)
            {
                Log.Warn("No display to open a window on; running headless");
            }

            server?.Begin();

            // A headless run keeps silent positions.
            using var host = GameHost.Create(hostOptions with { NetworkReady = server?.Ready });
            return RunHeadless(host, options, output);
        }
        finally
        {
            server?.Stop();
        }
    }

    /// <summary>The song asked for, else the one of the last started play; null when the catalogue cannot say.</summary>
    private static int? SongOf(LaunchOptions options)
    {
        try
        {
            return options.SongId ?? GameData.getCurPlaySong();
        }
        catch (DataError)
        {
            return null;
        }
    }

    /// <summary>On Linux a window needs an X or Wayland display; elsewhere there is always one.</summary>
    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static int RunWindow(GameHostOptions hostOptions, LaunchOptions options, TextWriter output, EmbeddedNetwork.Start? server)
    {
        // Opening a window takes a good part of a second: the game is built on another thread meanwhile, and the
        // UI font's glyphs are baked on a third. A window plays through the machine's audio device, opened first
        // so that the device's own start-up lines (which backend plays) reach the log before the window quiets them.
        var font = Task.Run(() => Engine.Raylib.RaylibWindow.BakeFont(GameHost.CreateResources(hostOptions)));
        using var audio = Engine.Raylib.RaylibAudioDevice.Open();
        var building = Task.Run(() => GameHost.Create(hostOptions with
        {
            Audio = audio,
            WebPageOpener = new Engine.Hosting.SystemWebPageOpener(),
            NetworkReady = server?.Ready,
        }));
        try
        {
            return RunWindow(building, font, options, output, server);
        }
        finally
        {
            // A game that failed to build has already ended the run with its exception.
            try
            {
                building.GetAwaiter().GetResult().Dispose();
            }
            catch (Exception) when (!building.IsCompletedSuccessfully)
            {
            }

            if (font.IsCompletedSuccessfully)
            {
                // Nothing left to give back once the window took the glyphs.
                font.GetAwaiter().GetResult().Dispose();
            }
        }
    }

    private static int RunWindow(Task<GameHost> building, Task<Engine.Raylib.UiFontBake> font, LaunchOptions options, TextWriter output, EmbeddedNetwork.Start? server)
    {
        // Without the menu the song comes from the saved progress, so the game has to be there first.
        var menuOpens = options.Mode == GameLayer.GameMode.Normal;
        if (!menuOpens)
        {
            building.GetAwaiter().GetResult();
        }

        int? songId = menuOpens ? options.SongId : SongOf(options);
        if (!menuOpens && songId == null)
        {
            return 1;
        }

        GMLayer? gm = null;

        // A menu screenshot is taken before auto-play taps to start.
        var menuShot = options.ScreenshotFile != null && options.ScreenshotAt == null;

        GameLayer? level = null;
        PlayerScript? player = null;
        var shotTaken = false;
        var readyFrames = 0;
        var meter = new AudioOffsetMeter();
        var bench = options.BenchFile != null ? new WindowBench(options.BenchResults) : null;
        var shots = options.ScreenshotsDirectory != null ? new ScreenShots(Path.GetFullPath(options.ScreenshotsDirectory)) : null;
        Engine.Raylib.RaylibWindow? window = null;
        var started = System.Diagnostics.Stopwatch.StartNew();

        // With --plays the window closes once the last play's results screen has settled.
        var playsSeen = 0;
        double? resultsSince = null;

        // With --open the screen opens once the menu has settled.
        var openReadyFrames = 0;
        var opened = options.OpenScreen == null;
        var dropReadyFrames = 0;
        var dropped = false;

        // The level the menu (or the command line) opened; a later level (retry, next song) takes its place.
        void Track()
        {
            if (GameLayer.live is { } live && live != level)
            {
                level = live;
                player = null;
                playsSeen++;
                resultsSince = null;
                ShowScene(options, live);
            }

            player ??= PlayerScript.live;
            if (options.Plays is { } plays && playsSeen >= plays && level is { IsGameOverCalled: true } && resultsSince == null && GameOverLayer.live != null)
            {
                resultsSince = started.Elapsed.TotalSeconds;
            }
        }

        window = new Engine.Raylib.RaylibWindow
        {
            Width = options.WindowSize.Width,
            Height = options.WindowSize.Height,
            Uncapped = bench != null,
            Multisampling = Environment.GetEnvironmentVariable("HOPLINE_MSAA") != "0",
            Font = font,
            // Asked right after AfterFrame, which has tracked the level of the frame.
            ScreenshotWanted = () =>
            {
                if (shots?.Next() is { } screen)
                {
                    return screen;
                }

                if (shotTaken || options.ScreenshotFile == null || level == null)
                {
                    return null;
                }

                bool due;
                if (options.ScreenshotAt is { } at)
                {
                    due = level.gameState != GameLayer.GameState.WaitStart && level.musicPlayTime >= at;
                }
                else
                {
                    // The menu has settled: the level waits with its song and the bars have slid in.
                    readyFrames = level.gameState == GameLayer.GameState.WaitStart && level.IsAudioReady ? readyFrames + 1 : 0;
                    due = readyFrames >= 40;
                }

                if (!due)
                {
                    return null;
                }

                shotTaken = true;
                if (gm != null && menuShot)
                {
                    gm.isAuto = options.Auto;
                }

                return options.ScreenshotFile;
            },
            AfterFrame = () =>
            {
                // The game's own server starts once the first frame is up, so it does not slow the start.
                server?.Begin();
                Track();
                if (!opened && level is { gameState: GameLayer.GameState.WaitStart, IsAudioReady: true } && ++openReadyFrames >= ScreenOpener.MenuReadyFrames)
                {
                    // Auto-play waits for the screen: it would start the waiting level first.
                    opened = true;
                    ScreenOpener.Open(options.OpenScreen!);
                    if (gm != null && !menuShot && options.DropFile == null)
                    {
                        gm.isAuto = options.Auto;
                    }
                }

                meter.Sample(level, AudioScript.live?.m_musicAudioSource);
                if (shots != null && LaunchScript.live is { } launch)
                {
                    shots.Sample(started.Elapsed.TotalSeconds, [launch.canvas, launch.canvas_top], level);
                }

                bench?.Sample(window!.LastFrameMs, window.MeshesDrawnLastFrame, window.UiItemsDrawnLastFrame, window.TextsDrawnLastFrame, window.UiPixelsDrawnLastFrame, level);
            },
            // --drop: once the menu has settled, the file arrives as a real drop would.
            ScriptedDrops = () =>
            {
                if (options.DropFile == null || dropped || level is not { gameState: GameLayer.GameState.WaitStart, IsAudioReady: true } || ++dropReadyFrames < ScreenOpener.MenuReadyFrames)
                {
                    return null;
                }

                dropped = true;

                // Auto-play waited for the drop: it would have started the waiting level first.
                if (gm != null && !menuShot && opened)
                {
                    gm.isAuto = options.Auto;
                }

                return [Path.GetFullPath(options.DropFile)];
            },
            ExitWanted = () => (options.ExitAfter is { } after && started.Elapsed.TotalSeconds >= after)
                || (resultsSince is { } since && started.Elapsed.TotalSeconds - since >= ResultsSettleSeconds + ScreenShots.OpenSeconds)
                || (level != null && level.IsGameOverCalled && options.ExitAfter == null && options.Plays == null && !options.BenchResults && (options.ReportFile != null || bench != null)),
        };

        // Compiled beside the loop while the window opens and the loading bar fills, so the play's first frames
        // do not stall and the window does not wait for the compiling.
        _ = Task.Run(() => CodeWarmup.Prepare(typeof(GameHost).Assembly, typeof(Engine.Core.World).Assembly, typeof(Engine.Raylib.RaylibWindow).Assembly));
        window.Run(building.ContinueWith(built => built.GetAwaiter().GetResult().World, TaskScheduler.Default), () =>
        {
            var host = building.GetAwaiter().GetResult();
            gm = GMLayer.live;
            if (gm != null && !menuShot && opened && options.DropFile == null)
            {
                gm.isAuto = options.Auto;
            }

            if (!menuOpens)
            {
                host.Runner.RunFrame();
                host.LoadLevel(songId!.Value, options.Mode);
            }
        });
        var name = level?.songListData?.id.ToString(CultureInfo.InvariantCulture) ?? songId?.ToString(CultureInfo.InvariantCulture) ?? "?";
        output.WriteLine(level == null ? $"Song {name}: the level could not be built" : $"Song {name}: window closed after {window.FramesDrawn} frames");
        if (bench != null)
        {
            bench.Write(options.BenchFile!);
            output.WriteLine($"Bench: {bench.Frames} frames of {(options.BenchResults ? "the results screen" : "play")} timed, written to {options.BenchFile}");
        }

        if (options.ReportFile != null && level != null)
        {
            var report = PlayReport.Of(
                level.songListData?.id ?? songId ?? 0,
                level,
                player?.metrics ?? new PlayMetrics(),
                window.FramesDrawn,
                level.preciseClock,
                started.Elapsed.TotalSeconds,
                meanAudioOffsetMs: meter.MeanMs,
                maxAudioDriftMs: meter.MaxMs);
            File.WriteAllText(options.ReportFile, report.ToJson());
        }

        return 0;
    }

    private static int RunHeadless(GameHost host, LaunchOptions options, TextWriter output)
    {
        if (SongOf(options) is not { } songId)
        {
            return 1;
        }

        PointerScript? script = null;
        if (options.InputFile != null)
        {
            script = PointerScript.TryLoad(options.InputFile, out var scriptError);
            if (script == null)
            {
                output.WriteLine("Hopline: " + scriptError);
                return 2;
            }
        }

        // With --open, auto-play waits for the screen: it would start the waiting level first.
        if (GMLayer.live is { } gm)
        {
            gm.isAuto = options.Auto && options.OpenScreen == null;
        }

        // Compile the play's code now, as part of start-up, rather than during its first seconds.
        CodeWarmup.Prepare(typeof(GameHost).Assembly, typeof(Engine.Core.World).Assembly);

        // Let the start scene run its first frame, as the menu would before it opens the level.
        host.Runner.RunFrame();
        var level = NeedsDownload(songId) ? LoadThroughLoadingScreen(host, songId, options, output) : host.LoadLevel(songId, options.Mode);
        if (level == null)
        {
            return 1;
        }

        if (options.OpenScreen != null)
        {
            // The pointer script, if any, drives the opened screen; a play the screen starts goes on as usual.
            var status = OpenHeadless(host, level, options, script, output, out var started);
            if (status != 0 || started == null)
            {
                return status;
            }

            level = started;
            script = null;
        }

        var plays = options.Plays ?? 1;
        var reports = new List<PlayReport>();
        for (var play = 1; ; play++)
        {
            var status = PlayOne(host, level, options, script, output, out var report);
            if (report != null)
            {
                reports.Add(report);
            }

            if (status != 0 || play == plays)
            {
                WriteReports(options, reports);
                return status != 0 ? status : SettleResults(host, level, options, output);
            }

            // The results screen's next-song button (auto-play presses it) opens the next level.
            var previous = level;
            host.Runner.RunUntil(() => GameLayer.live is { } next && next != previous, (long)HandOverSeconds * options.Fps);
            if (GameLayer.live is not { } following || following == previous)
            {
                output.WriteLine($"Play {play}: no next play began within {HandOverSeconds} s of the results (see the log)");
                WriteReports(options, reports);
                return 1;
            }

            level = following;
        }
    }

    /// <summary>A song neither shipped nor downloaded yet: the loading screen fetches it before the level is built.</summary>
    private static bool NeedsDownload(int songId)
    {
        try
        {
            return SongListEntity.getInstance().getDataBySongId(songId) != null && GameLoadLayer.needsDownload(songId);
        }
        catch (DataError)
        {
            return false;
        }
    }

    /// <summary>
    /// Opens the loading screen with the song, as the menu does, and steps until it has built the level (the
    /// download done) or given up (its network-error dialog); the wait is bounded by real time.
    /// </summary>
    private static GameLayer? LoadThroughLoadingScreen(GameHost host, int songId, LaunchOptions options, TextWriter output)
    {
        var load = GameLoadLayer.open(songId, options.Mode);
        host.Runner.RunUntilWaiting(() => GameLayer.live != null || load == null || load.IsDestroyed, TimeSpan.FromSeconds(DownloadSeconds));
        if (GameLayer.live is { } level)
        {
            return level;
        }

        output.WriteLine($"Song {songId.ToString(CultureInfo.InvariantCulture)}: the song could not be downloaded (see the log)");
        return null;
    }

    /// <summary>
    /// Opens the --open screen over the waiting level and runs the pointer script from there (times counted from
    /// the opening), then a moment more; <paramref name="started"/> is the level the screen started, if it did.
    /// </summary>
    private static int OpenHeadless(GameHost host, GameLayer level, LaunchOptions options, PointerScript? script, TextWriter output, out GameLayer? started)
    {
        started = null;
        host.Runner.RunUntilWaiting(() => !level.IsAudioPending, TimeSpan.FromSeconds(10));
        for (var i = 0; i < ScreenOpener.MenuReadyFrames; i++)
        {
            host.Runner.RunFrame();
        }

        if (!ScreenOpener.Open(options.OpenScreen!))
        {
            output.WriteLine($"--open {options.OpenScreen}: the screen could not be opened (see the log)");
            return 1;
        }

        if (GMLayer.live is { } gm)
        {
            gm.isAuto = options.Auto;
        }

        var openFrame = host.Runner.FramesRun;
        var step = host.Runner.Step;
        host.Runner.PointerScript = script == null ? null : frame => script.At((float)((frame - openFrame - 1) * step));
        // Past the script: time for a loading screen to fill its bar and build the level.
        var frames = (long)Math.Ceiling(((script?.EndTime ?? 0f) + OpenSettleSeconds) * options.Fps);
        for (long i = 0; i < frames && (GameLayer.live is not { } live || live == level); i++)
        {
            host.Runner.RunFrame();
        }

        host.Runner.PointerScript = null;
        if (GameLayer.live is { } next && next != level)
        {
            output.WriteLine($"--open {options.OpenScreen}: song {next.songListData?.id.ToString(CultureInfo.InvariantCulture) ?? "?"} started from the screen");
            started = next;
            return 0;
        }

        output.WriteLine($"--open {options.OpenScreen}: no play started from the screen");
        return 0;
    }

    /// <summary>
    /// With --scene the level, waiting for its tap, also loads that scene's scenery, as the scene trial does: the
    /// override itself changes only the blocks and colours, and a player asking for a scene expects all of it.
    /// </summary>
    private static void ShowScene(LaunchOptions options, GameLayer level)
    {
        if (options.SceneId is { } id && !level.IsSetUpFailed && level.gameState == GameLayer.GameState.WaitStart)
        {
            level.setScene(id);
        }
    }

    /// <summary>Plays the level that waits (tapping to start unless auto-play does) to its hand-over.</summary>
    private static int PlayOne(GameHost host, GameLayer level, LaunchOptions options, PointerScript? script, TextWriter output, out PlayReport? report)
    {
        report = null;
        var songId = level.songListData?.id ?? 0;
        if (level.IsSetUpFailed)
        {
            output.WriteLine($"Song {songId}: the chart or its data could not be loaded (see the log)");
            return 1;
        }

        ShowScene(options, level);
        host.Runner.RunFrame();
        var player = PlayerScript.live;

        // Wait for the song (a download is decoded off the loop), then tap to start unless auto-play does.
        host.Runner.RunUntilWaiting(() => !level.IsAudioPending, TimeSpan.FromSeconds(10));
        if (!level.IsAudioReady)
        {
            output.WriteLine($"Song {songId}: the song's audio never became ready (see the log)");
            return 1;
        }

        if (!options.Auto && level.gameState == GameLayer.GameState.WaitStart && !level.startGame())
        {
            return 1;
        }

        var step = host.Runner.Step;
        var startFrame = host.Runner.FramesRun;
        long gamingFrames = 0;
        long gamingBytes = 0;
        var limit = (long)Math.Ceiling((level.endTime + 60f) * options.Fps);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        host.Runner.PointerScript = script == null
            ? null
            : frame => script.At((float)((frame - startFrame - 1) * step));
        for (long i = 0; i < limit && !level.IsGameOverCalled; i++)
        {
            var gaming = level.gameState == GameLayer.GameState.Gaming;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Runner.RunFrame();

            // Frames of play only: the frame that ends the play also builds the screens after it.
            if (gaming && level.gameState == GameLayer.GameState.Gaming)
            {
                gamingBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                gamingFrames++;
            }
        }

        wall.Stop();
        host.Runner.PointerScript = null;
        var frames = host.Runner.FramesRun - startFrame;
        report = PlayReport.Of(
            songId,
            level,
            player?.metrics ?? new PlayMetrics(),
            frames,
            frames * (double)step,
            wall.Elapsed.TotalSeconds,
            gamingFrames > 0 ? (double)gamingBytes / gamingFrames : 0);

        // The play hands over once its end handling is through: an interstitial first, when one is shown.
        var handOverLimit = (long)HandOverSeconds * options.Fps;
        for (long i = 0; i < handOverLimit && level.IsGameOverCalled && !level.IsDestroyed; i++)
        {
            host.Runner.RunFrame();
        }

        if (level.IsGameOverCalled && !level.IsDestroyed)
        {
            output.WriteLine($"Song {songId}: the level did not hand over within {HandOverSeconds} s of its end (see the log)");
        }

        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"Song {songId} ({report.Mode}): completed {report.Completed}, {report.Landings} landings ({report.Perfects} perfect), {report.Misses} misses, {report.Gold} gold, {report.Stars} stars, {frames} frames in {report.WallSeconds:0.000} s"));
        return level.IsGameOverCalled ? 0 : 1;
    }

    /// <summary>With --plays, waits for the last results screen to settle (its pop and the wheel's payment done).</summary>
    private static int SettleResults(GameHost host, GameLayer level, LaunchOptions options, TextWriter output)
    {
        if (options.Plays == null)
        {
            return 0;
        }

        // The level has handed over to its results screen (which may already have gone on by itself).
        if (!level.IsDestroyed)
        {
            output.WriteLine("The last play did not reach its results screen (see the log)");
            return 1;
        }

        var settle = (long)Math.Ceiling(ResultsSettleSeconds * options.Fps);
        for (long i = 0; i < settle; i++)
        {
            host.Runner.RunFrame();
        }

        return 0;
    }

    /// <summary>One report as an object; with --plays an array of one per play, in order.</summary>
    private static void WriteReports(LaunchOptions options, List<PlayReport> reports)
    {
        if (options.ReportFile == null)
        {
            return;
        }

        if (options.Plays == null)
        {
            if (reports.Count > 0)
            {
                File.WriteAllText(options.ReportFile, reports[0].ToJson());
            }

            return;
        }

        File.WriteAllText(options.ReportFile, "[\n" + string.Join(",\n", reports.Select(r => r.ToJson())) + "\n]\n");
    }
}
