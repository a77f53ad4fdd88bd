using System.Numerics;
using Hopline.Engine.Core;

namespace Hopline.Engine.UI;

/// <summary>
/// Something drawn on a canvas: a rectangle of <see cref="size"/> canvas units around the object's position
/// (the <see cref="pivot"/> says which point of the rectangle sits there), scaled and turned with the object.
/// Canvas units: 720 × 1560 for the whole reference canvas, origin at its centre, y up.
/// </summary>
public abstract class UIElement : Component
{
    public Vector2 size = new(100f, 100f);

    /// <summary>The point of the rectangle at the object's position: (0, 0) bottom left, (0.5, 0.5) centre.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    public Color color = Color.White;

    /// <summary>Whether the element takes pointer presses (and so counts as "over the UI").</summary>
    public bool raycastTarget = true;

    /// <summary>The element's rectangle on the canvas now.</summary>
    public UIRect GetCanvasRect()
    {
        var m = Transform.LocalToWorld;
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        var rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        var scaled = new Vector2(size.X * sx, size.Y * sy);
        var offset = UIRect.Rotate((new Vector2(0.5f, 0.5f) - pivot) * scaled, rotation);
        return new UIRect(new Vector2(m.M41, m.M42) + offset, scaled, rotation);
    }
}
