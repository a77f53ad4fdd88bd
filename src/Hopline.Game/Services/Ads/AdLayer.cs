using Hopline.Game.Services.Ads.Mediation;
using Hopline.Game.Services.Settings;

namespace Hopline.Game.Services.Ads;

/// <summary>
/// What the ad units of the running game talk to: the mediation and bidding layers and the deployment's ad
/// settings. The host sets them before it builds the start scene, whose units read them when created.
/// </summary>
public static class AdLayer
{
#pragma warning disable CA2211 // plain fields, as the ad units reach them
    public static IAdMediation? mediation;

    public static IAdBidding? bidding;

    public static AdSettings settings = GameSettings.AdsOff().Ads;
#pragma warning restore CA2211

    static AdLayer() => GameStatics.OnReset(static () =>
    {
        mediation = null;
        bidding = null;
        settings = GameSettings.AdsOff().Ads;
    });
}
