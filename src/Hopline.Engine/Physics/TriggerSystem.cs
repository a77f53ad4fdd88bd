/*
 * Turns overlapping trigger volumes into contact-begin calls. Step first scans the registered
 * volumes and collects this frame's touching pairs, then swaps them in as the record for the next
 * step, and only then calls the listeners on the reporter's object. A pair is new when the
 * previous record lacks it, so one that separates or goes inactive for a step can begin again.
 * Triggers enter and leave the scan through Add and Remove.
 */
using Hopline.Engine.Core;

namespace Hopline.Engine.Physics;

/// <summary>
/// Finds begin-contacts once per frame. Only volumes marked <see cref="Trigger.reportsContacts"/> are tested
/// against the others, so the cost grows with the few reporters (the avatar), not with every pair.
/// </summary>
public sealed class TriggerSystem
{
    private readonly List<Trigger> _all = new();
    /// <summary>
    /// Pairs are ordered (reporter, other): when both volumes report, each direction is a contact
    /// of its own.
    /// </summary>
    private HashSet<(Trigger, Trigger)> _touching = new();
    private HashSet<(Trigger, Trigger)> _next = new();
    private readonly List<(Trigger Reporter, Trigger Other)> _begun = new();
    private readonly List<IContactListener> _listeners = new();

    public int Count => _all.Count;

    internal void Add(Trigger trigger)
    {
        if (!trigger.Registered)
        {
            trigger.Registered = true;
            _all.Add(trigger);
        }
    }

    internal void Remove(Trigger trigger)
    {
        if (trigger.Registered)
        {
            trigger.Registered = false;
            _all.Remove(trigger);
        }

        Forget(trigger);
    }

    /// <summary>Drops the contacts a volume had, so touching it again later is a new contact.</summary>
    internal void Forget(Trigger trigger)
    {
        _touching.RemoveWhere(pair => pair.Item1 == trigger || pair.Item2 == trigger);
    }

    internal void Step()
    {
        _next.Clear();
        _begun.Clear();
        for (var r = 0; r < _all.Count; r++)
        {
            var reporter = _all[r];
            if (!reporter.reportsContacts || !reporter.IsActiveAndEnabled)
            {
                continue;
            }

            var rb = reporter.WorldBounds();
            var (rc, rr) = reporter.WorldSphere();
            for (var i = 0; i < _all.Count; i++)
            {
                var other = _all[i];
                if (other == reporter || other.SceneObject == reporter.SceneObject || !other.IsActiveAndEnabled)
                {
                    continue;
                }

                // Most volumes are far along the track; a sphere test turns them away before the exact tests.
                var (oc, or) = other.WorldSphere();
                var reach = rr + or;
                // Radii 0.5 and 1 give a reach of 1.5, so a squared distance above 2.25 is
                // skipped; an exact touch goes on to the finer tests.
                if (System.Numerics.Vector3.DistanceSquared(rc, oc) > reach * reach)
                {
                    continue;
                }

                var ob = other.WorldBounds();
                if (!rb.Intersects(ob) || !reporter.Overlaps(other))
                {
                    continue;
                }

                var pair = (reporter, other);
                _next.Add(pair);
                if (!_touching.Contains(pair))
                {
                    _begun.Add(pair);
                }
            }
        }

        (_touching, _next) = (_next, _touching);
        // Handlers run after the scan and the swap, so they can add or remove triggers without
        // disturbing the loops over _all, and a Forget they cause edits the set the next step
        // compares with.
        for (var i = 0; i < _begun.Count; i++)
        {
            var (reporter, other) = _begun[i];
            // A handler called earlier in this loop may have destroyed either side.
            if (reporter.IsDestroyed || other.IsDestroyed)
            {
                continue;
            }

            // Listeners are gathered before the first call, so a handler that changes the object's
            // components does not break this enumeration.
            _listeners.Clear();
            foreach (var c in reporter.SceneObject.Components)
            {
                if (c is IContactListener l && !c.IsDestroyed && c.Enabled)
                {
                    _listeners.Add(l);
                }
            }

            foreach (var l in _listeners)
            {
                try
                {
                    l.OnContactBegin(other);
                }
                catch (Exception ex)
                {
                    Log.Error($"Contact handler on '{reporter.SceneObject.Name}' failed: {ex}");
                }
            }
        }
    }
}
