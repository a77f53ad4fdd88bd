using System.Globalization;
using Hopline.Engine;
using Hopline.Game.Services.Ads.Mediation;

namespace Hopline.Game.Services.Ads.House;

/// <summary>
/// The desktop's own bidding layer: it answers bids for the two slot sizes the game asks for, the 320 × 480
/// video and the 320 × 50 banner, on the frame after the request. Any other size, an empty slot or a layer
/// that was never started gets an error, which the mediation layer takes in place of a bid.
/// </summary>
public sealed class HouseBidder : IAdBidding
{
    private readonly Func<HouseAdRunner?> _runner;

    private readonly double _price;

    /// <param name="runner">the runner of the mediation layer that takes the bids (answers come on its frames)</param>
    /// <param name="price">the price of every bid, in US dollars per thousand impressions</param>
    public HouseBidder(Func<HouseAdRunner?> runner, double price)
    {
        _runner = runner;
        _price = price;
    }

    public string AppId { get; private set; } = "";

    public string Consumer { get; private set; } = "";

    public int Requests { get; private set; }

    public void Initialise(string appId, string consumer)
    {
        AppId = appId;
        Consumer = consumer;
        Log.Info("HouseBidder: bids go to " + consumer);
    }

    public void RequestBid(string slotId, int width, int height, Action<BidResponse> onBid, Action<AdError> onError)
    {
        Requests++;
        AdError? error = null;
        if (AppId.Length == 0)
        {
            error = new AdError(AdError.InvalidRequest, "the bidding layer was not started with an application id");
        }
        else if (string.IsNullOrEmpty(slotId))
        {
            error = new AdError(AdError.InvalidRequest, "no slot id");
        }
        else if (!((width == 320 && height == 480) || (width == 320 && height == 50)))
        {
            error = new AdError(AdError.InvalidRequest, string.Create(CultureInfo.InvariantCulture, $"no slot of {width} × {height}"));
        }

        var answer = error == null
            ? () => onBid(new BidResponse(slotId, width, height, _price, string.Create(CultureInfo.InvariantCulture, $"{{\"slot\":\"{slotId}\",\"cpm\":{_price:0.###}}}")))
            : (Action)(() => onError(error));
        if (_runner() is { } runner)
        {
            runner.After(0, answer);
        }
        else
        {
            answer();
        }
    }
}
