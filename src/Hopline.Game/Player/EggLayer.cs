using Hopline.Engine.Core;

namespace Hopline.Game.Player;

/// <summary>The egg hatching screen. So far only its presence and the hatching call.</summary>
public sealed class EggLayer : InstanceComponent<EggLayer>
{
    public bool isFuHua;

    public void fuhua() => isFuHua = true;
}
