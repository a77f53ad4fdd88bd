namespace Hopline.Engine.Tweening;

/// <summary>
/// A tween of one value read and written through delegates. The start value is read when the tween starts
/// (after its delay), so a tween later in a sequence starts from where the one before left the value.
/// </summary>
public abstract class ValueTween<T> : Tween
    where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _endSetting;
    private readonly double _duration;
    private T _start;
    private T _end;

    private protected ValueTween(Func<T> getter, Action<T> setter, T end, float duration)
        : base(CheckArguments(getter, setter, duration))
    {
        _getter = getter;
        _setter = setter;
        _endSetting = end;
        _duration = duration;
    }

    /// <summary>The value read when the tween started.</summary>
    public T StartValue => _start;

    /// <summary>The value the tween ends at (the start plus the change for a relative tween, once started).</summary>
    public T EndValue => HasStarted ? _end : _endSetting;

    internal override double LoopDuration => _duration;

    internal override bool SupportsRelative => true;

    internal override void Startup()
    {
        _start = _getter();
        _end = IsRelative ? Add(_start, _endSetting) : _endSetting;
    }

    internal override void Render(double time, double fraction, int loop, bool forward, bool callbacks)
    {
        var from = _start;
        var to = _end;
        if (LoopKind == LoopType.Incremental && loop > 0)
        {
            from = Offset(_start, _end, loop);
            to = Offset(_start, _end, loop + 1);
        }

        // The ends are set as they are, not through the ease, so a tween lands exactly on its end value.
        if (fraction <= 0.0)
        {
            _setter(from);
        }
        else if (fraction >= 1.0)
        {
            _setter(to);
        }
        else
        {
            _setter(Interpolate(from, to, EvaluateEase((float)fraction)));
        }
    }

    // Runs before the base registers the tween, so a bad call leaves nothing behind.
    private static bool CheckArguments(Func<T> getter, Action<T> setter, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A duration is zero or more seconds.");
        }

        return true;
    }

    private protected abstract T Interpolate(T from, T to, float t);

    private protected abstract T Add(T value, T change);

    /// <summary>The start moved on by <paramref name="loops"/> times the change from start to end.</summary>
    private protected abstract T Offset(T start, T end, int loops);
}
