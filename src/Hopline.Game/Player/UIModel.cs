using Hopline.Engine;

namespace Hopline.Game.Player;

/// <summary>
/// The 3D figure the menu screens show: the cat in use on a stand in front of a small camera, or an egg. Each
/// screen puts it into its own mode and hides it again when it closes.
/// </summary>
public sealed class UIModel : InstanceComponent<UIModel>
{
    public void showFromGameOver() => Log.Debug("UIModel.showFromGameOver");

    public void showFromHeartLayer() => Log.Debug("UIModel.showFromHeartLayer");

    public void showFromSong() => Log.Debug("UIModel.showFromSong");

    public void showFromShop() => Log.Debug("UIModel.showFromShop");

    public void showFromEggLayer() => Log.Debug("UIModel.showFromEggLayer");

    public void showFromThirdRoleLayer() => Log.Debug("UIModel.showFromThirdRoleLayer");

    public void showFromTravelCarrerLayer() => Log.Debug("UIModel.showFromTravelCarrerLayer");

    public void close() => Log.Debug("UIModel.close");
}
