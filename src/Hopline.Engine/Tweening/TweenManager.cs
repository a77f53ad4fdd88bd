namespace Hopline.Engine.Tweening;

/// <summary>
/// Plays the tweens of one world. New tweens wait in a pending list that is merged at the end of
/// <see cref="Advance"/> and when the next frame begins (<see cref="BeginFrame"/>), so a tween first moves
/// in the frame after the one that created it. Within a frame tweens advance in creation order.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _pending = new();
    private bool _advancing;

    // Advance calls finished so far; a tween restarted while this reads F waits for the next frame.
    private long _frames;

    /// <summary>The manager new tweens register with.</summary>
    public static TweenManager? Active { get; set; }

    /// <summary>Tweens and sequences the manager plays (not killed, not complete), pending ones included.</summary>
    public int ActiveCount => CountActive(_tweens) + CountActive(_pending);

    /// <summary>
    /// Called by the frame loop when a frame begins: tweens created or restarted after the last
    /// <see cref="Advance"/> (by delayed calls, contacts, routines, or between frames) join now, so they too
    /// first move in the frame after the one that made them.
    /// </summary>
    public void BeginFrame()
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i].HeldFrame == _frames)
            {
                _tweens[i].HeldFrame = -1;
            }
        }

        MergePending();
    }

    /// <summary>Runs one frame: scaled time for most tweens, unscaled time for those set to it.</summary>
    public void Advance(float scaledDeltaTime, float unscaledDeltaTime)
    {
        if (_advancing)
        {
            throw new InvalidOperationException("TweenManager.Advance cannot be called from inside a tween.");
        }

        _advancing = true;
        try
        {
            // New tweens go to the pending list, so this list does not grow while it is walked.
            for (var i = 0; i < _tweens.Count; i++)
            {
                var tween = _tweens[i];
                if (tween.Owner != null || !tween.IsActive || tween.HeldFrame == _frames)
                {
                    continue;
                }

                try
                {
                    tween.Step(tween.UsesUnscaledTime ? unscaledDeltaTime : scaledDeltaTime);
                }
                catch (Exception ex)
                {
                    Log.Error($"A tween failed and was stopped: {ex}");
                    tween.Abort();
                }
            }
        }
        finally
        {
            _advancing = false;
            _frames++;
            Compact();
        }
    }

    /// <summary>Kills every tween without completing it. The lists let go of them at the end of the next frame.</summary>
    public void KillAll()
    {
        KillAllIn(_tweens);
        KillAllIn(_pending);
    }

    /// <summary>
    /// Kills the tweens whose target is <paramref name="target"/>, those inside sequences included;
    /// with <paramref name="complete"/> each first plays to its end. Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillIn(_tweens, target, complete, false) + KillIn(_pending, target, complete, false);
    }

    internal void Register(Tween tween)
    {
        if (tween.Registered)
        {
            return;
        }

        tween.Registered = true;
        _pending.Add(tween);
    }

    /// <summary>A restarted tween starts counting again in the next frame, as a new one would.</summary>
    internal void Hold(Tween tween)
    {
        tween.HeldFrame = _frames;
        Register(tween);
    }

    private static int KillIn(List<Tween> list, object target, bool complete, bool nested)
    {
        var killed = 0;

        // Completion callbacks may create tweens; those are not this call's business.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = list[i];

            // The manager's lists may still hold tweens since moved into a sequence or finished.
            if (nested ? tween.IsKilled : tween.Owner != null || !tween.IsActive)
            {
                continue;
            }

            if (Equals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
            else if (tween is Sequence sequence)
            {
                killed += KillIn(sequence.Items, target, complete, true);
            }
        }

        return killed;
    }

    private static int CountActive(List<Tween> list)
    {
        var count = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Owner == null && list[i].IsActive)
            {
                count++;
            }
        }

        return count;
    }

    private static void KillAllIn(List<Tween> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Owner == null)
            {
                list[i].Kill();
            }
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var tween = _tweens[read];
            if (tween.Owner == null && tween.IsActive)
            {
                _tweens[write++] = tween;
            }
            else
            {
                tween.Registered = false;
            }
        }

        _tweens.RemoveRange(write, _tweens.Count - write);
        MergePending();
    }

    private void MergePending()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var tween = _pending[i];
            if (tween.Owner == null && tween.IsActive)
            {
                _tweens.Add(tween);
            }
            else
            {
                tween.Registered = false;
            }
        }

        _pending.Clear();
    }
}
