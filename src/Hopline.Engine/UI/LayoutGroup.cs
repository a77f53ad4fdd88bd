using System.Numerics;
using Hopline.Engine.Core;

namespace Hopline.Engine.UI;

/// <summary>Which way a <see cref="LayoutGroup"/> lines its children up.</summary>
public enum LayoutAxis
{
    /// <summary>Top to bottom from the object's origin, centred on its x.</summary>
    Vertical,

    /// <summary>Left to right from the object's origin, centred on its y.</summary>
    Horizontal,
}

/// <summary>
/// Lines up the active children of its object, in sibling order, each by the size of its own element (or
/// <see cref="cellSize"/>): a column from the origin down, a row from the origin to the right, or, with more
/// than one <see cref="columns"/>, a grid of centred rows from the origin down. It arranges them whenever the
/// UI is measured, so rows added or hidden this frame are in place before they are drawn or pressed. When its
/// object is the content of a <see cref="ScrollRect"/>, it sets that list's length.
/// </summary>
public sealed class LayoutGroup : Component
{
    public LayoutAxis axis = LayoutAxis.Vertical;

    /// <summary>Canvas units between two children (and between two rows of a grid).</summary>
    public float spacing;

    /// <summary>Space before the first child and after the last.</summary>
    public float padding;

    /// <summary>Cells a row of a vertical grid holds; 1 for a plain column.</summary>
    public int columns = 1;

    /// <summary>The size every child takes; (0, 0) takes each child's own element size.</summary>
    public Vector2 cellSize;

    /// <summary>Length the children take along the axis, padding included, as last arranged.</summary>
    public float Length { get; private set; }

    /// <summary>Puts the children in place now; the UI calls it whenever it measures the object.</summary>
    public void Arrange()
    {
        var at = padding;
        var column = 0;
        var rowSize = 0f;
        var count = 0;
        var perRow = axis == LayoutAxis.Vertical ? Math.Max(1, columns) : 1;
        foreach (var child in Transform.Children)
        {
            if (!child.SceneObject.ActiveSelf || child.SceneObject.IsDestroyed)
            {
                continue;
            }

            var size = SizeOf(child);
            var pivot = child.SceneObject.GetComponent<UIElement>()?.pivot ?? new Vector2(0.5f, 0.5f);
            Vector2 centre;
            if (axis == LayoutAxis.Horizontal)
            {
                centre = new Vector2(at + (size.X / 2f), 0f);
                at += size.X + spacing;
            }
            else
            {
                if (column == 0 && count > 0)
                {
                    at += rowSize + spacing;
                    rowSize = 0f;
                }

                var cellWidth = cellSize.X > 0f ? cellSize.X : size.X;
                var x = (column - ((perRow - 1) / 2f)) * (cellWidth + spacing);
                centre = new Vector2(x, -(at + (size.Y / 2f)));
                rowSize = MathF.Max(rowSize, size.Y);
                column = (column + 1) % perRow;
            }

            // The element's pivot, not its centre, sits on the object's position.
            var p = centre + new Vector2((pivot.X - 0.5f) * size.X, (pivot.Y - 0.5f) * size.Y);
            var local = child.LocalPosition;
            if (local.X != p.X || local.Y != p.Y)
            {
                child.LocalPosition = new Vector3(p.X, p.Y, local.Z);
            }

            count++;
        }

        if (count > 0)
        {
            // The last row's height in a column; the spacing after the last child in a row.
            at += axis == LayoutAxis.Vertical ? rowSize : -spacing;
        }

        Length = count > 0 ? at + padding : padding * 2f;
        if (Transform.Parent?.SceneObject.GetComponent<ScrollRect>() is { } scroll && scroll.content == Transform)
        {
            scroll.contentLength = Length;
        }
    }

    private Vector2 SizeOf(Transform child)
    {
        if (cellSize.X > 0f && cellSize.Y > 0f)
        {
            return cellSize;
        }

        var element = child.SceneObject.GetComponent<UIElement>();
        var own = element?.size ?? Vector2.Zero;
        var scale = child.LocalScale;
        return new Vector2(cellSize.X > 0f ? cellSize.X : own.X * MathF.Abs(scale.X), cellSize.Y > 0f ? cellSize.Y : own.Y * MathF.Abs(scale.Y));
    }
}
