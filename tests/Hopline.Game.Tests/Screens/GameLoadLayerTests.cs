/*
 * Follows the loading screen from init to its end, with a FakeSongFetcher in place of the song
 * host so that progress and result arrive exactly when a test says so. A song already here fills
 * the bar by time, while one to download follows the reported fraction and waits for the result;
 * success leads to the level and the callback, failure to the song list and the error dialog.
 * Timing is checked in frames of 1/60 s. The chart must be written and the static
 * DownScript.fetcher set before init, which starts the download at once.
 */
using System.Numerics;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Screens;
using Hopline.Game.Services;

namespace Hopline.Game.Tests.Screens;

/// <summary>The loading screen: clearing the previous play, the bar, the download and the hand-over to the level.</summary>
[Collection(ScreensCollection.Name)]
public sealed class GameLoadLayerTests
{
    private const int Shipped = 9001;
    private const int Downloaded = 9003;

    /// <summary>
    /// The last column is the log line expected for a song found in the download folder. It is null
    /// for the shipped song, for which no such line may appear.
    /// </summary>
    [Theory]
    [InlineData(Shipped, false, null)]
    [InlineData(Downloaded, true, "本地已有存在9003.mp3，不需要下载")]
    public void A_song_already_here_fills_the_bar_at_120_a_second_then_creates_the_level_a_tenth_later(int songId, bool fileHere, string? line)
    {
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(songId, 5f);
        f.Start();
        var fetcher = new FakeSongFetcher();
        DownScript.fetcher = fetcher;
        if (fileHere)
        {
            Directory.CreateDirectory(f.DownloadFolder);
            File.WriteAllBytes(Path.Combine(f.DownloadFolder, songId + ".mp3"), new byte[] { 0xFF, 0xFB, 0x90, 0x00 });
        }

        var load = Open();
        // The callback stores the id of the level alive at that moment, not just a count, so the
        // final check also proves that the level exists before the callback runs.
        var handedOver = new List<int?>();
        load.init(songId, GameLayer.GameMode.Normal, () => handedOver.Add(GameLayer.live?.songListData?.id));

        Assert.Contains("GameLoadLayer.init" + songId + "  Normal", f.LogLines);
        Assert.Equal(line == null ? 0 : 1, f.LogLines.Count(l => l.StartsWith("本地已有存在", StringComparison.Ordinal)));
        Assert.True(line == null || f.LogLines.Contains(line), line);
        Assert.DoesNotContain(f.LogLines, l => l.StartsWith("本地不存在", StringComparison.Ordinal));
        Assert.Empty(fetcher.Requests);

        // At 120 a second the bar gains 2 per frame, so 25 frames give 50, and half of the 600
        // wide bar is 300.
        f.Frames(25);
        Assert.Equal(50f, load.curProgress, 2);
        AssertBar(300f, load);

        var full = 25 + Until(f, () => load.curProgress >= 100f, 40);
        // Filling takes 100 / 2 = 50 frames, with one frame of tolerance.
        Assert.InRange(full, 50, 51);
        AssertBar(600f, load);
        // A tenth of a second is 6 frames: after 5 there must be no level yet, and the next frame
        // creates it.
        f.Frames(5);
        Assert.Null(GameLayer.live);
        Assert.Empty(handedOver);

        f.Frames(1);
        Assert.NotNull(GameLayer.live);
        Assert.True(load.SceneObject.IsDestroyed);
        Assert.Equal(new int?[] { songId }, handedOver);
    }

    [Fact]
    public void A_song_to_download_follows_the_download_and_the_level_comes_0_3_s_after_it_succeeds()
    {
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(Downloaded, 5f);
        f.Start();
        var fetcher = new FakeSongFetcher();
        DownScript.fetcher = fetcher;
        var load = Open();
        var handedOver = 0;

        load.init(Downloaded, GameLayer.GameMode.Normal, () => handedOver++);

        Assert.Contains("本地不存在9003.mp3，开始下载", f.LogLines);
        Assert.Equal(new[] { "9003" }, fetcher.Requests);
        // The body goes to a .temp name first. The .mp3 appears once the download has succeeded,
        // so a partial file is not taken for a finished song.
        Assert.Equal(Path.Combine(f.DownloadFolder, "9003.temp"), Path.GetFullPath(fetcher.TargetFile!));
        Assert.Contains("开始下载:" + FakeSongFetcher.Host + "9003.mp3", f.LogLines);

        fetcher.Report(0.25f);
        // The reported fraction is taken over within one frame: 0.25 becomes 25, which is 150 of
        // the bar's 600.
        f.Frames(1);
        Assert.Equal(25f, load.curProgress, 3);
        AssertBar(150f, load);

        // The whole file received is not the end of the download: only its result is.
        fetcher.Report(1f);
        f.Frames(120);
        Assert.Equal(100f, load.curProgress);
        AssertBar(600f, load);
        Assert.Null(GameLayer.live);
        Assert.False(load.SceneObject.IsDestroyed);

        fetcher.Finish(DownResult.Success);
        f.Frames(1);
        Assert.Contains("下载成功:9003.mp3", f.LogLines);
        Assert.True(File.Exists(Path.Combine(f.DownloadFolder, "9003.mp3")));
        Assert.False(File.Exists(Path.Combine(f.DownloadFolder, "9003.temp")));
        Assert.Equal(1f, DownScript.downProgress);
        // One frame delivered the result and 17 more are still short of the 18 that make 0.3 s, so
        // the level comes with the next one.
        f.Frames(17);
        Assert.Null(GameLayer.live);
        f.Frames(1);
        var level = GameLayer.live;
        Assert.NotNull(level);
        Assert.Equal(1, handedOver);
        Assert.Equal(Downloaded, level.songListData!.id);
        // Goes beyond the hand-over: the file that was just downloaded also has to load as the
        // level's audio.
        Assert.True(f.WaitFor(() => level.IsAudioReady));
        Assert.Equal(GameLayer.GameState.WaitStart, level.gameState);
    }

    [Theory]
    [InlineData("fail")]
    [InlineData("error")]
    [InlineData("throw")]
    [InlineData("no host")]
    public void A_failed_download_closes_the_screen_after_a_second_and_opens_the_song_list_and_the_error_dialog(string how)
    {
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(Downloaded, 5f);
        f.Start();
        var fetcher = new FakeSongFetcher();
        // With no fetcher there is no request to wait for, so the failure is known inside init and
        // the second starts counting there.
        DownScript.fetcher = how == "no host" ? null : fetcher;
        var load = Open();
        var handedOver = 0;
        load.init(Downloaded, GameLayer.GameMode.Normal, () => handedOver++);
        // Three frames let the request run for a while before it fails. They are left out without
        // a host, where they would already use up part of the second.
        if (how != "no host")
        {
            f.Frames(3);
        }

        switch (how)
        {
            case "fail":
                fetcher.Finish(DownResult.Fail);
                break;
            case "error":
                fetcher.Finish(DownResult.Error);
                break;
            case "throw":
                fetcher.Throw(new IOException("connection reset"));
                break;
        }

        // The result arrives in the next frame (without an address at once); the screen goes a second after it.
        f.Frames(how == "no host" ? 59 : 60);
        Assert.False(load.SceneObject.IsDestroyed);
        Assert.Empty(ScreenFixture.ScreensNamed(f.Canvas, "NetErrorLayer"));
        f.Frames(1);
        Assert.True(load.SceneObject.IsDestroyed);

        Assert.Single(ScreenFixture.ScreensNamed(f.Canvas, "NetErrorLayer"));
        Assert.Single(ScreenFixture.ScreensNamed(f.Canvas, "SongLayer"));
        Assert.Null(GameLayer.live);
        Assert.Equal(0, handedOver);
        Assert.DoesNotContain(f.LogLines, l => l.StartsWith("下载成功", StringComparison.Ordinal));
        if (how == "throw")
        {
            Assert.Contains("downloadFile异常1:9003  connection reset", f.Errors);
        }

        if (how == "fail")
        {
            Assert.Contains("失败信息:HTTP/404 Not Found", f.Errors);
        }

        Assert.False(File.Exists(Path.Combine(f.DownloadFolder, "9003.mp3")));
    }

    [Fact]
    public void A_failed_download_with_the_song_list_open_opens_no_dialog()
    {
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(Downloaded, 5f);
        var folder = Path.Combine(f.Content.ContentDirectory, "Prefabs", "Layers");
        Directory.CreateDirectory(folder);
        // The song list gets a prefab with its component, written before the game starts, so that
        // a real SongLayer is open when the download fails.
        File.WriteAllText(Path.Combine(folder, "SongLayer.json"), """{ "components": [ { "type": "SongLayer" } ] }""");
        f.Start();
        var fetcher = new FakeSongFetcher();
        DownScript.fetcher = fetcher;
        var songs = LayerManager.showLayer(Consts.Layer.SongLayer, false)!;
        var load = Open();
        load.init(Downloaded, GameLayer.GameMode.Normal, null);
        f.Frames(2);

        fetcher.Finish(DownResult.Fail);
        // Longer than the second a failed screen stays open, so a dialog would have appeared by
        // now.
        f.Seconds(1.5f);

        Assert.True(load.SceneObject.IsDestroyed);
        Assert.Empty(ScreenFixture.ScreensNamed(f.Canvas, "NetErrorLayer"));
        // Compares the very object opened above, which rules out both a second song list and a
        // replaced one.
        Assert.Equal(new[] { songs }, ScreenFixture.ScreensNamed(f.Canvas, "SongLayer"));
    }

    [Theory]
    [InlineData(DownResult.Success)]
    [InlineData(DownResult.Fail)]
    public void A_screen_closed_during_the_download_ignores_its_late_result(DownResult result)
    {
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(Downloaded, 5f);
        f.Start();
        var fetcher = new FakeSongFetcher();
        DownScript.fetcher = fetcher;
        var load = Open();
        var handedOver = 0;
        load.init(Downloaded, GameLayer.GameMode.Normal, () => handedOver++);
        f.Frames(3);

        // The request is left pending while its screen goes away; the frame after it lets the
        // destruction take effect before the result comes.
        load.SceneObject.Destroy();
        f.Frames(1);
        fetcher.Finish(result);
        // Two seconds outlast both the 0.3 s after a success and the full second after a failure,
        // so neither path can still be pending at the checks.
        f.Seconds(2f);

        Assert.Null(GameLayer.live);
        Assert.Equal(0, handedOver);
        Assert.Empty(ScreenFixture.ScreensNamed(f.Canvas, "NetErrorLayer"));
        Assert.DoesNotContain(f.LogLines, l => l.StartsWith("下载成功", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hand_over_happens_once_however_often_loadEnd_is_called()
    {
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(Shipped, 5f);
        f.Start();
        var load = Open();
        var handedOver = 0;
        load.init(Shipped, GameLayer.GameMode.Normal, () => handedOver++);
        f.Frames(10);

        // After 10 frames the bar stands at about 20, so this call comes well before the screen
        // would finish by itself. The two seconds further down also cover that natural end, and
        // the last call reaches a screen that is already gone.
        load.loadEnd();
        var level = GameLayer.live;
        load.loadEnd();
        f.Seconds(2f);
        load.loadEnd();

        Assert.NotNull(level);
        Assert.Same(level, GameLayer.live);
        Assert.Equal(1, handedOver);
        Assert.Single(f.World.Roots, r => r.Name == "GameLayer" && !r.IsDestroyed);
    }

    [Fact]
    public void Opening_a_song_clears_away_the_previous_avatar_level_and_HUD()
    {
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(Shipped, 5f);
        f.Content.WriteSteadyChart(9002, 5f);
        f.Start();
        // The old objects are kept in variables because the static live references are cleared by
        // init and could not be asked afterwards.
        var previous = f.Level(Shipped);
        var avatar = PlayerScript.live!;
        var hud = GameUILayer.live!;

        Open().init(9002, GameLayer.GameMode.Normal, null);

        // No frame is run between init and these checks, so the clearing has to happen inside init
        // itself and not in a later update.
        Assert.True(previous.IsDestroyed);
        Assert.True(avatar.IsDestroyed);
        Assert.True(hud.IsDestroyed);
        Assert.Null(GameLayer.live);
        Assert.Null(GameUILayer.live);
        Assert.Null(PlayerScript.live);
    }

    private static GameLoadLayer Open() =>
        LayerManager.showLayer(Consts.Layer.GameLoadLayer, false)!.GetComponent<GameLoadLayer>()!;

    /// <summary>
    /// The width stands for progress at 6 per percent, up to 600; the height must stay at 4
    /// whatever the progress.
    /// </summary>
    private static void AssertBar(float width, GameLoadLayer load)
    {
        Assert.Equal(width, load.progress!.size.X, 2);
        Assert.Equal(4f, load.progress.size.Y);
    }

    /// <summary>Frames run until <paramref name="done"/> holds.</summary>
    private static int Until(ScreenFixture f, Func<bool> done, int most)
    {
        // Returns 0 when the condition already holds. The limit ends a wait that would never
        // finish, and the assertion then fails here, so callers never receive a count for an unmet
        // condition.
        var frames = 0;
        while (!done() && frames < most)
        {
            f.Frames(1);
            frames++;
        }

        Assert.True(done());
        return frames;
    }
}
