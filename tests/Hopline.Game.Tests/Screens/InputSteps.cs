using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Input;

namespace Hopline.Game.Tests.Screens;

/// <summary>What a player's hand does, frame by frame, through the real input feed; each fixture steps its own frames.</summary>
internal static class InputSteps
{
    /// <summary>A press on one frame and the release on the next, at a window pixel; the pointer then stays up.</summary>
    public static void Tap(World world, Vector2 pixel, Action<int> frames)
    {
        world.Input.Feed(true, pixel);
        frames(1);
        world.Input.Feed(false, pixel);
        frames(1);
        world.Input.Feed(false, pixel);
    }

    /// <summary>Holds a key down for exactly one frame.</summary>
    public static void PressKey(World world, Key key, Action<int> frames)
    {
        world.Input.FeedKey(key, true);
        frames(1);
        world.Input.FeedKey(key, false);
    }
}
