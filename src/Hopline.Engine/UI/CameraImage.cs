using System.Numerics;
using Hopline.Engine.Rendering;

namespace Hopline.Engine.UI;

/// <summary>
/// Shows what a camera sees inside the element's rectangle. The window backend draws the camera's layer
/// into a picture of the rectangle's size in pixels before the UI and puts it down in drawing order, so a
/// screen opened later covers it; where the camera's background is see-through, what lies below shows.
/// Tinted by <see cref="UIElement.color"/>; takes no presses. A hidden camera shows nothing.
/// </summary>
public sealed class CameraImage : UIElement
{
    /// <summary>The camera shown; a template binds it by path.</summary>
    public Camera? camera;

    /// <summary>For a camera another template made: the name of the camera's object.</summary>
    public string cameraName = "";

    private Camera? _named;

    public CameraImage() => raycastTarget = false;

    /// <summary>The camera to draw this frame: <see cref="camera"/>, else the one named, when it is enabled on an active object.</summary>
    public Camera? Showing
    {
        get
        {
            var source = camera is { IsDestroyed: false } ? camera : Named();
            return source is { IsActiveAndEnabled: true } ? source : null;
        }
    }

    /// <summary>The (unturned) rectangle in window pixels: its top-left corner and its size.</summary>
    public static (Vector2 TopLeft, Vector2 Size) PixelRect(UIRect rect, ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var size = rect.Size * screen.Scale;
        return (screen.ToPixel(rect.Center) - (size / 2f), size);
    }

    /// <summary>The picture the camera is drawn into: the rectangle's pixel size in whole pixels; empty below half a pixel.</summary>
    public static (int Width, int Height) PictureSize(UIRect rect, ScreenInfo screen)
    {
        var size = PixelRect(rect, screen).Size;
        var w = (int)MathF.Round(MathF.Abs(size.X));
        var h = (int)MathF.Round(MathF.Abs(size.Y));
        return w < 1 || h < 1 ? (0, 0) : (w, h);
    }

    private Camera? Named()
    {
        if (_named is { IsDestroyed: false } && _named.SceneObject.Name == cameraName)
        {
            return _named;
        }

        _named = cameraName.Length > 0 ? Camera.Find(World, cameraName) : null;
        return _named;
    }
}
