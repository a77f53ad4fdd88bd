using System.Globalization;
using Hopline.Engine;
using Hopline.Game;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;

namespace Hopline;

/// <summary>Parses the command line, builds the game and runs its frame loop.</summary>
public static class GameLauncher
{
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
        if (!options.Headless)
        {
            Log.Warn("This build has no window yet; running headless");
        }

        using var host = GameHost.Create(new GameHostOptions
        {
            DataDirectory = dataDir,
            ContentDirectory = options.ContentDirectory,
            Step = 1f / options.Fps,
        });
        return RunHeadless(host, options, output);
    }

    private static int RunHeadless(GameHost host, LaunchOptions options, TextWriter output)
    {
        int songId;
        try
        {
            songId = options.SongId ?? GameData.getCurPlaySong();
        }
        catch (DataError)
        {
            return 1;
        }

        // Let the start scene run its first frame, as the menu would before it opens the level.
        host.Runner.RunFrame();
        var level = host.LoadLevel(songId, options.Mode);
        host.Runner.RunFrame();
        if (level == null || !level.startGame())
        {
            output.WriteLine($"Song {songId}: the level could not start (see the log)");
            return 1;
        }

        // Run the clock past the end of the chart; the avatar that ends a play by itself is not part of this build.
        var limit = (long)Math.Ceiling((level.endTime + 1f) * options.Fps);
        host.Runner.RunUntil(() => level.IsDestroyed || level.musicPlayTime > level.endTime, limit);
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"Song {songId} ({level.gameMode}): clock {level.musicPlayTime:0.000} s of {level.endTime:0.000} s, {host.Runner.FramesRun} frames, {level.songBlockList.Count} entries left"));
        return 0;
    }
}
