/*
 * Drives the main menu frame by frame on a headless host and checks its sliding bars, its taps,
 * the song it loads by itself and the egg countdown. Tests call Start when default state will do;
 * those that must fill the store before the menu's first frame call Create, write the values and
 * then step one frame. Time passes only through stepped frames, 60 to the second, while the
 * countdown reads the separately fixed Clock.
 */
using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.UI;
using Hopline.Game.Gameplay;
using Hopline.Game.Screens;

namespace Hopline.Game.Tests.Screens;

/// <summary>The main menu on the loop: sliding away and back, taps, the first song and the egg countdown.</summary>
[Collection(ScreensCollection.Name)]
public sealed class MainLayerTests
{
    [Fact]
    public void Hiding_slides_the_bars_off_and_hides_the_menu_once_the_top_bar_is_off_after_0_4_s()
    {
        using var f = new ScreenFixture();
        f.Start();
        var menu = MainLayer.live!;
        // The rest positions are taken before the slide starts, as the later checks are offsets
        // from them.
        var rest = Bars(menu);

        menu.setIsShow(false);

        // The flag changes at the call itself, while the object stays active until the slide has
        // ended.
        Assert.False(menu.isShow);
        // 23 frames are about 0.383 s and the 24th reaches 0.4 s, so these two checks pin the
        // exact frame on which the menu is hidden.
        f.Frames(23);
        Assert.True(menu.SceneObject.ActiveSelf);
        f.Frames(1);
        Assert.False(menu.SceneObject.ActiveSelf);
        var off = Bars(menu);
        Assert.Equal(rest[0].Y + 400f, off[0].Y, 3);
        Assert.Equal(rest[1].Y - 450f, off[1].Y, 3);
        Assert.Equal(rest[2].X + 300f, off[2].X, 3);
        Assert.Equal(rest[3].X - 300f, off[3].X, 3);
    }

    /// <summary>
    /// The cases are the first frame of the slide, its middle and the last frame before the menu
    /// would be hidden on the 24th.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(23)]
    public void Showing_again_before_the_slide_ends_keeps_the_menu_and_brings_the_bars_to_rest(int framesHidden)
    {
        using var f = new ScreenFixture();
        f.Start();
        var menu = MainLayer.live!;
        var rest = Bars(menu);

        menu.setIsShow(false);
        f.Frames(framesHidden);
        menu.setIsShow(true);

        // 40 frames run well past the point where the interrupted slide would have hidden the
        // menu. Checking after each one also catches a hide that lasts a single frame.
        for (var i = 0; i < 40; i++)
        {
            f.Frames(1);
            Assert.True(menu.SceneObject.ActiveSelf, $"hidden {i + 1} frames after showing again");
        }

        Assert.True(menu.isShow);
        var now = Bars(menu);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(rest[i].X, now[i].X, 3);
            Assert.Equal(rest[i].Y, now[i].Y, 3);
        }
    }

    [Fact]
    public void Showing_a_hidden_menu_makes_it_visible_at_once_and_slides_the_bars_back()
    {
        using var f = new ScreenFixture();
        f.Start();
        var menu = MainLayer.live!;
        var rest = Bars(menu);
        menu.setIsShow(false);
        // Half a second is 30 frames, so the 24-frame slide is over and the menu is really hidden
        // before it is shown again.
        f.Seconds(0.5f);

        menu.setIsShow(true);

        Assert.True(menu.SceneObject.ActiveSelf);
        f.Seconds(0.4f);
        Assert.Equal(rest, Bars(menu));
    }

    [Theory]
    [InlineData("top/btn_set")]
    [InlineData("bottom/btn_song")]
    [InlineData("bottom/btn_shop")]
    [InlineData("right/btn_heart")]
    [InlineData("right/btn_travel")]
    [InlineData("right/btn_tryScene")]
    [InlineData("left/btn_egg")]
    public void A_tap_on_a_menu_button_clicks_it_and_does_not_start_the_play_a_tap_beside_the_bars_does(string button)
    {
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(9001, 20f);
        f.Create();
        // Written between Create and the first frame, so the menu already sees this progress when
        // it starts and the travel and egg buttons are up for their cases.
        f.Store.SetInt("PlayCount", 2);
        f.Store.SetInt("PlayPassCount", 3);
        f.Frames(1);
        var level = f.Level(9001);
        var menu = MainLayer.live!;
        var target = menu.SceneObject.Find(button)!;
        Assert.True(target.ActiveSelf);

        f.Tap(ScreenFixture.CentreOf(target));

        // The button must take the tap for itself: one click is counted and the waiting level
        // stays in WaitStart.
        Assert.Equal(1, target.GetComponent<Button>()!.ClickCount);
        Assert.Equal(GameLayer.GameState.WaitStart, level.gameState);

        // Wherever the click left the menu (with the screen it opened closed again), a tap on the open part of
        // the screen starts the play.
        foreach (var canvas in new[] { f.Canvas, f.CanvasTop })
        {
            // The list is copied with ToList before anything is destroyed, so removing screens
            // cannot disturb the walk over the canvas children. The menu is left out because it is
            // needed below.
            foreach (var opened in canvas.Children.Select(t => t.SceneObject).Where(o => o.Name.EndsWith("Layer", StringComparison.Ordinal) && o != menu.SceneObject).ToList())
            {
                opened.Destroy();
            }
        }

        // A click may have hidden the menu, so it is shown again and given longer than its 0.4 s
        // slide to come to rest.
        menu.setIsShow(true);
        f.Seconds(0.5f);
        var beside = new Vector2(0f, 100f);
        // Proves that no interface element lies under this point, so the following tap can reach
        // the play.
        Assert.Null(f.World.UI.HitTest(beside));
        f.Tap(beside);
        Assert.Equal(GameLayer.GameState.Gaming, level.gameState);
    }

    [Fact]
    public void A_tap_while_no_level_waits_or_once_the_play_runs_starts_nothing()
    {
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(9001, 20f);
        f.Start();
        // No level has been loaded yet, so the tap has nothing to start and must not create one
        // either.
        f.Tap(new Vector2(0f, 100f));
        Assert.Null(GameLayer.live);

        var level = f.Level(9001);
        f.Tap(new Vector2(0f, 100f));
        Assert.Equal(GameLayer.GameState.Gaming, level.gameState);
        f.Tap(new Vector2(0f, 100f));
        // Three taps were made, but one counts: the first had no level and the third came when the
        // play was already running.
        Assert.Equal(1, f.Store.GetInt("TapStartCount", 0));
    }

    [Theory]
    [InlineData(0, 9002)]
    [InlineData(9001, 9001)]
    public void With_the_first_song_option_the_first_frame_loads_the_next_song_and_the_level_waits_with_it(int firstSong, int expected)
    {
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(9001, 5f);
        f.Content.WriteSteadyChart(9002, 5f);
        f.Create(menuOpensFirstSong: true, firstSong: firstSong);
        // The store must hold the last finished song before the first frame, because that is when
        // the menu picks. With option 0 the pick is 9002, the song after 9001; with option 9001
        // that id wins over the stored progress.
        f.Store.SetInt("CurPassSong", 9001);

        f.Frames(1);

        var load = Assert.Single(ScreenFixture.ScreensNamed(f.Canvas, "GameLoadLayer")).GetComponent<GameLoadLayer>()!;
        Assert.Equal(expected, load.songId);
        Assert.Equal(GameLayer.GameMode.Normal, load.gameMode);
        Assert.Contains("GameLoadLayer.init" + expected + "  Normal", f.LogLines);

        // Audio is decoded off the loop, so a fixed number of frames would not do; WaitFor gives
        // it real time.
        Assert.True(f.WaitFor(() => GameLayer.live is { IsAudioReady: true }));
        var level = GameLayer.live!;
        Assert.Equal(expected, level.songListData!.id);
        Assert.Equal(GameLayer.GameState.WaitStart, level.gameState);
        Assert.True(load.IsDestroyed);
        Assert.Equal(level.songListData.name, MainLayer.live!.text_songName!.text);
        // A single init line shows that the menu asked for one load and did not repeat it on later
        // frames.
        Assert.Single(f.LogLines, l => l.StartsWith("GameLoadLayer.init", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(GameLayer.GameMode.Normal, "GameOverLayer.onClickNext", 9002)]
    [InlineData(GameLayer.GameMode.Travel, "----LayerManager.showLayer------ActivityLayer", 9001)]
    public void After_a_play_the_menu_comes_back_with_the_next_song_waiting(GameLayer.GameMode mode, string handOver, int nextSong)
    {
        // The first finished song goes straight on from the results; a Travel play returns to the Travel screen,
        // which the player then closes.
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(9001, 5f);
        f.Content.WriteSteadyChart(9002, 5f);
        f.Create(menuOpensFirstSong: true, firstSong: 9001);
        f.Frames(1);
        Assert.True(f.WaitFor(() => GameLayer.live is { IsAudioReady: true }));
        GameLoadLayer.clearPlay();
        // The level the menu had prepared is cleared and replaced by one in the mode under test,
        // which is kept in a variable to tell it from the next level.
        var played = GameLoadLayer.openLevel(9001, mode)!;
        f.Frames(1);
        Assert.True(played.startGame());
        f.Frames(10);
        // The play is ended by hand after ten frames, which avoids running the whole five-second
        // chart.
        played.isEnd = true;
        played.gameOver(false);
        f.Frames(2);

        // The log line shows which way the game took, through the results or back to the Travel
        // screen.
        Assert.Contains(handOver, f.LogLines);
        if (mode == GameLayer.GameMode.Travel)
        {
            ActivityLayer.live!.onClickClose();
        }

        // The finished level also has its audio ready, so the wait must ask for a different one as
        // well. A Normal play of 9001 leads on to 9002, a Travel play leaves 9001 waiting, and the
        // new level is Normal in both cases.
        Assert.True(f.WaitFor(() => GameLayer.live is { IsAudioReady: true } next && next != played));
        Assert.True(MainLayer.live!.isShow);
        Assert.Equal(GameLayer.GameState.WaitStart, GameLayer.live!.gameState);
        Assert.Equal(GameLayer.GameMode.Normal, GameLayer.live.gameMode);
        Assert.Equal(nextSong, GameLayer.live.songListData!.id);
    }

    [Fact]
    public void Without_the_option_the_menu_opens_no_loading_screen()
    {
        using var f = new ScreenFixture();
        f.Start();
        f.Frames(5);

        Assert.Empty(ScreenFixture.ScreensNamed(f.Canvas, "GameLoadLayer"));
        Assert.Null(GameLayer.live);
    }

    [Fact]
    public void The_egg_countdown_runs_to_midnight_of_the_first_day_then_shows_dashes_and_stops()
    {
        using var f = new ScreenFixture();
        // The clock is fixed before Start, so this day becomes the first day. It stands still
        // until set again: 21:00:00 leaves 03:00:00 to midnight.
        Clock.SetFixed(new DateTime(2026, 3, 14, 21, 0, 0));
        f.Start();
        var menu = MainLayer.live!;
        var text = menu.text_aggTime!;

        Assert.Equal("03:00:00", text.text);
        Assert.True(menu.IsInvoking(menu.onInvokeTimer));
        Clock.SetFixed(new DateTime(2026, 3, 14, 22, 58, 55));
        // One second of frames lets the repeating timer fire and read the newly set clock: from
        // 22:58:55 to midnight are 01:01:05.
        f.Seconds(1f);
        Assert.Equal("01:01:05", text.text);
        Clock.SetFixed(new DateTime(2026, 3, 14, 23, 59, 59));
        f.Seconds(1f);
        Assert.Equal("00:00:01", text.text);

        Clock.SetFixed(new DateTime(2026, 3, 15, 0, 0, 1));
        f.Seconds(1f);
        Assert.Equal("--:--:--", text.text);
        Assert.False(menu.IsInvoking(menu.onInvokeTimer));
        // A foreign text in the label shows up a late write: if the timer still ran, three more
        // seconds would overwrite it.
        text.text = "left alone";
        f.Seconds(3f);
        Assert.Equal("left alone", text.text);
    }

    [Fact]
    public void A_start_on_a_later_day_runs_no_countdown()
    {
        using var f = new ScreenFixture();
        Clock.SetFixed(new DateTime(2026, 3, 15, 10, 0, 0));
        f.Create();
        // The stored first day is the one before the fixed clock's day, and it has to be there
        // before the menu's first frame decides about the countdown.
        f.Store.SetString("FirstOpenTime", "2026/3/14");
        f.Frames(1);
        var menu = MainLayer.live!;

        Assert.False(menu.IsInvoking(menu.onInvokeTimer));
        f.Seconds(2f);

        // No count runs; the label keeps the dashes it is authored with.
        Assert.Equal("--:--:--", menu.text_aggTime!.text);
    }

    /// <summary>
    /// The order is top, bottom, right, left, and the tests rely on these indexes. Vector3 is a
    /// value type, so an array taken earlier keeps its numbers while the bars move.
    /// </summary>
    private static Vector3[] Bars(MainLayer menu) =>
        new[] { menu.trans_top!.LocalPosition, menu.trans_bottom!.LocalPosition, menu.trans_right!.LocalPosition, menu.trans_left!.LocalPosition };
}
