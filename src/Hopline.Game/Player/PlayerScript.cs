using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Animation;
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Screens;

namespace Hopline.Game.Player;

/// <summary>
/// The avatar: set-up and steering here; the hop planner, the landing and the look live in the other parts
/// of this class.
/// </summary>
public sealed partial class PlayerScript : InstanceComponent<PlayerScript>
{
    /// <summary>Marks that there is no pointer reference from an earlier frame.</summary>
    public const float NoPointer = -9999f;

    public SceneObject? emoji_eatStart;
    public SceneObject? emoji_eatEnd;
    public SceneObject? emoji_happy;
    public SceneObject? emoji_smart;
    public SceneObject? emoji_strong;
    public Transform? trans_propPoint;
    public Transform? trans_careerHeadPoint;
    public Transform? trans_careerHandPoint;
    public Transform? trans_wingPoint;
    public SceneObject? obj_body;
    public SceneObject? obj_eye;
    public SceneObject? obj_egg;
    public int modelId = 1;
    public bool isCanMove;
    public bool isEgg;
    public float sensitivityValue = 1.0f;
    public float moveRange = 1.0f;
    public float bodyScale = 1.0f;
    public float restWuDiTime;
    public Transform? modelTrans;
    public Animator? animator;
    public ShaderParamControl? shaderParamControl;
    public bool isShowMirror;
    public Material? material_body;
    public Material? material_eye;

    /// <summary>Colour codes of the first and second rows of the avatar-colour table.</summary>
    public string maleColor = "";

    public string femaleColor = "";

    /// <summary>Chart time, in ms, of the block last missed.</summary>
    public int dieTime;

    public readonly Dictionary<BlockType, float> safeDistance = new();
    public int LOD_Normal = 250;
    public int LOD_Mirror = 350;
    public float moveXiShu = 0.015f;
    public float cur_x;
    public float before_x = NoPointer;
    public float moveDis;
    public float targetPosX;
    public Vector3 cur_pos;
    public float goldEndPosZ;
    public bool isLoadedGold;

    private readonly JumpContext _hop = new();

    /// <summary>What happened in this play, for reports and tests.</summary>
    public PlayMetrics metrics { get; } = new();

    /// <summary>Starts the play: face down the track, steer, and take the first hop.</summary>
    public void startGame()
    {
        Transform.LocalEulerAngles = Vector3.Zero;
        isCanMove = true;
        jump();
    }

    /// <summary>Whether the avatar counts as standing on the block.</summary>
    public bool isInSafeRange(BlockScript blockScript)
    {
        if ((GMLayer.live?.isAuto ?? false) || restWuDiTime > 0f)
        {
            return true;
        }

        var distance = MathF.Abs(Transform.Position.X - blockScript.Transform.Position.X);
        return distance <= safeDistanceOf(blockScript.songData.type);
    }

    internal float safeDistanceOf(BlockType type) => safeDistance.TryGetValue(type, out var d) ? d : 0.9f;

    protected override void OnCreate()
    {
        base.OnCreate();
        Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        foreach (var type in new[] { BlockType.Normal, BlockType.Long, BlockType.Dirty, BlockType.ChangeColor, BlockType.MoveEatObj, BlockType.SelfMove, BlockType.HighGold })
        {
            safeDistance[type] = 0.9f;
        }

        safeDistance[BlockType.MidWidth] = 2f;
        foreach (var type in new[] { BlockType.ZhongYin, BlockType.PanZi, BlockType.YuGang, BlockType.MirrorStart, BlockType.MirrorEnd, BlockType.Sex, BlockType.NoFunctionVehicle })
        {
            safeDistance[type] = 100f;
        }

        try
        {
            var rows = RoleColorEntity.getInstance().list;
            if (rows.Count < 2)
            {
                throw DataError.Report("PlayerScript: the avatar colour table needs at least two rows");
            }

            maleColor = rows[0].color;
            femaleColor = rows[1].color;
        }
        catch (DataError)
        {
            // Logged where it was found; the avatar keeps white partners.
        }
    }

    protected override void OnFirstFrame() => setModel(GameData.getUsingCat());

    protected override void OnFrame()
    {
        advanceHop();
        var level = GameLayer.live;
        if (level == null || level.gameState != GameLayer.GameState.Gaming)
        {
            return;
        }

        if (restWuDiTime > 0f)
        {
            restWuDiTime -= Time.DeltaTime;
        }

        if (!isCanMove)
        {
            return;
        }

        var input = World.Input;
        if (input.Down)
        {
            before_x = input.Position.X;
            return;
        }

        var keys = keyboardSteer();
        if (!input.Held && keys == 0f)
        {
            return;
        }

        cur_pos = Transform.Position;
        if (input.Held)
        {
            cur_x = input.Position.X;
            if (before_x == NoPointer)
            {
                before_x = cur_x;
            }

            moveDis = (cur_x - before_x) * sensitivityValue * moveXiShu;
            before_x = cur_x;
        }
        else
        {
            moveDis = keys;
        }

        targetPosX = Math.Clamp(cur_pos.X + moveDis, -moveRange, moveRange);
        Transform.Position = new Vector3(cur_pos.X + ((targetPosX - cur_pos.X) * 0.5f), cur_pos.Y, cur_pos.Z);
    }

    /// <summary>Arrow keys and A/D steer as a finger would, at a fixed speed in pixels per second.</summary>
    private float keyboardSteer()
    {
        const float pixelsPerSecond = 600f;
        var input = World.Input;
        var direction = 0f;
        if (input.IsKeyHeld(Engine.Input.Key.Left) || input.IsKeyHeld(Engine.Input.Key.A))
        {
            direction -= 1f;
        }

        if (input.IsKeyHeld(Engine.Input.Key.Right) || input.IsKeyHeld(Engine.Input.Key.D))
        {
            direction += 1f;
        }

        return direction * pixelsPerSecond * Time.DeltaTime * sensitivityValue * moveXiShu;
    }
}
