/*
 * Drives the developer panel of a complete headless game through its input: the nested Panel
 * builds a GameHost over a LevelFixture, feeds pointer and key states, and runs frames so the game
 * reacts. A typical test opens the panel with a swipe, clicks a button found by its handler name,
 * and then reads GMLayer, GameData or the level. Tests that play a song write its chart before
 * loading the level. The screens are reached through static live references, so the class shares
 * an xUnit collection with the other screen tests, which keeps them from running in parallel.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Input;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Screens;
using Hopline.Game.Services;
using Hopline.Game.Services.Settings;
using Hopline.Game.Tests.Gameplay;

namespace Hopline.Game.Tests.Screens;

/// <summary>The developer panel of the start scene: its gesture, frame-rate label, buttons and keys.</summary>
[Collection(ScreensCollection.Name)]
public sealed class GMLayerTests
{
    /// <summary>
    /// The rows pin both limits from either side: a height of 580 passes where 579 fails, at the
    /// start as well as at the end, and a run of 101 (from -300 to -199) passes where exactly 100
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(-200f, 600f, 0f, 650f, true)] // a right swipe along the top
    [InlineData(-300f, 580f, -199f, 780f, true)] // on the lower bound, just over 100 to the right
    [InlineData(0f, 600f, -200f, 600f, false)] // right to left
    [InlineData(-200f, 579f, 0f, 700f, false)] // starts below
    [InlineData(-200f, 700f, 0f, 579f, false)] // ends below
    [InlineData(-200f, 600f, -100f, 600f, false)] // exactly 100 to the right
    [InlineData(-200f, 0f, 100f, 0f, false)] // a swipe across the middle of the screen
    public void A_swipe_opens_the_panel_only_when_both_ends_are_high_and_it_runs_over_100_to_the_right(float x0, float y0, float x1, float y1, bool opens)
    {
        using var f = new Panel(debug: true);
        Assert.False(f.Gm.isOpen);

        f.Swipe(new Vector2(x0, y0), new Vector2(x1, y1));

        Assert.Equal(opens, f.Gm.isOpen);
        // The start point is recorded for a refused swipe too, so touchBegin says nothing about
        // whether the panel opened.
        Assert.Equal(new Vector2(x0, y0), f.Gm.touchBegin);
    }

    [Fact]
    public void Without_the_debug_switch_the_swipe_does_nothing_and_the_frame_rate_label_stays_hidden()
    {
        using var f = new Panel(debug: false);
        Assert.False(f.Gm.isDebug);
        Assert.False(f.Gm.text_fps!.SceneObject.ActiveSelf);

        // This swipe runs 300 to the right at height 650, which would open the panel with the
        // debug switch on, so only the switch can be what stops it.
        f.Swipe(new Vector2(-200f, 650f), new Vector2(100f, 650f));
        f.Gm.isShowFPS = true;
        // Thirty frames are two full 15-frame label periods, enough for the text to change if the
        // hidden label were still being updated.
        f.Frames(30);

        Assert.False(f.Gm.isOpen);
        Assert.False(f.Gm.text_fps.SceneObject.ActiveSelf);
        Assert.Equal("FPS:", f.Gm.text_fps.text);
    }

    [Fact]
    public void With_the_debug_switch_the_label_shows_from_the_start()
    {
        using var f = new Panel(debug: true);
        Assert.True(f.Gm.isDebug);
        Assert.True(f.Gm.text_fps!.SceneObject.ActiveInHierarchy);
        Assert.False(f.Gm.isOpen);
    }

    [Fact]
    public void The_frame_rate_label_shows_the_last_frames_rate_every_15th_frame()
    {
        using var f = new Panel(debug: true);
        f.Open();
        f.Click("onClickFPS");
        Assert.False(f.Gm.isOpen);
        var label = f.Gm.text_fps!;
        Assert.Equal("FPS:", label.text);

        // The count started with the click; its 15th frame writes the label.
        var steps = 0;
        // World.Step is called directly so that the test chooses the frame length; 1/64 s must
        // read as 64. The limit of 15 steps keeps a label that never changes from looping forever,
        // and the assertion below then fails.
        while (label.text == "FPS:" && steps < 15)
        {
            f.World.Step(1f / 64f);
            steps++;
        }

        Assert.Equal("FPS:64", label.text);

        // The next update comes 15 frames later and reads only the last one's length.
        for (var i = 0; i < 14; i++)
        {
            f.World.Step(1f / 16f);
            Assert.Equal("FPS:64", label.text);
        }

        // The length changes just for the 15th frame. An average over the period would give 15 /
        // (14/16 + 1/32), about 17, so reading 32 proves that the last frame alone counts.
        f.World.Step(1f / 32f);
        Assert.Equal("FPS:32", label.text);
    }

    /// <summary>
    /// A null toast means that the click must add no toast at all. The last column tells whether
    /// the panel is closed afterwards: the gold, coin and ad test buttons leave it open.
    /// </summary>
    [Theory]
    [InlineData("onClickAuto", "已开启自动", true)]
    [InlineData("onClickCloseAd", "广告已关闭", true)]
    [InlineData("onClickAddGold", "+1000", false)]
    [InlineData("onClickAddActivityCoin", "+100", false)]
    [InlineData("onClickSAddTicket", "机票+10", true)]
    [InlineData("onClickUnlockAll", "解锁成功", true)]
    [InlineData("onClickFPS", null, true)]
    [InlineData("onClickAdTest", null, false)]
    [InlineData("onClickClose", null, true)]
    [InlineData("onClickClearData", "数据清除完毕，重启pp", true)]
    public void Each_button_of_the_panel_shows_its_toast_and_closes_the_panel_or_not(string handler, string? toast, bool closes)
    {
        using var f = new Panel(debug: true);
        f.Open();
        // Counted before the click, because toasts already on screen would otherwise be taken for
        // the button's own.
        var toastsBefore = f.Toasts().Count;

        f.Click(handler);

        Assert.Equal(!closes, f.Gm.isOpen);
        var toasts = f.Toasts();
        if (toast == null)
        {
            Assert.Equal(toastsBefore, toasts.Count);
        }
        else
        {
            Assert.Equal(toast, toasts[^1]);
        }
    }

    [Fact]
    public void The_progress_buttons_add_gold_Travel_score_and_tickets()
    {
        using var f = new Panel(debug: true);
        f.Open();

        // No reopening is needed between these clicks, since the gold and coin buttons leave the
        // panel open. The ticket button closes it and therefore comes last.
        f.Click("onClickAddGold");
        f.Click("onClickAddGold");
        f.Click("onClickAddActivityCoin");
        f.Click("onClickSAddTicket");

        Assert.Equal(2000, GameData.getMyGold());
        Assert.Equal(100, GameData.getActivityCoin("Travel2024"));
        // The button adds 10, so a total of 11 means that a new store already counts one ticket.
        Assert.Equal(11, GameData.getFlyTicket());
    }

    [Fact]
    public void Clearing_data_empties_the_store_and_only_the_files_of_the_download_folder_and_the_game_goes_on()
    {
        // The store is a real one on disk here, unlike in most of these tests, so clearing has to
        // work on stored data and not just on values in memory.
        using var f = new Panel(debug: true, inMemoryStore: false);
        var store = f.World.Store;
        store.SetInt("gold", 500);
        store.SetFloat("sensitivity", 2f);
        store.SetString("MyName", "Tess");
        GameData.unlockCat(2);

        // File names are appended to this string directly, which relies on the folder ending with
        // a separator.
        var downloads = DownScript.downloadFolder;
        Directory.CreateDirectory(downloads);
        File.WriteAllText(downloads + "9003.mp3", "song");
        File.WriteAllText(downloads + "9004.temp", "part");
        // A subfolder with a file in it shows that clearing does not descend: GetFiles below lists
        // the top level only, and the inner file is read back separately.
        Directory.CreateDirectory(downloads + "keep");
        File.WriteAllText(Path.Combine(downloads, "keep", "inner.mp3"), "inner");
        var outside = Path.Combine(f.Content.Root, "outside.mp3");
        File.WriteAllText(outside, "not ours");
        // The link lies in the download folder but points outside it. Clearing must remove the
        // link and leave its target's content alone. Creating one can need extra rights on
        // Windows.
        File.CreateSymbolicLink(downloads + "link.mp3", outside);
        var beside = Path.Combine(f.Content.DataDirectory, "beside.txt");
        File.WriteAllText(beside, "beside");

        f.Open();
        f.Click("onClickClearData");

        // The first four keys were written above, Cat2 by unlockCat(2). OpenCount is not written
        // by the test itself, so it checks a key that belongs to the game.
        foreach (var key in new[] { "gold", "sensitivity", "MyName", "Cat2", "OpenCount" })
        {
            Assert.False(store.HasKey(key), key);
        }

        Assert.Empty(Directory.GetFiles(downloads));
        Assert.Equal("inner", File.ReadAllText(Path.Combine(downloads, "keep", "inner.mp3")));
        Assert.Equal("not ours", File.ReadAllText(outside));
        Assert.Equal("beside", File.ReadAllText(beside));

        // The game runs on: a play starts and runs on the emptied store.
        f.Content.WriteSteadyChart(9001, 10f);
        var level = f.Load(9001);
        Assert.True(level.startGame());
        f.Frames(60);
        Assert.Equal(GameLayer.GameState.Gaming, level.gameState);
        Assert.Empty(f.Content.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ending_the_play_ends_it_once_as_finished_and_a_paused_play_leaves_the_pause(bool paused)
    {
        using var f = new Panel(debug: true);
        f.Content.WriteSteadyChart(9001, 20f);
        var level = f.Load(9001);
        Assert.True(level.startGame());
        f.Frames(30);
        // Pausing sets the time scale to 0. Ending the play from there has to bring it back to 1
        // and remove the pause screen, or whatever runs next would stand still.
        if (paused)
        {
            GameUILayer.live!.onClickPause();
            f.Frames(2);
            Assert.Equal(0f, f.World.Time.TimeScale);
        }

        f.Open();
        f.Click("onClickEndGame");
        // The repeated click checks that ending is idempotent: the GameOver event is still counted
        // once below.
        f.Click("onClickEndGame");

        Assert.False(f.Gm.isOpen);
        Assert.True(level.isEnd);
        Assert.True(level.IsGameOverCalled);
        Assert.Equal(GameLayer.GameState.End, level.gameState);
        Assert.Equal(1, f.Host.Analytics.Names.Count(n => n == "GameOver"));
        f.Frames(2);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Null(GamePauseLayer.live);
    }

    [Fact]
    public void Unlocking_all_unlocks_every_song_cat_career_and_colour()
    {
        using var f = new Panel(debug: true);
        // Shows that at least one song starts locked; without it, the check on the songs could
        // pass with a button that does nothing.
        Assert.Equal(0, GameData.getLocalSongData(9002).isUnlock);

        f.Open();
        f.Click("onClickUnlockAll");

        Assert.All(SongListEntity.getInstance().list, s => Assert.Equal(1, GameData.getLocalSongData(s.id).isUnlock));
        Assert.All(RoleEntity.getInstance().list, r => Assert.True(GameData.getIsUnlockCat(r.id)));
        Assert.All(CareerEntity.getInstance().list, c => Assert.True(GameData.getIsUnlockCareer(c.id)));
        Assert.All(RoleColorEntity.getInstance().list, c => Assert.True(GameData.getIsUnlockRoleColor(c.id)));
        // Assert.All passes on an empty list, so this makes sure the colour check above has looked
        // at something.
        Assert.NotEmpty(RoleColorEntity.getInstance().list);
    }

    [Fact]
    public void The_switches_are_not_stored_and_are_off_after_a_restart()
    {
        // Both games get this same folder, so anything the first one saved would be seen by the
        // second. The unique name keeps separate runs apart.
        var data = Path.Combine(Path.GetTempPath(), "hopline-gm-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first game before the second is created, which makes this a
            // restart and not two games sharing one folder. The panel is reopened before each
            // click because these buttons close it.
            using (var f = new Panel(debug: true, inMemoryStore: false, dataDirectory: data))
            {
                f.Open();
                f.Click("onClickAuto");
                f.Open();
                f.Click("onClickCloseAd");
                f.Open();
                f.Click("onClickFPS");
                Assert.True(f.Gm.isAuto && f.Gm.isCloseAd && f.Gm.isShowFPS);
            }

            using var again = new Panel(debug: true, inMemoryStore: false, dataDirectory: data);
            Assert.False(again.Gm.isAuto);
            Assert.False(again.Gm.isCloseAd);
            Assert.False(again.Gm.isShowFPS);
        }
        finally
        {
            // The second game is declared inside the try block, so it is disposed before its
            // folder is deleted here.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_scene_id_input_is_the_scene_override_the_level_reads()
    {
        using var f = new Panel(debug: true);
        f.Content.WriteSteadyChart(9001, 10f);
        // The text is set before the level is loaded, because the level takes its scene id from it
        // while loading: \"3\" becomes the number 3.
        f.Gm.input_sceneId!.text = "3";
        Assert.Equal("3", f.Gm.sceneId);

        var level = f.Load(9001);

        Assert.Equal(3, level.sceneId);
    }

    [Fact]
    public void Esc_closes_the_open_panel_through_its_close_button()
    {
        using var f = new Panel(debug: true);
        f.Open();
        var close = f.Button("onClickClose");
        Assert.Equal(Button.Role.Cancel, close.role);

        f.PressKey(Key.Escape);

        Assert.False(f.Gm.isOpen);
        // The click count tells the two ways of closing apart: Esc has to press the button with
        // the Cancel role, not just hide the panel.
        Assert.Equal(1, close.ClickCount);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Confirm)]
    public void Enter_or_the_pads_confirm_on_the_menu_starts_the_waiting_play(Key key)
    {
        using var f = new Panel(debug: false);
        f.Content.WriteSteadyChart(9001, 10f);
        var level = f.Load(9001);
        // The wait removes another reason for the play not to start, so that the refusal below can
        // be put down to the cover alone.
        Assert.True(f.WaitFor(() => level.IsAudioReady));

        // Not while a screen without buttons (a loading screen) covers the middle, where a tap would land on it.
        var cover = new SceneObject("cover", LaunchScript.live!.canvas);
        cover.AddComponent<Image>().size = new Vector2(720f, 1560f);
        f.Frames(1);
        f.PressKey(key);
        Assert.Equal(GameLayer.GameState.WaitStart, level.gameState);

        cover.Destroy();
        // One frame lets the destroyed cover leave the screen before the same key is tried again.
        f.Frames(1);
        f.PressKey(key);
        Assert.Equal(GameLayer.GameState.Gaming, level.gameState);
    }

    [Fact]
    public void Esc_on_the_pause_screen_resumes_once_and_does_not_open_it_again()
    {
        using var f = new Panel(debug: false);
        f.Content.WriteSteadyChart(9001, 20f);
        var level = f.Load(9001);
        Assert.True(level.startGame());
        f.Frames(10);

        f.PressKey(Key.Escape);
        f.Frames(1);
        Assert.NotNull(GamePauseLayer.live);
        // The same key both pauses and resumes. If one press were handled by the pause screen and
        // then by the game below it, the pause would open again, which the two following frames
        // would reveal.
        f.PressKey(Key.Escape);
        f.Frames(2);

        Assert.Null(GamePauseLayer.live);
        Assert.Equal(GameLayer.GameState.Gaming, level.gameState);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void Auto_play_starts_a_waiting_level_only_while_it_is_shown()
    {
        using var f = new Panel(debug: false);
        f.Content.WriteSteadyChart(9001, 20f);
        var level = f.Load(9001);
        Assert.True(f.WaitFor(() => level.IsAudioReady));
        // The level is ready but hidden when auto play is switched on, so readiness cannot explain
        // why it stays waiting for 30 frames.
        level.SceneObject.SetActive(false);
        f.Gm.isAuto = true;

        f.Frames(30);
        Assert.Equal(GameLayer.GameState.WaitStart, level.gameState);

        level.SceneObject.SetActive(true);
        f.Frames(2);
        Assert.Equal(GameLayer.GameState.Gaming, level.gameState);
    }

    /// <summary>A game on the headless loop with the developer switch as asked, and the panel's controls.</summary>
    private sealed class Panel : IDisposable
    {
        /// <summary>
        /// Builds the content first, since the host options take their folders from it. A given
        /// dataDirectory replaces just the data folder, and charts still go to the fixture's
        /// content. One frame is run so that the start scene has had its first update before a test
        /// looks at it.
        /// </summary>
        public Panel(bool debug, bool inMemoryStore = true, string? dataDirectory = null)
        {
            Content = new LevelFixture(inMemoryStore);
            var settings = GameSettings.AdsOff();
            settings.Debug = debug;
            Host = GameHost.Create(new GameHostOptions
            {
                DataDirectory = dataDirectory ?? Content.DataDirectory,
                ContentDirectory = Content.ContentDirectory,
                InMemoryStore = inMemoryStore,
                AnalyticsFile = false,
                Settings = settings,
            });
            Host.Runner.RunFrame();
        }

        public LevelFixture Content { get; }

        public GameHost Host { get; }

        public World World => Host.World;

        /// <summary>
        /// Looked up on each use and not cached, so a second Panel in the same test reads the panel
        /// of its own game.
        /// </summary>
        public GMLayer Gm => GMLayer.live!;

        public void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                Host.Runner.RunFrame();
            }
        }

        /// <summary>A level of the song waiting for its first tap, after its first frame.</summary>
        public GameLayer Load(int songId)
        {
            var level = Host.LoadLevel(songId, GameLayer.GameMode.Normal)!;
            Frames(1);
            return level;
        }

        /// <summary>
        /// Gives up after 10 seconds and returns false without failing, so callers have to assert
        /// the result.
        /// </summary>
        public bool WaitFor(Func<bool> done) => Host.Runner.RunUntilWaiting(done, TimeSpan.FromSeconds(10));

        /// <summary>Presses at one canvas point for a frame and releases at another the next.</summary>
        public void Swipe(Vector2 from, Vector2 to)
        {
            // Points are canvas coordinates and are converted to pixels for the input. The press
            // and the release need a frame each to be noticed; the last feed has no frame of its
            // own and leaves the pointer up for the caller's next one.
            World.Input.Feed(true, World.Screen.ToPixel(from));
            Frames(1);
            World.Input.Feed(false, World.Screen.ToPixel(to));
            Frames(1);
            World.Input.Feed(false, World.Screen.ToPixel(to));
        }

        public void Open()
        {
            // Runs 300 to the right at height 700, well inside both limits of the gesture. It
            // needs a Panel made with debug on, or the assertion fails.
            Swipe(new Vector2(-250f, 700f), new Vector2(50f, 700f));
            Assert.True(Gm.isOpen);
        }

        /// <summary>
        /// Finds a button by the handler name it carries, not by position or label. Single throws
        /// when no button or more than one has that name, so a renamed handler fails here and not
        /// as a missed click.
        /// </summary>
        public Button Button(string handler) =>
            Gm.bg!.Transform.Find("grid")!.Children.Select(c => c.SceneObject.GetComponent<Button>()!).Single(b => b.onClick == handler);

        /// <summary>Clicks the panel's button of that handler as a player would.</summary>
        public void Click(string handler)
        {
            var button = Button(handler);

            // Measuring the UI lines the grid up, as drawing would.
            _ = World.UI.DrawList;
            // Read only after the grid has been lined up, since the press goes to a position on
            // screen: a centre taken earlier could miss the button.
            var at = button.Target!.GetCanvasRect().Center;
            World.Input.Feed(true, World.Screen.ToPixel(at));
            Frames(1);
            World.Input.Feed(false, World.Screen.ToPixel(at));
            Frames(1);
        }

        /// <summary>
        /// Hands over Frames so that the key helper can run frames between its input steps through
        /// this host's runner.
        /// </summary>
        public void PressKey(Key key) => InputSteps.PressKey(World, key, Frames);

        /// <summary>Texts of the toasts on screen, oldest first.</summary>
        public List<string> Toasts() => LaunchScript.live!.canvas_top!.Children
            .Where(c => c.Name == "Toast" && !c.SceneObject.IsDestroyed)
            .Select(c => c.Find("Text")!.SceneObject.GetComponent<Text>()!.text)
            .ToList();

        public void Dispose()
        {
            // The host goes first, because it works in the folders that the content fixture owns.
            Host.Dispose();
            Content.Dispose();
        }
    }
}
