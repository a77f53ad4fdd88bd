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
    public void After(double seconds, Action action) => InvokeUnscaled(action, (float)seconds);
}
