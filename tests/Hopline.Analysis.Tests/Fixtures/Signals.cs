namespace Hopline.Analysis.Tests.Fixtures;

/// <summary>Small test signals and the measurements the decoder tests make on them.</summary>
internal static class Signals
{
    /// <summary>
    /// Stereo test music: a 1 kHz tone burst every <paramref name="every"/> seconds on both channels (the
    /// left louder), a 220 Hz tone on the left and quiet noise on the right, so the channels differ.
    /// </summary>
    public static float[] Bursts(int rate, double seconds, double every = 0.5, int channels = 2, int seed = 1)
    {
        int frames = (int)(seconds * rate);
        var x = new float[frames * channels];
        var rng = new Random(seed);
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)rate;
            double phase = t % every;
            double burst = phase < 0.03 ? Math.Sin(2 * Math.PI * 1000 * phase) * Math.Exp(-phase / 0.008) : 0;
            for (int c = 0; c < channels; c++)
            {
                double v = c % 2 == 0
                    ? 0.6 * burst + 0.2 * Math.Sin(2 * Math.PI * 220 * t)
                    : 0.4 * burst + 0.05 * (rng.NextDouble() * 2 - 1);
                x[i * channels + c] = (float)v;
            }
        }
        return x;
    }

    public static float[] Mono(float[] interleaved, int channels)
    {
        var mono = new float[interleaved.Length / channels];
        for (int i = 0; i < mono.Length; i++)
        {
            double sum = 0;
            for (int c = 0; c < channels; c++)
                sum += interleaved[i * channels + c];
            mono[i] = (float)(sum / channels);
        }
        return mono;
    }

    /// <summary>
    /// The lag in samples (positive when <paramref name="b"/> is later) that best aligns two signals: first by
    /// where each one's first loud sample is, then by cross-correlation within ±<paramref name="radius"/> of that.
    /// </summary>
    public static int Lag(float[] a, float[] b, int radius = 64)
    {
        int coarse = FirstLoud(b) - FirstLoud(a);
        int n = Math.Min(a.Length, b.Length);
        double best = double.NegativeInfinity;
        int bestLag = 0;
        for (int lag = coarse - radius; lag <= coarse + radius; lag++)
        {
            double sum = 0;
            for (int i = Math.Max(0, -lag); i < n && i + lag < b.Length; i++)
            {
                if (i + lag >= 0)
                    sum += a[i] * (double)b[i + lag];
            }
            if (sum > best)
            {
                best = sum;
                bestLag = lag;
            }
        }
        return bestLag;
    }

    private static int FirstLoud(float[] x)
    {
        float peak = x.Max(Math.Abs);
        return Array.FindIndex(x, v => Math.Abs(v) > 0.5f * peak);
    }

    /// <summary>Normalised correlation of <paramref name="a"/> and <paramref name="b"/> shifted by <paramref name="lag"/>.</summary>
    public static double Similarity(float[] a, float[] b, int lag)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            int j = i + lag;
            if (j < 0 || j >= b.Length)
                continue;
            ab += a[i] * (double)b[j];
            aa += a[i] * (double)a[i];
            bb += b[j] * (double)b[j];
        }
        return ab / Math.Sqrt(aa * bb + 1e-30);
    }
}

/// <summary>A stream that reads like a pipe: no seeking, no length, short reads.</summary>
internal sealed class PipeStream(Stream inner, int maxRead = 1000) : Stream
{
    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, Math.Min(count, maxRead));
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            inner.Dispose();
        base.Dispose(disposing);
    }
}
