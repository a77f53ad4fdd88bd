/*
 * Scores the beat analyser against the beats each song variant was composed on, and aubio against
 * the same beats where it is installed. Run hands the variants to a bounded parallel loop, in
 * which Score writes one variant's files, runs the detectors on its WAV and returns a Row. The
 * table and the three summaries are printed only after the loop has ended, in the order of the
 * input. A null figure means not measured and stays out of the means, while a 0 counts in them.
 */
using System.Globalization;
using Hopline.Analysis;
using Hopline.Content.Variants;

namespace Hopline.AnalysisBench;

/// <summary>Beats found in each variant against the beats it was composed on, ours and aubio's, F-measure at ±70 ms.</summary>
internal static class AccuracyBench
{
    /// <summary>
    /// In seconds, the unit of the beat times it is compared with; the header line multiplies it by
    /// 1000 to print 70 ms.
    /// </summary>
    private const double Window = 0.07;

    /// <summary>
    /// FoundBpm stays NaN when the analysis gave no result. Aubio and Agreement are null when aubio
    /// is absent or failed on this variant. Both cases print as "-".
    /// </summary>
    private sealed record Row(SongVariant Variant, double FoundBpm, double? Ours, double? Aubio, double? Agreement, string Note);

    public static void Run(IReadOnlyList<SongVariant> variants, int jobs, string folder, TextWriter output)
    {
        var aubio = Aubio.IsInstalled();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"accuracy: {variants.Count} variant(s), F-measure against the known beats within ±{Window * 1000:0} ms, {jobs} at a time"));
        if (!aubio)
        {
            output.WriteLine("  " + Aubio.Missing);
        }

        var rows = new Row[variants.Count];
        // Each pass writes only the slot of its own index, so the array needs no lock and the rows
        // keep the order of the variants. An exception that Score lets through comes out of this
        // call as an AggregateException, before any row is printed.
        Parallel.For(0, variants.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i => rows[i] = Score(variants[i], aubio, folder));

        output.WriteLine("  song  style   tempo  swing    bpm  found bpm   ours  aubio  agreement");
        foreach (var r in rows)
        {
            var v = r.Variant;
            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"  {v.Plan.Id}  {v.Plan.Style,-6} {v.Tempo,6:0.00} {v.Swing,6:0.00} {v.Bpm,6:0.0} {(double.IsNaN(r.FoundBpm) ? "-" : r.FoundBpm.ToString("0.0", CultureInfo.InvariantCulture)),10} {F(r.Ours),6} {F(r.Aubio),6} {F(r.Agreement),10}{(r.Note.Length > 0 ? "  " + r.Note : "")}"));
        }

        Summary(output, "ours vs known beats:", rows, r => r.Ours);
        Summary(output, "aubio vs known beats:", rows, r => r.Aubio);
        Summary(output, "ours vs aubio (agreement):", rows, r => r.Agreement);
    }

    private static Row Score(SongVariant variant, bool aubio, string folder)
    {
        var files = variant.Write(folder);
        try
        {
            var known = BeatsFile.Read(files.Beats).Beats;
            var notes = new List<string>();
            List<double>? aubioBeats = null;
            if (aubio)
            {
                try
                {
                    aubioBeats = Aubio.Beats(files.Wav);
                }
                catch (InvalidOperationException e)
                {
                    // aubioBeats stays null here, so this variant loses its two aubio figures but
                    // still gets ours.
                    notes.Add("aubio: " + e.Message.Trim());
                }
            }

            // Null on either side gives null, and an empty list gives 0 without asking BeatScore.
            // So a failed aubio run prints "-" and leaves the mean alone, while a refused song,
            // whose beats are an empty list, prints 0.000 and pulls the mean down.
            double? Measure(IReadOnlyList<double>? detected, IReadOnlyList<double>? reference) =>
                detected == null || reference == null ? null
                : detected.Count == 0 || reference.Count == 0 ? 0
                : BeatScore.FMeasure(detected, reference, Window);

            // A refusal or a failure scores nothing: the player would get no level. The run goes on to the other variants.
            List<double> ours;
            var foundBpm = double.NaN;
            try
            {
                var analysis = SongAnalyzer.Analyze(AudioDecoder.Decode(files.Wav));
                ours = analysis.Beats.Select(b => b.Time).ToList();
                foundBpm = analysis.Bpm;
            }
            catch (SongRefusedException e)
            {
                ours = new List<double>();
                notes.Add("refused: " + e.Reason);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                ours = new List<double>();
                notes.Add("failed: " + e.GetType().Name + ": " + e.Message);
            }

            return new Row(variant, foundBpm, Measure(ours, known), Measure(aubioBeats, known), Measure(ours, aubioBeats), string.Join("; ", notes));
        }
        finally
        {
            // Deleting each WAV as soon as it is scored keeps the folder to about one WAV per
            // running job instead of one per variant.
            File.Delete(files.Wav);
        }
    }

    private static string F(double? f) => f is { } x ? x.ToString("0.000", CultureInfo.InvariantCulture) : "-";

    private static void Summary(TextWriter output, string measure, IReadOnlyList<Row> rows, Func<Row, double?> pick)
    {
        // The later reads of pick(r)!.Value rely on this filter having dropped the nulls.
        var scored = rows.Where(r => pick(r) != null).ToList();
        if (scored.Count == 0)
        {
            output.WriteLine($"  {measure,-26} not measured");
            return;
        }

        var worst = scored.MinBy(r => pick(r)!.Value)!;
        // Groups hold variants of exactly equal swing. Scores 0.9 and 1.0 at swing 0 and 0.8 at
        // swing 0.62 print "0: 0.950, 0.62: 0.800", while the overall mean weighs variants, not
        // groups, and is 0.900.
        var bySwing = string.Join(", ", scored.GroupBy(r => r.Variant.Swing).OrderBy(g => g.Key)
            .Select(g => string.Create(CultureInfo.InvariantCulture, $"{g.Key:0.##}: {g.Average(r => pick(r)!.Value):0.000}")));
        var byTempo = string.Join(", ", scored.GroupBy(r => r.Variant.Tempo).OrderBy(g => g.Key)
            .Select(g => string.Create(CultureInfo.InvariantCulture, $"{g.Key:0.##}: {g.Average(r => pick(r)!.Value):0.000}")));
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"  {measure,-26} mean {scored.Average(r => pick(r)!.Value):0.000}, min {pick(worst):0.000} ({worst.Variant.Name}) of {scored.Count}; mean by swing {bySwing}; by tempo {byTempo}"));
    }
}
