/*
 * Steps the interstitial frame by frame to pin down when it may be closed and when it closes
 * itself. Time is counted in frames through AdViews.FramesOf, so the assertions sit on the last
 * frame before a change and on the frame of the change.
 */
using Hopline.Game.Services.Ads.House.Views;
using Hopline.Game.Tests.Screens;

namespace Hopline.Game.Tests.Services.Ads.Views;

/// <summary>The interstitial on the loop: the wait before its close control, closing on it, and auto-close.</summary>
[Collection(ScreensCollection.Name)]
public sealed class HouseInterstitialViewTests
{
    [Fact]
    public void The_interstitial_counts_down_to_its_close_control_stays_without_auto_close_and_closes_on_a_tap()
    {
        using var f = new ScreenFixture();
        f.Start();
        var closed = 0;
        var view = HouseInterstitialView.Open(AdViews.Canvas(), AdViews.Outfit, 8f, 3f, false, () => closed++, () => { });
        // The position is taken while the control is still inactive, so the same spot can be
        // tapped before and after it appears.
        var place = ScreenFixture.CentreOf(view.CloseButton);

        Assert.Contains("Close in 3", AdViews.ShownTexts(view.SceneObject));
        Assert.Contains("Ad", AdViews.ShownTexts(view.SceneObject));
        f.Frames(60);
        Assert.Contains("Close in 2", AdViews.ShownTexts(view.SceneObject));
        f.Tap(place);
        view.Close();
        // A tap counts as two frames, so 60 + 2 + (N - 63) stops at N - 1, one frame before the
        // control is due. The early tap and the direct Close call must both have been ignored.
        f.Frames(AdViews.FramesOf(3f) - 63);
        Assert.Contains("Close in 1", AdViews.ShownTexts(view.SceneObject));
        Assert.False(view.CanClose);
        Assert.False(view.CloseButton.ActiveInHierarchy);
        Assert.Equal(0, closed);

        f.Frames(1);
        Assert.True(view.CanClose);
        Assert.True(view.CloseButton.ActiveInHierarchy);
        Assert.DoesNotContain(AdViews.ShownTexts(view.SceneObject), t => t.StartsWith("Close in", StringComparison.Ordinal));

        // Eleven seconds have now passed against a length of 8, yet without auto-close the view
        // waits for the tap.
        f.Frames(AdViews.FramesOf(8f));
        Assert.False(view.SceneObject.IsDestroyed);
        f.Tap(place);
        Assert.Equal(1, closed);
        Assert.True(view.SceneObject.IsDestroyed);
        f.Frames(1);
        Assert.Equal(1, closed);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// A time scale of 0 must not delay closing, and in the third case the view goes after 2
    /// seconds although its close control is not due until 5.
    /// </summary>
    [Theory]
    [InlineData(4f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(2f, 5f, 1f)]
    public void Under_auto_close_the_interstitial_closes_by_itself_after_its_seconds(float seconds, float closeAfter, float timeScale)
    {
        using var f = new ScreenFixture();
        f.Start();
        var closed = 0;
        var view = HouseInterstitialView.Open(AdViews.Canvas(), AdViews.Song, seconds, closeAfter, true, () => closed++, () => { });
        f.World.Time.TimeScale = timeScale;

        f.Frames(AdViews.FramesOf(seconds) - 1);
        Assert.Equal(0, closed);
        Assert.False(view.SceneObject.IsDestroyed);

        f.Frames(1);
        Assert.Equal(1, closed);
        Assert.True(view.SceneObject.IsDestroyed);
        f.Frames(60);
        Assert.Equal(1, closed);
    }
}
