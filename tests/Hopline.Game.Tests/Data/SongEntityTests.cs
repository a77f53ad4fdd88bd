/*
 * Covers the step from raw chart rows to playable entries. SongEntity looks up the song's
 * catalogue row for its scale, loads the chart resource named after the song id, and converts
 * times, lateral positions and ends in place. Tests therefore write both songList and the chart
 * before calling getSongData, and leave one of them out to provoke a failure. Log lines and
 * DataError messages tell a tolerated flaw from one that stops the load.
 */
using System.Globalization;
using Hopline.Game.Data;

namespace Hopline.Game.Tests.Data;

public class SongEntityTests
{
    /// <summary>
    /// Time is divided by 1000, and x is (pos_x - 256) / 256 * scaleX. With scale 1.5 and pos_x 384
    /// that is 128 / 256 * 1.5 = 0.75; the centre, 256, gives 0 at any scale.
    /// </summary>
    [Theory]
    [InlineData(1f, 1500f, 256f, 1.5f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, -1f)]
    [InlineData(1f, 0f, 512f, 0f, 1f)]
    [InlineData(1.5f, 250f, 384f, 0.25f, 0.75f)]
    [InlineData(2f, 20500f, 64f, 20.5f, -1.5f)]
    public void Entries_are_turned_into_seconds_and_world_units_scaled_by_the_song(float scaleX, float timeMs, float posX, float seconds, float x)
    {
        using var f = new DataFixture();
        f.WriteData("songList", Inv($$"""[{"id":3001,"juli":8,"scaleX":{{scaleX}}}]"""));
        f.WriteData("3001", Inv($$"""[{"time":{{timeMs}},"type":1,"pos_x":{{posX}},"other":"","model":""}]"""));

        var entry = Assert.Single(SongEntity.getInstance().getSongData(3001));

        Assert.Equal(seconds, entry.time, 6);
        Assert.Equal(x, entry.pos_x, 6);
        Assert.Equal(0f, entry.endTime);
    }

    /// <summary>
    /// Kinds 2, 6, 7 and 13 take "other" as an end in milliseconds, so "1750.5" becomes 1.7505.
    /// Kind 9 also carries a number there, but it is no end and endTime stays 0.
    /// </summary>
    [Theory]
    [InlineData(2, "2500", 2.5f)]
    [InlineData(6, "3000", 3f)]
    [InlineData(7, "1750.5", 1.7505f)]
    [InlineData(13, "4000", 4f)]
    [InlineData(9, "1", 0f)]
    [InlineData(1, "2500", 0f)]
    [InlineData(15, "2500", 0f)]
    public void Only_the_kinds_with_an_end_read_it_from_other_which_is_kept(int type, string other, float endTime)
    {
        using var f = new DataFixture();
        // Read with German rules, "1750.5" would become 17505, so the end must be parsed
        // independently of the culture.
        f.UseCulture("de-DE");
        f.WriteData("songList", """[{"id":3001,"juli":8}]""");
        f.WriteData("3001", $$"""[{"time":1500,"type":{{type}},"pos_x":256,"other":"{{other}}","model":"m"}]""");

        var entry = Assert.Single(SongEntity.getInstance().getSongData(3001));

        Assert.Equal(endTime, entry.endTime, 6);
        Assert.Equal((BlockType)type, entry.type);
        Assert.Equal(other, entry.other);
        Assert.Equal("m", entry.model);
        Assert.Empty(f.LogLines);
    }

    /// <summary>
    /// The inserted member brings its own trailing comma, so the empty case still leaves valid
    /// JSON. Empty, null and absent texts all take the same path, and 1234 ms is logged as 1.234
    /// with a point despite the German culture.
    /// </summary>
    [Theory]
    [InlineData(""" "other":"", """, 1500, "1.5块出错,other为空")]
    [InlineData(""" "other":null, """, 1234, "1.234块出错,other为空")]
    [InlineData("", 1000, "1块出错,other为空")]
    public void An_empty_end_is_logged_with_the_time_in_seconds_and_loading_goes_on(string otherMember, int timeMs, string line)
    {
        using var f = new DataFixture();
        f.UseCulture("de-DE");
        f.WriteData("songList", """[{"id":3001,"juli":8}]""");
        f.WriteData("3001", $$"""[{"time":{{timeMs}},"type":2,{{otherMember}}"pos_x":256},{"time":5000,"type":6,"other":"6000","pos_x":256}]""");

        var chart = SongEntity.getInstance().getSongData(3001);

        Assert.Equal(new[] { line }, f.LogLines);
        // The flawed entry keeps an end of 0, and the entry after it is still converted.
        Assert.Equal(new[] { 0f, 6f }, chart.Select(e => e.endTime));
    }

    [Fact]
    public void An_end_that_is_not_a_number_is_a_data_error()
    {
        // Unlike an empty end, which is only logged, text that is no number stops the whole load.
        using var f = new DataFixture();
        f.WriteData("songList", """[{"id":3001,"juli":8}]""");
        f.WriteData("3001", """[{"time":1500,"type":2,"other":"soon","pos_x":256}]""");

        var e = Assert.Throws<DataError>(() => SongEntity.getInstance().getSongData(3001));

        Assert.Contains("datas/3001", e.Message);
        Assert.Equal(new[] { e.Message }, f.Errors);
    }

    [Fact]
    public void Each_load_reads_the_file_again_into_an_independent_list_kept_as_the_last_chart()
    {
        using var f = new DataFixture();
        f.WriteData("songList", """[{"id":3001,"juli":8}]""");
        f.WriteData("3001", """[{"time":500,"type":1,"pos_x":256},{"time":1000,"type":1,"pos_x":256},{"time":1500,"type":1,"pos_x":256}]""");
        var songs = SongEntity.getInstance();

        var first = songs.getSongData(3001);
        // These edits would show up in the second result if the two loads shared entries or a
        // list.
        first[1].animation = "Jump_Turn";
        first[1].time = 99f;
        first.RemoveAt(0);
        // The added fourth entry can reach the second result only if the file is read again.
        f.WriteData("3001", """[{"time":500,"type":1,"pos_x":256},{"time":1000,"type":1,"pos_x":256},{"time":1500,"type":1,"pos_x":256},{"time":2000,"type":1,"pos_x":256}]""");
        var second = songs.getSongData(3001);

        Assert.Equal(new[] { 0.5f, 1f, 1.5f, 2f }, second.Select(e => e.time));
        Assert.All(second, e => Assert.Equal("", e.animation));
        Assert.Same(second, songs.list);
        // The first list keeps its two remaining entries, so the second load did not refill it.
        Assert.Equal(2, first.Count);
    }

    [Fact]
    public void A_song_without_a_catalogue_row_has_no_chart()
    {
        using var f = new DataFixture();
        f.WriteData("songList", """[{"id":3001,"juli":8}]""");
        // The chart itself exists, so the failure can come only from the absent catalogue row.
        f.WriteData("3002", """[{"time":500,"type":1,"pos_x":256}]""");

        var e = Assert.Throws<DataError>(() => SongEntity.getInstance().getSongData(3002));

        Assert.Contains("3002", e.Message);
        Assert.Single(f.LogLines);
    }

    [Fact]
    public void A_missing_chart_is_a_data_error_naming_the_resource()
    {
        using var f = new DataFixture();
        f.WriteData("songList", """[{"id":3001,"juli":8}]""");

        var e = Assert.Throws<DataError>(() => SongEntity.getInstance().getSongData(3001));

        Assert.Contains("\"datas/3001\"", e.Message);
        Assert.Single(f.LogLines);
    }

    /// <summary>
    /// Taking a FormattableString delays formatting until here. A string parameter would receive
    /// text already formatted in the current culture, where 1.5 could turn into invalid JSON.
    /// </summary>
    private static string Inv(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
