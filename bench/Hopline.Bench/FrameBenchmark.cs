using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hopline.Engine.Core;
using Hopline.Engine.Physics;
using Hopline.Engine.Resources;
using Hopline.Engine.Tweening;
using Hopline.Game;
using Hopline.Game.Gameplay;

namespace Hopline.Bench;

/// <summary>
/// One headless frame of a level with 100 live blocks under running tweens and a moving trigger volume. The
/// level waits for its first tap, so every measured frame does the same work (a running play would spawn,
/// land and end as the benchmark goes on).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private string _data = "";
    private GameHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "hopline-bench-" + Guid.NewGuid().ToString("N"));
        _host = GameHost.Create(new GameHostOptions { DataDirectory = _data, InMemoryStore = true, AnalyticsFile = false });
        _host.Runner.RunFrame();
        var level = _host.LoadLevel(1001, GameLayer.GameMode.Normal)!;
        _host.Runner.RunFrame();

        var block = ObjectPool.getPrefab("Prefabs/Blocks/block_1")!;
        for (var i = 0; i < 100; i++)
        {
            var b = _host.World.Instantiate(block, level.blockTrans!.Transform);
            b.Transform.LocalPosition = new Vector3((i % 3) - 1, 0, i * 2f);
            // Half bob up and down, half spin like coins: both run for the whole play.
            if (i % 2 == 0)
            {
                b.Transform.TweenLocalMoveY(0.3f, 0.5f).SetLoops(-1, LoopType.Yoyo);
            }
            else
            {
                b.Transform.TweenLocalRotate(new Vector3(0, 360, 0), 1f, RotateMode.Add).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
            }
        }

        var avatar = new SceneObject("avatar");
        var volume = avatar.AddComponent<SphereTrigger>();
        volume.radius = 0.3f;
        volume.reportsContacts = true;
        avatar.Transform.TweenLocalMoveZ(200f, 25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);

        // Settle: first frames, start handlers and the first contact set.
        for (var i = 0; i < 10; i++)
        {
            _host.Runner.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public void Frame() => _host!.Runner.RunFrame();
}
