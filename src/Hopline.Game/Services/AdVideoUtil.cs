using System.Globalization;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Services.Ads;
using Hopline.Game.Services.Ads.Mediation;
using Hopline.Game.Services.Analytics;

namespace Hopline.Game.Services;

/// <summary>
/// The one gate through which a screen offers a reward for a watched video. It keeps one video loaded
/// (retrying failed loads with a growing delay), shows it when asked and tells the asking screen, once,
/// whether the reward was earned.
/// </summary>
public sealed class AdVideoUtil : AdUnit<AdVideoUtil>
{
    /// <summary>Seconds after the hide before the outcome is told, so a reward notice just after it still counts.</summary>
    public const float CloseDelay = 0.2f;

    public string bidderRewardedVideoSlotId = "";

    /// <summary>The screen that asked; the outcome reaches it only while it exists.</summary>
    public SceneObject? sourceObj;

    public Action<bool>? callback_Ad;

    /// <summary>The button that asked; it cannot be pressed while the video runs.</summary>
    public SceneObject? btn_reqAd;

    public string reqFrom = "";

    public bool isWatchAdEnd;

    public int reqFailCount;

    public bool IsFirstLoad = true;

    /// <summary>
    /// Shows a rewarded video for <paramref name="reqFrom"/>; false when none is ready (the caller shows its tip).
    /// Otherwise <paramref name="callback"/> later gets true when the reward was earned, false when the video was
    /// closed early, and is not called at all when <paramref name="sourceObj"/> has gone by then or the video could
    /// not be shown.
    /// </summary>
    public static bool Show(SceneObject? sourceObj, SceneObject? btn_reqAd, Action<bool> callback, string reqFrom)
    {
        Log.Info("请求视频广告,来源：" + reqFrom);
        return live?.show(sourceObj, btn_reqAd, callback, reqFrom) ?? false;
    }

    /// <summary>Registers for the rewarded notifications and loads the first video; the ad manager calls it once.</summary>
    public void init()
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            Log.Error("AdVideoUtil adUnitId为空");
            return;
        }

        if (listen())
        {
            LoadRewardedAd();
        }
    }

    public void LoadRewardedAd()
    {
        var layer = mediation;
        if (layer == null)
        {
            return;
        }

        Log.Info("开始加载视频广告");
        AnalyticsUtil.LogEventNoParam("ad_reward_request");
        if (!IsFirstLoad)
        {
            layer.Load(AdFormat.Rewarded, adUnitId);
            return;
        }

        IsFirstLoad = false;
        AdBids.request(layer, adUnitId, bidderRewardedVideoSlotId, 320, 480, () => layer.Load(AdFormat.Rewarded, adUnitId));
    }

    /// <summary>Tells the asking screen the outcome, then loads the next video.</summary>
    public void InvokeAdClose()
    {
        noticeSource();
        LoadRewardedAd();
    }

    public void noticeSource()
    {
        try
        {
            if (sourceObj == null || sourceObj.IsDestroyed)
            {
                Log.Info("AdVideoUtil.noticeSource----调用广告界面已关闭，取消回调");
                return;
            }

            if (callback_Ad is { } callback)
            {
                callback_Ad = null;
                callback(isWatchAdEnd);
                Log.Info("视频广告关闭回调 " + (isWatchAdEnd ? "True" : "False") + " 来源：" + reqFrom);
                reqFrom = "";
            }

            setButton(btn_reqAd, true);
        }
        catch (Exception ex)
        {
            Log.Error("AdVideoUtil.noticeSource异常：" + ex.Message);
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        adUnitId = AdLayer.settings.RewardedUnitId;
        bidderRewardedVideoSlotId = AdLayer.settings.RewardedSlotId;
    }

    private static void setButton(SceneObject? button, bool interactable)
    {
        if (button != null && !button.IsDestroyed && button.GetComponent<Button>() is { } b)
        {
            b.interactable = interactable;
        }
    }

    private bool show(SceneObject? source, SceneObject? button, Action<bool> callback, string from)
    {
        var layer = mediation;
        if (layer == null || !layer.IsReady(AdFormat.Rewarded, adUnitId))
        {
            return false;
        }

        try
        {
            reqFrom = from;
            sourceObj = source;
            btn_reqAd = button;
            callback_Ad = callback;
            isWatchAdEnd = false;
            AnalyticsUtil.LogEventWithParam("ad_reward_show", AnalyticsParameter.Of("reward_type", reqFrom));
            setButton(button, false);
            AdOpenUtil.setCanShowHotOpen(false);
            layer.Show(AdFormat.Rewarded, adUnitId, from);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error("AdVideoUtil.Show异常:" + ex.Message);
            setButton(button, true);
            return false;
        }
    }

    protected override void onLoaded(AdInfo info)
    {
        Log.Info("加载视频广告成功");
        AnalyticsUtil.LogEventNoParam("ad_reward_request_success");
        reqFailCount = 0;
        var store = World.Store;
        if (store.GetInt("isSendAdCostTime", 0) != 0)
        {
            return;
        }

        // Once an installation: how long the first video took, from the units' start.
        store.SetInt("isSendAdCostTime", 1);
        var started = AdManager.live?.initEndTime ?? 0;
        var elapsed = CommonUtil.getTimeStamp_Second() - started;
        for (var bucket = 1; bucket <= 5; bucket++)
        {
            if (elapsed <= bucket * 60)
            {
                AnalyticsUtil.LogEventNoParam("adi_request_success" + bucket.ToString(CultureInfo.InvariantCulture));
                break;
            }
        }
    }

    protected override void onLoadFailed(AdError error)
    {
        Log.Info("加载视频广告失败:" + error.Message);
        AnalyticsUtil.LogEventWithParam("ad_reward_request_fail", AnalyticsParameter.Of("error_message", error.Message));
        reqFailCount++;
        Invoke(LoadRewardedAd, AdBids.retryDelay(reqFailCount, 5));
    }

    protected override void onDisplayed(AdInfo info)
    {
        Log.Info("视频广告展示成功");
        AnalyticsUtil.LogEventWithParam("ad_reward_show_success", AnalyticsParameter.Of("reward_type", reqFrom));
    }

    protected override void onDisplayFailed(AdError error, AdInfo info)
    {
        Log.Info("视频广告展示失败:" + error.Message);
        setButton(btn_reqAd, true);
        LoadRewardedAd();
    }

    protected override void onRewardReceived(AdInfo info)
    {
        Log.Info("视频广告已看完，发放奖励");
        isWatchAdEnd = true;
        AnalyticsUtil.LogEventWithParam("ad_reward_given", AnalyticsParameter.Of("reward_type", reqFrom));
    }

    protected override void onHidden(AdInfo info)
    {
        Log.Info("视频广告关闭");
        AdOpenUtil.setCanShowHotOpen(true);
        Invoke(InvokeAdClose, CloseDelay);
    }

}
