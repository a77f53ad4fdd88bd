/*
 * Checks how an element's position, size, pivot and parent transforms combine into the rectangle
 * it covers on the canvas. Most tests build a scene, place one Image, read GetCanvasRect and
 * compare centre, size and turn with worked numbers. One test builds a UIRect directly and asks
 * only what it contains. The size is kept along the rectangle's own axes, so a turn changes the
 * centre and the rotation but not the size.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.UI;

namespace Hopline.Engine.Tests.UI;

public class CanvasRectTests
{
    /// <summary>
    /// The centre is the position plus (0.5 − pivot) × size on each axis. For pivot (0.25, 0.75)
    /// and size 80 × 40 at (-30, 0) that is -30 + 20 = -10 and 0 − 10 = -10.
    /// </summary>
    [Theory]
    // position, size, pivot → centre
    [InlineData(10f, 20f, 100f, 50f, 0.5f, 0.5f, 10f, 20f)]
    [InlineData(10f, 20f, 100f, 50f, 0f, 0f, 60f, 45f)]
    [InlineData(10f, 20f, 100f, 50f, 1f, 1f, -40f, -5f)]
    [InlineData(0f, 0f, 100f, 50f, 0f, 1f, 50f, -25f)]
    [InlineData(-30f, 0f, 80f, 40f, 0.25f, 0.75f, -10f, -10f)]
    public void The_pivot_says_which_point_of_the_rectangle_sits_at_the_position(
        float x, float y, float width, float height, float pivotX, float pivotY, float centreX, float centreY)
    {
        var scene = new UIScene();
        var element = scene.Add<Image>("e", scene.AddCanvas("Canvas"), x, y, width, height);
        element.pivot = new Vector2(pivotX, pivotY);

        var rect = element.GetCanvasRect();

        AssertNear(new Vector2(centreX, centreY), rect.Center);
        AssertNear(new Vector2(width, height), rect.Size);
        Assert.Equal(0f, rect.Rotation, 3);
    }

    /// <summary>
    /// The child's offset is scaled before the parent's position is added. In the first row the
    /// corner lands at 100 + 2 × 10 = 120, and half the doubled width of 200 puts the centre at
    /// 220.
    /// </summary>
    [Theory]
    // parent position and scale, child position; child 100 × 50 with pivot (0, 0)
    [InlineData(100f, 0f, 2f, 2f, 10f, 0f, 220f, 50f, 200f, 100f)]
    [InlineData(0f, 0f, 0.5f, 0.5f, 100f, 100f, 75f, 62.5f, 50f, 25f)]
    [InlineData(0f, 50f, 3f, 1f, 10f, 10f, 180f, 85f, 300f, 50f)]
    public void Parent_scale_scales_the_size_and_the_position(
        float parentX, float parentY, float scaleX, float scaleY, float x, float y,
        float centreX, float centreY, float width, float height)
    {
        var scene = new UIScene();
        var canvas = scene.AddCanvas("Canvas");
        var parent = new SceneObject("parent", canvas.Transform);
        parent.Transform.LocalPosition = new Vector3(parentX, parentY, 0f);
        parent.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        var element = scene.Add<Image>("e", parent.Transform, x, y, 100f, 50f);
        element.pivot = Vector2.Zero;

        var rect = element.GetCanvasRect();

        AssertNear(new Vector2(centreX, centreY), rect.Center);
        AssertNear(new Vector2(width, height), rect.Size);
    }

    [Fact]
    public void A_turned_parent_turns_the_position_the_rectangle_and_what_it_covers()
    {
        var scene = new UIScene();
        var canvas = scene.AddCanvas("Canvas");
        var parent = new SceneObject("parent", canvas.Transform);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var element = scene.Add<Image>("e", parent.Transform, 100f, 0f, 100f, 50f);
        element.pivot = Vector2.Zero;

        var rect = element.GetCanvasRect();

        // A quarter turn counter-clockwise: local +x points up, local +y points left.
        Assert.Equal(90f, rect.Rotation, 3);
        AssertNear(new Vector2(-25f, 150f), rect.Center);
        AssertNear(new Vector2(100f, 50f), rect.Size);
        // The turned rectangle spans x from -50 to 0 and y from 100 to 200. A test that ignored
        // the turn would miss the first point and accept the second.
        Assert.Same(element, scene.World.UI.HitTest(new Vector2(-25f, 110f)));
        Assert.Null(scene.World.UI.HitTest(new Vector2(10f, 150f)));
    }

    /// <summary>
    /// What counts is the distance across the bar, at most 10. The point (90, 0) lies about 64
    /// units off its long axis, although an unturned bar would cover it.
    /// </summary>
    [Theory]
    // A 200 × 20 bar turned 45° about the origin.
    [InlineData(60f, 60f, true)]
    [InlineData(-60f, -60f, true)]
    [InlineData(60f, -60f, false)]
    [InlineData(90f, 0f, false)]
    [InlineData(0f, 0f, true)]
    public void A_turned_rectangle_contains_what_lies_along_its_turn(float x, float y, bool inside)
    {
        var rect = new UIRect(Vector2.Zero, new Vector2(200f, 20f), 45f);

        Assert.Equal(inside, rect.Contains(new Vector2(x, y)));
    }

    [Fact]
    public void Scale_and_turn_of_the_object_itself_apply_as_a_tween_would_set_them()
    {
        var scene = new UIScene();
        var element = scene.Add<Image>("e", scene.AddCanvas("Canvas"), 0f, 0f, 100f, 40f);
        element.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        element.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);

        var rect = element.GetCanvasRect();

        AssertNear(new Vector2(150f, 60f), rect.Size);
        Assert.Equal(30f, rect.Rotation, 3);
        AssertNear(Vector2.Zero, rect.Center);
    }

    /// <summary>
    /// Compares by distance because turns and scales leave small float errors that exact equality
    /// would reject.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
