/*
 * Times the decoding and analysis of one catalogue song extended to about four minutes, with aubio
 * on the same WAV where it is installed. Run renders the song to a WAV, decodes it, encodes that
 * WAV to MP3 if lame is there, and passes the decoded audio on to the analyser, so each step needs
 * the ones before it. Missing tools cost only their own line of the report.
 */
using System.Globalization;
using Hopline.Analysis;
using Hopline.Content.Audio;
using Hopline.Content.Catalogue;

namespace Hopline.AnalysisBench;

/// <summary>How long decoding and analysing a 4-minute song take, each timed alone on a quiet process.</summary>
internal static class SpeedBench
{
    public const double SongSeconds = 240;

    /// <summary>Near what players import; the catalogue's own MP3s are 96 kbps.</summary>
    private const int Mp3Kbps = 128;

    public static void Run(SongPlan plan, int runs, string folder, TextWriter output)
    {
        var song = LongSong.Compose(plan, SongSeconds);
        var samples = SongRenderer.Render(song, plan.Seed);
        // Taken from the rendered samples rather than SongSeconds, because LongSong rounds up to
        // whole bars; the shares and real-time factors refer to this length.
        var seconds = samples.Length / (double)SongRenderer.SampleRate;
        var wav = Path.Combine(folder, "long.wav");
        var mp3 = Path.Combine(folder, "long.mp3");
        WavFile.Write(wav, samples, SongRenderer.SampleRate);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"speed: song {plan.Id} ({plan.Style}, {plan.Bpm} bpm) extended to {TimeSpan.FromSeconds(seconds):m\\:ss\\.f} ({seconds:0.0} s), mono 16-bit 44.1 kHz; median of {runs} run(s) each"));

        // Every timed piece runs once untimed first, so no median of few runs holds its compiling or a cold disk.
        var audio = AudioDecoder.Decode(wav);
        Line(output, "decode WAV", Timing.Of(runs, () => AudioDecoder.Decode(wav)), seconds, audio);

        if (Encoders.Missing().Contains("lame"))
        {
            output.WriteLine("  decode MP3: lame not installed (apt-get install -y lame); not timed");
        }
        else
        {
            Encoders.EncodeMp3(wav, mp3, Mp3Kbps);
            var decoded = AudioDecoder.Decode(mp3);
            Line(output, string.Create(CultureInfo.InvariantCulture, $"decode MP3 {Mp3Kbps}k"), Timing.Of(runs, () => AudioDecoder.Decode(mp3)), seconds, decoded);
        }

        // The analyser's untimed run gets only the first 30 s, 1,323,000 samples at 44,100 Hz,
        // which is enough to have its code compiled. Its result is not used, so a refusal of this
        // excerpt is ignored; a refusal of the whole song below is not caught.
        var opening = new DecodedAudio(audio.Samples[..(30 * audio.SampleRate)], audio.SampleRate, null, null);
        try
        {
            SongAnalyzer.Analyze(opening);
        }
        catch (SongRefusedException)
        {
        }

        SongAnalysis? analysis = null;
        // The lambda keeps the last run's result for the counts printed next. It is set because
        // runs is at least 1, which BenchOptions.Parse sees to.
        var analyse = Timing.Of(runs, () => analysis = SongAnalyzer.Analyze(audio));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  analyse           {analyse.Describe(seconds)}; one core (Analyze runs on one thread); {analysis!.Bpm:0.0} bpm, {analysis.Beats.Count} beats, {analysis.Sections.Count} sections"));

        if (!Aubio.IsInstalled())
        {
            output.WriteLine("  " + Aubio.Missing);
            return;
        }

        Aubio.Beats(wav);
        List<double>? beats = null;
        var aubio = Timing.Of(runs, () => beats = Aubio.Beats(wav));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  aubio beat (WAV)  {aubio.Describe(seconds)}; a whole process, decoding included; {beats!.Count} beats"));
    }

    /// <summary>
    /// Pads the label to 17 characters, the width the analyse and aubio lines keep by hand.
    /// </summary>
    private static void Line(TextWriter output, string what, Timing timing, double seconds, DecodedAudio decoded) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what,-17} {timing.Describe(seconds)}; {decoded.Duration:0.00} s at {decoded.SampleRate} Hz"));
}
