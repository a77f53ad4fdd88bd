using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.UI;

namespace Hopline.Game.Services.Ads.House.Views;

/// <summary>
/// A full-screen interstitial: the creative and, after a short wait shown as a countdown, a close control.
/// Counts unscaled time, so it runs while the game is paused.
/// </summary>
public sealed class HouseInterstitialView : Component
{
    private const float WaitPillWidth = 220f;

    private ViewClock _clock = null!;
    private float _seconds;
    private float _closeAfterSeconds;
    private bool _autoClose;
    private Action _onClosed = static () => { };
    private Text _wait = null!;
    private SceneObject _waitPill = null!;
    private bool _closed;

    /// <summary>Whether the close control is offered.</summary>
    public bool CanClose => _clock.Reached(_closeAfterSeconds);

    /// <summary>The close control's object (with a <see cref="Button"/>); hidden until it is offered.</summary>
    public SceneObject CloseButton { get; private set; } = null!;

    public SceneObject CallToActionButton { get; private set; } = null!;

    /// <summary>Opens the interstitial as the last child of <paramref name="parent"/> (a canvas above every screen).</summary>
    public static HouseInterstitialView Open(Transform parent, HouseCreative creative, float seconds, float closeAfterSeconds,
        bool autoClose, Action onClosed, Action onClicked)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(creative);
        ArgumentNullException.ThrowIfNull(onClosed);
        ArgumentNullException.ThrowIfNull(onClicked);

        var root = new SceneObject(nameof(HouseInterstitialView), parent);
        var view = root.AddComponent<HouseInterstitialView>();
        view._clock = new ViewClock(root.World.Time);
        view._seconds = Math.Max(0f, seconds);
        view._closeAfterSeconds = Math.Max(0f, closeAfterSeconds);
        view._autoClose = autoClose;
        view._onClosed = onClosed;

        HouseUi.Backdrop(root.Transform, HouseUi.BackdropRgba);
        view.CallToActionButton = HouseUi.CreativePanel(root.Transform, creative, onClicked);
        var top = HouseUi.TopBar(root.Transform);
        view.CloseButton = HouseUi.SpriteButton(top, "close", HouseUi.TopLeft(HouseUi.CloseSize), new Vector2(HouseUi.CloseSize), HouseUi.CloseSprite, null, view.Close);

        // Where the close control will be, so the player knows where to look.
        var waitAt = new Vector2((-HouseUi.CanvasWidth / 2f) + HouseUi.EdgeMargin, 0f);
        view._wait = HouseUi.Pill(top, "closeCountdown", waitAt, WaitPillWidth, pinnedRight: false);
        view._waitPill = view._wait.Transform.Parent!.SceneObject;
        view.Refresh();
        return view;
    }

    /// <summary>What the close control does: closes once it is offered, and only then.</summary>
    public void Close()
    {
        if (_closed || !CanClose)
        {
            return;
        }

        CloseNow();
    }

    protected override void OnFrame()
    {
        if (_closed || !_clock.Tick())
        {
            return;
        }

        if (_autoClose && _clock.Reached(_seconds))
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
        _wait.text = $"Close in {HouseUi.WholeSeconds(_closeAfterSeconds - _clock.Elapsed)}";
    }

    private void CloseNow()
    {
        _closed = true;

        // Gone before the caller hears of it, even if its handler fails or opens the next placement.
        SceneObject.Destroy();
        _onClosed();
    }
}
