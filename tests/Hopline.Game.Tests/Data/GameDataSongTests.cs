/*
 * Checks the per-song records that GameData keeps in the store as JSON under "Song" plus the id,
 * and the choice of the current song. A read prefers the stored record; without one it builds a
 * record from the song's row in the "datas/songList" catalogue and does not store it. Changes last
 * only once they are passed to setLocalSongData. Data that cannot be used raises a DataError and
 * leaves a single log line.
 */
using Hopline.Game.Data;

namespace Hopline.Game.Tests.Data;

public class GameDataSongTests
{
    /// <summary>
    /// Rows 2003 and 2004 are the bad ones: an unlock type that starts with a letter, and none at
    /// all.
    /// </summary>
    private const string Catalogue = """
        [
          {"id":2001,"name":"Open","unlockType":"1_0_0","juli":8},
          {"id":2002,"name":"Locked","unlockType":"0_1_0","juli":8},
          {"id":2003,"name":"Odd","unlockType":"x_0_0","juli":8},
          {"id":2004,"name":"Blank","juli":8},
          {"id":2005,"name":"Two","unlockType":"2","juli":8}
        ]
        """;

    /// <summary>
    /// Only the first character counts: "1_0_0" gives 1, "0_1_0" gives 0 and "2" gives 2.
    /// </summary>
    [Theory]
    [InlineData(2001, 1)]
    [InlineData(2002, 0)]
    [InlineData(2005, 2)]
    public void Without_a_stored_record_the_first_unlock_character_decides_and_nothing_is_stored(int songId, int isUnlock)
    {
        using var f = new DataFixture();
        f.WriteData("songList", Catalogue);

        var record = GameData.getLocalSongData(songId);

        Assert.Equal(songId, record.id);
        Assert.Equal(isUnlock, record.isUnlock);
        Assert.Equal((0, 0, 0), (record.starNum, record.passCount, record.playCount));
        Assert.Equal(0, f.Store.Count);
    }

    [Fact]
    public void A_record_is_stored_as_compact_json_with_its_fields_in_order()
    {
        using var f = new DataFixture();

        GameData.setLocalSongData(new LocalSongData(1001, 1));

        // The exact text is compared, so reordering the record's fields or adding one changes the
        // saved format and fails here.
        Assert.Equal("""{"id":1001,"isUnlock":1,"starNum":0,"passCount":0,"playCount":0}""", f.Store.GetString("Song1001", ""));
    }

    [Fact]
    public void A_stored_record_is_read_back_whatever_the_member_order_and_each_read_is_a_fresh_copy()
    {
        using var f = new DataFixture();
        f.Store.SetString("Song1001", """{ "playCount": 7, "passCount": 4, "starNum": 3, "isUnlock": 1, "id": 1001 }""");

        var first = GameData.getLocalSongData(1001);
        // This changes only the copy in hand. As it is not written back, the second read still
        // gives 7.
        first.playCount++;
        var second = GameData.getLocalSongData(1001);

        Assert.Equal((1001, 1, 3, 4, 7), (second.id, second.isUnlock, second.starNum, second.passCount, second.playCount));
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_stored_record_wins_over_the_catalogue_and_a_write_round_trips()
    {
        using var f = new DataFixture();
        f.WriteData("songList", Catalogue);
        // The catalogue gives this song isUnlock 0, so reading 1 back later shows that the stored
        // record was used.
        var record = GameData.getLocalSongData(2002);
        record.isUnlock = 1;
        record.starNum = 2;
        record.playCount = 5;

        GameData.setLocalSongData(record);
        var back = GameData.getLocalSongData(2002);

        Assert.Equal((2002, 1, 2, 0, 5), (back.id, back.isUnlock, back.starNum, back.passCount, back.playCount));
    }

    /// <summary>
    /// With no stored text the catalogue lookup fails, and the message names the song id. With bad
    /// stored text the message names the store key, even though row 2001 is valid: there is no
    /// fallback to the catalogue.
    /// </summary>
    [Theory]
    [InlineData(2099, null, "2099", "neither a stored record nor a catalogue row")]
    [InlineData(2003, null, "2003", "does not start with a digit")]
    [InlineData(2004, null, "2004", "does not start with a digit")]
    [InlineData(2001, "not json", "\"Song2001\"", "malformed")]
    [InlineData(2001, """{"id":"2001"}""", "\"Song2001\"", "$.id")]
    [InlineData(2001, "[1,2]", "\"Song2001\"", "malformed")]
    [InlineData(2001, "null", "\"Song2001\"", "null")]
    public void Bad_song_data_raises_a_data_error_with_one_log_line(int songId, string? stored, string names, string what)
    {
        using var f = new DataFixture();
        f.WriteData("songList", Catalogue);
        if (stored != null)
        {
            f.Store.SetString("Song" + songId, stored);
        }

        var e = Assert.Throws<DataError>(() => GameData.getLocalSongData(songId));

        Assert.Contains(names, e.Message);
        Assert.Contains(what, e.Message);
        // The logged error must be the exception's own message, and the next check allows no other
        // line at any level.
        Assert.Equal(new[] { e.Message }, f.Errors);
        Assert.Single(f.LogLines);
    }

    [Fact]
    public void A_missing_catalogue_fails_the_read_with_one_line_naming_it()
    {
        // No catalogue is written and the shipped resources are not added, so the lookup finds no
        // file.
        using var f = new DataFixture();

        var e = Assert.Throws<DataError>(() => GameData.getLocalSongData(1001));

        Assert.Contains("datas/songList", e.Message);
        Assert.Single(f.LogLines);
    }

    [Fact]
    public void The_current_song_defaults_to_the_first_catalogue_row_until_one_is_stored()
    {
        using var f = new DataFixture();
        f.WriteData("songList", Catalogue);

        // The default is worked out on each read and not saved, so it follows the catalogue until
        // a choice is stored.
        Assert.Equal(2001, GameData.getCurPlaySong());
        Assert.False(f.Store.HasKey("CurPlaySong"));
        GameData.setCurPlaySong(2005);
        Assert.Equal(2005, GameData.getCurPlaySong());
    }

    [Fact]
    public void The_current_song_of_an_empty_catalogue_is_a_data_error()
    {
        using var f = new DataFixture();
        // An empty array is valid JSON, but it has no first row to fall back on.
        f.WriteData("songList", "[]");

        Assert.Throws<DataError>(() => GameData.getCurPlaySong());
        Assert.Single(f.Errors);
    }
}
