using Hopline.Engine;
using Hopline.Game.Screens;

namespace Hopline;

/// <summary>
/// For --open: opens a screen as its menu button (or the developer panel's gesture) would, also where the menu
/// hides that button at the moment (a first start, hearts already held, Travel not reached yet).
/// </summary>
public static class ScreenOpener
{
    /// <summary>Frames the level must have waited, ready, before the screen opens: the menu's bars have slid in.</summary>
    public const int MenuReadyFrames = 40;

    /// <summary>Opens <paramref name="screen"/>, one of <see cref="LaunchOptions.Screens"/>; false when the start scene lacks what opens it.</summary>
    public static bool Open(string screen)
    {
        var menu = MainLayer.live;
        if (menu == null && screen != "developer")
        {
            Log.Error($"--open {screen}: there is no main menu to open it from");
            return false;
        }

        Log.Info("--open " + screen);
        switch (screen)
        {
            case "songs":
                menu!.onClickSongList();
                return true;
            case "shop":
                menu!.onClickShop();
                return true;
            case "settings":
                menu!.onClickSet();
                return true;
            case "hearts":
                menu!.onClickHeart();
                return true;
            case "travel":
                menu!.onClickTravel();
                return true;
            case "developer":
                if (GMLayer.live is not { } panel)
                {
                    Log.Error("--open developer: the start scene has no developer panel");
                    return false;
                }

                panel.open();
                return true;
            default:
                throw new ArgumentOutOfRangeException(nameof(screen), screen, "not a screen --open knows");
        }
    }
}
