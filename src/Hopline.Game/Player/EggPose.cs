using System.Numerics;
using Hopline.Engine.Animation;
using Hopline.Engine.Core;

namespace Hopline.Game.Player;

/// <summary>
/// Poses the egg figure from its animation controller's state: "shake" rocks it, "Stage_3" rocks it harder with
/// the cracks showing, "baokai" throws the top of the shell off and lets the rest shrink away.
/// </summary>
public sealed class EggPose : Component
{
    public Animator? animator;
    public Transform? shell;
    public Transform? shellTop;
    public SceneObject? crack;

    private Vector3 _topRest;
    private bool _rested;

    protected override void OnCreate()
    {
        animator ??= SceneObject.GetComponent<Animator>();
        if (shellTop != null)
        {
            _topRest = shellTop.LocalPosition;
            _rested = true;
        }
    }

    protected override void OnFrame()
    {
        if (animator == null)
        {
            return;
        }

        var state = animator.CurrentState;
        var t = animator.StateTime;
        crack?.SetActive(state is "Stage_3" or "baokai");
        var rock = state switch
        {
            "shake" => 8f * MathF.Sin(t * 9f) * MathF.Max(0f, MathF.Sin(t * 2.2f)),
            "Stage_3" => 12f * MathF.Sin(t * 22f),
            _ => 0f,
        };
        Transform.LocalEulerAngles = new Vector3(0f, 0f, rock);

        var burst = state == "baokai" ? Math.Clamp(animator.NormalizedTime, 0f, 1f) : 0f;
        if (shellTop != null && _rested)
        {
            shellTop.LocalPosition = _topRest + new Vector3(0.25f * burst, 1.2f * burst, 0f);
            shellTop.LocalEulerAngles = new Vector3(0f, 0f, -70f * burst);
            shellTop.LocalScale = new Vector3(1f - (0.6f * burst));
        }

        if (shell != null)
        {
            shell.LocalScale = new Vector3(1f - (0.9f * burst * burst));
        }
    }
}
