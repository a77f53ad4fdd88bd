/*
 * Checks a chart in one forward pass and collects what is wrong as data instead of throwing, so
 * one call can report many problems, several of them on the same entry. The three kind predicates
 * decide which checks apply to an entry, while the end of the latest landing and the index of the
 * open mirror section carry over from one entry to the next. Neighbouring entries are compared by
 * list position, so the chart must be passed in its file order; nothing here sorts or changes it.
 */
using System.Globalization;

namespace Hopline.Game.Data;

/// <summary>One broken rule of a chart, at the index of the entry that breaks it.</summary>
public sealed record ChartProblem(int Entry, string Rule);

/// <summary>
/// What makes a chart playable: the rules every chart keeps, whether written by the content tool or made
/// from a player's own song. Charts are checked in the file's units (milliseconds, the 0..512 lateral scale).
/// </summary>
public static class ChartRules
{
    /// <summary>
    /// These texts become the Rule of a ChartProblem. As constants they are copied into any
    /// assembly that uses them, so callers must be rebuilt after a change.
    /// </summary>
    public const string ChartEmpty = "chart is empty";
    public const string Kind = "kind outside 1..15";
    public const string TimeNotPositive = "time is not after the song's start";
    public const string TimeBackwards = "time earlier than the previous entry";
    public const string NotAPair = "same time as the previous entry but not a pair of landing entries";
    public const string PairSamePos = "pair entries share one pos_x";
    public const string ThreeAtOnce = "more than two entries share one time";
    public const string FirstNotLanding = "first entry is not a landing entry";
    /// <summary>
    /// Repeats the limit held in MaxGapMs; change the two together.
    /// </summary>
    public const string Gap = "more than 3 s after the previous landing (or the start)";
    public const string OtherNotNumber = "other is not a number";
    public const string RideBackwards = "ride ends before it starts";
    public const string RideOverlap = "next landing entry comes before the ride ends";
    public const string GoldLast = "HighGold is the last entry";
    public const string GoldNotToLanding = "HighGold not followed by a landing entry";
    /// <summary>
    /// Repeats the limit held in MinGoldArcMs; change the two together.
    /// </summary>
    public const string GoldShort = "HighGold arc shorter than 0.3 s";
    public const string ModelMissing = "model missing";
    public const string ModelNoTemplate = "model has no template";
    public const string PosRange = "pos_x outside 0..512";
    public const string PosReach = "pos_x beyond the avatar's reach at this scaleX";
    public const string MirrorNested = "MirrorStart inside a mirror section";
    public const string MirrorUnopened = "MirrorEnd without a MirrorStart";
    public const string MirrorUnclosed = "mirror section never closed";

    /// <summary>Longest time, in ms, from one landing (or the end of its ride, or the start) to the next.</summary>
    public const float MaxGapMs = 3000f;

    /// <summary>Shortest coin arc of a <see cref="BlockType.HighGold"/> entry, in ms.</summary>
    public const float MinGoldArcMs = 300f;

    /// <summary>Kinds the avatar rides until the end time in <see cref="SongData.other"/>.</summary>
    public static bool IsRide(BlockType t) => t is BlockType.Long or BlockType.PanZi or BlockType.YuGang or BlockType.NoFunctionVehicle;

    /// <summary>Kinds the avatar hops onto; everything but pickups.</summary>
    public static bool IsLanding(BlockType t) => (int)t is >= 1 and <= 15 && t != BlockType.MoveEatObj;

    /// <summary>Kinds whose blocks are 0.9 wide each side, so the avatar (within ±1) must reach near them.</summary>
    public static bool IsNarrow(BlockType t) => t is BlockType.Normal or BlockType.Long or BlockType.Dirty or BlockType.ChangeColor
        or BlockType.SelfMove or BlockType.HighGold or BlockType.MoveEatObj;

    /// <summary>
    /// Every rule the chart breaks, in entry order. <paramref name="modelExists"/> answers whether a model name
    /// has a block template.
    /// </summary>
    public static List<ChartProblem> Check(IReadOnlyList<SongData> chartInFileUnits, float scaleX, Func<string, bool> modelExists)
    {
        ArgumentNullException.ThrowIfNull(chartInFileUnits);
        ArgumentNullException.ThrowIfNull(modelExists);
        var chart = chartInFileUnits;
        var problems = new List<ChartProblem>();
        void Report(int entry, string rule) => problems.Add(new ChartProblem(entry, rule));
        if (chart.Count == 0)
        {
            // Entry 0 does not exist here, so a caller must not index the chart with it.
            Report(0, ChartEmpty);
            return problems;
        }

        // Ride ends are parsed once, by index. Null means either not a ride or an unreadable end,
        // so later steps test the kind first. The invariant culture makes "1500.5" read alike on
        // every machine, and "1,500" is refused because this style allows no thousands separators.
        var ends = chart.Select(e => IsRide(e.type) && float.TryParse(e.other, NumberStyles.Float, CultureInfo.InvariantCulture, out var end) ? end : (float?)null).ToArray();
        // Starting at 0 holds the first landing to the same limit, measured from the song's start.
        var previousLandingEnd = 0.0;
        var mirrorOpenedAt = -1;
        for (var i = 0; i < chart.Count; i++)
        {
            var e = chart[i];
            var kind = (int)e.type;
            var landing = IsLanding(e.type);
            // An enum can hold a number it doesn't define, so the raw value is tested.
            if (kind is < 1 or > 15)
            {
                Report(i, Kind);
            }

            if (e.time <= 0)
            {
                Report(i, TimeNotPositive);
            }

            if (i == 0 && !landing)
            {
                Report(i, FirstNotLanding);
            }

            var pairSecond = false;
            if (i > 0)
            {
                var p = chart[i - 1];
                if (e.time < p.time)
                {
                    Report(i, TimeBackwards);
                }
                else if (e.time == p.time)
                {
                    // Tested first so that an entry sharing its time gets at most one of these
                    // three problems. With times 500, 500, 500 the third entry is reported here
                    // and not also as a bad pair.
                    if (i > 1 && chart[i - 2].time == e.time)
                    {
                        Report(i, ThreeAtOnce);
                    }
                    else if (!landing || !IsLanding(p.type))
                    {
                        Report(i, NotAPair);
                    }
                    else if (e.pos_x == p.pos_x)
                    {
                        Report(i, PairSamePos);
                    }

                    // Set even when the pair is faulty: an entry at the previous entry's time is
                    // not tested for the gap again.
                    pairSecond = true;
                }
            }

            if (landing && !pairSecond)
            {
                // A ride from 1000 to 4000 allows the next landing up to 7000, since the wait
                // counts from the ride's end. The small margin absorbs rounding.
                if (e.time - previousLandingEnd > MaxGapMs + 1e-3)
                {
                    Report(i, Gap);
                }
            }

            if (landing)
            {
                // The maximum keeps the later end when two rides form a pair, and stops an entry
                // with an earlier time from moving the mark back. Without a readable end, the
                // landing's own time counts.
                previousLandingEnd = Math.Max(previousLandingEnd, Math.Max(e.time, ends[i] ?? 0f));
            }

            if (IsRide(e.type))
            {
                if (ends[i] is not float end)
                {
                    Report(i, OtherNotNumber);
                }
                else if (end <= e.time)
                {
                    Report(i, RideBackwards);
                }
                else
                {
                    // Asking for a strictly later time skips the other half of a pair, which
                    // starts together with this ride. Pickups are passed over, so they may lie
                    // within a ride.
                    var next = chart.Skip(i + 1).FirstOrDefault(n => IsLanding(n.type) && n.time > e.time);
                    // Touching counts as overlap: for a ride ending at 2000, a landing at 2000 is
                    // reported and one at 2001 is not.
                    if (next != null && next.time <= end)
                    {
                        Report(i, RideOverlap);
                    }
                }
            }

            if (e.type == BlockType.HighGold)
            {
                if (i == chart.Count - 1)
                {
                    Report(i, GoldLast);
                }
                else if (!IsLanding(chart[i + 1].type))
                {
                    // Looks at the very next entry, so even a pickup in between breaks the rule.
                    Report(i, GoldNotToLanding);
                }
                else if (chart[i + 1].time - e.time < MinGoldArcMs)
                {
                    Report(i, GoldShort);
                }
            }

            if (e.type is BlockType.YuGang or BlockType.MoveEatObj or BlockType.NoFunctionVehicle && e.model.Length == 0)
            {
                Report(i, ModelMissing);
            }

            // An empty name is skipped here, so it is never reported as lacking a template too. A
            // Long may therefore leave its model empty, while the other three kinds are reported
            // above for that.
            if (e.type is BlockType.Long or BlockType.YuGang or BlockType.MoveEatObj or BlockType.NoFunctionVehicle && e.model.Length > 0
                && !modelExists(e.model))
            {
                Report(i, ModelNoTemplate);
            }

            // NaN fails both range comparisons and needs its own test. Both ends, 0 and 512, are
            // allowed.
            if (e.pos_x is < 0 or > 512 || float.IsNaN(e.pos_x))
            {
                Report(i, PosRange);
            }
            else if (IsNarrow(e.type) && Math.Abs(e.pos_x - 256f) / 256f * scaleX > 1f + 1e-4)
            {
                // Maps 0..512 to -1..1 around the centre 256, then scales to world units. At
                // scaleX 2, pos_x 384 gives 0.5 * 2 = 1 and passes, while 400 gives 1.125 and is
                // reported.
                Report(i, PosReach);
            }

            if (e.type == BlockType.MirrorStart)
            {
                if (mirrorOpenedAt >= 0)
                {
                    // The first opening stays on record, so a single MirrorEnd closes the section
                    // however many starts came inside it.
                    Report(i, MirrorNested);
                }
                else
                {
                    mirrorOpenedAt = i;
                }
            }
            else if (e.type == BlockType.MirrorEnd)
            {
                if (mirrorOpenedAt < 0)
                {
                    Report(i, MirrorUnopened);
                }

                mirrorOpenedAt = -1;
            }
        }

        if (mirrorOpenedAt >= 0)
        {
            // Points back to the entry that opened the section, but is added after the loop and so
            // comes last in the list, behind problems of later entries.
            Report(mirrorOpenedAt, MirrorUnclosed);
        }

        return problems;
    }
}
