/*
 * Checks the transform hierarchy: how local position, rotation and scale combine into world
 * values, how Euler angles convert, how children are found by path, and what changes when an
 * object gets a new parent. The tests build small trees of SceneObjects and compare positions by
 * distance through AssertNear. No frame is stepped, so values must be right as soon as they are
 * read.
 */
using System.Numerics;
using Hopline.Engine.Core;

namespace Hopline.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The test framework constructs the class anew for each test, so each one has a fresh current
    /// World before it creates objects.
    /// </summary>
    public TransformTests()
    {
        _ = new World();
    }

    [Fact]
    public void World_position_follows_parent_rotation_scale_and_translation()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The child's (0,0,1) is scaled to (0,0,2), turned by the 90 degree yaw to (2,0,0) and
        // moved by the parent's (10,0,0), which gives (12,0,0).
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);

        // The way back undoes the same steps: the offset from the parent is (0,4,0), the yaw
        // leaves Y alone, and dividing by the scale of 2 gives a local Y of 2.
        child.Transform.Position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(0, 2, 0), child.Transform.LocalPosition);

        // Moving the parent moves the cached world position of the child.
        parent.Transform.LocalPosition = new Vector3(0, 1, 0);
        AssertNear(new Vector3(0, 5, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(300, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var obj = new SceneObject("o");
        obj.Transform.LocalEulerAngles = new Vector3(x, y, z);
        var back = obj.Transform.LocalEulerAngles;
        var again = Rotations.FromEuler(back);
        // A quaternion and its negative describe the same rotation, so the dot product may be near
        // 1 or near -1 and only its size counts.
        Assert.True(MathF.Abs(Quaternion.Dot(again, obj.Transform.LocalRotation)) > 0.99999f, $"{back}");
        // Angles must come back in the 0 to 360 range: 350 is expected as 350 and not as -10.
        AssertNear(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void Yaw_turns_forward_about_up()
    {
        var obj = new SceneObject("o");
        obj.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        AssertNear(Vector3.Transform(Vector3.UnitZ, obj.Transform.Rotation), obj.Transform.Forward);
        Assert.Equal(0f, obj.Transform.Forward.Y, 4);
        Assert.Equal(1f, MathF.Abs(obj.Transform.Forward.X), 4);
    }

    [Fact]
    public void Find_walks_a_path_of_names_in_sibling_order_including_inactive_children()
    {
        var root = new SceneObject("root");
        var a1 = new SceneObject("a", root.Transform);
        var a2 = new SceneObject("a", root.Transform);
        var b = new SceneObject("b", a1.Transform);
        b.SetActive(false);
        var c = new SceneObject("c", b.Transform);
        _ = a2;

        // Two children are named "a" and only the first has a "b", so the path works by taking the
        // first sibling. The inactive "b" does not stop the search.
        Assert.Same(c.Transform, root.Transform.Find("a/b/c"));
        Assert.Same(a1.Transform, root.Transform.Find("a"));
        Assert.Null(root.Transform.Find("a/x"));
        // An empty path does not mean the object itself, and an empty name between two slashes is
        // not skipped. Both find nothing.
        Assert.Null(root.Transform.Find(""));
        Assert.Null(root.Transform.Find("a//b"));
    }

    [Fact]
    public void Reparenting_keeps_world_pose_or_local_values_and_sibling_order_is_kept()
    {
        var first = new SceneObject("first");
        first.Transform.LocalPosition = new Vector3(5, 0, 0);
        var second = new SceneObject("second");
        var obj = new SceneObject("obj");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);

        obj.Transform.SetParent(first.Transform);
        AssertNear(new Vector3(1, 2, 3), obj.Transform.Position);
        // By default the world position stays, so the local one becomes (1,2,3) minus the parent's
        // (5,0,0), which is (-4,2,3).
        AssertNear(new Vector3(-4, 2, 3), obj.Transform.LocalPosition);

        obj.Transform.SetParent(second.Transform, worldPositionStays: false);
        // With worldPositionStays false the local numbers are carried over as they are, and the
        // world position follows from the new parent.
        AssertNear(new Vector3(-4, 2, 3), obj.Transform.LocalPosition);

        var other = new SceneObject("other", second.Transform);
        Assert.Equal(new[] { "obj", "other" }, second.Transform.Children.Select(t => t.Name));
        obj.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "other", "obj" }, second.Transform.Children.Select(t => t.Name));
        Assert.Equal(1, obj.Transform.SiblingIndex);

        // obj is already a child of second, so this would close a loop in the tree. The call must
        // throw instead.
        Assert.Throws<InvalidOperationException>(() => second.Transform.SetParent(obj.Transform));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
