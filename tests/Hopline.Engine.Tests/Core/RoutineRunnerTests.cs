/*
 * Checks that async work started through World.Routines comes back on the thread that steps the
 * world, and in a later frame. A Loader component starts its Work from the first-frame handler, or
 * a test calls Await directly; the test then steps the world and compares the frame and thread of
 * the continuation. Failures are read from a LogCapture.
 */
using Hopline.Engine.Core;

namespace Hopline.Engine.Tests.Core;

public class RoutineRunnerTests
{
    private const float Step = 1f / 60f;

    private sealed class Loader : Component
    {
        /// <summary>
        /// Must be set before the first step, because OnFirstFrame reads it then.
        /// </summary>
        public Func<Task>? Work { get; set; }

        protected internal override void OnFirstFrame() => World.Routines.Start(Work!, "Loader");
    }

    [Fact]
    public async Task Continuations_of_async_work_run_on_the_frame_loop_in_a_later_frame()
    {
        var world = new World();
        // The flag keeps SetResult from running continuations inline on the pool thread that
        // completes the gate.
        var gate = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var resumedFrame = -1L;
        var resumedThread = -1;
        var loader = new SceneObject("l").AddComponent<Loader>();
        loader.Work = async () =>
        {
            var value = await gate.Task;
            resumedFrame = world.Time.FrameCount;
            resumedThread = Environment.CurrentManagedThreadId;
            Assert.Equal(42, value);
        };

        world.Step(Step);
        await Task.Run(() => gate.SetResult(42));
        // The gate is already open, but the code after the await waits for the next step.
        Assert.Equal(-1, resumedFrame);

        // Whatever thread steps the world is the loop thread.
        var loopThread = Environment.CurrentManagedThreadId;
        world.Step(Step);
        Assert.Equal(2, resumedFrame);
        Assert.Equal(loopThread, resumedThread);
    }

    [Fact]
    public void Await_of_finished_work_still_waits_for_a_later_frame()
    {
        var world = new World();
        var seenAt = -1L;
        world.Step(Step);
        world.Routines.Await(Task.FromResult(7), _ => seenAt = world.Time.FrameCount, _ => { });
        Assert.Equal(-1, seenAt);
        world.Step(Step);
        // One step was made before Await, so frame 2 is the first later frame.
        Assert.Equal(2, seenAt);
    }

    [Fact]
    public void A_failing_routine_is_logged_once()
    {
        var world = new World();
        using var log = new LogCapture();
        var loader = new SceneObject("l").AddComponent<Loader>();
        loader.Work = async () =>
        {
            // Yielding first moves the exception into a continuation, so it is thrown after Start
            // has returned. The three steps below leave frames in which a repeated log line would
            // show.
            await Task.Yield();
            throw new IOException("disk gone");
        };

        for (var i = 0; i < 3; i++)
        {
            world.Step(Step);
        }

        Assert.Single(log.Errors, e => e.Contains("disk gone"));
    }
}
