/*
 * Drives a World by hand in fixed steps of one sixtieth of a second and checks when component
 * handlers run and in what order. Several tests attach Recorder components that all write into one
 * journal list, then compare it with an exact sequence in which the number after @ is the frame
 * count at that moment. A SceneObject is made without naming its world, so each test creates its
 * World first. RecorderExtensions passes the journal and label to a Recorder through static fields
 * just before adding it.
 */
using Hopline.Engine.Core;

namespace Hopline.Engine.Tests.Core;

public class FrameLoopTests
{
    private const float Step = 1f / 60f;

    [Fact]
    public void Handlers_run_create_then_first_frame_then_per_frame_in_creation_order()
    {
        var world = new World();
        var journal = new List<string>();
        var a = new SceneObject("a").AddComponentWith(journal, "A");
        var b = new SceneObject("b").AddComponentWith(journal, "B");

        world.Step(Step);
        world.Step(Step);

        Assert.Equal(
            new[] { "A:create", "B:create", "A:first@1", "B:first@1", "A:frame@1", "B:frame@1", "A:frame@2", "B:frame@2" },
            journal);
        Assert.True(a.IsActiveAndEnabled && b.IsActiveAndEnabled);
    }

    [Fact]
    public void Component_created_during_a_frame_starts_on_the_next_frame()
    {
        var world = new World();
        var journal = new List<string>();
        var spawner = new SceneObject("spawner").AddComponentWith(journal, "S");
        spawner.OnEachFrame = r =>
        {
            // The guard spawns a single object. Without it a new "late" would appear in both steps
            // and the journal would not match.
            if (r.World.Time.FrameCount == 1)
            {
                new SceneObject("late").AddComponentWith(journal, "L");
            }
        };

        world.Step(Step);
        world.Step(Step);

        // L:create falls inside frame 1 because creation runs within AddComponent. Its first-frame
        // handler waits for frame 2 and runs there before S:frame@2, since first-frame handlers
        // come before the per-frame ones.
        Assert.Equal(
            new[] { "S:create", "S:first@1", "S:frame@1", "L:create", "L:first@2", "S:frame@2", "L:frame@2" },
            journal);
    }

    [Fact]
    public void Inactive_objects_wait_for_creation_and_get_no_frames()
    {
        var world = new World();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        // The parent is switched off before the component is added, so creation is held back until
        // SetActive(true) below, which runs it at once, without a step.
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        child.AddComponentWith(journal, "C");

        world.Step(Step);
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "C:create" }, journal);
        world.Step(Step);
        Assert.Equal(new[] { "C:create", "C:first@2", "C:frame@2" }, journal);
    }

    [Fact]
    public void Destroy_marks_at_once_and_tears_down_at_the_end_of_the_frame()
    {
        var world = new World();
        var journal = new List<string>();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        child.AddComponentWith(journal, "C");
        var killer = new SceneObject("killer").AddComponentWith(journal, "K");
        // C was created before K, so C has already had its frame when K destroys the root. The
        // "marked" entry shows the flags and the missing root at once, while C:destroyed comes
        // only after K's handler has returned.
        killer.OnEachFrame = _ =>
        {
            root.Destroy();
            journal.Add($"marked:{root.IsDestroyed},{child.IsDestroyed},{world.Roots.Contains(root)}");
        };

        world.Step(Step);

        Assert.Equal(new[] { "C:create", "K:create", "C:first@1", "K:first@1", "C:frame@1", "K:frame@1", "marked:True,True,False", "C:destroyed@1" }, journal);
        world.Step(Step);
        Assert.DoesNotContain("C:frame@2", journal);
    }

    [Fact]
    public void Delayed_destroy_happens_after_its_scaled_time()
    {
        var world = new World();
        var obj = new SceneObject("doomed");
        obj.Destroy(0.5f);

        // Half a second is 30 steps of 1/60 s. After 29 steps only about 0.483 s have passed, and
        // the next step reaches the limit.
        for (var i = 0; i < 29; i++)
        {
            world.Step(Step);
        }

        Assert.False(obj.IsDestroyed);
        world.Step(Step);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_time_but_not_unscaled()
    {
        var world = new World();
        world.Time.TimeScale = 0f;
        world.Step(Step);
        Assert.Equal(0f, world.Time.DeltaTime);
        Assert.Equal(Step, world.Time.UnscaledDeltaTime);
        Assert.Equal(1, world.Time.FrameCount);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_frame_goes_on()
    {
        var world = new World();
        var journal = new List<string>();
        var bad = new SceneObject("bad").AddComponentWith(journal, "X");
        // The failing object is created first, so its exception comes before G's handler is due.
        // G:frame@1 in the journal therefore proves that the loop carried on.
        bad.OnEachFrame = _ => throw new InvalidOperationException("boom");
        new SceneObject("good").AddComponentWith(journal, "G");
        using var log = new LogCapture();

        world.Step(Step);

        Assert.Contains("G:frame@1", journal);
        Assert.Contains(log.Errors, e => e.Contains("boom") && e.Contains("'bad'"));
    }
}

internal static class RecorderExtensions
{
    public static Recorder AddComponentWith(this SceneObject obj, List<string> journal, string label)
    {
        // Creation runs inside AddComponent, so the journal must be in place first.
        Recorder.PendingJournal = journal;
        Recorder.PendingLabel = label;
        // The two static fields keep their values after this call, so a Recorder added without
        // this helper would write to the last journal under the last label.
        return obj.AddComponent<Recorder>();
    }
}
