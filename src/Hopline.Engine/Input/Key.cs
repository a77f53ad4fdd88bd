namespace Hopline.Engine.Input;

/// <summary>Keys the game reacts to.</summary>
public enum Key
{
    Left,
    Right,
    A,
    D,
    Escape,
    Enter,
    Space,
    Backspace,
    F11,

    /// <summary>The gamepad's south face button: presses a screen's Submit button, or taps to start a waiting play.</summary>
    Confirm,
}
