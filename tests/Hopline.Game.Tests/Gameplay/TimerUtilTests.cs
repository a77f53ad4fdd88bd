/*
 * Pins down when the delay service TimerUtil is created, in which frame its callbacks run, and how
 * it copes with a stopped clock, destroyed objects and exceptions. The tests start a LevelFixture,
 * get the service from getInstance, queue callbacks with delayTime and step frames by hand, so
 * results are exact frame numbers. The counts rest on 60 frames to a game second: 0.5 s is 30
 * frames. Timers still waiting can be seen in timerDataList.
 */
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Game.Gameplay;

namespace Hopline.Game.Tests.Gameplay;

public class TimerUtilTests
{
    [Fact]
    public void The_service_lives_on_its_own_root_object_made_on_first_use_and_again_after_it_was_destroyed()
    {
        using var f = new LevelFixture();
        var host = f.Start();
        // Starting the game alone does not create the root; the first getInstance call does.
        Assert.Null(host.World.FindRoot("TimerUtil"));

        var first = TimerUtil.getInstance();
        Assert.Same(first, TimerUtil.getInstance());
        Assert.Same(host.World.FindRoot("TimerUtil"), first.SceneObject);
        Assert.Null(first.Transform.Parent);

        // The game keeps running here, so getInstance has to notice that its old instance is gone.
        // The zero delay further down shows that the replacement is really being updated.
        first.SceneObject.Destroy();
        var second = TimerUtil.getInstance();
        Assert.NotSame(first, second);
        Assert.Equal("TimerUtil", second.SceneObject.Name);

        var fired = false;
        second.delayTime(0f, () => fired = true);
        f.Frames(1);
        Assert.True(fired);
    }

    [Fact]
    public void A_new_game_gets_a_new_service()
    {
        TimerUtil first;
        // The block disposes the first game before the second starts. A service left in
        // TimerUtil.live would belong to the old world and would never be stepped by the new one.
        using (var f = new LevelFixture())
        {
            f.Start();
            first = TimerUtil.getInstance();
        }

        using var g = new LevelFixture();
        g.Start();
        Assert.Null(TimerUtil.live);
        var second = TimerUtil.getInstance();
        Assert.NotSame(first, second);
        Assert.Same(g.Host!.World, second.World);
    }

    [Fact]
    public void A_timer_fires_in_the_frame_its_game_time_is_reached_and_timers_due_together_fire_newest_first()
    {
        using var f = new LevelFixture();
        f.Start();
        var fired = new List<(string Name, long Frame)>();
        var timers = TimerUtil.getInstance();
        var start = f.Host!.World.Time.FrameCount;

        timers.delayTime(0.5f, () => fired.Add(("a", Time.FrameCount - start)));
        timers.delayTime(0.5f, () => fired.Add(("b", Time.FrameCount - start)));
        timers.delayTime(0.25f, () => fired.Add(("c", Time.FrameCount - start)));
        // A null callback is accepted and holds a place in the list until it is due: after 29
        // frames "c" is gone, and "a", "b" and this one make the count of 3.
        timers.delayTime(0.5f, null);
        f.Frames(29);
        Assert.Equal(new[] { ("c", 15L) }, fired);
        Assert.Equal(3, timers.timerDataList.Count);

        f.Frames(1);
        Assert.Equal(new[] { ("c", 15L), ("b", 30L), ("a", 30L) }, fired);
        Assert.Empty(timers.timerDataList);
    }

    [Fact]
    public void A_zero_delay_asked_in_a_callback_fires_in_the_next_frame_not_in_the_same_walk()
    {
        using var f = new LevelFixture();
        f.Start();
        var frames = new List<(string, long)>();
        var timers = TimerUtil.getInstance();

        // The inner timer is added while the service is working through its list. It must wait for
        // the next frame even though its delay is already used up.
        timers.delayTime(0f, () =>
        {
            frames.Add(("outer", Time.FrameCount));
            timers.delayTime(0f, () => frames.Add(("inner", Time.FrameCount)));
        });
        var asked = f.Host!.World.Time.FrameCount;
        f.Frames(1);
        Assert.Equal(new[] { ("outer", asked + 1) }, frames);
        f.Frames(1);
        Assert.Equal(new[] { ("outer", asked + 1), ("inner", asked + 2) }, frames);
    }

    [Fact]
    public void A_timer_asked_for_during_a_frame_starts_counting_in_the_next()
    {
        using var f = new LevelFixture();
        f.Start();
        var timers = TimerUtil.getInstance();
        f.Frames(1);

        // This component runs after the service in every frame, another one before it: both wait a full frame.
        var late = new SceneObject("late").AddComponent<FrameAction>();
        f.Frames(1);
        long askedAt = -1;
        long firedAt = -1;
        late.onFrame = () =>
        {
            askedAt = Time.FrameCount;
            timers.delayTime(0f, () => firedAt = Time.FrameCount);
        };
        // The action has to run just once for this to hold: a second run in the second frame would
        // move askedAt up to the frame in which the timer fires.
        f.Frames(2);
        Assert.Equal(askedAt + 1, firedAt);

        var host = f.Host!;
        // Removing the service and creating it again after "early" reverses the update order, so
        // the service now runs later in the very frame in which the timer is asked for. If it
        // counted that frame, 0.5 s would end at askedAt + 29.
        host.World.FindRoot("TimerUtil")!.Destroy();
        var early = new SceneObject("early").AddComponent<FrameAction>();
        f.Frames(1);
        var replacement = TimerUtil.getInstance();
        f.Frames(1);
        early.onFrame = () =>
        {
            askedAt = Time.FrameCount;
            replacement.delayTime(0.5f, () => firedAt = Time.FrameCount);
        };
        f.Frames(40);
        Assert.Equal(askedAt + 30, firedAt);
    }

    [Fact]
    public void Timers_stand_still_while_the_time_scale_is_zero()
    {
        using var f = new LevelFixture();
        f.Start();
        var fired = 0;
        TimerUtil.getInstance().delayTime(0.5f, () => fired++);
        f.Frames(15);

        Time.TimeScale = 0f;
        // The finally block restores the scale even when an assertion fails, so the clock is not
        // left standing. The 15 frames before the stop give curTime 15 / 60 = 0.25, and the 100
        // frames at scale zero add nothing, so 15 more are needed.
        try
        {
            f.Frames(100);
            Assert.Equal(0, fired);
            Assert.Equal(0.25f, TimerUtil.getInstance().timerDataList.Single().curTime, 4);
        }
        finally
        {
            Time.TimeScale = 1f;
        }

        f.Frames(14);
        Assert.Equal(0, fired);
        f.Frames(1);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_callback_runs_after_its_owner_was_destroyed_and_a_failing_one_does_not_stop_the_rest()
    {
        using var f = new LevelFixture();
        f.Start();
        var owner = new SceneObject("screen").AddComponent<FrameAction>();
        var ran = new List<string>();
        var timers = TimerUtil.getInstance();
        timers.delayTime(0.1f, () => ran.Add(owner.IsDestroyed ? "owner gone" : "owner alive"));
        // Due together with the callback above but queued later, so it runs first: the exception
        // is thrown before "owner gone" is recorded, which proves that the walk goes on.
        timers.delayTime(0.1f, () => throw new InvalidOperationException("boom"));
        timers.delayTime(0.05f, () => ran.Add("earlier"));

        owner.SceneObject.Destroy();
        f.Frames(10);

        Assert.Equal(new[] { "earlier", "owner gone" }, ran);
        Assert.Empty(timers.timerDataList);
        Assert.Contains(f.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }
}
