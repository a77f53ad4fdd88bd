using Hopline.Analysis.Dsp;

namespace Hopline.Analysis;

/// <summary>Bar phase: of the four ways to group the beats in fours, the one whose first beats carry the most bass onsets and change of harmony.</summary>
internal static class Bars
{
    public const int BeatsPerBar = 4;

    public static int DownbeatPhase(OnsetFeatures features, int[] frames)
    {
        int n = frames.Length;
        if (n < BeatsPerBar)
            return 0;
        var low = new double[n];
        var change = new double[n];
        for (int i = 0; i < n; i++)
        {
            low[i] = SongAnalyzer.SumAround(features.LowFlux, frames[i], 2);
            if (i > 0 && i + 1 < n)
                change[i] = HarmonyChange(features, frames[i - 1], frames[i], frames[i + 1]);
        }
        double lowMean = Math.Max(1e-9, low.Average());
        double changeMean = Math.Max(1e-9, change.Average());
        int best = 0;
        double bestScore = double.NegativeInfinity;
        for (int phase = 0; phase < BeatsPerBar; phase++)
        {
            double score = 0;
            int count = 0;
            for (int i = phase; i < n; i += BeatsPerBar)
            {
                score += low[i] / lowMean + change[i] / changeMean;
                count++;
            }
            score /= Math.Max(1, count);
            if (score > bestScore)
            {
                bestScore = score;
                best = phase;
            }
        }
        return best;
    }

    /// <summary>Distance between the mean pitch-class profile of the beat before <paramref name="at"/> and the beat from it.</summary>
    private static double HarmonyChange(OnsetFeatures features, int before, int at, int after)
    {
        const int C = OnsetFeatures.ChromaCount;
        Span<double> a = stackalloc double[C];
        Span<double> b = stackalloc double[C];
        Mean(features.Chroma, C, before, at, a);
        Mean(features.Chroma, C, at, after, b);
        double d = 0;
        for (int c = 0; c < C; c++)
            d += Math.Abs(a[c] - b[c]);
        return d;
    }

    internal static void Mean(float[] shape, int from, int to, Span<double> output) =>
        Mean(shape, OnsetFeatures.GroupCount, from, to, output);

    /// <summary>Mean of per-frame vectors of <paramref name="width"/> values over frames [from, to).</summary>
    internal static void Mean(float[] shape, int width, int from, int to, Span<double> output)
    {
        int G = width;
        output.Clear();
        int frames = shape.Length / G;
        from = Math.Clamp(from, 0, frames - 1);
        to = Math.Clamp(to, from + 1, frames);
        for (int t = from; t < to; t++)
        {
            for (int g = 0; g < G; g++)
                output[g] += shape[t * G + g];
        }
        for (int g = 0; g < G; g++)
            output[g] /= to - from;
    }
}
