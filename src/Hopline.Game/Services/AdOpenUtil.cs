using Hopline.Engine;
using Hopline.Game.Screens;
using Hopline.Game.Services.Ads;
using Hopline.Game.Services.Ads.Mediation;

namespace Hopline.Game.Services;

/// <summary>
/// The app-open unit. Nothing in the game starts or shows it; its flag, which says whether an app-open ad may
/// appear now, is kept by the other units around every full-screen ad.
/// </summary>
public sealed class AdOpenUtil : InstanceComponent<AdOpenUtil>
{
    public string adUnitId = "";

    /// <summary>An app-open ad may be shown now: false while another full-screen ad is up.</summary>
    public bool isCanShowHotOpen = true;

    private IAdMediation? _mediation;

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
        var mediation = AdLayer.mediation;
        if (mediation == null || _mediation != null)
        {
            return;
        }

        _mediation = mediation;
        mediation.Loaded += onLoaded;
        mediation.LoadFailed += onLoadFailed;
        mediation.Hidden += onHidden;
        mediation.RevenuePaid += onRevenuePaid;
        LoadOpenAd();
    }

    public void LoadOpenAd()
    {
        Log.Info("开始加载开屏广告");
        try
        {
            _mediation?.Load(AdFormat.AppOpen, adUnitId);
        }
        catch (Exception ex)
        {
            Log.Error("AdOpenUtil.loadAd异常:" + ex.Message);
        }
    }

    public bool Show(string reqFrom)
    {
        if ((GMLayer.live?.isCloseAd ?? false) || _mediation is not { } mediation || !mediation.IsReady(AdFormat.AppOpen, adUnitId))
        {
            return false;
        }

        isCanShowHotOpen = false;
        mediation.Show(AdFormat.AppOpen, adUnitId, reqFrom);
        return true;
    }

    /// <summary>True for the one country where app-open ads are not shown.</summary>
    public bool isBaned(string coutry) => coutry == "RU";

    protected override void OnCreate()
    {
        base.OnCreate();
        adUnitId = AdLayer.settings.AppOpenUnitId;
    }

    protected override void OnDestroyed()
    {
        if (_mediation is { } mediation)
        {
            mediation.Loaded -= onLoaded;
            mediation.LoadFailed -= onLoadFailed;
            mediation.Hidden -= onHidden;
            mediation.RevenuePaid -= onRevenuePaid;
        }

        base.OnDestroyed();
    }

    private void onLoaded(string unit, AdInfo info)
    {
        if (unit == adUnitId)
        {
            Log.Info("加载开屏广告成功");
        }
    }

    private void onLoadFailed(string unit, AdError error)
    {
        if (unit != adUnitId)
        {
            return;
        }

        Log.Info("加载开屏广告失败:" + error.Message);
        Invoke(LoadOpenAd, 5f);
    }

    private void onHidden(string unit, AdInfo info)
    {
        if (unit != adUnitId)
        {
            return;
        }

        Invoke(allowHotOpen, 0.5f);
        LoadOpenAd();
    }

    private void allowHotOpen() => isCanShowHotOpen = true;

    private void onRevenuePaid(string unit, AdInfo info)
    {
        if (unit == adUnitId)
        {
            AdManager.live?.addRevenue(info);
        }
    }
}
