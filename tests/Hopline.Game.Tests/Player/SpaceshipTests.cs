/*
 * Creates many ships and checks that each lands in one of three places with a position, size and
 * rotation inside that place's ranges. A ship is placed as soon as its component is added, so no
 * frame is run before reading the transform. The height decides which set of ranges applies, and a
 * set of the places seen proves that all three occur.
 */
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;
using Hopline.Game.Player;
using Hopline.Game.Tests.Screens;

namespace Hopline.Game.Tests.Player;

public sealed class SpaceshipTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_ship_lands_in_one_of_the_three_places_with_its_angles_and_size_in_range()
    {
        _f.Start();
        var seen = new HashSet<int>();
        // The place differs from ship to ship, so a large sample is needed to meet all three and
        // to probe the ranges.
        for (var i = 0; i < 300; i++)
        {
            var obj = new SceneObject("ship");
            var renderer = obj.AddComponent<MeshRenderer>();
            // Switched off first, so finding it enabled later proves that the ship component
            // turned it on.
            renderer.Enabled = false;
            obj.AddComponent<spaceship>();
            var t = obj.Transform;
            var p = t.LocalPosition;
            var r = t.LocalEulerAngles;

            Assert.True(renderer.Enabled);
            AssertWhole(p.X, -20, -15);
            // Sizes come in tenths from 0.6 to 1.0; multiplied by ten they can go through the
            // whole-number check.
            var scale = t.LocalScale.X * 10f;
            AssertWhole(scale, 6, 10);
            Assert.Equal(t.LocalScale.X, t.LocalScale.Z);

            // The height tells the place apart: 15..20 above, -10..10 level, -30..-15 below.
            var place = p.Y >= 15f ? 1 : p.Y >= -10f ? 0 : -1;
            seen.Add(place);
            switch (place)
            {
                case 1:
                    AssertWhole(p.Y, 15, 20);
                    AssertWhole(p.Z, 0, 10);
                    AssertAngle(r.X, -30, 30);
                    AssertAngle(r.Y, -30, 30);
                    AssertAngle(r.Z, 95, 105);
                    break;
                case 0:
                    AssertWhole(p.Y, -10, 10);
                    AssertWhole(p.Z, 0, 20);
                    AssertAngle(r.X, -10, 10);
                    AssertAngle(r.Y, 90, 110);
                    AssertAngle(r.Z, -60, 120);
                    break;
                default:
                    AssertWhole(p.Y, -30, -15);
                    AssertWhole(p.Z, 0, 20);
                    AssertAngle(r.X, -30, 30);
                    AssertAngle(r.Y, -30, 30);
                    AssertAngle(r.Z, 75, 85);
                    break;
            }
        }

        Assert.Equal(3, seen.Count);
    }

    private static void AssertWhole(float value, int low, int high)
    {
        // The small margin absorbs float error at the ends of the range, and the rounding check
        // after it rejects fractions such as 6.5.
        Assert.InRange(value, low - 1e-4f, high + 1e-4f);
        Assert.Equal(MathF.Round(value), value, 3);
    }

    /// <summary>An angle read back from the rotation, as degrees from -180 to 180, within the range.</summary>
    private static void AssertAngle(float degrees, int low, int high)
    {
        // Angles may be read back as 0 to 360, so 350 becomes -10 while 120 stays as it is.
        var signed = degrees > 180f ? degrees - 360f : degrees;
        Assert.InRange(signed, low - 0.01f, high + 0.01f);
    }
}
