namespace Hopline.Game.Services.Ads.Mediation;

/// <summary>The kinds of ad unit the game uses.</summary>
public enum AdFormat
{
    Rewarded,
    Interstitial,
    Banner,
    AppOpen,
}
