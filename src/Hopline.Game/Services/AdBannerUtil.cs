using Hopline.Engine;
using Hopline.Game.Screens;
using Hopline.Game.Services.Ads;
using Hopline.Game.Services.Ads.Mediation;

namespace Hopline.Game.Services;

/// <summary>The banner at the bottom of the window: asked for once a run, shown at its first load and kept.</summary>
public sealed class AdBannerUtil : InstanceComponent<AdBannerUtil>
{
    public const string Placement = "MY_BANNER_PLACEMENT";

    public string adUnitId = "";

    public string bidderBannerSlotId = "";

    public bool isLoadSuccess;

    public bool isShow;

    private IAdMediation? _mediation;

    public void init()
    {
        Log.Info("开始加载Banner广告");
        if (string.IsNullOrEmpty(adUnitId))
        {
            Log.Error("AdBannerUtil adUnitId为空");
            return;
        }

        var mediation = AdLayer.mediation;
        if (mediation == null || _mediation != null)
        {
            return;
        }

        _mediation = mediation;
        mediation.Loaded += onLoaded;
        mediation.LoadFailed += onLoadFailed;
        mediation.RevenuePaid += onRevenuePaid;
        AdBids.request(mediation, adUnitId, bidderBannerSlotId, 320, 50, CreateBannerAd);
    }

    /// <summary>Creates the banner at the bottom centre under its placement name (the bid answer has been handed over).</summary>
    public void CreateBannerAd()
    {
        if (_mediation is not { } mediation)
        {
            return;
        }

        mediation.CreateBanner(adUnitId, BannerPosition.BottomCenter);
        mediation.SetBannerPlacement(adUnitId, Placement);
    }

    public void show()
    {
        if ((GMLayer.live?.isCloseAd ?? false) || isShow)
        {
            return;
        }

        Log.Info("准备显示Banner广告");
        if (isLoadSuccess && _mediation is { } mediation)
        {
            isShow = true;
            mediation.ShowBanner(adUnitId);
        }
    }

    public void hide() => _mediation?.HideBanner(adUnitId);

    /// <summary>Canvas units the banner covers at the bottom of the window; 0 while none is on screen.</summary>
    public float bannerHeight() => isShow && _mediation is { } mediation ? mediation.GetBannerHeight(adUnitId) : 0f;

    protected override void OnCreate()
    {
        base.OnCreate();
        adUnitId = AdLayer.settings.BannerUnitId;
        bidderBannerSlotId = AdLayer.settings.BannerSlotId;
    }

    protected override void OnDestroyed()
    {
        if (_mediation is { } mediation)
        {
            mediation.Loaded -= onLoaded;
            mediation.LoadFailed -= onLoadFailed;
            mediation.RevenuePaid -= onRevenuePaid;
        }

        base.OnDestroyed();
    }

    private void onLoaded(string unit, AdInfo info)
    {
        if (unit != adUnitId)
        {
            return;
        }

        Log.Info("加载Banner广告成功");
        isLoadSuccess = true;
        show();
    }

    private void onLoadFailed(string unit, AdError error)
    {
        if (unit == adUnitId)
        {
            Log.Info("加载Banner广告失败:" + error.Message);
        }
    }

    private void onRevenuePaid(string unit, AdInfo info)
    {
        if (unit == adUnitId)
        {
            AdManager.live?.addRevenue(info);
        }
    }
}
