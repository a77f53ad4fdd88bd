/*
 * Supplies the per-component Vector2 arithmetic ValueTween calls to fix the end value, blend and
 * shift loops.
 */
using System.Numerics;

namespace Hopline.Engine.Tweening;

public sealed class Vector2Tween : ValueTween<Vector2>
{
    internal Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        : base(getter, setter, end, duration)
    {
    }

    private protected override Vector2 Interpolate(Vector2 from, Vector2 to, float t) => Vector2.Lerp(from, to, t);

    private protected override Vector2 Add(Vector2 value, Vector2 change) => value + change;

    /// <summary>
    /// For an incremental loop 2 from 1 to 4, Render gets 1 + 3 * 2 = 7 and, with loops 3, 10.
    /// </summary>
    private protected override Vector2 Offset(Vector2 start, Vector2 end, int loops) => start + ((end - start) * loops);
}
