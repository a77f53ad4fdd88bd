using Hopline.Analysis;
using Hopline.Game.Data;

namespace Hopline.Game.Import;

/// <summary>A level made from a song: its chart in file units (ms, 0..512) and its catalogue row's distance and lateral scales.</summary>
public sealed record GeneratedLevel(List<SongData> Chart, float Juli, float ScaleX);

/// <summary>
/// Makes a level from a song's analysis. Every landing is on one of the song's beats, every beat or every
/// other one as the tempo and the level's difficulty allow; rides lie over held notes and quiet stretches,
/// colour changes and mirror sections mark where sections change, coin arcs lead into strong downbeats and
/// pairs answer accents. The level gets harder from its start to its end, and the same analysis and seed
/// always give the same level.
/// </summary>
public static partial class ChartGenerator
{
    /// <summary>Longest time (s) from one landing, or the end of its ride, to the next; the rules allow 3 s and ms rounding needs a margin.</summary>
    private const double MaxGap = 2.9;

    /// <summary>The hop off a ride lasts at least this long (s), as the authored charts leave it.</summary>
    private const double AfterRide = 0.45;

    /// <summary>Gap (s) the level keeps to where the music is calm: its opening and its quiet sections.</summary>
    private const double CalmGap = 0.75;

    /// <summary>Share of the level at its start that is calm whatever the music does.</summary>
    private const double OpeningShare = 0.08;

    /// <summary>A section below this energy is calm.</summary>
    private const float QuietSection = 0.35f;

    /// <summary>A beat below this energy is a quiet stretch a ride may cover.</summary>
    private const float QuietBeat = 0.2f;

    /// <summary>Track length (world units) the authored charts put between two landings, whatever the tempo.</summary>
    private const double HopLength = 5.0;

    private const float MinJuli = 8f;
    private const float MaxJuli = 12f;

    private const double Epsilon = 1e-9;

    /// <summary>
    /// The level for <paramref name="analysis"/>. Throws <see cref="ArgumentException"/> when the analysis has too
    /// few beats for a level (fewer than 16 between the first landing and the ending) or none within the first
    /// 3 s, or beats out of time order.
    /// </summary>
    public static GeneratedLevel Generate(SongAnalysis analysis, int seed)
    {
        ArgumentNullException.ThrowIfNull(analysis);
        var grid = BeatGrid.From(analysis);
        var landings = PickLandings(grid);
        DressRides(grid, landings, new SeededRandom(seed, 1));
        PlacePieces(grid, landings, new SeededRandom(seed, 2));
        var scaleX = ScaleFor(grid.Bpm);
        Lay(grid, landings, scaleX, new SeededRandom(seed, 3));
        return new GeneratedLevel(Emit(landings, scaleX), JuliFor(landings), scaleX);
    }

    /// <summary>Whether a block model of this name ships with the game (the generator only uses shipped ones).</summary>
    public static bool IsShippedModel(string name) =>
        File.Exists(Path.Combine(GameHost.ShippedResources, "Prefabs", "Blocks", name + ".json"));

    private static double MinGap(double difficulty) => ChartFairness.MinGap(difficulty);

    /// <summary>
    /// Track distance per second such that a hop covers about <see cref="HopLength"/>, within the catalogue's
    /// 8..12; slow songs, whose hops take longer, get the longest hops.
    /// </summary>
    private static float JuliFor(List<Landing> landings)
    {
        var gaps = new List<double>();
        for (var i = 1; i < landings.Count; i++)
        {
            if (landings[i - 1].End == 0)
            {
                gaps.Add(landings[i].Time - landings[i - 1].Time);
            }
        }

        var gap = gaps.Count > 0 ? BeatGrid.Median(gaps) : 0.5;
        var juli = Math.Round(2.0 * HopLength / Math.Max(gap, 0.1), MidpointRounding.AwayFromZero) / 2.0;
        return (float)Math.Clamp(juli, MinJuli, MaxJuli);
    }

    /// <summary>
    /// 1 up to 120 bpm, rising to 1.2 at 150 bpm and above in steps of 0.05, as the catalogue gives its fast
    /// songs a wider scale. Positions are laid out in world units, so the scale changes only how far out the
    /// blocks that need no steering (the wide ones and the rides) may sit.
    /// </summary>
    private static float ScaleFor(double bpm)
    {
        var extra = Math.Clamp((bpm - 120.0) / 150.0, 0.0, 0.2);
        return (float)(Math.Round((1.0 + extra) * 20.0, MidpointRounding.AwayFromZero) / 20.0);
    }

    /// <summary>One landing of the level while it is made.</summary>
    private sealed class Landing(BeatGrid grid, int beat)
    {
        public int Beat { get; } = beat;

        public double Time { get; } = grid.Time[beat];

        public BlockType Kind { get; set; } = BlockType.Normal;

        public string Model { get; set; } = "";

        /// <summary>End of its ride in seconds; 0 for a landing that is no ride.</summary>
        public double End { get; set; }

        /// <summary>Two ways to go: a second block at the same time.</summary>
        public bool Pair { get; set; }

        /// <summary>In a mirror section: the block and its mirror image.</summary>
        public bool Mirrored { get; set; }

        public List<(double Time, string Model)> Pickups { get; } = new();

        /// <summary>World x of each pickup, once laid.</summary>
        public List<double> PickupX { get; } = new();

        /// <summary>World x of the block, and of its partner for a pair.</summary>
        public double X { get; set; }

        public double OtherX { get; set; }

        public double Until => End > 0 ? End : Time;
    }
}
