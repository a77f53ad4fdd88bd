/*
 * Checks calls that a component schedules for later: single, unscaled, repeating and cancelled
 * ones, and tweens started from them. Each test creates a World, adds an empty Host to own the
 * calls, schedules them and then steps the world by hand. Callbacks note the frame count or a
 * counter, so a delay in seconds can be checked as a frame number: at 60 steps a second, 0.5 s is
 * frame 30.
 */
using Hopline.Engine.Core;

namespace Hopline.Engine.Tests.Core;

public class InvokerTests
{
    private const float Step = 1f / 60f;

    private sealed class Host : Component
    {
    }

    [Fact]
    public void Delayed_call_fires_after_its_scaled_delay_counting_from_the_next_frame()
    {
        var world = new World();
        var host = new SceneObject("h").AddComponent<Host>();
        // No frame has the number -1, so a call that never fires fails the assertion.
        var firedAt = -1L;
        host.Invoke(() => firedAt = world.Time.FrameCount, 0.5f);

        for (var i = 0; i < 30; i++)
        {
            world.Step(Step);
        }

        // The call was scheduled before the first step, so frame 1 already counts as the first
        // 1/60 s and 0.5 × 60 gives frame 30.
        Assert.Equal(30, firedAt);
    }

    [Fact]
    public void Zero_delay_fires_on_the_next_frame_and_time_scale_zero_holds_it()
    {
        var world = new World();
        var host = new SceneObject("h").AddComponent<Host>();
        var fired = 0;
        host.Invoke(() => fired++, 0f);
        // A zero delay needs no scaled time to pass, so the call fires even in a frozen world.
        world.Time.TimeScale = 0f;
        world.Step(Step);
        Assert.Equal(1, fired);

        // A hundred frozen frames add nothing to the scaled clock. Once the scale is 1 again, the
        // full 0.1 s is still to run, which is the 6 frames stepped below.
        host.Invoke(() => fired++, 0.1f);
        for (var i = 0; i < 100; i++)
        {
            world.Step(Step);
        }

        Assert.Equal(1, fired);
        world.Time.TimeScale = 1f;
        for (var i = 0; i < 6; i++)
        {
            world.Step(Step);
        }

        Assert.Equal(2, fired);
    }

    [Fact]
    public void An_unscaled_call_runs_on_while_the_time_scale_holds_the_others()
    {
        var world = new World();
        var host = new SceneObject("h").AddComponent<Host>();
        var scaled = 0;
        var unscaledAt = -1L;
        host.Invoke(() => scaled++, 0.1f);
        host.InvokeUnscaled(() => unscaledAt = world.Time.FrameCount, 0.5f);
        world.Time.TimeScale = 0f;

        for (var i = 0; i < 60; i++)
        {
            world.Step(Step);
        }

        Assert.Equal(30, unscaledAt);
        Assert.Equal(0, scaled);
    }

    [Fact]
    public void Repeating_call_keeps_exact_time_and_stops_when_cancelled_or_destroyed()
    {
        var world = new World();
        var host = new SceneObject("h").AddComponent<Host>();
        var frames = new List<long>();
        // A named local function is used because IsInvoking and CancelInvoke are given the
        // callback again. Delegates made from the same function and closure compare equal, while a
        // second, identical lambda would not.
        void Tick() => frames.Add(world.Time.FrameCount);
        host.InvokeRepeating(Tick, 0.1f, 0.25f);

        for (var i = 0; i < 60; i++)
        {
            world.Step(Step);
        }

        // 0.1 s, then every 0.25 s: frames 6, 21, 36, 51.
        Assert.Equal(new long[] { 6, 21, 36, 51 }, frames);
        Assert.True(host.IsInvoking(Tick));
        host.CancelInvoke(Tick);
        Assert.False(host.IsInvoking(Tick));

        // With a zero first delay the next step fires once, so the repetition is running when the
        // object is destroyed. The count is taken after Destroy, so even one later tick would fail
        // the test.
        host.InvokeRepeating(Tick, 0f, 0.1f);
        world.Step(Step);
        host.SceneObject.Destroy();
        var count = frames.Count;
        for (var i = 0; i < 30; i++)
        {
            world.Step(Step);
        }

        Assert.Equal(count, frames.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tween_started_by_a_delayed_call_or_between_frames_moves_from_the_next_frame(bool betweenFrames)
    {
        var world = new World();
        var host = new SceneObject("h").AddComponent<Host>();
        Hopline.Engine.Tweening.Tween? tween = null;
        // The tween lasts ten steps, so the end state can be checked to the exact frame.
        void Begin() => tween = Hopline.Engine.Tweening.TransformTweens.TweenLocalMoveZ(host.Transform, 1f, 10 * Step);
        if (betweenFrames)
        {
            world.Step(Step);
            Begin();
        }
        else
        {
            // Here Begin runs inside the step, in the other branch after it. Both ways one step
            // has passed and the position must still be 0.
            host.Invoke(Begin, 0f);
            world.Step(Step);
        }

        Assert.Equal(0f, host.Transform.LocalPosition.Z);
        // Nine steps leave the tween unfinished and the tenth completes it. If the starting frame
        // were counted as movement, it would be complete one step too early.
        for (var i = 0; i < 9; i++)
        {
            world.Step(Step);
        }

        Assert.False(tween!.IsComplete);
        world.Step(Step);
        Assert.True(tween.IsComplete);
        Assert.Equal(1f, host.Transform.LocalPosition.Z);
    }

    [Fact]
    public void Calls_due_in_the_same_frame_fire_in_the_order_they_were_asked_for()
    {
        var world = new World();
        var host = new SceneObject("h").AddComponent<Host>();
        var order = new List<string>();
        host.Invoke(() => order.Add("first"), 0.2f);
        host.Invoke(() => order.Add("second"), 0.2f);
        host.Invoke(() => order.Add("early"), 0.1f);

        // The 0.2 s calls are due at frame 12 and the 0.1 s call at frame 6, so the due time
        // decides first and the order of asking only breaks the tie.
        for (var i = 0; i < 13; i++)
        {
            world.Step(Step);
        }

        Assert.Equal(new[] { "early", "first", "second" }, order);
    }
}
