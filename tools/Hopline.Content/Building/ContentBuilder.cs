/*
 * Builds the game's generated content from the plans and tables in code and writes it into the
 * folders of a RepoLayout. Run is the full build: it checks for the encoders, writes the tables,
 * then for each song composes once and uses that arrangement for both chart and audio, and last
 * renders the sound effects. Audio goes through temporary WAV files that the encoders read. Songs
 * and effects are processed in parallel, so the work inside those loops must not share changing
 * state. WriteTables and ChartText give the parts that need no audio.
 */
using System.Diagnostics;
using System.Globalization;
using Hopline.Content.Audio;
using Hopline.Content.Catalogue;
using Hopline.Content.Charts;
using Hopline.Content.Music;

namespace Hopline.Content.Building;

/// <summary>Synthesises, encodes and writes every song, chart, table, sound effect and preview clip.</summary>
public static class ContentBuilder
{
    private const double OggQuality = 2;
    private const double SoundQuality = 3;
    private const int Mp3Kbps = 96;
    private const double PreviewSeconds = 16;

    /// <summary>The chart of a song, in the file's text, from its plan alone (the audio is not needed).</summary>
    public static string ChartText(SongPlan plan) => ChartText(plan, Composer.Compose(plan.Music));

    /// <summary>
    /// Takes an arrangement that is already composed, so Run can use the same one for chart and
    /// audio without composing twice.
    /// </summary>
    public static string ChartText(SongPlan plan, Arrangement song)
    {
        var entries = ChartBuilder.Build(song, plan.Features, plan.Difficulty, plan.Seed);
        // The offset goes into the chart because an MP3 song has extra time in front of its first
        // sample, while a local song has none.
        return ChartFile.Write(entries, plan.ScaleX, AudioOffset(plan));
    }

    /// <summary>Seconds the song's audio file plays before our first sample.</summary>
    public static double AudioOffset(SongPlan plan) => plan.IsLocal ? 0.0 : Encoders.Mp3LeadingSeconds;

    /// <summary>
    /// The keys become file names, with .json added. The rows are built and serialised again on
    /// each call.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Tables() => new Dictionary<string, string>
    {
        ["songList"] = TableJson.Write(SongListTable.Rows()),
        ["career"] = TableJson.Write(CareerTable.Rows()),
        ["role"] = TableJson.Write(RoleTable.Rows()),
        ["roleColor"] = TableJson.Write(RoleColorTable.Rows()),
        ["color"] = TableJson.Write(ColorTable.Rows()),
        ["language"] = TableJson.Write(LanguageTable.Rows()),
        ["shop"] = TableJson.Write(ShopTable.Rows()),
        ["sign"] = TableJson.Write(SignTable.Rows()),
    };

    /// <summary>Writes the static tables alone (no audio, no encoders needed), for a change to a table's rows.</summary>
    public static int WriteTables(RepoLayout repo, TextWriter output)
    {
        // Makes the folder first, so this also works before a full build has run. Existing table
        // files are overwritten.
        Directory.CreateDirectory(repo.Datas);
        foreach (var (name, text) in Tables())
        {
            File.WriteAllText(Path.Combine(repo.Datas, name + ".json"), text);
        }

        output.WriteLine($"tables: {Tables().Count} tables written to {repo.Datas}");
        return 0;
    }

    /// <summary>
    /// Returns 0 when built and 1 when an encoder is missing. Other failures leave as exceptions,
    /// and files already written to the output folders stay there.
    /// </summary>
    public static int Run(RepoLayout repo, TextWriter output)
    {
        // Checked before any folder is made, so a machine without the encoders is left unchanged.
        var missing = Encoders.Missing();
        if (missing.Count > 0)
        {
            output.WriteLine("build: missing encoders; install the Debian packages: apt-get install -y " + string.Join(' ', missing));
            return 1;
        }

        var clock = Stopwatch.StartNew();
        foreach (var dir in new[] { repo.Datas, repo.Songs, repo.Sounds, repo.TravelClips, repo.SongHost })
        {
            Directory.CreateDirectory(dir);
        }

        // The process id in the name keeps two builds running at once out of each other's
        // temporary files.
        var scratch = Path.Combine(Path.GetTempPath(), "hopline-content-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(scratch);
        try
        {
            foreach (var (name, text) in Tables())
            {
                File.WriteAllText(Path.Combine(repo.Datas, name + ".json"), text);
            }

            // One slot per song, filled by index from the parallel loop and printed afterwards.
            // The log keeps library order whichever song finishes first, and the workers do not
            // write to output.
            var lines = new string[Library.Songs.Count];
            // Each pass names its files by song id, so two plans with the same id would write over
            // each other.
            Parallel.For(0, Library.Songs.Count, i =>
            {
                var plan = Library.Songs[i];
                var song = Composer.Compose(plan.Music);
                File.WriteAllText(Path.Combine(repo.Datas, plan.Id.ToString(CultureInfo.InvariantCulture) + ".json"), ChartText(plan, song));
                var samples = SongRenderer.Render(song, plan.Seed);
                var wav = Path.Combine(scratch, plan.Id.ToString(CultureInfo.InvariantCulture) + ".wav");
                WavFile.Write(wav, samples, SongRenderer.SampleRate);
                var id = plan.Id.ToString(CultureInfo.InvariantCulture);
                string file;
                // Local songs become OGG files among the game's resources; the others become MP3
                // files in the song host folder. AudioOffset makes the same choice, so the two
                // must change together.
                if (plan.IsLocal)
                {
                    file = Path.Combine(repo.Songs, id + ".ogg");
                    Encoders.EncodeOgg(wav, file, OggQuality, plan.Id);
                }
                else
                {
                    file = Path.Combine(repo.SongHost, id + ".mp3");
                    Encoders.EncodeMp3(wav, file, Mp3Kbps);
                }

                // The place of this song in the previews list, or -1 if it has none. The clip is
                // numbered from 1, so index 0 becomes preview_1.ogg. The clip is cut from the
                // samples already rendered.
                var preview = Array.IndexOf(Library.TravelPreviews, plan.Id);
                if (preview >= 0)
                {
                    var clipWav = Path.Combine(scratch, "preview_" + (preview + 1).ToString(CultureInfo.InvariantCulture) + ".wav");
                    WavFile.Write(clipWav, Preview(song, samples), SongRenderer.SampleRate);
                    Encoders.EncodeOgg(clipWav, Path.Combine(repo.TravelClips, Path.ChangeExtension(Path.GetFileName(clipWav), ".ogg")), OggQuality, 9000 + preview);
                }

                // Reads the size of the finished file, so it has to come after encoding. Whole
                // kilobytes are rounded down.
                lines[i] = string.Create(CultureInfo.InvariantCulture, $"song {plan.Id} {plan.Style} {plan.Bpm} bpm {song.Length:0.0} s -> {Path.GetFileName(file)} ({new FileInfo(file).Length / 1024} KB)");
            });

            foreach (var line in lines)
            {
                output.WriteLine(line);
            }

            // Effects can also run in any order, as their files are named by effect. The position
            // in Names is added to 8000, so the number handed to the encoder does not depend on
            // which worker runs first.
            Parallel.ForEach(SoundEffects.Names, name =>
            {
                var wav = Path.Combine(scratch, "sfx_" + name + ".wav");
                WavFile.Write(wav, SoundEffects.Render(name), SongRenderer.SampleRate);
                Encoders.EncodeOgg(wav, Path.Combine(repo.Sounds, name + ".ogg"), SoundQuality, 8000 + Array.IndexOf(SoundEffects.Names, name));
            });
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{SoundEffects.Names.Length} sound effects, {Library.TravelPreviews.Length} Travel previews, {Tables().Count} tables"));
        }
        finally
        {
            // Runs after a failure as well, so the temporary WAV files are removed even if an
            // encoder throws.
            Directory.Delete(scratch, recursive: true);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"built in {clock.Elapsed.TotalSeconds:0.0} s"));
        return 0;
    }

    /// <summary>The first chorus, faded in and out, for the Travel screen.</summary>
    private static float[] Preview(Arrangement song, float[] samples)
    {
        // Throws if the song has no chorus, so a song listed for a preview must contain one.
        var chorus = song.Sections.First(s => s.Kind == SectionKind.Chorus);
        // Starts a quarter of a second before the chorus, the same length as the fade-in, so full
        // volume is reached as the chorus begins.
        var first = (int)(song.StepTime(chorus.FirstBar, 0) * SongRenderer.SampleRate) - (int)(0.25 * SongRenderer.SampleRate);
        // Sixteen seconds, or whatever is left of the song if that is shorter.
        var length = Math.Min((int)(PreviewSeconds * SongRenderer.SampleRate), samples.Length - first);
        var clip = new float[length];
        var fadeIn = (int)(0.25 * SongRenderer.SampleRate);
        var fadeOut = (int)(2.0 * SongRenderer.SampleRate);
        for (var i = 0; i < length; i++)
        {
            // The two ramps are multiplied. Gain is 0 on the first sample, reaches 1 after 0.25 s,
            // and falls over the last 2 s to 0 on the final sample, so the clip neither starts nor
            // ends with a click.
            var g = Math.Min(1.0, i / (double)fadeIn) * Math.Min(1.0, (length - 1 - i) / (double)fadeOut);
            clip[i] = (float)(samples[first + i] * g);
        }

        return clip;
    }
}
