/*
 * Checks when the ad layer starts, what keeps it from starting, and how paid impressions become
 * analytics events. Each test builds its own AdFixture, changes the settings before Start, steps
 * the headless loop past the moment of interest, then reads log lines, event names and the store.
 * Start-up has two stages, a decision about 0.5 s after the first frame and the loading of the
 * units 2 s later, so waits of 3 s or more cover both. The revenue tests call addRevenue directly
 * with advertising off, which keeps impressions of served ads out of the counts.
 */
using Hopline.Game.Services;
using Hopline.Game.Services.Ads.Mediation;
using Hopline.Game.Services.Analytics;

namespace Hopline.Game.Tests.Services.Ads;

public class AdManagerTests
{
    private const string Banned = "该设备为禁用机型:";

    private const string BannedTablet = "该设备为禁用机型_1G内存平板";

    /// <summary>
    /// The model comparison is case-sensitive, so "op486c" passes where "OP486C" is refused. The
    /// tablet refusal needs both memory under 1,500,000,000 bytes and a short-to-long side ratio
    /// above 0.6: 1200 by 1600 gives 0.75 and is refused, 720 by 1560 gives about 0.46 and passes
    /// with the same little memory.
    /// </summary>
    [Theory]
    [InlineData("OP486C", 8_000_000_000L, 720, 1560, Banned + "OP486C")]
    [InlineData("2026", 8_000_000_000L, 720, 1560, Banned + "2026")]
    [InlineData("op486c", 8_000_000_000L, 720, 1560, null)]
    [InlineData("Desk-1", 1_000_000_000L, 720, 1560, null)] // a phone with 1 GB
    [InlineData("Desk-1", 1_499_999_999L, 1200, 1600, BannedTablet)] // a 3:4 tablet
    [InlineData("Desk-1", 1_500_000_000L, 1200, 1600, null)]
    [InlineData("Desk-1", 1_000_000_000L, 1000, 1000, BannedTablet)] // a square counts as a tablet
    [InlineData("Desk-1", 1_000_000_000L, 1600, 1000, BannedTablet)] // a landscape window of 0.625
    [InlineData("Desk-1", 1_000_000_000L, 1500, 900, null)] // 0.6 exactly is not a tablet
    public void The_device_checks_refuse_banned_models_and_low_memory_tablets(string model, long ram, int width, int height, string? refusal)
    {
        using var f = new AdFixture();
        // The callback runs after the host is built, so these values replace the fixture's
        // "Desk-1" defaults and the World it resizes already exists. The first frame has run by
        // then, but the device checks come later and still see the change.
        f.Start(() =>
        {
            DeviceSettings.forced.deviceModel = model;
            DeviceSettings.forced.totalRam = ram;
            f.World.Screen.Set(width, height);
        });
        // Loading begins about 2.5 s in, so a layer that was going to start has done so with a
        // second to spare, and the absence of events below means a refusal rather than a test that
        // stopped too soon.
        f.Seconds(3.5);

        if (refusal == null)
        {
            Assert.True(AdManager.live!.isStarted);
            Assert.Contains("ad_reward_request", f.EventNames);
            Assert.DoesNotContain(f.Level.LogLines, l => l.StartsWith(Banned, StringComparison.Ordinal) || l == BannedTablet);
        }
        else
        {
            Assert.Contains(refusal, f.Level.LogLines);
            Assert.False(AdManager.live!.isStarted);
            Assert.False(f.Network.IsInitialised);
            Assert.DoesNotContain(f.EventNames, n => n.StartsWith("ad_", StringComparison.Ordinal));
            // A refused device must also answer a request for a video with false, so that the
            // calling screen does not wait for an outcome.
            Assert.False(AdVideoUtil.Show(f.Requester().Screen, null, _ => { }, "heart"));
        }
    }

    [Fact]
    public void The_units_start_half_a_second_then_two_seconds_after_the_first_frame_rewarded_banner_interstitial()
    {
        using var f = new AdFixture();
        f.Start();
        var first = f.Now;
        f.Seconds(3);

        // Assert.Single also proves that the decision is taken once. A timer fires on the first
        // frame at or after its due time, so it may be up to one Step late; the 1e-6 absorbs
        // floating-point error.
        var decided = Assert.Single(f.TimesOf("AdManager.onInvokeInitAd"));
        Assert.InRange(decided - first, 0.5 - 1e-6, 0.5 + AdFixture.Step + 1e-6);
        Assert.Contains("AdManager初始化成功", f.Level.LogLines);

        // Filtering keeps the order of the log, so comparing with an array checks the sequence as
        // well as the presence of the three starts.
        var starts = f.Level.LogLines.Where(l => l is "开始加载视频广告" or "开始加载Banner广告" or "开始加载插屏广告").ToList();
        Assert.Equal(new[] { "开始加载视频广告", "开始加载Banner广告", "开始加载插屏广告" }, starts);
        var started = Assert.Single(f.TimesOf("开始加载视频广告"));
        Assert.InRange(started - decided, 2 - 1e-6, 2 + AdFixture.Step + 1e-6);
        // Both times are read from the clock of the frame that wrote the line, so exact equality
        // means that the rewarded and interstitial loads began in the same frame.
        Assert.Equal(started, Assert.Single(f.TimesOf("开始加载插屏广告")));
        Assert.NotEqual(0, AdManager.live!.initEndTime);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("player")]
    [InlineData("no key")]
    public void Advertising_turned_off_or_without_a_key_starts_no_unit(string how)
    {
        using var f = new AdFixture();
        if (how == "settings")
        {
            f.Settings.Ads.Enabled = false;
        }
        else if (how == "no key")
        {
            f.Settings.Ads.SdkKey = "";
        }

        f.Start();
        // The player's own flag is changed after Start, unlike the two settings above. That is
        // still in time, because the decision to start the units falls half a second after the
        // first frame.
        if (how == "player")
        {
            Hopline.Game.Data.GameData.setAdsEnabled(false);
        }

        f.Seconds(10);

        Assert.False(AdManager.live!.isStarted);
        // The prefix is "ad" without case, wider than the "ad_" of the device test, so names such
        // as "Ad_Impression_Revenue" are caught too.
        Assert.DoesNotContain(f.EventNames, n => n.StartsWith("ad", StringComparison.OrdinalIgnoreCase));
        Assert.Null(f.Network.Banner);
        Assert.False(AdVideoUtil.Show(f.Requester().Screen, null, _ => { }, "heart"));
        Assert.False(AdPageUtil.Show("settlement", () => { }));
        // A missing key is reported as an error, while the two deliberate ways of turning
        // advertising off must leave the error log empty.
        if (how == "no key")
        {
            Assert.Contains("AdManager appId为空", f.Level.Errors);
        }
        else
        {
            Assert.Empty(f.Level.Errors);
        }
    }

    [Theory]
    [InlineData("rewarded", "AdVideoUtil adUnitId为空")]
    [InlineData("banner", "AdBannerUtil adUnitId为空")]
    public void A_unit_without_its_id_stays_off_and_the_others_still_serve(string unit, string logged)
    {
        using var f = new AdFixture();
        if (unit == "rewarded")
        {
            f.Settings.Ads.RewardedUnitId = "";
        }
        else
        {
            f.Settings.Ads.BannerUnitId = "";
        }

        f.Start();
        // Waiting for the interstitial proves that one unit's missing id does not stop the rest;
        // the two seconds after it leave time for the remaining loads.
        f.UntilInterstitialReady();
        f.Seconds(2);

        Assert.Contains(logged, f.Level.Errors);
        // The row's own unit must be refused and the other must work: with "rewarded", Show gives
        // false and the banner is visible, and with "banner" it is the reverse. Banner may be null
        // when its unit never loaded, which counts as not visible.
        Assert.Equal(unit != "rewarded", AdVideoUtil.Show(f.Requester().Screen, null, _ => { }, "heart"));
        Assert.Equal(unit != "banner", f.Network.Banner?.IsVisible ?? false);
    }

    [Fact]
    public void Small_revenues_add_up_to_one_summary_at_a_cent_and_the_cache_starts_again()
    {
        using var f = new AdFixture();
        f.Settings.Ads.Enabled = false;
        f.Start();
        var manager = AdManager.live!;

        // The running sum is 0.004, then 0.008, then 0.011. It first reaches 0.01 on the third
        // call, which sends one summary holding the whole 0.011, not just a cent, and sets the
        // cache to zero.
        foreach (var revenue in new[] { 0.004, 0.004, 0.003 })
        {
            manager.addRevenue(new AdInfo("unit-1", AdFormat.Banner, "House", "dsp", "", revenue));
        }

        var events = f.Host.Analytics.Events.ToList();
        Assert.Equal(3, events.Count(e => e.Name == AnalyticsUtil.AdImpressionEvent));
        Assert.Equal(3, events.Count(e => e.Name == "Ad_Impression_Revenue"));
        var total = Assert.Single(events, e => e.Name == "Total_Ads_Revenue_001");
        // The summary must follow the impression that completed the cent, so it is the last event
        // of all.
        Assert.Same(events.Last(), total);
        Assert.Equal(0.011, (double)total[AnalyticsUtil.ParamValue]!, 6);
        Assert.Equal("USD", total[AnalyticsUtil.ParamCurrency]);
        // The default of -1 tells a stored zero from a key that was never written.
        Assert.Equal(0f, f.World.Store.GetFloat(AdManager.RevenueCacheKey, -1f));
        Assert.Equal(new[] { 0.004, 0.004, 0.003 }, AttributionUtil.trackedRevenue);

        var impression = events.First(e => e.Name == AnalyticsUtil.AdImpressionEvent);
        Assert.Equal(
            new[] { AnalyticsUtil.ParamAdSource, AnalyticsUtil.ParamAdFormat, AnalyticsUtil.ParamAdPlatform, AnalyticsUtil.ParamAdUnitName, AnalyticsUtil.ParamValue, AnalyticsUtil.ParamCurrency },
            impression.Parameters.Select(p => p.Name));
        Assert.Equal(f.Settings.Ads.MediationSourceName, impression[AnalyticsUtil.ParamAdSource]);
        Assert.Equal("House", impression[AnalyticsUtil.ParamAdFormat]);
        Assert.Equal("dsp", impression[AnalyticsUtil.ParamAdPlatform]);
        Assert.Equal("unit-1", impression[AnalyticsUtil.ParamAdUnitName]);
        // Index 4 is the value parameter in the order asserted above; a change to that order must
        // be carried over here.
        Assert.Equal(AnalyticsValueKind.Real, impression.Parameters[4].Kind);
    }

    [Theory]
    [InlineData(0.0000004, 0.0)]
    [InlineData(0.0000006, 0.000001)]
    [InlineData(0.0023456789, 0.002346)]
    public void A_revenue_is_taken_to_six_decimals_and_one_that_rounds_to_nothing_sends_nothing(double paid, double reported)
    {
        using var f = new AdFixture();
        f.Settings.Ads.Enabled = false;
        f.Start();

        AdManager.live!.addRevenue(new AdInfo("unit-1", AdFormat.Rewarded, "House", "dsp", "", paid));

        // The number is formatted in the invariant culture, so the expected text does not depend
        // on the machine. The second row's 0.000001 is written as "1E-06".
        Assert.Contains("AdManager.addRevenue--revenue=" + reported.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Level.LogLines);
        var impressions = f.Host.Analytics.Events.Where(e => e.Name == AnalyticsUtil.AdImpressionEvent).ToList();
        if (reported == 0)
        {
            Assert.Empty(impressions);
            Assert.Empty(AttributionUtil.trackedRevenue);
            Assert.Equal(0f, f.World.Store.GetFloat(AdManager.RevenueCacheKey, 0f));
        }
        else
        {
            Assert.Equal(reported, (double)Assert.Single(impressions)[AnalyticsUtil.ParamValue]!);
            // The store keeps a float, so the expected double is narrowed the same way before the
            // exact comparison.
            Assert.Equal((float)reported, f.World.Store.GetFloat(AdManager.RevenueCacheKey, 0f));
        }
    }
}
