/*
 * Works out how long a sound lasts without decoding it. TryRead loads the whole file and turns
 * read failures into 0; FromBytes then picks a parser by the leading signature. WAV divides the
 * data size by the byte rate, OGG divides the last sample position by the sample rate, and MP3
 * adds up the duration of each frame it walks. The parsers share no state, and 0 stands for an
 * unknown length throughout.
 */
using System.Buffers.Binary;

namespace Hopline.Engine.Audio;

/// <summary>Reads the playing time of OGG Vorbis, WAV and MP3 files from their headers and frames.</summary>
public static class AudioLength
{
    /// <summary>Seconds of sound in the file; 0 when the format is not recognised.</summary>
    public static float TryRead(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            return FromBytes(bytes);
        }
        catch (IOException)
        {
            return 0f;
        }
        catch (UnauthorizedAccessException)
        {
            return 0f;
        }
    }

    public static float FromBytes(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return Wav(b);
        }

        if (b.Length >= 4 && b[..4].SequenceEqual("OggS"u8))
        {
            return Ogg(b);
        }

        // MP3 has no single file signature, so whatever matched neither container is scanned for
        // frames.
        return Mp3(b);
    }

    private static float Wav(ReadOnlySpan<byte> b)
    {
        var pos = 12;
        var byteRate = 0;
        // Each chunk has an 8-byte header: a four-letter id, then the size of the body.
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            if (id.SequenceEqual("fmt "u8) && pos + 16 <= b.Length)
            {
                byteRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 16, 4));
            }
            else if (id.SequenceEqual("data"u8) && byteRate > 0)
            {
                // The smaller of declared size and bytes left keeps a truncated file from
                // reporting too much. With 352800 data bytes at 176400 bytes per second the result
                // is 2 seconds.
                return (float)Math.Min(size, b.Length - pos - 8) / byteRate;
            }

            // Chunk bodies are padded to an even size, so a 5-byte body advances 14 bytes: 8 + 5 +
            // 1.
            pos += 8 + size + (size & 1);
        }

        return 0f;
    }

    private static float Ogg(ReadOnlySpan<byte> b)
    {
        // Sample rate from the Vorbis identification header in the first page.
        var sampleRate = 0u;
        var ident = b.IndexOf("\u0001vorbis"u8);
        if (ident >= 0 && ident + 16 <= b.Length)
        {
            // The rate follows the 7-byte signature, a 4-byte version and a 1-byte channel count,
            // hence offset 12.
            sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(ident + 12, 4));
        }

        if (sampleRate == 0)
        {
            return 0f;
        }

        // The last page's granule position is the total sample count.
        for (var i = b.Length - 14; i >= 0; i--)
        {
            if (b[i] == (byte)'O' && b.Slice(i, 4).SequenceEqual("OggS"u8))
            {
                var granule = BinaryPrimitives.ReadInt64LittleEndian(b.Slice(i + 6, 8));
                return granule > 0 ? (float)((double)granule / sampleRate) : 0f;
            }
        }

        return 0f;
    }

    /// <summary>
    /// Kilobits per second by header index; the zeros at both ends mark indexes that give no usable
    /// bitrate, and Mp3 rejects them.
    /// </summary>
    private static readonly int[] s_bitratesV1L3 = { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 0 };
    private static readonly int[] s_bitratesV2L3 = { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160, 0 };
    private static readonly int[] s_ratesV1 = { 44100, 48000, 32000, 0 };

    private static float Mp3(ReadOnlySpan<byte> b)
    {
        var pos = 0;
        if (b.Length >= 10 && b[..3].SequenceEqual("ID3"u8))
        {
            // Tag sizes carry 7 bits per byte: bytes 0, 0, 2, 1 give 257, so scanning starts at
            // 267, past the tag's 10-byte header.
            var tagSize = (b[6] << 21) | (b[7] << 14) | (b[8] << 7) | b[9];
            pos = 10 + tagSize;
        }

        double seconds = 0;
        var frames = 0;
        while (pos + 4 <= b.Length)
        {
            // A frame starts with 11 set bits; on a mismatch the scan moves one byte to find the
            // next one.
            if (b[pos] != 0xFF || (b[pos + 1] & 0xE0) != 0xE0)
            {
                pos++;
                continue;
            }

            var version = (b[pos + 1] >> 3) & 3; // 3 = MPEG1, 2 = MPEG2, 0 = MPEG2.5
            var layer = (b[pos + 1] >> 1) & 3; // 1 = layer III
            var bitrateIndex = b[pos + 2] >> 4;
            var rateIndex = (b[pos + 2] >> 2) & 3;
            var padding = (b[pos + 2] >> 1) & 1;
            if (version == 1 || layer != 1 || rateIndex == 3)
            {
                pos++;
                continue;
            }

            var mpeg1 = version == 3;
            var bitrate = (mpeg1 ? s_bitratesV1L3 : s_bitratesV2L3)[bitrateIndex] * 1000;
            // MPEG2 halves the base rate and MPEG2.5 quarters it: 44100 becomes 22050 or 11025.
            var rate = s_ratesV1[rateIndex] / (version == 3 ? 1 : version == 2 ? 2 : 4);
            if (bitrate == 0 || rate == 0)
            {
                pos++;
                continue;
            }

            var samples = mpeg1 ? 1152 : 576;
            // Frame size in bytes, header included: 144 * 128000 / 44100 gives 417, or 418 with
            // padding.
            var length = (samples / 8 * bitrate / rate) + padding;
            if (length < 4)
            {
                pos++;
                continue;
            }

            seconds += (double)samples / rate;
            frames++;
            pos += length;
        }

        return frames > 0 ? (float)seconds : 0f;
    }
}
