/*
 * Runs the same input checks over several full-screen views, chosen by a kind string. One test
 * puts a view over the live menu and follows a tap at the shop button's position, with the view up
 * and after it is gone. The other taps the call to action of the rewarded and interstitial views,
 * the two that have one here.
 */
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Screens;
using Hopline.Game.Services.Ads.House.Views;
using Hopline.Game.Tests.Screens;

namespace Hopline.Game.Tests.Services.Ads.Views;

/// <summary>What every full-screen placement shares: nothing below it can be pressed, its own buttons can.</summary>
[Collection(ScreensCollection.Name)]
public sealed class HouseFullScreenTests
{
    [Theory]
    [InlineData("rewarded")]
    [InlineData("interstitial")]
    [InlineData("consent")]
    [InlineData("test")]
    public void A_tap_through_a_full_screen_view_does_not_reach_the_menu_button_under_it_and_does_once_it_is_gone(string kind)
    {
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(9001, 20f);
        f.Create();

        // A returning player: a new one's menu shows no buttons.
        f.Store.SetInt("PlayCount", 2);
        f.Frames(1);
        f.Level(9001);
        var target = MainLayer.live!.SceneObject.Find("bottom/btn_shop")!;
        var button = target.GetComponent<Button>()!;
        var at = ScreenFixture.CentreOf(target);
        // Proves the shop button is the topmost hit before the view opens. Without this, a count
        // of 0 later could simply mean the point was wrong.
        Assert.Same(target.GetComponent<UIElement>(), f.World.UI.HitTest(at));

        var view = Open(kind, AdViews.Canvas());
        f.Frames(1);
        Assert.True(AdViews.IsIn(f.World.UI.HitTest(at), view));
        f.Tap(at);
        Assert.Equal(0, button.ClickCount);
        Assert.False(view.IsDestroyed);

        // The view is destroyed directly, since its close control may not be available yet, and
        // the same tap must now reach the button.
        view.Destroy();
        f.Frames(1);
        f.Tap(at);
        Assert.Equal(1, button.ClickCount);
    }

    [Theory]
    [InlineData("rewarded")]
    [InlineData("interstitial")]
    public void The_call_to_action_calls_back_on_each_tap_and_leaves_the_view_up(string kind)
    {
        using var f = new ScreenFixture();
        f.Start();
        var clicks = 0;
        var closed = 0;
        var canvas = AdViews.Canvas();
        // Auto-close is on at 10 seconds, far longer than two taps take, so a close counted here
        // could only come from the taps.
        var cta = kind == "rewarded"
            ? HouseRewardedView.Open(canvas, AdViews.Song, 10f, 5f, true, () => { }, () => closed++, () => clicks++).CallToActionButton
            : HouseInterstitialView.Open(canvas, AdViews.Song, 10f, 5f, true, () => closed++, () => clicks++).CallToActionButton;

        Assert.Contains(AdViews.Song.CallToAction, AdViews.ShownTexts(cta));
        f.Tap(ScreenFixture.CentreOf(cta));
        f.Tap(ScreenFixture.CentreOf(cta));

        Assert.Equal(2, clicks);
        Assert.Equal(0, closed);
        Assert.False(cta.IsDestroyed);
    }

    /// <summary>
    /// Opens a view that outlasts the test: timed kinds get 30 seconds, a close control after 5 and
    /// no auto-close. An unknown kind throws rather than passing unnoticed.
    /// </summary>
    private static SceneObject Open(string kind, Transform canvas) => kind switch
    {
        "rewarded" => HouseRewardedView.Open(canvas, AdViews.Song, 30f, 5f, false, () => { }, () => { }, () => { }).SceneObject,
        "interstitial" => HouseInterstitialView.Open(canvas, AdViews.Outfit, 30f, 5f, false, () => { }, () => { }).SceneObject,
        "consent" => HouseConsentView.Open(canvas, _ => { }).SceneObject,
        "test" => HouseTestView.Open(canvas, () => ["unit: Loaded"]).SceneObject,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
