/*
 * Starts a play of song 9001 and checks how the pause screen opens, what it freezes and how it is
 * left. Play brings the level to the Gaming state; the tests then pause through the Esc key, a
 * lost window focus, the pause button or a direct call to GameUILayer. The effect is read from the
 * time scale, the level's state and clock, the avatar and the music. Screens are reached through
 * static live members, so the tests share one collection and each disposes its own fixture.
 */
using System.Numerics;
using Hopline.Engine.Audio;
using Hopline.Engine.Input;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Services;

namespace Hopline.Game.Tests.Screens;

/// <summary>The pause screen: what opens it, the freeze it holds, and the ways out.</summary>
[Collection(ScreensCollection.Name)]
public sealed class GamePauseLayerTests
{
    /// <summary>
    /// In the "both" case focus loss and Esc arrive before the same frame, and the two requests
    /// must still give one screen.
    /// </summary>
    [Theory]
    [InlineData("escape")]
    [InlineData("focus")]
    [InlineData("both")]
    public void Esc_or_losing_the_focus_during_a_play_opens_one_pause_screen_that_freezes_the_play(string how)
    {
        using var f = new ScreenFixture();
        var level = Play(f);
        var music = Music();
        Assert.True(music.IsPlaying);

        if (how != "escape")
        {
            f.World.Input.FeedFocus(false);
        }

        if (how == "focus")
        {
            f.Frames(1);
        }
        else
        {
            f.PressKey(Key.Escape);
        }

        // Still unfocused, as the window reports every frame.
        f.World.Input.FeedFocus(how == "escape");
        Assert.Single(ScreenFixture.ScreensNamed(f.Canvas, "GamePauseLayer"));
        Assert.NotNull(GamePauseLayer.live);

        f.Frames(1);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.False(music.IsPlaying);
        Assert.Equal(GameLayer.GameState.Pause, level.gameState);

        // Time scale 0 alone would not prove the freeze, so clock, avatar and music position are
        // compared over 120 frames. The focus stays lost meanwhile in two of the cases, which must
        // not stack further screens.
        var clock = level.musicPlayTime;
        var avatar = PlayerScript.live!.Transform.Position;
        var musicTime = music.Time;
        f.Frames(120);
        Assert.Equal(clock, level.musicPlayTime);
        Assert.Equal(avatar, PlayerScript.live.Transform.Position);
        Assert.Equal(musicTime, music.Time);
        Assert.Single(ScreenFixture.ScreensNamed(f.Canvas, "GamePauseLayer"));
    }

    [Fact]
    public void Esc_while_the_level_waits_or_a_second_request_while_paused_opens_nothing_more()
    {
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(9001, 20f);
        f.Start();
        var level = f.Level(9001);
        f.PressKey(Key.Escape);
        f.Frames(2);
        Assert.Empty(ScreenFixture.ScreensNamed(f.Canvas, "GamePauseLayer"));

        // The same level now runs, so from here the requests do count. Two calls without a frame
        // between them, a focus loss and a later call must add up to one screen.
        Assert.True(level.startGame());
        f.Frames(10);
        GameUILayer.live!.onClickPause();
        GameUILayer.live.onClickPause();
        f.World.Input.FeedFocus(false);
        f.Frames(3);
        GameUILayer.live.onClickPause();

        Assert.Single(ScreenFixture.ScreensNamed(f.Canvas, "GamePauseLayer"));
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void Going_on_unfreezes_the_play_and_closes_the_screen(string how)
    {
        using var f = new ScreenFixture();
        var level = Play(f);
        var music = Music();
        GameUILayer.live!.onClickPause();
        f.Frames(30);
        // Taken after 30 paused frames, so the comparison below measures only the time after going
        // on.
        var clock = level.musicPlayTime;
        var pause = GamePauseLayer.live!;

        if (how == "button")
        {
            pause.onClickBack();
        }
        else
        {
            f.PressKey(Key.Escape);
        }

        // For the button no frame has run since the call, so going on must take effect within the
        // call itself.
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal(GameLayer.GameState.Gaming, level.gameState);
        Assert.True(music.IsPlaying);
        Assert.True(pause.IsDestroyed);
        Assert.Null(GamePauseLayer.live);
        // 30 frames are about half a second of play; asking for 0.4 leaves room for uneven steps.
        f.Frames(30);
        Assert.True(level.musicPlayTime > clock + 0.4f, "the play clock stood still after going on");
        Assert.Empty(ScreenFixture.ScreensNamed(f.Canvas, "GamePauseLayer"));
    }

    [Fact]
    public void Leaving_ends_the_play_once_and_closes_the_screen()
    {
        using var f = new ScreenFixture();
        var level = Play(f);
        GameUILayer.live!.onClickPause();
        f.Frames(5);
        var pause = GamePauseLayer.live!;

        pause.onClickExit();
        f.Frames(5);

        Assert.Equal(GameLayer.GameState.End, level.gameState);
        // The further frames give a second ending the chance to show itself; the count must stay
        // at 1.
        Assert.Equal(1, level.gameOverCalls);
        Assert.True(level.IsGameOverCalled);
        Assert.True(pause.IsDestroyed);
        // The time scale is global, so leaving it at 0 would freeze whatever comes after the play.
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Single(f.LogLines, l => l == "GameLayer.close");
    }

    [Fact]
    public void A_click_on_the_pause_button_opens_the_screen_and_is_no_tap_on_the_level()
    {
        using var f = new ScreenFixture();
        var level = Play(f);
        f.Seconds(0.6f);
        var button = GameUILayer.live!.trans_top!.Find("btn_pause")!.SceneObject;
        var at = ScreenFixture.CentreOf(button);
        Assert.True(f.World.UI.IsOverUi(f.World.Screen.ToPixel(at)));
        var avatarX = PlayerScript.live!.Transform.Position.X;
        var plays = GameData.getPlayCount();
        var taps = f.Store.GetInt("TapStartCount", 0);

        f.Press(at);
        // The button acts on release, so the press alone opens nothing.
        Assert.Empty(ScreenFixture.ScreensNamed(f.Canvas, "GamePauseLayer"));
        f.Release(at);
        Assert.Single(ScreenFixture.ScreensNamed(f.Canvas, "GamePauseLayer"));
        f.Frames(1);

        Assert.Equal(GameLayer.GameState.Pause, level.gameState);
        Assert.Equal(0f, f.World.Time.TimeScale);
        // A tap that reached the level could move the avatar or raise the play or tap counts, so
        // each is compared with its value before the click.
        Assert.Equal(avatarX, PlayerScript.live.Transform.Position.X);
        Assert.Equal(plays, GameData.getPlayCount());
        Assert.Equal(taps, f.Store.GetInt("TapStartCount", 0));
    }

    private static GameLayer Play(ScreenFixture f)
    {
        f.Content.WriteSteadyChart(9001, 20f);
        f.Start();
        var level = f.Playing();

        // Safe landings keep the avatar alive whatever the test does (set once started: it also taps to start).
        Hopline.Game.Screens.GMLayer.live!.isAuto = true;
        f.Frames(30);
        // Confirms that the play is still running after 30 frames, since a level that had already
        // ended would make the pause tests meaningless.
        Assert.Equal(GameLayer.GameState.Gaming, level.gameState);
        return level;
    }

    private static AudioSource Music() => AudioScript.live!.m_musicAudioSource!;
}
