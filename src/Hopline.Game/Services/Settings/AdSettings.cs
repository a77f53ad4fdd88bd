namespace Hopline.Game.Services.Settings;

/// <summary>The "ads" section: the keys and unit ids of each kind of ad break.</summary>
public sealed class AdSettings
{
    /// <summary>Whether the game shows ad breaks at all; HOPLINE_ADS=on|off.</summary>
    [Setting(Variable = "HOPLINE_ADS")]
    public bool Enabled { get; set; } = true;

    /// <summary>The game's key with the mediation service; 86 ASCII letters and digits.</summary>
    [Setting(Secret = true, Shape = KeyShape.Alphanumeric86)]
    public string SdkKey { get; set; } = "bDDPegxdu4ISTHP7cBqDievUMGjdXGAUVQDDtRaiBVi5UmEZaBpPpvYEb6QMXAxnHgfqYeydoQPjNKz5JpgyCg";

    /// <summary>The game's app id with the bidding network.</summary>
    [Setting(Shape = KeyShape.Uuid)]
    public string BidderAppId { get; set; } = "e99f94a5-42e7-4013-b3ab-8dad76bb0ff8";

    /// <summary>Name the mediation reports for ads filled by the house network.</summary>
    public string MediationSourceName { get; set; } = "hopline_house";

    /// <summary>Revenue source named in the ad revenue events sent to attribution.</summary>
    public string AttributionRevenueSource { get; set; } = "hopline_house_mediation";

    /// <summary>Mediation unit of the rewarded break.</summary>
    [Setting(Shape = KeyShape.Hex16)]
    public string RewardedUnitId { get; set; } = "854baabb1259541c";

    /// <summary>Bidding slot of the rewarded break.</summary>
    [Setting(Shape = KeyShape.Uuid)]
    public string RewardedSlotId { get; set; } = "5c8c3846-ed36-4d19-84fb-76395ef13bd0";

    /// <summary>Mediation unit of the interstitial break.</summary>
    [Setting(Shape = KeyShape.Hex16)]
    public string InterstitialUnitId { get; set; } = "298113da57057553";

    /// <summary>Bidding slot of the interstitial break.</summary>
    [Setting(Shape = KeyShape.Uuid)]
    public string InterstitialSlotId { get; set; } = "36d15c1a-801c-4dba-b585-ce8654b6c80f";

    /// <summary>Mediation unit of the banner.</summary>
    [Setting(Shape = KeyShape.Hex16)]
    public string BannerUnitId { get; set; } = "d9d8d363f1cd2fdb";

    /// <summary>Bidding slot of the banner.</summary>
    [Setting(Shape = KeyShape.Uuid)]
    public string BannerSlotId { get; set; } = "c7856bc8-27c0-4386-911a-29f0227f2f0f";

    /// <summary>Mediation unit of the ad shown when the game opens.</summary>
    [Setting(Shape = KeyShape.Hex16)]
    public string AppOpenUnitId { get; set; } = "f824ee07b4fa82f4";

    /// <summary>How the house network behaves.</summary>
    public HouseAdSettings House { get; set; } = new();
}
