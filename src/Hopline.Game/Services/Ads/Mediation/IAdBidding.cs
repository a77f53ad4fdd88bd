namespace Hopline.Game.Services.Ads.Mediation;

/// <summary>A bid for one slot, to be handed to the mediation layer with the unit's next load.</summary>
public sealed record BidResponse(string SlotId, int Width, int Height, double Price, string Payload);

/// <summary>
/// The bidding layer that feeds the mediation layer: it answers a bid request for a slot of a size (320 × 480
/// video, 320 × 50 banner) with a bid or an error, on a later frame.
/// </summary>
public interface IAdBidding
{
    /// <summary>Starts the layer with its application id and the name of the mediation layer that takes its bids.</summary>
    void Initialise(string appId, string consumer);

    void RequestBid(string slotId, int width, int height, Action<BidResponse> onBid, Action<AdError> onError);
}
