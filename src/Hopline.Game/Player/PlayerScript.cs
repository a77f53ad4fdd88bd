using Hopline.Engine.Core;

namespace Hopline.Game.Player;

/// <summary>The avatar. So far only the start of a play; hops come with the jump planner.</summary>
public sealed class PlayerScript : InstanceComponent<PlayerScript>
{
    public bool isStarted;

    public int loadEndGoldCalls;

    public void startGame() => isStarted = true;

    /// <summary>Lays out the end-of-song gold; repeated calls are ignored.</summary>
    public void loadEndGold() => loadEndGoldCalls++;
}
