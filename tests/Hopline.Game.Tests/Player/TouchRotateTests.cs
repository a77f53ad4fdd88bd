using System.Globalization;
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;
using Hopline.Game.Player;
using Hopline.Game.Tests.Screens;

namespace Hopline.Game.Tests.Player;

public sealed class TouchRotateTests : IDisposable
{
    // Window rows of a 720 × 1560 window seen by a camera at (0, 0, -10) looking down +z with a 60° view:
    // at depth 10 row 600 lies at a height of 1.33 (inside the band 0..3), row 1200 at -3.1 (below it).
    private const float InBand = 600f;
    private const float BelowBand = 1200f;

    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    // Each step is one held frame (the first one presses): "i" in the band, "b" below it, then the pointer's x.
    [Theory]
    [InlineData(true, "b300 b400 b500", 180f)] // a drag below the band never spins
    [InlineData(true, "i300 i340", 140f)] // one degree a pixel, to the left for a drag to the right
    [InlineData(true, "b300 b350 i360 i400", 140f)] // entering the band mid-drag spins from the point of entry
    [InlineData(true, "i300 i320 b500 i510", 330f)] // leaving and coming back spins from where it was last inside
    [InlineData(false, "i300 i340", 200f)] // the results screen's figure does not spin
    public void A_drag_spins_the_stand_only_inside_the_band(bool songMode, string steps, float expectedYaw)
    {
        var stand = Show(songMode);

        foreach (var step in steps.Split(' '))
        {
            var x = float.Parse(step.AsSpan(1), CultureInfo.InvariantCulture);
            _f.World.Input.Feed(true, new Vector2(x, step[0] == 'i' ? InBand : BelowBand));
            _f.Frames(1);
        }

        _f.World.Input.Feed(false, new Vector2(0f, InBand));
        _f.Frames(1);
        Assert.Equal(expectedYaw, stand.Transform.LocalEulerAngles.Y, 2);
    }

    // With the level hidden (song list, shop) there is no main camera: the picture of the figure is the band.
    [Theory]
    [InlineData(false, 780f, 180f)] // no picture on screen: nothing to aim at
    [InlineData(true, 780f, 100f)] // on the picture, at the canvas centre
    [InlineData(true, 1450f, 180f)] // below it
    public void Without_a_main_camera_a_drag_spins_the_stand_on_the_figures_picture_only(bool picture, float row, float expectedYaw)
    {
        var stand = Show(songMode: true, withCamera: false);
        if (picture)
        {
            var shown = new SceneObject("figure", Hopline.Game.Services.LaunchScript.live!.canvas!);
            var image = shown.AddComponent<Hopline.Engine.UI.CameraImage>();
            image.size = new Vector2(600f, 700f);
            image.cameraName = "ModelCamera";
        }

        foreach (var x in new[] { 300f, 340f, 380f })
        {
            _f.World.Input.Feed(true, new Vector2(x, row));
            _f.Frames(1);
        }

        Assert.Equal(expectedYaw, stand.Transform.LocalEulerAngles.Y, 2);
    }

    private TouchRotate Show(bool songMode, bool withCamera = true)
    {
        _f.Start();
        if (withCamera)
        {
            var eye = new SceneObject("eye");
            eye.Transform.Position = new Vector3(0f, 0f, -10f);
            eye.AddComponent<Camera>().fieldOfView = 60f;
        }

        var model = UIModel.live!;
        if (songMode)
        {
            model.showFromSong();
        }
        else
        {
            model.showFromGameOver();
        }

        var stand = model.touchRotate!;
        stand.touchRangeDown = 0f;
        stand.touchRangeUp = 3f;
        _f.Frames(1);
        return stand;
    }
}
