using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.UI;

namespace Hopline.Game.Services.Ads.House.Views;

/// <summary>
/// A full-screen interstitial: the creative and, after a short wait shown as a countdown, a close control.
/// Counts unscaled time, so it runs while the game is paused.
/// </summary>
public sealed class HouseInterstitialView : HouseTimedView
{
    private const float WaitPillWidth = 220f;

    private Text _wait = null!;
    private SceneObject _waitPill = null!;

    public override bool CanClose => Clock.Reached(CloseAfterSeconds);

    /// <summary>Opens the interstitial as the last child of <paramref name="parent"/> (a canvas above every screen).</summary>
    public static HouseInterstitialView Open(Transform parent, HouseCreative creative, float seconds, float closeAfterSeconds,
        bool autoClose, Action onClosed, Action onClicked)
    {
        var (view, top) = open<HouseInterstitialView>(parent, creative, seconds, closeAfterSeconds, autoClose, onClosed, onClicked);

        // Where the close control will be, so the player knows where to look.
        var waitAt = new Vector2((-HouseUi.CanvasWidth / 2f) + HouseUi.EdgeMargin, 0f);
        view._wait = HouseUi.Pill(top, "closeCountdown", waitAt, WaitPillWidth, pinnedRight: false);
        view._waitPill = view._wait.Transform.Parent!.SceneObject;
        view.Refresh();
        return view;
    }

    protected override void OnTick()
    {
        if (AutoClose && Clock.Reached(Seconds))
        {
            CloseNow();
            return;
        }

        Refresh();
    }

    private void Refresh()
    {
        var canClose = CanClose;
        CloseButton.SetActive(canClose);
        _waitPill.SetActive(!canClose);
        _wait.text = $"Close in {HouseUi.WholeSeconds(CloseAfterSeconds - Clock.Elapsed)}";
    }
}
