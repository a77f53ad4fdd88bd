/*
 * Pins down BeatScore.FMeasure, the score other analysis tests rely on, with hand-computed cases.
 * Detections are matched one to one with reference beats inside a time window, and the score
 * combines precision (matched / detected) and recall (matched / reference) as 2PR / (P + R). Most
 * cases alter one shared grid of 20 beats.
 */
namespace Hopline.Analysis.Tests;

public class BeatScoreTests
{
    /// <summary>
    /// Twenty beats 0.5 s apart, from 1.0 s to 10.5 s.
    /// </summary>
    private static readonly double[] s_grid = [.. Enumerable.Range(0, 20).Select(i => 1.0 + 0.5 * i)];

    /// <summary>
    /// The 60 ms and 80 ms cases bracket the default window. Twice the tempo matches 20 of 40
    /// detections: P = 0.5, R = 1, score 1 / 1.5 = 2/3. Half the tempo swaps P and R and scores the
    /// same.
    /// </summary>
    public static TheoryData<string, double[], double> Cases => new()
    {
        { "the reference itself", s_grid, 1.0 },
        { "all 60 ms late", [.. s_grid.Select(t => t + 0.06)], 1.0 },
        { "all 80 ms early", [.. s_grid.Select(t => t - 0.08)], 0.0 },
        { "the off-beats", [.. s_grid.Select(t => t + 0.25)], 0.0 },
        { "twice the tempo", [.. s_grid.SelectMany(t => new[] { t, t + 0.25 })], 2.0 / 3 },
        { "half the tempo", [.. s_grid.Where((_, i) => i % 2 == 0)], 2.0 / 3 },
        { "the first half", [.. s_grid.Take(10)], 2.0 / 3 },
        { "nothing", [], 0.0 },
        { "in reverse order", [.. s_grid.Reverse()], 1.0 },
        // Two detections near one reference beat count once; the reference beat beside them is still found by the other.
        { "a doubled beat", [.. s_grid.Take(19), s_grid[19] - 0.01, s_grid[19] + 0.01], 2 * (20 / 21.0) * 1.0 / (20 / 21.0 + 1.0) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void F_measure_of_a_detection_against_a_grid(string what, double[] detected, double expected)
    {
        Assert.True(Math.Abs(BeatScore.FMeasure(detected, s_grid) - expected) < 1e-9, what);
    }

    [Fact]
    public void A_detection_matches_the_nearer_free_reference_so_the_matching_is_maximal()
    {
        // Pairing 0.10 with its nearest reference (0.14) would leave 0.20 with nothing; a maximum matching pairs both.
        double[] reference = [0.05, 0.14];
        // 0.20 is 0.06 from 0.14 but 0.15 from 0.05, so 0.14 is the one reference it can take.
        double[] detected = [0.10, 0.20];

        Assert.Equal(1.0, BeatScore.FMeasure(detected, reference));
    }

    [Fact]
    public void The_window_is_the_tolerance()
    {
        double[] late = [.. s_grid.Select(t => t + 0.1)];
        Assert.Equal(0.0, BeatScore.FMeasure(late, s_grid));
        Assert.Equal(1.0, BeatScore.FMeasure(late, s_grid, 0.11));
        Assert.Equal(0.0, BeatScore.FMeasure(s_grid, []));
        Assert.Throws<ArgumentOutOfRangeException>(() => BeatScore.FMeasure(s_grid, s_grid, 0));
    }
}
