/*
 * Checks how JsonUtils turns a JSON resource into a list of records, and a record back into text.
 * Each test creates a DataFixture first, writes a small resource into it and loads that resource
 * by its bare name, so the fixture decides what the static loader finds. The fixture also captures
 * the log, which lets a test tell a quiet load from a reported failure.
 */
using Hopline.Game.Data;

namespace Hopline.Game.Tests.Data;

public class JsonUtilsTests
{
    [Fact]
    public void Members_match_fields_by_exact_name_unknown_ones_are_ignored_and_missing_ones_keep_defaults()
    {
        using var f = new DataFixture();
        // "ID" and "Color" differ from the field names only in case, so row 0 must keep id 5
        // rather than 7 and leave color at its empty default.
        f.WriteData("colours", """[{"id":5,"ID":7,"Color":"#000000","extra":{"a":[1]}},{"color":"#F27BA8"}]""");

        var rows = JsonUtils.loadJsonToList<RoleColorData>("colours");

        Assert.Equal(2, rows.Count);
        Assert.Equal((5, ""), (rows[0].id, rows[0].color));
        Assert.Equal((0, "#F27BA8"), (rows[1].id, rows[1].color));
        Assert.Empty(f.LogLines);
    }

    [Fact]
    public void Catalogue_rows_take_integers_for_floats_and_default_their_scale_to_1()
    {
        using var f = new DataFixture();
        // German number format uses a comma for decimals; a culture-bound parse of 8.5 would drop
        // the point and give 85.
        f.UseCulture("de-DE");
        f.WriteData("songList", """[{"id":7,"juli":8},{"id":8,"juli":8.5,"scaleX":1.25}]""");

        var rows = JsonUtils.loadJsonToList<SongListData>("songList");

        Assert.Equal((8f, 1f), (rows[0].juli, rows[0].scaleX));
        Assert.Equal((8.5f, 1.25f), (rows[1].juli, rows[1].scaleX));
        Assert.Equal(("", ""), (rows[0].name, rows[0].unlockType));
    }

    [Fact]
    public void Chart_entries_default_their_animation_and_end_and_read_null_texts_as_empty()
    {
        using var f = new DataFixture();
        f.WriteData("chart", """[{"time":1500,"type":2,"pos_x":256,"other":null}]""");

        var entry = Assert.Single(JsonUtils.loadJsonToList<SongData>("chart"));

        // The raw loader converts nothing: time stays in milliseconds and pos_x in chart units
        // until SongEntity scales them.
        Assert.Equal((1500f, BlockType.Long, 256f), (entry.time, entry.type, entry.pos_x));
        Assert.Equal(("", "", ""), (entry.other, entry.model, entry.animation));
        Assert.Equal(0f, entry.endTime);
    }

    /// <summary>
    /// A null text writes no file at all, while "" writes an empty one. The JSON text null parses
    /// but yields no list, so it has its own message. Paths point at the first offending value: 2.5
    /// does not fit the int id of the second row, hence $[1].id.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("", "malformed")]
    [InlineData("not json", "malformed")]
    [InlineData("""{"id":1}""", "malformed")]
    [InlineData("[1,2]", "malformed at $[0]")]
    [InlineData("[{\"id\":1},null]", "malformed at $[1]")]
    [InlineData("null", "holds null")]
    [InlineData("""[{"id":"x"}]""", "$[0].id")]
    [InlineData("""[{"id":1},{"id":2.5}]""", "$[1].id")]
    [InlineData("""[{"id":1,"gold":5,"name":3}]""", "$[0].name")]
    [InlineData("""[{"id":1},""", "malformed")]
    public void Bad_resources_raise_a_data_error_naming_the_resource_with_one_log_line(string? text, string what)
    {
        using var f = new DataFixture();
        if (text != null)
        {
            f.WriteData("bad", text);
        }

        var e = Assert.Throws<DataError>(() => JsonUtils.loadJsonToList<CareerData>("bad"));

        Assert.Contains("\"datas/bad\"", e.Message);
        Assert.Contains(what, e.Message);
        // The logged error must equal the exception text, and the next check allows no second
        // line.
        Assert.Equal(new[] { e.Message }, f.Errors);
        Assert.Single(f.LogLines);
    }

    [Fact]
    public void Records_are_written_compact_in_field_order_with_invariant_numbers()
    {
        using var f = new DataFixture();
        f.UseCulture("de-DE");

        var json = JsonUtils.ToJson(new SongData { time = 1.5f, type = BlockType.SelfMove, pos_x = -0.25f, other = "1" });

        // The enum is written as its number, and fields left at their defaults still appear.
        Assert.Equal("""{"time":1.5,"type":9,"pos_x":-0.25,"other":"1","model":"","animation":"","endTime":0}""", json);
    }
}
