/*
 * Checks that input which cannot become a level ends in a SongRefusedException with the right
 * reason, and in many cases the exact sentence. Refuse sends file bytes through AudioDecoder, for
 * bad headers, excessive length and cut files; RefuseAnalysis skips decoding and hands samples
 * straight to SongAnalyzer, for silence, short music and sound without a beat. The inputs are
 * generated or patched so that one property is at fault and the intended check is the one that
 * fires. A click track serves as the counterexample that must be accepted.
 */
using System.Buffers.Binary;
using System.Text;
using Hopline.Analysis.Tests.Fixtures;

namespace Hopline.Analysis.Tests;

public class RefusalTests
{
    private static SongRefusedException Refuse(byte[] file) =>
        Assert.Throws<SongRefusedException>(() => AudioDecoder.Decode(new MemoryStream(file)));

    private static SongRefusedException RefuseAnalysis(float[] samples) =>
        Assert.Throws<SongRefusedException>(() => SongAnalyzer.Analyze(new DecodedAudio(samples, AudioDecoder.AnalysisRate, null, null)));

    /// <summary>
    /// The first column is also the key by which HeaderFile builds the bytes. A new row needs an
    /// arm there, or it falls through to the default and gets the cut WAV header.
    /// </summary>
    public static TheoryData<string, RefusalReason, string> Headers => new()
    {
        { "empty file", RefusalReason.NotAudio, "The file is empty." },
        { "text file", RefusalReason.NotAudio, "This file is not audio the game can read (WAV, OGG, MP3 or FLAC)." },
        { "4 kHz WAV", RefusalReason.Unsupported, "Songs recorded at 4000 samples a second are not taken (8,000 to 192,000)." },
        { "9-channel WAV", RefusalReason.Unsupported, "Songs with 9 channels are not taken (1 to 8)." },
        { "384 kHz WAV", RefusalReason.Unsupported, "Songs recorded at 384000 samples a second are not taken (8,000 to 192,000)." },
        { "31-minute WAV header", RefusalReason.TooLong, "Songs longer than 30 minutes are not taken." },
        { "ADPCM WAV", RefusalReason.Unsupported, "This file holds WAV sound in a compressed form, which the game cannot read." },
        { "Opus in Ogg", RefusalReason.Unsupported, "This file holds Opus sound, which the game cannot read." },
        { "Ogg of unknown content", RefusalReason.NotAudio, "This file is not audio the game can read (WAV, OGG, MP3 or FLAC)." },
        { "WAV header and nothing else", RefusalReason.Damaged, "The file is damaged: it ends in the middle of its sound." },
    };

    /// <summary>
    /// The 31-minute header claims 31 * 60 * 44100 * 4 = 328,104,000 bytes but is followed by 1 s
    /// of sound, so the refusal must come from the claim. The default arm keeps 36 bytes, the 12 of
    /// the RIFF header and 24 of the format chunk, which ends the file before the data chunk.
    /// </summary>
    private static byte[] HeaderFile(string what) => what switch
    {
        "empty file" => [],
        "text file" => Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("Shopping list: milk, eggs, bread.\n", 500))),
        "4 kHz WAV" => new WavWriter { SampleRate = 4000 }.Write(new float[8000]),
        "9-channel WAV" => new WavWriter { Channels = 9 }.Write(new float[9 * 4000]),
        "384 kHz WAV" => new WavWriter { SampleRate = 384000 }.Write(new float[8000]),
        "31-minute WAV header" => new WavWriter { SampleRate = 44100, Channels = 2, DataSizeField = 31 * 60 * 44100 * 4 }.Write(new float[2 * 44100]),
        "ADPCM WAV" => AdpcmHeader(),
        "Opus in Ogg" => OggFirstPage("OpusHead"u8.ToArray()),
        "Ogg of unknown content" => OggFirstPage("\u0080theora"u8.ToArray()),
        _ => new WavWriter().Write([])[..36],
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void Files_that_cannot_become_a_level_are_refused_with_a_reason_and_a_sentence(string what, RefusalReason reason, string sentence)
    {
        var e = Refuse(HeaderFile(what));
        Assert.True(reason == e.Reason, $"{what}: {e.Reason}");
        Assert.Equal(sentence, e.Message);
    }

    [Fact]
    public void A_song_past_30_minutes_with_no_length_in_its_header_is_refused_while_it_streams()
    {
        // A pipe that never ends: the decoder has to stop on its own, not read it all first.
        using var endless = new EndlessWav(8000);

        var e = Assert.Throws<SongRefusedException>(() => AudioDecoder.Decode(endless));

        Assert.Equal(RefusalReason.TooLong, e.Reason);
        // At one byte a sample, 30 minutes is 14,400,000 bytes and 31 minutes is 14,880,000. The
        // lower bound shows that the song is not refused early, the upper one that reading stops
        // soon after the limit.
        Assert.InRange(endless.BytesRead, 30 * 60 * 8000, 31 * 60 * 8000);
    }

    [SkippableFact]
    public void A_flac_whose_streaminfo_promises_31_minutes_is_refused_before_decoding()
    {
        using var dir = new TempFolder();
        new WavWriter().Write(dir.File("in.wav"), Signals.Bursts(44100, 1, channels: 1));
        Encoders.Flac(dir.File("in.wav"), dir.File("out.flac"));
        var file = File.ReadAllBytes(dir.File("out.flac"));
        // STREAMINFO's 36-bit total sample count sits at bytes 21.5..26 of the file.
        long total = 31L * 60 * 44100;
        // The upper half of byte 21 belongs to another field and is kept; the lower half takes the
        // top 4 of the 36 bits. Here the total is 82,026,000, which fits in 32 bits, so that half
        // becomes 0 and the rest goes into bytes 22 to 25.
        file[21] = (byte)((file[21] & 0xF0) | (int)(total >> 32));
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(22), (uint)total);

        Assert.Equal(RefusalReason.TooLong, Refuse(file).Reason);
    }

    /// <summary>
    /// The last column is the fraction of the file that is kept. The two MP3 rows differ in the
    /// evidence left after the cut: an Info frame can state how many frames to expect, while
    /// without one the broken last frame has to give it away.
    /// </summary>
    public static TheoryData<string, string, double> CutFiles => new()
    {
        { "WAV", "wav", 0.4 },
        { "MP3 with an Info frame", "mp3", 0.5 },
        { "MP3 cut mid-frame", "mp3-t", 0.5 },
        { "FLAC", "flac", 0.5 },
        { "OGG", "ogg", 0.5 },
    };

    [SkippableTheory]
    [MemberData(nameof(CutFiles))]
    public void A_file_cut_in_the_middle_is_damaged(string what, string kind, double keep)
    {
        using var dir = new TempFolder();
        new WavWriter { Channels = 2 }.Write(dir.File("in.wav"), Signals.Bursts(44100, 12));
        string path = kind switch
        {
            "wav" => dir.File("in.wav"),
            "mp3" => Encode(() => Encoders.Lame(dir.File("in.wav"), dir.File("out.mp3"), "-b 128"), dir.File("out.mp3")),
            "mp3-t" => Encode(() => Encoders.Lame(dir.File("in.wav"), dir.File("out.mp3"), "-t -b 128"), dir.File("out.mp3")),
            "flac" => Encode(() => Encoders.Flac(dir.File("in.wav"), dir.File("out.flac")), dir.File("out.flac")),
            _ => Encode(() => Encoders.OggEnc(dir.File("in.wav"), dir.File("out.ogg")), dir.File("out.ogg")),
        };
        var whole = File.ReadAllBytes(path);
        // The whole file must decode without an exception first, so the later refusal can be put
        // down to the cut.
        AudioDecoder.Decode(new MemoryStream(whole));
        // An odd cut lands inside a frame (or page) of any of these formats.
        var cut = whole[..((int)(whole.Length * keep) | 1)];

        var e = Refuse(cut);

        Assert.True(e.Reason == RefusalReason.Damaged, $"{what}: {e.Reason}");
        Assert.Equal("The file is damaged: it ends in the middle of its sound.", e.Message);
    }

    private static string Encode(Action encode, string path)
    {
        encode();
        return path;
    }

    /// <summary>
    /// The 40 s are longer than the 30 s minimum, so length cannot be the reason for the refusal.
    /// </summary>
    [Fact]
    public void Silence_is_refused_as_silent()
    {
        var e = RefuseAnalysis(new float[40 * AudioDecoder.AnalysisRate]);
        Assert.Equal(RefusalReason.Silent, e.Reason);
        Assert.Equal("The song is silent.", e.Message);
    }

    [Fact]
    public void Hiss_under_55_dBFS_is_still_silence()
    {
        var rng = new Random(2);
        var x = new float[40 * AudioDecoder.AnalysisRate];
        for (int i = 0; i < x.Length; i++)
            x[i] = (float)(0.0015 * (rng.NextDouble() * 2 - 1));
        Assert.Equal(RefusalReason.Silent, RefuseAnalysis(x).Reason);
    }

    [Theory]
    [InlineData(20.0, 0.0)]
    [InlineData(40.0, 12.0)]
    public void Under_30_seconds_of_music_is_too_short(double seconds, double silenceAround)
    {
        // Music for a 20 s stretch only, with silence on both sides if the file is longer.
        var music = new SongSynth { Seconds = 20, FromBpm = 120 }.Render();
        var x = new float[(int)(seconds * AudioDecoder.AnalysisRate)];
        // Half of silenceAround goes in front: 12 puts the music at 6 s, sample 66150, and it ends
        // at 26 s of the 40. That file is long enough as a whole, so the refusal shows that
        // surrounding silence does not count as music. The array must have room for the music
        // after the offset, or CopyTo throws.
        music.CopyTo(x, (int)(silenceAround / 2 * AudioDecoder.AnalysisRate));

        var e = RefuseAnalysis(x);

        Assert.Equal(RefusalReason.TooShort, e.Reason);
        Assert.Equal("The song is too short to make a level (at least 30 seconds of music).", e.Message);
    }

    /// <summary>
    /// The signals last 35 s and are well above silence, so neither the length nor the silence
    /// check can answer first.
    /// </summary>
    [Theory]
    [InlineData("white noise")]
    [InlineData("pink noise")]
    [InlineData("a held chord")]
    [InlineData("a held chord with a slow tremolo")]
    public void Sound_without_a_steady_beat_is_refused(string what)
    {
        var samples = what switch
        {
            "white noise" => Noise(white: true),
            "pink noise" => Noise(white: false),
            "a held chord" => HeldChord(tremolo: false),
            _ => HeldChord(tremolo: true),
        };
        var e = RefuseAnalysis(samples);
        Assert.True(e.Reason == RefusalReason.NoSteadyBeat, $"{what}: {e.Reason}");
        Assert.Equal("No steady beat was found in this song.", e.Message);
    }

    [Fact]
    public void A_bare_click_track_has_a_steady_beat()
    {
        var x = new float[35 * AudioDecoder.AnalysisRate];
        // Clicks half a second apart make 120 a minute, and the result may be off by 1. Each click
        // is 30 samples, about 2.7 ms, that alternate in sign and die away, so it has a sharp
        // start and no pitch to follow. The last one starts at 34 s, well inside the array.
        for (double t = 0.5; t < 34.5; t += 0.5)
        {
            int s = (int)(t * AudioDecoder.AnalysisRate);
            for (int k = 0; k < 30; k++)
                x[s + k] = (float)(0.8 * Math.Exp(-k / 5.0) * (k % 2 == 0 ? 1 : -1));
        }

        var analysis = SongAnalyzer.Analyze(new DecodedAudio(x, AudioDecoder.AnalysisRate, null, null));

        Assert.Equal(120, analysis.Bpm, 1.0);
    }

    private static float[] Noise(bool white)
    {
        var rng = new Random(white ? 11 : 12);
        var x = new float[35 * AudioDecoder.AnalysisRate];
        double b0 = 0, b1 = 0, b2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double w = rng.NextDouble() * 2 - 1;
            if (white)
            {
                x[i] = (float)(0.3 * w);
                continue;
            }
            // Three one-pole low-pass filters with different memories, summed with a little of the
            // raw noise, give a spectrum that falls towards high frequencies. Their state carries
            // from sample to sample, so the loop must run in order.
            b0 = 0.99765 * b0 + w * 0.0990460;
            b1 = 0.96300 * b1 + w * 0.2965164;
            b2 = 0.57000 * b2 + w * 1.0526913;
            x[i] = (float)(0.1 * (b0 + b1 + b2 + w * 0.1848));
        }
        return x;
    }

    /// <summary>A major triad with five harmonics a note: its partials beat slowly against each other, a periodic but onset-free swell.</summary>
    private static float[] HeldChord(bool tremolo)
    {
        var x = new float[35 * AudioDecoder.AnalysisRate];
        double[] notes = [261.63, 329.63, 392.0];
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)AudioDecoder.AnalysisRate;
            double v = 0;
            foreach (double f in notes)
            {
                // Harmonic h has strength 1/h, so a note adds up to at most 2.28 and the three to
                // 6.85; the factor 0.1 below keeps the peak under 0.69. The highest partial, 5 *
                // 392 = 1960 Hz, is far below half the analysis rate.
                for (int h = 1; h <= 5; h++)
                    v += Math.Sin(2 * Math.PI * f * h * t) / h;
            }
            // The tremolo swings between 0.2 and 1.0 twice a second, the same period as a 120 BPM
            // beat, yet it must not be taken for one. The 50 ms fade-in avoids a hard start that
            // could count as an onset.
            double gain = tremolo ? 0.6 + 0.4 * Math.Sin(2 * Math.PI * 2 * t) : 1;
            x[i] = (float)(0.1 * v * gain * Math.Min(1, t / 0.05));
        }
        return x;
    }

    private static byte[] AdpcmHeader()
    {
        var file = new WavWriter().Write(new float[1000]);
        // Overwrites the format tag at byte 20 of the header, where 2 means Microsoft ADPCM; the
        // rest stays as the writer made it.
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(20), 2);
        return file;
    }

    /// <summary>
    /// Builds a single Ogg page: 27 header bytes, a one-entry segment table and the packet, so
    /// "OpusHead" gives 27 + 1 + 8 = 36 bytes. Byte 5 marks the start of a stream. The packet must
    /// be shorter than 255 bytes, because a length of 255 means that it goes on in another segment.
    /// </summary>
    private static byte[] OggFirstPage(byte[] packet)
    {
        var page = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(page);
        page[5] = 2;
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }

    /// <summary>An 8-bit mono WAV whose data size says "unknown" and whose data never ends.</summary>
    private sealed class EndlessWav(int rate) : Stream
    {
        private readonly byte[] _header = new WavWriter { Bits = 8, SampleRate = rate, DataSizeField = 0xFFFFFFFF }.WriteData([])[..44];
        private long _position;

        public long BytesRead => _position;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Fills the whole request and does not report an end of stream, so a decoder that
            // waits for one would not finish. The 44 header bytes come first and count in
            // BytesRead; after them comes a sine between 68 and 188 around 128, the zero level of
            // 8-bit WAV.
            for (int i = 0; i < count; i++, _position++)
                buffer[offset + i] = _position < _header.Length ? _header[_position] : (byte)(128 + 60 * Math.Sin(_position * 0.05));
            return count;
        }
    }
}
