/*
 * Steps the motion blur component through a headless world one frame at a time and checks its
 * size, its on/off state and the values it hands the shader. Rig builds the camera and the blur on
 * one scene object and fixes whether the shader counts as supported. The tests then switch the
 * blur through setIsOpen or setForFastRide, advance time with Run, and read the results from the
 * component or from its parameter list by name. Frame counts matter here, because the fade moves
 * by a fixed share per frame.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Hosting;
using Hopline.Engine.Rendering;
using Hopline.Game.Player;
using Hopline.Game.Services;
using Hopline.Game.Tests.Data;

namespace Hopline.Game.Tests.Player;

public class MotionBlur2Tests
{
    [Fact]
    public void It_starts_disabled_on_its_camera_and_switching_on_fades_in_to_nine_tenths_after_22_frames()
    {
        using var f = new DataFixture();
        var (runner, camera, blur) = Rig(f, supported: true);
        Assert.False(blur.Enabled);
        Assert.Contains(blur, camera.postEffects);
        Assert.False(camera.HasActiveEffect);
        Assert.Same(blur, MotionBlur2.live);

        // Each frame closes a tenth of the gap to 3, so after n frames the size is 3 × (1 -
        // 0.9^n). That gives about 2.672 after 21 frames and 2.705 after 22, which is why 2.7 is
        // crossed exactly on the 22nd.
        blur.setIsOpen(true);
        Assert.Equal(DepthTextureMode.Depth, camera.depthTextureMode);
        Run(runner, 21);
        Assert.True(blur.blurSize < 2.7f, $"{blur.blurSize}");
        Run(runner, 1);

        Assert.True(blur.blurSize >= 2.7f, $"{blur.blurSize}");
        Assert.Equal(3f * (1f - MathF.Pow(0.9f, 22)), blur.blurSize, 4);
        Assert.Equal(blur.blurSize, Float(blur, "_BlurSize"));
        Assert.True(camera.HasActiveEffect);
    }

    [Fact]
    public void Switched_off_it_blurs_weaker_each_frame_and_disables_itself_at_a_tenth_with_that_frame_still_drawn()
    {
        using var f = new DataFixture();
        var (runner, camera, blur) = Rig(f, supported: true);
        blur.setIsOpen(true);
        Run(runner, 60);

        blur.setIsOpen(false);
        var sizes = new List<float>();
        // The cap of 200 frames keeps a fade that never finishes from hanging the test; the
        // Enabled check after the loop then reports it.
        while (blur.Enabled && sizes.Count < 200)
        {
            runner.RunFrame();
            sizes.Add(blur.blurSize);
        }

        Assert.False(blur.Enabled);
        // Pairs each size with the one after it, so two equal neighbours fail as well as a rise.
        Assert.True(sizes.Zip(sizes.Skip(1)).All(p => p.Second < p.First));
        Assert.True(sizes[^1] <= 0.1f);
        Assert.True(sizes[^2] > 0.1f);
        Assert.Equal(sizes[^1], Float(blur, "_BlurSize"));

        // The last frame is still handed to the window, the next one is not, and nothing moves any more.
        Assert.True(camera.HasActiveEffect);
        Run(runner, 3);
        Assert.False(camera.HasActiveEffect);
        Assert.Equal(sizes[^1], blur.blurSize);
    }

    [Fact]
    public void Switching_on_during_a_fade_out_turns_back_without_a_jump()
    {
        using var f = new DataFixture();
        var (runner, _, blur) = Rig(f, supported: true);
        blur.setIsOpen(true);
        Run(runner, 40);
        blur.setIsOpen(false);
        Run(runner, 10);
        // The size reached part-way down is the starting point for the turn back. From a size of
        // 1, for example, the next frame must give 1 + (3 - 1) × 0.1 = 1.2.
        var low = blur.blurSize;

        blur.setIsOpen(true);
        runner.RunFrame();

        Assert.True(blur.Enabled);
        Assert.Equal(low + ((3f - low) * 0.1f), blur.blurSize, 5);
        Run(runner, 100);
        Assert.Equal(3f, blur.blurSize, 2);
    }

    [Fact]
    public void Each_frame_hands_the_last_view_projection_and_the_inverse_of_this_one_and_enabling_starts_from_the_camera_now()
    {
        using var f = new DataFixture();
        var (runner, camera, blur) = Rig(f, supported: true);
        blur.setIsOpen(true);
        Run(runner, 5);
        blur.setIsOpen(false);
        Run(runner, 80);
        Assert.False(blur.Enabled);

        // Moved while the blur is off, so a matrix left over from the earlier run would differ
        // from the one expected after enabling.
        camera.Transform.Position = new Vector3(2f, 3f, -4f);
        blur.setIsOpen(true);
        var now = camera.worldToCameraMatrix * camera.projectionMatrix;
        Assert.Equal(now, blur.previousVPMatrix);

        // A second move makes this frame's matrix differ from the stored one, so mixing up the
        // previous and the current matrix would show.
        camera.Transform.Position = new Vector3(2f, 3f, 1f);
        runner.RunFrame();

        var current = camera.worldToCameraMatrix * camera.projectionMatrix;
        Assert.Equal(now, Matrix(blur, "_PreviousVPMatrix"));
        Assert.True(Matrix4x4.Invert(current, out var inverse));
        Assert.Equal(inverse, Matrix(blur, "_CurrentIVPMatrix"));
        Assert.Equal(current, blur.previousVPMatrix);
    }

    [Fact]
    public void Without_a_supported_shader_frames_pass_through_untouched()
    {
        using var f = new DataFixture();
        var (runner, camera, blur) = Rig(f, supported: false);

        blur.setIsOpen(true);
        Run(runner, 30);

        Assert.True(blur.Enabled);
        Assert.True(blur.PassesThrough);
        Assert.Equal(0f, blur.blurSize);
        Assert.Empty(blur.Parameters);
        Assert.False(camera.HasActiveEffect);

        blur.shader = null;
        Assert.True(blur.PassesThrough);
    }

    /// <summary>
    /// The rows sit on both sides of the bound: 5,800,000,000 bytes already counts as enough, one
    /// byte less does not.
    /// </summary>
    [Theory]
    [InlineData(5_799_999_999L, false)]
    [InlineData(5_800_000_000L, true)]
    [InlineData(8_000_000_000L, true)]
    public void A_fast_ride_switches_it_on_only_from_the_memory_threshold_and_its_end_switches_it_off(long ram, bool on)
    {
        using var f = new DataFixture();
        // Has to be in place before setForFastRide runs, because the reported memory decides
        // whether the call opens the blur.
        PlatformUtil.s_instance = new FixedRam(ram);
        var (runner, _, blur) = Rig(f, supported: true);

        MotionBlur2.setForFastRide(true);
        Run(runner, 5);
        Assert.Equal(on, blur.isOpen);
        Assert.Equal(on, blur.Enabled);
        Assert.Equal(on, blur.blurSize > 0f);

        MotionBlur2.setForFastRide(false);
        Run(runner, 80);
        Assert.False(blur.isOpen);
        Assert.False(blur.Enabled);
    }

    [Fact]
    public void The_game_camera_carries_the_blur_switched_off()
    {
        using var f = new DataFixture(shipped: true);
        Hopline.Engine.Resources.ComponentRegistry.RegisterAssembly(typeof(GameHost).Assembly);
        var level = f.World.Instantiate(f.World.Templates.Get("Prefabs/Layers/GameLayer")!);
        // Inactive objects are searched too, so the blur is found whatever the state of its object
        // in the prefab.
        var blur = level.GetComponentInChildren<MotionBlur2>(includeInactive: true);

        Assert.True(blur != null, string.Join("\n", f.Errors));
        Assert.False(blur.Enabled);
        Assert.Contains(blur, blur.SceneObject.GetComponent<Camera>()!.postEffects);
    }

    private static (HeadlessRunner Runner, Camera Camera, MotionBlur2 Blur) Rig(DataFixture f, bool supported)
    {
        f.World.MakeCurrent();
        // Support is decided by a predicate that accepts only the blur's own shader name, or by
        // null for the unsupported case. It is set before the components are added.
        ShaderSupport.Set(f.World, supported ? name => name == MotionBlur2.ShaderName : null);
        var eye = new SceneObject("camera");
        var camera = eye.AddComponent<Camera>();
        var blur = eye.AddComponent<MotionBlur2>();
        return (new HeadlessRunner(f.World), camera, blur);
    }

    private static void Run(HeadlessRunner runner, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            runner.RunFrame();
        }
    }

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so reading a value also checks that
    /// it was handed over exactly once.
    /// </summary>
    private static float Float(MotionBlur2 blur, string name) => blur.Parameters.Single(p => p.Name == name).Value;

    private static Matrix4x4 Matrix(MotionBlur2 blur, string name) => blur.Parameters.Single(p => p.Name == name).Matrix;

    private sealed class FixedRam(long ram) : PlatformUtil
    {
        public override long getTotalRam() => ram;
    }
}
