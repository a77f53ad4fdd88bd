/*
 * Checks that FLAC decoding gives back the exact samples that went in, reads tags and refuses
 * damaged frames. The main tests write a synthetic WAV into a temporary folder, run the flac
 * encoder on it and hold the result against the same WAV read through AudioDecoder. One test
 * builds its frames by hand instead, and another flips bits in an encoded file. DecodeFlac drives
 * FlacSource directly, because its Used counters show which coding paths a file went through. The
 * generators use fixed seeds, so the input is the same on each run.
 */
using Hopline.Analysis.Decoding;
using Hopline.Analysis.Tests.Fixtures;

namespace Hopline.Analysis.Tests;

public class FlacDecoderTests
{
    /// <summary>Music-like content with a silent stretch (CONSTANT subframes), a loud noise burst (VERBATIM) and channels that differ.</summary>
    private static float[] Content(int rate, int channels, double seconds, int seed = 3)
    {
        // The stretches below are placed by time, so the length asked for decides what is in the
        // signal: 2.5 s holds both the silence and the noise, while 1 s ends before the noise
        // begins at 1.2 s.
        var x = Signals.Bursts(rate, seconds, 0.37, channels, seed);
        var rng = new Random(seed);
        int frames = x.Length / channels;
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)rate;
            for (int c = 0; c < channels; c++)
            {
                ref float v = ref x[i * channels + c];
                if (t > 0.6 && t < 0.9)
                    v = 0;
                else if (t > 1.2 && t < 1.4)
                    v = (float)(0.95 * (rng.NextDouble() * 2 - 1));
            }
        }
        return x;
    }

    /// <summary>Stereo whose channels relate differently by stretch: right a quarter of the left, the other way round, both alike, unrelated.</summary>
    private static float[] StereoStretches(int rate, double seconds)
    {
        var mono = Signals.Bursts(rate, seconds, 0.29, 1, 8);
        var rng = new Random(8);
        var x = new float[mono.Length * 2];
        // Four equal stretches: 4 s gives 1 s each, so t = 2.5 lands in case 2, the nearly
        // identical channels. The last arm also takes any quotient of 3 or more.
        double stretch = seconds / 4;
        for (int i = 0; i < mono.Length; i++)
        {
            double t = i / (double)rate;
            float v = mono[i], n = (float)(0.3 * (rng.NextDouble() * 2 - 1));
            (x[2 * i], x[2 * i + 1]) = (int)(t / stretch) switch
            {
                0 => (v, 0.25f * v),
                1 => (0.25f * v, v),
                2 => (v, v + 0.001f * n),
                _ => (v, n),
            };
        }
        return x;
    }

    /// <summary>
    /// Reads to the end before touching Truncated and Used, since the counters grow as frames are
    /// decoded. Read counts in frames, so the buffer holds 4096 * Channels floats and each round
    /// keeps n * Channels of them.
    /// </summary>
    private static (float[] Samples, FlacSource.Usage Used) DecodeFlac(string path)
    {
        using var file = File.OpenRead(path);
        using var source = new FlacSource(new SourceStream(file));
        var all = new List<float>();
        var buffer = new float[4096 * source.Channels];
        int n;
        while ((n = source.Read(buffer, 4096)) > 0)
            all.AddRange(buffer.AsSpan(0, n * source.Channels));
        Assert.False(source.Truncated);
        return ([.. all], source.Used);
    }

    /// <summary>
    /// Rows are sample rate, bits, channels and flac options. Together they vary block size,
    /// compression level, stereo handling and bit depth, from 8-bit mono to six channels.
    /// </summary>
    public static TheoryData<int, int, int, string> Encodings => new()
    {
        { 44100, 16, 2, "-5" },
        { 44100, 16, 2, "-0 -b 1152" },
        { 44100, 16, 2, "-8 -b 4096" },
        { 48000, 24, 2, "-8 -b 4608 --lax" },
        { 8000, 8, 1, "-5 -b 576" },
        { 96000, 24, 2, "-3" },
        { 22050, 16, 6, "-5 -b 2048" },
        { 32000, 16, 2, "-8 -b 192 -e -p --lax" },
        { 44100, 16, 2, "-1 -M" },
        { 44100, 16, 2, "-5 --no-mid-side" },
    };

    [SkippableTheory]
    [MemberData(nameof(Encodings))]
    public void Decoded_samples_equal_the_wav_that_was_encoded(int rate, int bits, int channels, string options)
    {
        using var dir = new TempFolder();
        var writer = new WavWriter { SampleRate = rate, Bits = bits, Channels = channels, Extensible = channels > 2 };
        writer.Write(dir.File("in.wav"), Content(rate, channels, 2.5));
        Encoders.Flac(dir.File("in.wav"), dir.File("out.flac"), options);

        var wav = AudioDecoder.DecodeRaw(File.OpenRead(dir.File("in.wav")));
        var flac = AudioDecoder.DecodeRaw(File.OpenRead(dir.File("out.flac")));

        Assert.Equal(rate, flac.SampleRate);
        Assert.Equal(channels, flac.Channels);
        Assert.Equal(wav.Samples.Length, flac.Samples.Length);
        // The lengths are already known to be equal, so a common prefix as long as the WAV means
        // that no sample differs. A shorter one is the index of the first bad interleaved sample:
        // in stereo, 9 is the right channel of frame 4.
        int firstDifference = wav.Samples.AsSpan().CommonPrefixLength(flac.Samples);
        Assert.True(firstDifference == wav.Samples.Length, $"first difference at sample {firstDifference}");
    }

    /// <summary>
    /// Guards the other tests against losing coverage: if an encoder setting stopped producing some
    /// subframe type or stereo mode, the comparisons could still pass without exercising it.
    /// Counters are summed over six encodes, so one file need not reach everything. RiceEscapes is
    /// summed but not required, as the hand-written frames cover it.
    /// </summary>
    [SkippableFact]
    public void The_fixtures_reach_every_kind_of_subframe_residual_and_stereo_mode()
    {
        using var dir = new TempFolder();
        var total = new FlacSource.Usage();
        void Add(FlacSource.Usage u)
        {
            total.Constant += u.Constant; total.Verbatim += u.Verbatim; total.Fixed += u.Fixed; total.Lpc += u.Lpc;
            total.RiceEscapes += u.RiceEscapes; total.FiveBitParameters += u.FiveBitParameters; total.Wasted += u.Wasted;
            total.Independent += u.Independent; total.LeftSide += u.LeftSide; total.RightSide += u.RightSide; total.MidSide += u.MidSide;
        }
        // The shift selects the signal: negative takes StereoStretches, to draw out the stereo
        // modes, zero takes Content as it is, and positive takes Content rounded to a coarser
        // grid. It also enters the seed, so (16, "-5", 4) uses seed 20.
        foreach (var (bits, options, shift) in new[] { (16, "-0", 0), (16, "-8 -e -p", 0), (24, "-8 --lax -b 4608", 0), (16, "-5", 4), (16, "-5", -1), (16, "-8", -1) })
        {
            var x = shift < 0 ? StereoStretches(44100, 4) : Content(44100, 2, 2.5, bits + shift);
            // Samples that are all multiples of 2^shift have wasted low bits.
            if (shift > 0)
            {
                // A step of 1/2048 of full scale is 32768 / 2048 = 16 units at 16 bits, which
                // leaves the low 4 bits zero. The grid is fixed here and matches shift 4 at 16
                // bits; another shift needs another constant.
                for (int i = 0; i < x.Length; i++)
                    x[i] = MathF.Round(x[i] * 2048) / 2048;
            }
            new WavWriter { Bits = bits, Channels = 2 }.Write(dir.File("in.wav"), x);
            Encoders.Flac(dir.File("in.wav"), dir.File("out.flac"), options);
            var (samples, used) = DecodeFlac(dir.File("out.flac"));
            Assert.Equal(AudioDecoder.DecodeRaw(File.OpenRead(dir.File("in.wav"))).Samples, samples);
            Add(used);
        }

        Assert.True(total.Constant > 0, "no CONSTANT subframe");
        Assert.True(total.Verbatim > 0, "no VERBATIM subframe");
        Assert.True(total.Fixed > 0, "no FIXED subframe");
        Assert.True(total.Lpc > 0, "no LPC subframe");
        Assert.True(total.FiveBitParameters > 0, "no 5-bit Rice parameters");
        Assert.True(total.Wasted > 0, "no wasted bits");
        Assert.True(total.Independent > 0 && total.LeftSide > 0 && total.RightSide > 0 && total.MidSide > 0,
            $"stereo modes: independent {total.Independent}, left/side {total.LeftSide}, right/side {total.RightSide}, mid/side {total.MidSide}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escaped_partitions_of_raw_bits_decode_between_rice_ones(bool fiveBitParameters)
    {
        // The flac command never escapes a partition, so these frames are written by hand.
        var writer = new FlacFrameWriter();
        var rng = new Random(fiveBitParameters ? 2 : 1);
        int level = 1000;
        // Residuals that pull the signal back towards zero, so it stays within 16 bits.
        int[] Values(int n, int range)
        {
            // Each residual is added to level, so level is the running sample value and carries
            // over from one partition to the next. With level 1000 and range 40, the draw minus
            // 250 is clamped to -40 and level drops to 960.
            var r = new int[n];
            for (int i = 0; i < n; i++)
                level += r[i] = Math.Clamp(rng.Next(-range, range) - level / 4, -range, range);
            return r;
        }
        // Arguments are evaluated left to right, so the frame gets level as it stands before the
        // Values calls move it. The first partition has 15 residuals because the start value takes
        // one place: 1 + 15 + 16 + 16 + 16 = 64 samples. Raw widths must hold their range: 13
        // signed bits reach 4095, enough for 4000, and width 0 can carry nothing but zeros.
        // Parameter 20 does not fit in the four-bit form.
        writer.AddFrame(level, fiveBitParameters,
            new FlacFrameWriter.Partition(3, null, Values(15, 40)),
            new FlacFrameWriter.Partition(null, 13, Values(16, 4000)),
            new FlacFrameWriter.Partition(null, 0, new int[16]),
            new FlacFrameWriter.Partition(fiveBitParameters ? 20 : 9, null, Values(16, 3000)));
        // Sets level again before Values runs, so the second frame starts at -20000 and its
        // residuals climb from there. It is one raw partition: 1 + 63 = 64 samples.
        writer.AddFrame(level = -20000, fiveBitParameters,
            new FlacFrameWriter.Partition(null, 16, Values(63, 2000)));
        var file = writer.ToFile();

        var raw = AudioDecoder.DecodeRaw(new MemoryStream(file));

        // Checks the fixture itself: a sample outside 16 bits would make the expected values
        // meaningless.
        Assert.All(writer.Samples, v => Assert.InRange(v, short.MinValue, short.MaxValue));
        Assert.Equal(writer.Samples.Select(v => v / 32768f), raw.Samples);
        using var source = new FlacSource(new SourceStream(new MemoryStream(file)));
        // The samples are thrown away; the loop runs so that the counters cover the whole file.
        // The three escapes are the raw partitions of 13, 0 and 16 bits.
        while (source.Read(new float[4096], 4096) > 0)
        {
        }
        Assert.Equal(3, source.Used.RiceEscapes);
        Assert.Equal(fiveBitParameters ? 2 : 0, source.Used.FiveBitParameters);
    }

    /// <summary>
    /// The field names are given as TITLE and artist, so matching must ignore case. The ID3 tag in
    /// front carries a title of its own, "ignored", which must not replace the Vorbis comment, and
    /// it must leave the samples unchanged.
    /// </summary>
    [SkippableFact]
    public void Vorbis_comments_give_title_and_artist_and_an_id3_tag_in_front_is_skipped()
    {
        using var dir = new TempFolder();
        new WavWriter { Channels = 2 }.Write(dir.File("in.wav"), Content(44100, 2, 1));
        Encoders.Flac(dir.File("in.wav"), dir.File("tagged.flac"), "\"--tag=TITLE=Nuit Étoilée\" --tag=artist=Hoshizora");
        var tagged = File.ReadAllBytes(dir.File("tagged.flac"));
        File.WriteAllBytes(dir.File("id3.flac"), [.. Id3Writer.V2(3, "ignored", null, 0), .. tagged]);

        var plain = AudioDecoder.DecodeRaw(new MemoryStream(tagged));
        var prefixed = AudioDecoder.DecodeRaw(new MemoryStream(File.ReadAllBytes(dir.File("id3.flac"))));

        Assert.Equal("Nuit Étoilée", plain.Title);
        Assert.Equal("Hoshizora", plain.Artist);
        Assert.Equal(plain.Samples, prefixed.Samples);
        Assert.Equal("Nuit Étoilée", prefixed.Title);
    }

    [SkippableFact]
    public void A_frame_whose_header_or_body_fails_its_crc_makes_the_file_damaged()
    {
        using var dir = new TempFolder();
        new WavWriter { Channels = 2 }.Write(dir.File("in.wav"), Content(44100, 2, 40));
        Encoders.Flac(dir.File("in.wav"), dir.File("out.flac"), "-5");
        var file = File.ReadAllBytes(dir.File("out.flac"));
        // Starting from the middle leaves intact frames ahead of the damaged one, so the decoder
        // has to notice the error while it is already producing sound.
        int frame = FrameStart(file, file.Length / 2);

        // Offsets 2 and 3 lie in the frame header just after the sync bytes, 40 and 400 in the
        // body. Each round flips one bit in a fresh copy, so the damages do not add up.
        foreach (int offset in new[] { 2, 3, 40, 400 })
        {
            var bad = (byte[])file.Clone();
            bad[frame + offset] ^= 0x10;
            var e = Assert.Throws<SongRefusedException>(() => AudioDecoder.Decode(new MemoryStream(bad)));
            Assert.Equal(RefusalReason.Damaged, e.Reason);
        }
    }

    /// <summary>The first frame sync at or after <paramref name="from"/>.</summary>
    private static int FrameStart(byte[] file, int from)
    {
        for (int i = from; i + 1 < file.Length; i++)
        {
            // The mask drops the lowest bit, which tells fixed from variable block size, so both
            // FF F8 and FF F9 match.
            if (file[i] == 0xFF && (file[i + 1] & 0xFE) == 0xF8)
                return i;
        }
        throw new InvalidOperationException("no frame");
    }
}
