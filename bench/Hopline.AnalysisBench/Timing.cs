using System.Diagnostics;
using System.Globalization;

namespace Hopline.AnalysisBench;

/// <summary>Wall-clock runs of one piece of work, reported by their median.</summary>
internal readonly record struct Timing(double MedianMs, double MinMs, double MaxMs)
{
    public static Timing Of(int runs, Action work)
    {
        var ms = new List<double>();
        for (var r = 0; r < runs; r++)
        {
            // Garbage of the previous run is not this run's cost.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var clock = Stopwatch.StartNew();
            work();
            ms.Add(clock.Elapsed.TotalMilliseconds);
        }

        ms.Sort();
        return new Timing(Median(ms), ms[0], ms[^1]);
    }

    public static double Median(IReadOnlyList<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;

    /// <summary>"812.4 ms (min 790.1, max 840.0), 0.338 % of the song, 296x real time".</summary>
    public string Describe(double songSeconds) => string.Create(
        CultureInfo.InvariantCulture,
        $"{MedianMs,9:0.0} ms (min {MinMs:0.0}, max {MaxMs:0.0}), {MedianMs / 10 / songSeconds:0.000} % of the song's length, {songSeconds * 1000 / MedianMs:0}x real time");
}
