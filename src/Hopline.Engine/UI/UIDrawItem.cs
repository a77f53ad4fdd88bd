namespace Hopline.Engine.UI;

/// <summary>One element to draw this frame, in drawing order: where it is, what clips it, and how faded it is.</summary>
public readonly record struct UIDrawItem(UIElement Element, UIRect Rect, float Alpha, bool Raycast, bool IsClipped, UIRect Clip)
{
    /// <summary>Whether a canvas point falls on the visible part of the element.</summary>
    public bool Covers(System.Numerics.Vector2 point) => Rect.Contains(point) && (!IsClipped || Clip.Contains(point));
}
