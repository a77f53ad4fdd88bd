/*
 * Covers the app open unit and the developer's list of ad units. The app open test starts the unit
 * by hand, shows it, closes it through its close button and follows isCanShowHotOpen, which other
 * ads also turn off while they are up. The second test waits for a rewarded video, then opens the
 * test screen and reads the network's unit descriptions.
 */
using Hopline.Game.Services;
using Hopline.Game.Services.Ads.House.Views;

namespace Hopline.Game.Tests.Services.Ads;

public class AdOpenUtilTests
{
    [Fact]
    public void An_app_open_ad_forbids_others_while_up_and_allows_them_half_a_second_after_it_closed()
    {
        using var f = new AdFixture();
        f.Settings.Ads.House.InterstitialCloseAfterSeconds = 0.5;
        f.Start();
        Assert.True(f.RunUntil(() => AdManager.live!.isStarted, 5));
        var unit = AdOpenUtil.live!;

        // Nothing in the game starts the unit; started by hand, it loads and shows like the others.
        Assert.False(unit.Show("resume"));
        unit.init();
        Assert.True(f.RunUntil(() => f.Level.LogLines.Contains("加载开屏广告成功"), 5));
        Assert.True(unit.Show("resume"));
        Assert.False(unit.isCanShowHotOpen);

        f.Seconds(0.6);
        f.Tap(((HouseInterstitialView)f.Network.OpenPlacement!).CloseButton);
        // The pause is sampled on both sides of its half second: about 0.3 s after the tap the
        // flag is still off, and about 0.6 s after it is on again.
        f.Seconds(0.3);
        Assert.False(unit.isCanShowHotOpen);
        f.Seconds(0.3);
        Assert.True(unit.isCanShowHotOpen);
        // The first start comes from init, the second from the reload that follows the show.
        Assert.Equal(2, f.Level.LogLines.Count(l => l == "开始加载开屏广告"));
        // The region code is compared with case, so "ru" does not match.
        Assert.True(unit.isBaned("RU"));
        Assert.False(unit.isBaned("ru"));
    }

    [Fact]
    public void The_developer_test_screen_lists_every_unit_the_layer_serves()
    {
        using var f = new AdFixture();
        f.Start();
        f.UntilRewardedReady();

        AdManager.live!.showTest();
        f.Frames(1);

        var lines = f.Network.describeUnits();
        // This line can demand "ready" because the test waited for that video; the other two units
        // may still be loading, so just their names and ids are checked.
        Assert.Contains(lines, l => l.StartsWith("Rewarded " + f.Settings.Ads.RewardedUnitId + ": ready", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Interstitial " + f.Settings.Ads.InterstitialUnitId, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Banner " + f.Settings.Ads.BannerUnitId, StringComparison.Ordinal));
        Assert.NotNull(f.Network.Runner!.Canvas.SceneObject.GetComponentInChildren<HouseTestView>());
    }
}
