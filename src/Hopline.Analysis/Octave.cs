namespace Hopline.Analysis;

/// <summary>
/// The metrical level and phase of the beats. The autocorrelation's period may be the eighth note, the half
/// note or a dotted figure of a syncopated part, and the tracker may lock onto the off-beats where hats,
/// chord stabs or an off-beat bass are loudest. Beats are where a low accent (kick, bass) and a bright attack
/// (snare, the kick's click, the backbeat) coincide, so each candidate level is tracked, moved by the eighth
/// of a period whose points carry most of both, and scored by that support weighed by a tempo prior. Where the
/// eighths swing, the long-short order of each pair settles the phase instead: the bands can both favour the
/// off-beat (an off-beat bass under open hats, a syncopated bass under a backbeat).
/// </summary>
internal static class Octave
{
    private const double PriorBpm = 110;
    private const double PriorOctaves = 1.0;
    private const int PhaseSteps = 8;
    private const double MidWeight = 0.3;
    /// <summary>Where a swung off-beat falls in the beat (0.62 typically, 0.67 for triplets), and the straight one's half-width.</summary>
    private const double SwingFrom = 0.57;
    private const double SwingTo = 0.68;
    private const double StraightReach = 0.06;
    private const double SwungOffBeat = 0.62;
    /// <summary>Swing counts only where the late or early window beats the straight off-beat's by this.</summary>
    private const double SwingMid = 2;
    private const double SwingBound = 1.5;
    /// <summary>Beats either side whose swing decides a beat's phase.</summary>
    private const int LocalBeats = 6;
    /// <summary>Every other beat under this share of the others (over the envelope's median) before the half tempo is tried.</summary>
    private const double AlternateRatio = 0.6;

    /// <summary>The period and the multiples tried: the quarter note from an eighth or a half, and from a dotted eighth (4:3).</summary>
    private static readonly double[] s_ratios = [1, 0.5, 2, 4.0 / 3];

    /// <summary>Cues for the choice: the onset envelope tracked on, and the low and bright bands' flux.</summary>
    internal sealed record Cues(float[] Envelope, float[] Low, float[] High, int From, int To, double Fps);

    internal readonly record struct Choice(double Period, int[] Frames, double Score);

    public static Choice Choose(Cues cues, double period, CancellationToken cancellationToken)
    {
        double fastest = cues.Fps * 60 / Tempo.MaxBpm;
        double slowest = cues.Fps * 60 / Tempo.MinBpm;
        Choice best = default;
        var tracked = BeatTracker.Track(cues.Envelope, period, cancellationToken);
        bool alternates = Alternates(cues, tracked);
        // Long-short pairs at this level are the swung eighths of its beats, which a dotted figure cannot carry.
        double swing = Swing(cues, tracked);
        bool swung = swing >= SwingBound || swing <= 1 / SwingBound;
        foreach (double ratio in s_ratios)
        {
            double p = period * ratio;
            if (p < fastest || p > slowest || (ratio == 2 && !alternates) || (ratio == 4.0 / 3 && swung))
                continue;
            var frames = Phase(cues, ratio == 1 ? tracked : BeatTracker.Track(cues.Envelope, p, cancellationToken), p);
            double score = Prior(cues.Fps * 60 / p) * Support(cues, frames, p);
            if (best.Frames == null || score > best.Score)
                best = new Choice(p, frames, score);
        }
        return best.Frames == null ? new Choice(period, BeatTracker.Track(cues.Envelope, period, cancellationToken), 0) : best;
    }

    /// <summary>Whether every other beat is much weaker than the rest (medians, so a few syncopated hits do not count).</summary>
    private static bool Alternates(Cues cues, int[] frames)
    {
        var even = new List<float>();
        var odd = new List<float>();
        var all = new List<float>();
        for (int i = 0; i < frames.Length; i++)
        {
            if (frames[i] >= cues.From && frames[i] < cues.To)
                (i % 2 == 0 ? even : odd).Add(SongAnalyzer.MaxAround(cues.Envelope, frames[i], 2));
        }
        for (int t = cues.From; t < cues.To; t++)
            all.Add(SongAnalyzer.MaxAround(cues.Envelope, t, 2));
        double baseline = SongAnalyzer.Percentile(all, 0.5);
        double a = Math.Max(0, SongAnalyzer.Percentile(even, 0.5) - baseline);
        double b = Math.Max(0, SongAnalyzer.Percentile(odd, 0.5) - baseline);
        return Math.Min(a, b) < AlternateRatio * Math.Max(a, b);
    }

    internal static double Prior(double bpm)
    {
        double octaves = Math.Log2(bpm / PriorBpm) / PriorOctaves;
        return Math.Exp(-0.5 * octaves * octaves);
    }

    /// <summary>
    /// Geometric mean of the low and bright onsets on the beats (both must be there for a beat to count), less
    /// half of that between them: a level that skips real beats finds them between its own.
    /// </summary>
    internal static double Support(Cues cues, int[] frames, double period)
    {
        if (frames.Length < 4)
            return 0;
        double on = Coincidence(cues, frames);
        double between = Coincidence(cues, Midpoints(cues, frames, period));
        return Math.Max(0, on - MidWeight * between);
    }

    private static double Coincidence(Cues cues, int[] frames)
    {
        var (low, high) = Strength(cues, frames);
        return Math.Sqrt(low * high);
    }

    /// <summary>
    /// The beats moved by the eighth of a period (none included) whose points carry the most low and bright
    /// onsets together: the tracker may have locked onto off-beats, straight or swung.
    /// </summary>
    internal static int[] Phase(Cues cues, int[] frames, double period)
    {
        if (frames.Length < 4)
            return frames;
        // Where the eighths swing, their long-short order says which of the two is the beat, whatever the bands
        // say; stretch by stretch, as the tracker may cross onto the off-beats in a break and stay there.
        var (late, early, mid) = SwingWindows(cues, frames);
        double swing = SwingRatio(late.Sum(), early.Sum(), mid.Sum());
        if (swing <= 1 / SwingBound || swing >= SwingBound)
        {
            var moved = Shifted(cues, frames, 1 - SwungOffBeat, period / (2 * PhaseSteps));
            var kept = new List<int>(frames.Length);
            for (int i = 0; i < frames.Length; i++)
            {
                int a = Math.Max(0, i - LocalBeats), b = Math.Min(frames.Length, i + LocalBeats + 1);
                double l = 0, r = 0;
                for (int j = a; j < b; j++)
                {
                    l += late[j];
                    r += early[j];
                }
                int at = r > l ? moved[i] : frames[i];
                if (kept.Count == 0 || at - kept[^1] >= period / 2)
                    kept.Add(at);
            }
            return [.. kept];
        }
        var best = frames;
        double bestScore = Coincidence(cues, frames) * swing;
        for (int k = 1; k < PhaseSteps; k++)
        {
            var moved = Shifted(cues, frames, k / (double)PhaseSteps, period / (2 * PhaseSteps));
            double score = Coincidence(cues, moved) * Swing(cues, moved);
            if (score > bestScore)
            {
                bestScore = score;
                best = moved;
            }
        }
        return best;
    }

    /// <summary>
    /// Swing delays the off-beat, never advances it: from the beats the onsets between come late in the beat
    /// (0.57–0.68 of it), from the swung off-beats they come early. The ratio of the two, bounded, so straight
    /// music (nothing in either window, or the same in both) leaves the choice to the bands.
    /// </summary>
    internal static double Swing(Cues cues, int[] frames)
    {
        var (late, early, mid) = SwingWindows(cues, frames);
        return SwingRatio(late.Sum(), early.Sum(), mid.Sum());
    }

    private static double SwingRatio(double late, double early, double mid)
    {
        if (late + early <= 0 || Math.Max(late, early) < SwingMid * mid)
            return 1;
        return Math.Clamp(late / Math.Max(early, 1e-9), 1 / SwingBound, SwingBound);
    }

    /// <summary>Per beat, the strongest onset late in it, early in it and at its middle (none outside the music).</summary>
    private static (double[] Late, double[] Early, double[] Mid) SwingWindows(Cues cues, int[] frames)
    {
        var e = cues.Envelope;
        var late = new double[frames.Length];
        var early = new double[frames.Length];
        var mid = new double[frames.Length];
        for (int i = 0; i + 1 < frames.Length; i++)
        {
            if (frames[i] < cues.From || frames[i + 1] >= cues.To)
                continue;
            double gap = frames[i + 1] - frames[i];
            late[i] = WindowMax(e, frames[i] + SwingFrom * gap, frames[i] + SwingTo * gap);
            early[i] = WindowMax(e, frames[i] + (1 - SwingTo) * gap, frames[i] + (1 - SwingFrom) * gap);
            mid[i] = WindowMax(e, frames[i] + (0.5 - StraightReach) * gap, frames[i] + (0.5 + StraightReach) * gap);
        }
        return (late, early, mid);
    }

    private static double WindowMax(float[] e, double from, double to)
    {
        float top = 0;
        for (int t = Math.Max(0, (int)Math.Ceiling(from)); t <= Math.Min(e.Length - 1, (int)Math.Floor(to)); t++)
            top = Math.Max(top, e[t]);
        return top;
    }

    private static int[] Midpoints(Cues cues, int[] frames, double period) => Shifted(cues, frames, 0.5, period / 8);

    /// <summary>Each beat moved <paramref name="fraction"/> of the way to the next (one more after the last), then onto the strongest onset within <paramref name="reach"/> frames.</summary>
    private static int[] Shifted(Cues cues, int[] frames, double fraction, double reach)
    {
        var e = cues.Envelope;
        int r = Math.Max(1, (int)Math.Round(reach));
        var moved = new int[frames.Length];
        for (int i = 0; i < frames.Length; i++)
        {
            int next = i + 1 < frames.Length ? frames[i + 1] : frames[i] + (frames[i] - frames[i - 1]);
            int centre = (int)Math.Round(frames[i] + fraction * (next - frames[i]));
            int at = centre;
            float top = -1;
            for (int t = Math.Max(0, centre - r); t <= Math.Min(e.Length - 1, centre + r); t++)
            {
                if (e[t] > top)
                {
                    top = e[t];
                    at = t;
                }
            }
            moved[i] = at;
        }
        return moved;
    }

    /// <summary>Mean low-band onset (over a wider window: a kick's fall in pitch spreads its rise) and bright onset on the frames inside the music.</summary>
    private static (double Low, double High) Strength(Cues cues, int[] frames)
    {
        double low = 0, high = 0;
        int n = 0;
        foreach (int f in frames)
        {
            if (f < cues.From || f >= cues.To)
                continue;
            low += SongAnalyzer.SumAround(cues.Low, f, 4);
            high += SongAnalyzer.SumAround(cues.High, f, 2);
            n++;
        }
        return n == 0 ? (0, 0) : (low / n, high / n);
    }
}
