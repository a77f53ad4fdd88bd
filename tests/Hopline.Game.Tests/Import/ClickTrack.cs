/*
 * Synthesises a WAV file in memory, with no audio asset needed. Wav walks the beats and has Add
 * mix each sound into one float buffer, then writes a 44-byte header and the samples, scaled to 16
 * bits. The noise comes from a fixed seed, so equal arguments give equal bytes.
 */
using System.Buffers.Binary;

namespace Hopline.Game.Tests.Import;

/// <summary>A drum track at a steady tempo, as 16-bit mono WAV: a kick on every beat, a snare on 2 and 4, a hat between beats, a bass note per bar.</summary>
internal static class ClickTrack
{
    public const int SampleRate = 22050;

    public static byte[] Wav(double bpm, double seconds, double firstBeat = 0.5)
    {
        var n = (int)(seconds * SampleRate);
        var mix = new float[n];
        var period = 60.0 / bpm;
        var random = new Random(7);
        var beat = 0;
        // Stops 0.2 s before the end, so the last kick of 0.12 s is not cut off.
        for (var t = firstBeat; t < seconds - 0.2; t += period, beat++)
        {
            Add(mix, t, 0.12, (i, s) => 0.8f * MathF.Sin(2f * MathF.PI * (55f + 60f * MathF.Exp(-s * 30f)) * s) * MathF.Exp(-s * 25f));
            if (beat % 2 == 1)
            {
                Add(mix, t, 0.1, (i, s) => 0.35f * (float)(random.NextDouble() * 2 - 1) * MathF.Exp(-s * 40f));
            }

            Add(mix, t + (period / 2), 0.03, (i, s) => 0.15f * (float)(random.NextDouble() * 2 - 1) * MathF.Exp(-s * 120f));
            if (beat % 4 == 0)
            {
                var f = beat % 8 == 0 ? 110f : 98f;
                // Sounds for 90 percent of the bar, which leaves a gap before the next note, and
                // fades in over 20 ms so that its start does not click like a drum.
                Add(mix, t, period * 4 * 0.9, (i, s) => 0.2f * MathF.Sin(2f * MathF.PI * f * s) * MathF.Min(1f, s * 50f));
            }
        }

        var bytes = new byte[44 + (n * 2)];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // RIFF counts the bytes after this field: the whole file of 44 + 2n less the first 8.
        BinaryPrimitives.WriteUInt32LittleEndian(b[4..], (uint)(36 + (n * 2)));
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(b[24..], SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(b[28..], SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[40..], (uint)(n * 2));
        for (var i = 0; i < n; i++)
        {
            // Overlapping sounds can add up to more than 1. Without the clamp the product could
            // pass 32767 and wrap to the opposite sign.
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + (i * 2))..], (short)(Math.Clamp(mix[i], -1f, 1f) * 30000));
        }

        return bytes;
    }

    private static void Add(float[] mix, double at, double length, Func<int, float, float> sound)
    {
        var start = (int)(at * SampleRate);
        var count = (int)(length * SampleRate);
        // A sound that runs past the end of the track is cut there.
        for (var i = 0; i < count && start + i < mix.Length; i++)
        {
            mix[start + i] += sound(i, i / (float)SampleRate);
        }
    }
}
