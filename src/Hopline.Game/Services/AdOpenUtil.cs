using Hopline.Engine;
using Hopline.Game.Screens;
using Hopline.Game.Services.Ads;
using Hopline.Game.Services.Ads.Mediation;

namespace Hopline.Game.Services;

/// <summary>
/// The app-open unit. Nothing in the game starts or shows it; its flag, which says whether an app-open ad may
/// appear now, is kept by the other units around every full-screen ad.
/// </summary>
public sealed class AdOpenUtil : AdUnit<AdOpenUtil>
{
    /// <summary>An app-open ad may be shown now: false while another full-screen ad is up.</summary>
    public bool isCanShowHotOpen = true;

    /// <summary>Sets the flag of the live unit, if there is one.</summary>
    public static void setCanShowHotOpen(bool value)
    {
        if (live is { } unit)
        {
            unit.isCanShowHotOpen = value;
        }
    }

    public void init()
    {
        if (listen())
        {
            LoadOpenAd();
        }
    }

    public void LoadOpenAd()
    {
        Log.Info("开始加载开屏广告");
        try
        {
            mediation?.Load(AdFormat.AppOpen, adUnitId);
        }
        catch (Exception ex)
        {
            Log.Error("AdOpenUtil.loadAd异常:" + ex.Message);
        }
    }

    public bool Show(string reqFrom)
    {
        if ((GMLayer.live?.isCloseAd ?? false) || mediation is not { } layer || !mediation.IsReady(AdFormat.AppOpen, adUnitId))
        {
            return false;
        }

        isCanShowHotOpen = false;
        layer.Show(AdFormat.AppOpen, adUnitId, reqFrom);
        return true;
    }

    /// <summary>True for the one country where app-open ads are not shown.</summary>
    public bool isBaned(string coutry) => coutry == "RU";

    protected override void OnCreate()
    {
        base.OnCreate();
        adUnitId = AdLayer.settings.AppOpenUnitId;
    }

    protected override void onLoaded(AdInfo info)
    {
        Log.Info("加载开屏广告成功");
    }

    protected override void onLoadFailed(AdError error)
    {
        Log.Info("加载开屏广告失败:" + error.Message);
        Invoke(LoadOpenAd, 5f);
    }

    protected override void onHidden(AdInfo info)
    {
        Invoke(allowHotOpen, 0.5f);
        LoadOpenAd();
    }

    private void allowHotOpen() => isCanShowHotOpen = true;

}
