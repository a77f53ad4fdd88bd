using Hopline.Engine.Core;

namespace Hopline.Game.Player;

/// <summary>The scene trial. So far only its presence.</summary>
public sealed class TrySceneLayer : InstanceComponent<TrySceneLayer>
{
}
