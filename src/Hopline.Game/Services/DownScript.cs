using Hopline.Engine;
using Hopline.Engine.Core;

namespace Hopline.Game.Services;

/// <summary>
/// The song downloader: owns the download folder and brings a song's MP3 into it through <see cref="fetcher"/>.
/// The body goes to "N.temp" and becomes "N.mp3" only after a download without error, so a song file in the
/// folder is always complete. Each <see cref="down"/> calls its callback exactly once, on the loop.
/// </summary>
public sealed class DownScript : InstanceComponent<DownScript>
{
    /// <summary>The download folder, ending with "/"; empty until it is set up on the first frame.</summary>
    public string savePath = "";

    /// <summary>Whether downloads are possible: false once the download folder could not be created.</summary>
    public bool createSavePath = true;

    /// <summary>The running download's received fraction, 0..1; exactly 1 after a success.</summary>
    public static float downProgress;

    /// <summary>The request layer; with none there is no song address and every download reports an error.</summary>
    public static ISongFetcher? fetcher;

    // Identifies the latest download: one the player left behind keeps running but no longer moves the bar.
    private static int s_current;

    static DownScript() => GameStatics.OnReset(static () =>
    {
        downProgress = 0f;
        fetcher = null;
    });

    /// <summary>The download folder of the current world, whether or not the downloader object exists.</summary>
    public static string downloadFolder => Path.Combine(World.Current.DataDirectory, "download") + "/";

    /// <summary>Where the song <paramref name="songName"/> (its id) is kept once downloaded.</summary>
    public static string songFile(string songName) => downloadFolder + songName + ".mp3";

    protected override void OnFirstFrame() => prepareSavePath();

    public string getDownloadSongPath() => savePath;

    public bool checkCanDown() => createSavePath;

    /// <summary>
    /// Downloads "&lt;songName&gt;.mp3". With no folder or no address the callback gets <see cref="DownResult.Error"/>
    /// at once; otherwise it runs on the loop when the download has ended.
    /// </summary>
    public static void down(string songName, Action<DownResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        downProgress = 0f;
        var self = live;
        if (self == null)
        {
            Log.Error("DownScript.down: no downloader in the scene");
            callback(DownResult.Error);
            return;
        }

        // A caller may come before the downloader's first frame (the menu opens the first song on its own).
        self.prepareSavePath();
        var url = self.createSavePath ? getDownUrl(songName) : "";
        if (url.Length == 0)
        {
            callback(DownResult.Error);
            return;
        }

        self.downloadFile(url, self.savePath, songName, callback);
    }

    /// <summary>The song's address; empty for a name that is not a plain file name, so it cannot leave the folder.</summary>
    private static string getDownUrl(string songName)
    {
        if (!Engine.Resources.ResourcePath.IsValidName(songName))
        {
            return "";
        }

        return fetcher?.getDownUrl(songName) ?? "";
    }

    /// <summary>Decided once: the folder exists or is made now, or downloads are off for the run.</summary>
    private void prepareSavePath()
    {
        if (savePath.Length > 0)
        {
            return;
        }

        savePath = downloadFolder;
        try
        {
            Directory.CreateDirectory(savePath);
            createSavePath = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            createSavePath = false;
            Log.Error("Directory.CreateDirectory(savePath)异常：" + e.Message);
        }
    }

    private void downloadFile(string url, string path, string fileName, Action<DownResult> callback)
    {
        var tempPath = path + fileName + ".temp";
        var newPath = path + fileName + ".mp3";
        var id = Interlocked.Increment(ref s_current);
        void progress(float fraction)
        {
            if (Volatile.Read(ref s_current) == id)
            {
                downProgress = Math.Clamp(fraction, 0f, 1f);
            }
        }

        Task<string> request;
        try
        {
            request = fetcher!.Fetch(url, tempPath, progress, CancellationToken.None);
            Log.Info("开始下载:" + url);
        }
        catch (Exception e)
        {
            request = Task.FromException<string>(e);
        }

        World.Routines.Await(request, error =>
        {
            if (error.Length > 0)
            {
                Log.Error("下载失败:" + url);
                Log.Error("失败信息:" + error);
                callback(DownResult.Fail);
                return;
            }

            if (Volatile.Read(ref s_current) == id)
            {
                downProgress = 1f;
            }

            Log.Info("下载结束:" + url);
            callback(store(tempPath, newPath, fileName));
        }, e =>
        {
            Log.Error("downloadFile异常1:" + fileName + "  " + e.Message);
            callback(DownResult.Error);
        });
    }

    /// <summary>Puts the received file under the song's name, replacing an older one.</summary>
    private static DownResult store(string tempPath, string newPath, string fileName)
    {
        try
        {
            if (!File.Exists(tempPath))
            {
                Log.Error("本地文件不存在:" + fileName);
                return DownResult.Error;
            }

            if (File.Exists(newPath))
            {
                File.Delete(newPath);
            }

            Log.Info("保存路径：" + newPath);
            File.Move(tempPath, newPath);
            return DownResult.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("downloadFile异常2:" + fileName + "  " + e.Message);
            return DownResult.Error;
        }
    }
}
