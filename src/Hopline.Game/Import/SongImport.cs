using System.Globalization;
using System.Text;
using Hopline.Analysis;
using Hopline.Game.Data;

namespace Hopline.Game.Import;

/// <summary>
/// Turns an audio file into an imported song: decode, find the beats, build the chart, check it with the content
/// rules, then write the folder. Runs off the frame loop; touches nothing of the world, only the music folder it
/// is given. A refusal or a cancellation leaves nothing behind.
/// </summary>
public static class SongImport
{
    /// <summary>Longest title kept from the tags or the file name.</summary>
    public const int MaxTitleLength = 60;

    private const int SceneCount = 8;

    // Shares of the progress bar: decoding is the slow part.
    private const double DecodeShare = 0.55;
    private const double AnalyseShare = 0.40;

    /// <summary>
    /// Imports <paramref name="sourcePath"/> into <paramref name="musicFolder"/>. Throws <see cref="SongRefusedException"/>
    /// with a sentence for the player when the file cannot become a level, and <see cref="OperationCanceledException"/> when cancelled.
    /// </summary>
    public static ImportedSongData Run(string sourcePath, string musicFolder, IProgress<double>? progress, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(sourcePath);
        ArgumentNullException.ThrowIfNull(musicFolder);
        if (!File.Exists(sourcePath))
        {
            throw new SongRefusedException(RefusalReason.NotAudio, "There is no file at that place.");
        }

        var audio = AudioDecoder.Decode(sourcePath, Part(progress, 0, DecodeShare), cancellationToken);
        var analysis = SongAnalyzer.Analyze(audio, Part(progress, DecodeShare, AnalyseShare), cancellationToken);
        cancellationToken.ThrowIfCancellationRequested();

        var seed = Seed(sourcePath);
        GeneratedLevel level;
        try
        {
            level = ChartGenerator.Generate(WithCountIn(analysis), seed);
        }
        catch (ArgumentException e)
        {
            throw new SongRefusedException(RefusalReason.TooShort, "The song has too few beats to make a level.", e);
        }

        var problems = ChartRules.Check(level.Chart, level.ScaleX, ChartGenerator.IsShippedModel);
        if (problems.Count > 0)
        {
            // Never expected: the generator keeps the rules. Refuse rather than ship a level that breaks them.
            throw new SongRefusedException(RefusalReason.NoSteadyBeat, "No fair level could be built from this song's beats (" + problems[0].Rule + ").");
        }

        Directory.CreateDirectory(musicFolder);
        var incoming = Path.Combine(musicFolder, ImportedSongs.IncomingPrefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(incoming);
        try
        {
            var audioName = audio.Format switch
            {
                AudioFormat.Vorbis => "audio.ogg",
                AudioFormat.Mpeg => "audio.mp3",
                _ => "audio.wav",
            };
            if (audio.Format == AudioFormat.Flac)
            {
                // The window's player has no FLAC decoder: keep a full-quality WAV copy instead.
                AudioDecoder.WriteWav(sourcePath, Path.Combine(incoming, audioName), cancellationToken);
            }
            else
            {
                File.Copy(sourcePath, Path.Combine(incoming, audioName));
            }

            cancellationToken.ThrowIfCancellationRequested();
            File.WriteAllText(Path.Combine(incoming, ImportedSongs.ChartFile), ChartJson.Write(level.Chart), new UTF8Encoding(false));
            var record = new ImportedSongData
            {
                name = Title(audio.Title, sourcePath),
                singer = Clean(audio.Artist ?? ""),
                scene = 1 + (int)((uint)seed % SceneCount),
                juli = level.Juli,
                scaleX = level.ScaleX,
                bpm = (float)Math.Round(analysis.Bpm, 1),
                audio = audioName,
                source = Clean(Path.GetFileName(sourcePath)),
                added = Hopline.Engine.Clock.UtcNow.ToUnixTimeSeconds(),
            };
            Publish(musicFolder, incoming, record, cancellationToken);
            progress?.Report(1.0);
            return record;
        }
        catch
        {
            ImportedSongs.deleteQuietly(incoming);
            throw;
        }
    }

    /// <summary>A first landing must come within 3 s of the start; beats begin later where a song opens quietly.</summary>
    public const double LatestFirstBeat = 2.0;

    /// <summary>
    /// The analysis with its beat grid carried back over a quiet opening, so the level can start before the music
    /// does: the added beats keep the tempo and bar of the first real ones and count as quiet and held, which is
    /// where the level lays long rides. A song whose beats start early enough is returned as it is.
    /// </summary>
    public static SongAnalysis WithCountIn(SongAnalysis analysis)
    {
        ArgumentNullException.ThrowIfNull(analysis);
        var beats = analysis.Beats;
        if (beats.Count < 3 || beats[0].Time <= LatestFirstBeat)
        {
            return analysis;
        }

        var span = Math.Min(8, beats.Count - 1);
        var gaps = Enumerable.Range(0, span).Select(i => beats[i + 1].Time - beats[i].Time).Order().ToList();
        var period = gaps[gaps.Count / 2];
        if (period <= 0.1)
        {
            return analysis;
        }

        var downbeats = Enumerable.Range(0, beats.Count).Where(i => beats[i].Downbeat).Take(8).ToList();
        var bar = downbeats.Count >= 2 ? Math.Max(1, (downbeats[^1] - downbeats[0]) / (downbeats.Count - 1)) : 4;
        var phase = downbeats.Count > 0 ? downbeats[0] % bar : 0;
        var added = (int)Math.Floor((beats[0].Time - 0.6) / period);
        var all = new List<Beat>(added + beats.Count);
        for (var k = added; k >= 1; k--)
        {
            var index = added - k;
            all.Add(new Beat(beats[0].Time - (k * period), 0f, 0f, ((added + phase - index) % bar) == 0, Held: true));
        }

        all.AddRange(beats);
        var sections = analysis.Sections.Select((section, i) => i == 0
            ? section with { FirstBeat = 0, BeatCount = section.BeatCount + added }
            : section with { FirstBeat = section.FirstBeat + added }).ToList();
        return analysis with { Beats = all, Sections = sections };
    }

    /// <summary>The tag's title, else the file's name without its extension; control characters dropped, length capped.</summary>
    public static string Title(string? tagTitle, string sourcePath)
    {
        var title = Clean(tagTitle ?? "");
        if (title.Length == 0)
        {
            title = Clean(Path.GetFileNameWithoutExtension(sourcePath));
        }

        return title.Length == 0 ? "My song" : title;
    }

    /// <summary>Text fit for a list row: no control characters, single spaces, at most <see cref="MaxTitleLength"/> characters.</summary>
    public static string Clean(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || rune.Value == 0xFFFD)
            {
                continue;
            }

            if (Rune.IsWhiteSpace(rune))
            {
                if (sb.Length > 0 && sb[^1] != ' ')
                {
                    sb.Append(' ');
                }

                continue;
            }

            if (sb.Length + rune.Utf16SequenceLength > MaxTitleLength)
            {
                break;
            }

            sb.Append(rune.ToString());
        }

        return sb.ToString().Trim();
    }

    // The next free id, taken by renaming the finished folder to it; a folder another import took meanwhile moves us on.
    private static void Publish(string musicFolder, string incoming, ImportedSongData record, CancellationToken cancellationToken)
    {
        var id = NextId(musicFolder);
        for (var attempt = 0; attempt < 100; attempt++, id++)
        {
            cancellationToken.ThrowIfCancellationRequested();
            record.id = id;
            File.WriteAllText(Path.Combine(incoming, ImportedSongs.RecordFile), JsonUtils.ToJson(record), new UTF8Encoding(false));
            var target = Path.Combine(musicFolder, id.ToString(CultureInfo.InvariantCulture));
            if (Directory.Exists(target))
            {
                continue;
            }

            try
            {
                Directory.Move(incoming, target);
                return;
            }
            catch (IOException) when (Directory.Exists(target))
            {
            }
        }

        throw new IOException("no free id for the imported song in " + musicFolder);
    }

    private static int NextId(string musicFolder)
    {
        var next = ImportedSongs.FirstId;
        foreach (var dir in Directory.GetDirectories(musicFolder))
        {
            if (int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id >= next)
            {
                next = id + 1;
            }
        }

        return next;
    }

    // Same file, same level on every run: the seed is an FNV-1a hash of the file's size and first 64 KB.
    private static int Seed(string path)
    {
        using var stream = File.OpenRead(path);
        var buffer = new byte[64 * 1024];
        var read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        var hash = StableHash.Add(StableHash.Start, BitConverter.GetBytes(stream.Length));
        return (int)(StableHash.Add(hash, buffer.AsSpan(0, read)) & int.MaxValue);
    }

    private static Progress01? Part(IProgress<double>? progress, double start, double share) =>
        progress == null ? null : new Progress01(progress, start, share);

    private sealed class Progress01(IProgress<double> target, double start, double share) : IProgress<double>
    {
        public void Report(double value) => target.Report(start + (share * Math.Clamp(value, 0, 1)));
    }
}
