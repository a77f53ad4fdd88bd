using System.Diagnostics;
using Hopline.Engine;
using Hopline.Game.Gameplay;

namespace Hopline;

/// <summary>
/// Times a window run: every frame of play (the level in <see cref="GameLayer.GameState.Gaming"/> before and
/// after the frame), or every frame with the results screen fully open, with what it drew, and how long after
/// the process started the first frames were shown.
/// </summary>
internal sealed class WindowBench(bool results = false)
{
    // The results screen counts once its opening pop is over, as for a screenshot of it.
    private const double ResultsOpenMs = ScreenShots.OpenSeconds * 1000;

    private readonly DateTimeOffset _processStart = new(Process.GetCurrentProcess().StartTime);
    private readonly List<double> _frameMs = new();
    private long _meshes;
    private long _uiItems;
    private long _texts;
    private double _uiPixels;
    private bool _wasGaming;
    private Hopline.Game.Screens.GameOverLayer? _results;
    private double _resultsSince;

    /// <summary>Process start to the end of the first drawn frame (the loading screen).</summary>
    public double? FirstFrameMs { get; private set; }

    /// <summary>Process start to the end of the first frame drawn with the level behind the menu, the loading screen gone.</summary>
    public double? StartupMs { get; private set; }

    public int Frames => _frameMs.Count;

    /// <summary>Takes the frame just shown.</summary>
    public void Sample(double frameMs, int meshes, int uiItems, int texts, double uiPixels, GameLayer? level)
    {
        FirstFrameMs ??= SinceProcessStart();
        var live = level != null && !level.IsDestroyed;
        if (live)
        {
            StartupMs ??= SinceProcessStart();
        }

        // The frame that starts the play also sets it going; only frames wholly inside the play count.
        var gaming = live && level!.gameState == GameLayer.GameState.Gaming;
        var timed = results ? ResultsOpen() : gaming && _wasGaming;
        if (timed)
        {
            _frameMs.Add(frameMs);
            _meshes += meshes;
            _uiItems += uiItems;
            _texts += texts;
            _uiPixels += uiPixels;
        }

        _wasGaming = gaming;
    }

    public void Write(string path)
    {
        var n = Math.Max(1, _frameMs.Count);
        BenchFile.Write(path, _frameMs, (double)_meshes / n, (double)_uiItems / n, (double)_texts / n, _uiPixels / n, StartupMs ?? 0, FirstFrameMs ?? 0);
    }

    // True while one results screen has stayed open past its pop, this frame and the one before.
    private bool ResultsOpen()
    {
        var now = SinceProcessStart();
        var live = Hopline.Game.Screens.GameOverLayer.live;
        if (live != _results)
        {
            _results = live;
            _resultsSince = now;
            return false;
        }

        return live != null && now - _resultsSince >= ResultsOpenMs;
    }

    private double SinceProcessStart() => (Clock.UtcNow - _processStart).TotalMilliseconds;
}
