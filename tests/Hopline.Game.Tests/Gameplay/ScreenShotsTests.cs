/*
 * Checks ScreenShots.NameOf, which turns a screen's class name into a file name: SongLayer gives
 * "songs", while names such as GMLayer map to a word of their own, "developer".
 */
namespace Hopline.Game.Tests.Gameplay;

public class ScreenShotsTests
{
    [Theory]
    [InlineData("GameOverLayer", "results")]
    [InlineData("ChouKaLayer", "card-draw")]
    [InlineData("GameReliveLayer", "revive")]
    [InlineData("HeartLayer", "hearts")]
    [InlineData("TrySceneLayer", "scene-trial")]
    [InlineData("CalibrationLayer", "calibration")]
    [InlineData("SongLayer", "songs")]
    [InlineData("GMLayer", "developer")]
    [InlineData("ActivityLayer", "travel")]
    public void A_screen_is_saved_under_its_own_name_or_its_name_in_kebab_case(string screen, string file) =>
        Assert.Equal(file, ScreenShots.NameOf(screen));
}
