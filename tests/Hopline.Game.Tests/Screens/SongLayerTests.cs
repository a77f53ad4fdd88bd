/*
 * Drives the song list through a running headless game, mostly by tapping the centres of its
 * buttons, and checks the rows, the stored progress, the log lines and the analytics events that
 * result. A typical test writes a catalogue with charts, starts the game, sets progress in the
 * store, opens the list from the menu and then acts on a row or a tab. That order matters, because
 * the rows are judged against the catalogue and the records in place when the list opens. The
 * screens are reached through static live references, so the class shares a test collection with
 * the other screen tests, and xUnit does not run classes of one collection in parallel.
 */
using System.Globalization;
using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Screens;
using Hopline.Game.Services;
using Hopline.Game.Tests.Gameplay;
using Hopline.Game.Tests.Services.Ads;

namespace Hopline.Game.Tests.Screens;

/// <summary>The song list on the loop: its rows per tab, what each row offers, unlocking by video or gold, starting a song and closing.</summary>
[Collection(ScreensCollection.Name)]
public sealed class SongLayerTests
{
    /// <summary>Every kind of row: open, by video, by gold, by both, closed for good, and an activity song.</summary>
    private static readonly (int Id, string Name, string Unlock, int Activity, int Original)[] s_catalogue =
    {
        (9001, "Test Song", "1_0_0", 0, 1),
        (9002, "Video Song", "0_1_0", 0, 0),
        (9003, "Gold Song", "0_0_300", 0, 1),
        (9004, "Closed Song", "0_0_0", 0, 0),
        (9005, "Holiday Song", "1_0_0", 1, 1),
        (9006, "Both Song", "0_1_500", 0, 1),
    };

    /// <summary>
    /// The expected rows, in catalogue order. 9005 is in neither list because its activity flag is
    /// 1, even though it is marked original; 9002 and 9004 drop out of the second list because
    /// their original flag is 0.
    /// </summary>
    private static readonly string[] s_all = { "9001", "9002", "9003", "9004", "9006" };
    private static readonly string[] s_original = { "9001", "9003", "9006" };

    /// <summary>Writes the catalogue and a chart for each song; the songs in <paramref name="downloaded"/> are not shipped.</summary>
    private static void WriteCatalogue(LevelFixture content, (int Id, string Name, string Unlock, int Activity, int Original)[] rows, params int[] downloaded)
    {
        // An id listed in downloaded gets isLocal 0 and the rest get 1. A chart is still written
        // for each row, downloaded or not, so only this flag marks a song as one to fetch.
        var json = string.Join(',', rows.Select(r => string.Create(
            CultureInfo.InvariantCulture,
            $$"""{"id":{{r.Id}},"name":"{{r.Name}}","singer":"Singer {{r.Id}}","unlockType":"{{r.Unlock}}","isLocal":{{(downloaded.Contains(r.Id) ? 0 : 1)}},"scene":1,"isActivity":{{r.Activity}},"juli":8,"original":{{r.Original}}}""")));
        File.WriteAllText(Path.Combine(content.ContentDirectory, "datas", "songList.json"), "[" + json + "]");
        foreach (var row in rows)
        {
            content.WriteSteadyChart(row.Id, 3f);
        }
    }

    /// <summary>A game on the catalogue (or the given rows) after its first frame; <paramref name="store"/> sets progress first.</summary>
    private static ScreenFixture Game(Action<Engine.Storage.IKeyValueStore>? store = null, params (int, string, string, int, int)[] rows)
    {
        // The catalogue has to be on disk before Start. The store callback runs after Start but
        // before any list is opened, so the rows are built from the progress it sets. Passing no
        // rows selects the shared catalogue, since an omitted params array is empty.
        var f = new ScreenFixture();
        WriteCatalogue(f.Content, rows.Length > 0 ? rows : s_catalogue);
        f.Start();

        // Past the plays at which a level opens the scene trial over everything.
        f.Store.SetInt("PlayCount", 2);
        store?.Invoke(f.Store);
        return f;
    }

    /// <summary>Opens the list through the menu's song-list button, runs its first frame and lays the rows out as a drawing would.</summary>
    private static SongLayer Open(Action<int> frames)
    {
        // The menu must exist already, so Start has to come first. SongLayer.live is set by the
        // time the click handler returns. Frames are advanced through a delegate rather than a
        // fixture, which lets the test on AdFixture use this helper as well.
        MainLayer.live!.onClickSongList();
        var layer = SongLayer.live!;
        Assert.NotNull(layer);
        frames(1);

        // The menu's bars slide away over the rows first.
        frames(ScreenFixture.FramesOf(0.4f));
        Drawn(layer);
        return layer;
    }

    // The window lays the UI out when it draws each frame; the headless loop does when asked for what it would draw.
    private static void Drawn(SongLayer layer) => _ = layer.World.UI.DrawList;

    private static List<string> Rows(SongLayer layer) => layer.songListContent!.Children.Select(r => r.Name).ToList();

    private static Transform Row(SongLayer layer, int id) => layer.songListContent!.Find(id.ToString(CultureInfo.InvariantCulture))!;

    private static SceneObject Part(Transform row, string path) => row.Find(path)!.SceneObject;

    /// <summary>
    /// Reads each object's own active flag, not whether its parents are active. The order is lock,
    /// play, video, gold, so (true, false, false, true) means a locked row that offers only gold.
    /// </summary>
    private static (bool Lock, bool Play, bool Ad, bool Gold) Shown(Transform row) => (
        Part(row, "lock").ActiveSelf,
        Part(row, "unlockState/btn_play").ActiveSelf,
        Part(row, "unlockState/btn_ad").ActiveSelf,
        Part(row, "unlockState/btn_gold").ActiveSelf);

    private static int Count(IEnumerable<string> lines, string line) => lines.Count(l => l == line);

    /// <summary>
    /// Checks the state right after a song was started from the list: the list is gone, one loading
    /// screen is up and the figure is hidden. The log lines are counted rather than searched for,
    /// so a song started twice fails here.
    /// </summary>
    private static void AssertStarted(ScreenFixture f, SongLayer layer, int id)
    {
        Assert.True(layer.IsDestroyed);
        Assert.Null(SongLayer.live);
        Assert.Equal(1, Count(f.LogLines, "SongLayer.enterGame " + id.ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(1, Count(f.LogLines, "GameLoadLayer.init" + id.ToString(CultureInfo.InvariantCulture) + "  Normal"));
        Assert.Single(ScreenFixture.ScreensNamed(f.Canvas, "GameLoadLayer"));
        Assert.False(UIModel.live!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Opening_hides_the_level_shows_the_figure_and_lists_every_song_but_the_activity_ones_in_catalogue_order()
    {
        using var f = Game(store =>
        {
            store.SetInt("gold", 1234);
            // Two stars of three, so the row must show both kinds of star sprite: the first two
            // earned and the third missing.
            GameData.setLocalSongData(new LocalSongData(9001, 1) { starNum = 2, passCount = 1 });
        });
        var level = f.Level(9001);
        var layer = Open(f.Frames);

        Assert.False(level.SceneObject.ActiveSelf);
        Assert.False(level.IsDestroyed);
        Assert.True(UIModel.live!.SceneObject.ActiveSelf);
        Assert.Equal("1234", layer.text_gold!.text);
        Assert.Equal(s_all, Rows(layer));
        Assert.False(layer.demo_songItem!.ActiveSelf);

        // The rows stand one under the other from the top of the list, and the list is as long as they are.
        var tops = layer.songListContent!.Children.Select(r => ScreenFixture.CentreOf(r.SceneObject).Y).ToList();
        // Y grows upward, so rows running down the list have falling centres, and sorting them
        // from high to low must leave the sequence unchanged.
        Assert.Equal(tops.OrderByDescending(y => y), tops);
        var list = layer.listTrans!.SceneObject.GetComponent<ScrollRect>()!;
        var rowHeight = layer.demo_songItem.GetComponent<Image>()!.size.Y;
        // Five is the number of rows left from the six songs in the catalogue once the activity
        // song is dropped.
        Assert.True(list.contentLength >= 5 * rowHeight, $"list length {list.contentLength}");
        // The list's top edge is its centre plus half its height; the first row's centre has to
        // lie below that.
        Assert.True(tops[0] < list.GetCanvasRect().Center.Y + (list.size.Y / 2f));

        var row = Row(layer, 9001);
        Assert.Equal("Test Song", Part(row, "name").GetComponent<Text>()!.text);
        Assert.Equal("Singer 9001", Part(row, "singer").GetComponent<Text>()!.text);
        Assert.Equal("songicon:9001", Part(row, "icon").GetComponent<Image>()!.sprite);
        var stars = Enumerable.Range(1, 3).Select(k => Part(row, "star" + k).GetComponent<Image>()!).ToList();
        Assert.Equal(new[] { SongLayer.EarnedStar, SongLayer.EarnedStar, SongLayer.MissingStar }, stars.Select(s => s.sprite));
        // Each star takes the width and height of its own sprite, so the two kinds need not be the
        // same size.
        Assert.All(stars, s => Assert.Equal(new Vector2(s.Sprite!.Width, s.Sprite.Height), s.size));
    }

    [Fact]
    public void The_original_tab_lists_only_original_songs_and_the_tabs_show_which_one_is_chosen()
    {
        using var f = Game();
        var layer = Open(f.Frames);
        var all = layer.btn_all!;
        var original = layer.btn_original!;

        f.Tap(ScreenFixture.CentreOf(original.SceneObject));

        Assert.False(layer.curIsShowAll);
        Assert.Equal(s_original, Rows(layer));
        Assert.Equal(new Color(1f, 1f, 1f, 1f), original.SceneObject.GetComponent<Image>()!.color);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), original.GetChild(0).SceneObject.GetComponent<Text>()!.color);
        // The tab not chosen keeps its objects and only fades: alpha 0 on its image and 0.5 on its
        // label. The image must still take presses at alpha 0, because the tap on this tab further
        // down depends on it.
        Assert.Equal(new Color(1f, 1f, 1f, 0f), all.SceneObject.GetComponent<Image>()!.color);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), all.GetChild(0).SceneObject.GetComponent<Text>()!.color);

        f.Tap(ScreenFixture.CentreOf(all.SceneObject));

        Assert.True(layer.curIsShowAll);
        Assert.Equal(s_all, Rows(layer));
        Assert.Equal(new Color(1f, 1f, 1f, 1f), all.SceneObject.GetComponent<Image>()!.color);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), original.SceneObject.GetComponent<Image>()!.color);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), original.GetChild(0).SceneObject.GetComponent<Text>()!.color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pressing_the_tab_shown_keeps_its_rows_and_scrolls_back_to_the_top(bool isAll)
    {
        // Enough rows to scroll.
        using var f = Game(null, Enumerable.Range(0, 12).Select(i => (9001 + i, "Song " + i, "1_0_0", 0, 1)).ToArray());
        var layer = Open(f.Frames);
        if (!isAll)
        {
            // All twelve songs are marked original, so this tab is as long as the other and can
            // scroll just as far.
            layer.onClickOriginal();
            f.Frames(1);
        }

        // The row objects themselves are kept, not their names, so a list that was rebuilt with
        // equal rows would fail the comparison after the tap.
        var rows = layer.songListContent!.Children.Select(r => r.SceneObject).ToList();
        var list = layer.listTrans!.SceneObject.GetComponent<ScrollRect>()!;
        // The offset is checked before the tap as well, otherwise a list that never moved would
        // pass as one that scrolled back.
        list.ScrollTo(300f);
        f.Frames(1);
        Assert.Equal(300f, list.Offset, 3);

        f.Tap(ScreenFixture.CentreOf((isAll ? layer.btn_all : layer.btn_original)!.SceneObject));

        Assert.Equal(Vector3.Zero, layer.songListContent.LocalPosition);
        Assert.Equal(0f, list.Offset);
        Assert.Equal(rows, layer.songListContent.Children.Select(r => r.SceneObject));
        Assert.All(rows, r => Assert.False(r.IsDestroyed));
    }

    /// <summary>
    /// The cases show how the unlock type reads: the first part opens the song, the second offers a
    /// video and the third is the gold price, with 0 for none. A stored record overrides the first
    /// part. "0_1_300" with a record of 1 is playable, and "1_1_300" with a record of 0 is locked
    /// and offers both ways at 300. "0_0_0" stays locked with no button at all.
    /// </summary>
    [Theory]
    [InlineData("1_0_0", null, true, false, false, false, "")]
    [InlineData("0_1_0", null, false, true, true, false, "")]
    [InlineData("0_0_300", null, false, true, false, true, "300")]
    [InlineData("0_1_500", null, false, true, true, true, "500")]
    [InlineData("0_0_0", null, false, true, false, false, "")]
    [InlineData("0_1_300", 1, true, false, false, false, "")]
    [InlineData("1_1_300", 0, false, true, true, true, "300")]
    public void A_row_shows_its_lock_and_buttons_by_the_unlock_type_and_the_stored_record(
        string unlockType, int? storedUnlock, bool play, bool locked, bool ad, bool gold, string price)
    {
        using var f = Game(
            store =>
            {
                // A null case writes no record, which differs from storing 0: without a record the
                // unlock type alone decides.
                if (storedUnlock is { } unlock)
                {
                    GameData.setLocalSongData(new LocalSongData(9001, unlock));
                }
            },
            (9001, "Test Song", unlockType, 0, 1));
        var layer = Open(f.Frames);
        var row = Row(layer, 9001);

        Assert.Equal((locked, play, ad, gold), Shown(row));

        // Each button shown takes the presses at its middle, also when a song offers both ways.
        foreach (var name in new[] { "btn_play", "btn_ad", "btn_gold" })
        {
            var button = Part(row, "unlockState/" + name);
            if (button.ActiveSelf)
            {
                Assert.Same(button, f.World.UI.HitTest(ScreenFixture.CentreOf(button))?.SceneObject);
            }
        }

        // Stars go with the play button: a row that cannot be played hides all three.
        Assert.All(Enumerable.Range(1, 3), k => Assert.Equal(play, Part(row, "star" + k).ActiveSelf));
        if (gold)
        {
            Assert.Equal(price, Part(row, "unlockState/btn_gold/Text").GetComponent<Text>()!.text);
        }
    }

    [Fact]
    public void A_row_bound_again_acts_for_its_new_song_only()
    {
        using var f = Game();
        var layer = Open(f.Frames);
        var row = Row(layer, 9001);
        var other = SongListEntity.getInstance().getDataBySongId(9003)!;
        // Song 9003 costs gold in the catalogue, so it is recorded as unlocked first; that way the
        // row bound to it shows the play button the test taps.
        GameData.setLocalSongData(new LocalSongData(9003, 1));

        // Binds the row of 9001 to 9003. A click handler left over from the first binding would
        // start 9001 too, which the missing log line rules out.
        layer.setUnlockState(other, row);
        f.Tap(ScreenFixture.CentreOf(Part(row, "unlockState/btn_play")));

        Assert.DoesNotContain("SongLayer.enterGame 9001", f.LogLines);
        AssertStarted(f, layer, 9003);
    }

    [Fact]
    public void Gold_unlocks_a_song_with_exactly_its_price_through_a_real_click_and_starts_it()
    {
        // The balance equals the price of 9003, the boundary case: 300 is enough and leaves 0.
        using var f = Game(store => store.SetInt("gold", 300));
        var level = f.Level(9001);
        var hud = GameUILayer.live!;
        var layer = Open(f.Frames);
        var button = Part(Row(layer, 9003), "unlockState/btn_gold");
        Assert.True(button.ActiveInHierarchy);

        var at = ScreenFixture.CentreOf(button);
        // Press and release are split to show that pressing alone buys nothing; the purchase
        // happens on release over the same point.
        f.Press(at);
        Assert.False(layer.IsDestroyed);
        f.Release(at);

        Assert.Equal(0, GameData.getMyGold());
        var record = GameData.getLocalSongData(9003);
        // Buying creates a record that is unlocked but has no stars, passes or plays.
        Assert.Equal((1, 0, 0, 0), (record.isUnlock, record.starNum, record.passCount, record.playCount));
        var unlock = Assert.Single(f.Host.Analytics.Events, e => e.Name == "Unlock_Song");
        Assert.Equal(
            ("Gold Song", 9003, "songlist", "coin"),
            ((string)unlock["song_name"]!, Convert.ToInt32(unlock["song_id"], CultureInfo.InvariantCulture), (string)unlock["where"]!, (string)unlock["way"]!));
        // The level and its HUD were only hidden behind the list; starting another song destroys
        // them.
        Assert.True(level.IsDestroyed);
        Assert.True(hud.IsDestroyed);
        AssertStarted(f, layer, 9003);

        // The loading screen goes on to the bought song.
        Assert.True(f.WaitFor(() => GameLayer.live?.songListData?.id == 9003));
    }

    [Fact]
    public void Too_little_gold_shows_the_tip_and_pays_nothing()
    {
        // One short of the price of 300, so the refusal is tested right at its edge.
        using var f = Game(store => store.SetInt("gold", 299));
        var layer = Open(f.Frames);
        var row = Row(layer, 9003);

        f.Tap(ScreenFixture.CentreOf(Part(row, "unlockState/btn_gold")));

        Assert.Equal(new[] { LanguageManager.getValueByKey("tip_coinNotEnough") }, Results.Toasts());
        Assert.Equal(299, GameData.getMyGold());
        Assert.Equal(0, GameData.getLocalSongData(9003).isUnlock);
        Assert.DoesNotContain(f.Host.Analytics.Events, e => e.Name == "Unlock_Song");
        Assert.False(layer.IsDestroyed);
        Assert.Equal((true, false, false, true), Shown(row));
    }

    [Fact]
    public void With_no_video_ready_the_tip_shows_and_the_row_stays_locked()
    {
        using var f = Game();
        var layer = Open(f.Frames);
        var row = Row(layer, 9002);

        f.Tap(ScreenFixture.CentreOf(Part(row, "unlockState/btn_ad")));

        Assert.Equal(new[] { LanguageManager.getValueByKey("tip_adNotReady") }, Results.Toasts());
        Assert.Equal(0, GameData.getLocalSongData(9002).isUnlock);
        // The counter of songs unlocked by video must not move when no video was shown.
        Assert.Equal(0, f.Store.GetInt("AdUnlockSongCount", 0));
        Assert.False(layer.IsDestroyed);
        Assert.Equal((true, false, true, false), Shown(row));
    }

    /// <summary>
    /// With no earlier video unlocks the counter goes from 0 to 1 and both first-unlock events are
    /// sent once. With three before, it goes from 3 to 4 and neither event is sent.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void A_watched_video_unlocks_the_song_counts_it_and_starts_it(int unlockedBefore, bool firstEvents)
    {
        // Videos need the ad fixture, so the steps of Game are repeated here by hand, including
        // the play count of 2 that keeps the scene trial away.
        using var f = new AdFixture();
        f.Settings.Ads.House.RewardedSeconds = 4;
        // The close button may be used after 1 second of a 4 second video. The test waits for
        // completion before tapping it, so the unlock comes from a video watched to the end.
        f.Settings.Ads.House.RewardedCloseAfterSeconds = 1;
        WriteCatalogue(f.Level, s_catalogue);
        f.Start();
        f.World.Store.SetInt("PlayCount", 2);
        f.World.Store.SetInt("AdUnlockSongCount", unlockedBefore);
        f.UntilRewardedReady();
        var layer = Open(f.Frames);
        var button = Part(Row(layer, 9006), "unlockState/btn_ad");

        f.Tap(button);
        var view = f.RewardedView!;
        Assert.NotNull(view);
        Assert.Equal("song", AdVideoUtil.live!.reqFrom);
        // The request remembers which screen asked and which button was tapped, so both are
        // checked while the video is still open.
        Assert.Same(button, AdVideoUtil.live.btn_reqAd);
        Assert.True(f.RunUntil(() => view.IsCompleted, 10));
        f.Tap(view.CloseButton);
        Assert.True(f.RunUntil(() => layer.IsDestroyed, 2));
        f.Frames(2);

        Assert.Equal(unlockedBefore + 1, f.World.Store.GetInt("AdUnlockSongCount", 0));
        Assert.Equal(firstEvents ? 1 : 0, f.EventNames.Count(n => n == "unlocksong_sum_1"));
        Assert.Equal(firstEvents ? 1 : 0, f.EventNames.Count(n => n == "unlocksong_day1_1"));
        var unlock = Assert.Single(f.Host.Analytics.Events, e => e.Name == "Unlock_Song");
        Assert.Equal(
            ("Both Song", 9006, "songlist", "ad"),
            ((string)unlock["song_name"]!, Convert.ToInt32(unlock["song_id"], CultureInfo.InvariantCulture), (string)unlock["where"]!, (string)unlock["way"]!));
        var record = GameData.getLocalSongData(9006);
        Assert.Equal((1, 0, 0, 0), (record.isUnlock, record.starNum, record.passCount, record.playCount));
        // AssertStarted takes a ScreenFixture, so the start is checked here through the log of the
        // ad fixture's level.
        Assert.Equal(1, Count(f.Level.LogLines, "SongLayer.enterGame 9006"));
        Assert.Equal(1, Count(f.Level.LogLines, "GameLoadLayer.init9006  Normal"));
    }

    [Fact]
    public void A_second_start_from_the_same_list_is_ignored()
    {
        using var f = Game();
        var layer = Open(f.Frames);

        layer.enterGame(9001, "normal");
        // The list is already on its way out after the first call. Without a guard this second
        // call would open another loading screen, this time for 9003.
        layer.enterGame(9003, "gold");
        f.Frames(1);

        AssertStarted(f, layer, 9001);
        Assert.DoesNotContain(f.LogLines, l => l.Contains("9003", StringComparison.Ordinal) && l.StartsWith("GameLoadLayer.init", StringComparison.Ordinal));
    }

    /// <summary>
    /// The stored CurPlaySong is loaded even when that song is locked, as 9004 is; with nothing
    /// stored, 9001 is loaded.
    /// </summary>
    [Theory]
    [InlineData(9004, 9004)]
    [InlineData(null, 9001)]
    public void Closing_with_no_level_behind_loads_the_last_played_song(int? curPlaySong, int loaded)
    {
        using var f = Game(store =>
        {
            if (curPlaySong is { } id)
            {
                store.SetInt("CurPlaySong", id);
            }
        });
        var layer = Open(f.Frames);
        // No level was created in this test, which is what sends the close button down the path
        // that loads a song instead of returning to one.
        Assert.Null(GameLayer.live);

        f.Tap(ScreenFixture.CentreOf(layer.SceneObject.Find("top/btn_close")!));

        Assert.True(MainLayer.live!.isShow);
        AssertStarted(f, layer, loaded);
    }

    [Fact]
    public void Closing_with_a_level_behind_shows_it_and_the_menu_again()
    {
        using var f = Game();
        var level = f.Level(9001);
        var layer = Open(f.Frames);
        // Gives the menu time to finish sliding out; only then is its object inactive, so the
        // later check that it is active again means something.
        f.Seconds(0.5f);
        Assert.False(MainLayer.live!.SceneObject.ActiveSelf);

        f.Tap(ScreenFixture.CentreOf(layer.SceneObject.Find("top/btn_close")!));
        f.Seconds(0.5f);

        Assert.True(layer.IsDestroyed);
        // The same level object comes back, still waiting to start, and no loading screen or song
        // start is involved.
        Assert.Same(level, GameLayer.live);
        Assert.True(level.SceneObject.ActiveSelf);
        Assert.Equal(GameLayer.GameState.WaitStart, level.gameState);
        Assert.True(MainLayer.live.SceneObject.ActiveSelf);
        Assert.True(MainLayer.live.isShow);
        Assert.False(UIModel.live!.SceneObject.ActiveSelf);
        Assert.Empty(ScreenFixture.ScreensNamed(f.Canvas, "GameLoadLayer"));
        Assert.DoesNotContain(f.LogLines, l => l.StartsWith("SongLayer.enterGame", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_failed_download_the_list_opens_without_a_level_and_its_close_loads_the_last_played_song()
    {
        using var f = new ScreenFixture();
        // Only 9007 is marked as not shipped, so loading it has to go through the fetcher.
        WriteCatalogue(f.Content, new[] { (9001, "Test Song", "1_0_0", 0, 1), (9007, "Far Song", "1_0_0", 0, 1) }, 9007);
        f.Start();
        f.Store.SetInt("PlayCount", 2);
        f.Store.SetInt("CurPlaySong", 9001);
        // A level is put in place first, so the later null GameLayer.live shows that loading the
        // other song removed it.
        f.Level(9001);
        var fetcher = new FakeSongFetcher();
        // Replaces the downloader with a fake that holds the request until Finish is called, which
        // lets the test choose the moment and the outcome of the download.
        DownScript.fetcher = fetcher;

        GameLoadLayer.open(9007, GameLayer.GameMode.Normal);
        f.Frames(2);
        Assert.Single(fetcher.Requests);
        fetcher.Finish(DownResult.Fail);
        f.Seconds(1.5f);

        var layer = SongLayer.live!;
        Assert.NotNull(layer);
        Assert.Null(GameLayer.live);
        Assert.Equal(new[] { "9001", "9007" }, Rows(layer));
        var dialog = Assert.Single(ScreenFixture.ScreensNamed(f.Canvas, "NetErrorLayer"));
        // The error dialog is up along with the list and is closed first, so that the next tap
        // reaches the list's own close button.
        f.Tap(ScreenFixture.CentreOf(dialog.Find("bg/btn_close")!));
        f.Seconds(0.5f);
        Assert.True(dialog.IsDestroyed);

        f.Tap(ScreenFixture.CentreOf(layer.SceneObject.Find("top/btn_close")!));

        AssertStarted(f, layer, 9001);
        Assert.True(f.WaitFor(() => GameLayer.live?.songListData?.id == 9001));
    }
}
