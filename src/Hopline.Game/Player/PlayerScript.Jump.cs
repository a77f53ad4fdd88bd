/*
 * Moves the avatar along the song's blocks. jump aims at the head of the level's block list and
 * sizes the hop from the play clock, advanceHop carries it out frame by frame, and onLanded hands
 * the judged block to continueByType, whose reaction leads back to jump. Ride blocks break that
 * loop for a while: a z tween carries the avatar and its completion calls jump. One JumpContext,
 * _hop, is reused by all hops, so at most one hop is in flight. Once the block list is empty, jump
 * starts a finale instead, and a timer then ends the level.
 */
using System.Globalization;
using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Animation;
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;
using Hopline.Engine.Resources;
using Hopline.Engine.Tweening;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Screens;
using Hopline.Game.Services;

namespace Hopline.Game.Player;

/// <summary>The hop planner: every hop lasts until the play clock reaches its target's time.</summary>
public sealed partial class PlayerScript
{
    /// <summary>A hop never lasts less than this, whatever the chart says.</summary>
    public const float MinJumpTime = 0.01f;

    /// <summary>
    /// Landing on one of these adds 5 to getCongMing, and a long ride with one ends on emoji_smart.
    /// Names are matched by exact case.
    /// </summary>
    private static readonly HashSet<string> s_smartProps = new(StringComparer.Ordinal) { "Book", "Gamepad", "Computer", "Fangdajing", "Shaobei", "Earth" };
    /// <summary>
    /// The same for getQiangZhuang and emoji_strong. No name is in both sets, so a prop scores on
    /// one side only.
    /// </summary>
    private static readonly HashSet<string> s_strongProps = new(StringComparer.Ordinal) { "Football", "Huaban", "Quanjishoutao", "Yaling" };
    /// <summary>
    /// Props for which switchOnProp does no more than enable the Animator. Guitar is not here
    /// because it needs its effect child switched on as well.
    /// </summary>
    private static readonly HashSet<string> s_animatedProps = new(StringComparer.Ordinal) { "Violin", "Football", "Huaban", "Quanjishoutao", "Yaling", "Fangdajing", "Earth" };
    /// <summary>
    /// rideVehicle leaves the avatar's animation alone for these; a vehicle that is not listed,
    /// such as Matong, gets "Turn".
    /// </summary>
    private static readonly HashSet<string> s_vehiclesWithoutTurn = new(StringComparer.Ordinal) { "Piano", "TV", "Paobuji", "Car", "UFO", "Chonglangban", "Huajia" };

    /// <summary>Plans the next hop, or plays the end of the song when no block is left.</summary>
    public void jump()
    {
        var level = GameLayer.live;
        // Rides call this from a tween's completion, by which time the level may be gone or out of
        // play, so the state is tested on each call.
        if (level == null || level.gameState != GameLayer.GameState.Gaming)
        {
            return;
        }

        if (level.inGameBlockList.Count == 0)
        {
            playEnding(level);
            return;
        }

        // A swollen avatar loses 0.05 per hop and stops at normal size: 1.12 goes to 1.07, 1.02,
        // then 1.
        bodyScale = MathF.Max(bodyScale - 0.05f, 1.0f);
        Transform.LocalScale = new Vector3(bodyScale);

        // Only read here, not removed: a block that has been landed on must have left the list
        // before the next call, or the avatar would hop to it again.
        var target = level.inGameBlockList[0];
        // Against the clock's full precision, so a hop ends in the first frame whose clock reaches its target.
        var jumpTime = (float)(target.songData.time - level.preciseClock);
        // An entry already due gives zero or less: time 12.0 at clock 12.03 is -0.03, which
        // becomes a hop of 0.01 s. Without the floor the animation speed below would be infinite
        // or negative.
        if (jumpTime < MinJumpTime)
        {
            Log.Warn(string.Create(CultureInfo.InvariantCulture, $"PlayerScript.jump: entry at {target.songData.time} s is {jumpTime:0.###} s away; hopping in {MinJumpTime} s"));
            jumpTime = MinJumpTime;
        }

        // The speed is the inverse of the hop's length, so a clip of one second ends with the
        // landing: a hop of 0.5 s plays it at speed 2.
        playAnimation(target.songData.animation.Length > 0 ? target.songData.animation : "Jump", 1f / jumpTime);
        var targetPosition = target.Transform.Position;

        if (target.songData.type == BlockType.MirrorStart)
        {
            // Shows the emoji one second before the landing. For a hop under a second the delay is
            // negative, and TimerUtil then fires in the next frame.
            TimerUtil.getInstance().delayTime(jumpTime - 1f, () => showEmoji(emoji_eatStart));
        }

        // z linear to the target; y up to the height over 0.4 of the hop (cubic out) and down over the rest
        // (cubic in); run by the avatar itself every frame, so a hop makes no objects.
        var position = Transform.Position;
        // The peak is twice the hop's seconds, held between 0.6 and 1.6: 0.25 s gives 0.6, 0.5 s
        // gives 1, and 1 s gives 1.6.
        _hop.begin(target, jumpTime, position.Y, position.Z, targetPosition.Z, Math.Clamp(2f * jumpTime, 0.6f, 1.6f), World.Time.FrameCount);

        // Auto-play steers to the block over the hop (the default ease); otherwise x is the player's.
        _hop.autoX = GMLayer.live?.isAuto ?? false;
        // begin does not touch the x fields, so they are set here for each hop. The target's
        // position is the one at take-off; advanceHop does not ask the block again.
        _hop.startX = position.X;
        _hop.targetX = targetPosition.X;
    }

    /// <summary>Lays out the end-of-song gold once: 20 rows of three pickups past the last block.</summary>
    public void loadEndGold()
    {
        if (isLoadedGold)
        {
            return;
        }

        isLoadedGold = true;
        var level = GameLayer.live;
        if (level == null)
        {
            return;
        }

        float end;
        if (level.inGameBlockList.Count > 0)
        {
            // The end is in song seconds. A ride block counts to its endTime, others to their
            // time. When playEnding calls this the list is already empty, so the branch below
            // supplies the value.
            var last = level.inGameBlockList[^1].songData;
            end = last.endTime != 0f ? last.endTime : last.time;
        }
        else
        {
            end = level.endTime - 1f;
        }

        // Distance per second of song: a time multiplied by it is a z position.
        var juli = level.getDistanceBeiShu();
        // The gifts replace the coins only in normal mode, after at least three passed plays, and
        // while cat 3 is still locked.
        var gift = GameData.getPlayPassCount() >= 3 && level.gameMode == GameLayer.GameMode.Normal && !GameData.getIsUnlockCat(3);
        var template = ObjectPool.getPrefab("Prefabs/Blocks/" + (gift ? "Gift" : "game_coin"));
        if (template == null || level.blockTrans == null)
        {
            // With nothing to lay out the end position is still needed, since playEnding runs the
            // avatar to it.
            goldEndPosZ = (juli * end) + 41f;
            return;
        }

        for (var i = 0; i < 20; i++)
        {
            for (var x = -1; x <= 1; x++)
            {
                var pickup = World.Instantiate(template, level.blockTrans.Transform);
                // The position is set in world space after parenting, so the parent's own place
                // does not matter. With juli 10 and end 60 the rows stand from z 603 to 641, two
                // apart, at x -1, 0 and 1.
                pickup.Transform.Position = new Vector3(x, 0f, (juli * end) + (2f * i) + 3f);
                Spinner.SpinForever(pickup, gift ? 2f : 1f);
            }
        }

        // 41 is the offset of the last row, 2 × 19 + 3, so the run stops on it. It has to change
        // together with the row count or spacing, here and in the early return above.
        goldEndPosZ = (juli * end) + 41f;
    }

    /// <summary>Moves the hop in flight by this frame's time; the landing comes in the frame that completes it.</summary>
    private void advanceHop()
    {
        var hop = _hop;
        // A hop begun in this frame waits for the next one; the current delta passed before
        // take-off and would otherwise be counted into it.
        if (!hop.active || hop.startFrame == World.Time.FrameCount)
        {
            return;
        }

        hop.elapsed += Time.DeltaTime;
        var p = Transform.Position;
        if (hop.autoX)
        {
            // The fraction is capped at 1 because the last frame usually overshoots the hop's
            // time. Without auto-play p.X stays the current x, so steering during the hop is kept.
            p.X = hop.startX + ((hop.targetX - hop.startX) * Easing.Evaluate(TweenDefaults.Ease, (float)Math.Min(hop.elapsed / hop.jumpTime, 1.0)));
        }

        // The small tolerance absorbs rounding in the summed deltas, which could otherwise leave
        // the total a hair short and land the avatar a frame late.
        if (hop.elapsed >= hop.jumpTime - 1e-6)
        {
            // Cleared before onLanded, because that call can reach jump, which begins the next hop
            // on this same object; clearing it afterwards would cancel that hop.
            hop.active = false;
            // Snaps to the ground and the target's z, so the overshoot of the last frame is not
            // carried into the next hop.
            Transform.Position = new Vector3(hop.autoX ? hop.targetX : p.X, 0f, hop.targetZ);
            onLanded(hop);
            return;
        }

        var t = (float)(hop.elapsed / hop.jumpTime);
        var rise = 0.4f * hop.jumpTime;
        // For a hop of 1 s from the ground with height 1.6, the rise takes 0.4 s. At 0.2 s the
        // cubic out gives 0.875 and y is 1.4; at 0.7 s, halfway down, the cubic in gives 0.125 and
        // y is 1.4 again. Both halves meet at the peak, so there is no step between them.
        var y = hop.elapsed < rise
            ? hop.startY + ((hop.height - hop.startY) * Easing.Evaluate(Ease.OutCubic, (float)(hop.elapsed / rise)))
            : hop.height * (1f - Easing.Evaluate(Ease.InCubic, (float)((hop.elapsed - rise) / (hop.jumpTime - rise))));
        Transform.Position = new Vector3(p.X, y, hop.startZ + ((hop.targetZ - hop.startZ) * t));
    }

    private void onLanded(JumpContext hop)
    {
        var level = GameLayer.live;
        if (level == null)
        {
            return;
        }

        // Must be read before anything calls jump, which overwrites the hop's fields. A null
        // verdict stops here: no block reacts and no further hop is planned by this method.
        // Otherwise the returned block is used, which need not be the one the hop aimed at.
        var landing = judgeLanding(level, hop);
        if (landing == null)
        {
            return;
        }

        var (block, perfect) = landing.Value;
        var data = block.songData;
        addAttributePoints(level, data.model);
        playModelLandingEffect(block);
        var point = block.SceneObject.Find("point");
        if (point != null)
        {
            point.SetActive(false);
            block.sampleTimeBlockScript?.SceneObject.Find("point")?.SetActive(false);
        }

        continueByType(level, block, perfect);
    }

    /// <summary>
    /// Each handled type must lead to exactly one jump, at once or at the end of its ride (Long,
    /// PanZi, YuGang, NoFunctionVehicle). A type without one leaves the avatar standing, as the
    /// default case does.
    /// </summary>
    private void continueByType(GameLayer level, BlockScript b, bool perfect)
    {
        var data = b.songData;
        switch (data.type)
        {
            case BlockType.Normal:
            case BlockType.ZhongYin:
                perfectEffect(b, perfect);
                blockDestroyAni(b);
                // The pair's block goes away together with this one even when no mirror is shown;
                // only its perfect effect depends on the mirror.
                if (b.sampleTimeBlockScript != null && !b.sampleTimeBlockScript.IsDestroyed)
                {
                    blockDestroyAni(b.sampleTimeBlockScript);
                    if (isShowMirror)
                    {
                        perfectEffect(b.sampleTimeBlockScript, perfect);
                    }
                }

                jump();
                break;
            case BlockType.SelfMove:
            case BlockType.MidWidth:
            case BlockType.HighGold:
                perfectEffect(b, perfect);
                blockDestroyAni(b);
                jump();
                break;
            case BlockType.Long:
                rideLong(level, b, perfect);
                break;
            case BlockType.Dirty:
                perfectEffect(b, perfect);
                var dirt = instantiateUnder("Prefabs/Effects/EF_dirty1", b.Transform);
                if (dirt != null)
                {
                    dirt.Transform.Position = b.Transform.Position;
                    dirt.Destroy(1f);
                }

                // Runs the body's parameter from its minimum to its maximum; rideFishTank runs it
                // back the other way.
                runBodyShader(true, 0.3f);
                blockDestroyAni(b);
                jump();
                break;
            case BlockType.ChangeColor:
                b.SceneObject.Find("changeColor")?.SetActive(false);
                if (perfect)
                {
                    instantiateUnder("Prefabs/Effects/hitBlock_changeColor", b.Transform);
                }

                level.obj_scene?.Find("changeColor")?.GetComponent<ParticleEffect>()?.Play();
                blockDestroyAni(b);
                jump();
                ColorManager.changeColor();
                break;
            case BlockType.PanZi:
                ridePlate(b);
                break;
            case BlockType.YuGang:
                rideFishTank(b);
                break;
            case BlockType.MirrorStart:
                // MirrorStart and MirrorEnd work as a pair: what the first sets, the body shader's
                // level of detail and the mirror flag, the second puts back. In between, Normal,
                // ZhongYin and Long landings also play their effects on the pair's block.
                if (material_body != null)
                {
                    material_body.ShaderLod = LOD_Mirror;
                }

                perfectEffect(b, perfect);
                jump();
                b.SceneObject.Find("mirror")?.Destroy();
                blockDestroyAni(b);
                setIsShowMirror(true);
                break;
            case BlockType.MirrorEnd:
                if (material_body != null)
                {
                    material_body.ShaderLod = LOD_Normal;
                }

                perfectEffect(b, perfect);
                jump();
                blockDestroyAni(b);
                setIsShowMirror(false);
                partnerLeaves(level);
                break;
            case BlockType.Sex:
                chooseSex(b, perfect);
                break;
            case BlockType.NoFunctionVehicle:
                rideVehicle(b);
                break;
            default:
                // Pickups are never landing targets; nothing follows.
                break;
        }
    }

    private void rideLong(GameLayer level, BlockScript b, bool perfect)
    {
        var data = b.songData;
        // Stays off for the whole ride; the tween's completion below turns it on again before the
        // next hop is planned.
        isCanMove = false;
        if (data.model.Length > 0)
        {
            hideOutfit();
            // The avatar carries its own copy of the prop, so the one lying on the block is
            // destroyed just after.
            var prop = trans_propPoint == null ? null : instantiateUnder(ResourcePath.Child("Prefabs/Blocks/", data.model), trans_propPoint);
            b.extraModel?.Destroy();
            if (prop != null)
            {
                switchOnProp(prop, data.model);
            }
        }

        if (perfect)
        {
            instantiateUnder("Prefabs/Effects/hitBlock_normal", b.Transform);
        }

        playAnimation(data.model is "Huaban" or "Guitar" ? "TurnH" : "Turn", 1f);
        // The ride lasts from the entry's time to its endTime, so 20 to 22.5 is 2.5 s. The floor
        // covers an entry whose endTime is not later than its time.
        var duration = MathF.Max(data.endTime - data.time, MinJumpTime);
        tweenProgress(b, duration);
        if (isShowMirror && b.sampleTimeBlockScript is { IsDestroyed: false } pair)
        {
            perfectEffect(pair, perfect);
            tweenProgress(pair, MathF.Max(pair.songData.endTime - pair.songData.time, MinJumpTime));
        }

        // The block's own "end" child decides where the ride stops; without one, the position is
        // worked out from the end time.
        var endZ = b.SceneObject.Find("end")?.Transform.Position.Z ?? (data.endTime * level.getDistanceBeiShu());
        // Linear, because z stands for song time at a constant rate; an easing would put the
        // avatar ahead of or behind the song.
        Transform.TweenMoveZ(endZ, duration).SetEase(Ease.Linear).OnComplete(() =>
        {
            // A prop in neither set, such as Violin, gives null, which showEmoji ignores.
            showEmoji(s_smartProps.Contains(data.model) ? emoji_smart : s_strongProps.Contains(data.model) ? emoji_strong : null);
            before_x = NoPointer;
            destroyChildren(trans_propPoint);
            isCanMove = true;
            showOutfit();
            blockDestroyAni(b);
            jump();
        });
    }

    /// <summary>
    /// Moves the progress marker to the block's end in step with the ride. A block lacking either
    /// child is left as it is.
    /// </summary>
    private static void tweenProgress(BlockScript block, float duration)
    {
        var end = block.SceneObject.Find("end");
        var progress = block.Transform.Find("progress/progress_end");
        if (end != null && progress != null)
        {
            progress.TweenMoveZ(end.Transform.Position.Z, duration).SetEase(Ease.Linear);
        }
    }

    /// <summary>
    /// Starts the animation or effect of the copy the avatar holds, by model name. A model without
    /// a branch is simply held still.
    /// </summary>
    private static void switchOnProp(SceneObject prop, string model)
    {
        if (s_animatedProps.Contains(model))
        {
            enableAnimator(prop);
        }
        else if (model == "Guitar")
        {
            enableAnimator(prop);
            prop.Find("offset/Effect")?.SetActive(true);
        }
        else if (model == "Book")
        {
            if (prop.Transform.ChildCount > 0)
            {
                prop.Transform.GetChild(0).SceneObject.GetComponentInChildren<MeshRenderer>(true)?.Material.SetFloat("_IsLight", 1f);
            }
        }
        else if (model == "Gamepad")
        {
            prop.Find("EF_chidouren")?.SetActive(true);
        }
        else if (model == "Computer")
        {
            prop.Find("Computer_light")?.SetActive(true);
        }
        else if (model == "Shaobei")
        {
            prop.Find("Shaobei_qipao")?.SetActive(true);
        }
    }

    private static void enableAnimator(SceneObject obj)
    {
        var animator = obj.GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = true;
        }
    }

    private void ridePlate(BlockScript b)
    {
        hideOutfit();
        playAnimation("Turn", 1f);
        bindRide(b, () =>
        {
            showOutfit();
            showEmoji(emoji_eatEnd);
            // Removes the DaoCha put on below, and whatever else hangs on the prop point.
            destroyChildren(trans_propPoint);
        });
        if (trans_propPoint != null)
        {
            instantiateUnder("Prefabs/Blocks/DaoCha", trans_propPoint);
        }
    }

    private void rideFishTank(BlockScript b)
    {
        hideOutfit();
        b.SceneObject.Find("effect_water")?.SetActive(true);
        // Lasts as long as the ride, so the parameter reaches its minimum about when the avatar
        // leaves the tank.
        runBodyShader(false, b.songData.endTime - b.songData.time);
        playAnimation("Turn", 1f);
        bindRide(b, () =>
        {
            showOutfit();
            showEmoji(emoji_happy);
        });
    }

    private void rideVehicle(BlockScript b)
    {
        var model = b.songData.model;
        hideOutfit();
        MotionBlur2.setForFastRide(true); // blur on for the ride, off at its end
        bindRide(b, () =>
        {
            MotionBlur2.setForFastRide(false);
            // Undoes by model what playModelLandingEffect did at the landing: TV and UFO show the
            // avatar's model again, Paobuji and Chonglangban lose their effect. Matong has no
            // landing effect and shows a part only now. A new vehicle that hides the model on
            // landing needs a case here too.
            switch (model)
            {
                case "UFO":
                    b.Transform.Find("offset/UFO_gaizi")?.TweenLocalRotate(new Vector3(-220f, 0f, 0f), 0.1f, RotateMode.Beyond360);
                    modelTrans?.SceneObject.SetActive(true);
                    break;
                case "TV":
                    var tvAnimator = b.SceneObject.GetComponent<Animator>();
                    if (tvAnimator != null)
                    {
                        tvAnimator.Enabled = false;
                    }

                    b.SceneObject.Find("pingmu")?.SetActive(false);
                    modelTrans?.SceneObject.SetActive(true);
                    break;
                case "Matong":
                    b.SceneObject.Find("offset/Dabian")?.SetActive(true);
                    break;
                case "Paobuji":
                    b.SceneObject.Find("offset/ExtraFX")?.SetActive(false);
                    break;
                case "Chonglangban":
                    b.SceneObject.Find("Effect")?.SetActive(false);
                    break;
            }

            showOutfit();
        });

        // Until chooseSex hatches it, the avatar appears as an egg, so the egg's own animator
        // plays the ride.
        if (isEgg)
        {
            obj_egg?.GetComponent<Animator>()?.Play("pingdiguo");
        }
        else if (!s_vehiclesWithoutTurn.Contains(model))
        {
            playAnimation("Turn", 1f);
        }
    }

    /// <summary>
    /// Binds the block to the avatar and carries the avatar to the ride's end; the end restores steering,
    /// sinks the block and hops on.
    /// </summary>
    private void bindRide(BlockScript b, Action atEnd)
    {
        // A recycled ride keeps the constraint of its last use; it is switched off, not removed, at the end.
        var constraint = b.SceneObject.GetComponent<ParentConstraint>() ?? b.SceneObject.AddComponent<ParentConstraint>();
        // The block follows the avatar, so the single z tween below moves both. Unlike rideLong,
        // this ride does not switch isCanMove off.
        constraint.SetSource(Transform, 1f);
        constraint.Activate();
        var data = b.songData;
        var juli = GameLayer.live?.getDistanceBeiShu() ?? 0f;
        var duration = MathF.Max(data.endTime - data.time, MinJumpTime);
        Transform.TweenMoveZ(data.endTime * juli, duration).SetEase(Ease.Linear).OnComplete(() =>
        {
            atEnd();
            before_x = NoPointer;
            // Released before the block sinks and the next hop starts; a block still bound would
            // be carried along with the avatar.
            constraint.Deactivate();
            blockDestroyAni(b);
            jump();
        });
    }

    private void chooseSex(BlockScript b, bool perfect)
    {
        if (isEgg)
        {
            isEgg = false;
            obj_egg?.GetComponent<Animator>()?.Play("baokai");
            // The body and eyes appear at 0.6 s while the egg, destroyed after 1 s, is still
            // bursting, so there is no moment with neither on view.
            TimerUtil.getInstance().delayTime(0.6f, () =>
            {
                obj_body?.SetActive(true);
                obj_eye?.SetActive(true);
            });
            obj_egg?.Destroy(1f);
        }

        // The side the avatar landed on is the choice: right of the centre stores sex 1 with
        // colour 1, and the left or exactly 0 stores sex 0 with colour 2. The chosen figure on the
        // block is hidden, the other stays until the block goes.
        if (Transform.Position.X > 0f)
        {
            GameData.setMonsterSex(1);
            GameData.setUsingRoleColor(1);
            GameData.unlockRoleColor(1);
            b.SceneObject.Find("Sex_man")?.SetActive(false);
        }
        else
        {
            GameData.setMonsterSex(0);
            GameData.setUsingRoleColor(2);
            GameData.unlockRoleColor(2);
            b.SceneObject.Find("Sex_woman")?.SetActive(false);
        }

        setSex();
        if (perfect)
        {
            var effect = instantiateUnder("Prefabs/Effects/hitBlock_perfect", b.Transform);
            if (effect != null)
            {
                effect.Transform.Position = Transform.Position;
            }
        }

        b.SceneObject.Destroy(1f);
        jump();
    }

    /// <summary>
    /// Leaves a still copy of the cat in use where the mirror image was: an avatar at x 0.8 gets a
    /// copy at -0.8 with the same z. It stands for 2 s while the avatar hops on.
    /// </summary>
    private void partnerLeaves(GameLayer level)
    {
        var template = ObjectPool.getPrefab(Consts.getRolePrefabPath(GameData.getUsingCat()));
        if (template == null)
        {
            return;
        }

        var partner = World.Instantiate(template, level.Transform);
        var animator = partner.GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = false;
        }

        var p = Transform.Position;
        partner.Transform.Position = new Vector3(-p.X, 0f, p.Z);
        partner.Destroy(2f);
        GameLayer.dressPartner(partner, GameData.getMonsterSex() == 1, CommonUtil.stringToColor(maleColor), CommonUtil.stringToColor(femaleColor));
    }

    /// <summary>
    /// Runs before continueByType starts the ride, so it only switches things on; vehicles that
    /// need undoing are handled in rideVehicle's end callback.
    /// </summary>
    private void playModelLandingEffect(BlockScript b)
    {
        var data = b.songData;
        switch (data.model)
        {
            case "TV":
                b.SceneObject.GetComponent<Animator>()?.Play("TV_bg");
                modelTrans?.SceneObject.SetActive(false);
                break;
            case "UFO":
                var lid = b.Transform.Find("offset/UFO_gaizi");
                var offset = b.Transform.Find("offset");
                // The lid closes in the first 0.3 s and the single full turn takes the rest: a
                // ride of 2 s turns for 1.7 s.
                var spin = MathF.Max(data.endTime - data.time - 0.3f, MinJumpTime);
                if (lid != null)
                {
                    lid.TweenLocalRotate(new Vector3(-90f, 0f, 0f), 0.3f, RotateMode.Beyond360).OnComplete(() =>
                        offset?.TweenLocalRotate(new Vector3(0f, 360f, 0f), spin, RotateMode.Add).SetEase(Ease.Linear));
                }

                // The model is hidden only when the lid has closed over it, not at the landing as
                // for the TV.
                TimerUtil.getInstance().delayTime(0.3f, () => modelTrans?.SceneObject.SetActive(false));
                break;
            case "Piano":
            case "Car":
            case "Chonglangban":
                b.SceneObject.Find("Effect")?.SetActive(true);
                break;
            case "Paobuji":
                b.SceneObject.Find("offset/ExtraFX")?.SetActive(true);
                break;
            case "Huajia":
                var effect = b.SceneObject.Find("Effect");
                if (effect != null)
                {
                    effect.SetActive(true);
                    var shader = effect.GetComponent<ShaderParamControl>();
                    if (shader != null)
                    {
                        // Scene numbers are passed counted from 10, so scene 12 gives 2; with no
                        // level the fallback cancels out to 0.
                        shader.material?.SetFloat("_SceneID", (GameLayer.live?.sceneId ?? 10) - 10);
                        // 0.2 s shorter than the ride, so the run is complete before the avatar
                        // leaves. It must be set before start, which reads it.
                        shader.durTime = data.endTime - data.time - 0.2f;
                        shader.start(Ease.OutQuad, null);
                    }
                }

                break;
        }
    }

    private static void addAttributePoints(GameLayer level, string model)
    {
        if (s_smartProps.Contains(model))
        {
            level.getCongMing += 5;
        }
        else if (s_strongProps.Contains(model))
        {
            level.getQiangZhuang += 5;
        }
    }

    /// <summary>
    /// Picks one of three finales, the wedding first, then the aeroplane, otherwise the gold run.
    /// Each one finishes through a timer with endOf, about 5 s, 4 s and 4 s after this call.
    /// </summary>
    private void playEnding(GameLayer level)
    {
        level.isEnd = true;
        if (level.isEndWedding && level.trans_EnddingScene != null)
        {
            var scene = level.trans_EnddingScene;
            endingHop(level, scene.Transform.Position.Z - 1f, () =>
            {
                playAnimation("Idel", 1f);
                var point = scene.Transform.Find("point");
                if (point != null)
                {
                    // Hung on the point, the avatar circles with it. One turn takes 4 s, the same
                    // as the wait before the level ends.
                    Transform.SetParent(point, true);
                    point.TweenLocalRotate(new Vector3(0f, 360f, 0f), 4f, RotateMode.Add).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
                }

                scene.Find("EggPoint/Egg")?.SetActive(true);
                TimerUtil.getInstance().delayTime(4f, endOf(level));
            });
            return;
        }

        if (level.gameMode == GameLayer.GameMode.Travel && level.trans_plane != null)
        {
            var plane = level.trans_plane;
            endingHop(level, plane.Transform.Position.Z, () =>
            {
                // Zero scale makes the avatar vanish into the plane while its object stays active.
                Transform.LocalScale = Vector3.Zero;
                hideOutfit();
                plane.GetComponent<Animator>()?.Play("start");
                TimerUtil.getInstance().delayTime(3f, endOf(level));
            });
            return;
        }

        if (!isLoadedGold)
        {
            loadEndGold();
        }

        // Passes the animator's present speed back in, so the speed of the last hop or ride
        // carries over.
        playAnimation("Idel", animator?.speed ?? 1f);
        MotionBlur2.setForFastRide(true); // blur on for the gold run, off when it stops
        // The run takes 3 s whatever the distance, and ends at the last row of pickups.
        Transform.TweenMoveZ(goldEndPosZ, 3f).SetEase(Ease.Linear).OnComplete(() =>
        {
            MotionBlur2.setForFastRide(false);
            TimerUtil.getInstance().delayTime(1f, endOf(level));
        });
    }

    /// <summary>
    /// The end of a finale's wait. The timer outlives the level, so it ends only the play that started it, and
    /// only while that level is still the live one (the player may have left and started another song).
    /// </summary>
    private static Action endOf(GameLayer level) => () =>
    {
        if (GameLayer.live == level)
        {
            level.gameOver(true);
        }
    };

    /// <summary>The one-second hop of the wedding and aeroplane endings, with the camera left behind.</summary>
    private void endingHop(GameLayer level, float z, Action then)
    {
        var follow = level.cameraPoint?.GetComponent<ParentConstraint>();
        if (follow != null)
        {
            follow.Enabled = false;
        }

        playAnimation("Jump", 1f);
        Transform.TweenMoveX(0f, 1f).SetEase(Ease.Linear);
        Transform.TweenMoveZ(z, 1f).SetEase(Ease.Linear);
        // x, z and this arc each take 1 s, the arc split 0.4 up and 0.6 down like an ordinary hop.
        // They are tweens and do not use _hop, so no landing is judged; the arc's end calls the
        // follow-up instead.
        var arc = Tweens.Sequence();
        arc.Append(Transform.TweenMoveY(1.6f, 0.4f).SetEase(Ease.OutCubic));
        arc.Append(Transform.TweenMoveY(0f, 0.6f).SetEase(Ease.InCubic));
        arc.SetTarget(SceneObject);
        arc.OnComplete(then);
    }

    private void perfectEffect(BlockScript block, bool perfect)
    {
        if (perfect)
        {
            instantiateUnder("Prefabs/Effects/hitBlock_perfect", block.Transform);
        }
    }

    private void playAnimation(string state, float speed)
    {
        if (animator == null)
        {
            return;
        }

        // The speed stays on the animator until the next call, so each state is given its own, 1
        // for the ride animations.
        animator.speed = speed;
        animator.Play(state);
    }

    private void runBodyShader(bool smallToBig, float duration)
    {
        if (shaderParamControl == null)
        {
            return;
        }

        // Direction and duration go in first, because start takes its end values and length from
        // them. A run still in progress is replaced.
        shaderParamControl.isSmallToBig = smallToBig;
        shaderParamControl.durTime = duration;
        shaderParamControl.start(Ease.Linear, null);
    }

    private static void showEmoji(SceneObject? emoji)
    {
        // The call may come from a timer that outlived the avatar, so a destroyed emoji is skipped
        // as well as a missing one.
        if (emoji == null || emoji.IsDestroyed)
        {
            return;
        }

        // Off and on again restarts its animation.
        emoji.SetActive(false);
        emoji.SetActive(true);
        emoji.GetComponentInChildren<ParticleEffect>()?.Play();
    }

    /// <summary>
    /// Hides only the hand and wing items; the head item stays on. Each ride that calls this calls
    /// showOutfit at its end, or the items would stay hidden.
    /// </summary>
    private void hideOutfit()
    {
        trans_careerHandPoint?.SceneObject.SetActive(false);
        trans_wingPoint?.SceneObject.SetActive(false);
    }

    private void showOutfit()
    {
        trans_careerHandPoint?.SceneObject.SetActive(true);
        trans_wingPoint?.SceneObject.SetActive(true);
    }

    private static void destroyChildren(Transform? parent)
    {
        if (parent == null)
        {
            return;
        }

        // Goes from the last child to the first, so a child that leaves the list at once does not
        // shift those still to be visited.
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            parent.GetChild(i).SceneObject.Destroy();
        }
    }

    /// <summary>
    /// Returns null when there is no template for the path, so callers that go on to use the object
    /// test it first.
    /// </summary>
    private SceneObject? instantiateUnder(string? path, Transform parent)
    {
        var template = ObjectPool.getPrefab(path);
        return template == null ? null : World.Instantiate(template, parent);
    }

    /// <summary>The hop in flight: its duration, its landing target (the pair's other block once landed on it) and its arc.</summary>
    private sealed class JumpContext
    {
        public float jumpTime;
        /// <summary>
        /// Unset until the first begin, so it may be read only once a hop has been started.
        /// </summary>
        public BlockScript blockScript = null!;
        public bool active;
        public long startFrame;
        /// <summary>
        /// A double, so that adding many small float deltas loses less precision than the landing
        /// tolerance allows for.
        /// </summary>
        public double elapsed;
        public float startY;
        public float startZ;
        public float targetZ;
        /// <summary>
        /// The y of the peak itself, not the climb above startY.
        /// </summary>
        public float height;
        public bool autoX;
        public float startX;
        public float targetX;

        /// <summary>
        /// Resets the elapsed time and arms the hop for the next frame. The caller fills autoX,
        /// startX and targetX afterwards, in the same frame, before advanceHop can use them.
        /// </summary>
        public void begin(BlockScript target, float duration, float fromY, float fromZ, float toZ, float peak, long frame)
        {
            blockScript = target;
            jumpTime = duration;
            startY = fromY;
            startZ = fromZ;
            targetZ = toZ;
            height = peak;
            elapsed = 0;
            startFrame = frame;
            active = true;
        }
    }
}
