using Hopline.Analysis.Dsp;

namespace Hopline.Analysis;

/// <summary>
/// Sections from the novelty of level, spectral shape and onset density between the eight beats before and
/// after each downbeat; the strongest changes become boundaries, no section shorter than eight beats.
/// </summary>
internal static class Sections
{
    public const int MinBeats = 8;
    private const int Window = 8;
    // At the quarter-note level (eight beats a side) a bridge or an outro changes the novelty by about 0.8–0.9.
    internal const double Threshold = 0.8;

    public static Section[] Find(Beat[] beats, OnsetFeatures features, int[] frames, int musicEnd)
    {
        int n = beats.Length;
        if (n == 0)
            return [];
        var novelty = Novelty(beats, features, frames, musicEnd);
        var candidates = new List<int>();
        for (int i = MinBeats; i <= n - MinBeats; i++)
        {
            if (beats[i].Downbeat && novelty[i] >= Threshold)
                candidates.Add(i);
        }
        candidates.Sort((a, b) => novelty[b].CompareTo(novelty[a]));
        var chosen = new List<int>();
        foreach (int c in candidates)
        {
            if (chosen.All(b => Math.Abs(b - c) >= MinBeats))
                chosen.Add(c);
        }
        chosen.Add(0);
        chosen.Add(n);
        chosen.Sort();
        var sections = new List<Section>();
        for (int s = 0; s + 1 < chosen.Count; s++)
        {
            int first = chosen[s], count = chosen[s + 1] - first;
            float energy = 0;
            for (int i = first; i < first + count; i++)
                energy += beats[i].Energy;
            sections.Add(new Section(first, count, energy / count));
        }
        return [.. sections];
    }

    /// <summary>Novelty before each beat index: the change in level (4 dB = 1), shape (0.5 log units = 1) and onset density (double = 1).</summary>
    internal static double[] Novelty(Beat[] beats, OnsetFeatures features, int[] frames, int musicEnd)
    {
        int n = beats.Length;
        var novelty = new double[n];
        const int G = OnsetFeatures.GroupCount;
        Span<double> a = stackalloc double[G];
        Span<double> b = stackalloc double[G];
        for (int i = 1; i < n; i++)
        {
            int w = Math.Min(Window, Math.Min(i, n - i));
            if (w < 4)
                continue;
            int f0 = frames[i - w], f1 = frames[i], f2 = i + w < n ? frames[i + w] : musicEnd;
            double levelA = SongAnalyzer.MeanDb(features.LevelDb, f0, f1);
            double levelB = SongAnalyzer.MeanDb(features.LevelDb, f1, f2);
            Bars.Mean(features.Shape, f0, f1, a);
            Bars.Mean(features.Shape, f1, f2, b);
            double shape = 0;
            for (int g = 0; g < G; g++)
                shape += (a[g] - b[g]) * (a[g] - b[g]);
            shape = Math.Sqrt(shape / G);
            double densityA = 0, densityB = 0;
            for (int k = i - w; k < i; k++)
                densityA += beats[k].Strength;
            for (int k = i; k < i + w; k++)
                densityB += beats[k].Strength;
            double density = Math.Abs(Math.Log((densityA + 0.5) / (densityB + 0.5))) / Math.Log(2);
            double level = (levelA - levelB) / 4;
            novelty[i] = Math.Sqrt(level * level + (shape / 0.5) * (shape / 0.5) + density * density);
        }
        return novelty;
    }
}
