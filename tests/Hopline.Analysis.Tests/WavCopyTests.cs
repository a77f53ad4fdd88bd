/*
 * Checks the WAV copies that AudioDecoder.WriteWav makes of song files. Each test writes its input
 * into a temporary folder, has an encoder compress it where needed, and then inspects the copy.
 * FLAC copies are compared by bytes or sample values, the MP3 copy by its alignment with what the
 * window library plays. The last test makes WriteWav fail and looks at what is left in the folder.
 */
using System.Buffers.Binary;
using Hopline.Analysis.Tests.Fixtures;

namespace Hopline.Analysis.Tests;

public class WavCopyTests
{
    [SkippableFact]
    public void A_16_bit_flac_copies_to_the_very_bytes_of_the_wav_it_came_from()
    {
        using var dir = new TempFolder();
        var writer = new WavWriter { Channels = 2, SampleRate = 48000 };
        // Encoding is split from writing so that the exact sound bytes are at hand for the
        // comparison below.
        var data = writer.Encode(Signals.Bursts(48000, 3));
        File.WriteAllBytes(dir.File("in.wav"), writer.WriteData(data));
        Encoders.Flac(dir.File("in.wav"), dir.File("song.flac"), "-8 --tag=TITLE=Copy --tag=ARTIST=Me");

        AudioDecoder.WriteWav(dir.File("song.flac"), dir.File("copy.wav"));

        var copy = File.ReadAllBytes(dir.File("copy.wav"));
        // These fixed offsets hold for a plain 44-byte header: channels at 22, rate at 24, bits at
        // 34, data size at 40 and sound from 44. A chunk placed before the sound would shift them,
        // so tags have to follow it.
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(copy.AsSpan(22)));
        Assert.Equal(48000, BinaryPrimitives.ReadInt32LittleEndian(copy.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(copy.AsSpan(34)));
        Assert.Equal(data.Length, BinaryPrimitives.ReadInt32LittleEndian(copy.AsSpan(40)));
        Assert.True(copy.AsSpan(44, data.Length).SequenceEqual(data));
        // The RIFF size leaves out the first 8 bytes of the file but includes whatever follows the
        // sound.
        Assert.Equal(copy.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(copy.AsSpan(4)));
        var decoded = AudioDecoder.Decode(dir.File("copy.wav"));
        Assert.Equal(("Copy", "Me"), (decoded.Title, decoded.Artist));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.part"));
    }

    [SkippableFact]
    public void A_24_bit_flac_is_rounded_to_16_bits()
    {
        using var dir = new TempFolder();
        var writer = new WavWriter { Bits = 24 };
        var input = Signals.Bursts(44100, 1, channels: 1);
        writer.Write(dir.File("in.wav"), input);
        Encoders.Flac(dir.File("in.wav"), dir.File("song.flac"));

        AudioDecoder.WriteWav(dir.File("song.flac"), dir.File("copy.wav"));

        // The expected values start from the decoded 24-bit WAV, not from the input, because
        // writing has already rounded the input once.
        var original = AudioDecoder.DecodeRaw(File.OpenRead(dir.File("in.wav"))).Samples;
        var copy = File.ReadAllBytes(dir.File("copy.wav"));
        for (int i = 0; i < original.Length; i++)
        {
            // One 16-bit step is 256 24-bit steps, and Math.Round takes halves to the even
            // neighbour: 128 / 256 gives 0 and 384 / 256 gives 2. Values that round up to 32768
            // are clamped to 32767.
            int expected = (int)Math.Clamp(Math.Round(original[i] * 32768.0), short.MinValue, short.MaxValue);
            // Mono 16-bit samples take two bytes each after the header, so sample 100 starts at
            // byte 244.
            Assert.Equal(expected, BinaryPrimitives.ReadInt16LittleEndian(copy.AsSpan(44 + 2 * i)));
        }
    }

    [SkippableFact]
    public void An_mp3_copy_keeps_the_timeline_the_game_plays_the_mp3_on()
    {
        using var dir = new TempFolder();
        new WavWriter().Write(dir.File("in.wav"), Signals.Bursts(44100, 3, channels: 1));
        Encoders.Lame(dir.File("in.wav"), dir.File("song.mp3"), "-b 128");

        AudioDecoder.WriteWav(dir.File("song.mp3"), dir.File("copy.wav"));

        var (played, _, _) = WindowLibraryDecoder.Decode(dir.File("song.mp3"));
        var copy = AudioDecoder.DecodeRaw(File.OpenRead(dir.File("copy.wav"))).Samples;
        // Only the alignment is compared, not the sample values. One sample of slack is about 0.02
        // ms at 44100 Hz.
        Assert.InRange(Signals.Lag(played, copy), -1, 1);
    }

    [Fact]
    public void A_refused_or_cancelled_copy_leaves_no_file_behind()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("notes.txt"), string.Concat(Enumerable.Repeat("not a song ", 1000)));
        new WavWriter().Write(dir.File("in.wav"), Signals.Bursts(44100, 2, channels: 1));
        using var cancelled = new CancellationTokenSource();
        // Cancelled before the call, so the outcome does not depend on timing.
        cancelled.Cancel();

        Assert.Throws<SongRefusedException>(() => AudioDecoder.WriteWav(dir.File("notes.txt"), dir.File("a.wav")));
        Assert.ThrowsAny<OperationCanceledException>(() => AudioDecoder.WriteWav(dir.File("in.wav"), dir.File("b.wav"), cancelled.Token));

        // Listing the whole folder catches a leftover temporary file as well as a partial a.wav or
        // b.wav. The names are sorted because GetFiles promises no order.
        Assert.Equal(["in.wav", "notes.txt"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }
}
