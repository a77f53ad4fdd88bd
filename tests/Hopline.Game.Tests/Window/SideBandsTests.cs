using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Raylib;
using Hopline.Engine.Rendering;
using Hopline.Engine.UI;

namespace Hopline.Game.Tests.Window;

/// <summary>How a window is shared between the scene (all of it) and the UI canvas (fitted and centred).</summary>
public class SideBandsTests
{
    public static TheoryData<string, int, int, float, float, float, float, float> Windows => new()
    {
        // name, window, scale, canvas left, top, width, height in pixels
        { "portrait (the default)", 450, 975, 0.625f, 0f, 0f, 450f, 975f },
        { "exact canvas shape", 720, 1560, 1f, 0f, 0f, 720f, 1560f },
        { "landscape 16:9", 1600, 900, 900f / 1560f, 592.3077f, 0f, 415.3846f, 900f },
        { "very wide", 3840, 600, 600f / 1560f, 1781.5385f, 0f, 276.9231f, 600f },
        { "very tall", 400, 2000, 400f / 720f, 0f, 566.6667f, 400f, 866.6667f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_scene_fills_the_window_and_the_canvas_is_fitted_and_centred_where_pointers_map(
        string name, int width, int height, float scale, float left, float top, float canvasWidth, float canvasHeight)
    {
        var screen = new ScreenInfo();
        screen.Set(width, height);
        var canvas = Canvas(screen);

        Assert.Equal(scale, screen.Scale, 4);
        Assert.Equal(left, canvas.X, 2);
        Assert.Equal(top, canvas.Y, 2);
        Assert.Equal(canvasWidth, canvas.Width, 2);
        Assert.Equal(canvasHeight, canvas.Height, 2);
        Assert.Equal(left, MathF.Max(0f, canvas.X), 2);

        // Pointers map onto this canvas: its corners, and the window's edges in the side bands beyond them.
        var topLeft = screen.ToCanvas(new Vector2(canvas.X, canvas.Y));
        var bottomRight = screen.ToCanvas(new Vector2(canvas.X + canvas.Width, canvas.Y + canvas.Height));
        Assert.Equal(-360f, topLeft.X, 2);
        Assert.Equal(780f, topLeft.Y, 2);
        Assert.Equal(360f, bottomRight.X, 2);
        Assert.Equal(-780f, bottomRight.Y, 2);
        var halfWidthOnCanvas = width / screen.Scale / 2f;
        Assert.Equal(-halfWidthOnCanvas, screen.ToCanvas(new Vector2(0f, height / 2f)).X, 2);
        Assert.Equal(halfWidthOnCanvas, screen.ToCanvas(new Vector2(width, height / 2f)).X, 2);
        Assert.True(MathF.Abs(screen.ToCanvas(new Vector2(width / 2f, height / 2f)).X) < 0.005f, $"{name}: the window's centre is the canvas's");
    }

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(3840, 600)]
    public void A_drag_that_leaves_the_canvas_into_a_side_band_keeps_moving_at_the_same_rate(int width, int height)
    {
        var screen = new ScreenInfo();
        screen.Set(width, height);
        var canvas = Canvas(screen);
        var y = height / 2f;

        // Equal steps of the pointer, from inside the canvas out across its right edge to the window's edge.
        var edge = canvas.X + canvas.Width;
        var step = (width - edge) / 4f;
        var previous = screen.ToCanvas(new Vector2(edge - step, y)).X;
        for (var i = 0; i <= 4; i++)
        {
            var x = screen.ToCanvas(new Vector2(edge + (i * step), y)).X;
            Assert.Equal(step / screen.Scale, x - previous, 2);
            previous = x;
        }

        Assert.True(previous > 360f);
    }

    [Theory]
    // A 50° camera: the portrait and canvas-shaped windows see 24.3° across, as they always did.
    [InlineData(450, 975, 24.2917f)]
    [InlineData(720, 1560, 24.2917f)]
    [InlineData(1600, 900, 79.3169f)]
    [InlineData(3840, 600, 142.9501f)]
    [InlineData(400, 2000, 10.6562f)]
    public void The_vertical_field_of_view_stays_and_a_wider_window_sees_further_to_the_sides(int width, int height, float horizontal)
    {
        _ = new World();
        var camera = new SceneObject("eye").AddComponent<Camera>();
        camera.fieldOfView = 50f;

        // The horizontal field of view of a vertical one over the whole window's aspect.
        var across = 2f * MathF.Atan(MathF.Tan(camera.fieldOfView * (MathF.PI / 360f)) * width / height) * (180f / MathF.PI);
        Assert.Equal(horizontal, across, 2);

        // The camera's own projection (motion blur, pointer rays) agrees: a point at the top edge of the view
        // and one at its side edge land on the window's edges.
        var up = MathF.Tan(25f * MathF.PI / 180f);
        var side = MathF.Tan(horizontal / 2f * MathF.PI / 180f);
        var atTop = camera.WorldToScreenPoint(new Vector3(0f, up * 10f, 10f), width, height);
        var atSide = camera.WorldToScreenPoint(new Vector3(side * 10f, 0f, 10f), width, height);
        Assert.Equal(0f, atTop.Y, 1);
        Assert.Equal(width, atSide.X, 1);
    }

    [Theory]
    // A backdrop exactly the canvas, in a 16:9 window: stretched over both bands (half the window is 1386.7 units).
    [InlineData(1600, 900, 0f, 0f, 720f, 1560f, 0f, 2773.33f)]
    // Larger than the canvas but narrower than the window: its edges reach the window's.
    [InlineData(1600, 900, 0f, 0f, 900f, 1700f, 0f, 2773.33f)]
    // Off-centre but still over the whole canvas: both edges go out to the window's.
    [InlineData(3840, 600, 20f, 0f, 760f, 1560f, 0f, 9984f)]
    public void A_backdrop_over_the_whole_canvas_stretches_over_the_side_bands(int width, int height, float cx, float cy, float w, float h, float wideCx, float wideW)
    {
        var rect = new UIRect(new Vector2(cx, cy), new Vector2(w, h), 0f);

        var wide = SideBands.Widen(Screen(width, height), rect);

        Assert.NotNull(wide);
        Assert.Equal(wideCx, wide.Value.Center.X, 1);
        Assert.Equal(wideW, wide.Value.Size.X, 0);
        Assert.Equal(rect.Center.Y, wide.Value.Center.Y);
        Assert.Equal(rect.Size.Y, wide.Value.Size.Y);
    }

    [Theory]
    // Portrait and tall windows have no side bands.
    [InlineData(450, 975, 0f, 0f, 720f, 1560f, 0f)]
    [InlineData(400, 2000, 0f, 0f, 720f, 1560f, 0f)]
    [InlineData(720, 1560, 0f, 0f, 719.8f, 1560f, 0f)]
    // Not the whole canvas: a panel, a backdrop one unit short, one sliding in from the side.
    [InlineData(1600, 900, 0f, 0f, 640f, 1200f, 0f)]
    [InlineData(1600, 900, 0f, 0f, 718f, 1560f, 0f)]
    [InlineData(1600, 900, 300f, 0f, 720f, 1560f, 0f)]
    // Turned, or already as wide as the window.
    [InlineData(1600, 900, 0f, 0f, 720f, 1560f, 5f)]
    [InlineData(1600, 900, 0f, 0f, 3000f, 1560f, 0f)]
    public void Other_rectangles_are_left_as_they_are(int width, int height, float cx, float cy, float w, float h, float rotation)
    {
        Assert.Null(SideBands.Widen(Screen(width, height), new UIRect(new Vector2(cx, cy), new Vector2(w, h), rotation)));
    }

    private static ScreenInfo Screen(int width, int height)
    {
        var screen = new ScreenInfo();
        screen.Set(width, height);
        return screen;
    }

    /// <summary>The canvas in window pixels: left, top, width, height.</summary>
    private static (float X, float Y, float Width, float Height) Canvas(ScreenInfo screen) =>
        (screen.Origin.X, screen.Origin.Y, ScreenInfo.ReferenceWidth * screen.Scale, ScreenInfo.ReferenceHeight * screen.Scale);
}
