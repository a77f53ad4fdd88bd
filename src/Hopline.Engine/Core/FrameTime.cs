namespace Hopline.Engine.Core;

/// <summary>The frame clock of one world.</summary>
public sealed class FrameTime
{
    private float _timeScale = 1f;

    /// <summary>Seconds of this frame, multiplied by <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of this frame as the backend measured or stepped them.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>0 freezes everything that runs on scaled time: handlers' deltas, tweens, delayed calls.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double ScaledTime { get; private set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double UnscaledTime { get; private set; }

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        UnscaledTime += unscaledDelta;
        ScaledTime += DeltaTime;
    }
}
