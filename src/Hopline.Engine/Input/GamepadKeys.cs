namespace Hopline.Engine.Input;

/// <summary>
/// What a gamepad means in keys: the left stick past its dead zone or the d-pad steer like the arrow keys, the
/// south button confirms, Start and the east button go back (Esc, which pauses a play).
/// </summary>
public static class GamepadKeys
{
    /// <summary>How far the stick must lean before it steers; a resting stick drifts a little.</summary>
    public const float DeadZone = 0.35f;

    /// <summary>Every key a pad can hold.</summary>
    public static IReadOnlyList<Key> Keys { get; } = new[] { Key.Left, Key.Right, Key.Confirm, Key.Escape };

    /// <summary>Whether the pad holds <paramref name="key"/> in this state.</summary>
    public static bool Holds(in GamepadState pad, Key key)
    {
        if (!pad.Connected)
        {
            return false;
        }

        return key switch
        {
            Key.Left => pad.DpadLeft || pad.LeftX < -DeadZone,
            Key.Right => pad.DpadRight || pad.LeftX > DeadZone,
            Key.Confirm => pad.South,
            Key.Escape => pad.Start || pad.East,
            _ => false,
        };
    }

    /// <summary>
    /// Feeds one key held by the keyboard or the pad: either holds it, and a keyboard press shorter than a frame
    /// (down and up again by the time it is polled) still counts as pressed.
    /// </summary>
    public static void Feed(PointerInput input, Key key, bool keyDown, bool keyPressed, in GamepadState pad)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (keyPressed)
        {
            input.FeedKey(key, true);
        }

        input.FeedKey(key, keyDown || Holds(pad, key));
    }
}
