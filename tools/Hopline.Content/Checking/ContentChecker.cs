/*
 * Validates a content root by loading its tables and charts through the game's loaders and
 * gathering broken rules into one list. Check sets up global game state, then runs the catalogue,
 * chart, colour, career, role and language checks in turn, each appending to the same problem
 * list. Loading goes through Load, which turns a missing or unreadable file into a problem and
 * returns null, so later checks skip null tables. The loaders read World.Current, so a World on
 * the right root must exist before anything is loaded. Rule violations are collected rather than
 * thrown, so one run can report many.
 */
using System.Globalization;
using System.Text.Json;
using Hopline.Content.Catalogue;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.Resources;
using Hopline.Game;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;

namespace Hopline.Content.Checking;

/// <summary>
/// Reads every table and chart of a resource root with the game's own loaders and reports each rule the
/// content breaks. Templates named by charts are looked for in <c>templateRoots</c> (by default the root
/// itself), in order, as the game would.
/// </summary>
public static class ContentChecker
{
    /// <summary>
    /// Career ids 0 to 19 must all be present; CheckCareers loops up to this bound.
    /// </summary>
    public const int CareerCount = 20;

    private static readonly string[] s_json = { ".json" };

    /// <summary>
    /// Problems come back in the order the checks run, and an empty list means no rule was broken.
    /// It resets and replaces global game state, so it must not run beside a live game or another
    /// check in the same process.
    /// </summary>
    public static List<Problem> Check(string root, IReadOnlyList<string>? templateRoots = null)
    {
        GameStatics.ResetAll();
        var resources = new ResourceLibrary(root);
        // The instance is discarded because the code below reaches it through World.Current;
        // without it the loaders would not read from this root.
        _ = new World(new WorldOptions { Resources = resources });
        // Kept apart from the world's resources so that charts in one root can name templates that
        // live in others.
        var templates = new ResourceLibrary((templateRoots ?? new[] { root }).ToArray());
        var problems = new List<Problem>();
        try
        {
            // Without a song list there are no chart ids or scenes to check against, so the chart
            // and colour checks are skipped, and the colour table is not loaded either.
            var songs = Table<SongListData>("songList", problems);
            if (songs != null)
            {
                CheckCatalogue(root, songs, problems);
                // A repeated id names the same chart file, so it is checked once, with the first
                // row's scaleX; the repeat itself is reported by CheckCatalogue.
                foreach (var song in songs.GroupBy(s => s.id).Select(g => g.First()))
                {
                    CheckChart(song, templates, problems);
                }

                CheckColors(songs, Table<ColorData>("color", problems), problems);
            }

            CheckCareers(Table<CareerData>("career", problems), problems);
            var roles = Table<RoleData>("role", problems);
            // The pattern does not match null, so a role table that failed to load is not reported
            // a second time as empty.
            if (roles is { Count: 0 })
            {
                problems.Add(Problem.Table("role", 0, Rules.NoRows));
            }

            CheckRoleColors(Table<RoleColorData>("roleColor", problems), problems);
            CheckLanguage(Table<LanguageRow>("language", problems), problems);
            // For these two tables loading is the whole check: the lists are dropped, but Load has
            // already added any failure to problems.
            Table<ShopData>("shop", problems);
            Table<SignData>("sign", problems);
        }
        finally
        {
            // Runs on exceptions too, so this root's world does not leak into whatever runs next
            // in the process.
            GameStatics.ResetAll();
        }

        return problems;
    }

    /// <summary>Loads "datas/" + name with the game's loader; on failure reports where it breaks and answers null.</summary>
    private static List<T>? Table<T>(string name, List<Problem> problems)
        where T : class =>
        Load<T>(name, (row, rule) => problems.Add(Problem.Table(name, row, rule)));

    /// <summary>
    /// The report callback receives a row and a rule, which lets tables and charts share this path
    /// while each labels its problems its own way.
    /// </summary>
    private static List<T>? Load<T>(string name, Action<int, string> report)
        where T : class
    {
        // The text is fetched first to tell a missing file from a malformed one, and to give
        // FailingRow something to search.
        var text = World.Current.Resources.LoadText(JsonUtils.DataFolder + name);
        if (text == null)
        {
            report(0, Rules.Missing);
            return null;
        }

        try
        {
            return JsonUtils.loadJsonToList<T>(name);
        }
        catch (DataError e)
        {
            // Only DataError becomes a problem; any other exception passes through and ends the
            // whole check.
            report(FailingRow<T>(text), Rules.NotParsed + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The first element the loader cannot read, so a report points at it.</summary>
    private static int FailingRow<T>(string text)
        where T : class
    {
        try
        {
            // Elements are retried one at a time with the game's reader. If elements 0 and 1 read
            // and element 2 throws, the answer is 2.
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                return 0;
            }

            var i = 0;
            foreach (var element in doc.RootElement.EnumerateArray())
            {
                try
                {
                    JsonUtils.FromJson<T>(element.GetRawText(), "row");
                }
                catch (DataError)
                {
                    return i;
                }

                i++;
            }
        }
        catch (JsonException)
        {
        }

        // Reached when the text is not valid JSON, or when each element reads on its own and no
        // single row can be blamed.
        return 0;
    }

    private static void CheckCatalogue(string root, List<SongListData> songs, List<Problem> problems)
    {
        void Report(int row, string rule) => problems.Add(Problem.Table("songList", row, rule));
        if (songs.Count == 0)
        {
            Report(0, Rules.NoRows);
            return;
        }

        var seen = new HashSet<int>();
        for (var i = 0; i < songs.Count; i++)
        {
            var s = songs[i];
            var id = s.id.ToString(CultureInfo.InvariantCulture);
            if (!seen.Add(s.id))
            {
                Report(i, Rules.DuplicateSong);
            }

            if (World.Current.Resources.LoadText(JsonUtils.DataFolder + id) == null)
            {
                Report(i, Rules.NoChart);
            }

            // Three parts split by underscores are required, the first non-empty and the third an
            // integer; the middle one is not checked. "1_0_5" passes, while "1_5" has two parts
            // and is reported.
            var terms = s.unlockType.Split('_');
            if (terms.Length != 3 || terms[0].Length == 0 || !int.TryParse(terms[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                Report(i, Rules.UnlockTerms);
            }
            else if (i == 0 && terms[0][0] != '1')
            {
                // Reached only once terms[0] is known to be non-empty, so reading its first
                // character cannot fail. The first song's must be '1'.
                Report(i, Rules.FirstLocked);
            }

            if (!(s.juli > 0))
            {
                Report(i, Rules.Juli);
            }

            // The negated form also reports a floating-point NaN, which a plain "<= 0" test would
            // let through.
            if (!(s.scaleX > 0))
            {
                Report(i, Rules.ScaleX);
            }

            // Looks on disk under root itself, not through the resource library, and only for
            // songs whose isLocal is 1.
            if (s.isLocal == 1 && !File.Exists(Path.Combine(root, "Audios", "song", id + ".ogg")))
            {
                Report(i, Rules.NoOgg);
            }
        }
    }

    /// <summary>
    /// Kinds whose "other" text holds the ride's end time in milliseconds, as ChartFile writes it.
    /// </summary>
    private static bool IsRide(BlockType t) => t is BlockType.Long or BlockType.PanZi or BlockType.YuGang or BlockType.NoFunctionVehicle;

    /// <summary>
    /// The cast to int bounds the kind by number, so a value outside 1 to 15 read from a file never
    /// counts as a landing.
    /// </summary>
    private static bool IsLanding(BlockType t) => (int)t is >= 1 and <= 15 && t != BlockType.MoveEatObj;

    /// <summary>Kinds whose blocks are 0.9 wide each side, so the avatar (within ±1) must reach near them.</summary>
    private static bool IsNarrow(BlockType t) => t is BlockType.Normal or BlockType.Long or BlockType.Dirty or BlockType.ChangeColor
        or BlockType.SelfMove or BlockType.HighGold or BlockType.MoveEatObj;

    /// <summary>
    /// Walks the entries once in file order, comparing each with its neighbours and carrying two
    /// things forward: when the last landing ended and which mirror section is open. Times are in
    /// milliseconds.
    /// </summary>
    private static void CheckChart(SongListData song, ResourceLibrary templates, List<Problem> problems)
    {
        var id = song.id.ToString(CultureInfo.InvariantCulture);
        // CheckCatalogue has already reported a missing chart; returning here keeps Load from
        // reporting it again.
        if (World.Current.Resources.LoadText(JsonUtils.DataFolder + id) == null)
        {
            return;
        }

        void Report(int entry, string rule) => problems.Add(Problem.Song(song.id, entry, rule));
        var chart = Load<SongData>(id, Report);
        if (chart == null)
        {
            return;
        }

        if (chart.Count == 0)
        {
            Report(0, Rules.ChartEmpty);
            return;
        }

        // Null marks an entry that is no ride or whose end is not a number; the ride check below
        // tells the two apart by kind.
        var ends = chart.Select(e => IsRide(e.type) && float.TryParse(e.other, NumberStyles.Float, CultureInfo.InvariantCulture, out var end) ? end : (float?)null).ToArray();
        var previousLandingEnd = 0.0;
        var mirrorOpenedAt = -1;
        for (var i = 0; i < chart.Count; i++)
        {
            var e = chart[i];
            var kind = (int)e.type;
            var landing = IsLanding(e.type);
            if (kind is < 1 or > 15)
            {
                Report(i, Rules.Kind);
            }

            if (e.time <= 0)
            {
                Report(i, Rules.TimeNotPositive);
            }

            if (i == 0 && !landing)
            {
                Report(i, Rules.FirstNotLanding);
            }

            var pairSecond = false;
            if (i > 0)
            {
                var p = chart[i - 1];
                if (e.time < p.time)
                {
                    Report(i, Rules.TimeBackwards);
                }
                else if (e.time == p.time)
                {
                    // With three entries at one time the third is reported here, and the pair
                    // rules are not tried on it.
                    if (i > 1 && chart[i - 2].time == e.time)
                    {
                        Report(i, Rules.ThreeAtOnce);
                    }
                    else if (!landing || !IsLanding(p.type))
                    {
                        Report(i, Rules.NotAPair);
                    }
                    else if (e.pos_x == p.pos_x)
                    {
                        Report(i, Rules.PairSamePos);
                    }

                    pairSecond = true;
                }
            }

            if (landing && !pairSecond)
            {
                // The gap runs from the end of the last landing: after one ending at 1000, a
                // landing at 4000 passes and one at 4001 is reported. The start value of 0 makes
                // the first landing due by 3000.
                if (e.time - previousLandingEnd > 3000.0 + 1e-3)
                {
                    Report(i, Rules.Gap);
                }
            }

            if (landing)
            {
                // The maximum keeps a long ride's end when a shorter landing shares its time: a
                // ride from 1000 to 4000 allows the next landing until 7000.
                previousLandingEnd = Math.Max(previousLandingEnd, Math.Max(e.time, ends[i] ?? 0f));
            }

            if (IsRide(e.type))
            {
                if (ends[i] is not float end)
                {
                    Report(i, Rules.OtherNotNumber);
                }
                else if (end <= e.time)
                {
                    Report(i, Rules.RideBackwards);
                }
                else
                {
                    // The strict time comparison skips a partner starting together with the ride,
                    // so only a later landing can overlap. One exactly at the ride's end counts as
                    // overlapping.
                    var next = chart.Skip(i + 1).FirstOrDefault(n => IsLanding(n.type) && n.time > e.time);
                    if (next != null && next.time <= end)
                    {
                        Report(i, Rules.RideOverlap);
                    }
                }
            }

            if (e.type == BlockType.HighGold)
            {
                // The very next entry must be a landing at least 300 ms later; testing for the
                // last entry first keeps chart[i + 1] in range.
                if (i == chart.Count - 1)
                {
                    Report(i, Rules.GoldLast);
                }
                else if (!IsLanding(chart[i + 1].type))
                {
                    Report(i, Rules.GoldNotToLanding);
                }
                else if (chart[i + 1].time - e.time < 300f)
                {
                    Report(i, Rules.GoldShort);
                }
            }

            if (e.type is BlockType.YuGang or BlockType.MoveEatObj or BlockType.NoFunctionVehicle && e.model.Length == 0)
            {
                Report(i, Rules.ModelMissing);
            }

            if (e.type is BlockType.Long or BlockType.YuGang or BlockType.MoveEatObj or BlockType.NoFunctionVehicle && e.model.Length > 0
                && templates.Resolve(ResourcePath.Child("Prefabs/Blocks", e.model), s_json) == null)
            {
                Report(i, Rules.ModelNoTemplate);
            }

            // NaN fails both range comparisons, so it needs its own test.
            if (e.pos_x is < 0 or > 512 || float.IsNaN(e.pos_x))
            {
                Report(i, Rules.PosRange);
            }
            else if (IsNarrow(e.type) && Math.Abs(e.pos_x - 256f) / 256f * song.scaleX > 1f + 1e-4)
            {
                // Converts the 0..512 scale to world x and compares it with the avatar's reach.
                // With scaleX 1.2, pos_x 448 gives 0.75 × 1.2 = 0.9 and passes; 512 gives 1.2 and
                // is reported. The small margin absorbs float rounding.
                Report(i, Rules.PosReach);
            }

            if (e.type == BlockType.MirrorStart)
            {
                // A nested start leaves the first one recorded, so a section left open is reported
                // at its outermost start.
                if (mirrorOpenedAt >= 0)
                {
                    Report(i, Rules.MirrorNested);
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
                    Report(i, Rules.MirrorUnopened);
                }

                mirrorOpenedAt = -1;
            }
        }

        if (mirrorOpenedAt >= 0)
        {
            Report(mirrorOpenedAt, Rules.MirrorUnclosed);
        }
    }

    private static void CheckColors(List<SongListData> songs, List<ColorData>? colors, List<Problem> problems)
    {
        if (colors == null)
        {
            return;
        }

        for (var i = 0; i < colors.Count; i++)
        {
            var c = colors[i];
            if (new[] { c.bg1, c.bg2, c.block1, c.block2, c.cat, c.other1, c.other2 }.Any(t => !Parses(t)))
            {
                problems.Add(Problem.Table("color", i, Rules.ColorText));
            }
        }

        // Each scene used by a song needs schemes 0, 1 and 2. Sorting keeps the report order
        // independent of the song order.
        foreach (var scene in songs.Select(s => s.scene).Distinct().Order())
        {
            for (var index = 0; index < 3; index++)
            {
                if (!colors.Any(c => c.scene == scene && c.index == index))
                {
                    // A missing scheme has no row of its own, so the index given is one past the
                    // last row; missing careers and language keys are reported the same way.
                    problems.Add(Problem.Table("color", colors.Count, Rules.MissingScheme(scene, index)));
                }
            }
        }
    }

    private static void CheckCareers(List<CareerData>? careers, List<Problem> problems)
    {
        if (careers == null)
        {
            return;
        }

        var seen = new HashSet<int>();
        for (var i = 0; i < careers.Count; i++)
        {
            if (!seen.Add(careers[i].id))
            {
                problems.Add(Problem.Table("career", i, Rules.DuplicateCareer));
            }
        }

        // Ids outside the range are not reported; only gaps within it are.
        for (var id = 0; id < CareerCount; id++)
        {
            if (!seen.Contains(id))
            {
                problems.Add(Problem.Table("career", careers.Count, Rules.MissingCareer(id)));
            }
        }
    }

    private static void CheckRoleColors(List<RoleColorData>? colors, List<Problem> problems)
    {
        if (colors == null)
        {
            return;
        }

        if (colors.Count < 2)
        {
            problems.Add(Problem.Table("roleColor", 0, Rules.FewColors));
        }

        for (var i = 0; i < colors.Count; i++)
        {
            if (!Parses(colors[i].color))
            {
                problems.Add(Problem.Table("roleColor", i, Rules.ColorText));
            }
        }
    }

    private static void CheckLanguage(List<LanguageRow>? rows, List<Problem> problems)
    {
        if (rows == null)
        {
            return;
        }

        // Ordinal comparison makes keys differing only in case distinct.
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (!keys.Add(row.key))
            {
                problems.Add(Problem.Table("language", i, Rules.DuplicateKey));
            }

            foreach (var column in LanguageRow.Columns)
            {
                if (string.IsNullOrWhiteSpace(row.Column(column)))
                {
                    problems.Add(Problem.Table("language", i, Rules.EmptyColumn(column)));
                }
            }
        }

        foreach (var key in LanguageTable.CodeKeys.Where(k => !keys.Contains(k)))
        {
            problems.Add(Problem.Table("language", rows.Count, Rules.MissingKey(key)));
        }
    }

    /// <summary>
    /// A bare "0" is accepted besides HTML colour text.
    /// </summary>
    private static bool Parses(string text) => text == "0" || Color.TryParseHtml(text, out _);
}
