/*
 * Feeds hand-written charts to ContentChecker and compares what it reports with the expected song,
 * entry index and rule. The helpers E and Chart build the JSON text, a ContentFolder supplies an
 * otherwise valid resource root for song 1001, and the chart is written there before the check
 * runs. One test takes a chart that must pass, and the theory takes its broken charts from Broken.
 * Two more cover an entry that cannot be parsed and a wide chart at a larger scale. The expected
 * lists are compared whole, so an extra report fails a test just as a missing one does.
 */
using Hopline.Content.Checking;

namespace Hopline.Content.Tests;

/// <summary>Each rule of a chart, broken once in an otherwise good chart, is reported at the right entry.</summary>
public class ChartRuleTests
{
    /// <summary>
    /// Doubled braces are literal JSON braces inside the interpolated string. The end of a ride
    /// goes into other as quoted text, which lets a row pass "soon" or an empty string there; pos
    /// defaults to 256, the middle of the 0..512 range.
    /// </summary>
    private static string E(int time, int type, int pos = 256, string other = "", string model = "") =>
        $"{{\"time\": {time}, \"type\": {type}, \"pos_x\": {pos}, \"other\": \"{other}\", \"model\": \"{model}\"}}";

    private static string Chart(params string[] entries) => "[" + string.Join(",\n", entries) + "]";

    /// <summary>A chart using rides, pickups, a pair, a coin arc and a mirror section, all within the rules.</summary>
    private static readonly string s_good = Chart(
        E(1000, 1), E(1500, 2, 300, "2500", "Book"), E(3000, 1), E(3000, 1, 200), E(3500, 15), E(4000, 13, 256, "6000", "Car"),
        E(5000, 8, 256, "", "lightBall"), E(6500, 10), E(7000, 1, 320), E(7000, 1, 192), E(7500, 11), E(8000, 4), E(8500, 7, 256, "9500", "YuGang"), E(10000, 3));

    /// <summary>
    /// Each row holds the chart, the song's scaleX, the zero-based entry to be blamed and the rule.
    /// A row must break one rule and keep the rest, or the exact comparison fails. The blamed entry
    /// is where the checker reports, not always the last one involved: a ride ending at 2600 over a
    /// landing at 2500 is reported at the ride, and an unclosed mirror at its opening entry. In the
    /// third Gap row the ride ends at 3000, so entry 3 at 6500 comes 3500 ms after that end, the
    /// same distance as from 1000 to 4500 in the row before.
    /// </summary>
    public static TheoryData<string, float, int, string> Broken => new()
    {
        { Chart(E(1000, 1), E(1500, 16), E(2000, 1)), 1f, 1, Rules.Kind },
        { Chart(E(0, 1), E(500, 1)), 1f, 0, Rules.TimeNotPositive },
        { Chart(E(1000, 1), E(2000, 1), E(1500, 1)), 1f, 2, Rules.TimeBackwards },
        { Chart(E(1000, 1), E(1500, 6, 256, "2500"), E(2000, 8, 256, "", "Cake"), E(2000, 8, 300, "", "Cake"), E(3000, 1)), 1f, 3, Rules.NotAPair },
        { Chart(E(1000, 1), E(1500, 1, 300), E(1500, 1, 300), E(2000, 1)), 1f, 2, Rules.PairSamePos },
        { Chart(E(1000, 1), E(1500, 1, 300), E(1500, 1, 200), E(1500, 1, 256), E(2000, 1)), 1f, 3, Rules.ThreeAtOnce },
        { Chart(E(500, 8, 256, "", "Cake"), E(1000, 1)), 1f, 0, Rules.FirstNotLanding },
        { Chart(E(3500, 1), E(4000, 1)), 1f, 0, Rules.Gap },
        { Chart(E(1000, 1), E(4500, 1)), 1f, 1, Rules.Gap },
        { Chart(E(1000, 1), E(1500, 6, 256, "3000"), E(2500, 8, 256, "", "Cake"), E(6500, 1)), 1f, 3, Rules.Gap },
        { Chart(E(1000, 1), E(1500, 2, 256, "soon"), E(2500, 1)), 1f, 1, Rules.OtherNotNumber },
        { Chart(E(1000, 1), E(1500, 6, 256, ""), E(2500, 1)), 1f, 1, Rules.OtherNotNumber },
        { Chart(E(1000, 1), E(1500, 7, 256, "1400", "YuGang"), E(2500, 1)), 1f, 1, Rules.RideBackwards },
        { Chart(E(1000, 1), E(1500, 13, 256, "2600", "Car"), E(2500, 1)), 1f, 1, Rules.RideOverlap },
        { Chart(E(1000, 1), E(1500, 15)), 1f, 1, Rules.GoldLast },
        { Chart(E(1000, 1), E(1500, 15), E(2000, 8, 256, "", "Cake"), E(2500, 1)), 1f, 1, Rules.GoldNotToLanding },
        { Chart(E(1000, 1), E(1500, 15), E(1700, 1)), 1f, 1, Rules.GoldShort },
        { Chart(E(1000, 1), E(1500, 7, 256, "2000"), E(2500, 1)), 1f, 1, Rules.ModelMissing },
        { Chart(E(1000, 1), E(1500, 13, 256, "2000", "Teapot"), E(2500, 1)), 1f, 1, Rules.ModelNoTemplate },
        { Chart(E(1000, 1), E(1500, 2, 256, "2000", "../songList"), E(2500, 1)), 1f, 1, Rules.ModelNoTemplate },
        { Chart(E(1000, 1), E(1500, 1, 600), E(2000, 1)), 1f, 1, Rules.PosRange },
        { Chart(E(1000, 1), E(1500, 1, 20), E(2000, 1)), 1.2f, 1, Rules.PosReach },
        { Chart(E(1000, 1), E(1500, 11), E(2000, 1)), 1f, 1, Rules.MirrorUnopened },
        { Chart(E(1000, 10), E(1500, 10), E(2000, 11)), 1f, 1, Rules.MirrorNested },
        { Chart(E(1000, 1), E(1500, 10), E(2000, 1, 300), E(2000, 1, 212)), 1f, 1, Rules.MirrorUnclosed },
    };

    [Fact]
    public void A_chart_within_the_rules_reports_nothing()
    {
        using var folder = new ContentFolder();
        folder.WriteData("1001", s_good);

        Assert.Empty(ContentChecker.Check(folder.Root));
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_rule_is_reported_once_at_its_entry(string chart, float scaleX, int entry, string rule)
    {
        using var folder = new ContentFolder(scaleX);
        folder.WriteData("1001", chart);

        var problems = ContentChecker.Check(folder.Root);

        // The whole list is compared, so the rule has to be reported once and nothing else may
        // follow from the same mistake.
        Assert.Equal(new[] { $"song 1001 entry {entry}: {rule}" }, problems.Select(p => p.ToString()));
    }

    [Fact]
    public void A_chart_that_is_not_a_list_of_entries_is_reported_at_the_element_that_breaks()
    {
        using var folder = new ContentFolder();
        // The first entry is sound and the second has text for its time, so the expected index 1
        // shows that the failing element is located rather than the list as a whole.
        folder.WriteData("1001", Chart(E(1000, 1), "{\"time\": \"soon\", \"type\": 1}"));

        var problem = Assert.Single(ContentChecker.Check(folder.Root));

        Assert.Equal(("song", "1001", 1), (problem.Where, problem.Name, problem.Index));
        // Only the start of the rule text is compared, which leaves room for detail after it.
        Assert.StartsWith(Rules.NotParsed, problem.Rule, StringComparison.Ordinal);
    }

    [Fact]
    public void The_same_pair_of_landings_is_fine_on_a_scale_that_keeps_them_in_reach()
    {
        using var folder = new ContentFolder(1.2f);
        // At scale 1.2 the landings at 50 and 462 each lie 206 from the middle at 256 and pass,
        // while the PosReach row in Broken is 236 away at position 20 and is reported. The closing
        // entry of type 3 at position 0 has to pass as well.
        folder.WriteData("1001", Chart(E(1000, 1, 50), E(1500, 1, 462), E(2000, 3, 0)));

        Assert.Empty(ContentChecker.Check(folder.Root));
    }
}
