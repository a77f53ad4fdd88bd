using System.Globalization;

namespace Hopline.Game.Import;

/// <summary>Which beats the level lands on, and where it rides.</summary>
public static partial class ChartGenerator
{
    /// <summary>A ride lasts at least this long (s), or it is only a long hop.</summary>
    private const double MinRide = 0.8;

    /// <summary>A ride over a long held stretch stops after this long (s) and the hops go on over the rest of it.</summary>
    private const double MaxRide = 4.0;

    /// <summary>Landings from one ride to the next one over held music.</summary>
    private const int RideSpacing = 4;

    /// <summary>A level has at least this many landings.</summary>
    private const int MinLandings = 8;

    /// <summary>A ride leaves at least this long (s) before the ending block.</summary>
    private const double RoomBeforeEnd = 1.0;

    /// <summary>
    /// The landings, beat by beat: the next one is the first beat far enough from the last landing (the
    /// difficulty's minimum gap, or the calm gap), unless that would crowd a bar's first beat, a section's first
    /// beat or the start of a held note, which win, and are taken at the minimum gap. A held or quiet stretch
    /// becomes a ride; a stretch without beats longer than the rules allow between two landings is ridden over.
    /// </summary>
    private static List<Landing> PickLandings(BeatGrid g)
    {
        var priority = new bool[g.Count];
        for (var i = 0; i < g.Count; i++)
        {
            priority[i] = g.Downbeat[i] || g.StartsSection(i) || (Rideable(g, i) && (i == 0 || !Rideable(g, i - 1)));
        }

        var landings = new List<Landing> { new(g, g.First) };
        var lastRide = int.MinValue / 2;
        while (landings[^1].Beat < g.Final)
        {
            var current = landings[^1];
            // Never a ride on the first two landings: the level opens with hops.
            if (landings.Count - 1 - lastRide >= RideSpacing && landings.Count >= 3
                && TryRide(g, current.Beat) is var (end, resume))
            {
                current.End = end;
                lastRide = landings.Count - 1;
                landings.Add(new Landing(g, resume));
                continue;
            }

            var (next, bridge) = NextLanding(g, priority, current);
            if (next < 0)
            {
                // Only beats too close to this landing are left: the level ends here.
                break;
            }

            if (bridge)
            {
                // No beat to land on in reach: ride over the stretch up to a hop before the next beat.
                current.End = Math.Round((g.Time[next] - AfterRide) * 1000.0) / 1000.0;
                lastRide = landings.Count - 1;
            }

            landings.Add(new Landing(g, next));
        }

        if (landings.Count < MinLandings)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"the analysis's beats make only {landings.Count} landings; a level needs at least {MinLandings}"), "analysis");
        }

        return landings;
    }

    /// <summary>From this beat to the next the music holds a note or is quiet.</summary>
    private static bool Rideable(BeatGrid g, int beat) => g.Held[beat] || g.Energy[beat] < QuietBeat;

    private static bool Calm(BeatGrid g, int beat) => g.SectionEnergy[g.Section[beat]] < QuietSection || g.Progress(beat) < OpeningShare;

    /// <summary>The gap the level wants before a landing on this beat.</summary>
    private static double Want(BeatGrid g, int beat) => Math.Max(MinGap(g.Difficulty(beat)), Calm(g, beat) ? CalmGap : 0.0);

    /// <summary>
    /// The beat of the landing after <paramref name="from"/> (a landing that is no ride), and whether
    /// <paramref name="from"/> must become a ride to reach it within the rules' gap.
    /// </summary>
    private static (int Beat, bool Bridge) NextLanding(BeatGrid g, bool[] priority, Landing from)
    {
        var window = new List<int>();
        var beyond = -1;
        for (var j = from.Beat + 1; j <= g.Final; j++)
        {
            if (g.Time[j] - from.Time < MinGap(g.Difficulty(j)) - Epsilon)
            {
                continue;
            }

            if (g.Time[j] - from.Time > MaxGap)
            {
                beyond = j;
                break;
            }

            window.Add(j);
        }

        if (window.Count == 0)
        {
            // Beyond is -1 only when every beat left is too close to this landing.
            return (beyond, true);
        }

        bool Blocked(int j)
        {
            if (j != g.Final && g.Time[g.Final] - g.Time[j] < MinGap(g.Difficulty(g.Final)) - Epsilon)
            {
                return true;
            }

            foreach (var h in window)
            {
                if (h > j && priority[h] && g.Time[h] - g.Time[j] < Want(g, h) - Epsilon)
                {
                    return true;
                }
            }

            return false;
        }

        var lastFree = -1;
        foreach (var j in window)
        {
            if (Blocked(j))
            {
                continue;
            }

            // A bar's first beat (or a section's, or a held note's) is landed on whenever the minimum gap allows.
            if (g.Time[j] - from.Time >= Want(g, j) - Epsilon || priority[j])
            {
                return (j, false);
            }

            lastFree = j;
        }

        // Every beat in reach is nearer the ending than the minimum gap: ride on to the ending itself.
        return lastFree >= 0 ? (lastFree, false) : (g.Final, true);
    }

    /// <summary>
    /// A ride from this beat over the held or quiet stretch that starts here: it ends on the latest beat that
    /// leaves the hop off it before the music comes back (within <see cref="MaxRide"/>), and the next landing is
    /// the first beat after that hop.
    /// </summary>
    private static (double End, int Resume)? TryRide(BeatGrid g, int start)
    {
        if (!Rideable(g, start))
        {
            return null;
        }

        var back = start + 1;
        while (back < g.Final && Rideable(g, back))
        {
            back++;
        }

        for (var x = back - 1; x > start; x--)
        {
            var end = g.Time[x];
            if (end - g.Time[start] < MinRide - Epsilon)
            {
                break;
            }

            if (g.Time[back] - end < AfterRide - Epsilon || end - g.Time[start] > MaxRide + Epsilon)
            {
                continue;
            }

            var resume = x + 1;
            while (resume < back && g.Time[resume] - end < AfterRide - Epsilon)
            {
                resume++;
            }

            if (g.Time[resume] - end > MaxGap || (resume != g.Final && g.Time[g.Final] - g.Time[resume] < RoomBeforeEnd))
            {
                continue;
            }

            return (end, resume);
        }

        return null;
    }
}
