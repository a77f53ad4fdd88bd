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

    /// <summary>Mouse wheel notches this frame (positive away from the user).</summary>
    public float Wheel { get; private set; }

    /// <summary>Whether the window has the keyboard focus.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The window lost the focus (or was minimised) this frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    private readonly List<string> _dropped = [];

    /// <summary>Paths of the files dropped on the window this frame.</summary>
    public IReadOnlyList<string> DroppedFiles => _dropped;

    /// <summary>Whether the pointer is over a UI element that takes clicks; the UI layer answers it.</summary>
    public Func<Vector2, bool>? OverUiTest { get; set; }

    public bool IsOverUi => OverUiTest?.Invoke(Position) ?? false;

    public bool IsKeyHeld(Key key) => _held.Contains(key);

    public bool IsKeyPressed(Key key) => _pressed.Contains(key);

    /// <summary>Feeds this frame's pointer state; down and up are derived from the change of <paramref name="held"/>.</summary>
    public void Feed(bool held, Vector2 position) => Feed(held, position, pressed: false);

    /// <summary>
    /// Feeds this frame's pointer state with whether the button went down at some moment since the last frame.
    /// A click shorter than a frame (a touchpad tap) is up again when the frame polls it: it still goes down
    /// and up in this frame.
    /// </summary>
    public void Feed(bool held, Vector2 position, bool pressed)
    {
        var wentDown = !_wasHeld && (held || pressed);
        Down = wentDown;
        Up = !held && (_wasHeld || wentDown);
        Held = held;
        _wasHeld = held;
        Position = position;
    }

    /// <summary>Forgets this frame's key presses; the world calls it when the frame ends.</summary>
    internal void EndFrame()
    {
        _pressed.Clear();

        // "This frame" facts end with the frame, whether or not the next one is fed.
        Down = false;
        Up = false;
        FocusLost = false;
        Wheel = 0f;
        TypedText = "";
        _dropped.Clear();
    }

    public void FeedFocus(bool focused)
    {
        FocusLost = HasFocus && !focused;
        HasFocus = focused;
    }

    public void FeedWheel(float notches) => Wheel += notches;

    public void FeedText(string typed) => TypedText += typed;

    /// <summary>Files dropped on the window (dragged from a file manager), in the order given.</summary>
    public void FeedDroppedFiles(IEnumerable<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        _dropped.AddRange(paths.Where(p => !string.IsNullOrEmpty(p)));
    }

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
