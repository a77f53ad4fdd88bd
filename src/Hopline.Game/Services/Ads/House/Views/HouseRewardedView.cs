using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.UI;

namespace Hopline.Game.Services.Ads.House.Views;

/// <summary>
/// A full-screen rewarded break: the creative, a countdown to the reward and, from a moment on, a close control.
/// Counts unscaled time, so it runs while the game is paused.
/// </summary>
public sealed class HouseRewardedView : HouseTimedView
{
    private const string EarnedText = "Reward earned";

    private Action _onCompleted = static () => { };
    private Text _countdown = null!;

    /// <summary>Seconds left of the countdown.</summary>
    public float Remaining => IsCompleted ? 0f : (float)Math.Max(0d, Seconds - Clock.Elapsed);

    public bool IsCompleted { get; private set; }

    public override bool CanClose => IsCompleted || Clock.Reached(CloseAfterSeconds);

    /// <summary>Opens the break as the last child of <paramref name="parent"/> (a canvas above every screen).</summary>
    public static HouseRewardedView Open(Transform parent, HouseCreative creative, float seconds, float closeAfterSeconds,
        bool autoClose, Action onCompleted, Action onClosed, Action onClicked)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        var (view, top) = open<HouseRewardedView>(parent, creative, seconds, closeAfterSeconds, autoClose, onClosed, onClicked);
        view._onCompleted = onCompleted;
        var pillAt = new Vector2((HouseUi.CanvasWidth / 2f) - HouseUi.EdgeMargin, 0f);
        view._countdown = HouseUi.Pill(top, "countdown", pillAt, HouseUi.PillWidth, pinnedRight: true);
        view.Refresh();
        return view;
    }

    protected override void OnTick()
    {
        if (IsCompleted)
        {
            // The frame after the reward, so the player sees it was earned before the break goes.
            if (AutoClose)
            {
                CloseNow();
            }

            return;
        }

        if (Clock.Reached(Seconds))
        {
            IsCompleted = true;
            Refresh();
            _onCompleted();
            return;
        }

        Refresh();
    }

    private void Refresh()
    {
        CloseButton.SetActive(CanClose);
        _countdown.text = IsCompleted ? EarnedText : $"Reward in {HouseUi.WholeSeconds(Remaining)} s";
    }
}
