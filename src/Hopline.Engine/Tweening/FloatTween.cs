/*
 * Supplies the plain, unclamped float arithmetic behind a ValueTween.
 */
namespace Hopline.Engine.Tweening;

public sealed class FloatTween : ValueTween<float>
{
    internal FloatTween(Func<float> getter, Action<float> setter, float end, float duration)
        : base(getter, setter, end, duration)
    {
    }

    /// <summary>
    /// A t above 1 runs past the end: 0 to 10 at 1.1 gives 11.
    /// </summary>
    private protected override float Interpolate(float from, float to, float t) => from + ((to - from) * t);

    private protected override float Add(float value, float change) => value + change;

    /// <summary>
    /// From 2 to 5, loops 2 gives 8.
    /// </summary>
    private protected override float Offset(float start, float end, int loops) => start + ((end - start) * loops);
}
