/*
 * Follows interstitials from the request to the close callback, at the end of a play and on their
 * own, and checks the banner's single show and refreshes. Most tests go through Ready, which
 * returns a running game with an interstitial loaded. A test then calls AdPageUtil.Show, or ends a
 * level so that the game does, waits 0.6 s for the close control and taps it. Store counters,
 * event names and log lines tell what happened.
 */
using Hopline.Engine;
using Hopline.Game.Data;
using Hopline.Game.Screens;
using Hopline.Game.Services;
using Hopline.Game.Services.Ads.Mediation;

namespace Hopline.Game.Tests.Services.Ads;

public class AdPageUtilTests
{
    /// <summary>
    /// The configure step runs after the default close delay is set and before Start, so it can
    /// override that delay and still reach the game as it is built. The caller owns the returned
    /// fixture and must dispose it.
    /// </summary>
    private static AdFixture Ready(Action<AdFixture>? configure = null)
    {
        var f = new AdFixture();
        f.Settings.Ads.House.InterstitialCloseAfterSeconds = 0.5;
        configure?.Invoke(f);
        f.Start();
        f.UntilInterstitialReady();
        return f;
    }

    [Fact]
    public void The_close_callback_runs_on_the_frame_after_the_interstitial_has_gone()
    {
        using var f = Ready();
        long hiddenFrame = -1;
        var closedFrames = new List<long>();
        // The filter on the format keeps the hiding of another kind of ad from overwriting the
        // recorded frame.
        f.Network.Hidden += (_, info) => hiddenFrame = info.Format == AdFormat.Interstitial ? f.World.Time.FrameCount : hiddenFrame;

        Assert.True(AdPageUtil.Show("settlement", () => closedFrames.Add(f.World.Time.FrameCount)));
        Assert.False(AdOpenUtil.live!.isCanShowHotOpen);
        var view = f.InterstitialView!;
        f.Seconds(0.6);
        Assert.Empty(closedFrames);
        f.Tap(view.CloseButton);
        f.Frames(2);

        // Comparing whole lists proves two things at once: the callback ran a single time, and it
        // ran exactly one frame after the hide.
        Assert.Equal(new[] { hiddenFrame + 1 }, closedFrames);
        Assert.True(AdOpenUtil.live!.isCanShowHotOpen);
        Assert.Contains("用户关闭插屏广告", f.Level.LogLines);
        Assert.Equal("settlement", AdPageUtil.live!.reqFrom);

        // The next one is already loading.
        f.UntilInterstitialReady();
        Assert.Equal(2, f.EventNames.Count(n => n == "ad_inter_request_success"));
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_still_runs_the_close_callback_on_a_later_frame()
    {
        using var f = Ready(f => f.Settings.Ads.House.FailDisplays = 1);
        var closed = 0;

        // Show answers true although this display will fail, so the caller is waiting for its
        // callback. The callback must therefore still come, but not inside the call itself.
        Assert.True(AdPageUtil.Show("settlement", () => closed++));
        Assert.Equal(0, closed);
        f.Frames(3);

        Assert.Equal(1, closed);
        Assert.Contains(f.Level.LogLines, l => l.StartsWith("插屏广告打开失败:", StringComparison.Ordinal));
        Assert.Null(f.InterstitialView);
    }

    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 4 })]
    [InlineData(1, new int[0])]
    public void Interstitials_are_counted_and_the_first_four_of_the_first_open_day_are_reported(int daysLater, int[] reported)
    {
        var firstDay = new DateTime(2026, 6, 1, 9, 0, 0);
        // The clock is fixed before the game is built, so 1 June becomes the first open day; it is
        // moved only afterwards. The clock is shared by the whole process, hence the finally that
        // gives the system clock back.
        Clock.SetFixed(firstDay);
        try
        {
            using var f = Ready();
            Clock.SetFixed(firstDay.AddDays(daysLater));
            for (var i = 0; i < 5; i++)
            {
                f.UntilInterstitialReady();
                Assert.True(AdPageUtil.Show("settlement", () => { }));
                f.Seconds(0.6);
                f.Tap(f.InterstitialView!.CloseButton);
                f.Frames(2);
            }

            Assert.Equal(5, f.World.Store.GetInt("PageAdShowCount", 0));
            Assert.Equal(5, f.EventNames.Count(n => n == "ad_inter_show"));
            // Five are shown, but the fifth has no numbered event. A day later the list is empty,
            // although the stored count still reaches five.
            Assert.Equal(reported.Select(n => "Nu_inter_show_" + n), f.EventNames.Where(n => n.StartsWith("Nu_inter_show_", StringComparison.Ordinal)));
        }
        finally
        {
            Clock.UseSystemClock();
        }
    }

    /// <summary>
    /// A card draw needs a completed play and a suitable PlayPassCount: 0 and 2 bring one, 1 does
    /// not, and an unfinished play gets none even at 0.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(true, 2, true)]
    [InlineData(true, 1, false)]
    [InlineData(false, 0, false)]
    public void The_end_of_a_play_shows_the_interstitial_after_any_card_draw_and_the_results_follow_its_close(bool completed, int passCount, bool cardDraw)
    {
        using var f = Ready();
        f.Level.WriteSteadyChart(9001, 5f);
        f.World.Store.SetInt("PlayPassCount", passCount);
        var level = f.Level.Load(9001);
        level.startGame();
        level.isEnd = completed;
        level.gameOver(true);

        var offer = ChouKaLayer.live;
        Assert.Equal(cardDraw, offer != null);
        if (offer != null)
        {
            // The career on offer must be of unlock type 1 and still locked, otherwise the draw
            // would offer something the player already has.
            var career = CareerEntity.getInstance().list.Single(c => c.id == offer.careerId);
            Assert.Equal(1, career.unlockType);
            Assert.False(GameData.getIsUnlockCareer(career.id));

            // Left alone, the card draw opens an egg by itself and answers without a watched video.
            Assert.DoesNotContain(f.Level.LogLines, l => l == "请求显示插屏广告,来源：settlement");
            Assert.True(f.RunUntil(() => offer.IsDestroyed, 20));
        }

        // By now the interstitial has been requested exactly once, whether straight from gameOver
        // or after the card draw had gone.
        Assert.Single(f.Level.LogLines, l => l == "请求显示插屏广告,来源：settlement");
        var view = f.InterstitialView!;
        // The results layer must not be up while the interstitial is showing.
        Assert.Null(GameOverLayer.live);
        f.Seconds(0.6);
        f.Tap(view.CloseButton);
        f.Frames(1);

        Assert.Equal(1, GameData.getLocalSongData(9001).passCount);
        Assert.True(level.IsDestroyed);
    }

    [Fact]
    public void With_the_developer_ads_switch_on_a_play_ends_without_an_interstitial_and_no_banner_shows()
    {
        using var f = new AdFixture();
        f.Level.WriteSteadyChart(9001, 5f);
        f.Start();
        GMLayer.live!.isCloseAd = true;
        // With an interstitial ready, the missing request below can be put down to the switch and
        // not to an empty unit.
        f.UntilInterstitialReady();
        var level = f.Level.Load(9001);
        level.startGame();
        level.isEnd = true;
        level.gameOver(true);

        Assert.DoesNotContain(f.Level.LogLines, l => l.StartsWith("请求显示插屏广告", StringComparison.Ordinal));
        // No frame runs after gameOver here, so the pass is recorded inside that call when there
        // is no ad to wait for.
        Assert.Equal(1, GameData.getLocalSongData(9001).passCount);
        // The switch blocks showing, not loading: the banner has loaded but is neither visible nor
        // counted as an impression.
        Assert.True(AdBannerUtil.live!.isLoadSuccess);
        Assert.False(AdBannerUtil.live.isShow);
        Assert.False(f.Network.Banner?.IsVisible ?? false);
        Assert.DoesNotContain(f.Host.Analytics.Events, e => e.Name == "ad_impression" && (string)e["ad_unit_name"]! == AdBannerUtil.live.adUnitId);
    }

    [Fact]
    public void The_banner_shows_once_at_its_first_load_and_every_strip_it_shows_is_an_impression()
    {
        using var f = new AdFixture();
        f.Settings.Ads.House.BannerRefreshSeconds = 10;
        f.Start();
        f.Seconds(3.5);

        Assert.True(AdBannerUtil.live!.isShow);
        Assert.True(f.Network.Banner!.IsVisible);
        // The first strip arrives about 3 s in, and two refreshes of 10 s fit into these 21 s.
        // That makes three loads and three impressions from one show.
        f.Seconds(21);

        var bannerUnit = AdBannerUtil.live.adUnitId;
        Assert.Single(f.Level.LogLines, l => l == "准备显示Banner广告");
        Assert.Equal(3, f.Level.LogLines.Count(l => l == "加载Banner广告成功"));
        Assert.Equal(3, f.Host.Analytics.Events.Count(e => e.Name == "ad_impression" && (string)e["ad_unit_name"]! == bannerUnit));
        Assert.Contains(f.Level.LogLines, l => l.StartsWith("HouseBidder", StringComparison.Ordinal));
        // Banner strips must not advance the counter of interstitials.
        Assert.Equal(0, f.World.Store.GetInt("PageAdShowCount", 0));
    }
}
