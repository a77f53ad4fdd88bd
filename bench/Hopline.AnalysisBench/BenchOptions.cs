/*
 * Turns the command line into the variants to score and the settings of the run. Parse handles
 * --runs, --jobs and --quick itself and collects the options that choose variants for
 * VariantsCommand.Parse, which builds the list. A null result means the arguments were refused and
 * the usage line has gone to the error writer; the program then exits with 2.
 */
using System.Globalization;
using Hopline.Content.Variants;

namespace Hopline.AnalysisBench;

/// <summary>The command line: which variants to score, how many timed runs, how many variants at once.</summary>
internal sealed record BenchOptions(IReadOnlyList<SongVariant> Variants, int Runs, int Jobs, bool Quick)
{
    public const string Usage = "usage: Hopline.AnalysisBench [--songs 1001,1002] [--tempos 0.85,1,1.2] [--swing 0,0.62] [--runs N] [--jobs N] [--quick]";

    /// <summary>The two songs of --quick when none are named: a straight 4/4 and a fast chip tune.</summary>
    private static readonly int[] s_quickSongs = { 1001, 1009 };

    public static BenchOptions? Parse(string[] args, TextWriter error)
    {
        var passOn = new List<string> { "--out", "." };
        // Null until --runs is seen, because the default depends on --quick, which may come later:
        // 1 run with it, 5 without.
        int? runs = null;
        // Half the cores, but at least one: on a single core 1 / 2 is 0 and becomes 1.
        var jobs = Math.Max(1, Environment.ProcessorCount / 2);
        var quick = false;
        var songsNamed = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--quick":
                    quick = true;
                    break;
                // Without a value after it, the option fails this guard and falls to the default
                // case, which prints the usage.
                case "--songs" or "--tempos" or "--swing" when i + 1 < args.Length:
                    songsNamed |= args[i] == "--songs";
                    passOn.Add(args[i]);
                    passOn.Add(args[++i]);
                    break;
                case "--runs" or "--jobs" when i + 1 < args.Length:
                {
                    // NumberStyles.None admits digits only, so "+3" and "-1" fail to parse, and
                    // "0" is stopped by n < 1.
                    if (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error.WriteLine(args[i] + " takes a whole number from 1");
                        error.WriteLine(Usage);
                        return null;
                    }

                    if (args[i] == "--runs")
                    {
                        runs = n;
                    }
                    else
                    {
                        jobs = n;
                    }

                    i++;
                    break;
                }

                default:
                    error.WriteLine(Usage);
                    return null;
            }
        }

        if (quick && !songsNamed)
        {
            passOn.Add("--songs");
            passOn.Add(string.Join(',', s_quickSongs));
        }

        var (variants, _, problem) = VariantsCommand.Parse(passOn);
        if (problem != null)
        {
            error.WriteLine(problem);
            error.WriteLine(Usage);
            return null;
        }

        if (quick)
        {
            // One variant a song, each song a different tempo and swing of those asked for.
            var songs = variants.Select(v => v.Plan).DistinctBy(p => p.Id).Take(2).ToList();
            var tempos = variants.Select(v => v.Tempo).Distinct().ToList();
            var swings = variants.Select(v => v.Swing).Distinct().ToList();
            // With tempos 0.85, 1, 1.2 and swings 0, 0.62 in that order, the first song gets 0.85
            // and 0, the second 1 and 0.62. The remainder wraps round when there are fewer values
            // than songs, so a single tempo serves both.
            variants = songs.Select((p, k) => new SongVariant(p, tempos[k % tempos.Count], swings[k % swings.Count])).ToList();
        }

        return new BenchOptions(variants, runs ?? (quick ? 1 : 5), jobs, quick);
    }
}
