namespace Hopline.Game.Services.Ads.Mediation;

/// <summary>
/// The ad-mediation layer the ad units talk to. Every notification arrives on the game's frame loop, never on
/// another thread, and names the unit it is about; a unit listens for its own id only. A layer for another
/// ad provider replaces the desktop's own house layer behind this interface without the units changing.
/// </summary>
public interface IAdMediation
{
    /// <summary>The name the layer reports as the source of its impressions.</summary>
    string SourceName { get; }

    bool IsInitialised { get; }

    /// <summary>Raised once, when <see cref="Initialise"/> has finished.</summary>
    event Action? Initialised;

    event Action<string, AdInfo>? Loaded;

    event Action<string, AdError>? LoadFailed;

    event Action<string, AdInfo>? Displayed;

    event Action<string, AdError, AdInfo>? DisplayFailed;

    event Action<string, AdInfo>? Clicked;

    /// <summary>A full-screen ad was closed.</summary>
    event Action<string, AdInfo>? Hidden;

    /// <summary>A rewarded ad was watched far enough to earn its reward.</summary>
    event Action<string, AdInfo>? RewardReceived;

    event Action<string, AdInfo>? RevenuePaid;

    /// <summary>Starts the layer with the deployment's key.</summary>
    void Initialise(string sdkKey);

    /// <summary>Asks for an ad of the unit; <see cref="Loaded"/> or <see cref="LoadFailed"/> follows on a later frame.</summary>
    void Load(AdFormat format, string adUnitId);

    bool IsReady(AdFormat format, string adUnitId);

    /// <summary>Shows the loaded full-screen ad of the unit; <see cref="Displayed"/> or <see cref="DisplayFailed"/> follows.</summary>
    void Show(AdFormat format, string adUnitId, string placement);

    /// <summary>Creates the unit's banner; it loads by itself and keeps refreshing.</summary>
    void CreateBanner(string adUnitId, BannerPosition position);

    void SetBannerPlacement(string adUnitId, string placement);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    /// <summary>The height the unit's banner covers at the bottom of the game's canvas while it is on screen; 0 otherwise.</summary>
    float GetBannerHeight(string adUnitId);

    /// <summary>A value the unit's next load carries, such as a bid from the bidding layer.</summary>
    void SetLocalExtraParameter(string adUnitId, string key, object? value);

    /// <summary>Asks the player whether ads may be personalised; <paramref name="closed"/> runs when the dialog is gone.</summary>
    void ShowConsentDialog(Action? closed);

    /// <summary>Opens the layer's own test screen: each unit, its state and its last error.</summary>
    void ShowTestScreen();
}
