using Hopline.Engine;
using Hopline.Engine.Core;

namespace Hopline.Game.Player;

/// <summary>The scene trial. Until it is built it hands the player back on its first frame, as if closed.</summary>
public sealed class TrySceneLayer : InstanceComponent<TrySceneLayer>
{
    protected override void OnFirstFrame()
    {
        Log.Info("TrySceneLayer: not built yet; the player goes on");
        SceneObject.Destroy();
    }
}
