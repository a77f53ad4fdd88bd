/*
 * Checks the banner strip by tapping a running screen fixture at fixed canvas points and counting
 * the click callbacks. Banners are opened on a canvas from AdViews and start hidden, so a test has
 * to call SetVisible before a press can land.
 */
using System.Numerics;
using Hopline.Engine.UI;
using Hopline.Game.Services.Ads.House.Views;
using Hopline.Game.Tests.Screens;

namespace Hopline.Game.Tests.Services.Ads.Views;

/// <summary>The banner strip: hidden until shown, at the bottom centre, and pressed only on itself.</summary>
[Collection(ScreensCollection.Name)]
public sealed class HouseBannerViewTests
{
    /// <summary>
    /// The creative is swapped while the banner is still hidden, so showing it must bring up the
    /// second creative and no text of the first. The same point is tapped hidden, shown and hidden
    /// again, and the count moves only for the middle tap.
    /// </summary>
    [Fact]
    public void The_banner_is_hidden_until_shown_with_the_creative_it_was_last_given()
    {
        using var f = new ScreenFixture();
        f.Start();
        var clicks = 0;
        var banner = HouseBannerView.Open(AdViews.Canvas(), AdViews.Song, () => clicks++);
        banner.SetCreative(AdViews.Outfit);
        var centre = new Vector2(0f, -730f);

        Assert.False(banner.IsVisible);
        Assert.DoesNotContain(f.World.UI.DrawList, item => AdViews.IsIn(item.Element, banner.SceneObject));
        f.Tap(centre);
        Assert.Equal(0, clicks);

        banner.SetVisible(true);
        Assert.True(banner.IsVisible);
        var texts = AdViews.ShownTexts(banner.SceneObject);
        Assert.Contains(AdViews.Outfit.Title, texts);
        Assert.DoesNotContain(AdViews.Song.Title, texts);
        Assert.Contains("Ad", texts);
        f.Tap(centre);
        Assert.Equal(1, clicks);

        banner.SetVisible(false);
        f.Tap(centre);
        Assert.Equal(1, clicks);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Centred on (0, -730), a 640 by 100 strip spans x from -320 to 320 and y from -780 to -680.
    /// So x = 300 is inside by 20, x = -340 outside by 20, and y = -676 misses the top edge by 4.
    /// </summary>
    [Theory]
    [InlineData(0f, -730f, true)]
    [InlineData(-290f, -730f, true)]
    [InlineData(300f, -700f, true)]
    [InlineData(0f, -676f, false)]
    [InlineData(-340f, -730f, false)]
    [InlineData(0f, 0f, false)]
    public void Only_the_640_by_100_strip_at_the_bottom_centre_takes_presses(float x, float y, bool onStrip)
    {
        using var f = new ScreenFixture();
        f.Start();
        var clicks = 0;
        var banner = HouseBannerView.Open(AdViews.Canvas(), AdViews.Song, () => clicks++);
        banner.SetVisible(true);
        var point = new Vector2(x, y);

        Assert.Equal(onStrip, AdViews.IsIn(f.World.UI.HitTest(point), banner.SceneObject));
        f.Tap(point);

        Assert.Equal(onStrip ? 1 : 0, clicks);
        Assert.True(banner.IsVisible);
    }
}
