namespace Hopline.Analysis;

/// <summary>
/// Beats by dynamic programming over the onset envelope: each frame's score is its onset strength plus the
/// best score of a predecessor half to two periods back, less tightness × log²(interval / period); the beats
/// are backtracked from the best end. Intervals may drift, so gradual tempo changes are followed.
/// </summary>
internal static class BeatTracker
{
    /// <summary>Stiff enough that a break of off-beat hats or a syncopated fill does not pull the chain onto them; a gradual drift is still followed.</summary>
    public const double Tightness = 400;

    public static int[] Track(float[] envelope, double period, CancellationToken cancellationToken)
    {
        int n = envelope.Length;
        if (n == 0 || period < 2)
            return [];
        var local = Smooth(envelope, period / 32);
        var score = new double[n];
        var back = new int[n];
        int minGap = Math.Max(1, (int)Math.Round(period / 2));
        int maxGap = (int)Math.Round(2 * period);
        var penalty = new double[maxGap + 1];
        for (int g = minGap; g <= maxGap; g++)
        {
            double l = Math.Log(g / period);
            penalty[g] = Tightness * l * l;
        }
        for (int t = 0; t < n; t++)
        {
            if ((t & 4095) == 0)
                cancellationToken.ThrowIfCancellationRequested();
            double best = double.NegativeInfinity;
            int arg = -1;
            for (int g = minGap; g <= maxGap && g <= t; g++)
            {
                double v = score[t - g] - penalty[g];
                if (v > best)
                {
                    best = v;
                    arg = t - g;
                }
            }
            if (arg < 0 || best < 0)
            {
                // Start a new chain: nothing before is worth continuing.
                score[t] = local[t];
                back[t] = -1;
            }
            else
            {
                score[t] = local[t] + best;
                back[t] = arg;
            }
        }

        int last = LastBeat(score, period);
        var beats = new List<int>();
        for (int t = last; t >= 0; t = back[t])
            beats.Add(t);
        beats.Reverse();
        return [.. beats];
    }

    /// <summary>The best-scoring frame of the last two periods: the end of the best chain of beats.</summary>
    private static int LastBeat(double[] score, double period)
    {
        int n = score.Length;
        int window = (int)Math.Ceiling(period);
        int best = n - 1;
        double bestScore = double.NegativeInfinity;
        for (int t = Math.Max(0, n - 1 - 2 * window); t < n; t++)
        {
            if (score[t] > bestScore)
            {
                bestScore = score[t];
                best = t;
            }
        }
        return best;
    }

    private static float[] Smooth(float[] e, double sigma)
    {
        if (sigma < 0.5)
            return (float[])e.Clone();
        int radius = (int)Math.Ceiling(3 * sigma);
        var kernel = new double[2 * radius + 1];
        double sum = 0;
        for (int i = -radius; i <= radius; i++)
        {
            kernel[i + radius] = Math.Exp(-0.5 * i * i / (sigma * sigma));
            sum += kernel[i + radius];
        }
        var output = new float[e.Length];
        for (int t = 0; t < e.Length; t++)
        {
            double v = 0;
            for (int i = -radius; i <= radius; i++)
            {
                int s = t + i;
                if ((uint)s < (uint)e.Length)
                    v += kernel[i + radius] * e[s];
            }
            output[t] = (float)(v / sum);
        }
        return output;
    }
}
