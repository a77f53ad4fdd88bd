/*
 * Plays generated levels in the real game, without a player. Each case generates a level, writes
 * it with WriteContent into a temporary content folder, starts a GameHost on that folder and lets
 * auto play run to the end. The player's metrics are then compared with the landings LevelCheck
 * counts in the same chart.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Hopline.Engine;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Import;
using Hopline.Game.Player;
using Hopline.Game.Screens;
using Hopline.Game.Tests.Services;

namespace Hopline.Game.Tests.Import;

public class GeneratedLevelPlayTests
{
    /// <summary>
    /// Ties together the catalogue row, the chart's file name, the audio's name and the LoadLevel
    /// call.
    /// </summary>
    private const int SongId = 5001;

    /// <summary>
    /// A content folder as an imported song would have it: the shipped catalogue with one row more (the level's
    /// distance and lateral scales), the chart and the song's audio (silent, as long as the analysis says).
    /// </summary>
    internal static string WriteContent(string root, GeneratedLevel level, double seconds)
    {
        var datas = Path.Combine(root, "datas");
        Directory.CreateDirectory(datas);
        var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(GameHost.ShippedResources, "datas", "songList.json")))!.AsArray();
        // The invariant culture matters for scaleX: a decimal comma in 1.2 would make the row
        // invalid JSON.
        catalogue.Add(JsonNode.Parse(string.Create(CultureInfo.InvariantCulture,
            $$"""{"id":{{SongId}},"name":"My Own Song","singer":"Me","unlockType":"1_0_0","isLocal":1,"scene":1,"isActivity":0,"juli":{{level.Juli}},"scaleX":{{level.ScaleX}},"original":0}""")));
        File.WriteAllText(Path.Combine(datas, "songList.json"), catalogue.ToJsonString());
        File.WriteAllText(Path.Combine(datas, SongId.ToString(CultureInfo.InvariantCulture) + ".json"), ChartJson.Write(level.Chart));
        WavFile.WriteResource(root, "Audios/song/" + SongId.ToString(CultureInfo.InvariantCulture), (float)seconds);
        return root;
    }

    [Theory]
    [InlineData("held notes and accents", 11)]
    [InlineData("70 bpm", 3)]
    [InlineData("drifting 116 to 128 bpm", 8)]
    [InlineData("silent breaks", 2)]
    public void A_generated_level_plays_to_its_end_on_auto_play_with_every_landing_on_its_beat(string song, int seed)
    {
        var analysis = ChartGeneratorTests.Song(song).Build();
        var level = ChartGenerator.Generate(analysis, seed);
        // Counted by LevelCheck, so a pair is one landing and pickups are none, matching what the
        // player's metrics are compared with.
        var landings = new LevelCheck(analysis, level).Groups.Count;
        var root = Path.Combine(Path.GetTempPath(), "hopline-generated-" + Guid.NewGuid().ToString("N"));
        var problems = new List<string>();
        void Sink(LogLevel at, string message)
        {
            if (at >= LogLevel.Warning)
            {
                problems.Add(message);
            }
        }

        // Added before the host is created, so warnings from start-up and loading fail the test as
        // well.
        Log.AddSink(Sink);
        try
        {
            var content = WriteContent(Path.Combine(root, "content"), level, analysis.Duration);
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes the folder it works in.
            using var host = GameHost.Create(new GameHostOptions { DataDirectory = Path.Combine(root, "data"), ContentDirectory = content, InMemoryStore = true, AnalyticsFile = false });
            host.Runner.RunFrame();
            // Set before the level loads, so that no landing waits for input.
            GMLayer.live!.isAuto = true;
            var play = host.LoadLevel(SongId, GameLayer.GameMode.Normal)!;
            host.Runner.RunFrame();
            var player = PlayerScript.live!;
            Assert.True(host.Runner.RunUntilWaiting(() => play.IsAudioReady, TimeSpan.FromSeconds(10)), "the song's audio never became ready");
            // 60 * 300 frames are five minutes at 60 frames a second, twice the longest song here.
            Assert.True(host.Runner.RunUntil(() => play.IsGameOverCalled, 60 * 300), "the play never ended");

            Assert.True(play.isEnd, "the play did not reach its ending");
            Assert.Equal(1, play.gameOverCalls);
            Assert.Equal(0, player.metrics.misses);
            Assert.Equal(landings, player.metrics.landings);
            // A landing is only noticed on a frame, so it may be off by one frame of 1/60 s, plus
            // a little for float rounding.
            Assert.InRange(player.metrics.maxLandingError, 0f, (1f / 60f) + 1e-4f);
            Assert.Empty(problems);
        }
        finally
        {
            Log.RemoveSink(Sink);
            Directory.Delete(root, recursive: true);
        }
    }
}
