using Hopline.Engine;
using Hopline.Game.Screens;
using Hopline.Game.Services.Ads;
using Hopline.Game.Services.Ads.Mediation;

namespace Hopline.Game.Services;

/// <summary>The banner at the bottom of the window: asked for once a run, shown at its first load and kept.</summary>
public sealed class AdBannerUtil : AdUnit<AdBannerUtil>
{
    public const string Placement = "MY_BANNER_PLACEMENT";

    public string bidderBannerSlotId = "";

    public bool isLoadSuccess;

    public bool isShow;

    public void init()
    {
        Log.Info("开始加载Banner广告");
        if (string.IsNullOrEmpty(adUnitId))
        {
            Log.Error("AdBannerUtil adUnitId为空");
            return;
        }

        if (!listen() || mediation is not { } layer)
        {
            return;
        }

        AdBids.request(layer, adUnitId, bidderBannerSlotId, 320, 50, CreateBannerAd);
    }

    /// <summary>Creates the banner at the bottom centre under its placement name (the bid answer has been handed over).</summary>
    public void CreateBannerAd()
    {
        if (mediation is not { } layer)
        {
            return;
        }

        layer.CreateBanner(adUnitId, BannerPosition.BottomCenter);
        layer.SetBannerPlacement(adUnitId, Placement);
    }

    public void show()
    {
        if ((GMLayer.live?.isCloseAd ?? false) || isShow)
        {
            return;
        }

        Log.Info("准备显示Banner广告");
        if (isLoadSuccess && mediation is { } layer)
        {
            isShow = true;
            layer.ShowBanner(adUnitId);
        }
    }

    public void hide() => mediation?.HideBanner(adUnitId);

    /// <summary>Canvas units the banner covers at the bottom of the window; 0 while none is on screen.</summary>
    public float bannerHeight() => isShow && mediation is { } layer ? layer.GetBannerHeight(adUnitId) : 0f;

    protected override void OnCreate()
    {
        base.OnCreate();
        adUnitId = AdLayer.settings.BannerUnitId;
        bidderBannerSlotId = AdLayer.settings.BannerSlotId;
    }

    protected override void onLoaded(AdInfo info)
    {
        Log.Info("加载Banner广告成功");
        isLoadSuccess = true;
        show();
    }

    protected override void onLoadFailed(AdError error)
    {
        Log.Info("加载Banner广告失败:" + error.Message);
    }

}
