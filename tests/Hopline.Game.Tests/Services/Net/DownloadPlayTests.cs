/*
 * Plays the path from the loading screen to a level with a song that must first be downloaded.
 * GameLoadLayer.open starts the download, its bar follows the progress, and a GameLayer opens once
 * the song is there. The tests wait on GameLayer.live and IsAudioReady, then compare the stored
 * file, the requests and the log. SongHost serves real MP3s from the repository's content folder
 * and can hold back the second half of each, which lets a test leave the screen in mid-download.
 */
using Hopline.Game.Gameplay;
using Hopline.Game.Screens;
using Hopline.Game.Services;
using Hopline.Game.Tests.Screens;

namespace Hopline.Game.Tests.Services.Net;

/// <summary>The shipped game playing a downloaded song from a song host on 127.0.0.1, from the loading screen on.</summary>
[Collection(ScreensCollection.Name)]
public sealed class DownloadPlayTests
{
    [Theory]
    [InlineData(1008)]
    [InlineData(1013)]
    public void A_downloaded_song_comes_from_the_song_host_through_the_loading_bar_into_a_level_whose_audio_gets_ready(int songId)
    {
        using var f = new NetFixture();
        var source = Path.Combine(SongHostFolder(), songId + ".mp3");
        using var host = SongHost(release: null);
        f.Settings.Network.SongHost = host.BaseAddress;
        f.Start();
        var widths = new List<float>();

        var load = GameLoadLayer.open(songId, GameLayer.GameMode.Normal)!;
        // A real download; a song already on the device sets isFakeLoading instead.
        Assert.True(load.isLoading);
        // Samples the bar while waiting. The loading screen is destroyed when the level opens, so
        // its bar is read only while it exists.
        Assert.True(f.WaitFor(() =>
        {
            if (!load.IsDestroyed && load.progress != null)
            {
                widths.Add(load.progress.size.X);
            }

            return GameLayer.live is { } level && level.IsAudioReady;
        }));

        var level = GameLayer.live!;
        Assert.Equal(songId, level.songListData!.id);
        Assert.Equal(GameLayer.GameState.WaitStart, level.gameState);
        Assert.True(load.IsDestroyed);
        Assert.Equal(File.ReadAllBytes(source), File.ReadAllBytes(f.Download(songId + ".mp3")));
        Assert.False(File.Exists(f.Download(songId + ".temp")));
        var request = Assert.Single(host.Requests);
        Assert.Equal(("GET", "/quindarel-original/" + songId + ".mp3"), (request.Method, request.Path));
        Assert.Contains("下载成功:" + songId + ".mp3", f.LogLines);
        // 600 is the full width, and the last sample must have reached it before the screen went
        // away.
        Assert.Equal(600f, widths[^1]);
        Assert.All(widths, w => Assert.InRange(w, 0f, 600f));
        Assert.Equal(widths.OrderBy(w => w), widths);
        Assert.DoesNotContain(f.LogLines, l => l.Contains("the song's audio never became ready", StringComparison.Ordinal));
    }

    [Fact]
    public void The_menu_opening_a_song_to_download_on_the_very_first_frame_finds_the_download_folder_ready()
    {
        using var f = new NetFixture();
        using var host = SongHost(release: null);
        f.Settings.Network.SongHost = host.BaseAddress;

        // The menu's first frame comes before the downloader's.
        f.Start(firstSong: 1011);

        Assert.Contains("本地不存在1011.mp3，开始下载", f.LogLines);
        Assert.True(f.WaitFor(() => GameLayer.live is { } level && level.IsAudioReady));
        Assert.Equal(1011, GameLayer.live!.songListData!.id);
        Assert.True(File.Exists(f.Download("1011.mp3")));
        Assert.Equal(f.DownloadFolder + "/", DownScript.live!.getDownloadSongPath());
    }

    [Fact]
    public void A_download_the_player_left_runs_on_stores_the_song_and_its_late_result_opens_nothing()
    {
        using var f = new NetFixture();
        // Without this option SetResult could run the server's waiting code on the test's own
        // thread.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var host = SongHost(release.Task);
        f.Settings.Network.SongHost = host.BaseAddress;
        f.Start();
        try
        {
            var load = GameLoadLayer.open(1008, GameLayer.GameMode.Normal)!;
            // Half the body is in and the rest held back: the bar stands at half.
            Assert.True(f.WaitFor(() => load.curProgress >= 49.9f));
            f.Frames(2);
            Assert.InRange(load.curProgress, 49.9f, 50.1f);
            // curProgress is a percentage, so at 50 the bar is 50 / 100 * 600 = 300 wide.
            Assert.Equal(load.curProgress / 100f * 600f, load.progress!.size.X, 2);

            // The screen must be gone before the rest is released, or the result would not come
            // late.
            load.SceneObject.Destroy();
            f.Frames(1);
            release.SetResult();
            Assert.True(f.WaitFor(() => File.Exists(f.Download("1008.mp3"))));
            // The file is already stored here; the extra frames give its late result time to open
            // a level, a song list or an error screen.
            f.Frames(150);

            Assert.Null(GameLayer.live);
            Assert.Null(SongLayer.live);
            Assert.Empty(ScreenFixture.ScreensNamed(LaunchScript.live!.canvas!, "NetErrorLayer"));
            // The success line goes with a loading screen that gets its result, so it must be
            // missing, while the downloader still logs the save path.
            Assert.DoesNotContain(f.LogLines, l => l.StartsWith("下载成功", StringComparison.Ordinal));
            Assert.Contains(f.LogLines, l => l.StartsWith("保存路径：", StringComparison.Ordinal));
        }
        finally
        {
            // Lets the host's handler finish if a check failed before the release. After a normal
            // run it does nothing, where SetResult would throw.
            release.TrySetResult();
        }

        // The next visit finds the song on the device and asks the host for nothing more.
        var again = GameLoadLayer.open(1008, GameLayer.GameMode.Normal)!;
        Assert.True(again.isFakeLoading);
        Assert.Contains("本地已有存在1008.mp3，不需要下载", f.LogLines);
        Assert.True(f.WaitFor(() => GameLayer.live is { } level && level.IsAudioReady));
        // Still the one request of the first visit.
        Assert.Single(host.Requests);
    }

    /// <summary>
    /// Serves the song host's MP3s; with <paramref name="release"/> each body stops half way until it completes.
    /// </summary>
    private static LoopbackServer SongHost(Task? release) => new(async context =>
    {
        var name = Path.GetFileName(context.Request.Url!.AbsolutePath);
        var file = Path.Combine(SongHostFolder(), name);
        // Paths outside the song folder and unknown songs get a 404, so a wrong address shows up
        // as a failed download.
        if (!context.Request.Url.AbsolutePath.StartsWith("/quindarel-original/", StringComparison.Ordinal) || !File.Exists(file))
        {
            await LoopbackServer.Reply(context, 404, "no such song", "text/plain");
            return;
        }

        var bytes = await File.ReadAllBytesAsync(file);
        context.Response.ContentType = "audio/mpeg";
        // Must be set before the first write, which sends the headers. The client needs the length
        // to work out its progress.
        context.Response.ContentLength64 = bytes.Length;
        var half = bytes.Length / 2;
        await context.Response.OutputStream.WriteAsync(bytes.AsMemory(0, half));
        // Pushes the first half out before the wait, so that the bar can reach the middle.
        await context.Response.OutputStream.FlushAsync();
        if (release != null)
        {
            await release;
        }

        await context.Response.OutputStream.WriteAsync(bytes.AsMemory(half));
        context.Response.Close();
    });

    private static string SongHostFolder()
    {
        // Climbs from the test's output folder until a parent holds the songs, so the depth of the
        // build folder doesn't matter. If none does, it throws the path it looked for.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "song-host", "quindarel-original");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/song-host/quindarel-original");
    }
}
