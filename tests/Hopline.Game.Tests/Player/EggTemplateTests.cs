/*
 * Plays the animations of two egg prefabs in a running level and reads the transforms of their
 * parts after a number of frames. Each test starts a state by name on the Animator, or relies on
 * the one already running, then steps the fixture, since poses change only as frames pass. The
 * checks cover tilt, scale and position, and end by making sure no errors were logged.
 */
using System.Numerics;
using Hopline.Engine.Animation;
using Hopline.Engine.Resources;
using Hopline.Game.Tests.Gameplay;

namespace Hopline.Game.Tests.Player;

public class EggTemplateTests
{
    [Fact]
    public void The_card_egg_rocks_then_trembles_cracked_then_bursts_open()
    {
        using var f = new LevelFixture();
        var host = f.Start();
        var egg = host.World.Instantiate(ObjectPool.getPrefab("Prefabs/Players/Egg2")!);
        var animator = egg.GetComponent<Animator>()!;
        var shell = egg.Transform.Find("shell")!;
        var top = egg.Transform.Find("shell_top")!;
        var crack = egg.Transform.Find("crack")!;

        // Shaking: it rocks about its bottom, the top riding along, and no crack shows.
        var tilts = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            f.Frames(1);
            Assert.Equal("shake", animator.CurrentState);
            Assert.Equal(Vector3.Zero, crack.LocalScale);
            // Angles above 180 are read as negative, so 355 becomes -5 and the list shows swings
            // to both sides.
            tilts.Add(shell.LocalEulerAngles.Z > 180f ? shell.LocalEulerAngles.Z - 360f : shell.LocalEulerAngles.Z);
            // A fixed distance of 0.72 from the parent's origin means the top moves on a circle
            // round it, in step with the rocking.
            Assert.Equal(0.72f, Vector3.Distance(Vector3.Zero, top.LocalPosition), 3);
        }

        Assert.True(tilts.Max() > 3f && tilts.Min() < -3f, $"rocked between {tilts.Min()} and {tilts.Max()}");

        animator.Play("Stage_3");
        f.Frames(5);
        Assert.Equal(Vector3.One, crack.LocalScale);

        animator.Play("baokai");
        f.Frames(60);
        Assert.True(top.LocalPosition.Y > 1.8f, $"the top is at {top.LocalPosition}");
        Assert.True(shell.LocalScale.X < 0.2f, $"the shell is at scale {shell.LocalScale}");
        Assert.Equal(shell.LocalScale, crack.LocalScale);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_first_play_egg_wobbles_upright_again_and_is_gone_before_the_cat_shows()
    {
        using var f = new LevelFixture();
        var host = f.Start();
        var egg = host.World.Instantiate(ObjectPool.getPrefab("Prefabs/Players/Egg")!);
        var animator = egg.GetComponent<Animator>()!;
        var shell = egg.Transform.Find("shell")!;
        var crack = egg.Transform.Find("crack")!;
        f.Frames(1);

        animator.Play("pingdiguo");
        var widest = 0f;
        for (var i = 0; i < 70; i++)
        {
            f.Frames(1);
            // Here only the size of the tilt counts, so 350 and 10 both give 10.
            var tilt = shell.LocalEulerAngles.Z > 180f ? 360f - shell.LocalEulerAngles.Z : shell.LocalEulerAngles.Z;
            widest = MathF.Max(widest, tilt);
            // The crack is painted on the shell: it rocks with it.
            Assert.Equal(shell.LocalRotation, crack.LocalRotation);
        }

        Assert.InRange(widest, 5f, 20f);
        Assert.Equal(0f, shell.LocalEulerAngles.Z, 1);

        // The play shows the cat 0.6 s after the burst starts.
        animator.Play("baokai");
        // At 60 frames a second 0.6 s is 36 frames, so 38 looks just after the cat would appear.
        f.Frames(38);
        Assert.True(egg.Transform.Find("shell/shell_top")!.LocalPosition.Y > 1.5f);
        foreach (var part in new[] { "shell/shell_bottom", "shell/spot_a", "crack" })
        {
            Assert.True(egg.Transform.Find(part)!.LocalScale.X < 0.05f, $"{part} is still at scale {egg.Transform.Find(part)!.LocalScale}");
        }

        Assert.Empty(f.Errors);
    }
}
