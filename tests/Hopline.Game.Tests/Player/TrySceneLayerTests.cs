/*
 * Drives the scene trial screen over a level that is loaded but not yet playing, and checks what
 * the screen does to that level, the store and the analytics log. Waiting builds the level and
 * Open then puts the layer on top, so a test calls them in that order. Input goes mostly through
 * taps on cards and buttons, after which the tests read the layer, the level's sceneId and its
 * smoke objects. The stored key "IsShowTrySceneLayer" decides between the free button and the
 * video button. The watched-video test uses an AdFixture instead, because it has to run a rewarded
 * view up to its close button.
 */
using System.Numerics;
using Hopline.Engine.Animation;
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Screens;
using Hopline.Game.Services;
using Hopline.Game.Tests.Screens;
using Hopline.Game.Tests.Services.Ads;

namespace Hopline.Game.Tests.Player;

/// <summary>
/// The scene trial over a waiting level: the four scene cards, the scenery loaded as the player picks, the puff
/// of smoke, the free first start and the video afterwards, and leaving with the level's own scenery back.
/// </summary>
[Collection(ScreensCollection.Name)]
public sealed class TrySceneLayerTests
{
    /// <summary>
    /// The frame runner comes in as a delegate because the callers hold two different fixture
    /// types, ScreenFixture and AdFixture. One frame runs after showing, before the layer is read
    /// or tapped.
    /// </summary>
    private static TrySceneLayer Open(Action<int> frames)
    {
        var layer = LayerManager.showLayer(Consts.Layer.TrySceneLayer, true)!.GetComponent<TrySceneLayer>()!;
        frames(1);
        return layer;
    }

    /// <summary>
    /// The caller owns the returned fixture and has to dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    private static ScreenFixture Waiting(out GameLayer level)
    {
        var f = new ScreenFixture();
        f.Content.WriteSteadyChart(9001, 5f);
        f.Start();
        level = f.Level(9001);
        // The start tests expect the level to be Gaming right after the tap, so its audio has to
        // be ready before a test goes on.
        Assert.True(f.WaitFor(() => GameLayer.live is { IsAudioReady: true }));
        return f;
    }

    /// <summary>
    /// Cards are named after their scene id, so the id itself is the lookup path.
    /// </summary>
    private static SceneObject Card(TrySceneLayer layer, int id) => layer.list_content!.Find(id.ToString(System.Globalization.CultureInfo.InvariantCulture))!.SceneObject;

    /// <summary>
    /// Destroyed smokes are filtered out so that one still listed among the children is not counted
    /// as a live one.
    /// </summary>
    private static List<SceneObject> Smokes(GameLayer level) =>
        level.effectTrans!.Transform.Children.Select(c => c.SceneObject).Where(o => o.Name == "block_eff_smoke" && !o.IsDestroyed).ToList();

    /// <summary>
    /// Gives null when the event was not logged and throws when it was logged twice, so each use
    /// also checks that a start is reported at most once.
    /// </summary>
    private static string? SceneEvent(IEnumerable<Hopline.Game.Services.Analytics.AnalyticsEvent> events) =>
        events.Where(e => e.Name == "SuccessTryScene").Select(e => e["sceneId"] as string).SingleOrDefault();

    [Fact]
    public void The_first_showing_is_free_and_every_later_one_offers_only_the_video()
    {
        using var f = Waiting(out _);
        var first = Open(f.Frames);
        Assert.True(first.btn_free!.ActiveSelf);
        Assert.False(first.btn_ad!.ActiveSelf);
        // The key is written by the showing itself, not by a start: this layer is closed unplayed,
        // and the second one still offers the video only.
        Assert.Equal(1, f.Store.GetInt("IsShowTrySceneLayer", 0));
        first.onClickClose();
        f.Frames(1);

        var second = Open(f.Frames);
        Assert.False(second.btn_free!.ActiveSelf);
        Assert.True(second.btn_ad!.ActiveSelf);
    }

    [Fact]
    public void It_lays_out_scenes_five_to_eight_chooses_five_and_loads_it_behind_the_screen()
    {
        using var f = Waiting(out var level);
        // Read before the layer opens, since opening already swaps the level's scenery to scene 5.
        var before = level.sceneId;
        var layer = Open(f.Frames);

        Assert.Equal(before, layer.defaultSceneId);
        Assert.False(MainLayer.live!.isShow);
        var cards = layer.list_content!.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject).ToList();
        Assert.Equal(["5", "6", "7", "8"], cards.Select(c => c.Name));
        foreach (var card in cards)
        {
            // The picture itself, not only its name: a name set after creation draws nothing unless it is looked up.
            Assert.Equal("scene" + card.Name, card.Find("img")!.GetComponent<Image>()!.Sprite?.Name);
            var chosen = card.Name == "5";
            Assert.Equal(chosen, card.Find("choice")!.ActiveSelf);
            Assert.Equal(chosen ? 1f : 0.8f, card.Transform.LocalScale.X);
        }

        Assert.Equal(5, layer.curChoiceId);
        Assert.Equal(5, level.sceneId);
        Assert.Equal("scene_5", level.obj_scene!.Name);
        // The scene loaded on opening comes without smoke; only a pick by the player makes one.
        Assert.Empty(Smokes(level));

        // Cards side by side in one row, left to right.
        var xs = cards.Select(c => ScreenFixture.CentreOf(c).X).ToList();
        Assert.Equal(xs.OrderBy(x => x), xs);
        Assert.Empty(OnetimeErrors.Of(f));
    }

    [Fact]
    public void Picking_a_card_loads_its_scene_and_puffs_one_smoke_that_is_replayed_and_goes_with_the_screen()
    {
        using var f = Waiting(out var level);
        var layer = Open(f.Frames);

        f.Tap(ScreenFixture.CentreOf(Card(layer, 7)));
        Assert.Equal(7, layer.curChoiceId);
        Assert.Equal(7, level.sceneId);
        Assert.True(Card(layer, 7).Find("choice")!.ActiveSelf);
        Assert.False(Card(layer, 5).Find("choice")!.ActiveSelf);
        Assert.Equal(0.8f, Card(layer, 5).Transform.LocalScale.X);
        var smoke = Assert.Single(Smokes(level));
        Assert.Same(layer.effect_smoke, smoke);
        Assert.Equal(new Vector3(0f, 0f, -0.5f), smoke.Transform.LocalPosition);
        var effect = smoke.GetComponent<ParticleEffect>()!;
        Assert.Equal(1, effect.PlayCount);

        // The chosen card again changes nothing; another one replays the same smoke.
        f.Tap(ScreenFixture.CentreOf(Card(layer, 7)));
        Assert.Equal(1, effect.PlayCount);
        f.Tap(ScreenFixture.CentreOf(Card(layer, 6)));
        Assert.Equal(6, level.sceneId);
        Assert.Same(smoke, Assert.Single(Smokes(level)));
        Assert.Equal(2, effect.PlayCount);
        Assert.True(smoke.ActiveSelf);

        f.Tap(ScreenFixture.CentreOf(layer.SceneObject.Find("bg/btn_close")!));
        f.Frames(1);
        Assert.True(layer.IsDestroyed);
        // The smoke hangs under the level's effectTrans and not under the layer, so destroying the
        // layer alone would leave it behind in the level.
        Assert.True(smoke.IsDestroyed);
        Assert.Empty(Smokes(level));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_shows_the_menu_and_puts_the_levels_scenery_back(bool picked)
    {
        using var f = Waiting(out var level);
        var own = level.sceneId;
        var layer = Open(f.Frames);
        // Without a pick there is still something to undo, because opening has already loaded
        // scene 5.
        if (picked)
        {
            f.Tap(ScreenFixture.CentreOf(Card(layer, 8)));
        }

        f.Tap(ScreenFixture.CentreOf(layer.SceneObject.Find("bg/btn_close")!));
        Assert.True(layer.IsDestroyed);
        Assert.Null(TrySceneLayer.live);
        Assert.Equal(own, level.sceneId);
        Assert.Equal("scene_" + own, level.obj_scene!.Name);
        Assert.True(MainLayer.live!.isShow);
        Assert.Equal(GameLayer.GameState.WaitStart, level.gameState);
        Assert.DoesNotContain("SuccessTryScene", f.Host.Analytics.Names);
    }

    [Fact]
    public void The_free_start_plays_the_chosen_scene_at_once()
    {
        using var f = Waiting(out var level);
        var layer = Open(f.Frames);
        f.Tap(ScreenFixture.CentreOf(Card(layer, 6)));

        f.Tap(ScreenFixture.CentreOf(layer.btn_free!));
        Assert.True(layer.IsDestroyed);
        Assert.Equal(GameLayer.GameState.Gaming, level.gameState);
        Assert.Equal(6, level.sceneId);
        Assert.Equal("scene_6", level.obj_scene!.Name);
        Assert.Equal("6", SceneEvent(f.Host.Analytics.Events));
        Assert.False(MainLayer.live!.isShow);
        // The start event is waited for, as it may come some frames after the state has changed to
        // Gaming.
        Assert.True(f.WaitFor(() => f.Host.Analytics.Names.Contains("Level_start")));
    }

    [Fact]
    public void With_no_video_ready_the_ad_start_shows_the_tip_and_keeps_the_trial()
    {
        using var f = Waiting(out var level);
        // Marks the free showing as used up, so that the layer comes up with btn_ad active.
        f.Store.SetInt("IsShowTrySceneLayer", 1);
        var layer = Open(f.Frames);

        f.Tap(ScreenFixture.CentreOf(layer.btn_ad!));

        Assert.Contains(Results.Toasts(), t => t == LanguageManager.getValueByKey("tip_adNotReady"));
        Assert.False(layer.IsDestroyed);
        Assert.Equal(GameLayer.GameState.WaitStart, level.gameState);
        Assert.DoesNotContain("SuccessTryScene", f.Host.Analytics.Names);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watched_video_starts_the_play_in_the_chosen_scene_and_one_closed_early_keeps_the_trial(bool watched)
    {
        using var f = new AdFixture();
        // The video lasts 4 seconds and may be closed after 1. The early-close case waits 1 + 0.2
        // = 1.2 seconds, which is past the point where closing is allowed and well short of the
        // end.
        f.Settings.Ads.House.RewardedSeconds = 4;
        f.Settings.Ads.House.RewardedCloseAfterSeconds = 1;
        f.Level.WriteSteadyChart(9001, 5f);
        f.Start();
        var level = f.Level.Load(9001);
        Assert.True(f.Level.WaitFor(() => level.IsAudioReady));
        f.UntilRewardedReady();
        f.World.Store.SetInt("IsShowTrySceneLayer", 1);
        var layer = Open(f.Frames);
        f.Tap(Card(layer, 8));

        f.Tap(layer.btn_ad!);
        var view = f.RewardedView!;
        Assert.NotNull(view);
        Assert.Equal("tryScene", AdVideoUtil.live!.reqFrom);
        if (watched)
        {
            Assert.True(f.RunUntil(() => view.IsCompleted, 10));
        }
        else
        {
            f.Seconds(f.Settings.Ads.House.RewardedCloseAfterSeconds + 0.2);
        }

        f.Tap(view.CloseButton);
        // Gives the closed video time to report back before the layer is judged.
        f.Seconds(0.5);

        Assert.Equal(watched, layer.IsDestroyed);
        Assert.Equal(watched ? GameLayer.GameState.Gaming : GameLayer.GameState.WaitStart, level.gameState);
        // Scene 8 stays in both cases: either it is being played, or the trial is still open with
        // that card chosen.
        Assert.Equal(8, level.sceneId);
        Assert.Equal(watched ? "8" : null, SceneEvent(f.Host.Analytics.Events));
    }
}
