/*
 * Runs the game's command-line launcher inside the test process and judges it by what a user would
 * see: exit status, printed text and the files left in the data folder. Most tests take a
 * LevelFixture only for its temporary folders and catalogue; its own host is not started, because
 * GameLauncher.Run is handed those folders as arguments. Progress is seeded before a run, or read
 * after it, by opening progress.db directly, so that store is open only while the launcher is not
 * running. Window-size parsing is checked on LaunchOptions alone, without starting a game.
 */
using Hopline.Engine.Storage;

namespace Hopline.Game.Tests.Gameplay;

public class LauncherTests
{
    /// <summary>
    /// The rows cover unknown names, missing values, values out of range and options that clash,
    /// such as --headless with --bench. An option that needs a value does not accept a following
    /// option as that value, hence "--bench" "--auto" and "--import" "--headless". For
    /// --window-size, both sides must be plain digits, so even "+900" is refused.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--song")]
    [InlineData("--song", "abc")]
    [InlineData("--song", "-5")]
    [InlineData("--mode", "Activity")]
    [InlineData("--fps", "0")]
    [InlineData("--fps", "sixty")]
    [InlineData("--data-dir")]
    [InlineData("--content", "/no/such/folder/anywhere")]
    [InlineData("--bench")]
    [InlineData("--bench", "--auto")]
    [InlineData("--headless", "--bench", "frames.json")]
    [InlineData("--bench-on", "menu")]
    [InlineData("--plays", "0")]
    [InlineData("--plays", "two")]
    [InlineData("--screenshots")]
    [InlineData("--open", "garden")]
    [InlineData("--open")]
    [InlineData("--scene", "9")]
    [InlineData("--scene", "0")]
    [InlineData("--language", "FR")]
    [InlineData("--window-size")]
    [InlineData("--window-size", "1600")]
    [InlineData("--window-size", "1600x")]
    [InlineData("--window-size", "x900")]
    [InlineData("--window-size", "1600x900x2")]
    [InlineData("--window-size", "1600*900")]
    [InlineData("--window-size", "-1600x900")]
    [InlineData("--window-size", "1600x+900")]
    [InlineData("--window-size", "0x900")]
    [InlineData("--window-size", "99x900")]
    [InlineData("--window-size", "1600x99999")]
    [InlineData("--import")]
    [InlineData("--drop")]
    [InlineData("--import", "--headless")]
    public void Unknown_options_and_bad_values_print_the_usage_and_exit_2(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var status = GameLauncher.Run(args, output, errors);

        // Status 2 means the command line was refused; a play that could not start gives 1, as the
        // chart tests below expect.
        Assert.Equal(2, status);
        Assert.Contains(LaunchOptions.Usage, errors.ToString());
    }

    /// <summary>
    /// The last row sits on the accepted limits: a side of 100 passes while 99 is refused above,
    /// 16384 passes while 99999 is refused, and the separator may be an upper-case X. Its
    /// neighbouring options show that the size is read from any position.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 450, 975)]
    [InlineData(new[] { "--window-size", "1600x900" }, 1600, 900)]
    [InlineData(new[] { "--auto", "--window-size", "100X16384", "--song", "1001" }, 100, 16384)]
    public void The_window_opens_at_the_size_the_command_line_gives_or_450_by_975(string[] args, int width, int height)
    {
        var options = LaunchOptions.TryParse(args, out var error);

        // This must come first: the options are dereferenced below without a null check, which
        // relies on a null error meaning that parsing succeeded.
        Assert.Null(error);
        Assert.Equal((width, height), options!.WindowSize);
    }

    [Fact]
    public void A_headless_open_song_list_driven_by_a_pointer_script_buys_a_song_with_gold_and_plays_it()
    {
        // The same click on the fourth row, song 1004 (300 gold), for a player who must buy it and one who owns it:
        // the same play follows, so the gold differs by the price alone.
        var bought = OpenSongsAndClick(owned: false);
        var owned = OpenSongsAndClick(owned: true);

        Assert.Contains("--open songs: song 1004 started from the screen", bought.Output);
        Assert.Contains("Song 1004 (Normal): completed True", bought.Output);
        Assert.Contains("\"isUnlock\":1", bought.Record);
        // Comparing the two runs cancels out whatever gold the play itself earns, so the test does
        // not depend on that amount.
        Assert.Equal(owned.Gold - 300, bought.Gold);
        // Assert.Single fails unless exactly one unlock event was written and returns that line,
        // which also makes the index on the next line valid.
        Assert.Contains("\"name\":\"way\",\"type\":\"text\",\"value\":\"coin\"", Assert.Single(bought.Unlocks));
        Assert.Contains("\"name\":\"where\",\"type\":\"text\",\"value\":\"songlist\"", bought.Unlocks[0]);
        Assert.Empty(owned.Unlocks);
    }

    /// <summary>
    /// Seeds a player with 1000 gold, enough for the price of 300, plays the scripted click through
    /// the launcher, and returns the printed text with the gold, song record and unlock events
    /// found afterwards.
    /// </summary>
    private static (string Output, int Gold, string Record, List<string> Unlocks) OpenSongsAndClick(bool owned)
    {
        using var f = new LevelFixture();
        // The inner block closes the database before the launcher opens the same file.
        using (var store = SqliteKeyValueStore.Open(Path.Combine(f.DataDirectory, "progress.db")))
        {
            store.SetInt("PlayCount", 2);
            store.SetInt("gold", 1000);
            if (owned)
            {
                store.SetString("Song1004", """{"id":1004,"isUnlock":1,"starNum":0,"passCount":0,"playCount":0}""");
            }
        }

        // Headless pixels are canvas units from the top left: the row's gold (or play) button.
        var script = Path.Combine(f.DataDirectory, "click.json");
        File.WriteAllText(script, """[{"time":0.5,"action":"down","x":572,"y":1122},{"time":0.6,"action":"up","x":572,"y":1122}]""");
        var output = new StringWriter();

        var status = GameLauncher.Run(
            ["--headless", "--auto", "--open", "songs", "--input", script, "--data-dir", f.DataDirectory, "--fps", "30"], output, new StringWriter());

        // Checked here so that a failed run stops the test before its files are read.
        Assert.Equal(0, status);
        // Declared after the fixture, so it is disposed first and the file is closed when the
        // fixture deletes the folder.
        using var after = SqliteKeyValueStore.Open(Path.Combine(f.DataDirectory, "progress.db"));
        var unlocks = File.ReadLines(Path.Combine(f.DataDirectory, "analytics.jsonl")).Where(l => l.Contains("\"name\":\"Unlock_Song\"", StringComparison.Ordinal)).ToList();
        return (output.ToString(), after.GetInt("gold", 0), after.GetString("Song1004", ""), unlocks);
    }

    [Fact]
    public void A_downloaded_song_is_fetched_from_the_embedded_server_into_the_data_folder_and_played_to_its_end()
    {
        using var f = new LevelFixture();
        var output = new StringWriter();

        var status = GameLauncher.Run(["--headless", "--auto", "--song", "1008", "--data-dir", f.DataDirectory, "--fps", "30"], output, new StringWriter());

        Assert.Equal(0, status);
        Assert.Contains("Song 1008 (Normal): completed True", output.ToString());
        var song = new FileInfo(Path.Combine(f.DataDirectory, "download", "1008.mp3"));
        Assert.True(song.Exists);
        // Equal length with the served file shows that the download is complete, and the missing
        // .temp file that no partial copy stays behind.
        Assert.Equal(new FileInfo(Path.Combine(AppContext.BaseDirectory, "content", "song-host", "quindarel-original", "1008.mp3")).Length, song.Length);
        Assert.False(File.Exists(Path.Combine(f.DataDirectory, "download", "1008.temp")));
    }

    [Fact]
    public void A_headless_run_plays_the_song_and_keeps_progress_in_the_data_folder()
    {
        using var f = new LevelFixture();
        // Entries every half second from 0.5 s to 4 s, eight in all, with a silent song of 4 + 12
        // = 16 seconds.
        f.WriteSteadyChart(9001, 4f);
        var output = new StringWriter();

        var status = GameLauncher.Run(
            new[] { "--headless", "--data-dir", f.DataDirectory, "--content", f.ContentDirectory, "--song", "9001", "--fps", "30" },
            output,
            new StringWriter());

        Assert.Equal(0, status);
        // There is no --auto here, so the test asks only that the song is reported, not that it
        // was completed.
        Assert.Contains("Song 9001", output.ToString());
        using var store = SqliteKeyValueStore.Open(Path.Combine(f.DataDirectory, "progress.db"));
        Assert.Equal(1, store.GetInt("PlayCount", 0));
        Assert.Equal(9001, store.GetInt("CurPlaySong", 0));
        Assert.Contains("\"playCount\":1", store.GetString("Song9001", ""));
        Assert.Contains("Level_start", File.ReadAllText(Path.Combine(f.DataDirectory, "analytics.jsonl")));
        Assert.True(File.Exists(Path.Combine(f.DataDirectory, "hopline.log")));
    }

    [Theory]
    [InlineData("this is not a chart")]
    [InlineData("[]")]
    public void A_chart_that_cannot_be_loaded_is_named_as_the_reason_the_play_did_not_start(string chart)
    {
        using var f = new LevelFixture();
        // Also writes the silent song, which stays in place when the chart is overwritten next.
        // The chart is then the only thing wrong, and the message must not blame the audio.
        f.WriteSteadyChart(9001, 4f);
        File.WriteAllText(Path.Combine(f.ContentDirectory, "datas", "9001.json"), chart);
        var output = new StringWriter();

        var status = GameLauncher.Run(
            new[] { "--headless", "--data-dir", f.DataDirectory, "--content", f.ContentDirectory, "--song", "9001" },
            output,
            new StringWriter());

        Assert.Equal(1, status);
        Assert.Contains("Song 9001: the chart or its data could not be loaded (see the log)", output.ToString());
        Assert.DoesNotContain("audio", output.ToString());
    }

    [Fact]
    public void A_corrupt_progress_file_is_moved_aside_and_the_game_starts_on_defaults()
    {
        using var f = new LevelFixture();
        f.WriteSteadyChart(9001, 2f);
        // The fixture names the data folder but does not create it, so it has to exist before the
        // bad file is written.
        Directory.CreateDirectory(f.DataDirectory);
        File.WriteAllText(Path.Combine(f.DataDirectory, "progress.db"), "this is not a database, just text that got here somehow");

        var status = GameLauncher.Run(
            new[] { "--headless", "--data-dir", f.DataDirectory, "--content", f.ContentDirectory, "--song", "9001" },
            new StringWriter(),
            new StringWriter());

        Assert.Equal(0, status);
        Assert.Single(Directory.GetFiles(f.DataDirectory, "progress.db.corrupt-*"));
        using var store = SqliteKeyValueStore.Open(Path.Combine(f.DataDirectory, "progress.db"));
        // A count of 1 shows that a new, readable database took the old path and counted this play
        // from zero.
        Assert.Equal(1, store.GetInt("PlayCount", 0));
    }

    [Fact]
    public void A_song_without_a_chart_fails_with_status_1()
    {
        // Song 9002 is in the fixture's catalogue, but no chart is written for it.
        using var f = new LevelFixture();

        var status = GameLauncher.Run(
            new[] { "--headless", "--data-dir", f.DataDirectory, "--content", f.ContentDirectory, "--song", "9002" },
            new StringWriter(),
            new StringWriter());

        Assert.Equal(1, status);
    }
}
