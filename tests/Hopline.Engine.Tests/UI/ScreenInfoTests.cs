/*
 * Checks the conversion between window pixels and the letterboxed canvas, whose origin is the
 * window centre with y pointing up, while pixels count down from the top left. Two tests size a
 * ScreenInfo with Set and read its conversions and properties. The last goes through a World,
 * where a pointer fed in pixels must reach the UI only inside the canvas.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.UI;

namespace Hopline.Engine.Tests.UI;

public class ScreenInfoTests
{
    /// <summary>
    /// With scale = min(width / 720, height / 1560), x is (px - width / 2) / scale and y is (height
    /// / 2 - py) / scale. At 1440 x 780, pixel x 100 gives (100 - 720) / 0.5 = -1240: a point in a
    /// bar is not clamped.
    /// </summary>
    [Theory]
    // The reference window: one pixel per unit, no bars.
    [InlineData(720, 1560, 0f, 0f, -360f, 780f)]
    [InlineData(720, 1560, 360f, 780f, 0f, 0f)]
    [InlineData(720, 1560, 720f, 1560f, 360f, -780f)]
    // Wide window: scale 0.5 from the height, bars of 540 px left and right.
    [InlineData(1440, 780, 540f, 0f, -360f, 780f)]
    [InlineData(1440, 780, 720f, 390f, 0f, 0f)]
    [InlineData(1440, 780, 900f, 780f, 360f, -780f)]
    [InlineData(1440, 780, 720f, 195f, 0f, 390f)]
    [InlineData(1440, 780, 100f, 390f, -1240f, 0f)]
    // Tall window: scale 1 from the width, bars of 220 px above and below.
    [InlineData(720, 2000, 0f, 220f, -360f, 780f)]
    [InlineData(720, 2000, 360f, 1000f, 0f, 0f)]
    [InlineData(720, 2000, 720f, 1780f, 360f, -780f)]
    [InlineData(720, 2000, 360f, 0f, 0f, 1000f)]
    // Small tall window: scale 0.5, bars of 110 px.
    [InlineData(360, 1000, 180f, 500f, 0f, 0f)]
    [InlineData(360, 1000, 0f, 110f, -360f, 780f)]
    // Twice the reference: scale 2, no bars.
    [InlineData(1440, 3120, 1440f, 3120f, 360f, -780f)]
    public void Window_pixels_map_to_the_letterboxed_canvas_and_back(int width, int height, float px, float py, float cx, float cy)
    {
        var screen = new ScreenInfo();
        screen.Set(width, height);

        var canvas = screen.ToCanvas(new Vector2(px, py));
        var back = screen.ToPixel(new Vector2(cx, cy));

        Assert.Equal(cx, canvas.X, 3);
        Assert.Equal(cy, canvas.Y, 3);
        Assert.Equal(px, back.X, 3);
        Assert.Equal(py, back.Y, 3);
    }

    /// <summary>
    /// For 1080 x 1560 the ratios are 1.5 and 1, so the scale is 1 and the left bar is (1080 - 720)
    /// / 2 = 180 px.
    /// </summary>
    [Theory]
    [InlineData(1440, 780, 0.5f, 540f, 0f)]
    [InlineData(720, 2000, 1f, 0f, 220f)]
    [InlineData(1080, 1560, 1f, 180f, 0f)]
    public void Scale_comes_from_the_tighter_side_and_the_canvas_is_centred(int width, int height, float scale, float originX, float originY)
    {
        var screen = new ScreenInfo();
        screen.Set(width, height);

        Assert.Equal(scale, screen.Scale, 5);
        Assert.Equal(originX, screen.Origin.X, 3);
        Assert.Equal(originY, screen.Origin.Y, 3);
        // The safe area is the whole window in pixels, bars included.
        Assert.Equal((0f, 0f, (float)width, (float)height), screen.SafeArea);
    }

    [Fact]
    public void A_press_in_a_letterbox_bar_misses_an_image_that_fills_the_canvas()
    {
        var world = new World();
        world.Screen.Set(1440, 780);
        var scene = new UIScene(world);
        var canvas = scene.AddCanvas("Canvas");
        var full = scene.Add<Image>("full", canvas, 0f, 0f, ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight);
        var button = full.SceneObject.AddComponent<Button>();

        // IsOverUi follows Feed without a step. Pixel (560, 20) maps to (-320, 740), just inside
        // the half size of 360 x 780.
        world.Input.Feed(false, new Vector2(100f, 390f));
        Assert.False(world.Input.IsOverUi);
        world.Input.Feed(false, new Vector2(560f, 20f));
        Assert.True(world.Input.IsOverUi);

        // A click takes a held frame and a released one; x 1400 lies in the right bar, which
        // starts at 900.
        foreach (var held in new[] { true, false })
        {
            world.Input.Feed(held, new Vector2(1400f, 390f));
            world.Step(UIScene.Step);
        }

        Assert.Equal(0, button.ClickCount);
        foreach (var held in new[] { true, false })
        {
            world.Input.Feed(held, new Vector2(880f, 760f));
            world.Step(UIScene.Step);
        }

        Assert.Equal(1, button.ClickCount);
    }
}
