/*
 * Makes songs out of sound files by way of the command line, a file dropped on the running game
 * and a direct call to startImport, then checks the folder on disk, the song list and the level
 * that opens. Command-line tests work in a scratch folder they delete in a finally block, while
 * screen tests use the fixture's own data folder. Refusals and cancellation must both leave the
 * music folder empty. The second class needs no files: it builds an analysis with SongShape and
 * checks the beats that WithCountIn puts before it.
 */
using System.Globalization;
using Hopline.Analysis;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Import;
using Hopline.Game.Player;
using Hopline.Game.Screens;
using Hopline.Game.Tests.Gameplay;
using Hopline.Game.Tests.Screens;

namespace Hopline.Game.Tests.Import;

/// <summary>A player's file made into a song: from the command line, dropped on the game, refused, cancelled.</summary>
[Collection(ScreensCollection.Name)]
public sealed class SongImportTests
{
    /// <summary>
    /// The random name keeps runs from meeting in one folder. The caller owns the folder and has to
    /// delete it.
    /// </summary>
    private static string Scratch()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hopline-import-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// A folder that does not exist counts as empty, so "nothing left behind" holds whether the
    /// import never made the folder or cleaned it out.
    /// </summary>
    private static string[] Entries(string folder) => Directory.Exists(folder) ? Directory.GetFileSystemEntries(folder) : [];

    [Fact]
    public void The_command_line_imports_a_file_prints_its_id_last_and_the_song_plays_headless_to_its_end_on_its_beats()
    {
        var root = Scratch();
        try
        {
            // The quotes in the name have to come through the JSON of the record unharmed; the
            // name read back below shows that they do.
            var track = Path.Combine(root, "My Drums \"live\".wav");
            File.WriteAllBytes(track, ClickTrack.Wav(120, 40));
            var data = Path.Combine(root, "data");
            var output = new StringWriter();
            var errors = new StringWriter();

            var status = GameLauncher.Run(["--import", track, "--data-dir", data], output, errors);

            // The error output is passed as the message, so a failed import shows its reason in
            // the test result.
            Assert.True(status == 0, errors.ToString());
            // Trimming also takes off a carriage return, so the comparisons hold with either kind
            // of line ending.
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Equal("900001", lines[^1]);
            Assert.Contains("import 100%", lines);
            var folder = Path.Combine(data, "music", "900001");
            var record = JsonUtils.FromJson<ImportedSongData>(File.ReadAllText(Path.Combine(folder, "song.json")), "song.json");
            Assert.Equal("My Drums \"live\"", record.name);
            Assert.Equal("audio.wav", record.audio);
            Assert.InRange(record.bpm, 118f, 122f);
            // The track is stored byte for byte, not encoded again.
            Assert.Equal(File.ReadAllBytes(track), File.ReadAllBytes(Path.Combine(folder, "audio.wav")));

            // Landings on the beats of the track: every chart time is a whole number of beats after the first.
            var chart = JsonUtils.parseList<SongData>(File.ReadAllText(Path.Combine(folder, "chart.json")), "chart.json");
            Assert.True(chart.Count >= 20);
            // MoveEatObj entries are left out; the beat rule is checked on the other types only.
            foreach (var e in chart.Where(e => e.type != BlockType.MoveEatObj))
            {
                // At 120 beats a minute a beat is 500 ms, and the first is at 500 ms. An entry at
                // 1520 ms gives 2.04 beats, 0.04 from the nearest whole one, so it is 20 ms off
                // and within the 70 ms allowed.
                var beats = (e.time - 500f) / 500f;
                Assert.True(Math.Abs(beats - MathF.Round(beats)) * 500f <= 70f, $"entry at {e.time} ms is off the beat");
            }

            var play = new StringWriter();
            // A second launch on the same data folder, so the song is found from what the import
            // wrote.
            Assert.Equal(0, GameLauncher.Run(["--headless", "--auto", "--song", "900001", "--data-dir", data, "--fps", "30"], play, new StringWriter()));
            Assert.Contains("Song 900001 (Normal): completed True", play.ToString());
            Assert.Contains(", 0 misses,", play.ToString());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Each row pairs a kind of bad input with the text key the player should be shown for it.
    /// </summary>
    [Theory]
    [InlineData("text", "tip_import_notAudio")]
    [InlineData("short", "tip_import_tooShort")]
    [InlineData("silent", "tip_import_silent")]
    [InlineData("truncated", "tip_import_damaged")]
    public void A_refused_file_exits_1_with_its_reason_and_leaves_nothing_in_the_data_folder(string kind, string key)
    {
        var root = Scratch();
        try
        {
            var file = Path.Combine(root, "input.wav");
            switch (kind)
            {
                case "text":
                    File.WriteAllText(file, "these are not the sounds you are looking for");
                    break;
                case "short":
                    // The same click track as the accepted one except for its length argument, 8
                    // in place of 40, so length alone decides.
                    File.WriteAllBytes(file, ClickTrack.Wav(120, 8));
                    break;
                case "silent":
                    // As long as 40 s, so that it is refused for its silence and not for being
                    // short.
                    File.WriteAllBytes(file, Services.WavFile.Silence(40f));
                    break;
                case "truncated":
                    // Keeps only the first 2000 bytes: the file still begins as a WAV but most of
                    // its sound is gone.
                    File.WriteAllBytes(file, ClickTrack.Wav(120, 40).AsSpan(0, 2000).ToArray());
                    break;
            }

            var data = Path.Combine(root, "data");
            var errors = new StringWriter();

            var status = GameLauncher.Run(["--import", file, "--data-dir", data], new StringWriter(), errors);

            Assert.Equal(1, status);
            Assert.StartsWith("import refused: ", errors.ToString(), StringComparison.Ordinal);
            Assert.Empty(Entries(Path.Combine(data, "music")));
            // The launcher gives back only a status and text, so the file is imported again
            // directly to get the exception that the key is worked out from.
            Assert.Equal(key, GameLoadLayer.refusalKey(Refusal(file, root)));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Imports into a folder of its own, apart from the one the launcher used. Only a
    /// SongRefusedException is returned; any other exception goes on to the test, and an import
    /// that succeeds is turned into a failure.
    /// </summary>
    private static Exception Refusal(string file, string root)
    {
        try
        {
            SongImport.Run(file, Path.Combine(root, "music-again"), null, CancellationToken.None);
        }
        catch (SongRefusedException e)
        {
            return e;
        }

        throw new InvalidOperationException("the file was imported");
    }

    [Fact]
    public void A_file_dropped_on_the_game_fills_the_bar_with_the_analysis_and_opens_its_level()
    {
        using var f = new ScreenFixture();
        var track = Path.Combine(f.Content.Root, "dropped.wav");
        File.WriteAllBytes(track, ClickTrack.Wav(100, 40));
        f.Start();
        f.Store.SetInt("PlayCount", 2);
        f.Frames(2);

        // The files are fed as input and the next frame lets the game react, after which the
        // loading screen must exist.
        f.World.Input.FeedDroppedFiles([track]);
        f.Frames(1);
        var load = ScreenFixture.ScreensNamed(f.Canvas, "GameLoadLayer").Single().GetComponent<GameLoadLayer>()!;
        Assert.True(load.isImporting);
        Assert.True(load.btn_cancel!.ActiveSelf);

        var seen = new List<float>();
        Assert.True(f.WaitFor(() =>
        {
            // Progress is noted at each check until the screen is destroyed. One value strictly
            // between 0 and 100 is then enough to show that the bar moved and did not jump from
            // empty to full.
            seen.Add(load.curProgress);
            return load.IsDestroyed;
        }, seconds: 60));
        Assert.Contains(seen, p => p is > 0f and < 100f);
        Assert.True(f.WaitFor(() => GameLayer.live is { IsAudioReady: true }));
        Assert.Equal(ImportedSongs.FirstId, GameLayer.live!.songListData!.id);
        Assert.Contains(SongListEntity.getInstance().list, s => s.id == ImportedSongs.FirstId && s.isActivity == 0);

        GMLayer.live!.isAuto = true;
        f.Frames(3);
        var level = GameLayer.live!;
        var player = PlayerScript.live!;
        f.Host.Runner.RunUntil(() => level.IsGameOverCalled, 60 * 60);
        Assert.True(level.isEnd);
        Assert.Equal(0, player.metrics.misses);
    }

    [Fact]
    public void A_refused_drop_says_why_in_the_players_language_and_hands_back_to_the_menu()
    {
        using var f = new ScreenFixture();
        // The name ends like a sound file while the content is plain text, so the name alone must
        // not get it accepted.
        var file = Path.Combine(f.Content.Root, "notes.mp3");
        File.WriteAllText(file, "not a song");
        f.Start();
        f.Store.SetInt("PlayCount", 2);
        f.Frames(2);

        f.World.Input.FeedDroppedFiles([file]);
        f.Frames(1);
        // This also holds when no loading screen is left, so it covers both a closed screen and
        // one that has stopped importing.
        Assert.True(f.WaitFor(() => ScreenFixture.ScreensNamed(f.Canvas, "GameLoadLayer").All(l => !l.GetComponent<GameLoadLayer>()!.isImporting)));
        f.Frames(2);

        var toast = Assert.Single(ScreenFixture.ScreensNamed(f.CanvasTop, "Toast"));
        // The expected text is looked up by key, so the test does not depend on which language is
        // active.
        Assert.Equal(LanguageManager.getValueByKey("tip_import_notAudio"), toast.Transform.Find("Text")!.SceneObject.GetComponent<Engine.UI.Text>()!.text);

        // Still up after the usual toast's second: a reason takes longer to read.
        f.Seconds(1.5f);
        Assert.False(toast.IsDestroyed);
        Assert.True(f.WaitFor(() => GameLayer.live != null));
        Assert.Empty(Entries(Path.Combine(f.Content.DataDirectory, "music")));
    }

    [Fact]
    public void Cancelling_an_import_hands_back_to_the_menu_and_leaves_no_song_behind()
    {
        using var f = new ScreenFixture();
        var track = Path.Combine(f.Content.Root, "long.wav");
        // A much longer track than in the other tests, so that the work is still going on when
        // cancel is pressed a frame later.
        File.WriteAllBytes(track, ClickTrack.Wav(128, 180));
        f.Start();
        f.Store.SetInt("PlayCount", 2);
        f.Frames(2);

        var load = MusicDropScript.startImport(track)!;
        f.Frames(1);
        load.onClickCancel();
        f.Frames(2);

        // The screen must be gone two frames after the cancel; the worker's own cleanup may take
        // longer and is waited for further down.
        Assert.True(load.IsDestroyed);
        Assert.Contains("GameLoadLayer: import cancelled", f.LogLines);
        Assert.True(f.WaitFor(() => GameLayer.live != null));
        Assert.NotEqual(ImportedSongs.FirstId, GameLayer.live!.songListData!.id);

        // The worker notices the cancellation at its next check and takes its half-written folder away.
        var music = Path.Combine(f.Content.DataDirectory, "music");
        Assert.True(f.WaitFor(() => Entries(music).Length == 0, seconds: 30));
        Assert.DoesNotContain(SongListEntity.getInstance().list, s => s.id >= ImportedSongs.FirstId);
    }
}

/// <summary>A song whose beats start late: the grid is carried back so the level can begin within the rules.</summary>
public sealed class CountInTests
{
    [Theory]
    [InlineData(7.5, 120)]
    [InlineData(12.0, 96)]
    [InlineData(3.5, 150)]
    public void A_quiet_opening_gets_beats_on_the_songs_own_grid_and_the_level_passes_the_rules(double firstBeat, double bpm)
    {
        var analysis = new SongShape { Bpm = bpm, FirstBeat = firstBeat, Seconds = 80 }.Build();
        // Shows that the case needs a count-in: without one the generator rejects the analysis.
        Assert.Throws<ArgumentException>(() => ChartGenerator.Generate(analysis, 3));

        var counted = SongImport.WithCountIn(analysis);
        var period = 60.0 / bpm;
        var added = counted.Beats.Count - analysis.Beats.Count;
        Assert.True(added > 0);
        // With a first beat at 7.5 s and 120 beats a minute the period is 0.5 s. Stepping back
        // gives 7.0, 6.5 and so on to 1.0; 0.5 would fall below 0.6. The first beat is then 1.0,
        // which makes 13 added beats.
        Assert.InRange(counted.Beats[0].Time, 0.6, 0.6 + period);
        for (var i = 0; i < counted.Beats.Count; i++)
        {
            // Added beats give negative steps, such as -13 for 1.0 s in that case, and the song's
            // first beat gives 0.
            var steps = (counted.Beats[i].Time - firstBeat) / period;
            Assert.True(Math.Abs(steps - Math.Round(steps)) < 0.02, $"beat {i} at {counted.Beats[i].Time} is off the grid");
        }

        // The bar carries on: the count-in's downbeats fall a whole number of bars before the first real one.
        var firstDownbeat = Enumerable.Range(0, counted.Beats.Count).First(i => i >= added && counted.Beats[i].Downbeat);
        Assert.All(Enumerable.Range(0, added).Where(i => counted.Beats[i].Downbeat), i => Assert.Equal(0, (firstDownbeat - i) % 4));
        // The sections have to take in the added beats as well, or their counts would fall short
        // of the beat list.
        Assert.Equal(counted.Beats.Count, counted.Sections.Sum(s => s.BeatCount));

        var level = ChartGenerator.Generate(counted, 3);
        Assert.Empty(ChartRules.Check(level.Chart, level.ScaleX, LevelCheck.ModelExists));
        Assert.True(level.Chart[0].time <= 3000f);
    }

    [Fact]
    public void A_song_whose_beats_start_early_is_left_as_it_is()
    {
        var analysis = new SongShape { FirstBeat = 0.5 }.Build();
        // The very same object must come back, not an equal copy.
        Assert.Same(analysis, SongImport.WithCountIn(analysis));
    }
}
