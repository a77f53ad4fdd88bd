/*
 * Runs the entity tables against the shipped content instead of handwritten rows. A fixture opened
 * with shipped: true supplies the files, the singletons load them on first use, and the tests then
 * check the rules that tie tables, charts and saved progress together. Each test ends by checking
 * the captured log, since a problem may be logged without stopping a load.
 */
using Hopline.Game.Data;
using Hopline.Game.Services;

namespace Hopline.Game.Tests.Data;

/// <summary>The content that ships with the game loads cleanly and can be played.</summary>
public class ShippedDataTests
{
    [Fact]
    public void Every_catalogue_song_has_a_steady_ascending_chart()
    {
        using var f = new DataFixture(shipped: true);
        var songs = SongListEntity.getInstance().list;

        Assert.NotEmpty(songs);
        // Charts and lookups go by song id, and a lookup returns the first match, so a repeated id
        // would hide the later row.
        Assert.Equal(songs.Count, songs.Select(s => s.id).Distinct().Count());
        foreach (var song in songs)
        {
            var chart = SongEntity.getInstance().getSongData(song.id);
            Assert.True(chart.Count >= 20, $"song {song.id} has only {chart.Count} entries");
            Assert.True(song.juli > 0f, $"song {song.id} has no distance scale");
            for (var i = 1; i < chart.Count; i++)
            {
                // Loaded times are already in seconds, so neighbouring entries may lie at most
                // three seconds apart and may not run backwards.
                var gap = chart[i].time - chart[i - 1].time;
                // Same-time pairs share a time; the content checker holds the full landing rules.
                Assert.True(gap >= 0f && gap <= 3f, $"song {song.id} entry {i}: gap {gap}");
            }

            // Loading maps 0..512 in the file to -scaleX..scaleX, so a value outside this range
            // means the chart leaves that span.
            Assert.All(chart, e => Assert.InRange(e.pos_x, -song.scaleX, song.scaleX));
            // An endTime of 0 marks an entry without an end, so it is left out of the comparison.
            Assert.All(chart.Where(e => e.endTime != 0f), e => Assert.True(e.endTime > e.time));
        }

        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_first_song_is_open_from_the_start_and_every_unlock_term_reads()
    {
        using var f = new DataFixture(shipped: true);

        var songs = SongListEntity.getInstance().list;

        Assert.Equal(1, GameData.getLocalSongData(songs[0].id).isUnlock);
        Assert.Equal(songs[0].id, GameData.getCurPlaySong());
        Assert.All(songs, s => Assert.Equal(3, s.unlockType.Split('_').Length));
        // The call is itself the check: it makes each song's unlock term be read, and a failure
        // shows as an exception or as an error below.
        Assert.All(songs, s => GameData.getLocalSongData(s.id));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_ownership_tables_load_and_the_two_default_colours_parse()
    {
        using var f = new DataFixture(shipped: true);

        var careers = CareerEntity.getInstance().list;
        var colours = RoleColorEntity.getInstance().list;

        Assert.Equal(Enumerable.Range(0, 20), careers.Select(c => c.id));
        Assert.Contains(careers, c => c.unlockType == 1);
        Assert.Contains(careers, c => c.unlockType == 2);
        Assert.Equal(new[] { 1, 2, 3 }, RoleEntity.getInstance().list.Select(r => r.id));
        Assert.True(colours.Count >= 2);
        Assert.Equal((1, 2), (colours[0].id, colours[1].id));
        // Comparing parsed colours rather than texts also catches one colour spelled in two ways.
        Assert.NotEqual(CommonUtil.stringToColor(colours[0].color), CommonUtil.stringToColor(colours[1].color));
        Assert.All(colours, c => CommonUtil.stringToColor(c.color));
        Assert.NotEmpty(ShopEntity.getInstance().list);
        Assert.NotNull(SignEntity.getInstance().getData(1));
        Assert.Empty(f.LogLines);
    }
}
