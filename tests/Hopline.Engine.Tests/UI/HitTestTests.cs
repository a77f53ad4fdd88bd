/*
 * Checks which element receives a press and in what order elements are drawn, two answers that
 * must agree so that the user presses what is seen on top. Canvases are ordered by sort order and
 * then by creation, and inside a canvas the tree is walked depth first, later siblings above
 * earlier ones. The tests arrange overlapping elements, then ask the scene's UI through HitTest
 * and DrawList or move the pointer through the input. Points are in canvas units with the origin
 * at the centre, and ToPixel converts them before they are fed to the input.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.UI;

namespace Hopline.Engine.Tests.UI;

public class HitTestTests
{
    [Theory]
    [InlineData(10, 0, "first")]
    [InlineData(0, 10, "second")]
    [InlineData(0, 0, "second")]
    [InlineData(-5, -5, "second")]
    public void The_canvas_with_the_higher_sort_order_takes_the_press_and_a_tie_goes_to_the_later_one(int firstOrder, int secondOrder, string expected)
    {
        var scene = new UIScene();
        var first = scene.AddCanvas("first", firstOrder);
        var second = scene.AddCanvas("second", secondOrder);
        scene.Add<Image>("first", first, 0f, 0f, 300f, 300f);
        scene.Add<Image>("second", second, 50f, 50f, 300f, 300f);

        // The point (20, 20) lies in both images, which cover -150 to 150 and -100 to 200, so only
        // the canvas order decides.
        Assert.Equal(expected, scene.World.UI.HitTest(new Vector2(20f, 20f))?.SceneObject.Name);
        Assert.Equal(expected, scene.World.UI.DrawList[^1].Element.SceneObject.Name);
    }

    [Fact]
    public void A_sort_order_changed_after_creation_reorders_the_canvases()
    {
        var scene = new UIScene();
        var low = scene.AddCanvas("low", 0);
        var high = scene.AddCanvas("high", 10);
        scene.Add<Image>("low", low, 0f, 0f, 300f, 300f);
        scene.Add<Image>("high", high, 0f, 0f, 300f, 300f);

        // Raises the older canvas above the newer one, so an order fixed at creation would still
        // answer "high".
        low.sortOrder = 20;

        Assert.Equal("low", scene.World.UI.HitTest(Vector2.Zero)?.SceneObject.Name);
    }

    [Fact]
    public void Later_siblings_and_children_are_above_and_moving_a_sibling_last_brings_it_up()
    {
        var scene = new UIScene();
        var canvas = scene.AddCanvas("Canvas");
        var back = scene.Add<Image>("back", canvas, 0f, 0f, 400f, 400f);
        var front = scene.Add<Image>("front", canvas, 0f, 0f, 400f, 400f);
        var child = scene.Add<Image>("child", back, 100f, 0f, 100f, 100f);

        // The child lies deeper in the tree but belongs to "back", so the whole of "front" is
        // above it.
        Assert.Same(front, scene.World.UI.HitTest(new Vector2(100f, 0f)));

        // Moving the parent carries its subtree along. The child covers x from 50 to 150, so the
        // point at -100 falls through to "back" itself.
        back.Transform.SetAsLastSibling();

        Assert.Same(child, scene.World.UI.HitTest(new Vector2(100f, 0f)));
        Assert.Same(back, scene.World.UI.HitTest(new Vector2(-100f, 0f)));
    }

    /// <summary>
    /// Each element's alpha is the product of the groups on it and above it: the title gets 0.5 ×
    /// 0.5 = 0.25, while "ok" has only its panel's 0.5. An element whose product is 0 is left out
    /// of the list. "toast" comes last although its canvas was made first, because order 10 is the
    /// higher.
    /// </summary>
    [Fact]
    public void The_draw_list_is_canvases_by_order_then_depth_first_with_group_alpha_multiplied()
    {
        var scene = new UIScene();
        var top = scene.AddCanvas("CanvasTop", 10);
        var canvas = scene.AddCanvas("Canvas");
        scene.Add<Text>("toast", top, 0f, 0f, 100f, 100f);
        scene.Add<Image>("bg", canvas, 0f, 0f, 720f, 1560f);
        var panel = scene.Add<Image>("panel", canvas, 0f, 0f, 500f, 500f);
        panel.SceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var title = scene.Add<Text>("title", panel, 0f, 200f, 300f, 60f);
        title.SceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        scene.Add<Image>("ok", panel, 0f, -200f, 200f, 80f);
        var hidden = scene.Add<Image>("faded", canvas, 0f, 0f, 10f, 10f);
        hidden.SceneObject.AddComponent<CanvasGroup>().alpha = 0f;

        var list = scene.World.UI.DrawList;

        Assert.Equal(new[] { "bg", "panel", "title", "ok", "toast" }, list.Select(i => i.Element.SceneObject.Name));
        Assert.Equal(new[] { 1f, 0.5f, 0.25f, 0.5f, 1f }, list.Select(i => i.Alpha));
    }

    /// <summary>
    /// The ways an element can stop taking presses, one test case each. It is public because a
    /// public test method has it as a parameter.
    /// </summary>
    public enum Hiding
    {
        ObjectInactive,
        ParentInactive,
        ElementDisabled,
        RaycastOff,
        GroupIgnoresPresses,
        ObjectDestroyed,
        TextByDefault,
    }

    [Theory]
    [InlineData(Hiding.ObjectInactive)]
    [InlineData(Hiding.ParentInactive)]
    [InlineData(Hiding.ElementDisabled)]
    [InlineData(Hiding.RaycastOff)]
    [InlineData(Hiding.GroupIgnoresPresses)]
    [InlineData(Hiding.ObjectDestroyed)]
    [InlineData(Hiding.TextByDefault)]
    public void A_press_goes_through_what_takes_no_presses_to_the_button_below(Hiding hiding)
    {
        var scene = new UIScene();
        var canvas = scene.AddCanvas("Canvas");
        var below = scene.AddButton("below", canvas, 0f, 0f, 400f, 400f);
        // An object between the canvas and the cover, so that the inactive parent and the group
        // act from above and not on the cover itself.
        var holder = new SceneObject("holder", canvas.Transform);
        UIElement cover = hiding == Hiding.TextByDefault
            ? scene.Add<Text>("cover", holder.Transform, 0f, 0f, 400f, 400f)
            : scene.Add<Image>("cover", holder.Transform, 0f, 0f, 400f, 400f);
        var coverButton = cover.SceneObject.AddComponent<Button>();
        // Precondition: the cover is drawn last, above the button, before anything is changed. It
        // holds for the text too, which is drawn but takes no presses.
        Assert.Same(cover, scene.World.UI.DrawList[^1].Element);

        // TextByDefault has no case because a Text lets presses through without any setting.
        switch (hiding)
        {
            case Hiding.ObjectInactive:
                cover.SceneObject.SetActive(false);
                break;
            case Hiding.ParentInactive:
                holder.SetActive(false);
                break;
            case Hiding.ElementDisabled:
                cover.Enabled = false;
                break;
            case Hiding.RaycastOff:
                cover.raycastTarget = false;
                break;
            case Hiding.GroupIgnoresPresses:
                holder.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case Hiding.ObjectDestroyed:
                cover.SceneObject.Destroy();
                break;
        }

        // Moves the pointer without pressing. It still counts as over the UI, since the button
        // below is hit instead of the cover.
        scene.World.Input.Feed(false, scene.World.Screen.ToPixel(Vector2.Zero));
        Assert.True(scene.World.Input.IsOverUi);
        Assert.Same(below.Target, scene.World.UI.HitTest(Vector2.Zero));

        scene.Tap(0f, 0f);

        Assert.Equal(1, below.ClickCount);
        // The cover has a button of its own, so a press that was wrongly caught would show up
        // here.
        Assert.Equal(0, coverButton.ClickCount);
    }

    [Fact]
    public void Nothing_under_the_pointer_is_not_over_the_ui()
    {
        var scene = new UIScene();
        var canvas = scene.AddCanvas("Canvas");
        scene.Add<Image>("box", canvas, 0f, 0f, 100f, 100f);
        scene.Add<Text>("label", canvas, 0f, 300f, 400f, 100f);
        var input = scene.World.Input;

        // The first point is on the label, which takes no presses, and the second is outside the
        // box. The third is one unit inside the box's corner at (50, -50).
        input.Feed(false, scene.World.Screen.ToPixel(new Vector2(0f, 300f)));
        Assert.False(input.IsOverUi);
        input.Feed(false, scene.World.Screen.ToPixel(new Vector2(200f, 0f)));
        Assert.False(input.IsOverUi);
        input.Feed(false, scene.World.Screen.ToPixel(new Vector2(49f, -49f)));
        Assert.True(input.IsOverUi);
    }

    /// <summary>
    /// An element needs a Canvas above it, and that canvas must be active. The two images fail one
    /// condition each, so both answers must be empty.
    /// </summary>
    [Fact]
    public void Elements_outside_any_canvas_or_under_an_inactive_canvas_are_neither_drawn_nor_pressed()
    {
        var scene = new UIScene();
        var loose = new SceneObject("loose");
        scene.Add<Image>("loose", loose.Transform, 0f, 0f, 100f, 100f);
        var canvas = scene.AddCanvas("Canvas");
        scene.Add<Image>("inside", canvas, 0f, 0f, 100f, 100f);
        canvas.SceneObject.SetActive(false);

        Assert.Empty(scene.World.UI.DrawList);
        Assert.Null(scene.World.UI.HitTest(Vector2.Zero));
    }
}
