/*
 * Checks the scale animations LayerManager plays on a dialog by counting frames: at 60 frames a
 * second, a stretch of frames is run and the scale is compared with a known point of the curve.
 * Two tests animate a bare panel directly, while the third follows the whole path from showLayer
 * to a destroyed dialog with real taps. The fixture has to be started before a panel is put on its
 * canvas or a layer is shown.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Screens;

namespace Hopline.Game.Tests.Screens;

/// <summary>The opening and closing pops of dialogs, and the network-error dialog that uses them.</summary>
[Collection(ScreensCollection.Name)]
public sealed class DialogPopTests
{
    [Fact]
    public void The_opening_pop_grows_from_nothing_to_1_1_in_0_3_s_then_settles_at_1_in_0_1_s()
    {
        using var f = new ScreenFixture();
        f.Start();
        var panel = new SceneObject("panel", f.Canvas).Transform;
        panel.LocalScale = new Vector3(0.5f);

        LayerManager.layerShowAni(panel);

        Assert.Equal(Vector3.Zero, panel.LocalScale);
        // Nine frames are 0.15 s, half of the growth. A range is checked here rather than a value,
        // so the easing curve may change as long as the end points and times stay.
        f.Frames(9);
        Assert.InRange(panel.LocalScale.X, 0.01f, 1.09f);
        f.Frames(9);
        AssertScale(1.1f, panel);
        f.Frames(3);
        Assert.InRange(panel.LocalScale.X, 1.001f, 1.099f);
        f.Frames(3);
        AssertScale(1f, panel);
        f.Frames(30);
        AssertScale(1f, panel);
    }

    [Fact]
    public void The_closing_pop_swells_to_1_2_in_0_1_s_shrinks_to_nothing_in_0_2_s_and_only_then_calls_back()
    {
        using var f = new ScreenFixture();
        f.Start();
        var panel = new SceneObject("panel", f.Canvas).Transform;
        var calls = 0;

        LayerManager.layerCloseAni(panel, () => calls++);

        f.Frames(6);
        AssertScale(1.2f, panel);
        // This ends at frame 17 of 18, one short of 0.3 s: the panel must still be visible and the
        // callback not yet run. The next frame brings both the zero scale and the call.
        f.Frames(11);
        Assert.InRange(panel.LocalScale.X, 0.001f, 1.19f);
        Assert.Equal(0, calls);
        f.Frames(1);
        AssertScale(0f, panel);
        Assert.Equal(1, calls);
        f.Frames(30);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_network_error_dialog_pops_open_and_its_close_button_pops_it_closed_once()
    {
        using var f = new ScreenFixture();
        f.Start();
        var dialog = LayerManager.showLayer(Consts.Layer.NetErrorLayer, false)!;
        var bg = dialog.Find("bg")!.Transform;

        Assert.Equal(Vector3.Zero, bg.LocalScale);
        f.Seconds(0.4f);
        AssertScale(1f, bg);

        // A real click on the close button, twice: the second lands while it is closing.
        var close = ScreenFixture.CentreOf(dialog.Find("bg/btn_close")!);
        f.Tap(close);
        var button = dialog.Find("bg/btn_close")!.GetComponent<Button>()!;
        Assert.Equal(1, button.ClickCount);
        f.Tap(close);
        Assert.Equal(2, button.ClickCount);

        // The pop started counting in the frame after the first click: 18 frames are 0.3 s.
        f.Frames(15);
        // The second tap took the other two of the 18 frames, so this is frame 17 and the next one
        // destroys the dialog. Had that tap restarted the pop, the dialog would outlive frame 18.
        Assert.False(dialog.IsDestroyed);
        f.Frames(1);
        Assert.True(dialog.IsDestroyed);
        Assert.Empty(ScreenFixture.ScreensNamed(f.Canvas, "NetErrorLayer"));
        Assert.DoesNotContain(f.Errors, e => e.Contains("NetErrorLayer", StringComparison.Ordinal));
    }

    private static void AssertScale(float expected, Transform t)
    {
        Assert.Equal(expected, t.LocalScale.X, 4);
        Assert.Equal(expected, t.LocalScale.Y, 4);
        Assert.Equal(expected, t.LocalScale.Z, 4);
    }
}
