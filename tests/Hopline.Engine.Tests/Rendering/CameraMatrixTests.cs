/*
 * Checks the camera's matrices against its own WorldToScreenPoint, then the parameters of post
 * effects and the moment at which frame effects run. The matrix tests project points by hand,
 * dividing by W and mapping to pixels, and so fix the conventions that shaders can rely on: row
 * vectors, depth from -1 to 1 and Y pointing up before the pixel step. The last test uses a
 * HeadlessRunner in place of bare world steps, since effects belong to the rendered frame.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Hosting;
using Hopline.Engine.Rendering;
using Hopline.Engine.Tweening;

namespace Hopline.Engine.Tests.Rendering;

public class CameraMatrixTests
{
    [Theory]
    [InlineData(0f, 3f, -6f, 15f, 0f, 1.5f, 0.5f, 4f)]
    [InlineData(1f, 2f, 0f, 0f, 30f, -2f, 1f, 9f)]
    [InlineData(-4f, 0f, 2f, -10f, -60f, 3f, -2f, 20f)]
    public void The_view_projection_puts_a_world_point_on_the_pixel_the_window_draws_it_at(
        float cx, float cy, float cz, float pitch, float yaw, float px, float py, float pz)
    {
        var world = new World();
        world.Screen.Set(720, 1280);
        var camera = new SceneObject("eye").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(cx, cy, cz);
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
        // The offset is given in the camera's own axes and then rotated, so the point lies in
        // front of the camera at depth pz whatever the pose.
        var point = camera.Transform.Position + Vector3.Transform(new Vector3(px, py, pz), camera.Transform.Rotation);

        var clip = Vector4.Transform(new Vector4(point, 1f), camera.viewProjectionMatrix);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var expected = camera.WorldToScreenPoint(point);

        Assert.Equal(expected.X, (ndc.X + 1f) * 0.5f * 720f, 2);
        // Y is flipped because normalized Y grows upwards while pixel rows grow downwards: a Y of
        // 1 is row 0 and -1 is row 1280.
        Assert.Equal(expected.Y, (1f - ndc.Y) * 0.5f * 1280f, 2);
        // W carries the distance along the camera's forward axis, the same depth that
        // WorldToScreenPoint returns in Z.
        Assert.Equal(expected.Z, clip.W, 3);
        Assert.InRange(ndc.Z, -1f, 1f);
        // Vectors are multiplied from the left, so the view matrix comes first and the projection
        // second. Swapping them would give a different matrix.
        Assert.Equal(camera.worldToCameraMatrix * camera.projectionMatrix, camera.viewProjectionMatrix);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane_and_the_inverse_brings_points_back()
    {
        _ = new World();
        var camera = new SceneObject("eye").AddComponent<Camera>();
        var projection = camera.GetProjectionMatrix(0.5f);

        static float Depth(Matrix4x4 p, float distance)
        {
            // The projection looks down negative Z, so a point in front of the camera has a
            // negative Z here.
            var c = Vector4.Transform(new Vector4(0f, 0f, -distance, 1f), p);
            return c.Z / c.W;
        }

        Assert.Equal(-1f, Depth(projection, camera.nearClipPlane), 4);
        Assert.Equal(1f, Depth(projection, camera.farClipPlane), 4);

        var vp = camera.viewProjectionMatrix;
        Assert.True(Matrix4x4.Invert(vp, out var inverse));
        var point = new Vector3(1f, -2f, 12f);
        var clip = Vector4.Transform(new Vector4(point, 1f), vp);
        // Dividing by W loses the scale of the clip vector, so the inverse returns the point with
        // a new W, and the next line must divide once more.
        var back = Vector4.Transform(clip / clip.W, inverse);
        var restored = new Vector3(back.X, back.Y, back.Z) / back.W;
        Assert.True(Vector3.Distance(point, restored) < 1e-2f, $"{restored}");
    }

    [Fact]
    public void A_matrix_parameter_keeps_its_matrix_and_refuses_to_be_read_as_the_other_kind()
    {
        var m = Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var matrix = new PostEffectParameter("_M", m);
        var number = new PostEffectParameter("_F", 2f);

        Assert.True(matrix.IsMatrix);
        Assert.Equal(m, matrix.Matrix);
        Assert.False(number.IsMatrix);
        Assert.Throws<InvalidOperationException>(() => number.Matrix);

        var material = new EffectMaterial(PostShader.Find("x"));
        material.SetMatrix("_M", m);
        material.SetFloat("_F", 1f);
        material.SetFloat("_F", 2f);
        // Setting "_F" a second time replaces its value and keeps its place, so there are two
        // parameters in the order they were first set.
        Assert.Equal(new[] { "_M", "_F" }, material.Parameters.Select(p => p.Name));
        Assert.Equal(2f, material.GetFloat("_F"));
        // A name keeps the kind it was first set with, so a number cannot replace the matrix.
        Assert.Throws<ArgumentException>(() => material.SetFloat("_M", 1f));
    }

    [Fact]
    public void A_frame_effect_runs_once_a_frame_after_the_frame_has_moved_the_camera_and_not_while_disabled()
    {
        var world = new World();
        var camera = new SceneObject("eye").AddComponent<Camera>();
        var effect = new CountingEffect();
        camera.postEffects.Add(effect);
        var runner = new HeadlessRunner(world);
        camera.Transform.TweenMoveZ(10f, 1f);

        runner.RunFrame();
        runner.RunFrame();
        Assert.Equal(2, effect.Seen.Count);
        // The tween moves the camera in each frame. An effect run before that move would have
        // recorded an older Z than the camera has now.
        Assert.Equal(camera.Transform.Position.Z, effect.Seen[^1]);

        effect.Enabled = false;
        runner.RunFrame();
        Assert.Equal(2, effect.Seen.Count);
        // Support is kept per world: the rule set here answers for this world only, and the new
        // World below, which has no rule, reports the same shader as unsupported.
        ShaderSupport.Set(world, n => n == "counting");
        Assert.True(PostShader.Find("counting").IsSupportedIn(world));
        Assert.False(PostShader.Find("other").IsSupportedIn(world));
        Assert.False(PostShader.Find("counting").IsSupportedIn(new World()));
    }

    private sealed class CountingEffect : IRenderedFrameEffect
    {
        public List<float> Seen { get; } = new();

        public string Name => "counting";

        public bool Enabled { get; set; } = true;

        public IReadOnlyList<PostEffectParameter> Parameters => Array.Empty<PostEffectParameter>();

        public bool PassesThrough => false;

        /// <summary>
        /// Storing Z on each call lets the list show both how often the effect ran and where the
        /// camera stood at that moment.
        /// </summary>
        public void OnRenderImage(Camera camera) => Seen.Add(camera.Transform.Position.Z);
    }
}
