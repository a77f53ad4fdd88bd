using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Screens;
using Hopline.Game.Services;

namespace Hopline.Game.Tests.Gameplay;

public class CatalogueAutoPlayTests
{
    /// <summary>Every song of the shipped catalogue, with the downloaded ones taken from the song host's folder.</summary>
    [Fact]
    public void Every_catalogue_song_plays_to_its_end_on_auto_play()
    {
        var data = Path.Combine(Path.GetTempPath(), "hopline-catalogue-" + Guid.NewGuid().ToString("N"));
        var download = Path.Combine(data, "download");
        Directory.CreateDirectory(download);
        foreach (var mp3 in Directory.GetFiles(SongHostFolder(), "*.mp3"))
        {
            File.Copy(mp3, Path.Combine(download, Path.GetFileName(mp3)));
        }

        var failures = new List<string>();
        try
        {
            using var host = GameHost.Create(new GameHostOptions { DataDirectory = data, InMemoryStore = true, AnalyticsFile = false });
            var songs = SongListEntity.getInstance().list.ToList();
            Assert.True(songs.Count >= 20);
            foreach (var song in songs)
            {
                host.Runner.RunFrame();
                GMLayer.live!.isAuto = true;
                var mode = song.isActivity == 1 ? GameLayer.GameMode.Travel : GameLayer.GameMode.Normal;
                var level = host.LoadLevel(song.id, mode)!;
                host.Runner.RunFrame();
                var player = PlayerScript.live;
                // A downloaded song is decoded off the loop; then the play runs at full speed.
                host.Runner.RunUntilWaiting(() => level.IsAudioReady, TimeSpan.FromSeconds(10));
                host.Runner.RunUntil(() => level.IsGameOverCalled, 60 * 300);

                // A finished song may offer the card draw first, which auto-play opens and closes by itself.
                host.Runner.RunUntil(() => level.SceneObject.IsDestroyed, 60 * 30);

                // The results lead on by themselves (the next song, a retry); this test picks its songs itself.
                foreach (var screen in LaunchScript.live!.canvas!.Children.Select(c => c.SceneObject).Where(o => o.Name is "GameLoadLayer" or "GameOverLayer").ToList())
                {
                    screen.Destroy();
                }

                var metrics = player?.metrics;
                if (!level.isEnd || level.gameOverCalls != 1 || metrics == null || metrics.misses != 0 || metrics.maxLandingError > (1f / 60f) + 1e-4f)
                {
                    failures.Add($"song {song.id}: completed {level.isEnd}, gameOver {level.gameOverCalls}, misses {metrics?.misses}, error {metrics?.maxLandingError}");
                }
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        Assert.Empty(failures);
    }

    private static string SongHostFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "song-host", "quindarel-original");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/song-host/quindarel-original");
    }
}
