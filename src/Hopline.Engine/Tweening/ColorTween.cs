/*
 * Supplies the colour arithmetic behind a ValueTween, leaving interpolation to Color.Lerp and
 * doing the rest channel by channel, alpha included.
 */
namespace Hopline.Engine.Tweening;

public sealed class ColorTween : ValueTween<Color>
{
    internal ColorTween(Func<Color> getter, Action<Color> setter, Color end, float duration)
        : base(getter, setter, end, duration)
    {
    }

    private protected override Color Interpolate(Color from, Color to, float t) => Color.Lerp(from, to, t);

    private protected override Color Add(Color value, Color change) =>
        new(value.r + change.r, value.g + change.g, value.b + change.b, value.a + change.a);

    /// <summary>
    /// Not clamped: red from 0.2 to 0.5 with loops 2 gives 0.2 + 0.3 * 2 = 0.8.
    /// </summary>
    private protected override Color Offset(Color start, Color end, int loops) => new(
        start.r + ((end.r - start.r) * loops),
        start.g + ((end.g - start.g) * loops),
        start.b + ((end.b - start.b) * loops),
        start.a + ((end.a - start.a) * loops));
}
