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
}
