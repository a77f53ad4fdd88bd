using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.Tweening;

namespace Hopline.Game.Gameplay;

/// <summary>
/// Scrolls the scenery pieces (this object's children) toward the viewer at the song's speed while the
/// play runs, and moves each piece that has passed back to the far end, with a short pop-up in some scenes.
/// </summary>
public sealed class LoopMove : Component
{
    /// <summary>Only z is used: where a recycled piece is put.</summary>
    public Vector3 startPos = new(0f, 0f, 30f);

    /// <summary>Only z is used: a piece whose local z falls below it is recycled.</summary>
    public Vector3 endPos = new(0f, 0f, 3f);

    private readonly List<SceneObject> listTrans = new();
    private Vector3 moveSpeed;

    /// <summary>The pieces collected on the first frame.</summary>
    public IReadOnlyList<SceneObject> Pieces => listTrans;

    protected override void OnFirstFrame()
    {
        foreach (var child in Transform.Children)
        {
            listTrans.Add(child.SceneObject);
        }

        moveSpeed = new Vector3(0f, 0f, GameLayer.live?.getDistanceBeiShu() ?? 0f);
    }

    protected override void OnFrame()
    {
        var level = GameLayer.live;
        if (level == null || level.gameState != GameLayer.GameState.Gaming)
        {
            return;
        }

        var step = moveSpeed * Time.DeltaTime;
        foreach (var piece in listTrans)
        {
            if (piece.IsDestroyed)
            {
                continue;
            }

            var t = piece.Transform;
            t.LocalPosition -= step;
            if (t.LocalPosition.Z < endPos.Z)
            {
                // The overshoot is dropped: the piece lands exactly on the start.
                t.LocalPosition = t.LocalPosition with { Z = startPos.Z };
                popUp(piece, level.sceneId);
            }
        }
    }

    private static void popUp(SceneObject piece, int sceneId)
    {
        switch (sceneId)
        {
            case 1:
                if (piece.Transform.ChildCount > 0)
                {
                    var first = piece.Transform.GetChild(0);
                    first.LocalScale = new Vector3(1f, 0f, 1f);
                    first.TweenScaleY(1f, 0.3f);
                }

                break;
            case 2:
            case 12:
                piece.Transform.LocalScale = new Vector3(1f, 0f, 1f);
                piece.Transform.TweenScaleY(1f, 0.5f);
                break;
            case 13:
                piece.GetComponentInChildren<ShaderParamControl>(true)?.start(Ease.Linear, null);
                break;
        }
    }
}
