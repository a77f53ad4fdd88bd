/*
 * Plays whole songs headless through GameLauncher and judges them by the report written at the
 * end. A test writes a chart for song 9001 into a LevelFixture, then Run builds the command line,
 * checks the exit status and parses the report file. Charts are played either with --auto or with
 * a scripted pointer file passed by --input. Content, input and any saved progress must be on disk
 * before Run, since the launcher receives only paths.
 */
using System.Globalization;
using System.Text;

namespace Hopline.Game.Tests.Gameplay;

public class AutoPlayReportTests
{
    /// <summary>
    /// Extra arguments go after the common ones. The status is checked before the report is read,
    /// so a failed launch shows as a wrong status and not as a missing file.
    /// </summary>
    private static PlayReport Run(LevelFixture f, int status, params string[] extra)
    {
        var report = Path.Combine(f.Root, "report.json");
        var args = new List<string> { "--headless", "--data-dir", f.DataDirectory, "--content", f.ContentDirectory, "--song", "9001", "--report", report };
        args.AddRange(extra);
        var output = new StringWriter();
        Assert.Equal(status, GameLauncher.Run(args, output, new StringWriter()));
        return PlayReport.FromJson(File.ReadAllText(report));
    }

    /// <summary>
    /// Entries are joined in the order given, without sorting or checks, which lets a test write a
    /// chart whose times run backwards.
    /// </summary>
    private static void WriteEntries(LevelFixture f, params string[] entries)
    {
        File.WriteAllText(Path.Combine(f.ContentDirectory, "datas", "9001.json"), "[" + string.Join(",", entries) + "]");
        f.WriteSilentSong(9001, 40f);
    }

    /// <summary>
    /// The default posX of 256 is the centre line. Invariant formatting keeps fractions such as
    /// 2000.0001 valid as JSON numbers.
    /// </summary>
    private static string E(float ms, int type, float posX = 256f, string other = "", string model = "") =>
        string.Create(CultureInfo.InvariantCulture, $$"""{"time":{{ms}},"type":{{type}},"pos_x":{{posX}},"other":"{{other}}","model":"{{model}}"}""");

    [Fact]
    public void An_auto_play_of_every_kind_completes_on_the_beat_without_a_miss()
    {
        using var f = new LevelFixture();
        // The kinds 1 to 15 all occur. The two entries at 12000 form a same-time pair, each 106
        // units from the centre at 256.
        WriteEntries(f,
            E(1000, 1), E(1500, 12), E(2000, 1, 100), E(2500, 3), E(3000, 4), E(3500, 7, 256, "5000", "YuGang"),
            E(5500, 5), E(6000, 9, 256, "1"), E(6500, 14, 400), E(7000, 15), E(7600, 1, 300), E(8000, 8, 256, "", "Cake"),
            E(8200, 2, 256, "9500", "Book"), E(10000, 6, 256, "11000"), E(11500, 10), E(12000, 1, 150), E(12000, 1, 362),
            E(12500, 11), E(13000, 13, 256, "14500", "UFO"), E(15000, 1), E(15500, 2, 256, "16500", ""), E(17000, 1));

        var report = Run(f, 0, "--auto");

        Assert.True(report.Completed);
        Assert.Equal(1, report.GameOverCalls);
        Assert.Equal(0, report.Misses);
        // The chart has 22 entries, so landings are not simply a count of its rows.
        Assert.Equal(20, report.Landings);
        Assert.Equal(3, report.Stars);
        // A landing may be off by at most one frame at 60 frames a second, about 16.7 ms, plus a
        // sliver for rounding.
        Assert.InRange(report.MaxLandingErrorMs, 0, (1000.0 / 60.0) + 1e-3);
        Assert.True(report.Gold > 0);
        Assert.True(report.SimSeconds > 17);
    }

    [Fact]
    public void A_broken_chart_is_played_to_its_end_and_ends_once()
    {
        using var f = new LevelFixture();
        // Among the flaws, time steps back from 1000 to 900, two entries lie about 0.0001 ms
        // apart, and a model name matches nothing. The run must still exit with 0 and report one
        // game over.
        WriteEntries(f,
            E(1000, 1), E(900, 1), E(2000, 1), E(2000.0001f, 1), E(2500, 42), E(3000, 13, 256, "3500", "NoSuchVehicle"),
            E(3600, 7, 256, "4000", ""), E(4500, 1), E(9000, 1), E(9500, 15));

        var report = Run(f, 0, "--auto");

        Assert.Equal(1, report.GameOverCalls);
        Assert.True(report.Completed);
        Assert.Contains(f.Errors, e => e.Contains("model为空"));
    }

    [Fact]
    public void Scripted_input_that_steers_off_the_track_misses_and_the_first_play_revives()
    {
        using var f = new LevelFixture();
        WriteEntries(f, E(1000, 1), E(2000, 1), E(3000, 1), E(4000, 1), E(5000, 1), E(6000, 1));
        var input = Path.Combine(f.Root, "input.json");
        // The pointer goes down at x 360 and is dragged 300 to the right before its release. The
        // script ends at 0.7 s, so everything after the revive is met without further input.
        File.WriteAllText(input, """[{"time":0.2,"action":"down","x":360,"y":1200},{"time":0.6,"action":"move","x":660,"y":1200},{"time":0.7,"action":"up"}]""");

        var report = Run(f, 0, "--input", input);

        Assert.Equal(1, report.Misses);
        Assert.Equal(1, report.Revives);
        Assert.True(report.Completed);
        Assert.Equal(1, report.GameOverCalls);
    }

    [Fact]
    public void A_fall_that_runs_out_the_revive_offer_ends_the_play_unfinished()
    {
        using var f = new LevelFixture();
        WriteEntries(f, E(1000, 1), E(2000, 1));
        Directory.CreateDirectory(f.DataDirectory);
        // The block closes the database before Run, so the launcher finds the values saved. A
        // PlayCount of 3 means this is not a first play, unlike the test above where the fall is
        // revived.
        using (var store = Engine.Storage.SqliteKeyValueStore.Open(Path.Combine(f.DataDirectory, "progress.db")))
        {
            store.SetInt("PlayCount", 3);
            store.SetInt("Cat2", 1);
        }

        var input = Path.Combine(f.Root, "input.json");
        File.WriteAllText(input, """[{"time":0.2,"action":"down","x":360},{"time":0.6,"action":"move","x":660},{"time":0.7,"action":"up"}]""");

        // An unfinished play still exits with 0: the status tells whether the run worked, and the
        // report tells how the play ended.
        var report = Run(f, 0, "--input", input, "--fps", "30");

        Assert.Equal(1, report.GameOverCalls);
        Assert.False(report.Completed);
        Assert.Equal(1, report.Misses);
    }
}
