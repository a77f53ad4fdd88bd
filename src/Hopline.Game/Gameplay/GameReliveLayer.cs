namespace Hopline.Game.Gameplay;

/// <summary>The revive offer. So far only its presence: the avatar waits on it until it is answered.</summary>
public sealed class GameReliveLayer : InstanceComponent<GameReliveLayer>
{
}
