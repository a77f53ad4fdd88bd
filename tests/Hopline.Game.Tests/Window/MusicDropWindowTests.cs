using Hopline.Game.Tests.Import;

namespace Hopline.Game.Tests.Window;

/// <summary>A file dropped on a real window (through the window backend's input feed) becomes a song that plays.</summary>
public sealed class MusicDropWindowTests
{
    [Fact]
    public async Task A_file_dropped_on_the_window_is_imported_into_my_music_and_played()
    {
        if (!GameExecutable.Tool("xvfb-run"))
        {
            // CI installs it; a developer machine without it skips the window.
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI must have xvfb-run");
            return;
        }

        var root = Path.Combine(Path.GetTempPath(), "hopline-drop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var track = Path.Combine(root, "Dropped Beat.wav");
            File.WriteAllBytes(track, ClickTrack.Wav(110, 36));
            var data = Path.Combine(root, "data");
            var shots = Path.Combine(root, "shots");
            var (exit, output) = await GameExecutable.UnderXvfb(
                TimeSpan.FromSeconds(120),
                new Dictionary<string, string> { ["HOPLINE_ADS"] = "off" },
                "dotnet", GameExecutable.GameDll(), "--auto", "--drop", track, "--data-dir", data, "--screenshots", shots, "--exit-after", "30");

            Assert.True(exit == 0, $"exit {exit}: {output}");
            var log = File.ReadAllText(Path.Combine(data, "hopline.log"));
            Assert.Contains("GameLoadLayer: imported \"Dropped Beat\" as song 900001", log);
            Assert.Contains("GameLayer.startGame", log);
            using (var store = Engine.Storage.SqliteKeyValueStore.Open(Path.Combine(data, "progress.db")))
            {
                // The play that started is the new song's.
                Assert.Equal(900001, store.GetInt("CurPlaySong", 0));
            }

            foreach (var file in new[] { "song.json", "chart.json", "audio.wav" })
            {
                Assert.True(File.Exists(Path.Combine(data, "music", "900001", file)), file);
            }

            // 5 s into the play of the new song: a drawn track is far larger than an empty frame.
            Assert.True(new FileInfo(Path.Combine(shots, "play.png")).Length > 8_000, "the play screenshot looks empty");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
