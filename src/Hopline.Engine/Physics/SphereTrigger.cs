/*
 * Answers the contact tests for a ball-shaped volume: centre and radius are worked out from the
 * transform on each call, and overlap with a box is handed to the box's own test.
 */
using System.Numerics;

namespace Hopline.Engine.Physics;

/// <summary>A sphere volume; the radius scales with the object's largest world scale axis.</summary>
public sealed class SphereTrigger : Trigger
{
    public float radius = 0.5f;

    internal Vector3 WorldCenter => Transform.TransformPoint(center);

    internal float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            // Abs keeps a mirrored axis from counting as small: radius 0.5 under scale (1, -3, 2)
            // gives 1.5.
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    internal override (Vector3 Centre, float Radius) WorldSphere() => (WorldCenter, WorldRadius);

    internal override Bounds WorldBounds()
    {
        var c = WorldCenter;
        var r = new Vector3(WorldRadius);
        return new Bounds(c - r, c + r);
    }

    internal override bool Overlaps(Trigger other)
    {
        var c = WorldCenter;
        var r = WorldRadius;
        switch (other)
        {
            case SphereTrigger s:
                var rr = r + s.WorldRadius;
                // Comparing squares spares a root; spheres that just touch count as overlapping.
                return Vector3.DistanceSquared(c, s.WorldCenter) <= rr * rr;
            case BoxTrigger b:
                return b.OverlapsSphere(c, r);
            default:
                return false;
        }
    }
}
