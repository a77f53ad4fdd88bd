namespace Hopline.Game.Screens;

/// <summary>
/// The results screen. Until it is built it records that the level handed over and, a frame later, when the
/// level is gone, hands the player back to the menu.
/// </summary>
public sealed class GameOverLayer : InstanceComponent<GameOverLayer>
{
    public bool isInit;

    public void init() => isInit = true;

    protected override void OnFirstFrame()
    {
        MainLayer.handBack(nameof(GameOverLayer));
        SceneObject.Destroy();
    }
}
