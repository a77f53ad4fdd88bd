/*
 * Synthesises a note sample by sample and mixes it into a caller's buffer. Render sets up the
 * unison voices, then for each audible sample takes the level from Envelope, sums Oscillator over
 * the voices, and passes the sum through the sub-oscillator, filter and drive stages that the
 * voice turns on. Oscillator smooths the jumps of saw, square and pulse waves with Blep. Phases
 * are kept in cycles from 0 up to 1, and the waveform formulas depend on that range. Nothing is
 * kept between calls except the position of the caller's random generator.
 */
namespace Hopline.Content.Audio;

/// <summary>Renders one pitched note of a <see cref="Voice"/> into a buffer, adding to what is there.</summary>
public static class ToneSynth
{
    /// <summary>
    /// Equal temperament around note 69 at 440 Hz, with 12 semitones to a doubling: 81 gives 880 Hz
    /// and 57 gives 220 Hz. Fractional notes work too.
    /// </summary>
    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static void Render(float[] buffer, int sampleRate, Voice v, double start, double duration, double midi, double velocity, Rng rng)
    {
        var first = (int)Math.Round(start * sampleRate);
        // The gate is the held part of the note in samples. It is at least 1, so a very short note
        // still sounds, and the release is added after it.
        var gate = Math.Max(1, (int)(duration * sampleRate));
        var length = gate + (int)(v.Release * sampleRate);
        var baseHz = MidiToHz(midi);
        var voices = Math.Max(1, v.Voices);
        var phases = new double[voices];
        var ratios = new double[voices];
        for (var k = 0; k < voices; k++)
        {
            // A random starting phase per voice keeps the unison from starting in step. This draws
            // one number from rng per voice, so changing a voice count shifts later draws from the
            // same generator.
            phases[k] = rng.NextDouble();
            // Spreads the voices evenly from minus to plus DetuneCents. Three voices at 10 cents
            // get -10, 0 and +10; a single voice stays in tune, which also avoids dividing by
            // zero.
            var spread = voices == 1 ? 0 : ((k / (double)(voices - 1)) - 0.5) * 2 * v.DetuneCents;
            ratios[k] = Math.Pow(2.0, spread / 1200.0);
        }

        var subPhase = 0.0;
        var modPhase = 0.0;
        var filter = default(StateVariableFilter);
        var useFilter = v.Cutoff > 0;
        // The level reached when the gate closes. The release fades from here, so a note let go
        // during its attack or decay does not jump in level.
        var releaseLevel = Envelope(v, gate / (double)sampleRate);
        // Voices with unrelated phases add in power rather than amplitude, so dividing by the
        // square root keeps loudness about even: four voices are scaled by 0.5.
        var norm = 1.0 / Math.Sqrt(voices);
        for (var i = 0; i < length; i++)
        {
            var at = first + i;
            // A note may start before the buffer. Those samples are skipped while i still counts,
            // so the envelope is at the right point when the buffer begins.
            if (at < 0)
            {
                continue;
            }

            if (at >= buffer.Length)
            {
                break;
            }

            var t = i / (double)sampleRate;
            // Within the gate the level follows the envelope; after it, the level falls in a
            // straight line from releaseLevel to zero over the release time. The small floor
            // guards the division when Release is zero.
            var env = i < gate
                ? Envelope(v, t)
                : releaseLevel * (1.0 - ((t - (gate / (double)sampleRate)) / Math.Max(v.Release, 1e-4)));
            if (env <= 0)
            {
                continue;
            }

            // Vibrato swings the pitch in cents, 1200 to the octave. Its depth grows from nothing
            // to full over the first third of a second, so the start of a note is steady.
            var vibrato = v.VibratoCents > 0
                ? Math.Pow(2.0, v.VibratoCents * Math.Sin(2 * Math.PI * v.VibratoHz * t) * Math.Min(1.0, t * 3) / 1200.0)
                : 1.0;
            var hz = baseHz * vibrato;
            var sample = 0.0;
            for (var k = 0; k < voices; k++)
            {
                // The part of a cycle this voice moves in one sample. Oscillator also needs it as
                // the width of the smoothing around a jump.
                var dt = hz * ratios[k] / sampleRate;
                sample += Oscillator(v, phases[k], dt, ref modPhase, env, k == 0);
                phases[k] += dt;
                // Wraps the phase back into 0 up to 1 after each step, as Oscillator and Blep
                // expect.
                phases[k] -= Math.Floor(phases[k]);
            }

            sample *= norm;
            // The sub is a sine at half the note's frequency. It follows the vibrato but not the
            // detune, and is added after the voice scaling, so its level does not depend on the
            // voice count.
            if (v.SubLevel > 0)
            {
                sample += v.SubLevel * Math.Sin(2 * Math.PI * subPhase);
                subPhase += hz * 0.5 / sampleRate;
                subPhase -= Math.Floor(subPhase);
            }

            if (useFilter)
            {
                // New coefficients cost a tangent, so they are worked out when i is a multiple of
                // 16 instead of at each sample. The cutoff therefore follows the envelope in small
                // steps.
                if ((i & 15) == 0)
                {
                    filter.Set(v.Cutoff + (v.CutoffEnv * env), v.Resonance, sampleRate);
                }

                sample = filter.LowPass(sample);
            }

            if (v.Drive > 1)
            {
                // Dividing by tanh of the drive keeps an input of 1 at 1 while quieter parts are
                // raised: at drive 2, 0.5 becomes about 0.79.
                sample = Math.Tanh(sample * v.Drive) / Math.Tanh(v.Drive);
            }

            buffer[at] += (float)(sample * env * v.Gain * velocity);
        }
    }

    /// <summary>
    /// Gives the level at t seconds while the note is held: a straight rise to 1, then an
    /// exponential fall towards Sustain. Release is handled in Render. With Attack at zero the
    /// first branch is not reached for t from 0 up, so nothing is divided by zero.
    /// </summary>
    private static double Envelope(Voice v, double t)
    {
        if (t < v.Attack)
        {
            return t / v.Attack;
        }

        var d = t - v.Attack;
        // After five decay times less than 1% of the fall is left, so the level settles at
        // Sustain. With Sustain 0.6 that last step is about 0.003. A Decay of zero goes straight
        // to Sustain.
        if (d < v.Decay * 5)
        {
            return v.Sustain + ((1 - v.Sustain) * Math.Exp(-d / Math.Max(v.Decay, 1e-4)));
        }

        return v.Sustain;
    }

    /// <summary>
    /// Returns one voice's sample at phase p. The modulator phase is shared by the voices and
    /// advanced for the first one alone, so its speed does not rise with the voice count.
    /// </summary>
    private static double Oscillator(Voice v, double p, double dt, ref double modPhase, double env, bool advanceModulator)
    {
        switch (v.Wave)
        {
            case Waveform.Sine:
                return Math.Sin(2 * Math.PI * p);
            case Waveform.Triangle:
                // Starts at the top: p = 0 gives 1, 0.25 gives 0 and 0.5 gives -1, then it climbs
                // back. It has no jump, so it takes no Blep.
                return (4 * Math.Abs(p - 0.5)) - 1;
            case Waveform.Saw:
                // The saw drops from 1 to -1 where the phase wraps. Blep describes an upward step,
                // so it is subtracted.
                return (2 * p) - 1 - Blep(p, dt);
            case Waveform.Square:
                // Rises at phase 0 and falls at 0.5. The second Blep gets the phase moved by half
                // a cycle, which puts the falling edge at its zero.
                return (p < 0.5 ? 1 : -1) + Blep(p, dt) - Blep((p + 0.5) % 1.0, dt);
            case Waveform.Pulse:
                // Like the square, but falling at Width. Adding 1 before the remainder keeps the
                // value from going negative; at Width 0.25, p = 0.25 maps to 0.
                return (p < v.Width ? 1 : -1) + Blep(p, dt) - Blep((p + 1 - v.Width) % 1.0, dt);
            case Waveform.Bell:
                // The modulation depth follows the envelope, so the tone loses overtones as the
                // note fades.
                var m = Math.Sin(2 * Math.PI * modPhase) * v.FmIndex * env;
                if (advanceModulator)
                {
                    modPhase += dt * v.FmRatio;
                    modPhase -= Math.Floor(modPhase);
                }

                return Math.Sin((2 * Math.PI * p) + m);
            default:
                return 0;
        }
    }

    /// <summary>Band-limited step correction, so saws and squares do not alias harshly.</summary>
    private static double Blep(double t, double dt)
    {
        // Just after the jump: t becomes 0 to 1 across one sample step and the correction runs
        // from -1 to 0. For a saw at p = 0 the raw value -1 less -1 gives 0, the middle of the
        // jump.
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1;
        }

        // Just before the jump, the mirror case: t becomes -1 to 0 and the correction runs from 0
        // towards 1. Elsewhere it is zero.
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (t * t) + t + t + 1;
        }

        return 0;
    }
}
