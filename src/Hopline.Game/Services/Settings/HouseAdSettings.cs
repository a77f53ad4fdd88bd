namespace Hopline.Game.Services.Settings;

/// <summary>The "ads.house" section: how the game's own ad network fills, pays and behaves, so every path can be tried.</summary>
public sealed class HouseAdSettings
{
    /// <summary>Share of loads that fill, 0..1.</summary>
    [Setting(Min = 0, Max = 1)]
    public double FillRate { get; set; } = 1.0;

    /// <summary>Seconds a load takes before it fills or fails.</summary>
    [Setting(Min = 0)]
    public double LoadLatencySeconds { get; set; } = 1.0;

    /// <summary>Revenue of one shown rewarded break, in dollars.</summary>
    [Setting(Min = 0)]
    public double RevenueRewarded { get; set; } = 0.012;

    /// <summary>Revenue of one shown interstitial break, in dollars.</summary>
    [Setting(Min = 0)]
    public double RevenueInterstitial { get; set; } = 0.006;

    /// <summary>Revenue of one shown banner refresh, in dollars.</summary>
    [Setting(Min = 0)]
    public double RevenueBanner { get; set; } = 0.0004;

    /// <summary>Revenue of one shown app-open ad, in dollars.</summary>
    [Setting(Min = 0)]
    public double RevenueAppOpen { get; set; } = 0.003;

    /// <summary>Length of a rewarded break; watching it to the end earns the reward.</summary>
    [Setting(Min = 0)]
    public double RewardedSeconds { get; set; } = 15.0;

    /// <summary>When the rewarded break offers its close control (closing before the end earns nothing).</summary>
    [Setting(Min = 0)]
    public double RewardedCloseAfterSeconds { get; set; } = 3.0;

    /// <summary>When the interstitial break offers its close control.</summary>
    [Setting(Min = 0)]
    public double InterstitialCloseAfterSeconds { get; set; } = 3.0;

    /// <summary>Length of an interstitial break; it closes by itself after this.</summary>
    [Setting(Min = 0)]
    public double InterstitialSeconds { get; set; } = 6.0;

    /// <summary>Seconds between two banner loads while the banner shows.</summary>
    [Setting(Min = 0)]
    public double BannerRefreshSeconds { get; set; } = 30.0;

    /// <summary>The first N loads of each unit fail, for trying the retry path.</summary>
    [Setting(Min = 0)]
    public int FailLoads { get; set; }

    /// <summary>The first N shows of each unit fail to display.</summary>
    [Setting(Min = 0)]
    public int FailDisplays { get; set; }

    /// <summary>When above 0 a rewarded break's reward notice arrives this long after the break is closed instead of before.</summary>
    [Setting(Min = 0)]
    public double LateRewardSeconds { get; set; }

    /// <summary>Seed of the house network's random numbers.</summary>
    public int Seed { get; set; } = 1;
}
