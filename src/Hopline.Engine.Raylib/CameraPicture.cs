using Hopline.Engine.UI;
using Raylib_cs;

namespace Hopline.Engine.Raylib;

/// <summary>
/// The render texture one <see cref="CameraImage"/> is drawn into. A size that changes every frame (a pop,
/// a slide) keeps the texture, drawn stretched, and a new one is made once the size holds, so an animated
/// panel does not make a texture a frame.
/// </summary>
internal sealed class CameraPicture : IDisposable
{
    private (int Width, int Height) _pending;

    public RenderTexture2D Target { get; private set; }

    public bool HasTarget { get; private set; }

    /// <summary>The UI frame the picture was last drawn in.</summary>
    public long Frame { get; set; }

    /// <summary>
    /// Makes the texture fit <paramref name="wanted"/> (whole pixels). The first one is made at the element's own
    /// size when that has the same shape, so a panel that pops in from nothing is drawn sharp once it settles.
    /// </summary>
    public void Fit((int Width, int Height) wanted, (int Width, int Height) own)
    {
        if (HasTarget && Target.Texture.Width == wanted.Width && Target.Texture.Height == wanted.Height)
        {
            _pending = default;
            return;
        }

        if (HasTarget && wanted != _pending)
        {
            _pending = wanted;
            return;
        }

        var size = !HasTarget && SameShape(wanted, own) && own.Width > wanted.Width ? own : wanted;
        Release();
        Target = Raylib_cs.Raylib.LoadRenderTexture(size.Width, size.Height);
        Raylib_cs.Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        HasTarget = true;
        _pending = default;
    }

    public void Dispose() => Release();

    private static bool SameShape((int Width, int Height) a, (int Width, int Height) b) =>
        a.Height > 0 && b.Height > 0 && MathF.Abs(((float)a.Width / a.Height) - ((float)b.Width / b.Height)) < 0.02f;

    private void Release()
    {
        if (HasTarget)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(Target);
            HasTarget = false;
        }
    }
}
