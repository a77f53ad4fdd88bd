/*
 * Tells IAdMediation.CreateBanner whether a banner goes top or bottom centre.
 */
namespace Hopline.Game.Services.Ads.Mediation;

public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}
