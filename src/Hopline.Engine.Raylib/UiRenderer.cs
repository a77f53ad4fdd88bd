using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Raylib_cs;
using Color = Hopline.Engine.Color;
using Image = Hopline.Engine.UI.Image;
using RColor = Raylib_cs.Color;

namespace Hopline.Engine.Raylib;

/// <summary>
/// Draws the world's UI in its drawing order: sprites (plain, stretched, filled horizontally, vertically or
/// radially), plain and rounded rectangles, texts, text boxes with their caret, and camera pictures (drawn
/// by the scene renderer into textures before the UI, put down in their turn); list viewports clip what
/// they hold. A picture or rectangle that covers the whole canvas (a screen's backdrop) also fills the side
/// bands of a wide window: a plain one stretched sideways, a picture by its outer columns, so the screen
/// hides the level beside the canvas as it does on it.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// The fan runs straight from one edge point to the next, so a smaller step follows the
    /// rectangle's corners more closely and costs more triangles. Half a turn takes 180 / 6 = 30.
    /// </summary>
    private const int RadialStepDegrees = 6;
    private readonly TextureCache _textures = new(TextureCache.LoadFile);
    private readonly UiFont _font;
    private readonly SceneRenderer _scene;
    /// <summary>
    /// Keyed by the element itself, not its content, so two texts with the same words have their
    /// own entries. An entry keeps its element alive until the cache is cleared.
    /// </summary>
    private readonly Dictionary<Text, (string Source, float Width, string Lines)> _wrapped = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The pictures are owned here: one is disposed in the first frame that does not redraw it, or
    /// with the renderer.
    /// </summary>
    private readonly Dictionary<CameraImage, CameraPicture> _pictures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list, empty between frames and reused so that releasing pictures allocates no new
    /// list each time.
    /// </summary>
    private readonly List<CameraImage> _unused = new();
    /// <summary>
    /// Goes up once per Draw. A picture whose Frame differs was not drawn in this frame.
    /// </summary>
    private long _frame;

    /// <param name="font">the UI font</param>
    /// <param name="scene">the window's scene renderer, which draws the camera pictures</param>
    public UiRenderer(UiFont font, SceneRenderer scene)
    {
        // The font is owned from here on, as Dispose frees it; the scene renderer is only
        // borrowed.
        _font = font;
        _scene = scene;
    }

    /// <summary>
    /// Counts the items that reach the type switch, including those that turn out to draw nothing,
    /// such as a transparent image. Items with an empty clip are left out.
    /// </summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Texts with letters to show among <see cref="DrawnLastFrame"/>.</summary>
    public int TextsDrawnLastFrame { get; private set; }

    /// <summary>
    /// Window pixels covered by the pictures and rectangles put down last frame (texts left out), overlaps
    /// counted as often as they are drawn: what a software rasteriser pays for.
    /// </summary>
    public double PixelsDrawnLastFrame { get; private set; }

    public void Draw(World world)
    {
        var screen = world.Screen;
        var items = world.UI.DrawList;
        // Done before a scissor is opened, because this draws whole scenes into other render
        // targets.
        DrawCameraPictures(screen, items);
        // The winding of a radial fan turns round with its fill direction, so with culling on one
        // of the two directions would not show.
        Rlgl.DisableBackfaceCulling();
        var clipping = false;
        UIRect clip = default;
        DrawnLastFrame = 0;
        TextsDrawnLastFrame = 0;
        PixelsDrawnLastFrame = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Neighbouring items with the same clip share one scissor. Raylib flushes its batch
            // when a scissor begins or ends, so switching for each item would break up the
            // batching.
            if (item.IsClipped != clipping || (item.IsClipped && item.Clip != clip))
            {
                if (clipping)
                {
                    Raylib_cs.Raylib.EndScissorMode();
                }

                clipping = item.IsClipped;
                clip = item.Clip;
                if (clipping)
                {
                    var topLeft = screen.ToPixel(new Vector2(clip.Left, clip.Top));
                    Raylib_cs.Raylib.BeginScissorMode((int)topLeft.X, (int)topLeft.Y, (int)MathF.Ceiling(clip.Size.X * screen.Scale), (int)MathF.Ceiling(clip.Size.Y * screen.Scale));
                }
            }

            // Nothing can show through an empty clip. The test comes after the scissor switch, so
            // clipping and clip stay in step with the item even when it is skipped.
            if (item.IsClipped && (item.Clip.Size.X <= 0f || item.Clip.Size.Y <= 0f))
            {
                continue;
            }

            switch (item.Element)
            {
                case Image image:
                    // The answer is the area to count, which can be smaller than the item's
                    // rectangle when the sprite keeps its aspect or is partly filled.
                    if (DrawImage(screen, image, item) is { } drawn)
                    {
                        Count(screen, drawn, item);
                    }

                    break;
                case Text text:
                    // Letters grow and shrink with the object, as its rectangle does (a popping banner's count).
                    var fontSize = text.fontSize * ScaleOf(text, item.Rect);
                    DrawText(screen, text.wrap ? Wrapped(screen, text, item.Rect, fontSize) : text.text, fontSize, text.alignment, text.shadow, ColorBytes.Of(text.color, item.Alpha), item.Rect);
                    // Looks only at the letters and the opacity, not at whether DrawText finds the
                    // size large enough to draw.
                    if (text.text is { Length: > 0 } && text.color.a * item.Alpha > 0f)
                    {
                        TextsDrawnLastFrame++;
                    }

                    break;
                case InputField field:
                    DrawField(screen, field, item);
                    Count(screen, item.Rect, item);
                    break;
                // A camera element that got no picture this frame, for want of a camera, size,
                // opacity or visible clip, matches no case and draws nothing.
                case CameraImage cameraImage when _pictures.TryGetValue(cameraImage, out var picture) && picture.Frame == _frame:
                    DrawPicture(screen, picture, ColorBytes.Of(cameraImage.color, item.Alpha), item.Rect);
                    Count(screen, item.Rect, item);
                    break;
                // Draws only the viewport's own background; with a fully transparent colour there
                // is none to draw.
                case ScrollRect scroll when scroll.color.a > 0f:
                    DrawPlain(screen, item.Rect, 0f, ColorBytes.Of(scroll.color, item.Alpha));
                    Count(screen, item.Rect, item);
                    break;
            }

            DrawnLastFrame++;
        }

        // When the last item was clipped its scissor is still open, and it would cut whatever is
        // drawn after the UI.
        if (clipping)
        {
            Raylib_cs.Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// Needs the graphics context, since pictures, sprite textures and font all free textures, so
    /// call it before the window closes.
    /// </summary>
    public void Dispose()
    {
        foreach (var picture in _pictures.Values)
        {
            picture.Dispose();
        }

        _pictures.Clear();
        _textures.Dispose();
        _font.Dispose();
    }

    /// <summary>Draws this frame's camera pictures; those of elements no longer shown give their textures back.</summary>
    private void DrawCameraPictures(ScreenInfo screen, IReadOnlyList<UIDrawItem> items)
    {
        // Raising the number first makes the kept pictures stale until the loop below stamps them
        // again.
        _frame++;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // What could not be seen is not worth a scene render. Its picture goes unstamped too,
            // so an element hidden for a single frame loses its texture and gets a new one when it
            // returns.
            if (item.Element is not CameraImage image || item.Alpha <= 0f || (item.IsClipped && (item.Clip.Size.X <= 0f || item.Clip.Size.Y <= 0f)))
            {
                continue;
            }

            var camera = image.Showing;
            var size = CameraImage.PictureSize(item.Rect, screen);
            if (camera == null || size.Width == 0)
            {
                continue;
            }

            if (!_pictures.TryGetValue(image, out var picture))
            {
                picture = new CameraPicture();
                _pictures[image] = picture;
            }

            // Measured from the element's own size without rotation, so it holds still while the
            // element is scaled on the canvas, whereas size follows the rectangle as drawn. Fit
            // receives both.
            var own = CameraImage.PictureSize(new UIRect(item.Rect.Center, image.size, 0f), screen);
            picture.Fit(size, own);
            _scene.DrawInto(camera, picture.Target);
            // The stamp saves the picture from the release below and lets Draw put it down.
            picture.Frame = _frame;
        }

        if (_pictures.Count == 0)
        {
            return;
        }

        // Stale keys are gathered first and removed afterwards, so the dictionary is not changed
        // while it is being enumerated.
        foreach (var (image, picture) in _pictures)
        {
            if (picture.Frame != _frame)
            {
                _unused.Add(image);
            }
        }

        foreach (var image in _unused)
        {
            _pictures.Remove(image, out var picture);
            picture?.Dispose();
        }

        _unused.Clear();
    }

    private static void DrawPicture(ScreenInfo screen, CameraPicture picture, RColor colour, UIRect rect)
    {
        if (colour.A == 0)
        {
            return;
        }

        var texture = picture.Target.Texture;
        // The destination is given by its centre with half its size as origin, so it turns about
        // its centre. The angle is negated because canvas y runs up and window y runs down.
        var center = screen.ToPixel(rect.Center);
        var size = rect.Size * screen.Scale;

        // Render textures hold the picture upside down: a negative source height turns it back.
        Raylib_cs.Raylib.DrawTexturePro(texture, new Rectangle(0f, 0f, texture.Width, -texture.Height), new Rectangle(center.X, center.Y, size.X, size.Y), size / 2f, -rect.Rotation, colour);
    }

    /// <summary>Counts the window pixels of a drawn rectangle, within the window and the item's clip.</summary>
    private void Count(ScreenInfo screen, UIRect rect, UIDrawItem item)
    {
        // The window in canvas units, side bands included; the canvas centre is the window's.
        var halfW = screen.Width / screen.Scale / 2f;
        // A 1920 by 1080 window at scale 1.5 reaches 640 units to each side of the centre and 360
        // up and down.
        var halfH = screen.Height / screen.Scale / 2f;
        var left = MathF.Max(rect.Left, -halfW);
        var right = MathF.Min(rect.Right, halfW);
        var bottom = MathF.Max(rect.Bottom, -halfH);
        var top = MathF.Min(rect.Top, halfH);
        if (item.IsClipped)
        {
            left = MathF.Max(left, item.Clip.Left);
            right = MathF.Min(right, item.Clip.Right);
            bottom = MathF.Max(bottom, item.Clip.Bottom);
            top = MathF.Min(top, item.Clip.Top);
        }

        // Edges that have crossed mean no overlap. Without this test two negative sides would
        // multiply into a positive area.
        if (right > left && top > bottom)
        {
            // An area scales by the square of the scale: 100 by 50 units at scale 2 are 20000
            // pixels.
            PixelsDrawnLastFrame += (right - left) * (top - bottom) * screen.Scale * screen.Scale;
        }
    }

    /// <summary>Draws an image; answers the part of the canvas it covered, or null when it drew nothing.</summary>
    private UIRect? DrawImage(ScreenInfo screen, Image image, UIDrawItem item)
    {
        var colour = ColorBytes.Of(image.color, item.Alpha);
        if (colour.A == 0)
        {
            return null;
        }

        var rect = item.Rect;
        var fill = image.fillMethod == FillMethod.None ? 1f : Math.Clamp(image.fillAmount, 0f, 1f);
        if (fill <= 0f)
        {
            return null;
        }

        // A partial fill covers about its share of the rectangle.
        var covered = rect with { Size = rect.Size * MathF.Sqrt(fill) };
        var sprite = image.Sprite;
        if (sprite == null)
        {
            if (image.hideWithoutSprite)
            {
                return null;
            }

            if (!item.IsClipped && fill >= 1f && SideBands.Widen(screen, rect) is { } widened)
            {
                rect = widened;
                covered = widened;
            }

            DrawUntextured(screen, image, rect, fill, colour);
            return covered;
        }

        if (!_textures.TryGet(sprite.Atlas.TextureFile, out var texture))
        {
            return null;
        }

        var source = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        if (image.preserveAspect && sprite.Width > 0 && sprite.Height > 0)
        {
            var k = MathF.Min(rect.Size.X / sprite.Width, rect.Size.Y / sprite.Height);
            rect = rect with { Size = new Vector2(sprite.Width * k, sprite.Height * k) };
        }

        if (rect.Size != item.Rect.Size)
        {
            covered = rect with { Size = rect.Size * MathF.Sqrt(fill) };
        }

        switch (image.fillMethod)
        {
            case FillMethod.Radial360 when fill < 1f:
                DrawRadial(screen, rect, fill, image.fillClockwise, texture, source, colour);
                return covered;
            case FillMethod.Horizontal when fill < 1f:
                (rect, source) = Strip(rect, source, fill, image.fillOrigin != 0, horizontal: true);
                break;
            case FillMethod.Vertical when fill < 1f:
                (rect, source) = Strip(rect, source, fill, image.fillOrigin != 0, horizontal: false);
                break;
        }

        var center = screen.ToPixel(rect.Center);
        var size = rect.Size * screen.Scale;
        Raylib_cs.Raylib.DrawTexturePro(texture, source, new Rectangle(center.X, center.Y, size.X, size.Y), size / 2f, -rect.Rotation, colour);
        if (!item.IsClipped && fill >= 1f && SideBands.Widen(screen, rect) is { } wide)
        {
            DrawBands(screen, texture, source, rect, wide, colour);
            covered = wide;
        }

        return covered;
    }

    /// <summary>
    /// Fills the parts of <paramref name="wide"/> beside <paramref name="rect"/> with the picture's first and last
    /// columns drawn out, so a backdrop's colours (a gradient from top to bottom, say) carry on to the window's edges.
    /// </summary>
    private static void DrawBands(ScreenInfo screen, Texture2D texture, Rectangle source, UIRect rect, UIRect wide, RColor colour)
    {
        // A source of no width at a texel's centre reads that one column, not a blend with its neighbour.
        var topLeft = screen.ToPixel(new Vector2(wide.Left, rect.Top));
        var bottomRight = screen.ToPixel(new Vector2(wide.Right, rect.Bottom));
        var canvasLeft = screen.ToPixel(new Vector2(rect.Left, rect.Top)).X;
        var canvasRight = screen.ToPixel(new Vector2(rect.Right, rect.Top)).X;
        var height = bottomRight.Y - topLeft.Y;
        if (canvasLeft > topLeft.X)
        {
            var column = new Rectangle(source.X + 0.5f, source.Y, 0f, source.Height);
            Raylib_cs.Raylib.DrawTexturePro(texture, column, new Rectangle(topLeft.X, topLeft.Y, canvasLeft - topLeft.X, height), Vector2.Zero, 0f, colour);
        }

        if (bottomRight.X > canvasRight)
        {
            var column = new Rectangle(source.X + source.Width - 0.5f, source.Y, 0f, source.Height);
            Raylib_cs.Raylib.DrawTexturePro(texture, column, new Rectangle(canvasRight, topLeft.Y, bottomRight.X - canvasRight, height), Vector2.Zero, 0f, colour);
        }
    }

    /// <summary>The filled part of a rectangle and of its source picture.</summary>
    private static (UIRect Rect, Rectangle Source) Strip(UIRect rect, Rectangle source, float fill, bool fromFarEnd, bool horizontal)
    {
        // Cuts picture and rectangle by the same share, so the picture is cropped and not
        // squeezed. At fill 0.25, a source 40 wide loses 30 and a rectangle 100 wide becomes 25;
        // its centre moves 37.5 to the left, so it spans -50 to -25 and the left end stays put.
        Vector2 shift;
        if (horizontal)
        {
            var cut = source.Width * (1f - fill);
            source = fromFarEnd ? source with { X = source.X + cut, Width = source.Width - cut } : source with { Width = source.Width - cut };
            shift = new Vector2((fromFarEnd ? 1f : -1f) * rect.Size.X * (1f - fill) / 2f, 0f);
            rect = rect with { Size = rect.Size with { X = rect.Size.X * fill } };
        }
        else
        {
            // Origin 0 keeps the bottom of the picture (the top of its source rows is cut).
            var cut = source.Height * (1f - fill);
            source = fromFarEnd ? source with { Height = source.Height - cut } : source with { Y = source.Y + cut, Height = source.Height - cut };
            // Canvas y runs up while source rows run down, so keeping the top moves the centre up
            // but leaves source Y as it is.
            shift = new Vector2(0f, (fromFarEnd ? 1f : -1f) * rect.Size.Y * (1f - fill) / 2f);
            rect = rect with { Size = rect.Size with { Y = rect.Size.Y * fill } };
        }

        // The shift is along the rectangle's own axes, so it is rotated before it is added;
        // otherwise a turned bar would slide off its line as it empties.
        return (rect with { Center = rect.Center + UIRect.Rotate(shift, rect.Rotation) }, source);
    }

    /// <summary>
    /// Handles the same fills as a sprite would get, without a source picture: Strip receives an
    /// empty one and only its rectangle is used. Corners are rounded on the part that is left, so a
    /// partly filled bar has two rounded ends; a partial radial fill ignores cornerRadius.
    /// </summary>
    private static void DrawUntextured(ScreenInfo screen, Image image, UIRect rect, float fill, RColor colour)
    {
        switch (image.fillMethod)
        {
            case FillMethod.Radial360 when fill < 1f:
                DrawRadial(screen, rect, fill, image.fillClockwise, null, default, colour);
                return;
            case FillMethod.Horizontal when fill < 1f:
                rect = Strip(rect, default, fill, image.fillOrigin != 0, horizontal: true).Rect;
                break;
            case FillMethod.Vertical when fill < 1f:
                rect = Strip(rect, default, fill, image.fillOrigin != 0, horizontal: false).Rect;
                break;
        }

        DrawPlain(screen, rect, image.cornerRadius, colour);
    }

    private static void DrawPlain(ScreenInfo screen, UIRect rect, float cornerRadius, RColor colour)
    {
        var center = screen.ToPixel(rect.Center);
        var size = rect.Size * screen.Scale;
        // Raylib's rounded rectangle takes no angle, so a rotated one is drawn with square
        // corners.
        if (cornerRadius > 0f && rect.Rotation == 0f)
        {
            var shortSide = MathF.Min(rect.Size.X, rect.Size.Y);
            // Raylib wants the radius as a share of half the short side: radius 14 on a short side
            // of 56 gives 0.5. Larger radii stop at 1, a pill shape. Being a ratio, it needs no
            // screen scale.
            var roundness = shortSide <= 0f ? 0f : Math.Clamp(cornerRadius * 2f / shortSide, 0f, 1f);
            Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(center.X - (size.X / 2f), center.Y - (size.Y / 2f), size.X, size.Y), roundness, 8, colour);
            return;
        }

        Raylib_cs.Raylib.DrawRectanglePro(new Rectangle(center.X, center.Y, size.X, size.Y), size / 2f, -rect.Rotation, colour);
    }

    /// <summary>A sector from the top of the rectangle, as a fan of triangles out to its edge.</summary>
    private static void DrawRadial(ScreenInfo screen, UIRect rect, float fill, bool clockwise, Texture2D? texture, Rectangle source, RColor colour)
    {
        var half = rect.Size / 2f;
        // Uv divides by these halves, so an empty rectangle has to stop here.
        if (half.X <= 0f || half.Y <= 0f)
        {
            return;
        }

        var sweep = fill * 360f;
        // Rounded up, so that no step is wider than RadialStepDegrees, and the sweep is then
        // shared out evenly to end exactly on its angle. Fill 0.26 sweeps 93.6 degrees in 16 steps
        // of 5.85.
        var steps = Math.Max(1, (int)MathF.Ceiling(sweep / RadialStepDegrees));
        float texW = 1f, texH = 1f;
        if (texture is { } t)
        {
            texW = t.Width;
            texH = t.Height;
        }

        var centerPixel = screen.ToPixel(rect.Center);
        var centerUv = Uv(Vector2.Zero, half, texture != null, source, texW, texH);
        Rlgl.Begin(DrawMode.Triangles);

        // Set after the mode: starting a new draw mode puts the default texture back.
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        // Rlgl keeps the current colour for the vertices that follow, so once is enough for the
        // whole fan.
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        var previous = Edge(0f, half, clockwise);
        for (var i = 1; i <= steps; i++)
        {
            var next = Edge(sweep * i / steps, half, clockwise);
            // One triangle per step: the last edge point, the centre, the next edge point.
            // Positions are rotated but texture coordinates come from the unrotated point, so the
            // picture turns along with its rectangle.
            Vertex(screen.ToPixel(rect.Center + UIRect.Rotate(previous, rect.Rotation)), Uv(previous, half, texture != null, source, texW, texH));
            Vertex(centerPixel, centerUv);
            Vertex(screen.ToPixel(rect.Center + UIRect.Rotate(next, rect.Rotation)), Uv(next, half, texture != null, source, texW, texH));
            previous = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 pixel, Vector2 uv)
    {
        // Rlgl stores the current texture coordinate with the vertex as it is added, so this has
        // to come first.
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(pixel.X, pixel.Y);
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> from the top meets the rectangle's edge.</summary>
    private static Vector2 Edge(float degrees, Vector2 half, bool clockwise)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        // Sine goes to X and cosine to Y, so 0 degrees points up; going anticlockwise only mirrors
        // X.
        var d = new Vector2(clockwise ? sin : -sin, cos);
        // A ray running along an axis never meets the sides parallel to it. The huge distance lets
        // the other side win and avoids dividing by zero.
        var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
        // The nearer side is the one the ray hits first. With half (100, 50) at 45 degrees the
        // distances are about 141 and 71, so the point is (50, 50) on the top edge.
        return d * MathF.Min(tx, ty);
    }

    private static Vector2 Uv(Vector2 local, Vector2 half, bool textured, Rectangle source, float texW, float texH)
    {
        // Rlgl's default texture is a single white pixel, so one coordinate serves for the whole
        // shape.
        if (!textured)
        {
            return Vector2.Zero;
        }

        // Takes the local point to 0..1 from the top left, with y turned over, and then into the
        // sprite's part of the atlas. The centre of a sprite at X 64, 32 wide, in a texture 256
        // wide gives (64 + 16) / 256 = 0.3125.
        var u = 0.5f + (local.X / (half.X * 2f));
        var v = 0.5f - (local.Y / (half.Y * 2f));
        return new Vector2((source.X + (u * source.Width)) / texW, (source.Y + (v * source.Height)) / texH);
    }

    private void DrawText(ScreenInfo screen, string text, float fontSize, TextAlign alignment, bool shadow, RColor colour, UIRect rect)
    {
        if (string.IsNullOrEmpty(text) || colour.A == 0)
        {
            return;
        }

        // Text shrunk below one pixel disappears, while anything from one to six pixels is raised
        // to six and can then outgrow its rectangle.
        if (fontSize * screen.Scale < 1f)
        {
            return;
        }

        var pixelSize = MathF.Max(6f, fontSize * screen.Scale);
        var measured = _font.Measure(text, pixelSize);
        var center = screen.ToPixel(rect.Center);
        var width = rect.Size.X * screen.Scale;
        // Places the block as a whole by its widest line. UiFont.Draw left-aligns the lines inside
        // it, so the shorter lines of a centred text start level with the widest.
        var x = alignment switch
        {
            TextAlign.Left => center.X - (width / 2f),
            TextAlign.Right => center.X + (width / 2f) - measured.X,
            _ => center.X - (measured.X / 2f),
        };
        var topLeft = new Vector2(x, center.Y - (measured.Y / 2f));
        if (shadow)
        {
            // A sixteenth of the letter size, 2 pixels at size 32, and never under one pixel. The
            // shadow is drawn first to lie underneath, and its alpha follows the text's so both
            // fade together.
            var offset = MathF.Max(1f, pixelSize / 16f);
            _font.Draw(text, topLeft + new Vector2(offset, offset), pixelSize, new RColor((byte)0, (byte)0, (byte)0, (byte)(colour.A * 0.35f)));
        }

        _font.Draw(text, topLeft, pixelSize, colour);
    }

    /// <summary>How much the element is scaled on the canvas: its drawn height over its own.</summary>
    private static float ScaleOf(UIElement element, UIRect rect) => element.size.Y > 0f ? rect.Size.Y / element.size.Y : 1f;

    /// <summary>The text broken into lines that fit the rectangle; kept until the text or the width changes.</summary>
    private string Wrapped(ScreenInfo screen, Text text, UIRect rect, float fontSize)
    {
        var width = rect.Size.X * screen.Scale;
        // Comparing references avoids reading the text each frame; a new string with the same
        // letters is simply wrapped again.
        if (_wrapped.TryGetValue(text, out var cached) && ReferenceEquals(cached.Source, text.text) && cached.Width == width)
        {
            return cached.Lines;
        }

        // Entries are not removed one by one when an element goes away, so the cache is emptied
        // once it grows past 256. Texts still shown are wrapped again at their next draw.
        if (_wrapped.Count > 256)
        {
            _wrapped.Clear();
        }

        // Must keep the same lower limit as DrawText, or lines would be measured at one size and
        // drawn at another.
        var pixelSize = MathF.Max(6f, fontSize * screen.Scale);
        var lines = TextWrap.Wrap(text.text, width, s => _font.Measure(s, pixelSize).X);
        _wrapped[text] = (text.text, width, lines);
        return lines;
    }

    private void DrawField(ScreenInfo screen, InputField field, UIDrawItem item)
    {
        DrawPlain(screen, item.Rect, 14f, ColorBytes.Of(field.color, item.Alpha));
        var padding = 18f;
        // The padding is in canvas units and comes off both sides. A field 30 wide would be left
        // with -6, so the width stops at 0.
        var inner = item.Rect with { Size = item.Rect.Size with { X = MathF.Max(0f, item.Rect.Size.X - (padding * 2f)) } };
        var empty = string.IsNullOrEmpty(field.text);
        var shown = empty ? field.placeholder : field.text;
        var fontSize = field.fontSize * ScaleOf(field, item.Rect);
        DrawText(screen, shown, fontSize, TextAlign.Left, false, ColorBytes.Of(empty ? field.placeholderColor : field.textColor, item.Alpha), inner);
        if (field.CaretVisible)
        {
            var pixelSize = fontSize * screen.Scale;
            // With the placeholder showing, the caret stands at the start, where the first letter
            // will go; otherwise it follows the end of the text.
            var textWidth = empty ? 0f : _font.Measure(field.text, pixelSize).X;
            var left = screen.ToPixel(new Vector2(inner.Left, inner.Center.Y));
            var caretX = left.X + textWidth + 2f;
            // Starts 0.55 of the letter size above the middle and is 1.1 tall, so it is centred:
            // 22 up and 44 tall at 40 pixels. It keeps at least 2 pixels of width so that it does
            // not vanish at small scales.
            Raylib_cs.Raylib.DrawRectangle((int)caretX, (int)(left.Y - (pixelSize * 0.55f)), Math.Max(2, (int)(screen.Scale * 3f)), (int)(pixelSize * 1.1f), ColorBytes.Of(field.textColor, item.Alpha));
        }
    }
}
