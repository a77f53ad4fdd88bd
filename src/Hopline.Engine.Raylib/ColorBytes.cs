using Color = Hopline.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Hopline.Engine.Raylib;

/// <summary>The engine's colours in the window library's bytes.</summary>
internal static class ColorBytes
{
    /// <summary>The colour, each channel clamped, its alpha times <paramref name="alpha"/> (a fading group's).</summary>
    public static RColor Of(Color c, float alpha = 1f) =>
        new((byte)(Math.Clamp(c.r, 0f, 1f) * 255f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255f), (byte)(Math.Clamp(c.b, 0f, 1f) * 255f), (byte)(Math.Clamp(c.a * alpha, 0f, 1f) * 255f));
}
