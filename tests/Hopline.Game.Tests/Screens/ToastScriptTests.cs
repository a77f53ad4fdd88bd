/*
 * Follows short messages from ToastScript.show through their whole life on the top canvas: created
 * from a template, moved upward for a second, then destroyed. Time is advanced by frames or
 * seconds through ScreenFixture, so the motion can be checked at exact points. The last two tests
 * take away something the toast needs, its text or its canvas, and expect a logged error with no
 * toast left in the scene.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Screens;

namespace Hopline.Game.Tests.Screens;

[Collection(ScreensCollection.Name)]
public sealed class ToastScriptTests
{
    /// <summary>
    /// Local position where a new toast stands before its first frame; from here it rises 300
    /// units, to y = 200.
    /// </summary>
    private static readonly Vector3 TemplateStart = new(0f, -100f, 0f);

    [Fact]
    public void A_toast_shows_its_text_above_every_screen_rises_to_200_in_a_second_and_goes()
    {
        using var f = new ScreenFixture();
        f.Start();
        LayerManager.showLayer(Consts.Layer.NetErrorLayer, true);

        ToastScript.show("Saved!");

        var toast = f.CanvasTop.GetChild(f.CanvasTop.ChildCount - 1);
        Assert.Equal("Toast", toast.Name);
        Assert.Equal("Saved!", toast.Find("Text")!.SceneObject.GetComponent<Text>()!.text);
        Assert.Equal(TemplateStart, toast.LocalPosition);
        // The background is second from the end of the draw list, which leaves only one element
        // drawn after it, even with a high screen open.
        Assert.Same(toast.Find("bg")!.SceneObject.GetComponent<UIElement>(), f.World.UI.DrawList[^2].Element);

        f.Frames(30);
        Assert.InRange(toast.LocalPosition.Y, -99f, 199f);
        // A second is 60 frames here: after 30 + 29 = 59 the toast still lives, and the 60th
        // brings it to 200 and destroys it. It leaves the canvas's children one frame later.
        f.Frames(29);
        Assert.False(toast.SceneObject.IsDestroyed);
        f.Frames(1);
        Assert.Equal(new Vector3(0f, 200f, 0f), toast.LocalPosition);
        Assert.True(toast.SceneObject.IsDestroyed);
        f.Frames(1);
        Assert.Empty(ScreenFixture.ScreensNamed(f.CanvasTop, "Toast"));
    }

    [Fact]
    public void Two_toasts_half_a_second_apart_each_start_from_the_template_and_go_on_their_own()
    {
        using var f = new ScreenFixture();
        f.Start();

        ToastScript.show("first");
        var first = f.CanvasTop.GetChild(f.CanvasTop.ChildCount - 1);
        // Half the lifetime, so both toasts exist together. The first must end half a second
        // before the second, which would fail if they shared an object or a timer.
        f.Seconds(0.5f);
        ToastScript.show("second");
        var second = f.CanvasTop.GetChild(f.CanvasTop.ChildCount - 1);

        Assert.NotSame(first, second);
        Assert.Equal(TemplateStart, second.LocalPosition);
        Assert.True(first.LocalPosition.Y > TemplateStart.Y);
        Assert.Equal("second", second.Find("Text")!.SceneObject.GetComponent<Text>()!.text);
        Assert.Equal("first", first.Find("Text")!.SceneObject.GetComponent<Text>()!.text);

        f.Seconds(0.5f);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.False(second.SceneObject.IsDestroyed);
        f.Seconds(0.5f);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Equal(new Vector3(0f, 200f, 0f), second.LocalPosition);
    }

    [Fact]
    public void A_toast_without_its_text_is_logged_and_leaves_nothing_on_screen()
    {
        using var f = new ScreenFixture();
        var folder = Path.Combine(f.Content.ContentDirectory, "Toast");
        Directory.CreateDirectory(folder);
        // Supplies a toast template with a background but no "Text" child, so creation gets
        // partway before it fails and the half-made toast has to be removed.
        File.WriteAllText(Path.Combine(folder, "Toast.json"), """{ "name": "Toast", "children": [ { "name": "bg", "components": [ { "type": "Image", "size": [600, 96] } ] } ] }""");
        f.Start();
        var before = f.World.UI.DrawList.Count;

        ToastScript.show("lost");

        Assert.Contains("ToastScript.show异常：the toast has no \"Text\"", f.Errors);
        Assert.Empty(ScreenFixture.ScreensNamed(f.CanvasTop, "Toast"));
        Assert.Equal(before, f.World.UI.DrawList.Count);
    }

    [Fact]
    public void A_toast_with_no_top_canvas_is_logged_and_nothing_is_created()
    {
        using var f = new ScreenFixture();
        f.Start();
        Hopline.Game.Services.LaunchScript.live!.SceneObject.Destroy();

        ToastScript.show("lost");

        Assert.Contains("ToastScript.show异常：no top canvas", f.Errors);
        // Searches the whole scene from its roots, because a toast created without a canvas could
        // end up outside any canvas.
        Assert.DoesNotContain(f.World.Roots, r => Named(r.Transform, "Toast"));
    }

    /// <summary>
    /// Depth-first search that tests the transform itself before its children.
    /// </summary>
    private static bool Named(Transform t, string name) => t.Name == name || t.Children.Any(c => Named(c, name));
}
