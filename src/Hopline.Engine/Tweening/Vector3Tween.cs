/*
 * Gives ValueTween its Vector3 arithmetic, so the value travels the straight line between its two
 * ends.
 */
using System.Numerics;

namespace Hopline.Engine.Tweening;

public sealed class Vector3Tween : ValueTween<Vector3>
{
    internal Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        : base(getter, setter, end, duration)
    {
    }

    /// <summary>
    /// Lerp does not clamp t, so an ease returning 1.1 carries the value a tenth of the change past
    /// its end.
    /// </summary>
    private protected override Vector3 Interpolate(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, t);

    private protected override Vector3 Add(Vector3 value, Vector3 change) => value + change;

    private protected override Vector3 Offset(Vector3 start, Vector3 end, int loops) => start + ((end - start) * loops);
}
