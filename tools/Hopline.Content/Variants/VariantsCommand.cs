/*
 * Turns command-line options into a set of song variants and writes each one to a folder. Run
 * calls Parse, which checks every option before anything is written and returns either the
 * variants and folder or an error text. The variants are then rendered in parallel, and their
 * report lines are printed once all are finished. Numbers reads the tempo and swing lists for
 * Parse.
 */
using System.Globalization;
using Hopline.Content.Catalogue;

namespace Hopline.Content.Variants;

/// <summary>
/// "variants": every chosen song at every chosen tempo and swing, rendered to WAV with its true beats
/// beside it, for measuring a beat tracker. Nothing of the build's output is touched.
/// </summary>
public static class VariantsCommand
{
    public const string Usage = "variants --out DIR [--repo DIR] [--songs 1001,1002] [--tempos 0.85,1,1.2] [--swing 0,0.62]";

    /// <summary>
    /// Used when --tempos is not given. With the default swings that makes 3 x 2 = 6 variants of
    /// each song.
    /// </summary>
    public static readonly IReadOnlyList<double> DefaultTempos = new[] { 0.85, 1, 1.2 };

    public static readonly IReadOnlyList<double> DefaultSwings = new[] { 0, 0.62 };

    /// <summary>The variants the options ask for, songs in catalogue order, or the reason they cannot be made.</summary>
    public static (IReadOnlyList<SongVariant> Variants, string? Out, string? Error) Parse(IReadOnlyList<string> options)
    {
        string? outDir = null;
        IReadOnlyList<SongPlan> songs = Library.Songs;
        var tempos = DefaultTempos;
        var swings = DefaultSwings;
        // Steps over name and value pairs. An option given twice keeps its last value, as each
        // case overwrites the earlier one.
        for (var i = 0; i < options.Count; i += 2)
        {
            var name = options[i];
            if (i + 1 >= options.Count)
            {
                return Fail(name + " needs a value");
            }

            var value = options[i + 1];
            switch (name)
            {
                case "--out":
                    outDir = value;
                    break;
                case "--repo":
                    // The catalogue is compiled in; taken like every command's, so scripts can pass it.
                    break;
                case "--songs":
                {
                    var ids = new List<int>();
                    foreach (var item in value.Split(','))
                    {
                        // NumberStyles.None takes digits only, so a sign, a space after the comma
                        // or an empty item is refused.
                        if (!int.TryParse(item, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
                        {
                            return Fail("--songs takes song ids, e.g. 1001,1002");
                        }

                        if (Library.Songs.All(s => s.Id != id))
                        {
                            return Fail(string.Create(CultureInfo.InvariantCulture, $"no song {id} in the catalogue"));
                        }

                        ids.Add(id);
                    }

                    // Filtering the catalogue, rather than looking up each id, keeps its order and
                    // yields a song once even if its id was repeated.
                    songs = Library.Songs.Where(s => ids.Contains(s.Id)).ToList();
                    break;
                }

                case "--tempos":
                    // The null test comes first, so the range test sees only a parsed list. Both
                    // limits are themselves allowed.
                    if (Numbers(value) is not { } t || t.Any(x => x is < SongVariant.MinTempo or > SongVariant.MaxTempo))
                    {
                        return Fail(string.Create(CultureInfo.InvariantCulture, $"--tempos takes factors from {SongVariant.MinTempo} to {SongVariant.MaxTempo}, e.g. 0.85,1,1.2"));
                    }

                    tempos = t;
                    break;
                case "--swing":
                    if (Numbers(value) is not { } s || !s.All(SwingFeel.IsValid))
                    {
                        return Fail("--swing takes 0 (straight) or shares of the beat from 0.5 up to 1, e.g. 0,0.62");
                    }

                    swings = s;
                    break;
                default:
                    return Fail("unknown option " + name);
            }
        }

        if (outDir == null)
        {
            return Fail("--out DIR is needed");
        }

        // Swing varies fastest, then tempo, then song: tempos 1,1.2 with swings 0,0.62 give 1/0,
        // 1/0.62, 1.2/0, 1.2/0.62 for the first song before the second begins.
        var variants = songs.SelectMany(p => tempos.SelectMany(t => swings.Select(s => new SongVariant(p, t, s)))).ToList();
        return (variants, outDir, null);

        // Pairs the message with an empty list and no folder, so a caller must look at the error
        // before using the rest.
        static (IReadOnlyList<SongVariant>, string?, string?) Fail(string error) => (Array.Empty<SongVariant>(), null, error);
    }

    public static int Run(IReadOnlyList<string> options, TextWriter output, TextWriter error)
    {
        var (variants, outDir, problem) = Parse(options);
        if (problem != null)
        {
            error.WriteLine("variants: " + problem);
            error.WriteLine("usage: Hopline.Content " + Usage);
            return 2;
        }

        // Parse returns a folder whenever it returns no error, hence the null-forgiving mark. An
        // existing folder is left as it is.
        Directory.CreateDirectory(outDir!);
        // One slot per variant: each parallel task fills only its own index, so no lock is needed
        // and the report keeps the variants' order whichever finishes first.
        var lines = new string[variants.Count];
        // Returns only when every task has ended, so the lines are complete before they are
        // printed. A failed write surfaces here as an AggregateException.
        Parallel.For(0, variants.Count, i =>
        {
            var v = variants[i];
            var files = v.Write(outDir!);
            lines[i] = string.Create(CultureInfo.InvariantCulture, $"{v.Name}: {v.Bpm:0.##} bpm, {files.BeatCount} beats, {files.Seconds:0.0} s");
        });

        foreach (var line in lines)
        {
            output.WriteLine(line);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"variants: {variants.Count} written to {Path.GetFullPath(outDir!)}"));
        return 0;
    }

    /// <summary>A comma-separated list of numbers, repeats dropped; null when any item is not a number.</summary>
    private static List<double>? Numbers(string list)
    {
        var result = new List<double>();
        foreach (var item in list.Split(','))
        {
            // The invariant culture keeps the point as decimal sign on every machine. NaN and
            // infinities parse as doubles, so they are refused separately.
            if (!double.TryParse(item, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !double.IsFinite(x))
            {
                return null;
            }

            // Compares values, not text: "1,1.0,1.2" gives 1 and 1.2, so the same variant is not
            // rendered twice.
            if (!result.Contains(x))
            {
                result.Add(x);
            }
        }

        return result;
    }
}
