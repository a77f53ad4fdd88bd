namespace Hopline.Game.Screens;

/// <summary>The Travel screen. Until it is built it hands the player back to the menu a frame after it opened.</summary>
public sealed class ActivityLayer : InstanceComponent<ActivityLayer>
{
    protected override void OnFirstFrame()
    {
        MainLayer.handBack(nameof(ActivityLayer));
        SceneObject.Destroy();
    }
}
