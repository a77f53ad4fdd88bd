using System.Globalization;
using Hopline.Engine;
using Hopline.Game.Data;
using Hopline.Game.Services.Ads;
using Hopline.Game.Services.Ads.Mediation;
using Hopline.Game.Services.Analytics;

namespace Hopline.Game.Services;

/// <summary>
/// Starts advertising once a run, shortly after launch, on a machine that may show ads, and keeps the books
/// of every paid impression.
/// </summary>
public sealed class AdManager : InstanceComponent<AdManager>
{
    public const string RevenueCacheKey = "CurRevenueCache";

    /// <summary>The ad-mediation key: 86 letters and digits.</summary>
    public string appId = "";

    /// <summary>The bidding layer's application id (a UUID).</summary>
    public string bidderAppId = "";

    /// <summary>Unix seconds at which the ad units were started; 0 before.</summary>
    public long initEndTime;

    /// <summary>Device models on which advertising never starts.</summary>
    public List<string> list_block = new() { "1904", "1906", "2026", "2120", "OP486C" };

    /// <summary>Whether the units were started this run.</summary>
    public bool isStarted;

    /// <summary>
    /// Takes a revenue to six decimal places the way it is reported: formatted with exactly six decimals and
    /// read back.
    /// </summary>
    public static double roundRevenue(double revenue) =>
        double.Parse(revenue.ToString("F6", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);

    public void onInvokeInitAd()
    {
        Log.Info("AdManager.onInvokeInitAd");
        // Turned off, a machine behaves as one that may not show ads.
        if (!AdLayer.settings.Enabled || !GameData.getAdsEnabled())
        {
            Log.Info("AdManager: advertising is turned off " + (AdLayer.settings.Enabled ? "by the player" : "by the settings") + "; no ad unit starts");
            return;
        }

        if (string.IsNullOrEmpty(appId))
        {
            Log.Error("AdManager appId为空");
            return;
        }

        var bridge = PlatformUtil.getInstance();
        var model = bridge.getDeviceModel();
        if (list_block.Contains(model, StringComparer.Ordinal))
        {
            Log.Info("该设备为禁用机型:" + model);
            return;
        }

        if (bridge.getTotalRam() <= 1_499_999_999 && CommonUtil.isTablet())
        {
            Log.Info("该设备为禁用机型_1G内存平板");
            return;
        }

        var mediation = AdLayer.mediation;
        if (mediation == null)
        {
            Log.Warn("AdManager: no ad layer is installed; no ad unit starts");
            return;
        }

        mediation.Initialised += onMediationInitialised;
        AdLayer.bidding?.Initialise(bidderAppId, mediation.SourceName);
        mediation.Initialise(appId);
        Invoke(startInitAd, 2f);
    }

    public void startInitAd()
    {
        isStarted = true;
        initEndTime = CommonUtil.getTimeStamp_Second();
        AdVideoUtil.live?.init();
        AdBannerUtil.live?.init();
        AdPageUtil.live?.init();
    }

    /// <summary>Opens the ad layer's own test screen (the developer panel asks for it).</summary>
    public void showTest() => AdLayer.mediation?.ShowTestScreen();

    /// <summary>Reports one paid impression and adds it to the revenue not yet summed up.</summary>
    public void addRevenue(AdInfo adInfo)
    {
        try
        {
            var revenue = roundRevenue(adInfo.Revenue);
            Log.Info("AdManager.addRevenue--revenue=" + revenue.ToString(CultureInfo.InvariantCulture));
            if (revenue == 0)
            {
                return;
            }

            AttributionUtil.trackRevenue(revenue);
            AnalyticsParameter[] parameters =
            [
                AnalyticsParameter.Of(AnalyticsUtil.ParamAdSource, AdLayer.settings.MediationSourceName),
                AnalyticsParameter.Of(AnalyticsUtil.ParamAdFormat, adInfo.NetworkName),
                AnalyticsParameter.Of(AnalyticsUtil.ParamAdPlatform, adInfo.DspName),
                AnalyticsParameter.Of(AnalyticsUtil.ParamAdUnitName, adInfo.AdUnitIdentifier),
                AnalyticsParameter.Of(AnalyticsUtil.ParamValue, revenue),
                AnalyticsParameter.Of(AnalyticsUtil.ParamCurrency, "USD"),
            ];
            AnalyticsUtil.LogEventWithParam(AnalyticsUtil.AdImpressionEvent, parameters);
            AnalyticsUtil.LogEventWithParam("Ad_Impression_Revenue", parameters);

            var store = World.Store;
            var sum = store.GetFloat(RevenueCacheKey, 0f) + (float)revenue;
            if (sum >= 0.01f)
            {
                AnalyticsUtil.LogEventWithParam(
                    "Total_Ads_Revenue_001",
                    AnalyticsParameter.Of(AnalyticsUtil.ParamValue, (double)sum),
                    AnalyticsParameter.Of(AnalyticsUtil.ParamCurrency, "USD"));
                store.SetFloat(RevenueCacheKey, 0f);
            }
            else
            {
                store.SetFloat(RevenueCacheKey, sum);
            }
        }
        catch (Exception ex)
        {
            Log.Error("AdManager.addRevenue异常：" + ex.Message);
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        var settings = AdLayer.settings;
        appId = settings.SdkKey;
        bidderAppId = settings.BidderAppId;
    }

    protected override void OnFirstFrame() => Invoke(onInvokeInitAd, 0.5f);

    protected override void OnDestroyed()
    {
        if (AdLayer.mediation is { } mediation)
        {
            mediation.Initialised -= onMediationInitialised;
        }

        base.OnDestroyed();
    }

    private void onMediationInitialised() => Log.Info("AdManager初始化成功");
}
