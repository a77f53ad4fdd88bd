namespace Hopline.Engine.Tests.Tweening;

/// <summary>
/// Tween tests set the process-wide TweenManager.Active (and some create worlds), so they run on their own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TweeningCollection
{
    public const string Name = "Tweening";
}
