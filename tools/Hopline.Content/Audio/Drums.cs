/*
 * Synthesises drum hits sample by sample and mixes them into a buffer that the caller owns. Render
 * maps a kind to one of the private voices; hats, crash, shaker and the chip snare and hat share
 * Noise and differ just in its arguments. The voices add to what is already in the buffer, so hits
 * may overlap and the sum may exceed 1; limiting is left to the caller. A hit that runs past the
 * end of the buffer is cut there.
 */
namespace Hopline.Content.Audio;

/// <summary>Synthesised drum hits, each added to a buffer at its start time.</summary>
public static class Drums
{
    /// <summary>
    /// The start is in seconds and must not be negative, because it becomes an index into the
    /// buffer. Tune scales the pitch of the kicks and the snare, and the other kinds ignore it.
    /// Kicks and the rim draw nothing from rng; the noisy kinds advance it, so the order of calls
    /// affects how later hits sound. A kind without a case adds nothing.
    /// </summary>
    public static void Render(float[] buffer, int sampleRate, DrumKind kind, double start, double velocity, Rng rng, double tune = 1.0)
    {
        switch (kind)
        {
            case DrumKind.Kick:
                Kick(buffer, sampleRate, start, velocity, tune, square: false);
                break;
            case DrumKind.ChipKick:
                Kick(buffer, sampleRate, start, velocity, tune, square: true);
                break;
            case DrumKind.Snare:
                Snare(buffer, sampleRate, start, velocity, rng, tune);
                break;
            case DrumKind.Clap:
                Clap(buffer, sampleRate, start, velocity, rng);
                break;
            case DrumKind.HatClosed:
                Noise(buffer, sampleRate, start, velocity * 0.35, rng, 0.035, 7500, highPass: true, hold: 1);
                break;
            case DrumKind.HatOpen:
                Noise(buffer, sampleRate, start, velocity * 0.3, rng, 0.2, 6500, highPass: true, hold: 1);
                break;
            case DrumKind.Crash:
                Noise(buffer, sampleRate, start, velocity * 0.38, rng, 1.3, 4200, highPass: true, hold: 1);
                break;
            case DrumKind.Rim:
                Rim(buffer, sampleRate, start, velocity);
                break;
            case DrumKind.Shaker:
                Noise(buffer, sampleRate, start, velocity * 0.22, rng, 0.05, 5500, highPass: true, hold: 1);
                break;
            case DrumKind.ChipSnare:
                Noise(buffer, sampleRate, start, velocity * 0.5, rng, 0.12, 0, highPass: false, hold: 6);
                break;
            case DrumKind.ChipHat:
                Noise(buffer, sampleRate, start, velocity * 0.25, rng, 0.03, 0, highPass: false, hold: 2);
                break;
        }
    }

    /// <summary>
    /// Both kicks share this pitch drop and envelope; square swaps the sine for a square wave of
    /// height 0.7.
    /// </summary>
    private static void Kick(float[] b, int sr, double start, double vel, double tune, bool square)
    {
        var first = (int)Math.Round(start * sr);
        var n = (int)(0.45 * sr);
        var phase = 0.0;
        for (var i = 0; i < n && first + i < b.Length; i++)
        {
            var t = i / (double)sr;
            // With tune 1 the pitch starts at 178 Hz, is near 96 Hz after 35 ms and settles
            // towards 48 Hz.
            var hz = (48 * tune) + (130 * tune * Math.Exp(-t / 0.035));
            // Phase is summed in cycles because the pitch changes; computing it as hz * t would
            // bend the sweep wrongly.
            phase += hz / sr;
            var tone = square ? (phase % 1.0 < 0.5 ? 0.7 : -0.7) : Math.Sin(2 * Math.PI * phase);
            var amp = Math.Exp(-t / 0.16) * Math.Min(1.0, t / 0.0008);
            // The click skips the 0.8 ms attack ramp, so the hit already has a level of 0.35 at
            // its first sample, where the tone is still silent.
            var click = Math.Exp(-t / 0.002) * 0.35;
            b[first + i] += (float)(((tone * amp) + click) * vel * 0.85);
        }
    }

    /// <summary>
    /// A 190 Hz body under noise high-passed at 1800 Hz. The body decays faster (50 ms against 90
    /// ms), so the rattle outlasts it.
    /// </summary>
    private static void Snare(float[] b, int sr, double start, double vel, Rng rng, double tune)
    {
        var first = (int)Math.Round(start * sr);
        var n = (int)(0.3 * sr);
        var filter = default(StateVariableFilter);
        filter.Set(1800, 0.8, sr);
        var phase = 0.0;
        for (var i = 0; i < n && first + i < b.Length; i++)
        {
            var t = i / (double)sr;
            phase += 190 * tune / sr;
            var tone = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.05) * 0.5;
            var noise = filter.HighPass(rng.Noise()) * Math.Exp(-t / 0.09) * 0.6;
            var amp = Math.Min(1.0, t / 0.0005);
            b[first + i] += (float)((tone + noise) * amp * vel * 0.8);
        }
    }

    private static void Clap(float[] b, int sr, double start, double vel, Rng rng)
    {
        var first = (int)Math.Round(start * sr);
        var n = (int)(0.25 * sr);
        var filter = default(StateVariableFilter);
        filter.Set(1300, 1.5, sr);
        for (var i = 0; i < n && first + i < b.Length; i++)
        {
            var t = i / (double)sr;
            // The envelope restarts at 0, 10 and 20 ms to imitate several hands, then a longer
            // tail starts at 30 ms. For example, t = 0.013 gives exp(-1), about 0.37, and t = 0.02
            // is back at about 1.
            var burst = t < 0.03 ? Math.Exp(-(t % 0.01) / 0.003) : Math.Exp(-(t - 0.03) / 0.08);
            b[first + i] += (float)(filter.BandPass(rng.Noise()) * burst * vel * 1.2);
        }
    }

    /// <summary>
    /// Two steady sines at 820 and 1650 Hz, not quite an octave apart, dying with a 12 ms time
    /// constant.
    /// </summary>
    private static void Rim(float[] b, int sr, double start, double vel)
    {
        var first = (int)Math.Round(start * sr);
        var n = (int)(0.06 * sr);
        for (var i = 0; i < n && first + i < b.Length; i++)
        {
            var t = i / (double)sr;
            var tone = Math.Sin(2 * Math.PI * 820 * t) + (0.5 * Math.Sin(2 * Math.PI * 1650 * t));
            b[first + i] += (float)(tone * Math.Exp(-t / 0.012) * vel * 0.35);
        }
    }

    /// <summary>Filtered (or sample-and-hold, for the chip kit) noise with an exponential decay.</summary>
    private static void Noise(float[] b, int sr, double start, double vel, Rng rng, double decay, double cutoff, bool highPass, int hold)
    {
        var first = (int)Math.Round(start * sr);
        // Five time constants bring the decay down to exp(-5), about 0.7 %, so the cut is hardly
        // audible. A closed hat with decay 0.035 lasts 0.175 s.
        var n = (int)(decay * 5 * sr);
        var filter = default(StateVariableFilter);
        if (cutoff > 0)
        {
            filter.Set(cutoff, 0.7, sr);
        }

        var held = 0.0;
        for (var i = 0; i < n && first + i < b.Length; i++)
        {
            var t = i / (double)sr;
            // Keeping a value for several samples gives the coarse chip sound: hold 6 at 44100 Hz
            // draws 7350 values a second. Hold must be at least 1, since it is a divisor.
            if (i % hold == 0)
            {
                held = rng.Noise();
            }

            // A cutoff of 0 bypasses the filter, which has not been set up in that case.
            var x = cutoff > 0 ? (highPass ? filter.HighPass(held) : filter.LowPass(held)) : held;
            b[first + i] += (float)(x * Math.Exp(-t / decay) * Math.Min(1.0, t / 0.0004) * vel);
        }
    }
}
