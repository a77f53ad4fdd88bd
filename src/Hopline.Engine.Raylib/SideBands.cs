using System.Numerics;
using Hopline.Engine.UI;

namespace Hopline.Engine.Raylib;

/// <summary>
/// The parts of a window wider than the canvas beside it. The scene is drawn over the whole window with the
/// camera's vertical field of view, so such a window sees further to the sides; the UI stays on the canvas,
/// fitted and centred (<see cref="ScreenInfo"/>), and a screen's backdrop is carried over these bands.
/// </summary>
internal static class SideBands
{
    // Less than half a canvas unit counts as reaching the canvas edge (pops and layouts round).
    private const float EdgeSlack = 0.5f;

    /// <summary>
    /// For an unturned rectangle that covers the whole canvas (a screen's backdrop), the same rectangle
    /// stretched sideways over the side bands, so the screen hides the level there too; null otherwise.
    /// </summary>
    public static UIRect? Widen(ScreenInfo screen, UIRect rect)
    {
        // Half the window's width in canvas units, bands included (the canvas centre is the window's).
        var half = screen.Width / screen.Scale / 2f;
        var canvasHalfW = ScreenInfo.ReferenceWidth / 2f;
        var canvasHalfH = ScreenInfo.ReferenceHeight / 2f;
        if (half <= canvasHalfW + EdgeSlack
            || rect.Rotation != 0f
            || rect.Left > -canvasHalfW + EdgeSlack || rect.Right < canvasHalfW - EdgeSlack
            || rect.Bottom > -canvasHalfH + EdgeSlack || rect.Top < canvasHalfH - EdgeSlack
            || (rect.Left <= -half && rect.Right >= half))
        {
            return null;
        }

        var left = MathF.Min(rect.Left, -half);
        var right = MathF.Max(rect.Right, half);
        return rect with { Center = new Vector2((left + right) / 2f, rect.Center.Y), Size = rect.Size with { X = right - left } };
    }
}
