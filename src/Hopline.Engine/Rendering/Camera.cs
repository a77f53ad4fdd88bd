using Hopline.Engine.Core;

namespace Hopline.Engine.Rendering;

/// <summary>The eye the window draws the scene through: its object's world position and forward direction.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 50f;

    public Color background = new(0.62f, 0.85f, 0.95f);
}
