namespace Hopline.Engine.Tweening;

public enum RotateMode
{
    /// <summary>Turns the shortest way to the given orientation.</summary>
    Fast,

    /// <summary>Tweens the Euler angles numerically from the current ones, so (0, 360, 0) from 0 is a full turn.</summary>
    Beyond360,

    /// <summary>Adds the given Euler angles to the current ones.</summary>
    Add,
}
