using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;

namespace Hopline.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    private static readonly NearVector s_near = new();

    /// <summary>
    /// Camera poses with a window pixel and depth and the world point drawn there: the centre lies on the
    /// forward axis, the right edge on the camera's +x (the world's +x is the picture's right), the top edge up.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, int, int, Vector3, Vector3> Known => new()
    {
        // position, Euler degrees, vertical field of view, window width, height, pixel + depth, world point
        { Vector3.Zero, Vector3.Zero, 90f, 100, 100, new Vector3(50f, 50f, 10f), new Vector3(0f, 0f, 10f) },
        { Vector3.Zero, Vector3.Zero, 90f, 100, 100, new Vector3(100f, 50f, 10f), new Vector3(10f, 0f, 10f) },
        { Vector3.Zero, Vector3.Zero, 90f, 100, 100, new Vector3(50f, 0f, 10f), new Vector3(0f, 10f, 10f) },

        // A wide window widens the view, not its height.
        { Vector3.Zero, Vector3.Zero, 90f, 200, 100, new Vector3(0f, 100f, 5f), new Vector3(-10f, -5f, 5f) },

        // Turned to face +x: its right is the world's -z.
        { new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f), 90f, 100, 100, new Vector3(100f, 50f, 4f), new Vector3(5f, 2f, -1f) },

        // Looking straight down, the top of the picture is the world's +z.
        { new Vector3(0f, 10f, 0f), new Vector3(90f, 0f, 0f), 60f, 100, 100, new Vector3(50f, 0f, 10f), new Vector3(0f, 0f, 10f * MathF.Tan(MathF.PI / 6f)) },

        // The level's camera pose: the middle of the picture at depth 10 lies 10 along its pitched axis.
        { new Vector3(0f, 4.2f, -6.5f), new Vector3(22f, 0f, 0f), 55f, 450, 975, new Vector3(225f, 487.5f, 10f), new Vector3(0f, 4.2f - (10f * MathF.Sin(22f * MathF.PI / 180f)), -6.5f + (10f * MathF.Cos(22f * MathF.PI / 180f))) },
    };

    public static TheoryData<Vector3, Vector3, float, int, int> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, 50f, 720, 1560 },
        { new Vector3(0f, 4.2f, -6.5f), new Vector3(22f, 0f, 0f), 55f, 450, 975 },
        { new Vector3(3f, -50f, 12f), new Vector3(35f, 200f, 0f), 18f, 375, 438 },
        { new Vector3(-2f, 1f, 0.5f), new Vector3(-15f, 300f, 40f), 70f, 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Known))]
    public void A_pixel_and_a_depth_give_the_world_point_drawn_there(Vector3 position, Vector3 euler, float fov, int width, int height, Vector3 screen, Vector3 expected)
    {
        var camera = CameraAt(position, euler, fov);

        Assert.Equal(expected, camera.ScreenToWorldPoint(screen, width, height), s_near);
        Assert.Equal(screen, camera.WorldToScreenPoint(expected, width, height), s_near);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_to_world_and_back_come_home_all_over_the_picture(Vector3 position, Vector3 euler, float fov, int width, int height)
    {
        var camera = CameraAt(position, euler, fov);
        foreach (var (fx, fy, depth) in new[] { (0f, 0f, 1f), (1f, 1f, 10f), (0.25f, 0.8f, 3.5f), (0.9f, 0.1f, 40f) })
        {
            var screen = new Vector3(fx * width, fy * height, depth);
            var world = camera.ScreenToWorldPoint(screen, width, height);

            Assert.Equal(depth, Vector3.Dot(world - position, camera.Transform.Forward), 3);
            Assert.Equal(screen, camera.WorldToScreenPoint(world, width, height), new NearScreen());
        }
    }

    [Fact]
    public void Without_a_size_the_window_of_the_world_is_used()
    {
        var world = new World();
        world.Screen.Set(200, 100);
        var camera = CameraAt(Vector3.Zero, Vector3.Zero, 90f);

        Assert.Equal(new Vector3(-20f, 10f, 10f), camera.ScreenToWorldPoint(new Vector3(0f, 0f, 10f)), s_near);
        Assert.Equal(new Vector3(200f, 100f, 10f), camera.WorldToScreenPoint(new Vector3(20f, -10f, 10f)), s_near);
    }

    private static Camera CameraAt(Vector3 position, Vector3 euler, float fov)
    {
        if (!World.HasCurrent)
        {
            _ = new World();
        }

        var obj = new SceneObject("camera");
        obj.Transform.Position = position;
        obj.Transform.LocalEulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.fieldOfView = fov;
        return camera;
    }

    /// <summary>Pixels within a hundredth of a pixel, depths within a ten-thousandth.</summary>
    private sealed class NearScreen : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Z - b.Z) < 1e-3f;

        public int GetHashCode(Vector3 v) => 0;
    }
}
