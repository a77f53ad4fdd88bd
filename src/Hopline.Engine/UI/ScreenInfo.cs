using System.Numerics;

namespace Hopline.Engine.UI;

/// <summary>
/// The window as the UI sees it: its size in pixels, the safe area, and the fitted, centred 720 × 1560
/// reference canvas inside it. Canvas points have their origin at the canvas centre, y up.
/// </summary>
public sealed class ScreenInfo
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1560f;

    /// <summary>Window width in pixels.</summary>
    public int Width { get; private set; } = (int)ReferenceWidth;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; private set; } = (int)ReferenceHeight;

    /// <summary>The part of the window that nothing covers (x, y from the top left, width, height), in pixels.</summary>
    public (float X, float Y, float Width, float Height) SafeArea { get; private set; } = (0, 0, ReferenceWidth, ReferenceHeight);

    /// <summary>Canvas units to pixels.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas's top-left corner in the window, in pixels.</summary>
    public Vector2 Origin { get; private set; }

    /// <summary>Sets the window size; the safe area is the whole window unless given.</summary>
    public void Set(int width, int height, (float X, float Y, float Width, float Height)? safeArea = null)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        SafeArea = safeArea ?? (0, 0, Width, Height);
        Scale = MathF.Min(Width / ReferenceWidth, Height / ReferenceHeight);
        Origin = new Vector2((Width - (ReferenceWidth * Scale)) / 2f, (Height - (ReferenceHeight * Scale)) / 2f);
    }

    /// <summary>A window pixel as a canvas point.</summary>
    public Vector2 ToCanvas(Vector2 pixel)
    {
        var local = (pixel - Origin) / Scale;
        return new Vector2(local.X - (ReferenceWidth / 2f), (ReferenceHeight / 2f) - local.Y);
    }

    /// <summary>A canvas point as a window pixel.</summary>
    public Vector2 ToPixel(Vector2 canvas)
    {
        var local = new Vector2(canvas.X + (ReferenceWidth / 2f), (ReferenceHeight / 2f) - canvas.Y);
        return Origin + (local * Scale);
    }
}
