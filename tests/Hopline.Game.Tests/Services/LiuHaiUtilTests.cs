/*
 * Checks that LiuHaiUtil lowers an element by the height of the screen's notch, once, when the
 * element first becomes active. DataFixture supplies the screen, whose safe area is given as left,
 * top, width and height in pixels.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Game.Services;
using Hopline.Game.Tests.Data;

namespace Hopline.Game.Tests.Services;

public class LiuHaiUtilTests
{
    /// <summary>
    /// The notch is scaled by 720 / width: 90 pixels at width 1080 and 120 at 1440 both lower the
    /// element by 60, from 700 to 640. A safe area taller than the screen must not lift it.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 0f, 2340f, 700f)]
    [InlineData(1080, 2340, 90f, 2250f, 640f)]
    [InlineData(720, 1560, 60f, 1500f, 640f)]
    [InlineData(1440, 3120, 120f, 3000f, 640f)]
    [InlineData(1080, 2340, 0f, 2400f, 700f)]
    public void A_top_element_moves_down_by_the_notch_in_canvas_units(int width, int height, float safeTop, float safeHeight, float y)
    {
        using var f = new DataFixture();
        f.World.Screen.Set(width, height, (0f, safeTop, width, safeHeight));
        var element = new SceneObject("title");
        element.Transform.LocalPosition = new Vector3(12f, 700f, 3f);

        element.AddComponent<LiuHaiUtil>();

        Assert.Equal(new Vector3(12f, y, 3f), element.Transform.LocalPosition);
    }

    [Fact]
    public void The_inset_is_applied_once_when_the_element_first_becomes_active()
    {
        using var f = new DataFixture();
        var element = new SceneObject("title");
        element.SetActive(false);
        element.Transform.LocalPosition = new Vector3(0f, 700f, 0f);
        element.AddComponent<LiuHaiUtil>();
        // Set after the component was added to the inactive element, so the inset has to be read
        // on activation. Applying it again on the second activation would give 580.
        f.World.Screen.Set(1080, 2340, (0f, 90f, 1080f, 2250f));

        element.SetActive(true);
        f.World.Step(1f / 60f);
        element.SetActive(false);
        element.SetActive(true);
        f.World.Step(1f / 60f);

        Assert.Equal(640f, element.Transform.LocalPosition.Y, 3);
    }
}
