/*
 * Simulates an ad network on the local machine: Load waits the configured latency, finishLoad
 * decides between a fill and a failure, and Show opens a timed view on the runner's canvas. State
 * per unit lives in _units and carries the creative, impression data and extras from one call to
 * the next. Initialise has to come first, because the HouseAdRunner it creates supplies both the
 * canvas and the delayed calls. A rewarded or interstitial ad is used up by one Show and must be
 * loaded again by the game, while a banner schedules its own reloads. Outcomes reach listeners
 * such as AdUnit through the events, not through return values.
 */
using System.Globalization;
using Hopline.Engine;
using Hopline.Game.Services.Ads.House.Views;
using Hopline.Game.Services.Ads.Mediation;
using Hopline.Game.Services.Settings;

namespace Hopline.Game.Services.Ads.House;

/// <summary>
/// The desktop's own mediation layer. It serves placements of the game's own (songs and outfits to try),
/// honestly marked as ads: a rewarded break with a countdown, an interstitial and a banner strip. Its
/// behaviour (fill rate, load time, revenue per impression, injected failures) comes from the settings, so
/// every path of the ad units can be run and tested on one machine.
/// </summary>
public sealed class HouseAdNetwork : IAdMediation
{
    public const string NetworkName = "House";

    public const string DirectDsp = "house_direct";

    public const string BidDsp = "house_bidder";

    // Room left between the banner strip and what the game raises above it.
    private const float BannerMargin = 8f;

    private readonly HouseAdSettings _settings;

    /// <summary>
    /// Asked once per Show, so a change while a placement is open does not reach that placement.
    /// </summary>
    private readonly Func<bool> _autoClose;

    private readonly Func<AdFormat, HouseCreative> _creatives;

    private readonly Dictionary<string, UnitState> _units = new(StringComparer.Ordinal);

    /// <summary>
    /// Seeded from the settings, so the same seed and the same order of loads give the same fills.
    /// </summary>
    private readonly Random _random;

    // Extra parameters set before their unit was first seen.
    private readonly List<(string Unit, string Key, object? Value)> _pendingExtras = new();

    private HouseAdRunner? _runner;

    /// <summary>
    /// Opened by the first filled banner load and reused by later ones; read it through Banner,
    /// which treats a destroyed view as none.
    /// </summary>
    private HouseBannerView? _banner;

    /// <param name="settings">fill rate, load time, revenue and injected failures</param>
    /// <param name="sourceName">the source name the impressions are reported under</param>
    /// <param name="autoClose">true while a shown placement should play to its end and close by itself (auto-play)</param>
    /// <param name="creatives">what a placement of a format promotes</param>
    public HouseAdNetwork(HouseAdSettings settings, string sourceName, Func<bool> autoClose, Func<AdFormat, HouseCreative> creatives)
    {
        _settings = settings;
        SourceName = sourceName;
        _autoClose = autoClose;
        _creatives = creatives;
        _random = new Random(settings.Seed);
    }

    public event Action? Initialised;

    public event Action<string, AdInfo>? Loaded;

    public event Action<string, AdError>? LoadFailed;

    public event Action<string, AdInfo>? Displayed;

    public event Action<string, AdError, AdInfo>? DisplayFailed;

    public event Action<string, AdInfo>? Clicked;

    public event Action<string, AdInfo>? Hidden;

    public event Action<string, AdInfo>? RewardReceived;

    public event Action<string, AdInfo>? RevenuePaid;

    public string SourceName { get; }

    public bool IsInitialised { get; private set; }

    /// <summary>The player's answer to the consent dialog; null until asked.</summary>
    public bool? PersonalisedAllowed { get; private set; }

    /// <summary>The rewarded or interstitial placement on screen, if any.</summary>
    public HouseTimedView? OpenPlacement { get; private set; }

    /// <summary>The layer's scene object once started: its canvas and its delayed calls.</summary>
    public HouseAdRunner? Runner => _runner != null && !_runner.IsDestroyed ? _runner : null;

    public HouseBannerView? Banner => _banner != null && !_banner.IsDestroyed ? _banner : null;

    public void Initialise(string sdkKey)
    {
        if (IsInitialised)
        {
            return;
        }

        _runner = HouseAdRunner.Create();
        Log.Info("HouseAdNetwork: starting");
        // Waiting a frame lets a caller that subscribes right after Initialise still receive the
        // event. IsInitialised is set first, so listeners already see it true.
        _runner.After(0, () =>
        {
            IsInitialised = true;
            Initialised?.Invoke();
        });
    }

    public void Load(AdFormat format, string adUnitId)
    {
        var runner = _runner;
        if (runner == null || string.IsNullOrEmpty(adUnitId))
        {
            // Notifications come from the frame loop, so without a runner there is nobody to answer.
            Log.Warn(runner == null ? $"HouseAdNetwork: a {format} load before the layer started is refused" : $"HouseAdNetwork: a {format} load without a unit id is refused");
            return;
        }

        var unit = unitOf(format, adUnitId);
        // A load under way or an unused ad makes another request do nothing: no second timer, no
        // event.
        if (unit.Loading || unit.Ready)
        {
            return;
        }

        unit.Loading = true;
        runner.After(_settings.LoadLatencySeconds, () => finishLoad(unit));
    }

    /// <summary>
    /// Looks the unit up without creating it, so an unknown id gives false, as does a format other
    /// than the one the id was first seen with.
    /// </summary>
    public bool IsReady(AdFormat format, string adUnitId) =>
        _units.TryGetValue(adUnitId, out var unit) && unit.Format == format && unit.Ready;

    public void Show(AdFormat format, string adUnitId, string placement)
    {
        var unit = unitOf(format, adUnitId);
        var runner = _runner;
        if (runner == null)
        {
            return;
        }

        // The failure notice needs an AdInfo even when nothing is loaded, so one with zero revenue
        // is made for it.
        var info = unit.Current ?? infoOf(unit, placement, 0);
        // A refusal leaves the unit untouched: an ad blocked by another one on screen stays ready
        // for a later Show.
        if (!unit.Ready || OpenPlacement is { IsDestroyed: false })
        {
            var why = unit.Ready ? "another ad is on screen" : "no ad is loaded for this unit";
            runner.After(0, () => DisplayFailed?.Invoke(adUnitId, new AdError(AdError.DisplayFailed, why), info));
            return;
        }

        // The ad is spent before the display is tried, so even a display set to fail needs a new
        // load. The callbacks below use info, which outlives Current.
        unit.Ready = false;
        unit.Current = null;
        unit.Shows++;
        info = info with { Placement = placement };
        // Shows was raised just above, so with FailDisplays at 1 the first accepted Show fails and
        // the second opens. Refused shows are not counted.
        if (unit.Shows <= _settings.FailDisplays)
        {
            unit.LastError = "display failed (set to fail)";
            runner.After(0, () => DisplayFailed?.Invoke(adUnitId, new AdError(AdError.DisplayFailed, unit.LastError), info));
            return;
        }

        var creative = unit.Creative ?? _creatives(format);
        var auto = _autoClose();
        if (format == AdFormat.Rewarded)
        {
            // Shared by the two callbacks: onCompleted sets it, and onClosed pays a late reward
            // only when it is set, so closing early earns nothing.
            var earned = false;
            OpenPlacement = HouseRewardedView.Open(
                runner.Canvas,
                creative,
                (float)_settings.RewardedSeconds,
                (float)_settings.RewardedCloseAfterSeconds,
                auto,
                onCompleted: () =>
                {
                    earned = true;
                    // At 0 the reward comes as soon as the view reports completion; at 2 it comes
                    // two seconds after the close, so after Hidden.
                    if (_settings.LateRewardSeconds <= 0)
                    {
                        RewardReceived?.Invoke(adUnitId, info);
                    }
                },
                onClosed: () =>
                {
                    // Cleared before Hidden is raised, so a listener can show another ready unit
                    // from inside its handler.
                    OpenPlacement = null;
                    Hidden?.Invoke(adUnitId, info);
                    if (earned && _settings.LateRewardSeconds > 0)
                    {
                        runner.After(_settings.LateRewardSeconds, () => RewardReceived?.Invoke(adUnitId, info));
                    }
                },
                onClicked: () => Clicked?.Invoke(adUnitId, info));
        }
        else
        {
            // Formats other than Rewarded all land here and use the interstitial view and timings.
            OpenPlacement = HouseInterstitialView.Open(
                runner.Canvas,
                creative,
                (float)_settings.InterstitialSeconds,
                (float)_settings.InterstitialCloseAfterSeconds,
                auto,
                onClosed: () =>
                {
                    OpenPlacement = null;
                    Hidden?.Invoke(adUnitId, info);
                },
                onClicked: () => Clicked?.Invoke(adUnitId, info));
        }

        // Displayed comes before RevenuePaid, both on the next frame, so the caller's own Show
        // call has returned by then.
        runner.After(0, () =>
        {
            Displayed?.Invoke(adUnitId, info);
            RevenuePaid?.Invoke(adUnitId, info);
        });
    }

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        var unit = unitOf(AdFormat.Banner, adUnitId);
        if (unit.BannerCreated)
        {
            return;
        }

        unit.BannerCreated = true;
        Load(AdFormat.Banner, adUnitId);
    }

    public void SetBannerPlacement(string adUnitId, string placement) => unitOf(AdFormat.Banner, adUnitId).Placement = placement;

    public void ShowBanner(string adUnitId)
    {
        var unit = unitOf(AdFormat.Banner, adUnitId);
        // Records the wish even when there is nothing to show yet; bannerLoaded reads it and
        // raises the strip when a load fills.
        unit.BannerShown = true;
        // Needs an impression not yet counted: a hidden strip whose Current is already spent waits
        // for the next filled load.
        if (Banner is { IsVisible: false } banner && unit.Current != null)
        {
            banner.SetVisible(true);
            bannerImpression(unit);
        }
    }

    public void HideBanner(string adUnitId)
    {
        // Only the display stops. The refresh loads go on, so a new creative can be waiting at the
        // next ShowBanner.
        unitOf(AdFormat.Banner, adUnitId).BannerShown = false;
        Banner?.SetVisible(false);
    }

    /// <summary>
    /// Gives 108 (the strip's 100 plus the margin of 8) while the strip is visible and this unit
    /// asked for it, otherwise 0.
    /// </summary>
    public float GetBannerHeight(string adUnitId) =>
        Banner is { IsVisible: true } && _units.TryGetValue(adUnitId, out var unit) && unit.BannerShown ? HouseBannerView.Height + BannerMargin : 0f;

    public void SetLocalExtraParameter(string adUnitId, string key, object? value)
    {
        // The call carries no format, so an unknown id cannot be given a state here; its value
        // waits for unitOf.
        foreach (var unit in _units.Values)
        {
            if (unit.Id == adUnitId)
            {
                unit.Extras[key] = value;
                return;
            }
        }

        // Set before the unit's first load: kept for it.
        _pendingExtras.Add((adUnitId, key, value));
    }

    public void ShowConsentDialog(Action? closed)
    {
        // Without a canvas the dialog is skipped, but closed still runs, so a caller waiting on it
        // can go on. PersonalisedAllowed is left as it was.
        if (_runner == null)
        {
            closed?.Invoke();
            return;
        }

        HouseConsentView.Open(_runner.Canvas, allowed =>
        {
            PersonalisedAllowed = allowed;
            closed?.Invoke();
        });
    }

    public void ShowTestScreen()
    {
        if (_runner == null)
        {
            Log.Warn("HouseAdNetwork: the test screen needs the layer started");
            return;
        }

        // Hands over the method, not its result, so the view can ask for current lines.
        HouseTestView.Open(_runner.Canvas, describeUnits);
    }

    /// <summary>One line per unit: its kind, id, state, loads, shows and last error.</summary>
    public IReadOnlyList<string> describeUnits()
    {
        var lines = new List<string> { $"{NetworkName}: {(IsInitialised ? "started" : "not started")}, fill {_settings.FillRate.ToString("0.##", CultureInfo.InvariantCulture)}" };
        foreach (var u in _units.Values)
        {
            var state = u.Ready ? "ready" : u.Loading ? "loading" : "idle";
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{u.Format} {u.Id}: {state}, {u.Loads} loads, {u.Shows} shows{(u.LastError.Length > 0 ? ", last error: " + u.LastError : "")}"));
        }

        return lines;
    }

    /// <summary>
    /// Creates the state on first mention. The id alone is the key, so the first format given for
    /// an id stays with it.
    /// </summary>
    private UnitState unitOf(AdFormat format, string adUnitId)
    {
        if (!_units.TryGetValue(adUnitId, out var unit))
        {
            unit = new UnitState(format, adUnitId);
            // Applied in the order they were set, so the last value for a repeated key wins.
            foreach (var (id, key, value) in _pendingExtras)
            {
                if (id == adUnitId)
                {
                    unit.Extras[key] = value;
                }
            }

            _pendingExtras.RemoveAll(p => p.Unit == adUnitId);
            _units.Add(adUnitId, unit);
        }

        return unit;
    }

    private void finishLoad(UnitState unit)
    {
        // Cleared first, because a listener told of the result may call Load, which ignores a unit
        // that is still loading.
        unit.Loading = false;
        unit.Loads++;
        AdError? error = null;
        // Set failures come before chance: with FailLoads at 2, loads 1 and 2 fail and load 3 is
        // the first to draw against the fill rate.
        if (unit.Loads <= _settings.FailLoads)
        {
            error = new AdError(AdError.NoFill, "No fill (set to fail)");
        }
        else if (_random.NextDouble() >= _settings.FillRate)
        {
            // The draw runs from 0 up to but not including 1, so a rate of 1 fills each time and 0
            // never does; at 0.8, a draw of 0.85 is no fill.
            error = new AdError(AdError.NoFill, "No fill");
        }

        if (error != null)
        {
            unit.LastError = error.Message;
            LoadFailed?.Invoke(unit.Id, error);
            if (unit.Format == AdFormat.Banner)
            {
                // A banner keeps trying by itself.
                _runner?.After(_settings.BannerRefreshSeconds, () => Load(AdFormat.Banner, unit.Id));
            }

            return;
        }

        var bid = unit.Extras.TryGetValue(AdExtraParameters.BidResponse, out var b) ? b as BidResponse : null;
        // A bid counts for one filled load. A failed load returns earlier and so keeps its extras
        // for the next try.
        unit.Extras.Clear();
        unit.Creative = _creatives(unit.Format);
        unit.Current = infoOf(unit, unit.Placement, revenueOf(unit.Format)) with { DspName = bid != null ? BidDsp : DirectDsp };
        unit.Ready = true;
        if (unit.Format == AdFormat.Banner)
        {
            bannerLoaded(unit);
        }

        Loaded?.Invoke(unit.Id, unit.Current);
    }

    private void bannerLoaded(UnitState unit)
    {
        if (_runner == null)
        {
            return;
        }

        var creative = unit.Creative!;
        if (Banner is { } banner)
        {
            banner.SetCreative(creative);
        }
        else
        {
            var info = unit.Current!;
            _banner = HouseBannerView.Open(_runner.Canvas, creative, () => Clicked?.Invoke(unit.Id, info));
        }

        if (unit.BannerShown)
        {
            // Not null here: the strip was either alive already or has just been opened.
            _banner!.SetVisible(true);
            bannerImpression(unit);
        }

        // The strip changes what it shows now and then; each new one shown is an impression.
        unit.Ready = false;
        // Load ignores a ready unit, so this refresh works only because Ready was cleared first.
        _runner.After(_settings.BannerRefreshSeconds, () => Load(AdFormat.Banner, unit.Id));
    }

    /// <summary>
    /// Counts at most one impression per filled load: taking Current makes a second call return
    /// early, so hiding and showing the strip is not paid twice.
    /// </summary>
    private void bannerImpression(UnitState unit)
    {
        if (unit.Current is not { } info)
        {
            return;
        }

        unit.Shows++;
        unit.Current = null;
        _runner?.After(0, () => RevenuePaid?.Invoke(unit.Id, info));
    }

    private AdInfo infoOf(UnitState unit, string placement, double revenue) =>
        new(unit.Id, unit.Format, NetworkName, DirectDsp, placement, revenue);

    /// <summary>
    /// The last arm gives any remaining format the app-open revenue.
    /// </summary>
    private double revenueOf(AdFormat format) => format switch
    {
        AdFormat.Rewarded => _settings.RevenueRewarded,
        AdFormat.Interstitial => _settings.RevenueInterstitial,
        AdFormat.Banner => _settings.RevenueBanner,
        _ => _settings.RevenueAppOpen,
    };

    /// <summary>
    /// A unit goes from idle to Loading to Ready, and back to idle once Show spends the ad or the
    /// strip takes it. Loading and Ready are never both true.
    /// </summary>
    private sealed class UnitState(AdFormat format, string id)
    {
        public AdFormat Format { get; } = format;

        public string Id { get; } = id;

        public bool Loading { get; set; }

        public bool Ready { get; set; }

        public int Loads { get; set; }

        public int Shows { get; set; }

        /// <summary>
        /// For a rewarded or interstitial unit it is set and cleared along with Ready; for a banner
        /// it outlives Ready until the impression is counted.
        /// </summary>
        public AdInfo? Current { get; set; }

        public HouseCreative? Creative { get; set; }

        /// <summary>
        /// A later success does not clear it, so a ready unit can still list an old error.
        /// </summary>
        public string LastError { get; set; } = "";

        public string Placement { get; set; } = "";

        public bool BannerCreated { get; set; }

        public bool BannerShown { get; set; }

        public Dictionary<string, object?> Extras { get; } = new(StringComparer.Ordinal);
    }
}
