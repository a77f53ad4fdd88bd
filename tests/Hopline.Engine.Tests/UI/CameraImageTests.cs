using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;
using Hopline.Engine.UI;

namespace Hopline.Engine.Tests.UI;

public class CameraImageTests
{
    [Theory]
    // window, element centre and size on the canvas, scale of its panel -> top-left and size in pixels, picture size
    [InlineData(720, 1560, 0f, 100f, 600f, 700f, 1f, 60f, 330f, 600f, 700f, 600, 700)]
    // The 450 × 975 window draws the canvas at 0.625.
    [InlineData(450, 975, 0f, 100f, 600f, 700f, 1f, 37.5f, 206.25f, 375f, 437.5f, 375, 438)]
    // A wide window: the canvas is 780 px high, 360 px wide, with bars of 540 px at the sides.
    [InlineData(1440, 780, -180f, 0f, 360f, 390f, 1f, 540f, 292.5f, 180f, 195f, 180, 195)]
    // A panel popping in at half its size halves the picture about the panel's centre.
    [InlineData(720, 1560, 100f, 0f, 400f, 300f, 0.5f, 360f, 705f, 200f, 150f, 200, 150)]
    // Less than half a pixel high: nothing to draw into.
    [InlineData(720, 1560, 0f, 0f, 400f, 300f, 0.001f, 359.8f, 779.85f, 0.4f, 0.3f, 0, 0)]
    public void The_picture_is_the_elements_rectangle_in_window_pixels(
        int width, int height, float x, float y, float w, float h, float panelScale, float left, float top, float pw, float ph, int textureW, int textureH)
    {
        var world = new World();
        world.Screen.Set(width, height);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("panel", canvas.Transform);
        panel.Transform.LocalPosition = new Vector3(x, y, 0f);
        panel.Transform.LocalScale = new Vector3(panelScale);
        var image = new SceneObject("figure", panel.Transform).AddComponent<CameraImage>();
        image.size = new Vector2(w, h);

        var rect = image.GetCanvasRect();
        var (topLeft, size) = CameraImage.PixelRect(rect, world.Screen);

        Assert.Equal(left, topLeft.X, 2);
        Assert.Equal(top, topLeft.Y, 2);
        Assert.Equal(pw, size.X, 2);
        Assert.Equal(ph, size.Y, 2);
        Assert.Equal((textureW, textureH), CameraImage.PictureSize(rect, world.Screen));
    }

    [Fact]
    public void It_is_drawn_in_ui_order_above_its_panel_and_below_a_later_screen_and_shows_only_a_shown_camera()
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas("Canvas");
        var panel = ui.Add<Image>("panel", canvas, 0f, 0f, 700f, 900f);
        var figure = ui.Add<CameraImage>("figure", panel, 0f, 50f, 600f, 700f);
        figure.cameraName = "ModelCamera";
        var later = ui.Add<Image>("later", canvas, 0f, 0f, 720f, 1560f);

        var drawn = ui.World.UI.DrawList.Select(i => i.Element).ToList();
        Assert.True(drawn.IndexOf(panel) < drawn.IndexOf(figure) && drawn.IndexOf(figure) < drawn.IndexOf(later));

        // It takes no presses: a tap on it reaches what lies below.
        later.SceneObject.SetActive(false);
        Assert.Same(panel, ui.World.UI.HitTest(new Vector2(0f, 50f)));

        // Found by the name of its camera's object, once that camera exists, and only while it is shown.
        Assert.Null(figure.Showing);
        var display = new SceneObject("UIModel");
        var camera = new SceneObject("ModelCamera", display.Transform).AddComponent<Camera>();
        camera.cullingLayer = 8;
        Assert.Same(camera, figure.Showing);
        display.SetActive(false);
        Assert.Null(figure.Showing);
        display.SetActive(true);

        // A camera given by reference comes first.
        var other = new SceneObject("other").AddComponent<Camera>();
        figure.camera = other;
        Assert.Same(other, figure.Showing);
        other.SceneObject.Destroy();
        ui.Frames();
        Assert.Same(camera, figure.Showing);
    }
}
