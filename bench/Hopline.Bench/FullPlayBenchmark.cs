/*
 * Creates a headless host, turns on auto play, loads the song and runs frames until the level
 * reports game over, all inside the measured call, so creating and disposing the host count too.
 * Setup only chooses a unique folder path, which the calls of one run share.
 */
using BenchmarkDotNet.Attributes;
using Hopline.Game;
using Hopline.Game.Gameplay;
using Hopline.Game.Screens;

namespace Hopline.Bench;

/// <summary>A whole auto-played song on the headless loop, from the first tap to the level's hand-over.</summary>
[MemoryDiagnoser]
public class FullPlayBenchmark
{
    private string _data = "";

    [Params(1001, 1009)]
    public int SongId { get; set; }

    [GlobalSetup]
    public void Setup() => _data = Path.Combine(Path.GetTempPath(), "hopline-bench-" + Guid.NewGuid().ToString("N"));

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_data, recursive: true);

    [Benchmark]
    public long PlaySong()
    {
        using var host = GameHost.Create(new GameHostOptions { DataDirectory = _data, InMemoryStore = true, AnalyticsFile = false });
        host.Runner.RunFrame();
        GMLayer.live!.isAuto = true;
        var level = host.LoadLevel(SongId, GameLayer.GameMode.Normal)!;
        host.Runner.RunUntil(() => level.IsGameOverCalled, 60 * 300);
        // Returning the frame count gives the benchmark a result that depends on the whole play.
        return host.Runner.FramesRun;
    }
}
