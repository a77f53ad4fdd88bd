namespace Hopline.Engine.Tweening;

/// <summary>A tween that changes nothing: it waits its duration and then completes.</summary>
public sealed class DelayTween : Tween
{
    private readonly double _duration;

    internal DelayTween(double seconds, bool register)
        : base(register)
    {
        _duration = seconds;
    }

    internal override double LoopDuration => _duration;

    internal override void Render(double time, double fraction, int loop, bool forward, bool callbacks)
    {
    }
}
