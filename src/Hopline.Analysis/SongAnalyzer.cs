using Hopline.Analysis.Dsp;

namespace Hopline.Analysis;

/// <summary>Finds the tempo, beats, bars and sections of a decoded song, or refuses it.</summary>
public static class SongAnalyzer
{
    internal const double MinMusicSeconds = 30;
    internal const double SilenceDb = -55;
    // Local mean of the flux over ±this many seconds is taken off, so dense texture does not read as onsets.
    internal const double LocalMeanSeconds = 0.1;

    /// <summary>
    /// Analyses audio at any rate (other rates are resampled first); progress goes 0..1. Refuses a song with
    /// under 30 s between its first and last sound (TooShort), one nearly all under -55 dBFS (Silent), one over
    /// 30 minutes (TooLong) and one without a steady beat (NoSteadyBeat).
    /// </summary>
    public static SongAnalysis Analyze(DecodedAudio audio, IProgress<double>? progress = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(audio);
        var reporter = new ProgressReporter(progress);
        var result = Run(audio, reporter, cancellationToken).Analysis;
        reporter.Done();
        return result;
    }

    /// <summary>Everything the analysis computed, for tests and tuning.</summary>
    internal sealed record Details(SongAnalysis Analysis, OnsetFeatures Features, float[] Envelope, int[] BeatFrames, Tempo.Estimate Tempo, Steadiness Steadiness);

    internal readonly record struct Steadiness(double Periodicity, double Contrast, double OnsetLevel)
    {
        public const double MinPeriodicity = 0.12;
        public const double MinContrast = 1.8;
        public const double MinOnsetLevel = 0.15;

        public bool Steady => Periodicity >= MinPeriodicity && Contrast >= MinContrast && OnsetLevel >= MinOnsetLevel;
    }

    internal static Details Run(DecodedAudio audio, ProgressReporter reporter, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var samples = audio.Samples ?? throw new ArgumentException("The audio has no samples.", nameof(audio));
        if (audio.SampleRate <= 0)
            throw new ArgumentException("The audio has no sample rate.", nameof(audio));
        if (audio.Duration > AudioDecoder.MaxSeconds)
            throw Refusals.TooLong();
        if (audio.SampleRate != AudioDecoder.AnalysisRate)
            samples = Resample(samples, audio.SampleRate);
        int rate = AudioDecoder.AnalysisRate;

        var features = OnsetFeatures.Compute(samples, rate, cancellationToken, new ProgressReporter(new Forward(reporter), 0, 0.7));
        cancellationToken.ThrowIfCancellationRequested();
        var (musicStart, musicEnd) = MusicSpan(features);
        double fps = features.FrameRate;
        if (musicEnd - musicStart < MinMusicSeconds * fps)
            throw Refusals.TooShort();

        var envelope = Envelope(features.Flux, fps, musicStart, musicEnd);
        var tempo = Tempo.Find(envelope, musicStart, musicEnd, fps);
        reporter.Report(0.75);
        cancellationToken.ThrowIfCancellationRequested();

        var cues = new Octave.Cues(
            envelope,
            features.LowFlux,
            features.HighFlux,
            musicStart,
            musicEnd,
            fps);
        var frames = Trim(Octave.Choose(cues, tempo.Period, cancellationToken).Frames, envelope, musicStart, musicEnd);
        reporter.Report(0.9);
        var steadiness = Measure(envelope, features, frames, tempo, musicStart, musicEnd);
        if (frames.Length < 8 || !steadiness.Steady)
            throw Refusals.NoSteadyBeat();

        var beats = Describe(features, envelope, frames, musicEnd, cancellationToken);
        var sections = Sections.Find(beats, features, frames, musicEnd);
        var intervals = new List<double>();
        for (int i = 1; i < beats.Length; i++)
            intervals.Add(beats[i].Time - beats[i - 1].Time);
        intervals.Sort();
        double bpm = 60 / intervals[intervals.Count / 2];
        var analysis = new SongAnalysis(audio.Duration, bpm, beats, sections);
        return new Details(analysis, features, envelope, frames, tempo, steadiness);
    }

    private sealed class Forward(ProgressReporter target) : IProgress<double>
    {
        public void Report(double value) => target.Report(value);
    }

    private static float[] Resample(float[] samples, int rate)
    {
        var resampler = new Resampler(rate, AudioDecoder.AnalysisRate, samples.Length);
        resampler.Push(samples);
        return resampler.Finish();
    }

    /// <summary>First and last frame (exclusive) louder than the silence floor, or than 40 dB under the song's loud parts.</summary>
    internal static (int Start, int End) MusicSpan(OnsetFeatures features)
    {
        var level = features.LevelDb;
        int audible = level.Count(l => l > SilenceDb);
        if (audible < Math.Max(0.01 * level.Length, 0.5 * features.FrameRate))
            throw Refusals.Silent();
        float loud = Percentile(level.Where(l => l > SilenceDb), 0.95);
        float floor = Math.Max((float)SilenceDb, loud - 40);
        int start = Array.FindIndex(level, l => l > floor);
        int end = Array.FindLastIndex(level, l => l > floor) + 1;
        return (start, end);
    }

    /// <summary>The flux less its local mean, rectified, scaled to unit standard deviation over the music.</summary>
    internal static float[] Envelope(float[] flux, double fps, int from, int to)
    {
        int n = flux.Length;
        int w = Math.Max(1, (int)Math.Round(LocalMeanSeconds * fps));
        var prefix = new double[n + 1];
        for (int t = 0; t < n; t++)
            prefix[t + 1] = prefix[t] + flux[t];
        var e = new float[n];
        for (int t = 0; t < n; t++)
        {
            int a = Math.Max(0, t - w), b = Math.Min(n, t + w + 1);
            double mean = (prefix[b] - prefix[a]) / (b - a);
            e[t] = (float)Math.Max(0, flux[t] - mean);
        }
        double sum = 0, sq = 0;
        for (int t = from; t < to; t++)
        {
            sum += e[t];
            sq += e[t] * (double)e[t];
        }
        int count = Math.Max(1, to - from);
        double sd = Math.Sqrt(Math.Max(0, sq / count - (sum / count) * (sum / count)));
        if (sd > 1e-9)
        {
            float scale = (float)(1 / sd);
            for (int t = 0; t < n; t++)
                e[t] *= scale;
        }
        return e;
    }

    /// <summary>
    /// How much like a beat the beats are: the envelope's autocorrelation at the period, the onset strength on
    /// the beats against the strength anywhere in the music, and the mean log rise per band on the beats (a held
    /// chord's slow beating is periodic but rises by a tiny amount a frame).
    /// </summary>
    internal static Steadiness Measure(float[] envelope, OnsetFeatures features, int[] beats, Tempo.Estimate tempo, int from, int to)
    {
        if (beats.Length == 0)
            return default;
        double onBeats = 0, level = 0;
        foreach (int f in beats)
        {
            onBeats += MaxAround(envelope, f, 2);
            level += MaxAround(features.Flux, f, 2);
        }
        onBeats /= beats.Length;
        level /= beats.Length * (double)Math.Max(1, features.BandCount);
        double anywhere = 0;
        for (int t = from; t < to; t++)
            anywhere += MaxAround(envelope, t, 2);
        anywhere /= Math.Max(1, to - from);
        double contrast = anywhere > 1e-9 ? onBeats / anywhere : 0;
        int lag = (int)Math.Round(tempo.Period);
        double periodicity = lag < tempo.Correlation.Length ? tempo.Correlation[lag] : 0;
        return new Steadiness(periodicity, contrast, level);
    }

    /// <summary>
    /// Only beats where there is music: from its first sound to its last, and not the beats the tracker runs on
    /// with before the first onset or after the last one (into a fade or a final held chord).
    /// </summary>
    internal static int[] Trim(int[] frames, float[] envelope, int musicStart, int musicEnd)
    {
        var inside = frames.Where(f => f >= musicStart - 3 && f <= musicEnd).ToArray();
        if (inside.Length == 0)
            return inside;
        var strength = inside.Select(f => MaxAround(envelope, f, 2)).ToArray();
        float weak = 0.3f * Percentile(strength, 0.5);
        int first = 0, last = inside.Length - 1;
        while (first < last && strength[first] < weak)
            first++;
        while (last > first && strength[last] < weak)
            last--;
        return inside[first..(last + 1)];
    }

    internal static float SumAround(float[] x, int at, int radius)
    {
        float sum = 0;
        for (int i = Math.Max(0, at - radius); i <= Math.Min(x.Length - 1, at + radius); i++)
            sum += x[i];
        return sum;
    }

    internal static float MaxAround(float[] x, int at, int radius)
    {
        float best = 0;
        for (int i = Math.Max(0, at - radius); i <= Math.Min(x.Length - 1, at + radius); i++)
            best = Math.Max(best, x[i]);
        return best;
    }

    private static Beat[] Describe(OnsetFeatures features, float[] envelope, int[] frames, int musicEnd, CancellationToken cancellationToken)
    {
        int n = frames.Length;
        var strength = new float[n];
        var energyDb = new float[n];
        var gapOnset = new float[n];
        var times = new double[n];
        for (int i = 0; i < n; i++)
        {
            int f = frames[i];
            int next = i + 1 < n ? frames[i + 1] : Math.Min(musicEnd, f + (f - frames[Math.Max(0, i - 1)]));
            // The sum, not the peak: an onset between two frames splits its rise over both.
            strength[i] = SumAround(envelope, f, 2);
            energyDb[i] = MeanDb(features.LevelDb, f, Math.Max(f + 1, next));
            int guard = Math.Max(4, (next - f) / 8);
            gapOnset[i] = MaxIn(envelope, f + guard, next - guard);
            times[i] = features.TimeOf(RefinePeak(envelope, f));
        }
        cancellationToken.ThrowIfCancellationRequested();

        int downbeatPhase = Bars.DownbeatPhase(features, frames);
        float strengthTop = Percentile(strength, 0.95);
        // Levels map to 0..1 over at least 12 dB, so a song of one loudness reads loud throughout
        // instead of having its small swings stretched over the whole range.
        float energyTop = Percentile(energyDb, 0.95);
        float energySpan = Math.Max(12, energyTop - Percentile(energyDb, 0.05));
        // An onset "of note": over an eighth of a typical beat's peak, and well clear of the envelope's floor.
        float typicalPeak = Percentile(frames.Select(f => MaxAround(envelope, f, 2)), 0.5);
        float floor = Percentile(envelope.Skip(frames[0]).Take(Math.Max(1, frames[^1] - frames[0])), 0.5);
        float held = Math.Max(0.12f * typicalPeak, 4 * floor);
        var beats = new Beat[n];
        for (int i = 0; i < n; i++)
        {
            float s = strengthTop > 0 ? Math.Clamp(strength[i] / strengthTop, 0, 1) : 0;
            float e = Math.Clamp((energyDb[i] - (energyTop - energySpan)) / energySpan, 0, 1);
            beats[i] = new Beat(times[i], s, e, i % 4 == downbeatPhase, gapOnset[i] < held);
        }
        return beats;
    }

    private static float MaxIn(float[] x, int from, int to)
    {
        float best = 0;
        for (int i = Math.Max(0, from); i < Math.Min(x.Length, to); i++)
            best = Math.Max(best, x[i]);
        return best;
    }

    /// <summary>Power mean of levels in dB over [from, to).</summary>
    internal static float MeanDb(float[] levelDb, int from, int to)
    {
        from = Math.Clamp(from, 0, levelDb.Length - 1);
        to = Math.Clamp(to, from + 1, levelDb.Length);
        double sum = 0;
        for (int i = from; i < to; i++)
            sum += Math.Pow(10, levelDb[i] / 10);
        return (float)(10 * Math.Log10(sum / (to - from) + 1e-12));
    }

    private static double RefinePeak(float[] e, int f)
    {
        if (f <= 0 || f >= e.Length - 1)
            return f;
        double a = e[f - 1], b = e[f], c = e[f + 1];
        if (b < a || b < c)
            return f;
        double d = a - 2 * b + c;
        return d < 0 ? f + Math.Clamp(0.5 * (a - c) / d, -0.5, 0.5) : f;
    }

    internal static float Percentile(IEnumerable<float> values, double q)
    {
        var sorted = values.ToArray();
        if (sorted.Length == 0)
            return 0;
        Array.Sort(sorted);
        double pos = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(pos);
        int hi = Math.Min(sorted.Length - 1, lo + 1);
        return (float)(sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo));
    }
}
