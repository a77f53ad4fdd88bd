namespace Hopline.Analysis.Tests.Fixtures;

/// <summary>
/// A drum machine with a little tonal music, for songs whose beats are known: a kick on every beat, a snare
/// on 2 and 4, a hat on the off-beats, a bass note and a soft chord per bar. The tempo may drift, the
/// off-beats may swing, parts may go quiet or hold a chord.
/// </summary>
internal sealed class SongSynth
{
    private static readonly double[] s_roots = [55.0, 43.65, 65.41, 49.0];
    private static readonly double[][] s_chords = [[220.0, 261.63, 329.63], [174.61, 220.0, 261.63], [261.63, 329.63, 392.0], [196.0, 246.94, 293.66]];

    public double Seconds { get; init; } = 36;
    public double FromBpm { get; init; } = 120;
    public double ToBpm { get; init; } = double.NaN;
    public double FirstBeat { get; init; } = 1.0;
    /// <summary>Where the music stops (the last beat before it is the last one); the song runs on silent to <see cref="Seconds"/>.</summary>
    public double MusicEnd { get; init; } = double.NaN;
    /// <summary>Off-beats late by this fraction of a beat (1/6 for a triplet swing).</summary>
    public double Swing { get; init; }
    public bool Kick { get; init; } = true;
    public bool Snare { get; init; } = true;
    public bool Hats { get; init; } = true;
    /// <summary>Peak level of the off-beat hats (soft by default; an open hat or a skank chord is as loud as the kick).</summary>
    public double HatGain { get; init; } = 0.12;
    public bool Bass { get; init; } = true;
    /// <summary>A short bass note on every off-beat (with the swing) instead of one per bar, louder than the kick's low end.</summary>
    public bool OffBeatBass { get; init; }
    /// <summary>From this time to <see cref="BreakTo"/> the kick, snare and bass stop; the hats and chords play on.</summary>
    public double BreakFrom { get; init; } = double.NaN;
    public double BreakTo { get; init; } = double.NaN;
    public bool Chords { get; init; } = true;
    /// <summary>The kick on the first beat of each bar much louder than the others.</summary>
    public bool AccentFirst { get; init; }
    /// <summary>From this time everything plays 14 dB softer and the snare and bass stop.</summary>
    public double QuietFrom { get; init; } = double.NaN;
    /// <summary>From this time to <see cref="HoldTo"/> the drums and bass stop and one chord is held.</summary>
    public double HoldFrom { get; init; } = double.NaN;
    public double HoldTo { get; init; } = double.NaN;
    /// <summary>Each hit early or late by a random amount of this standard deviation (seconds), as a player would.</summary>
    public double Jitter { get; init; }
    /// <summary>The kick on 1, the "and" of 2 and 3 instead of every beat (the snare keeps 2 and 4).</summary>
    public bool Syncopated { get; init; }
    /// <summary>Steady noise under everything, at this amplitude.</summary>
    public double Noise { get; init; }
    /// <summary>The first beat played is this beat of its bar (0 = the bar's first), so the bars do not start with the song.</summary>
    public int StartInBar { get; init; }
    public int Seed { get; init; } = 7;

    /// <summary>Whether beat <paramref name="index"/> of <see cref="BeatTimes"/> starts a bar.</summary>
    public bool IsDownbeat(int index) => (index + StartInBar) % 4 == 0;

    /// <summary>Times of every beat played, in order.</summary>
    public List<double> BeatTimes()
    {
        var beats = new List<double>();
        double end = double.IsNaN(MusicEnd) ? Seconds - 0.5 : MusicEnd;
        double to = double.IsNaN(ToBpm) ? FromBpm : ToBpm;
        for (double t = FirstBeat; t < end;)
        {
            beats.Add(t);
            double bpm = FromBpm + (to - FromBpm) * (t / Seconds);
            t += 60 / bpm;
        }
        return beats;
    }

    public float[] Render(int sampleRate = AudioDecoder.AnalysisRate)
    {
        var output = new float[(int)(Seconds * sampleRate)];
        var rng = new Random(Seed);
        var beats = BeatTimes();
        for (int i = 0; i < beats.Count; i++)
        {
            double t = beats[i];
            double next = i + 1 < beats.Count ? beats[i + 1] : t + (beats.Count > 1 ? beats[^1] - beats[^2] : 0.5);
            double interval = next - t;
            bool held = t >= HoldFrom && t < HoldTo;
            double gain = t >= QuietFrom ? 0.2 : 1.0;
            int inBar = (i + StartInBar) % 4;
            if (held)
            {
                if (i == 0 || !(beats[i - 1] >= HoldFrom))
                    AddChord(output, sampleRate, t, HoldTo - t, s_chords[0], 1.4);
                continue;
            }
            double hit = t + Jitter * Gaussian(rng);
            bool drums = !(t >= BreakFrom && t < BreakTo);
            double offBeat = t + (0.5 + Swing) * interval;
            if (OffBeatBass && drums && gain == 1.0)
                AddBass(output, sampleRate, offBeat, 0.4 * interval, s_roots[(i + StartInBar) / 4 % 4], 0.6);
            if (drums && Kick && !(Syncopated && inBar % 2 == 1))
                AddKick(output, sampleRate, rng, hit, gain * (AccentFirst ? (inBar == 0 ? 1.0 : 0.35) : 0.7));
            if (drums && Kick && Syncopated && inBar == 1)
                AddKick(output, sampleRate, rng, hit + 0.5 * interval, gain * 0.6);
            if (drums && Snare && gain == 1.0 && inBar % 2 == 1)
                AddSnare(output, sampleRate, rng, hit, 0.35);
            if (Hats)
                AddHat(output, sampleRate, rng, offBeat + Jitter * Gaussian(rng), gain * HatGain * (0.6 + 0.8 * rng.NextDouble()));
            if (inBar == 0)
            {
                double bar = 4 * interval;
                int chord = (i + StartInBar) / 4 % 4;
                if (Bass && !OffBeatBass && drums && gain == 1.0)
                    AddBass(output, sampleRate, t, bar, s_roots[chord], 0.3);
                if (Chords)
                    AddChord(output, sampleRate, t, bar, s_chords[chord], gain);
            }
        }
        if (Noise > 0)
        {
            for (int i = 0; i < output.Length; i++)
                output[i] += (float)(Noise * (rng.NextDouble() * 2 - 1));
        }
        return output;
    }

    private static double Gaussian(Random rng) =>
        Math.Sqrt(-2 * Math.Log(1 - rng.NextDouble())) * Math.Cos(2 * Math.PI * rng.NextDouble());

    private static void AddKick(float[] o, int rate, Random rng, double at, double amp)
    {
        int start = (int)Math.Round(at * rate);
        int length = (int)(0.3 * rate);
        double phase = 0;
        for (int k = 0; k < length && start + k < o.Length; k++)
        {
            double t = k / (double)rate;
            double freq = 45 + 90 * Math.Exp(-t / 0.03);
            phase += 2 * Math.PI * freq / rate;
            double v = Math.Sin(phase) * Math.Exp(-t / 0.12);
            if (k < rate / 300)
                v += 0.5 * (rng.NextDouble() * 2 - 1);
            o[start + k] += (float)(amp * v);
        }
    }

    private static void AddSnare(float[] o, int rate, Random rng, double at, double amp)
    {
        int start = (int)Math.Round(at * rate);
        int length = (int)(0.2 * rate);
        double low = 0;
        for (int k = 0; k < length && start + k < o.Length; k++)
        {
            double t = k / (double)rate;
            double noise = rng.NextDouble() * 2 - 1;
            low += 0.3 * (noise - low);
            double v = (noise - low) * Math.Exp(-t / 0.06) + 0.6 * Math.Sin(2 * Math.PI * 190 * t) * Math.Exp(-t / 0.04);
            o[start + k] += (float)(amp * v);
        }
    }

    private static void AddHat(float[] o, int rate, Random rng, double at, double amp)
    {
        int start = (int)Math.Round(at * rate);
        int length = (int)(0.06 * rate);
        double previous = 0;
        for (int k = 0; k < length && start + k < o.Length; k++)
        {
            double t = k / (double)rate;
            double noise = rng.NextDouble() * 2 - 1;
            double v = (noise - previous) * Math.Exp(-t / 0.015);
            previous = noise;
            o[start + k] += (float)(amp * v);
        }
    }

    private static void AddBass(float[] o, int rate, double at, double length, double freq, double amp)
    {
        int start = (int)Math.Round(at * rate);
        int n = (int)(length * rate);
        for (int k = 0; k < n && start + k < o.Length; k++)
        {
            double t = k / (double)rate;
            double env = Math.Min(1, t / 0.01) * Math.Exp(-t / 1.2) * Math.Min(1, (length - t) / 0.02);
            double v = Math.Sin(2 * Math.PI * freq * t) + 0.3 * Math.Sin(4 * Math.PI * freq * t);
            o[start + k] += (float)(amp * env * v);
        }
    }

    private static void AddChord(float[] o, int rate, double at, double length, double[] notes, double amp)
    {
        int start = (int)Math.Round(at * rate);
        int n = (int)(length * rate);
        for (int k = 0; k < n && start + k < o.Length; k++)
        {
            double t = k / (double)rate;
            double env = Math.Min(1, t / 0.03) * Math.Min(1, (length - t) / 0.05);
            double v = 0;
            foreach (double f in notes)
                v += Math.Sin(2 * Math.PI * f * t) + 0.25 * Math.Sin(4 * Math.PI * f * t);
            o[start + k] += (float)(0.03 * amp * env * v);
        }
    }
}
