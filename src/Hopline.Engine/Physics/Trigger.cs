using System.Numerics;
using Hopline.Engine.Core;

namespace Hopline.Engine.Physics;

/// <summary>A trigger volume. Contacts are tested between volumes of objects that are active.</summary>
public abstract class Trigger : Component
{
    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 center;

    /// <summary>Whether this volume reports contacts to <see cref="IContactListener"/> components on its object.</summary>
    public bool reportsContacts;

    /// <summary>In the trigger system's list (not while its object is parked).</summary>
    internal bool Registered { get; set; }

    internal abstract Bounds WorldBounds();

    /// <summary>A sphere around the volume (centre, radius) for a cheap first test.</summary>
    internal abstract (System.Numerics.Vector3 Centre, float Radius) WorldSphere();

    internal abstract bool Overlaps(Trigger other);

    protected internal override void OnCreate() => World.Triggers.Add(this);

    protected internal override void OnDestroyed() => World.Triggers.Remove(this);
}
