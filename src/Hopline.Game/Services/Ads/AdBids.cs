using Hopline.Game.Services.Ads.Mediation;

namespace Hopline.Game.Services.Ads;

/// <summary>The first load of a unit goes through the bidding layer; failed loads wait longer each time.</summary>
public static class AdBids
{
    /// <summary>
    /// Asks the bidding layer for a bid on the slot, hands its answer (the bid, or the error in its place) to the
    /// unit, then runs <paramref name="load"/>. Without a bidding layer it loads at once.
    /// </summary>
    public static void request(IAdMediation mediation, string adUnitId, string slotId, int width, int height, Action load)
    {
        if (AdLayer.bidding is not { } bidding)
        {
            load();
            return;
        }

        bidding.RequestBid(
            slotId,
            width,
            height,
            bid =>
            {
                mediation.SetLocalExtraParameter(adUnitId, AdExtraParameters.BidResponse, bid);
                load();
            },
            error =>
            {
                mediation.SetLocalExtraParameter(adUnitId, AdExtraParameters.BidError, error);
                load();
            });
    }

    /// <summary>2 to the power of the failures so far, the power at most <paramref name="maxPower"/>: 2, 4, 8, …</summary>
    public static float retryDelay(int failures, int maxPower) => MathF.Pow(2f, Math.Min(maxPower, failures));
}
