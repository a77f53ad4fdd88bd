namespace Hopline.Game.Services.Ads.Mediation;

/// <summary>Names of the local extra parameters by which the mediation layer takes the bidding layer's answer.</summary>
public static class AdExtraParameters
{
    public const string BidResponse = "bidder_bid_response";

    public const string BidError = "bidder_bid_error";
}
