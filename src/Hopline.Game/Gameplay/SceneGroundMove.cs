using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Game.Player;

namespace Hopline.Game.Gameplay;

/// <summary>Keeps a ground object under the avatar: its x and z follow the avatar, its height stays.</summary>
public sealed class SceneGroundMove : Component
{
    protected override void OnFrame()
    {
        var player = PlayerScript.live;
        if (player == null)
        {
            return;
        }

        var p = player.Transform.Position;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
    }
}
