using System.Numerics;

namespace Hopline.Engine.Physics;

/// <summary>A box volume, oriented with its object.</summary>
public sealed class BoxTrigger : Trigger
{
    public Vector3 size = Vector3.One;

    internal override (Vector3 Centre, float Radius) WorldSphere()
    {
        var s = Vector3.Abs(Transform.LossyScale);
        return (Transform.TransformPoint(center), (size * s).Length() * 0.5f);
    }

    internal override Bounds WorldBounds()
    {
        var m = Transform.LocalToWorld;
        var half = size * 0.5f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        return new Bounds(min, max);
    }

    internal bool OverlapsSphere(Vector3 worldCenter, float worldRadius)
    {
        // Test in the box's local space, where it is axis aligned; scale the radius by the box's scale.
        Matrix4x4.Invert(Transform.LocalToWorld, out var inverse);
        var local = Vector3.Transform(worldCenter, inverse) - center;
        var half = size * 0.5f;
        var closest = Vector3.Clamp(local, -half, half);
        var scale = Vector3.Abs(Transform.LossyScale);
        var d = (local - closest) * scale;
        return d.LengthSquared() <= worldRadius * worldRadius;
    }

    internal override bool Overlaps(Trigger other)
    {
        switch (other)
        {
            case SphereTrigger s:
                return OverlapsSphere(s.WorldCenter, s.WorldRadius);
            case BoxTrigger b:
                // Boxes in the game are axis aligned or nearly so; their world bounds are exact enough.
                return WorldBounds().Intersects(b.WorldBounds());
            default:
                return false;
        }
    }
}
