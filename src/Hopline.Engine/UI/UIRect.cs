using System.Numerics;

namespace Hopline.Engine.UI;

/// <summary>An element's rectangle on the canvas: its centre, its scaled size, and its turn (degrees, counter-clockwise).</summary>
public readonly record struct UIRect(Vector2 Center, Vector2 Size, float Rotation)
{
    public float Left => Center.X - (Size.X / 2f);

    public float Right => Center.X + (Size.X / 2f);

    public float Bottom => Center.Y - (Size.Y / 2f);

    public float Top => Center.Y + (Size.Y / 2f);

    /// <summary>Whether a canvas point lies inside the (possibly turned) rectangle.</summary>
    public bool Contains(Vector2 point)
    {
        var d = Rotate(point - Center, -Rotation);
        return MathF.Abs(d.X) <= Size.X / 2f && MathF.Abs(d.Y) <= Size.Y / 2f;
    }

    /// <summary>A canvas offset turned by <paramref name="degrees"/> counter-clockwise.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f)
        {
            return v;
        }

        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }

    /// <summary>The unturned overlap of two rectangles (used for clipping); empty when they do not meet.</summary>
    public UIRect Intersect(UIRect other)
    {
        var left = MathF.Max(Left, other.Left);
        var right = MathF.Min(Right, other.Right);
        var bottom = MathF.Max(Bottom, other.Bottom);
        var top = MathF.Min(Top, other.Top);
        var w = MathF.Max(0f, right - left);
        var h = MathF.Max(0f, top - bottom);
        return new UIRect(new Vector2((left + right) / 2f, (bottom + top) / 2f), new Vector2(w, h), 0f);
    }
}
