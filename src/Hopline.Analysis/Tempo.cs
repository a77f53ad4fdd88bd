namespace Hopline.Analysis;

/// <summary>
/// The beat period of an onset envelope: its autocorrelation over 40–240 bpm, weighted by a log-normal prior
/// around 120 bpm (<see cref="Octave"/> then settles between the peak, its double and its half).
/// </summary>
internal static class Tempo
{
    public const double MinBpm = 40;
    public const double MaxBpm = 240;
    private const double PriorBpm = 120;
    private const double PriorOctaves = 1.0;

    internal readonly record struct Estimate(double Period, double Peak, double[] Correlation, int MinLag);

    /// <summary>Period in frames (fractional) of the envelope between frames <paramref name="from"/> and <paramref name="to"/>.</summary>
    public static Estimate Find(float[] envelope, int from, int to, double frameRate)
    {
        int minLag = Math.Max(1, (int)Math.Floor(frameRate * 60 / MaxBpm));
        int maxLag = (int)Math.Ceiling(frameRate * 60 / MinBpm);
        var rho = Autocorrelation(envelope, from, to, 2 * maxLag + 2);

        double best = double.NegativeInfinity;
        int bestLag = minLag;
        for (int lag = minLag + 1; lag < maxLag; lag++)
        {
            double score = rho[lag] * Prior(frameRate * 60 / lag);
            if (score > best && rho[lag] >= rho[lag - 1] && rho[lag] >= rho[lag + 1])
            {
                best = score;
                bestLag = lag;
            }
        }
        double period = Refine(rho, bestLag);
        return new Estimate(period, rho[bestLag], rho, minLag);
    }

    private static double Prior(double bpm)
    {
        double octaves = Math.Log2(bpm / PriorBpm) / PriorOctaves;
        return Math.Exp(-0.5 * octaves * octaves);
    }

    /// <summary>Normalised autocorrelation (1 at lag 0) of the mean-removed envelope.</summary>
    internal static double[] Autocorrelation(float[] e, int from, int to, int lags)
    {
        int n = to - from;
        var rho = new double[lags];
        if (n <= 1)
            return rho;
        double mean = 0;
        for (int t = from; t < to; t++)
            mean += e[t];
        mean /= n;
        var x = new double[n];
        for (int t = 0; t < n; t++)
            x[t] = e[from + t] - mean;
        double zero = 0;
        for (int t = 0; t < n; t++)
            zero += x[t] * x[t];
        if (zero <= 0)
            return rho;
        for (int lag = 0; lag < lags && lag < n; lag++)
        {
            double sum = 0;
            for (int t = 0; t + lag < n; t++)
                sum += x[t] * x[t + lag];
            // Unbiased, so long lags are not penalised for their fewer products.
            rho[lag] = sum / (n - lag) / (zero / n);
        }
        return rho;
    }

    /// <summary>Parabolic interpolation around a peak.</summary>
    internal static double Refine(double[] r, int i)
    {
        if (i <= 0 || i >= r.Length - 1)
            return i;
        double a = r[i - 1], b = r[i], c = r[i + 1];
        double d = a - 2 * b + c;
        if (d >= 0)
            return i;
        return i + Math.Clamp(0.5 * (a - c) / d, -0.5, 0.5);
    }
}
