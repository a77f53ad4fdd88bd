using Hopline.Engine.Storage;

namespace Hopline.Game.Tests.Gameplay;

public class LauncherTests
{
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
    public void Unknown_options_and_bad_values_print_the_usage_and_exit_2(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var status = GameLauncher.Run(args, output, errors);

        Assert.Equal(2, status);
        Assert.Contains(LaunchOptions.Usage, errors.ToString());
    }

    [Fact]
    public void A_headless_run_plays_the_song_and_keeps_progress_in_the_data_folder()
    {
        using var f = new LevelFixture();
        f.WriteSteadyChart(9001, 4f);
        var output = new StringWriter();

        var status = GameLauncher.Run(
            new[] { "--headless", "--data-dir", f.DataDirectory, "--content", f.ContentDirectory, "--song", "9001", "--fps", "30" },
            output,
            new StringWriter());

        Assert.Equal(0, status);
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
        Directory.CreateDirectory(f.DataDirectory);
        File.WriteAllText(Path.Combine(f.DataDirectory, "progress.db"), "this is not a database, just text that got here somehow");

        var status = GameLauncher.Run(
            new[] { "--headless", "--data-dir", f.DataDirectory, "--content", f.ContentDirectory, "--song", "9001" },
            new StringWriter(),
            new StringWriter());

        Assert.Equal(0, status);
        Assert.Single(Directory.GetFiles(f.DataDirectory, "progress.db.corrupt-*"));
        using var store = SqliteKeyValueStore.Open(Path.Combine(f.DataDirectory, "progress.db"));
        Assert.Equal(1, store.GetInt("PlayCount", 0));
    }

    [Fact]
    public void A_song_without_a_chart_fails_with_status_1()
    {
        using var f = new LevelFixture();

        var status = GameLauncher.Run(
            new[] { "--headless", "--data-dir", f.DataDirectory, "--content", f.ContentDirectory, "--song", "9002" },
            new StringWriter(),
            new StringWriter());

        Assert.Equal(1, status);
    }
}
