/*
 * Checks that what ChartJson.Write produces is what the game's own loader understands. Charts go
 * through a DataFixture folder and come back from JsonUtils to be compared entry by entry, while
 * shipped charts make the opposite trip and must give the same text. Values JSON has no number for
 * must be refused.
 */
using Hopline.Game.Data;
using Hopline.Game.Tests.Data;

namespace Hopline.Game.Tests.Import;

public class ChartJsonTests
{
    /// <summary>
    /// The field other is text even when it holds a number; for a ride it is the end time in
    /// milliseconds.
    /// </summary>
    private static SongData E(float time, BlockType type, float pos, string other = "", string model = "") =>
        new() { time = time, type = type, pos_x = pos, other = other, model = model };

    /// <summary>
    /// The large time is 2 to the 24th, the point past which a float no longer holds every whole
    /// number.
    /// </summary>
    public static TheoryData<string, SongData[]> Charts => new()
    {
        { "plain landings", new[] { E(1000, BlockType.Normal, 256), E(1500, BlockType.Normal, 0), E(2000, BlockType.Normal, 512) } },
        { "a ride with its pickups and a pair", new[] { E(500, BlockType.Normal, 300), E(1000, BlockType.NoFunctionVehicle, 256, "2500", "Car"), E(1500, BlockType.MoveEatObj, 200, "", "lightBall"), E(3000, BlockType.Normal, 150), E(3000, BlockType.Normal, 362) } },
        { "fractions of a millisecond and of a position", new[] { E(1750.5f, BlockType.Long, 100.25f, "2750.75", "Book"), E(3333.333f, BlockType.SelfMove, 511.5f, "1") } },
        { "text that needs escaping", new[] { E(1000, BlockType.YuGang, 256, "2000", "Tank \"B\"\\\u00e9"), E(2500, BlockType.ZhongYin, 256) } },
        { "a large time", new[] { E(16_777_216, BlockType.Normal, 256) } },
    };

    [Theory]
    [MemberData(nameof(Charts))]
    public void A_written_chart_reads_back_to_the_same_entries(string what, SongData[] entries)
    {
        using var f = new DataFixture();
        // German writes a decimal comma, so 100.25 would become 100,25 if the writer or the reader
        // followed the current culture.
        f.UseCulture("de-DE");
        f.WriteData("songList", """[{"id":3001,"juli":8,"scaleX":1}]""");
        f.WriteData("3001", ChartJson.Write(entries));

        var read = JsonUtils.loadJsonToList<SongData>("3001");

        Assert.Equal(entries.Length, read.Count);
        for (var i = 0; i < entries.Length; i++)
        {
            var (a, b) = (entries[i], read[i]);
            // Floats are compared without tolerance, so the writer must print enough digits to get
            // the same value back.
            Assert.True((a.time, a.type, a.pos_x, a.other, a.model) == (b.time, b.type, b.pos_x, b.other, b.model), $"{what}: entry {i} reads back as {LevelCheck.Describe(b)}");
        }

        // Loads the chart a second way, through the song catalogue, before the logs are checked
        // for complaints.
        Assert.Equal(entries.Length, SongEntity.getInstance().getSongData(3001).Count);
        Assert.Empty(f.Errors);
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void Shipped_charts_read_and_written_again_are_the_same_text()
    {
        using var f = new DataFixture(shipped: true);
        foreach (var file in Directory.GetFiles(Path.Combine(GameHost.ShippedResources, "datas"), "1*.json"))
        {
            var id = Path.GetFileNameWithoutExtension(file);
            // The file pattern also matches names that merely begin with 1, so those that are not
            // whole numbers are passed over.
            if (!int.TryParse(id, out _))
            {
                continue;
            }

            Assert.Equal(File.ReadAllText(file), ChartJson.Write(JsonUtils.loadJsonToList<SongData>(id)));
        }
    }

    [Theory]
    [InlineData(float.NaN, 256f)]
    [InlineData(1000f, float.PositiveInfinity)]
    public void A_value_no_chart_file_can_hold_is_refused(float time, float pos)
    {
        // The bad value sits in the second entry, and the message has to name it by its zero-based
        // index.
        var e = Assert.Throws<ArgumentException>(() => ChartJson.Write(new[] { E(500, BlockType.Normal, 256), E(time, BlockType.Normal, pos) }));
        Assert.Contains("entry 1", e.Message, StringComparison.Ordinal);
    }
}
