using System.Numerics;
using Hopline.Engine.Core;

namespace Hopline.Game.Services.Ads.House.Views;

/// <summary>
/// What the full-screen placements share: their frame (backdrop, the creative, the top bar with the close
/// control), a clock of unscaled time (so they run while the game is paused), a close control that works only
/// once it is offered, and a close that happens once.
/// </summary>
public abstract class HouseTimedView : Component
{
    private Action _onClosed = static () => { };

    private bool _closed;

    /// <summary>How long the placement runs, in seconds.</summary>
    protected float Seconds { get; private set; }

    /// <summary>When the close control is offered, in seconds.</summary>
    protected float CloseAfterSeconds { get; private set; }

    /// <summary>Auto-play closes the placement by itself once it has run.</summary>
    protected bool AutoClose { get; private set; }

    /// <summary>Whether the close control is offered.</summary>
    public abstract bool CanClose { get; }

    /// <summary>The close control's object (with a button); hidden until it is offered.</summary>
    public SceneObject CloseButton { get; protected set; } = null!;

    public SceneObject CallToActionButton { get; protected set; } = null!;

    internal ViewClock Clock { get; private set; } = null!;

    /// <summary>What the close control does: closes once it is offered, and only then.</summary>
    public void Close()
    {
        if (_closed || !CanClose)
        {
            return;
        }

        CloseNow();
    }

    /// <summary>
    /// Opens a placement as the last child of <paramref name="parent"/> (a canvas above every screen) with the
    /// shared frame; answers the view and its top bar, where the placement adds its own countdown.
    /// </summary>
    protected static (T View, Transform TopBar) open<T>(Transform parent, HouseCreative creative, float seconds, float closeAfterSeconds,
        bool autoClose, Action onClosed, Action onClicked)
        where T : HouseTimedView, new()
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(creative);
        ArgumentNullException.ThrowIfNull(onClosed);
        ArgumentNullException.ThrowIfNull(onClicked);

        var root = new SceneObject(typeof(T).Name, parent);
        var view = root.AddComponent<T>();
        view.Seconds = Math.Max(0f, seconds);
        view.CloseAfterSeconds = Math.Max(0f, closeAfterSeconds);
        view.AutoClose = autoClose;
        view.Clock = new ViewClock(view.World.Time);
        view._onClosed = onClosed;

        HouseUi.Backdrop(root.Transform, HouseUi.BackdropRgba);
        view.CallToActionButton = HouseUi.CreativePanel(root.Transform, creative, onClicked);
        var top = HouseUi.TopBar(root.Transform);
        view.CloseButton = HouseUi.SpriteButton(top, "close", HouseUi.TopLeft(HouseUi.CloseSize), new Vector2(HouseUi.CloseSize), HouseUi.CloseSprite, null, view.Close);
        return (view, top);
    }

    /// <summary>A frame of the view's own time, from the frame after it opened until it closes.</summary>
    protected abstract void OnTick();

    protected override void OnFrame()
    {
        if (!_closed && Clock.Tick())
        {
            OnTick();
        }
    }

    protected void CloseNow()
    {
        _closed = true;

        // Gone before the caller hears of it, even if its handler fails or opens the next placement.
        SceneObject.Destroy();
        _onClosed();
    }
}
