using System.Globalization;
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Input;
using Hopline.Engine.Tweening;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Screens;
using Hopline.Game.Services;

namespace Hopline.Game.Gameplay;

/// <summary>
/// The in-play HUD: song progress with three star marks, the hearts held, the run of perfect landings and,
/// outside Normal mode, the mileage. Hidden until the play starts. Esc, the pause button or the window
/// losing focus during a play opens the pause screen.
/// </summary>
public sealed class GameUILayer : InstanceComponent<GameUILayer>
{
    public const string LitStarSprite = "common_icon_jiangbei";

    /// <summary>Top panel with the heart icons "heart1" and "heart2".</summary>
    public Transform? trans_top;

    public Image? progressImg;

    public Image? star1;

    public Image? star2;

    public Image? star3;

    public SceneObject? transPerfect;

    public Text? text_perfectCount;

    public SceneObject? activityScore;

    public Text? text_activityScore;

    // The top panel's rest, read when the play starts: the notch offset moves it after this component is created.
    private Vector3? pos_top;
    private Sequence? seq_perfect;
    private readonly Vector3 perfectStartScale = new(0.7f, 0.7f, 0.7f);

    protected override void OnCreate()
    {
        base.OnCreate();
        refreshUI();
        SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        var level = GameLayer.live;
        if (level == null || level.gameState != GameLayer.GameState.Gaming)
        {
            return;
        }

        var input = World.Input;
        if (input.IsKeyPressed(Key.Escape) || input.FocusLost)
        {
            onClickPause();
        }
    }

    /// <summary>Opens the pause screen during a play (once: a second request while it is open does nothing).</summary>
    public void onClickPause()
    {
        var level = GameLayer.live;
        if (level == null || level.gameState != GameLayer.GameState.Gaming || GamePauseLayer.live != null)
        {
            return;
        }

        AudioScript.live?.playSound_btn();
        LayerManager.showLayer(Consts.Layer.GamePauseLayer, false);
    }

    /// <summary>Shows a heart icon per heart held.</summary>
    public void refreshUI()
    {
        var h = GameData.getHeart();
        trans_top?.Find("heart1")?.SceneObject.SetActive(h != 0);
        trans_top?.Find("heart2")?.SceneObject.SetActive(h != 0 && h != 1);
    }

    /// <summary>Reveals the HUD as the play starts: the top panel drops in and the menu slides away.</summary>
    public void startGame()
    {
        SceneObject.SetActive(true);
        if (trans_top != null)
        {
            var rest = pos_top ??= trans_top.LocalPosition;
            trans_top.LocalPosition = rest + new Vector3(0f, 400f, 0f);
            trans_top.TweenLocalMoveY(rest.Y, 0.5f);
        }

        MainLayer.live?.setIsShow(false);
    }

    /// <summary>Shows the banner with the level's current run of perfect landings.</summary>
    public void showPerfect()
    {
        if (text_perfectCount != null && GameLayer.live is { } level)
        {
            text_perfectCount.text = level.perfectCount.ToString(CultureInfo.InvariantCulture);
        }

        if (transPerfect == null)
        {
            return;
        }

        var banner = transPerfect.Transform;
        banner.LocalScale = perfectStartScale;
        if (seq_perfect != null && !seq_perfect.IsKilled)
        {
            seq_perfect.Restart();
            return;
        }

        seq_perfect = Tweens.Sequence();
        seq_perfect.Append(banner.TweenScale(1.2f, 0.2f));
        seq_perfect.Append(banner.TweenScale(1.0f, 0.1f));
        seq_perfect.AppendInterval(0.06f);
        seq_perfect.Append(banner.TweenScale(0f, 0f));
    }

    /// <summary>Progress of the play (clock / end time) and the stars at 40, 70 and 100 %.</summary>
    public void refreshProgress(float proress)
    {
        var p = MathF.Min(proress, 1f);
        if (progressImg != null)
        {
            progressImg.fillAmount = p;
        }

        var band = p >= 1f ? 3 : p >= 0.7f ? 2 : p >= 0.4f ? 1 : 0;
        var level = GameLayer.live;
        if (level == null || level.getStarCount == band)
        {
            return;
        }

        // A revive can take the clock back below the first mark: the count follows it, no star to light.
        level.getStarCount = band;
        if (band == 0)
        {
            return;
        }

        var star = band switch { 3 => star3, 2 => star2, _ => star1 };
        if (star != null)
        {
            star.Sprite = AtlasUtil.getAtlas_game()?.GetSprite(LitStarSprite);
        }
    }
}
