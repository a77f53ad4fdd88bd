using Hopline.Engine.Core;

namespace Hopline.Game.Screens;

/// <summary>The Travel screen. So far only its presence.</summary>
public sealed class ActivityLayer : InstanceComponent<ActivityLayer>
{
}
