using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;

namespace Hopline.Game.Player;

/// <summary>
/// Lets the player spin the menu figure's stand by dragging sideways, while the pointer's world height (the
/// main camera's point under it at depth 10) lies in a band; outside the band a drag does nothing.
/// </summary>
public sealed class TouchRotate : Component
{
    /// <summary>Marks that there is no pointer reference.</summary>
    public const float NoPointer = -9999f;

    private const float PointerDepth = 10f;

    public bool isCanRotate = true;

    /// <summary>Degrees per window pixel.</summary>
    public float rotateSpeed = 1.0f;

    /// <summary>World heights between which a drag spins the stand.</summary>
    public float touchRangeUp;

    public float touchRangeDown;

    public float before_x = NoPointer;

    /// <summary>The pointer's last world height.</summary>
    public float tempY;

    protected override void OnFrame()
    {
        if (!isCanRotate)
        {
            return;
        }

        var camera = Camera.FindMain(World);
        if (camera == null)
        {
            return;
        }

        var input = World.Input;
        var x = input.Position.X;
        tempY = camera.ScreenToWorldPoint(new Vector3(x, input.Position.Y, PointerDepth)).Y;
        var inBand = tempY >= touchRangeDown && tempY <= touchRangeUp;
        if (input.Down && inBand)
        {
            before_x = x;
        }
        else if (input.Held && inBand)
        {
            if (before_x == NoPointer)
            {
                before_x = x;
            }

            var degrees = -(x - before_x) * rotateSpeed;
            Transform.LocalRotation *= Rotations.FromEuler(0f, degrees, 0f);
            before_x = x;
        }
    }
}
