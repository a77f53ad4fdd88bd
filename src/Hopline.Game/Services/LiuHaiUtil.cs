using Hopline.Engine.Core;
using Hopline.Engine.UI;

namespace Hopline.Game.Services;

/// <summary>
/// Keeps a UI element at the top of the screen clear of a notch: when created it moves down by the part of
/// the screen above the safe area, in canvas units (the canvas is 1560 high).
/// </summary>
public sealed class LiuHaiUtil : Component
{
    protected override void OnCreate()
    {
        var screen = World.Current.Screen;
        float height = screen.Height;
        var inset = (height - screen.SafeArea.Height) * (ScreenInfo.ReferenceHeight / height);
        if (inset > 0f)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = p with { Y = p.Y - inset };
        }
    }
}
