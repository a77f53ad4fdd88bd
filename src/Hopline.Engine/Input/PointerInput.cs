using System.Numerics;

namespace Hopline.Engine.Input;

/// <summary>
/// The primary pointer (left mouse button or first touch) as the backend saw it at the start of this frame,
/// plus the keys the game reads. Positions are window pixels, origin top left.
/// </summary>
public sealed class PointerInput
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private bool _wasHeld;

    /// <summary>The button went down this frame.</summary>
    public bool Down { get; private set; }

    /// <summary>The button is held this frame (including the frame it went down).</summary>
    public bool Held { get; private set; }

    /// <summary>The button went up this frame.</summary>
    public bool Up { get; private set; }

    public Vector2 Position { get; private set; }

    /// <summary>Whether the pointer is over a UI element that takes clicks; the UI layer answers it.</summary>
    public Func<Vector2, bool>? OverUiTest { get; set; }

    public bool IsOverUi => OverUiTest?.Invoke(Position) ?? false;

    public bool IsKeyHeld(Key key) => _held.Contains(key);

    public bool IsKeyPressed(Key key) => _pressed.Contains(key);

    /// <summary>Feeds this frame's pointer state; down and up are derived from the change of <paramref name="held"/>.</summary>
    public void Feed(bool held, Vector2 position)
    {
        Down = held && !_wasHeld;
        Up = !held && _wasHeld;
        Held = held;
        _wasHeld = held;
        Position = position;
    }

    /// <summary>Forgets this frame's key presses; the world calls it when the frame ends.</summary>
    internal void EndFrame() => _pressed.Clear();

    public void FeedKey(Key key, bool held)
    {
        if (held)
        {
            if (_held.Add(key))
            {
                _pressed.Add(key);
            }
        }
        else
        {
            _held.Remove(key);
        }
    }
}
