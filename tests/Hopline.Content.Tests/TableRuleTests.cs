/*
 * Replaces one table at a time in a ContentFolder and checks the table name, row and rule that
 * ContentChecker reports. Song builds a song row with one value changed, and Good is a minimal
 * chart, written first so that song 1001 itself gives no problem. The theory covers rules broken
 * inside readable tables, while other tests cover a table that cannot be parsed and one that is
 * absent. Something missing from a table is reported at the row after its last one, since no
 * existing row can be blamed.
 */
using Hopline.Content.Checking;

namespace Hopline.Content.Tests;

/// <summary>Each rule of the tables, broken once, is reported at the right table and row.</summary>
public class TableRuleTests
{
    private const string Good = "[{\"time\": 1000, \"type\": 1, \"pos_x\": 256, \"other\": \"\", \"model\": \"\"}]";

    private static string Song(int id, string unlock = "1_0_0", int isLocal = 0, float juli = 8) =>
        $"{{\"id\": {id}, \"name\": \"T\", \"singer\": \"S\", \"unlockType\": \"{unlock}\", \"isLocal\": {isLocal}, \"scene\": 1, \"isActivity\": 0, \"juli\": {juli}, \"scaleX\": 1, \"original\": 0}}";

    /// <summary>
    /// Each row gives the table, its new text and the expected messages, separated by | when there
    /// are several. Song 1002 has no chart because the test writes one for 1001 alone. The unlock
    /// text fails with two terms (1_0) and with a word among them (1_0_lots). In the color case,
    /// rows 0 and 1 are reported once each although several colours are missing, and the absent
    /// third scheme lands on row 2, one past the end. The language row leaves its expectation empty
    /// because the test handles that table separately.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "songList", "[" + Song(1001) + "," + Song(1001) + "]", $"table songList row 1: {Rules.DuplicateSong}" },
        { "songList", "[" + Song(1001) + "," + Song(1002) + "]", $"table songList row 1: {Rules.NoChart}" },
        { "songList", "[" + Song(1001, "1_0") + "]", $"table songList row 0: {Rules.UnlockTerms}" },
        { "songList", "[" + Song(1001, "1_0_lots") + "]", $"table songList row 0: {Rules.UnlockTerms}" },
        { "songList", "[" + Song(1001, "0_1_0") + "]", $"table songList row 0: {Rules.FirstLocked}" },
        { "songList", "[" + Song(1001, juli: 0) + "]", $"table songList row 0: {Rules.Juli}" },
        { "songList", "[" + Song(1001, isLocal: 1) + "]", $"table songList row 0: {Rules.NoOgg}" },
        { "songList", "[]", $"table songList row 0: {Rules.NoRows}" },
        { "roleColor", "[{\"id\": 1, \"color\": \"#4A90E2\"}]", $"table roleColor row 0: {Rules.FewColors}" },
        { "roleColor", "[{\"id\": 1, \"color\": \"#4A90E2\"}, {\"id\": 2, \"color\": \"pink\"}]", $"table roleColor row 1: {Rules.ColorText}" },
        { "role", "[]", $"table role row 0: {Rules.NoRows}" },
        { "color", "[{\"scene\":1,\"index\":0},{\"scene\":1,\"index\":1,\"bg1\":\"#FFF\"}]", $"table color row 0: {Rules.ColorText}|table color row 1: {Rules.ColorText}|table color row 2: {Rules.MissingScheme(1, 2)}" },
        { "language", "[{\"key\": \"a\", \"CN\": \"甲\", \"EN\": \"A\", \"RU\": \"А\", \"BR\": \"A\", \"TW\": \"甲\", \"ID\": \"\", \"ES\": \"A\"}]", "" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_table_is_reported_at_its_row(string table, string json, string expected)
    {
        using var folder = new ContentFolder();
        folder.WriteData("1001", Good);
        // Written after the folder's own tables, so it replaces the sound version of the same
        // name.
        folder.WriteData(table, json);

        var problems = ContentChecker.Check(folder.Root).Select(p => p.ToString()).ToList();

        if (table == "language")
        {
            // One row, its ID column empty, and none of the keys the game looks up.
            Assert.Contains($"table language row 0: {Rules.EmptyColumn("ID")}", problems);
            Assert.Contains($"table language row 1: {Rules.MissingKey("tip_adNotReady")}", problems);
            // One problem for the empty ID column and one for each key in CodeKeys, since the only
            // row has key "a". Adding a key to CodeKeys needs no change here.
            Assert.Equal(1 + Catalogue.LanguageTable.CodeKeys.Length, problems.Count);
            return;
        }

        Assert.Equal(expected.Split('|'), problems);
    }

    [Fact]
    public void A_career_table_without_an_id_and_with_a_double_reports_both()
    {
        using var folder = new ContentFolder();
        folder.WriteData("1001", Good);
        // Twenty rows with ids 0 to 19, but id 7 becomes a second 6. The double is found at row 7,
        // and the missing 7 is reported at row 20, just after the last row.
        var rows = Enumerable.Range(0, 20).Select(id => id == 7 ? 6 : id)
            .Select(id => $"{{\"id\": {id}, \"gold\": 1, \"needCcongMing\": 0, \"needQiangZhuang\": 0, \"head\": \"head_{id}\", \"hand\": \"hand_{id}\", \"name\": \"N\", \"unlockType\": 1}}");
        folder.WriteData("career", "[" + string.Join(",", rows) + "]");

        var problems = ContentChecker.Check(folder.Root).Select(p => p.ToString());

        Assert.Equal(new[] { $"table career row 7: {Rules.DuplicateCareer}", $"table career row 20: {Rules.MissingCareer(7)}" }, problems);
    }

    /// <summary>
    /// The row shows how far reading got: text cut off in the first element gives 0, a bad second
    /// element gives 1, and an object where a list belongs gives 0.
    /// </summary>
    [Theory]
    [InlineData("shop", "[{\"id\": 1,", 0)]
    [InlineData("sign", "[{\"day\": 1, \"reward\": 5}, {\"day\": \"two\"}]", 1)]
    [InlineData("career", "{\"id\": 0}", 0)]
    public void A_table_the_loader_cannot_read_is_reported_where_it_breaks(string table, string json, int row)
    {
        using var folder = new ContentFolder();
        folder.WriteData("1001", Good);
        folder.WriteData(table, json);

        // Single also requires that a table which cannot be read sets off no further reports.
        var problem = Assert.Single(ContentChecker.Check(folder.Root));

        Assert.Equal(("table", table, row), (problem.Where, problem.Name, problem.Index));
        Assert.StartsWith(Rules.NotParsed, problem.Rule, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_table_is_reported()
    {
        using var folder = new ContentFolder();
        folder.WriteData("1001", Good);
        folder.DeleteData("sign");

        Assert.Equal(new[] { $"table sign row 0: {Rules.Missing}" }, ContentChecker.Check(folder.Root).Select(p => p.ToString()));
    }
}
