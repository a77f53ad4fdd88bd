/*
 * Builds short mono sound effects by name. Render allocates a buffer of fixed length, layers
 * tones, clicks, thumps, whooshes, crowd noise and sparkles into it, and passes it through Finish
 * before returning it. The layer helpers add to the buffer and stop at its end, so they can
 * overlap freely. One generator seeded from the name supplies the randomness, which makes the
 * result repeatable but also dependent on the order of the calls.
 */
namespace Hopline.Content.Audio;

/// <summary>The game's sound effects, synthesised: clicks, coins, cheers, wheel ticks, card and egg sounds.</summary>
public static class SoundEffects
{
    private const int Sr = SongRenderer.SampleRate;

    /// <summary>
    /// A name added here needs its own case in Render, or it will sound like egg_shake.
    /// </summary>
    public static readonly string[] Names =
    {
        "btn", "getGold", "huanhu", "zhizhen1", "zhizhen2", "zhizhen3", "zhizhen4", "zhizhen5",
        "unlock", "choukaShow", "card_down", "egg_huanwei", "cardToBig", "egg_shake",
    };

    /// <summary>
    /// An unknown name is not rejected: it falls to the default case. The gains in the cases set
    /// the balance between layers, not the final loudness, because Finish rescales the whole
    /// buffer.
    /// </summary>
    public static float[] Render(string name)
    {
        var rng = new Rng(0x5EEDUL ^ Hash(name));
        float[] b;
        switch (name)
        {
            case "btn":
                b = Buffer(0.09);
                Tone(b, Waveform.Sine, 0, 0.06, 1046, 784, 0.6, 0.015);
                Tone(b, Waveform.Triangle, 0, 0.03, 2093, 2093, 0.15, 0.006);
                break;
            case "getGold":
                b = Buffer(0.35);
                Tone(b, Waveform.Square, 0, 0.07, 1976, 1976, 0.18, 0.05);
                Tone(b, Waveform.Square, 0.06, 0.25, 2637, 2637, 0.2, 0.09);
                break;
            case "huanhu":
                b = Buffer(2.2);
                var fanfare = new[] { 60, 64, 67, 72, 76, 79 };
                for (var i = 0; i < fanfare.Length; i++)
                {
                    var hz = ToneSynth.MidiToHz(fanfare[i]);
                    // The notes start 90 ms apart but last 220 ms, so they overlap; the last one
                    // is held for 1.2 s with a slower decay.
                    Tone(b, Waveform.Pulse, i * 0.09, i == fanfare.Length - 1 ? 1.2 : 0.22, hz, hz, 0.22, i == fanfare.Length - 1 ? 0.5 : 0.1);
                }

                Crowd(b, rng, 0.1, 2.0, 0.25);
                Sparkle(b, rng, 0.5, 1.5, 14);
                break;
            case "zhizhen1" or "zhizhen2" or "zhizhen3" or "zhizhen4" or "zhizhen5":
                // The middle zone (x5) ticks highest, the outer zones (x2) lowest.
                var zone = name[^1] - '0';
                // The zone is the name's last digit: zhizhen3 gives 3 and 1568 Hz, zhizhen2 and
                // zhizhen4 give 1175 Hz, and zhizhen1 and zhizhen5 give 880 Hz.
                var pitch = zone switch { 3 => 1568.0, 2 or 4 => 1175.0, _ => 880.0 };
                b = Buffer(0.12);
                Tone(b, Waveform.Triangle, 0, 0.05, pitch, pitch * 0.98, 0.5, 0.02);
                Click(b, rng, 0, 0.25);
                break;
            case "unlock":
                b = Buffer(1.0);
                var notes = new[] { 72, 76, 79, 84 };
                for (var i = 0; i < notes.Length; i++)
                {
                    var hz = ToneSynth.MidiToHz(notes[i]);
                    Tone(b, Waveform.Bell, i * 0.08, 0.5, hz, hz, 0.3, 0.2);
                }

                Sparkle(b, rng, 0.2, 0.7, 10);
                break;
            case "choukaShow":
                b = Buffer(1.3);
                Whoosh(b, rng, 0, 0.7, 500, 5000, 0.4);
                Sparkle(b, rng, 0.4, 0.8, 16);
                Tone(b, Waveform.Bell, 0.55, 0.6, 1318, 1318, 0.25, 0.3);
                break;
            case "card_down":
                b = Buffer(0.25);
                Thump(b, rng, 0, 0.7);
                break;
            case "egg_huanwei":
                b = Buffer(0.7);
                for (var i = 0; i < 3; i++)
                {
                    // Three falling blips, each 90 Hz above the one before: 520 to 380, 610 to 470
                    // and 700 to 560 Hz.
                    Tone(b, Waveform.Sine, i * 0.18, 0.15, 520 + (i * 90), 380 + (i * 90), 0.4, 0.06);
                }

                break;
            case "cardToBig":
                b = Buffer(0.6);
                Whoosh(b, rng, 0, 0.35, 300, 3000, 0.35);
                Tone(b, Waveform.Sine, 0.33, 0.2, 880, 1760, 0.45, 0.06);
                break;
            default:
                // egg_shake loops: taps at even spacing, silent at both ends so the loop is seamless.
                b = Buffer(0.8);
                // Taps fall at 0.02, 0.22, 0.42 and 0.62 s. The last thump ends at 0.77 s, inside
                // the 0.8 s buffer, and the next round's first tap comes at 0.82 s, again 0.2 s
                // later.
                for (var i = 0; i < 4; i++)
                {
                    Thump(b, rng, 0.02 + (i * 0.2), 0.35);
                    Click(b, rng, 0.02 + (i * 0.2), 0.3);
                }

                break;
        }

        Finish(b);
        return b;
    }

    /// <summary>
    /// Computed by hand because string.GetHashCode varies between processes, which would make the
    /// effects differ from build to build. Changing it alters the noise in the effects that use the
    /// generator.
    /// </summary>
    private static ulong Hash(string s)
    {
        var h = 1469598103934665603UL;
        foreach (var c in s)
        {
            h = (h ^ c) * 1099511628211UL;
        }

        return h;
    }

    private static float[] Buffer(double seconds) => new float[(int)(seconds * Sr)];

    /// <summary>A gliding tone with a short attack and an exponential decay.</summary>
    private static void Tone(float[] b, Waveform wave, double start, double length, double fromHz, double toHz, double gain, double decay)
    {
        var first = (int)(start * Sr);
        var n = (int)(length * Sr);
        var phase = 0.0;
        for (var i = 0; i < n && first + i < b.Length; i++)
        {
            var t = i / (double)Sr;
            // The glide is even in musical pitch, not in Hz: from 880 to 1760 Hz it passes about
            // 1245 Hz halfway. Both frequencies must be above zero.
            var hz = fromHz * Math.Pow(toHz / fromHz, t / length);
            phase += hz / Sr;
            var p = phase - Math.Floor(phase);
            // Here p is the position within the cycle, in [0, 1). The triangle runs from 1 at p =
            // 0 to -1 at 0.5 and back. The last arm, used for the bell, modulates the sine at
            // three times its pitch, and that brightness fades with a 100 ms time constant.
            var x = wave switch
            {
                Waveform.Sine => Math.Sin(2 * Math.PI * p),
                Waveform.Triangle => (4 * Math.Abs(p - 0.5)) - 1,
                Waveform.Square => p < 0.5 ? 0.6 : -0.6,
                Waveform.Pulse => p < 0.25 ? 0.6 : -0.6,
                _ => Math.Sin((2 * Math.PI * p) + (1.5 * Math.Exp(-t / 0.1) * Math.Sin(2 * Math.PI * p * 3))),
            };
            // Three factors: a 2 ms attack, the decay, and a linear release over the last 10 ms.
            // The release brings the tone to zero at its end, so a slow decay is not cut off with
            // a click.
            var env = Math.Min(1.0, t / 0.002) * Math.Exp(-t / decay) * Math.Min(1.0, (length - t) / 0.01);
            b[first + i] += (float)(x * env * gain);
        }
    }

    /// <summary>
    /// A 10 ms burst of noise around 3 kHz. Its 2 ms time constant leaves under 1 % at the cut.
    /// </summary>
    private static void Click(float[] b, Rng rng, double start, double gain)
    {
        var first = (int)(start * Sr);
        var f = default(StateVariableFilter);
        f.Set(3000, 1, Sr);
        for (var i = 0; i < 0.01 * Sr && first + i < b.Length; i++)
        {
            b[first + i] += (float)(f.BandPass(rng.Noise()) * Math.Exp(-i / (0.002 * Sr)) * gain * 3);
        }
    }

    /// <summary>
    /// A low knock: a sine dropping from 210 Hz towards 90 Hz, with noise low-passed at 900 Hz for
    /// the contact.
    /// </summary>
    private static void Thump(float[] b, Rng rng, double start, double gain)
    {
        var first = (int)(start * Sr);
        var f = default(StateVariableFilter);
        f.Set(900, 0.8, Sr);
        var phase = 0.0;
        for (var i = 0; i < 0.15 * Sr && first + i < b.Length; i++)
        {
            var t = i / (double)Sr;
            phase += (90 + (120 * Math.Exp(-t / 0.02))) / Sr;
            var x = (Math.Sin(2 * Math.PI * phase) * 0.7) + (f.LowPass(rng.Noise()) * 0.5);
            b[first + i] += (float)(x * Math.Exp(-t / 0.035) * gain);
        }
    }

    private static void Whoosh(float[] b, Rng rng, double start, double length, double fromHz, double toHz, double gain)
    {
        var first = (int)(start * Sr);
        var n = (int)(length * Sr);
        var f = default(StateVariableFilter);
        for (var i = 0; i < n && first + i < b.Length; i++)
        {
            var u = i / (double)n;
            // Retuning every 32 samples (0.7 ms) saves a Math.Pow per sample while the sweep still
            // sounds smooth. It also happens at i = 0, so the filter is tuned before its first
            // use.
            if ((i & 31) == 0)
            {
                f.Set(fromHz * Math.Pow(toHz / fromHz, u), 2, Sr);
            }

            // The half sine rises from zero, peaks midway and returns towards zero, so no separate
            // attack or release is needed.
            b[first + i] += (float)(f.BandPass(rng.Noise()) * Math.Sin(Math.PI * u) * gain * 2);
        }
    }

    private static void Crowd(float[] b, Rng rng, double start, double length, double gain)
    {
        var first = (int)(start * Sr);
        var n = (int)(length * Sr);
        var f = default(StateVariableFilter);
        f.Set(1100, 0.9, Sr);
        for (var i = 0; i < n && first + i < b.Length; i++)
        {
            var u = i / (double)n;
            // The swell climbs over the first fifth to its peak of 0.8, then falls in a straight
            // line to zero; halfway through it is 0.5.
            var swell = Math.Min(1.0, u * 5) * (1 - u);
            // A 7 Hz flutter between 0.4 and 1 keeps the noise from sounding like a steady hiss.
            var wobble = 0.7 + (0.3 * Math.Sin(2 * Math.PI * 7 * i / Sr));
            b[first + i] += (float)(f.BandPass(rng.Noise()) * swell * wobble * gain * 2);
        }
    }

    /// <summary>
    /// Scatters count short pings at random times, with pitches from MIDI 84 to 99 because the
    /// upper bound is exclusive. A ping may begin as late as start + length and ring 0.12 s beyond
    /// that; Tone drops whatever passes the buffer's end.
    /// </summary>
    private static void Sparkle(float[] b, Rng rng, double start, double length, int count)
    {
        for (var k = 0; k < count; k++)
        {
            var t = start + (rng.NextDouble() * length);
            var hz = ToneSynth.MidiToHz(rng.Next(84, 100));
            Tone(b, Waveform.Sine, t, 0.12, hz, hz, 0.08, 0.04);
        }
    }

    /// <summary>Normalise to a common loudness and clear any DC at the ends.</summary>
    private static void Finish(float[] b)
    {
        // The empty case is handled apart because Max throws on an empty array.
        var peak = b.Length == 0 ? 0 : b.Max(Math.Abs);
        var gain = peak > 0 ? 0.8f / peak : 1f;
        for (var i = 0; i < b.Length; i++)
        {
            // The ramp is 0 at the first and last sample, 0.5 at 32 samples in and 1 from 64
            // samples (1.5 ms) on. It is applied after the peak is measured, so a peak close to an
            // end comes out below 0.8.
            var edge = Math.Min(1f, Math.Min(i, b.Length - 1 - i) / 64f);
            b[i] *= gain * edge;
        }
    }
}
