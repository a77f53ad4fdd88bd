using System.Numerics;

namespace Hopline.Analysis.Dsp;

/// <summary>
/// Streaming polyphase resampler of one channel: a Kaiser-windowed sinc (β 8, about 80 dB down), cut off at 90 % of the lower
/// Nyquist frequency, 2 × 24 zero crossings long (a transition band about 1 kHz wide at 11025 Hz). Output sample n sits exactly at input time n × in / out
/// (the filter is centred), so no delay is added. Phases are exact for rational ratios with up to 4096 of them.
/// </summary>
internal sealed class Resampler
{
    private const int ZeroCrossings = 24;
    private const double Beta = 8.0;
    private const int MaxPhases = 4096;

    private readonly int _inRate;
    private readonly int _outRate;
    private readonly int _taps;
    private readonly int _half;
    private readonly int _phases;
    private readonly bool _exact;
    private readonly float[] _table;
    private readonly bool _passThrough;

    // Input kept from absolute index _base on (with _half zeros before the first sample).
    private float[] _in;
    private int _inCount;
    private long _base;
    private long _received;
    private long _next;

    private float[] _out;
    private int _outCount;

    public Resampler(int inRate, int outRate, long expectedInput = 0)
    {
        _inRate = inRate;
        _outRate = outRate;
        _passThrough = inRate == outRate;
        double fc = 0.45 * Math.Min(1.0, outRate / (double)inRate); // cycles per input sample
        double halfWidth = ZeroCrossings / (2 * fc);
        _half = (int)Math.Ceiling(halfWidth);
        _taps = 2 * _half;
        int g = Gcd(inRate, outRate);
        int rationalPhases = outRate / g;
        _exact = rationalPhases <= MaxPhases;
        _phases = _exact ? rationalPhases : MaxPhases;
        _table = _passThrough ? [] : BuildTable(fc, halfWidth);

        _in = new float[Math.Max(1 << 16, 4 * _taps)];
        _inCount = _half; // zeros before the first sample
        _base = -_half;
        long outGuess = expectedInput > 0 ? expectedInput * outRate / inRate + 16 : 1 << 16;
        _out = new float[Math.Clamp(outGuess, 1024, 64L << 20)];
    }

    private float[] BuildTable(double fc, double halfWidth)
    {
        var table = new float[_phases * _taps];
        double i0Beta = BesselI0(Beta);
        for (int p = 0; p < _phases; p++)
        {
            double frac = p / (double)_phases;
            double sum = 0;
            for (int k = 0; k < _taps; k++)
            {
                // Tap k multiplies input floor(x) - _half + 1 + k; its distance from x.
                double t = k - _half + 1 - frac;
                double x = 2 * fc * t;
                double sinc = Math.Abs(x) < 1e-12 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                double r = t / halfWidth;
                double w = Math.Abs(r) >= 1 ? 0 : BesselI0(Beta * Math.Sqrt(1 - r * r)) / i0Beta;
                double h = 2 * fc * sinc * w;
                table[p * _taps + k] = (float)h;
                sum += h;
            }
            for (int k = 0; k < _taps; k++)
                table[p * _taps + k] = (float)(table[p * _taps + k] / sum);
        }
        return table;
    }

    private static double BesselI0(double x)
    {
        double sum = 1, term = 1, q = x * x / 4;
        for (int k = 1; k < 64; k++)
        {
            term *= q / (k * (double)k);
            sum += term;
            if (term < sum * 1e-17)
                break;
        }
        return sum;
    }

    private static int Gcd(int a, int b)
    {
        while (b != 0)
            (a, b) = (b, a % b);
        return a;
    }

    public long InputReceived => _received;

    public int OutputCount => _outCount;

    public void Push(ReadOnlySpan<float> samples)
    {
        _received += samples.Length;
        if (_passThrough)
        {
            Append(samples);
            return;
        }
        if (_inCount + samples.Length > _in.Length)
            Compact(samples.Length);
        samples.CopyTo(_in.AsSpan(_inCount));
        _inCount += samples.Length;
        Produce(false);
    }

    /// <summary>Ends the input (zeros after it) and returns every output sample up to its end.</summary>
    public float[] Finish()
    {
        if (!_passThrough)
        {
            if (_inCount + _taps > _in.Length)
                Compact(_taps);
            Array.Clear(_in, _inCount, _taps);
            _inCount += _taps;
            Produce(true);
        }
        var result = _out;
        Array.Resize(ref result, _outCount);
        _out = [];
        return result;
    }

    private void Compact(int room)
    {
        // Keep what the next output still needs.
        long keepFrom = Math.Max(_base, FloorPosition(_next) - _half + 1);
        int drop = (int)(keepFrom - _base);
        int keep = _inCount - drop;
        if (keep + room > _in.Length)
        {
            var bigger = new float[Math.Max(_in.Length * 2, keep + room)];
            Array.Copy(_in, drop, bigger, 0, keep);
            _in = bigger;
        }
        else
        {
            Array.Copy(_in, drop, _in, 0, keep);
        }
        _inCount = keep;
        _base = keepFrom;
    }

    private long FloorPosition(long n) => n * _inRate / _outRate;

    private void Produce(bool final)
    {
        long available = _base + _inCount; // absolute index one past the last buffered input
        long lastOutput = final ? (_received * _outRate + _inRate - 1) / _inRate : long.MaxValue;
        int taps = _taps;
        var table = _table;
        var input = _in;
        while (_next < lastOutput)
        {
            long num = _next * _inRate;
            long ip = num / _outRate;
            if (ip + _half >= available)
                break;
            int phase = _exact
                ? (int)((num % _outRate) / (_outRate / _phases))
                : (int)((num % _outRate) * _phases / _outRate);
            int start = (int)(ip - _half + 1 - _base);
            var coefs = table.AsSpan(phase * taps, taps);
            var data = input.AsSpan(start, taps);
            float acc = Dot(coefs, data);
            if (_outCount == _out.Length)
                Array.Resize(ref _out, _out.Length * 2);
            _out[_outCount++] = acc;
            _next++;
        }
    }

    private static float Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        int i = 0;
        float sum = 0;
        if (Vector.IsHardwareAccelerated && a.Length >= Vector<float>.Count)
        {
            var acc = Vector<float>.Zero;
            int w = Vector<float>.Count;
            for (; i <= a.Length - w; i += w)
                acc += new Vector<float>(a[i..]) * new Vector<float>(b[i..]);
            sum = Vector.Sum(acc);
        }
        for (; i < a.Length; i++)
            sum += a[i] * b[i];
        return sum;
    }

    private void Append(ReadOnlySpan<float> samples)
    {
        if (_outCount + samples.Length > _out.Length)
            Array.Resize(ref _out, Math.Max(_out.Length * 2, _outCount + samples.Length));
        samples.CopyTo(_out.AsSpan(_outCount));
        _outCount += samples.Length;
    }
}
