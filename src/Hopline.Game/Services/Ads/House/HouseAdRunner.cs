using Hopline.Engine.Core;
using Hopline.Engine.UI;

namespace Hopline.Game.Services.Ads.House;

/// <summary>
/// The house network's presence in the scene: a canvas above every screen for its placements, and delayed
/// calls on unscaled time, so a paused game (time scale 0) still loads, shows and closes ads.
/// </summary>
public sealed class HouseAdRunner : Component
{
    public const int CanvasSortOrder = 100;

    private readonly List<(double Due, long Frame, Action Action)> _pending = new();

    private Transform? _canvas;

    /// <summary>Parent of the placements, drawn above the game's screens and toasts.</summary>
    public Transform Canvas
    {
        get
        {
            if (_canvas == null || _canvas.SceneObject.IsDestroyed)
            {
                var canvas = new SceneObject("HouseAdCanvas", Transform);
                canvas.AddComponent<Canvas>().sortOrder = CanvasSortOrder;
                _canvas = canvas.Transform;
            }

            return _canvas;
        }
    }

    public static HouseAdRunner Create() => new SceneObject("HouseAds").AddComponent<HouseAdRunner>();

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of unscaled time; 0 means the next frame.</summary>
    public void After(double seconds, Action action) =>
        _pending.Add((World.Time.UnscaledTime + Math.Max(0, seconds), World.Time.FrameCount, action));

    protected override void OnFrame()
    {
        var now = World.Time.UnscaledTime;
        var frame = World.Time.FrameCount;

        // Calls added by a call below wait for a later frame, like every delay in the game.
        var count = _pending.Count;
        var due = new List<Action>();
        for (var i = 0; i < count; i++)
        {
            var p = _pending[i];
            if (p.Frame < frame && p.Due <= now + 1e-9)
            {
                due.Add(p.Action);
                _pending[i] = (double.NaN, p.Frame, p.Action);
            }
        }

        _pending.RemoveAll(static p => double.IsNaN(p.Due));
        foreach (var action in due)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Engine.Log.Error("HouseAdNetwork: a notification failed: " + ex.Message);
            }
        }
    }
}
