using Hopline.Engine;
using Hopline.Engine.Core;

namespace Hopline.Game.Player;

/// <summary>The egg hatching screen. Until it is built it hands the player back on its first frame (the hatching has been recorded).</summary>
public sealed class EggLayer : InstanceComponent<EggLayer>
{
    public bool isFuHua;

    public void fuhua() => isFuHua = true;

    protected override void OnFirstFrame()
    {
        Log.Info("EggLayer: not built yet; the player goes on");
        SceneObject.Destroy();
    }
}
