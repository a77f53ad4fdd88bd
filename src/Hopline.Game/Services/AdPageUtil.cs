using Hopline.Engine;
using Hopline.Game.Services.Ads;
using Hopline.Game.Services.Ads.Mediation;
using Hopline.Game.Services.Analytics;

namespace Hopline.Game.Services;

/// <summary>
/// The interstitial between the end of a play and its results. The close callback runs on the frame after the
/// interstitial has gone (or failed to show), so the level is closed from the frame loop.
/// </summary>
public sealed class AdPageUtil : AdUnit<AdPageUtil>
{
    public string bidderInterstitialVideoSlotId = "";

    public string reqFrom = "";

    public Action? callback_close;

    public bool isReadyCallBack;

    public int reqFailCount;

    public bool IsFirstLoad = true;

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
        if (listen())
        {
            LoadInterstitial();
        }
    }

    public void LoadInterstitial()
    {
        var layer = mediation;
        if (layer == null)
        {
            return;
        }

        Log.Info("开始加载插屏广告");
        if (!IsFirstLoad)
        {
            layer.Load(AdFormat.Interstitial, adUnitId);
            return;
        }

        IsFirstLoad = false;
        AdBids.request(layer, adUnitId, bidderInterstitialVideoSlotId, 320, 480, () => layer.Load(AdFormat.Interstitial, adUnitId));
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

    private bool show(string from, Action close)
    {
        callback_close = close;
        var layer = mediation;
        if (layer == null || !layer.IsReady(AdFormat.Interstitial, adUnitId))
        {
            return false;
        }

        AnalyticsUtil.LogEventNoParam("ad_inter_show");
        AnalyticsUtil.countFirstDay("PageAdShowCount", "Nu_inter_show_", 4);

        reqFrom = from;
        isReadyCallBack = false;
        AdOpenUtil.setCanShowHotOpen(false);
        layer.Show(AdFormat.Interstitial, adUnitId, from);
        return true;
    }

    protected override void onLoaded(AdInfo info)
    {
        Log.Info("加载插屏广告成功");
        AnalyticsUtil.LogEventNoParam("ad_inter_request_success");
        reqFailCount = 0;
    }

    protected override void onLoadFailed(AdError error)
    {
        Log.Info("加载插屏广告失败:" + error.Message);
        AnalyticsUtil.LogEventWithParam("ad_inter_request_fail", AnalyticsParameter.Of("error_message", error.Message));
        reqFailCount++;
        Invoke(LoadInterstitial, AdBids.retryDelay(reqFailCount, 4));
    }

    protected override void onDisplayed(AdInfo info)
    {
        Log.Info("插屏广告打开成功:");
    }

    protected override void onDisplayFailed(AdError error, AdInfo info)
    {
        Log.Info("插屏广告打开失败:" + error.Message);
        setReadyCallBack();
        LoadInterstitial();
    }

    protected override void onHidden(AdInfo info)
    {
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

}
