/*
 * Checks how AudioDecoder reads WAV files that WavWriter builds in memory. Probe supplies samples
 * that expose wrong scaling or channel order, and the writer's settings choose the format, the
 * extra chunks or a data size that does not match the sound. Most tests look at DecodeRaw, which
 * returns samples and tags. The test of cut files uses Decode, which can refuse a song.
 */
using System.Text;
using Hopline.Analysis.Tests.Fixtures;

namespace Hopline.Analysis.Tests;

public class WavDecoderTests
{
    /// <summary>Values that catch sign, byte order and scale mistakes: the extremes, small values of both signs and a ramp.</summary>
    private static float[] Probe(int channels, int frames = 3000)
    {
        // Samples are interleaved, so the nine special values run across the channels: with two
        // channels they fill four frames and half of the fifth. After them, i % channels shifts
        // each channel's sine by one radian, which makes swapped channels visible.
        var x = new float[frames * channels];
        float[] special = [0f, 1f, -1f, 0.5f, -0.5f, 1e-4f, -1e-4f, 0.999f, -0.999f];
        for (int i = 0; i < x.Length; i++)
            x[i] = i < special.Length ? special[i] : (float)Math.Sin(i * 0.0137 + i % channels);
        return x;
    }

    /// <summary>
    /// The columns follow the parameter order of the theory below: bits, float, extensible header,
    /// channels.
    /// </summary>
    public static TheoryData<int, bool, bool, int> Formats => new()
    {
        { 8, false, false, 1 },
        { 16, false, false, 2 },
        { 24, false, false, 2 },
        { 32, false, false, 1 },
        { 32, true, false, 2 },
        { 64, true, false, 1 },
        { 16, false, true, 2 },
        { 24, false, true, 6 },
        { 32, true, true, 2 },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Every_sample_format_decodes_to_its_exact_value(int bits, bool isFloat, bool extensible, int channels)
    {
        var writer = new WavWriter { Bits = bits, Float = isFloat, Extensible = extensible, Channels = channels, SampleRate = 22050 };
        var input = Probe(channels);
        var file = writer.Write(input);

        var raw = AudioDecoder.DecodeRaw(new MemoryStream(file));

        Assert.Equal(22050, raw.SampleRate);
        Assert.Equal(channels, raw.Channels);
        Assert.Equal(input.Length, raw.Samples.Length);
        // Full scale is 2^(bits - 1), so 32768 at 16 bits. There 1.0 is clamped to 32767 / 32768,
        // while -1.0 is held exactly. Float formats need no scale and leave this unused.
        double full = isFloat ? 0 : Math.Pow(2, bits - 1);
        for (int i = 0; i < input.Length; i++)
        {
            // What the file holds, read back: integers quantised and scaled by their full scale.
            double expected = isFloat ? input[i] : Math.Clamp(Math.Round(input[i] * full), -full, full - 1) / full;
            // The tolerance is relative: an expected zero must be exactly zero, and the rest may
            // differ by the rounding to float, at most about 6e-8 of the value. That matters for
            // 32-bit integers, which a float cannot always hold.
            Assert.True(Math.Abs(raw.Samples[i] - expected) <= Math.Abs(expected) * 1e-7, $"sample {i}: {raw.Samples[i]} for {expected}");
        }
    }

    [Fact]
    public void Unknown_chunks_odd_padding_and_tags_on_either_side_of_the_sound_are_handled()
    {
        var input = Probe(2, 1001);
        // RIFF pads chunks of odd length with one byte that their size does not count. A reader
        // that forgets it after the 7, 3 or 5 bytes here takes the next header one byte off. The
        // title stands before the sound and the artist after it, so both lists must be read and
        // merged.
        var writer = new WavWriter
        {
            Channels = 2,
            ChunksBeforeData = [("junk", new byte[7]), ("LIST", WavWriter.InfoList("Before", null, Encoding.UTF8)), ("bext", new byte[3])],
            ChunksAfterData = [("cue ", new byte[5]), ("LIST", WavWriter.InfoList(null, "Später Künstler", Encoding.UTF8))],
        };
        var file = writer.Write(input);

        var raw = AudioDecoder.DecodeRaw(new MemoryStream(file));

        Assert.Equal(input.Length, raw.Samples.Length);
        // The last sample shows that reading began and ended at the right bytes. Six decimals are
        // enough to tell 16-bit neighbours apart, which differ by about 0.00003.
        Assert.Equal(Math.Round(input[^1] * 32768) / 32768, raw.Samples[^1], 6);
        Assert.Equal("Before", raw.Title);
        Assert.Equal("Später Künstler", raw.Artist);
    }

    /// <summary>
    /// The Latin-1 case is not valid UTF-8, since its é is a single byte followed by a space, so a
    /// reader can tell the two apart. The closing zero byte must not end up in the title.
    /// </summary>
    public static TheoryData<string, byte[], string?> InfoTexts => new()
    {
        { "UTF-8", Encoding.UTF8.GetBytes("Café Ünïcode\0"), "Café Ünïcode" },
        { "Latin-1", Encoding.Latin1.GetBytes("Café à l'ombre\0"), "Café à l'ombre" },
        { "only spaces", "   \0"u8.ToArray(), null },
        { "empty", "\0"u8.ToArray(), null },
    };

    [Theory]
    [MemberData(nameof(InfoTexts))]
    public void Info_titles_are_read_in_utf8_or_latin1_and_blank_ones_are_null(string what, byte[] text, string? expected)
    {
        // The list is built by hand because the test needs raw bytes in a chosen encoding: the
        // list type, the entry's id, its size and the text.
        var body = new List<byte>("INFO"u8.ToArray());
        body.AddRange("INAM"u8.ToArray());
        body.AddRange(BitConverter.GetBytes(text.Length));
        body.AddRange(text);
        // The pad byte stays out of the size written above: the Latin-1 text has 15 bytes, is
        // recorded as 15 and takes up 16.
        if (text.Length % 2 == 1)
            body.Add(0);
        var writer = new WavWriter { ChunksAfterData = [("LIST", body.ToArray())] };

        var raw = AudioDecoder.DecodeRaw(new MemoryStream(writer.Write(Probe(1, 100))));

        Assert.True(expected == raw.Title, $"{what}: got {raw.Title}");
        Assert.Null(raw.Artist);
    }

    [Fact]
    public void A_data_size_left_open_by_a_streaming_writer_reads_to_the_end_of_the_file()
    {
        var input = Probe(1, 5000);
        // The size field promises about 4 GB, so the real end of the stream has to limit the
        // reading.
        var file = new WavWriter { DataSizeField = 0xFFFFFFFF }.Write(input);

        var raw = AudioDecoder.DecodeRaw(new MemoryStream(file));

        Assert.Equal(input.Length, raw.Samples.Length);
    }

    /// <summary>
    /// The cases place the limit between 29 and 31 of the promised 60 seconds.
    /// </summary>
    [Theory]
    [InlineData(31.0, true)]
    [InlineData(29.0, false)]
    [InlineData(0.5, false)]
    public void A_cut_file_is_kept_when_enough_of_it_is_left_to_make_a_level(double secondsLeft, bool kept)
    {
        // 8-bit mono at 8 kHz keeps the fixture small; the header promises 60 seconds.
        var writer = new WavWriter { Bits = 8, SampleRate = 8000, DataSizeField = 8000 * 60 };
        // At one byte per sample, 31 seconds are 248,000 bytes where the header announces 480,000.
        var data = writer.Encode(Signals.Bursts(8000, secondsLeft, channels: 1));
        var file = writer.WriteData(data);

        if (kept)
        {
            var audio = AudioDecoder.Decode(new MemoryStream(file));
            Assert.Equal(secondsLeft, audio.Duration, 2);
        }
        else
        {
            var e = Assert.Throws<SongRefusedException>(() => AudioDecoder.Decode(new MemoryStream(file)));
            // Reason and message are both checked, so a refusal on other grounds does not pass,
            // not even for the half-second file.
            Assert.Equal(RefusalReason.Damaged, e.Reason);
            Assert.Equal("The file is damaged: it ends in the middle of its sound.", e.Message);
        }
    }

    [Fact]
    public void A_frame_cut_in_half_at_the_end_is_dropped()
    {
        var input = Probe(2, 40 * 8000);
        // A stereo 16-bit frame has 4 bytes, so the header promises one frame more than the
        // 320,000 that are whole.
        var writer = new WavWriter { Channels = 2, SampleRate = 8000, DataSizeField = 40 * 8000 * 4 + 4 };
        var data = writer.Encode(input);
        // Two bytes are only the left half of that extra frame. Keeping them would give 640,001
        // samples instead of 640,000 and leave the channels uneven.
        var file = writer.WriteData([.. data, 1, 2]);

        var raw = AudioDecoder.DecodeRaw(new MemoryStream(file));

        Assert.Equal(input.Length, raw.Samples.Length);
    }
}
