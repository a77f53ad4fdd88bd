namespace Hopline.Analysis;

/// <summary>
/// Octave errors of the tempo: the beats found at the first period are checked against the points halfway
/// between them and against every other beat. Midpoints nearly as strong as the beats mean the beat is
/// twice as fast (a kick on every beat read as two-beat bars); every other beat much weaker means it is
/// twice as slow (off-beat hats read as beats).
/// </summary>
internal static class Octave
{
    internal const double Ratio = 0.6;

    internal readonly record struct Levels(double OnBeats, double Midpoints, double Even, double Odd, double Baseline)
    {
        public double MidRatio => Rel(Midpoints) / Math.Max(1e-9, Rel(OnBeats));

        public double AlternateRatio => Rel(Math.Min(Even, Odd)) / Math.Max(1e-9, Rel(Math.Max(Even, Odd)));

        private double Rel(double v) => Math.Max(0, v - Baseline);
    }

    public static double Choose(float[] envelope, int[] frames, double period, int from, int to, double fps)
    {
        var levels = Measure(envelope, frames, from, to);
        double fastest = fps * 60 / Tempo.MaxBpm;
        double slowest = fps * 60 / Tempo.MinBpm;
        if (period / 2 >= fastest && levels.MidRatio >= Ratio)
            return period / 2;
        if (period * 2 <= slowest && levels.AlternateRatio < Ratio)
            return period * 2;
        return period;
    }

    /// <summary>Medians, so a syncopated kick on some off-beats does not make the off-beats count as beats.</summary>
    internal static Levels Measure(float[] e, int[] frames, int from, int to)
    {
        var on = new List<float>();
        var mid = new List<float>();
        var even = new List<float>();
        var odd = new List<float>();
        for (int i = 0; i < frames.Length; i++)
        {
            if (frames[i] < from || frames[i] >= to)
                continue;
            float v = SongAnalyzer.MaxAround(e, frames[i], 2);
            on.Add(v);
            (i % 2 == 0 ? even : odd).Add(v);
            if (i + 1 < frames.Length)
                mid.Add(SongAnalyzer.MaxAround(e, (frames[i] + frames[i + 1]) / 2, 2));
        }
        var all = new List<float>();
        for (int t = from; t < to; t++)
            all.Add(SongAnalyzer.MaxAround(e, t, 2));
        return new Levels(
            SongAnalyzer.Percentile(on, 0.5),
            SongAnalyzer.Percentile(mid, 0.5),
            SongAnalyzer.Percentile(even, 0.5),
            SongAnalyzer.Percentile(odd, 0.5),
            SongAnalyzer.Percentile(all, 0.5));
    }
}
