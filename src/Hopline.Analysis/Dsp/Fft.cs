/*
 * Turns frames of one fixed size into Size/2 + 1 magnitudes. Magnitudes packs even samples as real
 * and odd ones as imaginary parts, in bit-reversed order, has Transform run the half-size FFT in
 * place, and then separates the two interleaved spectra and joins them. The work arrays belong to
 * the instance, so one instance must not serve two threads at once. No window or scaling is
 * applied: 512 samples of 1 give 512 in bin 0.
 */
namespace Hopline.Analysis.Dsp;

/// <summary>
/// Magnitude spectrum of a real frame of <c>Size</c> samples: a radix-2 complex FFT of half the size on the
/// even/odd samples, then the split that recovers the real transform. Twiddles and the bit-reversal order
/// are computed once.
/// </summary>
internal sealed class Fft
{
    private readonly int _n;
    private readonly int _m;
    private readonly int[] _reverse;
    private readonly double[] _cos;
    private readonly double[] _sin;
    private readonly double[] _splitCos;
    private readonly double[] _splitSin;
    private readonly double[] _re;
    private readonly double[] _im;

    public Fft(int size)
    {
        if (size < 4 || (size & (size - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(size), "A power of two of at least 4.");
        _n = size;
        _m = size / 2;
        int bits = System.Numerics.BitOperations.Log2((uint)_m);
        _reverse = new int[_m];
        for (int i = 0; i < _m; i++)
        {
            int r = 0;
            // Mirrors the index bits: with _m = 8, 1 (001) goes to 4 (100) and 3 (011) to 6 (110).
            for (int b = 0; b < bits; b++)
                r |= ((i >> b) & 1) << (bits - 1 - b);
            _reverse[i] = r;
        }
        _cos = new double[_m / 2];
        _sin = new double[_m / 2];
        // Half a turn is enough, because a butterfly uses each factor for both its sum and its
        // difference.
        for (int i = 0; i < _m / 2; i++)
        {
            _cos[i] = Math.Cos(2 * Math.PI * i / _m);
            _sin[i] = -Math.Sin(2 * Math.PI * i / _m);
        }
        _splitCos = new double[_m + 1];
        _splitSin = new double[_m + 1];
        for (int k = 0; k <= _m; k++)
        {
            _splitCos[k] = Math.Cos(2 * Math.PI * k / _n);
            _splitSin[k] = -Math.Sin(2 * Math.PI * k / _n);
        }
        _re = new double[_m];
        _im = new double[_m];
    }

    public int Size => _n;

    /// <summary>Writes |X[k]| for k = 0 .. Size/2 into <paramref name="magnitude"/>.</summary>
    public void Magnitudes(ReadOnlySpan<float> frame, Span<float> magnitude)
    {
        var re = _re;
        var im = _im;
        for (int i = 0; i < _m; i++)
        {
            int r = _reverse[i];
            re[r] = frame[2 * i];
            im[r] = frame[2 * i + 1];
        }
        Transform(re, im);

        for (int k = 0; k <= _m; k++)
        {
            // The half-size spectrum repeats after _m bins, so k = 0 and k = _m both read bin 0;
            // they come out as re[0] + im[0] and re[0] - im[0], the DC and Nyquist terms.
            int a = k == _m ? 0 : k;
            int b = k == 0 ? 0 : _m - k;
            // Even and odd halves from Z[k] and conj(Z[M-k]).
            double er = 0.5 * (re[a] + re[b]);
            double ei = 0.5 * (im[a] - im[b]);
            double or = 0.5 * (im[a] + im[b]);
            double oi = -0.5 * (re[a] - re[b]);
            double wr = _splitCos[k], wi = _splitSin[k];
            double xr = er + wr * or - wi * oi;
            double xi = ei + wr * oi + wi * or;
            magnitude[k] = (float)Math.Sqrt(xr * xr + xi * xi);
        }
    }

    /// <summary>In-place complex FFT of bit-reversed input.</summary>
    internal void Transform(double[] re, double[] im)
    {
        int m = _m;
        for (int size = 2; size <= m; size <<= 1)
        {
            int half = size >> 1;
            // Smaller stages stride through the table built for the largest: with m = 256 and size
            // = 4, step is 64, giving angles of 0 and -90 degrees.
            int step = m / size;
            for (int start = 0; start < m; start += size)
            {
                for (int j = 0, t = 0; j < half; j++, t += step)
                {
                    double wr = _cos[t], wi = _sin[t];
                    int p = start + j, q = p + half;
                    double tr = wr * re[q] - wi * im[q];
                    double ti = wr * im[q] + wi * re[q];
                    // The q entries are written first, since they need the old values at p.
                    re[q] = re[p] - tr;
                    im[q] = im[p] - ti;
                    re[p] += tr;
                    im[p] += ti;
                }
            }
        }
    }
}
