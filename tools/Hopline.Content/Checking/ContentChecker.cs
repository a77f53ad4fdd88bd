/*
 * Validates the content under a resource root by loading it through the game's own code and
 * collecting a list of problems instead of stopping at the first. Check sets up a World, then runs
 * the song list, charts, colours, careers, roles, role colours and language through their checks,
 * and clears the game's statics again at the end. The loaders find their files through
 * World.Current, so the helpers only work while Check is running. A table that is missing or does
 * not parse is reported by Load and comes back as null, which the later checks take as already
 * reported and skip.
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
    /// Careers must cover ids 0 to 19. Raising this makes CheckCareers ask for the further ids too.
    /// </summary>
    public const int CareerCount = 20;

    private static readonly string[] s_json = { ".json" };

    /// <summary>
    /// Replaces the process-wide game state and clears it on the way out, so it must not run beside
    /// a live game or a second check in the same process.
    /// </summary>
    public static List<Problem> Check(string root, IReadOnlyList<string>? templateRoots = null)
    {
        GameStatics.ResetAll();
        var resources = new ResourceLibrary(root);
        // The instance is discarded because creating it is what matters: JsonUtils takes only a
        // table name and Load reads World.Current.
        _ = new World(new WorldOptions { Resources = resources });
        // Kept apart from the world's library, so extra template roots can satisfy a chart's model
        // without also supplying tables or charts.
        var templates = new ResourceLibrary((templateRoots ?? new[] { root }).ToArray());
        var problems = new List<Problem>();
        try
        {
            var songs = Table<SongListData>("songList", problems);
            if (songs != null)
            {
                CheckCatalogue(root, songs, problems);
                // Rows that share an id share one chart file, so the chart is checked once, with
                // the first row's scaleX; the repeated row itself is reported by CheckCatalogue.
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
            // The rows of shop and sign are not looked at; loading them is the check, since a
            // failure adds a problem.
            Table<ShopData>("shop", problems);
            Table<SignData>("sign", problems);
        }
        finally
        {
            GameStatics.ResetAll();
        }

        return problems;
    }

    /// <summary>Loads "datas/" + name with the game's loader; on failure reports where it breaks and answers null.</summary>
    private static List<T>? Table<T>(string name, List<Problem> problems)
        where T : class =>
        Load<T>(name, (row, rule) => problems.Add(Problem.Table(name, row, rule)));

    /// <summary>
    /// The report callback decides whether a failure becomes a table row or a song entry. The text
    /// is fetched before parsing to tell a missing file from a broken one, and again serves
    /// FailingRow when the loader throws DataError.
    /// </summary>
    private static List<T>? Load<T>(string name, Action<int, string> report)
        where T : class
    {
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
            report(FailingRow<T>(text), Rules.NotParsed + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The first element the loader cannot read, so a report points at it.</summary>
    private static int FailingRow<T>(string text)
        where T : class
    {
        // Parses each element alone and returns the index of the first that throws: if elements 0
        // and 1 load and 2 does not, the answer is 2. Text that is not JSON, a root that is not an
        // array, or elements that all load singly give 0.
        try
        {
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
            // The checks on a row are independent, so one row can yield several problems.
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

            var terms = s.unlockType.Split('_');
            // "1_0_50" passes; "1_50" has too few fields and "1_0_x" has no integer price. The
            // middle field is not examined. The empty test on the first field also makes the index
            // [0] below valid.
            if (terms.Length != 3 || terms[0].Length == 0 || !int.TryParse(terms[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                Report(i, Rules.UnlockTerms);
            }
            else if (i == 0 && terms[0][0] != '1')
            {
                Report(i, Rules.FirstLocked);
            }

            // Negating the comparison means a NaN is reported as well, which a plain "<= 0" would
            // let through.
            if (!(s.juli > 0))
            {
                Report(i, Rules.Juli);
            }

            if (!(s.scaleX > 0))
            {
                Report(i, Rules.ScaleX);
            }

            if (s.isLocal == 1 && !File.Exists(Path.Combine(root, "Audios", "song", id + ".ogg")))
            {
                Report(i, Rules.NoOgg);
            }
        }
    }

    private static void CheckChart(SongListData song, ResourceLibrary templates, List<Problem> problems)
    {
        var id = song.id.ToString(CultureInfo.InvariantCulture);
        // CheckCatalogue has already reported NoChart for this song; going on would make Load add
        // Missing for the same file.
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

        // The rules themselves live in the game's ChartRules; this side only supplies the template
        // lookup, which accepts a model if a .json for it resolves under Prefabs/Blocks.
        foreach (var problem in ChartRules.Check(chart, song.scaleX, model => templates.Resolve(ResourcePath.Child("Prefabs/Blocks", model), s_json) != null))
        {
            Report(problem.Entry, problem.Rule);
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
            // Any stops at the first bad text, so a row gets one problem however many of its seven
            // colours fail.
            if (new[] { c.bg1, c.bg2, c.block1, c.block2, c.cat, c.other1, c.other2 }.Any(t => !Parses(t)))
            {
                problems.Add(Problem.Table("color", i, Rules.ColorText));
            }
        }

        // Each scene used by a song needs schemes 0, 1 and 2. A missing one has no row to point
        // at, so it is reported at colors.Count, one past the last row.
        foreach (var scene in songs.Select(s => s.scene).Distinct().Order())
        {
            for (var index = 0; index < 3; index++)
            {
                if (!colors.Any(c => c.scene == scene && c.index == index))
                {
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

        // Ids outside the range are not reported here, only gaps within it: with 20 rows and id 7
        // absent, the problem is placed at row 20.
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

        // Ordinal comparison keeps keys that differ only in case apart, both for duplicates and
        // for the lookup of CodeKeys below.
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
    /// "0" is accepted as a colour text of its own, before the HTML parser is asked.
    /// </summary>
    private static bool Parses(string text) => text == "0" || Color.TryParseHtml(text, out _);
}
