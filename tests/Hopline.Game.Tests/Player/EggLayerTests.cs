/*
 * Takes the egg screen through its life: countdown, self-close, hatching, the OK button, and its
 * opening by a level on a later day. Two kinds of time are driven separately: Clock.SetFixed sets
 * the date and time the countdown reads, while stepping frames moves timers and animations. The
 * tests reach the screen and its figure through the statics EggLayer.live and UIModel.live.
 * OnetimeErrors filters the collected errors for the test that checks them.
 */
using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Animation;
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Screens;
using Hopline.Game.Tests.Screens;

namespace Hopline.Game.Tests.Player;

/// <summary>The egg of the second cat: its countdown, the first showing's self-close, the hatching and the close.</summary>
[Collection(ScreensCollection.Name)]
public sealed class EggLayerTests : IDisposable
{
    /// <summary>
    /// One hour and thirty seconds before midnight, which gives the first countdown text of
    /// 01:00:30.
    /// </summary>
    private static readonly DateTime s_installDay = new(2024, 5, 1, 22, 59, 30);

    private readonly ScreenFixture _f = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so every test begins with a started game, a
    /// standing clock and the install day in the store.
    /// </summary>
    public EggLayerTests()
    {
        _f.Start();
        Clock.SetFixed(s_installDay);
        _f.Store.SetString("FirstOpenTime", "2024/5/1");
    }

    public void Dispose() => _f.Dispose();

    private EggLayer Open()
    {
        var layer = LayerManager.showLayer(Consts.Layer.EggLayer, false)!.GetComponent<EggLayer>()!;
        Assert.Same(layer, EggLayer.live);
        return layer;
    }

    private static string Time(EggLayer layer) => layer.text_time!.text;

    /// <summary>
    /// Looked up afresh on each call, because hatching replaces the figure in curShowCat.
    /// </summary>
    private static Animator EggAnimator() => UIModel.live!.curShowCat!.SceneObject.GetComponent<Animator>()!;

    [Fact]
    public void On_the_install_day_the_countdown_shows_the_time_to_midnight_and_steps_every_second()
    {
        var layer = Open();
        Assert.Equal("01:00:30", Time(layer));

        // Moving the clock does not change the text by itself. The label is refreshed once per
        // second of game time, so half a second later it still shows the old value.
        Clock.SetFixed(s_installDay.AddSeconds(1));
        _f.Seconds(0.5f);
        Assert.Equal("01:00:30", Time(layer));
        _f.Seconds(0.5f);
        Assert.Equal("01:00:29", Time(layer));

        // The figure is the shaking egg.
        Assert.Equal("Egg2", UIModel.live!.curShowCat!.Name);
        Assert.Equal("shake", EggAnimator().CurrentState);
    }

    [Fact]
    public void On_a_later_day_the_countdown_shows_dashes_and_stops()
    {
        Clock.SetFixed(new DateTime(2024, 5, 2, 9, 0, 0));
        var layer = Open();
        Assert.Equal("--:--:--", Time(layer));

        // Back on the install day the stopped countdown does not come back.
        Clock.SetFixed(s_installDay);
        _f.Seconds(2f);
        Assert.Equal("--:--:--", Time(layer));
    }

    [Fact]
    public void Only_the_first_showing_closes_by_itself_after_five_seconds()
    {
        var first = Open();
        // The default of 1 makes a missing key fail: opening the screen must have written 0.
        Assert.Equal(0, _f.Store.GetInt("IsFirstShowEggLayer", 1));
        // 4.9 s and then 0.2 s more put the two checks on either side of the five-second mark. The
        // 0.4 s after that leaves time for the closing animation, at whose end the object is
        // destroyed.
        _f.Seconds(4.9f);
        Assert.False(first.isClosed);
        _f.Seconds(0.2f);
        Assert.True(first.isClosed);
        _f.Seconds(0.4f);
        Assert.True(first.IsDestroyed);
        Assert.False(UIModel.live!.SceneObject.ActiveSelf);

        var second = Open();
        _f.Seconds(8f);
        Assert.False(second.isClosed);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void Hatching_cracks_the_egg_bursts_it_at_two_seconds_and_shows_cat_two_at_two_point_eight()
    {
        var layer = Open();
        layer.fuhua();
        Assert.Equal("Stage_3", EggAnimator().CurrentState);

        // Stopping one frame short and then stepping one more pins the change to an exact frame;
        // the burst below is checked in the same way.
        _f.Frames(ScreenFixture.FramesOf(EggLayer.CrackSeconds) - 1);
        Assert.Equal("Stage_3", EggAnimator().CurrentState);
        _f.Frames(1);
        Assert.Equal("baokai", EggAnimator().CurrentState);
        var egg = UIModel.live!.curShowCat!;

        _f.Frames(ScreenFixture.FramesOf(EggLayer.BurstSeconds) - 1);
        Assert.Same(egg, UIModel.live.curShowCat);
        _f.Frames(1);
        var model = UIModel.live;
        // Only the start of the name is compared, since the cat comes as "Cat_2" and "Cat_2_low".
        Assert.StartsWith("Cat_2", model.curShowCat!.Name, StringComparison.Ordinal);
        Assert.True(egg.SceneObject.IsDestroyed);
        Assert.Equal(new Vector3(0f, 0.35f, -5.5f), model.cameraTrans!.LocalPosition);
        Assert.Equal(180f, model.modelPoint!.LocalEulerAngles.Y, 3);

        // The hatching stopped the countdown and the first showing's self-close: the cat stays until OK.
        var shown = Time(layer);
        // A countdown still running would now show 01:00:25, and the four seconds carry the screen
        // past the five-second mark of a first showing.
        Clock.SetFixed(s_installDay.AddSeconds(5));
        _f.Seconds(4f);
        Assert.Equal(shown, Time(layer));
        Assert.False(layer.isClosed);
    }

    [Fact]
    public void A_hatching_closed_before_the_burst_never_bursts()
    {
        var layer = Open();
        layer.fuhua();
        layer.onClickOK();
        // Three seconds outlast the whole hatching, so a burst still pending after the close would
        // have had time to put a cat into curShowCat.
        _f.Seconds(3f);
        Assert.True(layer.IsDestroyed);
        Assert.Null(UIModel.live!.curShowCat);
        Assert.False(UIModel.live.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OK_closes_once_the_figure_at_a_tenth_of_a_second_and_the_screen_after_the_pop()
    {
        // Marks the first showing as done, so only the button can close the screen in this test.
        _f.Store.SetInt("IsFirstShowEggLayer", 0);
        var layer = Open();
        _f.Frames(1);
        var ok = layer.SceneObject.Find("bg/btn_ok")!;
        var bg = layer.SceneObject.Find("bg")!.Transform;

        _f.Tap(ScreenFixture.CentreOf(ok));
        Assert.True(layer.isClosed);
        _f.Tap(ScreenFixture.CentreOf(ok));
        // The button takes both presses; it is the layer that must ignore the second one.
        Assert.Equal(2, ok.GetComponent<Button>()!.ClickCount);

        // One pop, not restarted by the second press: 1.2 after 0.1 s, gone after 0.3 s.
        Assert.True(UIModel.live!.SceneObject.ActiveSelf);
        _f.Frames(4);
        Assert.Equal(1.2f, bg.LocalScale.X, 4);
        Assert.True(UIModel.live.SceneObject.ActiveSelf);
        _f.Frames(2);
        Assert.False(UIModel.live.SceneObject.ActiveSelf);
        // The screen has to last 15 frames after the second tap and be gone on the 16th. The
        // frames spent on the taps make up the rest of the 18 that 0.3 s takes from the first
        // press.
        _f.Frames(9);
        Assert.False(layer.IsDestroyed);
        _f.Frames(1);
        Assert.True(layer.IsDestroyed);
        Assert.Null(EggLayer.live);
        Assert.Empty(OnetimeErrors.Of(_f));
    }

    [Fact]
    public void On_a_later_day_the_level_unlocks_cat_two_and_hatches_it_over_the_waiting_play()
    {
        _f.Content.WriteSteadyChart(9001, 5f);
        // The day after the stored FirstOpenTime. Loading the level is then enough to open the egg
        // screen, with no call to showLayer from the test.
        Clock.SetFixed(new DateTime(2024, 5, 2, 9, 0, 0));
        var level = _f.Level(9001);

        var layer = EggLayer.live!;
        Assert.NotNull(layer);
        Assert.True(layer.isFuHua);
        Assert.True(GameData.getIsUnlockCat(2));
        Assert.Equal(2, GameData.getUsingCat());
        Assert.Equal("Stage_3", EggAnimator().CurrentState);

        // The screen covers the level: a tap on it does not start the play, OK does not either.
        _f.Tap(new Vector2(0f, -600f));
        Assert.Equal(GameLayer.GameState.WaitStart, level.gameState);
        // Lets the hatching run to its end before OK is pressed.
        _f.Seconds(3f);
        _f.Tap(ScreenFixture.CentreOf(layer.SceneObject.Find("bg/btn_ok")!));
        _f.Seconds(0.5f);
        Assert.True(layer.IsDestroyed);
        Assert.Equal(GameLayer.GameState.WaitStart, level.gameState);
        Assert.True(MainLayer.live!.isShow);
    }
}

/// <summary>Warnings of a one-time screen's run, without the lookups of its new labels until they are in the language table.</summary>
internal static class OnetimeErrors
{
    private static readonly string[] s_newKeys =
    [
        "lbl_egg_title", "lbl_egg_info", "lbl_third_title", "lbl_third_info", "lbl_third_send", "lbl_tryScene_free", "lbl_tryScene_ad",
    ];

    /// <summary>
    /// The space after the key is part of the match, so a longer key that merely begins with a
    /// listed one is still reported.
    /// </summary>
    public static List<string> Of(ScreenFixture f) =>
        f.Errors.Where(e => !s_newKeys.Any(k => e.Contains("key:" + k + " ", StringComparison.Ordinal))).ToList();
}
