using Hopline.Engine.Tweening;

namespace Hopline.Engine.Tests.Tweening;

/// <summary>A fresh manager made active for each test, and helpers to run frames on it.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected TweenTestBase()
    {
        TweenManager.Active = Manager;
    }

    protected TweenManager Manager { get; } = new();

    /// <summary>The frame in which new tweens are created: they wait in it and move from the next one.</summary>
    protected void CreationFrame() => Manager.Advance(Frame, Frame);

    protected void Run(int frames, float dt = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Manager.Advance(dt, dt);
        }
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="done"/> holds; returns how many ran.</summary>
    protected int RunUntil(Func<bool> done, float dt, int limit = 100_000)
    {
        var frames = 0;
        while (!done())
        {
            Assert.True(frames < limit, "Gave up waiting.");
            Manager.Advance(dt, dt);
            frames++;
        }

        return frames;
    }

    public void Dispose()
    {
        if (TweenManager.Active == Manager)
        {
            TweenManager.Active = null;
        }

        GC.SuppressFinalize(this);
    }
}
