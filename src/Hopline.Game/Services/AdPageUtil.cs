using System.Globalization;
using Hopline.Engine;
using Hopline.Game.Data;
using Hopline.Game.Services.Ads;
using Hopline.Game.Services.Ads.Mediation;
using Hopline.Game.Services.Analytics;

namespace Hopline.Game.Services;

/// <summary>
/// The interstitial between the end of a play and its results. The close callback runs on the frame after the
/// interstitial has gone (or failed to show), so the level is closed from the frame loop.
/// </summary>
public sealed class AdPageUtil : InstanceComponent<AdPageUtil>
{
    public string adUnitId = "";

    public string bidderInterstitialVideoSlotId = "";

    public string reqFrom = "";

    public Action? callback_close;

    public bool isReadyCallBack;

    public int reqFailCount;

    public bool IsFirstLoad = true;

    private IAdMediation? _mediation;

    // The frame in which the interstitial went; the callback waits for a later one.
    private long _readyFrame;

    /// <summary>
    /// Shows an interstitial for <paramref name="reqFrom"/>. True: <paramref name="callback_close"/> runs once on a
    /// later frame, when it has closed or failed to show. False: none was shown and the caller goes on by itself.
    /// </summary>
    public static bool Show(string reqFrom, Action callback_close)
    {
        try
        {
            Log.Info("请求显示插屏广告,来源：" + reqFrom);
            return live?.show(reqFrom, callback_close) ?? false;
        }
        catch (Exception ex)
        {
            Log.Error("AdPageUtil.Show异常:" + ex.Message);
            return false;
        }
    }

    public void init()
    {
        var mediation = AdLayer.mediation;
        if (mediation == null || _mediation != null)
        {
            return;
        }

        _mediation = mediation;
        mediation.Loaded += onLoaded;
        mediation.LoadFailed += onLoadFailed;
        mediation.Displayed += onDisplayed;
        mediation.DisplayFailed += onDisplayFailed;
        mediation.Hidden += onHidden;
        mediation.RevenuePaid += onRevenuePaid;
        LoadInterstitial();
    }

    public void LoadInterstitial()
    {
        var mediation = _mediation;
        if (mediation == null)
        {
            return;
        }

        Log.Info("开始加载插屏广告");
        if (!IsFirstLoad)
        {
            mediation.Load(AdFormat.Interstitial, adUnitId);
            return;
        }

        IsFirstLoad = false;
        AdBids.request(mediation, adUnitId, bidderInterstitialVideoSlotId, 320, 480, () => mediation.Load(AdFormat.Interstitial, adUnitId));
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        adUnitId = AdLayer.settings.InterstitialUnitId;
        bidderInterstitialVideoSlotId = AdLayer.settings.InterstitialSlotId;
    }

    protected override void OnFrame()
    {
        if (!isReadyCallBack || World.Time.FrameCount <= _readyFrame)
        {
            return;
        }

        isReadyCallBack = false;
        try
        {
            callback_close?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error("AdPageUtil.noticeSource异常：" + ex.Message);
        }
    }

    protected override void OnDestroyed()
    {
        if (_mediation is { } mediation)
        {
            mediation.Loaded -= onLoaded;
            mediation.LoadFailed -= onLoadFailed;
            mediation.Displayed -= onDisplayed;
            mediation.DisplayFailed -= onDisplayFailed;
            mediation.Hidden -= onHidden;
            mediation.RevenuePaid -= onRevenuePaid;
        }

        base.OnDestroyed();
    }

    private bool show(string from, Action close)
    {
        callback_close = close;
        var mediation = _mediation;
        if (mediation == null || !mediation.IsReady(AdFormat.Interstitial, adUnitId))
        {
            return false;
        }

        AnalyticsUtil.LogEventNoParam("ad_inter_show");
        var store = World.Store;
        var n = store.GetInt("PageAdShowCount", 0) + 1;
        store.SetInt("PageAdShowCount", n);
        if (n <= 4 && GameData.isNewUser())
        {
            AnalyticsUtil.LogEventNoParam("Nu_inter_show_" + n.ToString(CultureInfo.InvariantCulture));
        }

        reqFrom = from;
        isReadyCallBack = false;
        AdOpenUtil.setCanShowHotOpen(false);
        mediation.Show(AdFormat.Interstitial, adUnitId, from);
        return true;
    }

    private void onLoaded(string unit, AdInfo info)
    {
        if (unit != adUnitId)
        {
            return;
        }

        Log.Info("加载插屏广告成功");
        AnalyticsUtil.LogEventNoParam("ad_inter_request_success");
        reqFailCount = 0;
    }

    private void onLoadFailed(string unit, AdError error)
    {
        if (unit != adUnitId)
        {
            return;
        }

        Log.Info("加载插屏广告失败:" + error.Message);
        AnalyticsUtil.LogEventWithParam("ad_inter_request_fail", AnalyticsParameter.Of("error_message", error.Message));
        reqFailCount++;
        Invoke(LoadInterstitial, AdBids.retryDelay(reqFailCount, 4));
    }

    private void onDisplayed(string unit, AdInfo info)
    {
        if (unit == adUnitId)
        {
            Log.Info("插屏广告打开成功:");
        }
    }

    private void onDisplayFailed(string unit, AdError error, AdInfo info)
    {
        if (unit != adUnitId)
        {
            return;
        }

        Log.Info("插屏广告打开失败:" + error.Message);
        setReadyCallBack();
        LoadInterstitial();
    }

    private void onHidden(string unit, AdInfo info)
    {
        if (unit != adUnitId)
        {
            return;
        }

        Log.Info("用户关闭插屏广告");
        AdOpenUtil.setCanShowHotOpen(true);
        setReadyCallBack();
        LoadInterstitial();
    }

    private void setReadyCallBack()
    {
        isReadyCallBack = true;
        _readyFrame = World.Time.FrameCount;
    }

    private void onRevenuePaid(string unit, AdInfo info)
    {
        if (unit == adUnitId)
        {
            AdManager.live?.addRevenue(info);
        }
    }
}
