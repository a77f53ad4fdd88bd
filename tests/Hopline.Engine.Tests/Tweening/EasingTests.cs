/*
 * Checks Easing.Evaluate, which turns an ease and a progress value into an eased value, from
 * several sides. One theory takes its cases from the Ease enum and tests the ends, two compare the
 * In, Out and InOut curves of a family with each other, and the last pins single points to fixed
 * numbers. The comparisons would still pass if a whole family had the wrong shape, so the fixed
 * numbers are needed as well.
 */
using Hopline.Engine.Tweening;

namespace Hopline.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Reads the cases from the enum itself, so an ease added there gets its ends tested without a
    /// change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    /// <summary>Families whose Out curve mirrors In and whose InOut is In on the first half.</summary>
    public static TheoryData<Ease, Ease, Ease> Families() => new()
    {
        { Ease.InSine, Ease.OutSine, Ease.InOutSine },
        { Ease.InQuad, Ease.OutQuad, Ease.InOutQuad },
        { Ease.InCubic, Ease.OutCubic, Ease.InOutCubic },
        { Ease.InQuart, Ease.OutQuart, Ease.InOutQuart },
        { Ease.InQuint, Ease.OutQuint, Ease.InOutQuint },
        { Ease.InExpo, Ease.OutExpo, Ease.InOutExpo },
        { Ease.InCirc, Ease.OutCirc, Ease.InOutCirc },
        { Ease.InBack, Ease.OutBack, Ease.InOutBack },
        { Ease.InElastic, Ease.OutElastic, Ease.InOutElastic },
        { Ease.InBounce, Ease.OutBounce, Ease.InOutBounce },
    };

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOneWithoutAJump(Ease ease)
    {
        // Exact equality, with no tolerance: a tween that finishes must land on its end value and
        // not just near it.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));

        // The formula itself must meet the ends, not only the clamp.
        Assert.InRange(Easing.Evaluate(ease, 1e-5f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-5f), 0.99f, 1.01f);
        // Progress outside 0 to 1 is clamped, also for curves that overshoot in between.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void OutMirrorsInAndInOutIsPointSymmetric(Ease easeIn, Ease easeOut, Ease easeInOut)
    {
        for (var i = 1; i < 20; i++)
        {
            var t = i / 20f;
            // Out is In turned by half a turn: InQuad gives 0.25 at 0.5, so OutQuad must give 1 -
            // 0.25 = 0.75 there.
            Assert.Equal(1.0 - Easing.Evaluate(easeIn, 1f - t), Easing.Evaluate(easeOut, t), 1e-5);
            Assert.Equal(1.0 - Easing.Evaluate(easeInOut, 1f - t), Easing.Evaluate(easeInOut, t), 1e-5);
        }

        Assert.Equal(0.5, Easing.Evaluate(easeInOut, 0.5f), 1e-5);
    }

    /// <summary>
    /// The elastic pair is absent because it breaks this rule: InOutElastic gives 0.011969 at 0.25,
    /// while half of InElastic at 0.5 is -0.0078.
    /// </summary>
    [Theory]
    [InlineData(Ease.InSine, Ease.InOutSine)]
    [InlineData(Ease.InQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.InOutQuart)]
    [InlineData(Ease.InQuint, Ease.InOutQuint)]
    [InlineData(Ease.InExpo, Ease.InOutExpo)]
    [InlineData(Ease.InCirc, Ease.InOutCirc)]
    [InlineData(Ease.InBounce, Ease.InOutBounce)]
    public void InOutIsTheInCurveOverTheFirstHalf(Ease easeIn, Ease easeInOut)
    {
        for (var i = 1; i < 10; i++)
        {
            // Runs from 0.05 to 0.45, so 2t stays between 0.1 and 0.9 and the InOut curve stays in
            // its first half.
            var t = i / 20f;
            Assert.Equal(Easing.Evaluate(easeIn, 2f * t) / 2.0, Easing.Evaluate(easeInOut, t), 1e-5);
        }
    }

    /// <summary>
    /// Back and Elastic leave the range 0 to 1 on purpose, so clamping the result instead of the
    /// progress would fail here.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.292893f)]
    [InlineData(Ease.OutSine, 0.5f, 0.707107f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.133975f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.866025f)]
    [InlineData(Ease.InBack, 0.5f, -0.087698f)]
    [InlineData(Ease.OutBack, 0.5f, 1.087698f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.011969f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void KnownValues(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5);
    }
}
