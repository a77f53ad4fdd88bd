using Hopline.Engine;
using Hopline.Engine.Core;

namespace Hopline.Game.Services;

/// <summary>
/// The song downloader: its folder, and <see cref="down"/> that brings a song's MP3 into it through the
/// configured <see cref="fetcher"/>. The result comes back on the game loop.
/// </summary>
public sealed class DownScript : InstanceComponent<DownScript>
{
    /// <summary>The download folder, ending with "/"; empty until the object's first frame.</summary>
    public string savePath = "";

    /// <summary>The running download's received fraction, 0..1.</summary>
    public static float downProgress;

    /// <summary>What fetches songs; with none, every download fails.</summary>
    public static ISongFetcher? fetcher;

    static DownScript() => GameStatics.OnReset(static () =>
    {
        downProgress = 0f;
        fetcher = null;
    });

    /// <summary>The download folder of the current world, whether or not the downloader object exists.</summary>
    public static string downloadFolder => Path.Combine(World.Current.DataDirectory, "download") + "/";

    /// <summary>Where the song <paramref name="songName"/> (its id) is kept once downloaded.</summary>
    public static string songFile(string songName) => downloadFolder + songName + ".mp3";

    protected override void OnFirstFrame() => savePath = downloadFolder;

    /// <summary>Downloads "&lt;songName&gt;.mp3"; <paramref name="callback"/> runs on the loop with the result.</summary>
    public static void down(string songName, Action<DownResult> callback)
    {
        downProgress = 0f;
        var source = fetcher;
        if (source == null || !Engine.Resources.ResourcePath.IsValidName(songName))
        {
            Log.Error("DownScript.down: no song host for " + songName);
            World.Current.Routines.Await(Task.FromResult(DownResult.Fail), callback, _ => callback(DownResult.Error));
            return;
        }

        Directory.CreateDirectory(downloadFolder);
        var target = songFile(songName);
        var task = source.Fetch(songName, target, p => downProgress = Math.Clamp(p, 0f, 1f), CancellationToken.None);
        World.Current.Routines.Await(task, callback, ex =>
        {
            Log.Error("DownScript.down异常：" + ex.Message);
            callback(DownResult.Error);
        });
    }
}
