using Hopline.Engine.Core;

namespace Hopline.Game.Services.Ads.House.Views;

/// <summary>
/// What the full-screen placements share: a clock of unscaled time (so they run while the game is paused), a
/// close control that works only once it is offered, and a close that happens once.
/// </summary>
public abstract class HouseTimedView : Component
{
    private Action _onClosed = static () => { };

    private bool _closed;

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

    protected void start(Action onClosed)
    {
        Clock = new ViewClock(World.Time);
        _onClosed = onClosed;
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
