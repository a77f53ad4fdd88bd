using Hopline.Game.Services.Ads.Mediation;

namespace Hopline.Game.Services.Ads;

/// <summary>
/// An ad unit of the start scene: it listens to the mediation layer's notifications about its own unit id
/// only, from <see cref="listen"/> until it is destroyed. Paid impressions go to the ad manager's books.
/// </summary>
public abstract class AdUnit<T> : InstanceComponent<T>
    where T : AdUnit<T>
{
    public string adUnitId = "";

    /// <summary>The layer the unit listens to; null until <see cref="listen"/>.</summary>
    protected IAdMediation? mediation { get; private set; }

    /// <summary>Starts listening to the installed layer; false when there is none or the unit already listens.</summary>
    protected bool listen()
    {
        var layer = AdLayer.mediation;
        if (layer == null || mediation != null)
        {
            return false;
        }

        mediation = layer;
        layer.Loaded += loaded;
        layer.LoadFailed += loadFailed;
        layer.Displayed += displayed;
        layer.DisplayFailed += displayFailed;
        layer.Hidden += hidden;
        layer.RewardReceived += rewardReceived;
        layer.RevenuePaid += revenuePaid;
        return true;
    }

    protected virtual void onLoaded(AdInfo info)
    {
    }

    protected virtual void onLoadFailed(AdError error)
    {
    }

    protected virtual void onDisplayed(AdInfo info)
    {
    }

    protected virtual void onDisplayFailed(AdError error, AdInfo info)
    {
    }

    protected virtual void onHidden(AdInfo info)
    {
    }

    protected virtual void onRewardReceived(AdInfo info)
    {
    }

    protected virtual void onRevenuePaid(AdInfo info) => AdManager.live?.addRevenue(info);

    protected override void OnDestroyed()
    {
        if (mediation is { } layer)
        {
            layer.Loaded -= loaded;
            layer.LoadFailed -= loadFailed;
            layer.Displayed -= displayed;
            layer.DisplayFailed -= displayFailed;
            layer.Hidden -= hidden;
            layer.RewardReceived -= rewardReceived;
            layer.RevenuePaid -= revenuePaid;
        }

        base.OnDestroyed();
    }

    private void loaded(string unit, AdInfo info)
    {
        if (unit == adUnitId)
        {
            onLoaded(info);
        }
    }

    private void loadFailed(string unit, AdError error)
    {
        if (unit == adUnitId)
        {
            onLoadFailed(error);
        }
    }

    private void displayed(string unit, AdInfo info)
    {
        if (unit == adUnitId)
        {
            onDisplayed(info);
        }
    }

    private void displayFailed(string unit, AdError error, AdInfo info)
    {
        if (unit == adUnitId)
        {
            onDisplayFailed(error, info);
        }
    }

    private void hidden(string unit, AdInfo info)
    {
        if (unit == adUnitId)
        {
            onHidden(info);
        }
    }

    private void rewardReceived(string unit, AdInfo info)
    {
        if (unit == adUnitId)
        {
            onRewardReceived(info);
        }
    }

    private void revenuePaid(string unit, AdInfo info)
    {
        if (unit == adUnitId)
        {
            onRevenuePaid(info);
        }
    }
}
