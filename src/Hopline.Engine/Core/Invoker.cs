namespace Hopline.Engine.Core;

/// <summary>
/// Delayed and repeating calls owned by components, on scaled time (or, when asked, unscaled time). A call asked for in frame N starts
/// counting in frame N+1; the time left over when it fires carries into the next repetition.
/// </summary>
public sealed class Invoker
{
    private readonly List<Entry> _entries = new();

    public int Count => _entries.Count;

    internal void Schedule(Component owner, Action action, float delay, float rate, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        _entries.Add(new Entry(owner, action, Math.Max(0f, delay), rate, owner.World.Time.FrameCount, unscaled));
    }

    internal void Cancel(Component owner, Action action) => Mark(owner, action);

    internal void CancelAll(Component owner) => Mark(owner, null);

    internal bool IsScheduled(Component owner, Action action)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Owner == owner && e.Action == action)
            {
                return true;
            }
        }

        return false;
    }

    internal void Advance(float scaledDelta, float unscaledDelta, long frame)
    {
        // Calls asked for during a callback below are appended and wait for a later frame.
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Frame >= frame)
            {
                continue;
            }

            if (e.Owner.IsDestroyed)
            {
                e.Cancelled = true;
                continue;
            }

            e.Remaining -= e.Unscaled ? unscaledDelta : scaledDelta;
            while (!e.Cancelled && e.Remaining <= Epsilon)
            {
                if (e.Rate < 0f)
                {
                    e.Cancelled = true;
                }

                Fire(e);
                if (e.Rate >= 0f)
                {
                    // A zero rate repeats once per frame rather than forever within one frame.
                    e.Remaining += Math.Max(e.Rate, 1e-4);
                    if (e.Rate <= 0f)
                    {
                        e.Remaining = Math.Max(e.Remaining, Epsilon * 2);
                    }
                }
            }
        }

        _entries.RemoveAll(static e => e.Cancelled);
    }

    private const double Epsilon = 1e-6;

    private static void Fire(Entry e)
    {
        try
        {
            e.Action();
        }
        catch (Exception ex)
        {
            Log.Error($"Delayed call on '{e.Owner.SceneObject.Name}' failed: {ex}");
        }
    }

    private void Mark(Component owner, Action? action)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && (action == null || e.Action == action))
            {
                e.Cancelled = true;
            }
        }
    }

    private sealed class Entry(Component owner, Action action, double remaining, float rate, long frame, bool unscaled)
    {
        /// <summary>Counts unscaled time, so a time scale of 0 does not hold it.</summary>
        public bool Unscaled { get; } = unscaled;

        public long Frame { get; } = frame;

        public Component Owner { get; } = owner;

        public Action Action { get; } = action;

        public float Rate { get; } = rate;

        public double Remaining { get; set; } = remaining;

        public bool Cancelled { get; set; }
    }
}
