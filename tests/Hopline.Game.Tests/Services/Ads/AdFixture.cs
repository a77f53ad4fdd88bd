using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Services;
using Hopline.Game.Services.Ads;
using Hopline.Game.Services.Ads.House;
using Hopline.Game.Services.Ads.House.Views;
using Hopline.Game.Services.Settings;
using Hopline.Game.Tests.Gameplay;

namespace Hopline.Game.Tests.Services.Ads;

/// <summary>
/// A game with advertising on, on the headless loop: the shipped ad settings with the house layer's
/// behaviour a test asks for, a machine that passes the device checks, and every log line with the unscaled
/// time of the frame it was written in.
/// </summary>
public sealed class AdFixture : IDisposable
{
    public const float Step = 1f / 60f;

    private readonly List<(double Time, string Line)> _timed = new();

    private readonly Action<LogLevel, string> _sink;

    public AdFixture()
    {
        _sink = (_, line) => _timed.Add((Level.Host?.World.Time.UnscaledTime ?? 0, line));
        Log.AddSink(_sink);
        Settings.Ads.House.LoadLatencySeconds = 0.5;
    }

    public LevelFixture Level { get; } = new();

    public GameSettings Settings { get; } = GameSettings.Defaults();

    public GameHost Host => Level.Host!;

    public World World => Host.World;

    public HouseAdNetwork Network => (HouseAdNetwork)AdLayer.mediation!;

    public IEnumerable<string> EventNames => Level.EventNames;

    public IReadOnlyList<(double Time, string Line)> Timed => _timed;

    public double Now => World.Time.UnscaledTime;

    /// <summary>Builds the game (the first frame runs); <paramref name="machine"/> may set the device first.</summary>
    public GameHost Start(Action? machine = null)
    {
        // A new host clears what was forced, so the machine is described again after building it.
        Level.Start(Settings);
        DeviceSettings.forced.deviceModel ??= "Desk-1";
        DeviceSettings.forced.totalRam ??= 8_000_000_000;
        machine?.Invoke();
        return Host;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.Runner.RunFrame();
        }
    }

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Step));

    /// <summary>Steps until <paramref name="done"/>, at most <paramref name="seconds"/>; true when it came.</summary>
    public bool RunUntil(Func<bool> done, double seconds = 30)
    {
        for (var i = 0; i < (int)(seconds / Step); i++)
        {
            if (done())
            {
                return true;
            }

            Host.Runner.RunFrame();
        }

        return done();
    }

    /// <summary>Runs until the rewarded unit has a video ready.</summary>
    public void UntilRewardedReady() =>
        Assert.True(
            RunUntil(() => AdVideoUtil.live is { } u && Network.IsReady(Hopline.Game.Services.Ads.Mediation.AdFormat.Rewarded, u.adUnitId)),
            "no rewarded video became ready: " + string.Join(" | ", Level.LogLines.TakeLast(15)));

    public void UntilInterstitialReady() =>
        Assert.True(
            RunUntil(() => AdPageUtil.live is { } u && Network.IsReady(Hopline.Game.Services.Ads.Mediation.AdFormat.Interstitial, u.adUnitId)),
            "no interstitial became ready: " + string.Join(" | ", Level.LogLines.TakeLast(15)));

    public HouseRewardedView? RewardedView => Network.OpenPlacement as HouseRewardedView;

    public HouseInterstitialView? InterstitialView => Network.OpenPlacement as HouseInterstitialView;

    /// <summary>Times of the log lines that start with <paramref name="prefix"/>.</summary>
    public List<double> TimesOf(string prefix, bool exact = false) =>
        _timed.Where(t => exact ? t.Line == prefix : t.Line.StartsWith(prefix, StringComparison.Ordinal)).Select(t => t.Time).ToList();

    /// <summary>A press and release of the element on <paramref name="obj"/>, through the real pointer input.</summary>
    public void Tap(SceneObject obj)
    {
        var point = World.Screen.ToPixel(obj.GetComponent<UIElement>()!.GetCanvasRect().Center);
        World.Input.Feed(true, point);
        Frames(1);
        World.Input.Feed(false, point);
        Frames(1);
        World.Input.Feed(false, point);
    }

    /// <summary>A screen that asks for a reward, with its request button.</summary>
    public (SceneObject Screen, SceneObject Button) Requester()
    {
        var screen = new SceneObject("Requester");
        var button = new SceneObject("btn_ad", screen.Transform);
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        return (screen, button);
    }

    public static Vector2 Centre(SceneObject obj) => obj.GetComponent<UIElement>()!.GetCanvasRect().Center;

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        Level.Dispose();
        DeviceSettings.forced.clear();
    }
}
