namespace Hopline.Analysis;

/// <summary>How well detected beats match reference beats.</summary>
public static class BeatScore
{
    /// <summary>
    /// The usual beat-tracking F-measure: each detected beat matches at most one reference beat within
    /// ±<paramref name="window"/> seconds; F = 2PR / (P + R). 0 when either list is empty.
    /// </summary>
    public static double FMeasure(IReadOnlyList<double> detected, IReadOnlyList<double> reference, double window = 0.07)
    {
        ArgumentNullException.ThrowIfNull(detected);
        ArgumentNullException.ThrowIfNull(reference);
        if (!(window > 0) || double.IsInfinity(window))
            throw new ArgumentOutOfRangeException(nameof(window), window, "A positive number of seconds.");
        if (detected.Count == 0 || reference.Count == 0)
            return 0;
        var d = detected.Order().ToArray();
        var r = reference.Order().ToArray();
        // On a line, matching each detected beat to the earliest unmatched reference within the window is a maximum matching.
        int matches = 0;
        int j = 0;
        foreach (double t in d)
        {
            while (j < r.Length && r[j] < t - window)
                j++;
            if (j < r.Length && r[j] <= t + window)
            {
                matches++;
                j++;
            }
        }
        if (matches == 0)
            return 0;
        double precision = matches / (double)d.Length;
        double recall = matches / (double)r.Length;
        return 2 * precision * recall / (precision + recall);
    }
}
