/*
 * Turns a chart into landings and pickups and asserts on them against the song's analysis. The
 * constructor only sorts entries into Groups and Pickups and indexes the beats by millisecond;
 * AssertFair then runs the checks, going from single entries to neighbouring landings, mirror
 * sections and finally the music behind each kind. That order matters, because later checks look
 * beats up by time and rely on the earlier ones having shown that the times exist.
 */
using System.Globalization;
using Hopline.Analysis;
using Hopline.Game.Data;
using Hopline.Game.Import;

namespace Hopline.Game.Tests.Import;

/// <summary>A generated chart read as the game plays it: its landings grouped by time, in world units.</summary>
internal sealed class LevelCheck
{
    public LevelCheck(SongAnalysis analysis, GeneratedLevel level)
    {
        Analysis = analysis;
        Level = level;
        // Beats are keyed by whole milliseconds, as charts store them. Two beats that round to the
        // same millisecond make ToDictionary throw.
        BeatOfMs = analysis.Beats.Select((b, i) => (Ms: (long)Math.Round(b.Time * 1000.0, MidpointRounding.AwayFromZero), i))
            .ToDictionary(p => p.Ms, p => p.i);
        var chart = level.Chart;
        for (var i = 0; i < chart.Count; i++)
        {
            var e = chart[i];
            // Pickups are taken out first, so one never starts a group or splits a pair.
            if (e.type == BlockType.MoveEatObj)
            {
                Pickups.Add(e);
                continue;
            }

            // Looks only at the latest group, which relies on the chart being in time order. Exact
            // equality is right here, as the blocks of a pair carry the same time.
            if (Groups.Count > 0 && Groups[^1].Time == e.time)
            {
                Groups[^1].Blocks.Add(e);
            }
            else
            {
                Groups.Add(new Group(e.time, new List<SongData> { e }));
            }
        }
    }

    public SongAnalysis Analysis { get; }

    public GeneratedLevel Level { get; }

    /// <summary>Landings in time order: one block, or the two of a pair.</summary>
    public List<Group> Groups { get; } = new();

    public List<SongData> Pickups { get; } = new();

    public Dictionary<long, int> BeatOfMs { get; }

    public static bool ModelExists(string name) => ChartGenerator.IsShippedModel(name);

    /// <summary>
    /// Position 256 is the middle and maps to 0, while 0 and 512 map to minus and plus ScaleX. With
    /// a ScaleX of 1.2, position 384 gives 0.6.
    /// </summary>
    public double WorldX(SongData e) => (e.pos_x - 256f) / 256f * Level.ScaleX;

    /// <summary>
    /// Works only for times that lie on a beat; any other throws KeyNotFoundException.
    /// </summary>
    public Beat BeatAt(float ms) => Analysis.Beats[BeatOfMs[(long)ms]];

    public int BeatIndexAt(float ms) => BeatOfMs[(long)ms];

    public IEnumerable<Group> OfKind(BlockType kind) => Groups.Where(g => g.Kind == kind);

    /// <summary>
    /// What every generated level must be: within the chart rules, on the song's beats, fair to hop (gaps,
    /// lateral reach), rides clear of the next landing, mirror sections closed over mirrored pairs, dirt washed
    /// off, the ending on a wide block with music left for it; and each special kind where the music asks for it.
    /// </summary>
    public void AssertFair()
    {
        var level = Level;
        var rules = ChartRules.Check(level.Chart, level.ScaleX, ModelExists);
        Assert.True(rules.Count == 0, "rules: " + string.Join("; ", rules.Select(p => $"{p.Entry} {p.Rule} ({Describe(level.Chart[p.Entry])})")));
        Assert.InRange(level.Juli, 8f, 12f);
        Assert.InRange(level.ScaleX, 1f, 1.2f);

        foreach (var e in level.Chart)
        {
            // The cast drops fractions, so 1000.5 would find the beat at 1000; the second
            // condition is what demands a whole millisecond.
            Assert.True(BeatOfMs.ContainsKey((long)e.time) && e.time == MathF.Round(e.time), $"{Describe(e)} is not on a beat of the song");
        }

        for (var i = 1; i < Groups.Count; i++)
        {
            var previous = Groups[i - 1];
            var next = Groups[i];
            // Measured from the end of a ride, not its start: after a ride from 1000 to 2500, a
            // landing at 3000 is a hop of 500 ms though the landings are 2000 ms apart.
            var hop = next.Time - previous.Until;
            Assert.True(next.Time - previous.Time >= 330f, $"{next} comes {next.Time - previous.Time} ms after the landing before it");
            Assert.True(hop >= (previous.IsRide ? 400f : 330f), $"{next} comes {hop} ms after {previous} ends");
            Assert.True(hop <= 3000f, $"{next} comes {hop} ms after {previous} ends");
            Assert.All(Pickups.Where(p => p.time > previous.Time && p.time < next.Time), p =>
            {
                Assert.True(previous.Kind is BlockType.PanZi or BlockType.YuGang or BlockType.NoFunctionVehicle, $"pickup {Describe(p)} is not on a ride with steering");
                Assert.True(p.time < previous.Until, $"pickup {Describe(p)} comes after the ride it belongs to ends");
            });

            if (previous.IsNarrow && next.IsNarrow)
            {
                // Wherever the avatar stands on the previous landing, a block of the next is within one fair hop.
                var fair = Math.Min(1.2, 4.0 * hop / 1000.0);
                foreach (var from in previous.Blocks)
                {
                    // Only the closer block of a pair has to be in reach: from 0.5, a pair at -0.3
                    // and 0.3 counts as 0.2 away.
                    var nearest = next.Blocks.Min(to => Math.Abs(WorldX(to) - WorldX(from)));
                    Assert.True(nearest <= fair + 0.01, $"{next} is {nearest:0.00} across from {Describe(from)}, beyond a fair hop of {fair:0.00} in {hop} ms");
                }
            }
        }

        AssertMirrorSections();
        Assert.Equal(BlockType.ZhongYin, Groups[^1].Kind);
        // Applies only if at least 40 beats come before the last 6 s; a shorter song may have to
        // end later. The added 1e-3 absorbs the rounding of beat times to milliseconds.
        if (Analysis.Beats.Count(b => b.Time <= Analysis.Duration - 6.0) >= 40)
        {
            Assert.True(Groups[^1].Time / 1000.0 <= Analysis.Duration - 6.0 + 1e-3, "the ending leaves the music less than 6 s");
        }

        var dirt = level.Chart.FindIndex(e => e.type == BlockType.Dirty);
        if (dirt >= 0)
        {
            Assert.Contains(level.Chart.Skip(dirt), e => e.type == BlockType.YuGang);
        }

        AssertKindsFollowTheMusic();
    }

    private void AssertMirrorSections()
    {
        var open = false;
        foreach (var g in Groups)
        {
            if (g.Kind == BlockType.MirrorStart)
            {
                Assert.False(open, $"{g} opens a mirror section inside another");
                open = true;
            }
            else if (g.Kind == BlockType.MirrorEnd)
            {
                Assert.True(open, $"{g} closes no mirror section");
                open = false;
            }
            else if (open)
            {
                // Mirrored around 256, so the two positions add up to 512, as 150 and 362 do; 1 is
                // allowed for rounding. The blocks that open and close the section are exempt.
                Assert.True(g.Blocks.Count == 2 && Math.Abs(g.Blocks[0].pos_x + g.Blocks[1].pos_x - 512f) <= 1f, $"{g} in a mirror section is not a mirrored pair");
            }
        }

        Assert.False(open, "a mirror section is never closed");
    }

    private void AssertKindsFollowTheMusic()
    {
        // The first section starts the song and is no change, so it is left out.
        var sectionStarts = Analysis.Sections.Skip(1).Select(s => s.FirstBeat).ToList();
        var mirrored = false;
        for (var i = 0; i < Groups.Count; i++)
        {
            var g = Groups[i];
            var beat = BeatAt(g.Time);
            var index = BeatIndexAt(g.Time);
            if (g.Kind == BlockType.MirrorStart)
            {
                mirrored = true;
            }
            else if (g.Kind == BlockType.MirrorEnd)
            {
                mirrored = false;
            }

            if (g.IsRide)
            {
                var next = Groups[i + 1];
                // The last condition covers breaks in the music: 4 s of silence is beyond the 3000
                // ms a hop may last, so something has to carry the avatar across.
                Assert.True(beat.Held || beat.Energy < 0.2f || next.Time - g.Time > 2900f, $"{g} rides over music that neither holds nor rests");
            }

            if (g.Kind == BlockType.HighGold)
            {
                // A next group exists, because AssertFair has already shown that the last one is a
                // ZhongYin.
                var into = Groups[i + 1];
                var target = BeatAt(into.Time);
                // The arc into the final landing is exempt from the strength rule.
                Assert.True(i + 1 == Groups.Count - 1 || (target.Downbeat && target.Strength >= 0.75f), $"{g} leads into {into}, which is no strong downbeat");
            }

            // Pairs in a mirror section come from the mirroring and need no accent. The flag is
            // already updated for this group, so the opening block is exempt and the closing one
            // is not.
            if (g.Blocks.Count == 2 && !mirrored)
            {
                Assert.True(beat.Strength >= 0.85f, $"{g} is a pair on a beat of strength {beat.Strength}");
            }

            if (g.Kind is BlockType.ChangeColor or BlockType.MirrorStart)
            {
                // Allows the eight beats from the section's start, since that beat itself may not
                // be landed on: a section at 32 accepts 32 to 39.
                Assert.True(sectionStarts.Any(s => index >= s && index < s + 8), $"{g} marks no section change");
            }
        }
    }

    public static string Describe(SongData e) =>
        string.Create(CultureInfo.InvariantCulture, $"{e.type} at {e.time} ms (pos {e.pos_x}, other \"{e.other}\", model \"{e.model}\")");

    /// <summary>
    /// Record equality compares Blocks by reference, so searching Groups for a group finds that
    /// very landing and not one that looks alike.
    /// </summary>
    public sealed record Group(float Time, List<SongData> Blocks)
    {
        public BlockType Kind => Blocks[0].type;

        public bool IsRide => ChartRules.IsRide(Kind);

        public bool IsNarrow => Blocks.All(b => ChartRules.IsNarrow(b.type));

        /// <summary>
        /// Rides keep their end time as text in other. Parsing happens only for them, as other
        /// kinds may leave the field empty, which float.Parse rejects.
        /// </summary>
        public float Until => IsRide ? float.Parse(Blocks[0].other, CultureInfo.InvariantCulture) : Time;

        public override string ToString() => Describe(Blocks[0]) + (Blocks.Count == 2 ? " (a pair)" : "");
    }
}
