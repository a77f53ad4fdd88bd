/*
 * Writes mono float samples as a 16-bit PCM WAV: a 44-byte header whose sizes come from the sample
 * count, then the samples. Fields must stay in this order, and BinaryWriter stores the numbers
 * little-endian as the format requires.
 */
namespace Hopline.Content.Audio;

/// <summary>Writes 16-bit PCM WAV files, the encoders' input.</summary>
public static class WavFile
{
    public static void Write(string path, float[] samples, int sampleRate)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        var dataBytes = samples.Length * 2;
        // The u8 literals are written as bare bytes. The string overload of Write would put a
        // length in front and spoil the header.
        w.Write("RIFF"u8);
        // The RIFF size leaves out the first 8 bytes of the file, so it is the other 36 header
        // bytes plus the data.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        // A 16-byte format block: PCM, one channel, sample rate, bytes per second, 2 bytes per
        // frame, 16 bits. Going to stereo would change the channel count, both byte figures and
        // the data size.
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples)
        {
            // Louder samples are clipped, as the cast to short could otherwise wrap round. The
            // range is symmetric: 1 becomes 32767 and -1 becomes -32767.
            var v = Math.Clamp(s, -1f, 1f);
            w.Write((short)Math.Round(v * 32767f));
        }
    }
}
