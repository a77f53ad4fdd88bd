using System.Numerics;

namespace Hopline.Engine.Tweening;

/// <summary>Turns a rotation the shortest way (spherical interpolation). Relative ends rotate in the local frame.</summary>
public sealed class QuaternionTween : ValueTween<Quaternion>
{
    internal QuaternionTween(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
        : base(getter, setter, end, duration)
    {
    }

    private protected override Quaternion Interpolate(Quaternion from, Quaternion to, float t) => Quaternion.Slerp(from, to, t);

    private protected override Quaternion Add(Quaternion value, Quaternion change) => Quaternion.Normalize(value * change);

    private protected override Quaternion Offset(Quaternion start, Quaternion end, int loops)
    {
        // The turn from start to end, taken loops times: q^n has n times the angle about the same axis.
        var change = Quaternion.Normalize(Quaternion.Inverse(start) * end);
        if (change.W < 0f)
        {
            change = Quaternion.Negate(change);
        }

        var half = MathF.Acos(Math.Clamp(change.W, -1f, 1f));
        var sinHalf = MathF.Sin(half);
        if (sinHalf < 1e-6f)
        {
            return start;
        }

        var axis = new Vector3(change.X, change.Y, change.Z) / sinHalf;
        var turned = Quaternion.CreateFromAxisAngle(axis, 2f * half * loops);
        return Quaternion.Normalize(start * turned);
    }
}
