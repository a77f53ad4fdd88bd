using Hopline.Engine.Core;

namespace Hopline.Game.Screens;

/// <summary>The results screen. So far it only records that the level handed over.</summary>
public sealed class GameOverLayer : InstanceComponent<GameOverLayer>
{
    public bool isInit;

    public void init() => isInit = true;
}
