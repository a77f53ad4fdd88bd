using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;
using Hopline.Engine.UI;

namespace Hopline.Game.Player;

/// <summary>
/// Lets the player spin the menu figure's stand by dragging sideways, while the pointer's world height (the
/// main camera's point under it at depth 10) lies in a band; outside the band a drag does nothing. While a
/// screen hides the level (the song list, the shop) there is no main camera: a drag then spins the stand
/// while the pointer is on the picture that shows the figure, so the figure still turns where the player
/// looks at it.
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

        var input = World.Input;
        var x = input.Position.X;
        bool inBand;
        if (Camera.FindMain(World) is { } camera)
        {
            tempY = camera.ScreenToWorldPoint(new Vector3(x, input.Position.Y, PointerDepth)).Y;
            inBand = tempY >= touchRangeDown && tempY <= touchRangeUp;
        }
        else if ((input.Down || input.Held) && displayCamera() is { } own)
        {
            inBand = onPictureOf(own, World.Screen.ToCanvas(input.Position));
        }
        else
        {
            return;
        }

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

    private static Camera? displayCamera() =>
        UIModel.live?.cameraTrans?.SceneObject.GetComponent<Camera>() is { IsActiveAndEnabled: true } own ? own : null;

    private bool onPictureOf(Camera own, Vector2 canvasPoint)
    {
        foreach (var item in World.UI.DrawList)
        {
            if (item.Element is CameraImage picture && picture.Showing == own && item.Rect.Contains(canvasPoint))
            {
                return true;
            }
        }

        return false;
    }
}
