namespace Hopline.Engine.Input;

/// <summary>One gamepad as the backend read it this frame: the left stick's x and the buttons the game uses.</summary>
public readonly record struct GamepadState(
    bool Connected,
    float LeftX,
    bool DpadLeft,
    bool DpadRight,
    bool South,
    bool East,
    bool Start);
