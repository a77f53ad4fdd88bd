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

    private float _seconds;
    private float _closeAfterSeconds;
    private bool _autoClose;
    private Action _onCompleted = static () => { };
    private Text _countdown = null!;

    /// <summary>Seconds left of the countdown.</summary>
    public float Remaining => IsCompleted ? 0f : (float)Math.Max(0d, _seconds - Clock.Elapsed);

    public bool IsCompleted { get; private set; }

    public override bool CanClose => IsCompleted || Clock.Reached(_closeAfterSeconds);

    /// <summary>Opens the break as the last child of <paramref name="parent"/> (a canvas above every screen).</summary>
    public static HouseRewardedView Open(Transform parent, HouseCreative creative, float seconds, float closeAfterSeconds,
        bool autoClose, Action onCompleted, Action onClosed, Action onClicked)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(creative);
        ArgumentNullException.ThrowIfNull(onCompleted);
        ArgumentNullException.ThrowIfNull(onClosed);
        ArgumentNullException.ThrowIfNull(onClicked);

        var root = new SceneObject(nameof(HouseRewardedView), parent);
        var view = root.AddComponent<HouseRewardedView>();
        view._seconds = Math.Max(0f, seconds);
        view._closeAfterSeconds = Math.Max(0f, closeAfterSeconds);
        view._autoClose = autoClose;
        view._onCompleted = onCompleted;
        view.start(onClosed);

        HouseUi.Backdrop(root.Transform, HouseUi.BackdropRgba);
        view.CallToActionButton = HouseUi.CreativePanel(root.Transform, creative, onClicked);
        var top = HouseUi.TopBar(root.Transform);
        view.CloseButton = HouseUi.SpriteButton(top, "close", HouseUi.TopLeft(HouseUi.CloseSize), new Vector2(HouseUi.CloseSize), HouseUi.CloseSprite, null, view.Close);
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
            if (_autoClose)
            {
                CloseNow();
            }

            return;
        }

        if (Clock.Reached(_seconds))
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
