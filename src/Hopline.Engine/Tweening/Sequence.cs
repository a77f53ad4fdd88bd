namespace Hopline.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline. Tweens put into a sequence belong to it: the manager no
/// longer plays them and the sequence drives them by its own time. Build it before it starts playing.
/// Callbacks of the content fire while it plays forwards; the way back of a Yoyo loop only sets values.
/// </summary>
public sealed class Sequence : Tween
{
    private double _length;
    private double _lastStart;
    private double _playhead;

    public Sequence()
        : base(true)
    {
    }

    internal List<Tween> Items { get; } = new();

    internal override double LoopDuration => _length;

    /// <summary>Places <paramref name="tween"/> at the end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        var at = _length;
        Place(at, tween, false);
        _lastStart = at;
        return this;
    }

    /// <summary>Places <paramref name="tween"/> to start together with the last appended or inserted tween.</summary>
    public Sequence Join(Tween tween)
    {
        Place(_lastStart, tween, false);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        var at = CheckTime(atTime, nameof(atTime));
        Place(at, tween, false);
        _lastStart = at;
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at the start and moves everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        Place(0.0, tween, true);
        _lastStart = 0.0;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        _length += CheckTime(seconds, nameof(seconds));
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        EnsureEditable();
        Shift(CheckTime(seconds, nameof(seconds)));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallbackAt(_length, callback);

    public Sequence InsertCallback(float atTime, Action callback) => InsertCallbackAt(CheckTime(atTime, nameof(atTime)), callback);

    internal override void Startup() => _playhead = 0.0;

    internal override void BeginLoop(int loop)
    {
        if (LoopKind != LoopType.Yoyo)
        {
            // Back to every item's start, so the next loop plays and fires as the first did.
            Render(0.0, 0.0, loop, false, false);
        }
    }

    internal override void Render(double time, double fraction, int loop, bool forward, bool callbacks)
    {
        if (time > _playhead || (time == _playhead && forward))
        {
            PlayForward(time, callbacks);
        }
        else
        {
            PlayBackward(time);
        }
    }

    private static double CheckTime(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(name, seconds, "Times in a sequence are zero or more seconds.");
        }

        return seconds;
    }

    private Sequence InsertCallbackAt(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureEditable();
        var step = new DelayTween(0.0, false);
        step.SetOnCompleteCore(callback);
        step.Adopt(this, at);
        Items.Add(step);
        _length = Math.Max(_length, at);
        return this;
    }

    private void Place(double at, Tween tween, bool atFront)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (tween == this)
        {
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        }

        if (tween.Owner != null)
        {
            throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        }

        if (!tween.IsActive || tween.HasStarted || tween.Elapsed > 0.0)
        {
            throw new ArgumentException("The tween has already played; put tweens into a sequence before they start.", nameof(tween));
        }

        if (tween.Loops < 0)
        {
            throw new ArgumentException("A tween with endless loops cannot be placed in a sequence.", nameof(tween));
        }

        if (atFront)
        {
            Shift(tween.TotalSpan);
            tween.Adopt(this, 0.0);
            Items.Insert(0, tween);
        }
        else
        {
            tween.Adopt(this, at);
            Items.Add(tween);
            _length = Math.Max(_length, at + tween.SpanInOwner);
        }
    }

    private void Shift(double seconds)
    {
        for (var i = 0; i < Items.Count; i++)
        {
            Items[i].StartInOwner += seconds;
        }

        _length += seconds;
        _lastStart += seconds;
    }

    private void EnsureEditable()
    {
        EnsureNotNested();
        if (HasStarted || Elapsed > 0.0)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started playing.");
        }
    }

    /// <summary>
    /// Moves the playhead forwards to <paramref name="to"/>, stopping at every item's start and end on the
    /// way so that items finish, and callbacks fire, in time order even when one step passes many of them.
    /// </summary>
    private void PlayForward(double to, bool callbacks)
    {
        var version = Version;
        var items = Items;
        var current = _playhead;
        while (true)
        {
            var next = to;
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.IsKilled)
                {
                    continue;
                }

                var start = item.StartInOwner;
                var end = start + item.SpanInOwner;
                if (start > current + Tolerance && start < next)
                {
                    next = start;
                }

                if (end > current + Tolerance && end < next)
                {
                    next = end;
                }
            }

            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.IsKilled)
                {
                    continue;
                }

                var span = item.SpanInOwner;
                var local = next - item.StartInOwner;

                // An item with length starts only once time has passed its start, so that it reads its start
                // values after whatever ends at that moment.
                if (span > 0.0 ? local <= Tolerance : local < -Tolerance)
                {
                    continue;
                }

                item.Drive(Math.Clamp(local, 0.0, span), true, callbacks);
                if (Version != version || IsKilled)
                {
                    return;
                }
            }

            _playhead = next;
            if (next >= to)
            {
                return;
            }

            current = next;
        }
    }

    /// <summary>
    /// Moves the playhead back to <paramref name="to"/> without callbacks. Items are set last to first, so
    /// where several touch one value the earliest one's start wins.
    /// </summary>
    private void PlayBackward(double to)
    {
        var items = Items;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.IsKilled)
            {
                continue;
            }

            var start = item.StartInOwner;
            var span = item.SpanInOwner;
            if (span > 0.0 ? to >= start + span : to > start)
            {
                if (!item.IsComplete)
                {
                    item.Drive(span, true, false);
                }
            }
            else
            {
                item.Drive(Math.Max(0.0, to - start), false, false);
            }
        }

        _playhead = to;
    }
}
