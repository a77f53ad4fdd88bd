/*
 * Poses a ship once, in OnCreate: it picks one of three placements at random, then draws position,
 * angles and a uniform scale within that placement's ranges.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;
using Hopline.Game.Services;

namespace Hopline.Game.Player;

/// <summary>A decorative ship scattered at a random place, angle and size (whole numbers, both ends included) when created.</summary>
#pragma warning disable CS8981 // the design's own lower-case name
public sealed class spaceship : Component
#pragma warning restore CS8981
{
    protected override void OnCreate()
    {
        // Chooses the height band: 1 puts the ship at Y 15 to 20, 0 at -10 to 10, and -1 at -30 to
        // -15; X is -20 to -15 in all three.
        var s = r(-1, 1);
        var renderer = SceneObject.GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            renderer.Enabled = true;
        }

        (Transform.LocalPosition, Transform.LocalEulerAngles) = s switch
        {
            1 => (new Vector3(-r(15, 20), r(15, 20), r(0, 10)), new Vector3(r(-30, 30), r(-30, 30), r(95, 105))),
            0 => (new Vector3(-r(15, 20), r(-10, 10), r(0, 20)), new Vector3(r(-10, 10), r(90, 110), r(-60, 120))),
            _ => (new Vector3(-r(15, 20), -r(15, 30), r(0, 20)), new Vector3(r(-30, 30), r(-30, 30), r(75, 85))),
        };
        // Whole steps of a tenth, from 0.6 to 1.0.
        Transform.LocalScale = new Vector3(r(6, 10) * 0.1f);
    }

    private static int r(int start, int end) => RandomUtil.getRandom(start, end, 0);
}
