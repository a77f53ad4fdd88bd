using System.Numerics;
using Hopline.Engine.UI;
using Raylib_cs;

namespace Hopline.Engine.Raylib;

/// <summary>
/// How a window of <see cref="Width"/> × <see cref="Height"/> pixels is shared: the 3D scene fills all of it
/// with the camera's vertical field of view, so a window wider than the canvas sees further to the sides and
/// a portrait one sees what it always did; the UI sits on the 720 × 1560 canvas, scaled to fit and centred
/// (as <see cref="ScreenInfo"/> maps pointers onto it). What lies beside the canvas are the side bands.
/// </summary>
internal readonly record struct WindowLayout(int Width, int Height, float Scale, Rectangle Canvas)
{
    // Less than half a canvas unit counts as reaching the canvas edge (pops and layouts round).
    private const float EdgeSlack = 0.5f;

    public static WindowLayout Of(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var scale = MathF.Min(width / ScreenInfo.ReferenceWidth, height / ScreenInfo.ReferenceHeight);
        var w = ScreenInfo.ReferenceWidth * scale;
        var h = ScreenInfo.ReferenceHeight * scale;
        return new WindowLayout(width, height, scale, new Rectangle((width - w) / 2f, (height - h) / 2f, w, h));
    }

    /// <summary>Where the 3D scene is drawn: the whole window, whatever its shape.</summary>
    public Rectangle Scene => new(0f, 0f, Width, Height);

    /// <summary>Width over height of <see cref="Scene"/>, the aspect the scene is projected with.</summary>
    public float SceneAspect => (float)Width / Height;

    /// <summary>Width of each band beside the canvas, in pixels (0 for a window as narrow as the canvas or narrower).</summary>
    public float SideBand => MathF.Max(0f, Canvas.X);

    /// <summary>Half the window's width in canvas units, bands included (the canvas centre is the window's).</summary>
    public float HalfWidthOnCanvas => Width / Scale / 2f;

    /// <summary>The horizontal field of view, in degrees, the scene shows for a camera's vertical one.</summary>
    public float HorizontalFieldOfView(float verticalDegrees)
    {
        var tanHalf = MathF.Tan(verticalDegrees * (MathF.PI / 360f));
        return 2f * MathF.Atan(tanHalf * SceneAspect) * (180f / MathF.PI);
    }

    /// <summary>
    /// For an unturned rectangle that covers the whole canvas (a screen's backdrop), the same rectangle
    /// stretched sideways over the side bands, so the screen hides the level there too; null otherwise.
    /// </summary>
    public UIRect? Backdrop(UIRect rect)
    {
        var half = HalfWidthOnCanvas;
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
