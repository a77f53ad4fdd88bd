/*
 * Checks how decoding and analysis report progress and react to cancellation. A Recorder passed as
 * the progress sink keeps each value, and can cancel the token from inside a report once a
 * threshold is reached. Fixture prepares the same 20 s of sound as WAV, MP3, OGG, FLAC or an
 * unseekable-style pipe, and the last recorded value then shows how far the work went on.
 */
using Hopline.Analysis.Tests.Fixtures;

namespace Hopline.Analysis.Tests;

/// <summary>Progress goes 0..1 without going back, and cancellation stops the work soon after it is asked for.</summary>
public class ProgressTests
{
    /// <summary>Records every report on the reporting thread (unlike Progress&lt;T&gt;, which posts).</summary>
    private sealed class Recorder(Action<double>? onReport = null) : IProgress<double>
    {
        public List<double> Values { get; } = [];

        public void Report(double value)
        {
            // The value is stored before the callback runs, so the report that triggers a cancel
            // is in the list too.
            Values.Add(value);
            onReport?.Invoke(value);
        }
    }

    /// <summary>
    /// Neighbours may be equal, so 0.4, 0.4, 0.5 passes, but 1.0 must appear exactly once and come
    /// last: finishing may not be announced twice or early.
    /// </summary>
    private static void AssertWellFormed(List<double> values)
    {
        Assert.True(values.Count >= 10, $"only {values.Count} reports");
        Assert.All(values, v => Assert.InRange(v, 0, 1));
        for (int i = 1; i < values.Count; i++)
            Assert.True(values[i] >= values[i - 1], $"went back from {values[i - 1]} to {values[i]}");
        Assert.Equal(1.0, values[^1]);
        Assert.Single(values, 1.0);
    }

    public static TheoryData<string> Kinds => ["wav", "mp3", "ogg", "flac", "wav-pipe"];

    /// <summary>
    /// Encodes up front and returns a function that opens the result, so encoding stays outside the
    /// decode under test. The caller disposes the stream, and the folder must outlive it.
    /// </summary>
    private static Func<Stream> Fixture(TempFolder dir, string kind)
    {
        new WavWriter { Channels = 2 }.Write(dir.File("in.wav"), Signals.Bursts(44100, 20));
        string path = kind switch
        {
            "mp3" => Encoded(() => Encoders.Lame(dir.File("in.wav"), dir.File("x.mp3")), dir.File("x.mp3")),
            "ogg" => Encoded(() => Encoders.OggEnc(dir.File("in.wav"), dir.File("x.ogg")), dir.File("x.ogg")),
            "flac" => Encoded(() => Encoders.Flac(dir.File("in.wav"), dir.File("x.flac")), dir.File("x.flac")),
            _ => dir.File("in.wav"),
        };
        return kind == "wav-pipe" ? () => new PipeStream(File.OpenRead(path)) : () => File.OpenRead(path);
    }

    private static string Encoded(Action encode, string path)
    {
        encode();
        return path;
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public void Decoding_reports_progress_up_to_one(string kind)
    {
        using var dir = new TempFolder();
        var open = Fixture(dir, kind);
        var progress = new Recorder();

        using (var stream = open())
            AudioDecoder.Decode(stream, progress);

        // A pipe has no length, but the WAV header says how much sound to expect.
        AssertWellFormed(progress.Values);
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public void Decoding_stops_soon_after_it_is_cancelled(string kind)
    {
        using var dir = new TempFolder();
        var open = Fixture(dir, kind);
        using var cts = new CancellationTokenSource();
        // Cancel is called inside Report, in the middle of the decoder's own work, so the decoder
        // can notice it at its next token check. Stopping below 0.26 leaves 0.06 of 20 s, about
        // 1.2 s of sound.
        var progress = new Recorder(v =>
        {
            if (v >= 0.2)
                cts.Cancel();
        });

        using var stream = open();
        Assert.ThrowsAny<OperationCanceledException>(() => AudioDecoder.Decode(stream, progress, cts.Token));

        // Of 20 s of sound, at most a few hundredths more are decoded after the cancel.
        Assert.True(progress.Values[^1] < 0.26, $"went on to {progress.Values[^1]}");
    }

    /// <summary>
    /// The first run shows that this audio completes normally; the second uses the same audio, so
    /// its exception comes from the cancel at 0.3.
    /// </summary>
    [Fact]
    public void Analysis_reports_progress_and_stops_soon_after_it_is_cancelled()
    {
        var audio = new DecodedAudio(new SongSynth { Seconds = 60 }.Render(), AudioDecoder.AnalysisRate, null, null);
        var progress = new Recorder();
        SongAnalyzer.Analyze(audio, progress);
        AssertWellFormed(progress.Values);

        using var cts = new CancellationTokenSource();
        var cancelling = new Recorder(v =>
        {
            if (v >= 0.3)
                cts.Cancel();
        });
        Assert.ThrowsAny<OperationCanceledException>(() => SongAnalyzer.Analyze(audio, cancelling, cts.Token));
        Assert.True(cancelling.Values[^1] < 0.36, $"went on to {cancelling.Values[^1]}");
    }

    [Fact]
    public void A_token_cancelled_before_the_start_stops_everything_at_once()
    {
        using var cts = new CancellationTokenSource();
        cts.Cancel();
        var progress = new Recorder();
        var file = new WavWriter().Write(Signals.Bursts(44100, 2, channels: 1));

        Assert.ThrowsAny<OperationCanceledException>(() => AudioDecoder.Decode(new MemoryStream(file), progress, cts.Token));
        // These 40 s of zeros would be refused as silent, so getting a cancellation shows that the
        // token is checked before that verdict. The empty list rules out even a first report of 0.
        Assert.ThrowsAny<OperationCanceledException>(() => SongAnalyzer.Analyze(new DecodedAudio(new float[40 * 11025], 11025, null, null), progress, cts.Token));
        Assert.Empty(progress.Values);
    }
}
