namespace Hopline.Game.Tests.Screens;

/// <summary>Tests that run a game host: the world, the clock and the game's statics are process-wide.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ScreensCollection
{
    public const string Name = "Screens";
}
