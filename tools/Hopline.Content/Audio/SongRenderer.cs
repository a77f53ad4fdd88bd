/*
 * Turns an arrangement and a seed into a finished mono track. Render places drum hits and notes on
 * separate buses, ducks bass and chords under the kick when the kit asks for it, echoes the lead,
 * and then sends part of the buses through the reverb. The sum goes to Master, which limits,
 * scales and fades it in place. The order matters, since later stages read what earlier ones wrote
 * into the same buffers.
 */
using Hopline.Content.Music;

namespace Hopline.Content.Audio;

/// <summary>Plays an <see cref="Arrangement"/> into mono samples: drums, bass, chords and lead on their own buses.</summary>
public static class SongRenderer
{
    public const int SampleRate = 44100;

    public static float[] Render(Arrangement song, ulong seed)
    {
        var rng = new Rng(seed);
        var length = (int)Math.Ceiling(song.Length * SampleRate);
        var drums = new float[length];
        var snareBus = new float[length];
        var bass = new float[length];
        var chords = new float[length];
        var lead = new float[length];
        var kit = song.Kit;

        // Fork advances the parent generator, so swapping this fork with the one for notes would
        // change both streams. Separate streams let the drum pattern change without altering the
        // noise in the notes.
        var drumRng = rng.Fork("drums");
        foreach (var hit in song.Drums)
        {
            // Hits on the snare bus feed the reverb; kicks, hats and shakers stay dry.
            var target = hit.Kind is DrumKind.Snare or DrumKind.Clap or DrumKind.Rim or DrumKind.Crash ? snareBus : drums;
            Drums.Render(target, SampleRate, hit.Kind, hit.Time, hit.Velocity, drumRng);
        }

        var noteRng = rng.Fork("notes");
        foreach (var note in song.Notes)
        {
            switch (note.Part)
            {
                case Part.Bass:
                    ToneSynth.Render(bass, SampleRate, kit.BassVoice, note.Time, note.Duration, note.Midi, note.Velocity, noteRng);
                    break;
                case Part.Chord:
                    ToneSynth.Render(chords, SampleRate, kit.ChordVoice, note.Time, note.Duration, note.Midi, note.Velocity, noteRng);
                    break;
                case Part.Arp:
                    ToneSynth.Render(chords, SampleRate, kit.ArpVoice ?? kit.ChordVoice, note.Time, note.Duration, note.Midi, note.Velocity, noteRng);
                    break;
                default:
                    ToneSynth.Render(lead, SampleRate, kit.LeadVoice, note.Time, note.Duration, note.Midi, note.Velocity, noteRng);
                    break;
            }
        }

        // Ducking comes before the send is built, so the chords' reverb pumps along with them.
        if (kit.Pump)
        {
            Duck(song, bass, 0.5);
            Duck(song, chords, 0.65);
        }

        if (kit.EchoSteps > 0)
        {
            Reverb.Echo(lead, (int)(song.StepSeconds * kit.EchoSteps * SampleRate), 0.32, 0.3);
        }

        var send = new float[length];
        for (var i = 0; i < length; i++)
        {
            send[i] = (snareBus[i] * 0.5f) + chords[i] + (lead[i] * 0.8f);
        }

        var wet = Reverb.Process(send);
        var mix = new float[length];
        var reverb = (float)kit.ReverbMix;
        for (var i = 0; i < length; i++)
        {
            mix[i] = drums[i] + snareBus[i] + bass[i] + chords[i] + lead[i] + (wet[i] * reverb);
        }

        Master(mix, song);
        return mix;
    }

    /// <summary>Soft-clips, normalises and fades the end of the last bar into the ring-out.</summary>
    public static void Master(float[] mix, Arrangement song)
    {
        // The first pass bends samples into -1..1 with tanh and finds the peak; the second can
        // then scale that peak to 0.89. A silent mix keeps gain 1, which avoids dividing by zero.
        var peak = 0.0;
        for (var i = 0; i < mix.Length; i++)
        {
            var x = Math.Tanh(mix[i] * 1.1);
            mix[i] = (float)x;
            peak = Math.Max(peak, Math.Abs(x));
        }

        var gain = peak > 0 ? 0.89 / peak : 1.0;
        // The fade starts one bar before the ring-out and falls linearly to the end of the buffer,
        // so it spans the last bar and the tail.
        var fadeStart = (int)((song.Length - Composer.Tail - song.BarSeconds) * SampleRate);
        for (var i = 0; i < mix.Length; i++)
        {
            var g = gain;
            if (i > fadeStart)
            {
                g *= Math.Max(0.0, 1.0 - ((i - fadeStart) / (double)(mix.Length - fadeStart)));
            }

            mix[i] = (float)(mix[i] * g);
        }
    }

    /// <summary>
    /// Lowers the bus at each kick and lets it recover. The cursor k moves forward once through the
    /// kicks, so song.Drums has to be in time order.
    /// </summary>
    private static void Duck(Arrangement song, float[] bus, double depth)
    {
        var kicks = song.Drums.Where(d => d.Kind is DrumKind.Kick or DrumKind.ChipKick).Select(d => (int)(d.Time * SampleRate)).ToArray();
        var k = 0;
        // Far enough back that the first samples are not ducked, and halved so that i - last
        // cannot overflow an int.
        var last = int.MinValue / 2;
        for (var i = 0; i < bus.Length; i++)
        {
            while (k < kicks.Length && kicks[k] <= i)
            {
                last = kicks[k++];
            }

            var since = (i - last) / (double)SampleRate;
            // With depth 0.5 the gain is 0.5 on the kick, about 0.82 after 100 ms and 0.93 after
            // 200 ms.
            bus[i] *= (float)(1.0 - (depth * Math.Exp(-since / 0.1)));
        }
    }
}
