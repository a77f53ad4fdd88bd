/*
 * Holds MP3 and OGG decoding to the time positions that raylib gives, since a level must line up
 * with the sound as it is played. Tests encode generated bursts with LAME or oggenc, decode the
 * file with both AudioDecoder and WindowLibraryDecoder, and measure the lag between the mono
 * mixes. AssertSameTimeline does this for the raw decode and again for the resampled analysis
 * audio. The remaining tests cover ID3 and Vorbis comment tags, including that a tag neither
 * shifts nor changes the sound.
 */
using Hopline.Analysis.Tests.Fixtures;

namespace Hopline.Analysis.Tests;

/// <summary>MP3 and OGG Vorbis: on the game's playback timeline, and tags read.</summary>
public class LossyDecoderTests
{
    /// <summary>
    /// Tolerance in seconds, scaled by the rate in use: 88.2 samples at 44100 Hz, 44.1 at 22050 Hz
    /// and 22.05 at the 11025 Hz analysis rate, so lags up to 88, 44 and 22 pass.
    /// </summary>
    private const double MaxOffsetSeconds = 0.002;

    /// <summary>
    /// The first column is just the label for failure messages. Files with and without a tag frame
    /// are both needed, because an Info or Xing frame can carry the encoder's delay and a decoder
    /// may trim the start by it; both decoders must end up with the same start.
    /// </summary>
    public static TheoryData<string, int, int, string> Mp3Encodings => new()
    {
        { "CBR with an Info frame", 44100, 2, "-b 128" },
        { "CBR without a tag frame", 44100, 2, "-t -b 128" },
        { "VBR with a Xing frame", 44100, 2, "-V 2" },
        { "MPEG-2 mono with an Info frame", 22050, 1, "-b 64" },
        { "MPEG-2 mono without a tag frame", 22050, 1, "-t -b 64" },
        { "MPEG-1 at 48 kHz", 48000, 2, "-b 192" },
    };

    [SkippableTheory]
    [MemberData(nameof(Mp3Encodings))]
    public void Mp3_decodes_on_the_timeline_the_window_library_plays_it_on(string what, int rate, int channels, string options)
    {
        using var dir = new TempFolder();
        new WavWriter { SampleRate = rate, Channels = channels }.Write(dir.File("in.wav"), Signals.Bursts(rate, 4, channels: channels));
        Encoders.Lame(dir.File("in.wav"), dir.File("out.mp3"), options);

        AssertSameTimeline(what, dir.File("out.mp3"), rate);
    }

    [SkippableTheory]
    [InlineData(44100, 2, "-q 4")]
    [InlineData(22050, 1, "-q 2")]
    [InlineData(48000, 2, "-q 6")]
    public void Ogg_decodes_on_the_timeline_the_window_library_plays_it_on(int rate, int channels, string options)
    {
        using var dir = new TempFolder();
        new WavWriter { SampleRate = rate, Channels = channels }.Write(dir.File("in.wav"), Signals.Bursts(rate, 4, channels: channels));
        Encoders.OggEnc(dir.File("in.wav"), dir.File("out.ogg"), options);

        AssertSameTimeline($"OGG at {rate}", dir.File("out.ogg"), rate);
    }

    /// <summary>
    /// Compares in two stages, so a failure tells whether the raw decode or the later analysis step
    /// moved the sound. The rate argument is the one the fixture was encoded at; it sets the
    /// tolerance and is the source rate for resampling.
    /// </summary>
    private static void AssertSameTimeline(string what, string path, int rate)
    {
        var ours = AudioDecoder.DecodeRaw(File.OpenRead(path));
        var (theirs, theirRate, theirChannels) = WindowLibraryDecoder.Decode(path);
        Assert.Equal(theirRate, ours.SampleRate);
        Assert.Equal(theirChannels, ours.Channels);

        var a = Signals.Mono(theirs, theirChannels);
        var b = Signals.Mono(ours.Samples, ours.Channels);
        // The sign shows which decode is late, but the check takes the absolute value, so either
        // direction fails alike. The lag is then passed to Similarity, which compares the two at
        // their best alignment; a small lag alone would not prove that they hold the same sound.
        int lag = Signals.Lag(a, b);
        Assert.True(Math.Abs(lag) < MaxOffsetSeconds * rate, $"{what}: {lag} samples ({1000.0 * lag / rate:F2} ms) from the window library's decode");
        Assert.True(Signals.Similarity(a, b, lag) > 0.99, $"{what}: the two decodes differ");
        // The analysis output keeps that timeline: the same sound at the same time, at 11025 Hz.
        var decoded = AudioDecoder.Decode(path);
        // The reference is raylib's mono mix brought to the analysis rate, so both sides of the
        // second lag count in the same samples.
        var reference = Resample(a, rate);
        int analysisLag = Signals.Lag(reference, decoded.Samples, 16);
        Assert.True(Math.Abs(analysisLag) <= MaxOffsetSeconds * AudioDecoder.AnalysisRate, $"{what}: analysis audio off by {analysisLag} samples");
    }

    /// <summary>
    /// Push takes the whole signal in one go and Finish then hands back the result, so the order of
    /// the two calls matters.
    /// </summary>
    private static float[] Resample(float[] x, int rate)
    {
        var resampler = new Dsp.Resampler(rate, AudioDecoder.AnalysisRate);
        resampler.Push(x);
        return resampler.Finish();
    }

    /// <summary>
    /// Measures against the generated signal instead of raylib's decode, so a shift that both
    /// decoders shared would still show up here.
    /// </summary>
    [SkippableFact]
    public void Ogg_bursts_are_where_the_wav_had_them()
    {
        using var dir = new TempFolder();
        var input = Signals.Bursts(44100, 4);
        new WavWriter { Channels = 2 }.Write(dir.File("in.wav"), input);
        Encoders.OggEnc(dir.File("in.wav"), dir.File("out.ogg"));

        var ogg = AudioDecoder.DecodeRaw(File.OpenRead(dir.File("out.ogg")));

        int lag = Signals.Lag(Signals.Mono(input, 2), Signals.Mono(ogg.Samples, 2));
        Assert.True(Math.Abs(lag) < MaxOffsetSeconds * 44100, $"{lag} samples late");
    }

    /// <summary>
    /// Columns are label, tag bytes, expected title and expected artist. The number after the
    /// artist is the ID3 text encoding: 0 Latin-1, 1 UTF-16 with BOM, 2 UTF-16BE, 3 UTF-8. In
    /// Latin-1 ÿ is the byte FF, the one that unsynchronisation treats specially, so "ÿÿ" shows
    /// whether the inserted zero bytes are taken out again. A title of spaces must come back as
    /// null while the artist beside it is kept.
    /// </summary>
    public static TheoryData<string, byte[], string?, string?> Id3Tags => new()
    {
        { "2.3 Latin-1", Id3Writer.V2(3, "Café Noir", "Zoë", 0), "Café Noir", "Zoë" },
        { "2.3 UTF-16 with BOM", Id3Writer.V2(3, "Ünïcödé Song", "Ärtist", 1), "Ünïcödé Song", "Ärtist" },
        { "2.3 unsynchronised", Id3Writer.V2(3, "ÿÿ Twice ÿ", "Band ÿ", 0, unsynchronise: true), "ÿÿ Twice ÿ", "Band ÿ" },
        { "2.4 UTF-16BE", Id3Writer.V2(4, "東京の夜", "Hoshizora", 2), "東京の夜", "Hoshizora" },
        { "2.4 UTF-8", Id3Writer.V2(4, "Ночь", "Группа", 3), "Ночь", "Группа" },
        { "2.2", Id3Writer.V2(2, "Old Tag", "Old Band", 0), "Old Tag", "Old Band" },
        { "2.4 blank title", Id3Writer.V2(4, "  ", "Someone", 3), null, "Someone" },
    };

    [SkippableTheory]
    [MemberData(nameof(Id3Tags))]
    public void Id3v2_titles_and_artists_are_read_and_the_tag_does_not_move_the_sound(string what, byte[] tag, string? title, string? artist)
    {
        using var dir = new TempFolder();
        new WavWriter { Channels = 2 }.Write(dir.File("in.wav"), Signals.Bursts(44100, 2));
        Encoders.Lame(dir.File("in.wav"), dir.File("plain.mp3"), "-b 128");
        var plain = File.ReadAllBytes(dir.File("plain.mp3"));
        // The tag goes in front of an otherwise identical MP3, so any difference in the samples
        // must come from how the tag is skipped.
        File.WriteAllBytes(dir.File("tagged.mp3"), [.. tag, .. plain]);

        var tagged = AudioDecoder.DecodeRaw(File.OpenRead(dir.File("tagged.mp3")));
        var untagged = AudioDecoder.DecodeRaw(new MemoryStream(plain));

        Assert.True(title == tagged.Title, $"{what}: title {tagged.Title}");
        Assert.True(artist == tagged.Artist, $"{what}: artist {tagged.Artist}");
        Assert.Equal(untagged.Samples, tagged.Samples);
        // The samples already match the untagged decode; this also holds the tagged file to
        // raylib's timeline, in case a tag moves the start there.
        var (theirs, _, channels) = WindowLibraryDecoder.Decode(dir.File("tagged.mp3"));
        int lag = Signals.Lag(Signals.Mono(theirs, channels), Signals.Mono(tagged.Samples, 2));
        Assert.True(Math.Abs(lag) < MaxOffsetSeconds * 44100, $"{what}: {lag} samples from the window library");
    }

    /// <summary>
    /// The two tag versions are merged field by field: the ID3v2 tag has a title but no artist, so
    /// the result is "New Title" with "Old Artist" from the ID3v1 tag. The equal sample counts show
    /// that the appended tag is not decoded as extra sound.
    /// </summary>
    [SkippableFact]
    public void Id3v1_is_read_at_the_end_and_id3v2_wins_over_it()
    {
        using var dir = new TempFolder();
        new WavWriter().Write(dir.File("in.wav"), Signals.Bursts(44100, 2, channels: 1));
        Encoders.Lame(dir.File("in.wav"), dir.File("plain.mp3"), "-b 96");
        var plain = File.ReadAllBytes(dir.File("plain.mp3"));
        var v1 = Id3Writer.V1("Old Title", "Old Artist");

        var onlyV1 = AudioDecoder.DecodeRaw(new MemoryStream([.. plain, .. v1]));
        var both = AudioDecoder.DecodeRaw(new MemoryStream([.. Id3Writer.V2(3, "New Title", null, 0), .. plain, .. v1]));

        Assert.Equal(("Old Title", "Old Artist"), (onlyV1.Title, onlyV1.Artist));
        Assert.Equal(("New Title", "Old Artist"), (both.Title, both.Artist));
        Assert.Equal(AudioDecoder.DecodeRaw(new MemoryStream(plain)).Samples.Length, onlyV1.Samples.Length);
    }

    /// <summary>
    /// Reads a tag written by LAME, so the reader is not tested against Id3Writer alone. With
    /// --id3v2-only there is no ID3v1 tag at the end that could supply the same names.
    /// </summary>
    [SkippableFact]
    public void Lame_tags_are_read_from_its_own_id3_writer()
    {
        using var dir = new TempFolder();
        new WavWriter().Write(dir.File("in.wav"), Signals.Bursts(44100, 2, channels: 1));
        Encoders.Lame(dir.File("in.wav"), dir.File("out.mp3"), "-b 96 --id3v2-only --tt \"Morning Run\" --ta \"The Hoppers\"");

        var audio = AudioDecoder.Decode(dir.File("out.mp3"));

        Assert.Equal("Morning Run", audio.Title);
        Assert.Equal("The Hoppers", audio.Artist);
    }

    [SkippableFact]
    public void Ogg_vorbis_comments_give_title_and_artist()
    {
        using var dir = new TempFolder();
        new WavWriter().Write(dir.File("in.wav"), Signals.Bursts(44100, 2, channels: 1));
        Encoders.OggEnc(dir.File("in.wav"), dir.File("out.ogg"), "-t \"Lumière\" -a \"Les Chats\"");

        var audio = AudioDecoder.Decode(dir.File("out.ogg"));

        Assert.Equal("Lumière", audio.Title);
        Assert.Equal("Les Chats", audio.Artist);
    }

    /// <summary>
    /// Absent tags must give null, not an empty string. The encoders run without tag options, so
    /// whatever they write on their own must not surface as a title or artist.
    /// </summary>
    [SkippableFact]
    public void Untagged_files_have_no_title_or_artist()
    {
        using var dir = new TempFolder();
        new WavWriter().Write(dir.File("in.wav"), Signals.Bursts(44100, 1, channels: 1));
        Encoders.Lame(dir.File("in.wav"), dir.File("out.mp3"));
        Encoders.OggEnc(dir.File("in.wav"), dir.File("out.ogg"));
        Encoders.Flac(dir.File("in.wav"), dir.File("out.flac"));

        foreach (var name in new[] { "in.wav", "out.mp3", "out.ogg", "out.flac" })
        {
            var audio = AudioDecoder.Decode(dir.File(name));
            Assert.True(audio.Title is null && audio.Artist is null, $"{name}: {audio.Title} / {audio.Artist}");
        }
    }
}
