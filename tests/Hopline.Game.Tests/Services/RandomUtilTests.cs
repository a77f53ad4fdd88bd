/*
 * Checks the range, spread and call counter of RandomUtil.getRandom, whose two bounds are both
 * inclusive. The draws are random, so the tests repeat them often enough that a correct generator
 * practically never fails. Each test opens a DataFixture before it touches the clock or the static
 * counter.
 */
using Hopline.Engine;
using Hopline.Game.Services;
using Hopline.Game.Tests.Data;

namespace Hopline.Game.Tests.Services;

public class RandomUtilTests
{
    [Theory]
    [InlineData(1, 100)]
    [InlineData(-3, 3)]
    [InlineData(0, 1)]
    public void Both_bounds_are_reachable_and_nothing_falls_outside(int start, int end)
    {
        using var f = new DataFixture();
        var seen = new HashSet<int>();

        // For 1 to 100, an even generator misses a given bound in all 3000 draws with a chance of
        // 0.99^3000, about 1 in 10^13.
        for (var i = 0; i < 3000; i++)
        {
            var v = RandomUtil.getRandom(start, end, 0);
            Assert.InRange(v, start, end);
            seen.Add(v);
        }

        Assert.Contains(start, seen);
        Assert.Contains(end, seen);
    }

    [Fact]
    public void A_single_value_range_always_gives_that_value()
    {
        using var f = new DataFixture();

        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(5, RandomUtil.getRandom(5, 5, 0));
        }
    }

    [Fact]
    public void The_widest_range_and_reversed_bounds_stay_inside()
    {
        using var f = new DataFixture();

        for (var i = 0; i < 200; i++)
        {
            // Any int would be in range, so there is nothing to assert; the call only has to
            // finish without an overflow exception.
            RandomUtil.getRandom(int.MinValue, int.MaxValue, int.MaxValue);
            Assert.InRange(RandomUtil.getRandom(10, 1, 0), 1, 10);
        }
    }

    [Fact]
    public void Calls_in_the_same_millisecond_differ_through_the_call_counter()
    {
        using var f = new DataFixture();
        Clock.SetFixed(new DateTime(2024, 3, 7, 12, 0, 0));

        // With the clock fixed and the arguments equal, the counter is what changes between calls.
        // A few repeats among the 100 draws are tolerated.
        var values = Enumerable.Range(0, 100).Select(_ => RandomUtil.getRandom(0, 1_000_000, 0)).ToHashSet();

        Assert.True(values.Count > 90, $"only {values.Count} distinct values");
    }

    /// <summary>
    /// The counter runs from 0 to 99998: a call at 99997 leaves 99998, and the next one leaves 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(99997, 99998)]
    [InlineData(99998, 0)]
    public void The_call_counter_wraps_after_99998(int before, int after)
    {
        using var f = new DataFixture();
        RandomUtil.s_count = before;

        RandomUtil.getRandom(0, 10, 0);

        Assert.Equal(after, RandomUtil.s_count);
    }
}
