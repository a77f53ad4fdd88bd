using System.Numerics;
using Hopline.Engine.Core;

namespace Hopline.Engine.Hosting;

/// <summary>
/// Steps a world at a fixed time step with no window: the same frame loop the window runs, as fast as the
/// machine allows. Input comes from an optional script.
/// </summary>
public sealed class HeadlessRunner
{
    public const float DefaultStep = 1f / 60f;

    public HeadlessRunner(World world, float step = DefaultStep)
    {
        if (!(step > 0f) || float.IsInfinity(step))
        {
            throw new ArgumentOutOfRangeException(nameof(step), "The step must be a positive number of seconds.");
        }

        World = world;
        Step = step;
    }

    public World World { get; }

    public float Step { get; }

    /// <summary>Called before each frame to feed input (pointer held, position).</summary>
    public Func<long, (bool Held, Vector2 Position)>? PointerScript { get; set; }

    public long FramesRun { get; private set; }

    /// <summary>Runs one frame.</summary>
    public void RunFrame()
    {
        if (PointerScript != null)
        {
            var (held, position) = PointerScript(World.Time.FrameCount + 1);
            World.Input.Feed(held, position);
        }

        World.Step(Step);
        FramesRun++;
    }

    /// <summary>Runs frames until <paramref name="done"/> answers true or <paramref name="maxFrames"/> have run.</summary>
    /// <returns>True when <paramref name="done"/> ended the run.</returns>
    public bool RunUntil(Func<bool> done, long maxFrames)
    {
        for (long i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }

            RunFrame();
        }

        return done();
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/>, pausing a moment between frames so that work off the loop
    /// (a file being decoded, say) can finish in real time; gives up after <paramref name="realTimeLimit"/>.
    /// </summary>
    public bool RunUntilWaiting(Func<bool> done, TimeSpan realTimeLimit)
    {
        var until = Environment.TickCount64 + (long)realTimeLimit.TotalMilliseconds;
        while (!done())
        {
            if (Environment.TickCount64 > until)
            {
                return false;
            }

            RunFrame();
            Thread.Sleep(1);
        }

        return true;
    }
}
