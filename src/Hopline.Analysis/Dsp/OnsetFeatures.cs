namespace Hopline.Analysis.Dsp;

/// <summary>
/// Frame-level features of a song: an STFT (512-sample Hann window, hop 110 ≈ 100 frames/s at 11025 Hz) through
/// a log-frequency bank of triangular bands from 30 Hz to 5 kHz, log-compressed; the spectral flux (rectified
/// rise summed over bands), the same for the bands under 150 Hz and for those over 1.2 kHz, the level of each frame and a coarse
/// spectral shape for the sections.
/// </summary>
internal sealed class OnsetFeatures
{
    public const int FrameSize = 512;
    public const int Hop = 110;
    public const int GroupCount = 6;
    public const int ChromaCount = 12;
    /// <summary>The flux rises a few milliseconds before the sound starts (the window's front edge meets it first).</summary>
    public const double OnsetLatency = 0.0085;
    private const double LowHz = 30;
    private const double HighHz = 5000;
    private const double BassHz = 150;
    private const double BrightHz = 1200;
    private const double ChromaLowHz = 260;
    private const double ChromaHighHz = 2100;
    private const int TargetBands = 56;
    private const double Compression = 1000;

    private OnsetFeatures(int frames, int sampleRate)
    {
        Frames = frames;
        SampleRate = sampleRate;
        Flux = new float[frames];
        LowFlux = new float[frames];
        HighFlux = new float[frames];
        LevelDb = new float[frames];
        Shape = new float[frames * GroupCount];
        Chroma = new float[frames * ChromaCount];
    }

    public int Frames { get; }

    public int SampleRate { get; }

    public double FrameRate => SampleRate / (double)Hop;

    /// <summary>Rectified rise of the log band magnitudes from the previous frame, summed over bands.</summary>
    public float[] Flux { get; }

    /// <summary>The same over the bands under 150 Hz (kick drum, bass notes).</summary>
    public float[] LowFlux { get; }

    /// <summary>The same over the bands over 1.2 kHz (a drum's attack, snare, hats).</summary>
    public float[] HighFlux { get; }

    /// <summary>Mean square level around each frame's centre, in dBFS.</summary>
    public float[] LevelDb { get; }

    /// <summary>Mean log magnitude of <see cref="GroupCount"/> groups of bands, per frame.</summary>
    public float[] Shape { get; }

    /// <summary>Magnitude per pitch class (bins 260 Hz–2.1 kHz folded onto 12 semitones), per frame, summing to 1.</summary>
    public float[] Chroma { get; }

    public int BandCount { get; private set; }

    /// <summary>Frame t is centred on sample t × Hop; its time is when an onset the frame's flux shows began.</summary>
    public double TimeOf(double frame) => frame * Hop / SampleRate + OnsetLatency;

    public static OnsetFeatures Compute(float[] samples, int sampleRate, CancellationToken cancellationToken, ProgressReporter? progress)
    {
        int frames = samples.Length / Hop + 1;
        var features = new OnsetFeatures(frames, sampleRate);
        var bank = FilterBank.Create(FrameSize, sampleRate, LowHz, HighHz, TargetBands);
        features.BandCount = bank.Count;
        int bassBands = bank.CountBelow(BassHz);
        int brightFrom = bank.CountBelow(BrightHz);

        var fft = new Fft(FrameSize);
        var window = new float[FrameSize];
        double windowSum = 0;
        for (int i = 0; i < FrameSize; i++)
        {
            window[i] = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FrameSize));
            windowSum += window[i];
        }
        float magScale = (float)(2 / windowSum);
        var frame = new float[FrameSize];
        var mag = new float[FrameSize / 2 + 1];
        var previous = new float[bank.Count];
        var current = new float[bank.Count];
        int groupSize = (bank.Count + GroupCount - 1) / GroupCount;
        double binHz = sampleRate / (double)FrameSize;
        int chromaFrom = (int)Math.Ceiling(ChromaLowHz / binHz), chromaTo = (int)Math.Floor(ChromaHighHz / binHz);
        var pitchClass = new int[chromaTo + 1];
        for (int k = chromaFrom; k <= chromaTo; k++)
            pitchClass[k] = (((int)Math.Round(12 * Math.Log2(k * binHz / 440)) % 12) + 12) % 12;

        for (int t = 0; t < frames; t++)
        {
            if ((t & 255) == 0)
            {
                cancellationToken.ThrowIfCancellationRequested();
                progress?.Report(t / (double)frames);
            }
            int start = t * Hop - FrameSize / 2;
            double energy = 0;
            for (int i = 0; i < FrameSize; i++)
            {
                int s = start + i;
                float v = (uint)s < (uint)samples.Length ? samples[s] : 0f;
                frame[i] = v * window[i];
            }
            for (int i = -Hop / 2; i < Hop - Hop / 2; i++)
            {
                int s = t * Hop + i;
                if ((uint)s < (uint)samples.Length)
                    energy += samples[s] * (double)samples[s];
            }
            features.LevelDb[t] = (float)(10 * Math.Log10(energy / Hop + 1e-12));

            fft.Magnitudes(frame, mag);
            var chroma = features.Chroma.AsSpan(t * ChromaCount, ChromaCount);
            float chromaSum = 0;
            for (int k = chromaFrom; k <= chromaTo; k++)
            {
                chroma[pitchClass[k]] += mag[k];
                chromaSum += mag[k];
            }
            if (chromaSum > 0)
            {
                for (int c = 0; c < ChromaCount; c++)
                    chroma[c] /= chromaSum;
            }
            bank.Apply(mag, current, magScale);
            float flux = 0, low = 0, high = 0;
            for (int b = 0; b < current.Length; b++)
            {
                float v = MathF.Log(1 + (float)Compression * current[b]);
                float rise = v - previous[b];
                if (rise > 0 && t > 0)
                {
                    flux += rise;
                    if (b < bassBands)
                        low += rise;
                    else if (b >= brightFrom)
                        high += rise;
                }
                previous[b] = v;
                current[b] = v;
            }
            features.Flux[t] = flux;
            features.LowFlux[t] = low;
            features.HighFlux[t] = high;
            for (int g = 0; g < GroupCount; g++)
            {
                int from = g * groupSize, to = Math.Min(current.Length, from + groupSize);
                float sum = 0;
                for (int b = from; b < to; b++)
                    sum += current[b];
                features.Shape[t * GroupCount + g] = to > from ? sum / (to - from) : 0;
            }
        }
        return features;
    }
}

/// <summary>Triangular bands on log-spaced centres, merged where two centres fall on the same FFT bin; each band averages its bins.</summary>
internal sealed class FilterBank
{
    private readonly int[] _start;
    private readonly float[][] _weights;
    private readonly double[] _centreHz;

    private FilterBank(int[] start, float[][] weights, double[] centreHz)
    {
        _start = start;
        _weights = weights;
        _centreHz = centreHz;
    }

    public int Count => _start.Length;

    public int CountBelow(double hz) => _centreHz.Count(c => c < hz);

    public static FilterBank Create(int fftSize, int sampleRate, double lowHz, double highHz, int target)
    {
        double binHz = sampleRate / (double)fftSize;
        int maxBin = fftSize / 2;
        var centres = new List<int>();
        for (int i = 0; i < target + 2; i++)
        {
            double hz = lowHz * Math.Pow(highHz / lowHz, i / (double)(target + 1));
            int bin = Math.Clamp((int)Math.Round(hz / binHz), 1, maxBin);
            if (centres.Count == 0 || bin > centres[^1])
                centres.Add(bin);
        }
        int bands = centres.Count - 2;
        var start = new int[bands];
        var weights = new float[bands][];
        var centreHz = new double[bands];
        for (int b = 0; b < bands; b++)
        {
            int lo = centres[b], mid = centres[b + 1], hi = centres[b + 2];
            start[b] = lo;
            var w = new float[hi - lo + 1];
            float sum = 0;
            for (int k = lo; k <= hi; k++)
            {
                float v = k <= mid
                    ? (mid == lo ? 1 : (k - lo) / (float)(mid - lo))
                    : (hi - k) / (float)(hi - mid);
                w[k - lo] = v;
                sum += v;
            }
            for (int k = 0; k < w.Length; k++)
                w[k] /= sum;
            weights[b] = w;
            centreHz[b] = mid * binHz;
        }
        return new FilterBank(start, weights, centreHz);
    }

    public void Apply(ReadOnlySpan<float> magnitude, Span<float> bands, float scale)
    {
        for (int b = 0; b < _start.Length; b++)
        {
            var w = _weights[b];
            int s = _start[b];
            float sum = 0;
            for (int k = 0; k < w.Length; k++)
                sum += w[k] * magnitude[s + k];
            bands[b] = sum * scale;
        }
    }
}
