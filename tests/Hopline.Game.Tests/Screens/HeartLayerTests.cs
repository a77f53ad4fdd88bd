/*
 * Follows the hearts offer from the menu's heart button to a rewarded video and back. Tests that
 * need a video build an AdFixture through AdsOn, which waits until one is ready; the two that need
 * none use a plain ScreenFixture. Most open the offer directly through Open, and only the first
 * goes through the menu, where the stored IsClickHeartAd flag decides between the offer and the
 * video. The closing checks count frames from the start of the pop, so extra steps before them
 * would shift the results.
 */
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Screens;
using Hopline.Game.Services;
using Hopline.Game.Tests.Services.Ads;

namespace Hopline.Game.Tests.Screens;

/// <summary>The hearts offer: opened once from the menu, a watched video fills the hearts to two, and its close.</summary>
[Collection(ScreensCollection.Name)]
public sealed class HeartLayerTests
{
    /// <summary>
    /// Returns a started fixture with a video ready and the given hearts stored; the caller
    /// disposes it. A level is loaded only on request, for tests that also read the HUD.
    /// </summary>
    private static AdFixture AdsOn(int hearts, bool withLevel = false)
    {
        var f = new AdFixture();
        // Four seconds long and closable after one, so a test can watch to the end or leave early
        // without many frames.
        f.Settings.Ads.House.RewardedSeconds = 4;
        f.Settings.Ads.House.RewardedCloseAfterSeconds = 1;
        if (withLevel)
        {
            f.Level.WriteSteadyChart(9001, 5f);
        }

        f.Start();
        f.World.Store.SetInt("PlayCount", 1);
        f.World.Store.SetInt("Heart", hearts);
        if (withLevel)
        {
            // The scene trial due at this count has been seen: the offer is the screen on top.
            f.World.Store.SetInt("IsShowTrySceneLayer2", 1);
            f.Level.Load(9001);
        }

        // The hearts were stored after the start, so the menu has to be refreshed before its heart
        // button reflects them.
        MainLayer.live!.refreshUI();
        f.UntilRewardedReady();
        return f;
    }

    /// <summary>
    /// Opens the offer without the menu button and lets its opening pop finish. The two fixtures
    /// each step their own time, so the caller passes in how to wait.
    /// </summary>
    private static HeartLayer Open(Action<float> seconds)
    {
        var layer = LayerManager.showLayer(Consts.Layer.HeartLayer, false)!.GetComponent<HeartLayer>()!;
        seconds(0.4f);
        return layer;
    }

    private static SceneObject Part(HeartLayer layer, string path) => layer.SceneObject.Find(path)!;

    private static bool Interactable(SceneObject button) => button.GetComponent<Button>()!.interactable;

    [Fact]
    public void The_first_heart_press_opens_the_offer_and_every_later_one_goes_straight_to_the_video()
    {
        using var f = AdsOn(hearts: 0);
        var menu = MainLayer.live!;
        Assert.True(menu.btn_heart!.ActiveInHierarchy);
        Assert.Equal(0, f.World.Store.GetInt("IsClickHeartAd", 0));

        f.Tap(menu.btn_heart);
        var layer = HeartLayer.live!;
        Assert.NotNull(layer);
        // The flag is set when the offer opens, before any video, so closing the offer unwatched
        // still uses up its one showing.
        Assert.Equal(1, f.World.Store.GetInt("IsClickHeartAd", 0));
        Assert.Null(f.RewardedView);

        // It pops open, and closing it without watching still counts as the one showing.
        var bg = Part(layer, "bg").Transform;
        f.Seconds(0.4);
        Assert.Equal(1f, bg.LocalScale.X, 4);
        f.Tap(Part(layer, "bg/btn_close"));
        f.Seconds(0.4);
        Assert.True(layer.IsDestroyed);

        f.Tap(menu.btn_heart);

        Assert.Null(HeartLayer.live);
        Assert.NotNull(f.RewardedView);
        Assert.Equal("heart", AdVideoUtil.live!.reqFrom);
        // The request comes from the menu's button, as no offer is open this time.
        Assert.Same(menu.btn_heart, AdVideoUtil.live.btn_reqAd);
        Assert.Single(f.EventNames, n => n == "ad_reward_show");
    }

    /// <summary>
    /// The reward fills up to two and does not add: 1 becomes 2, not 3, and 2 stays 2.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_watched_video_fills_the_hearts_to_two_hides_the_menus_button_lights_the_HUD_and_pops_the_offer_closed(int held)
    {
        using var f = AdsOn(held, withLevel: true);
        var menu = MainLayer.live!;
        // Forced on whatever number of hearts is held, so finding it hidden later proves that the
        // reward hid it.
        menu.btn_heart!.SetActive(true);
        var layer = Open(s => f.Seconds(s));
        var button = Part(layer, "bg/btn_ad");

        f.Tap(button);
        var view = f.RewardedView!;
        Assert.NotNull(view);
        Assert.Equal("heart", AdVideoUtil.live!.reqFrom);
        // The button is locked while the video is up, so a second press cannot ask for another.
        Assert.False(Interactable(button));
        Assert.True(f.RunUntil(() => view.IsCompleted, 10));
        f.Tap(view.CloseButton);
        // Stops in the first frame in which the offer counts as closed; the frame counts below
        // start from there.
        Assert.True(f.RunUntil(() => layer.isClosed, 2));

        Assert.Equal(2, GameData.getHeart());
        Assert.False(menu.btn_heart.ActiveSelf);
        var top = GameUILayer.live!.trans_top!;
        Assert.True(top.Find("heart1")!.SceneObject.ActiveSelf);
        Assert.True(top.Find("heart2")!.SceneObject.ActiveSelf);

        // The closing pop, begun in the frame the reward came: the screen goes when it ends.
        var bg = Part(layer, "bg").Transform;
        f.Frames(6);
        Assert.Equal(1.2f, bg.LocalScale.X, 4);
        // 6 frames to the peak and 11 more make 17, with the screen still there; the 18th destroys
        // it.
        f.Frames(11);
        Assert.False(layer.IsDestroyed);
        f.Frames(1);
        Assert.True(layer.IsDestroyed);
        Assert.Equal(2, GameData.getHeart());
    }

    [Fact]
    public void Closing_the_video_early_gives_nothing_and_leaves_the_offer_open()
    {
        using var f = AdsOn(hearts: 0);
        var layer = Open(s => f.Seconds(s));
        var button = Part(layer, "bg/btn_ad");

        f.Tap(button);
        var view = f.RewardedView!;
        // 1.2 s in, the video can be closed but is well short of its 4 s.
        f.Seconds(f.Settings.Ads.House.RewardedCloseAfterSeconds + 0.2);
        f.Tap(view.CloseButton);
        f.Seconds(1);

        Assert.True(view.IsDestroyed);
        Assert.Equal(0, GameData.getHeart());
        Assert.True(MainLayer.live!.btn_heart!.ActiveSelf);
        Assert.False(layer.IsDestroyed);
        Assert.False(layer.isClosed);
        // The button must be usable again, so the player can try another video from the same
        // offer.
        Assert.True(Interactable(button));
        Assert.Equal(1f, Part(layer, "bg").Transform.LocalScale.X, 4);
    }

    [Fact]
    public void With_no_video_ready_the_ad_button_clicks_shows_the_tip_and_does_nothing_else()
    {
        // A plain ScreenFixture readies no video, which sends the button down its not-ready path.
        using var f = new ScreenFixture();
        f.Start();
        f.Store.SetInt("PlayCount", 1);
        var layer = Open(f.Seconds);
        var before = f.CanvasTop.ChildCount;

        f.Tap(ScreenFixture.CentreOf(Part(layer, "bg/btn_ad")));

        var toast = f.CanvasTop.GetChild(f.CanvasTop.ChildCount - 1);
        Assert.Equal(before + 1, f.CanvasTop.ChildCount);
        Assert.Equal("Toast", toast.Name);
        var tip = LanguageManager.getValueByKey("tip_adNotReady");
        // Without this, a missing tip and an empty toast would compare as equal.
        Assert.NotEmpty(tip);
        Assert.Equal(tip, toast.Find("Text")!.SceneObject.GetComponent<Text>()!.text);
        Assert.Contains(AudioScript.live!.m_soundAudioSource, s => s.Clip?.Name == "btn");

        f.Seconds(1);
        Assert.Equal(0, GameData.getHeart());
        Assert.False(layer.IsDestroyed);
        Assert.False(layer.isClosed);
        Assert.True(Interactable(Part(layer, "bg/btn_ad")));
        Assert.DoesNotContain(f.Host.Analytics.Names, n => n.StartsWith("ad_reward_show", StringComparison.Ordinal));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_second_close_press_during_the_closing_pop_does_nothing()
    {
        using var f = new ScreenFixture();
        f.Start();
        var layer = Open(f.Seconds);
        var close = Part(layer, "bg/btn_close");
        var bg = Part(layer, "bg").Transform;
        // TimerUtil.live may still be null when no timer has been started, which counts as zero.
        var timersBefore = TimerUtil.live?.timerDataList.Count ?? 0;

        // Two real clicks; the second lands while the pop runs.
        f.Tap(ScreenFixture.CentreOf(close));
        Assert.True(layer.isClosed);
        f.Tap(ScreenFixture.CentreOf(close));
        // Both clicks reached the button, so it is the offer that ignores the second one, not the
        // input.
        Assert.Equal(2, close.GetComponent<Button>()!.ClickCount);

        // One close: one pending 0.12 s timer for the menu avatar, and one pop that is not restarted.
        var timer = Assert.Single(TimerUtil.live!.timerDataList.Skip(timersBefore));
        Assert.Equal(0.12f, timer.endTime);
        // The second tap has already used two frames of the pop, so 4 more reach the peak at frame
        // 6, and 11 and 1 more reach the end at 18. A pop restarted by the second click would peak
        // later.
        f.Frames(4);
        Assert.Equal(1.2f, bg.LocalScale.X, 4);
        f.Frames(11);
        Assert.False(layer.IsDestroyed);
        Assert.Equal(timersBefore, TimerUtil.live.timerDataList.Count);
        f.Frames(1);
        Assert.True(layer.IsDestroyed);
        Assert.Empty(ScreenFixture.ScreensNamed(f.Canvas, "HeartLayer"));
        Assert.Empty(f.Errors);
    }
}
