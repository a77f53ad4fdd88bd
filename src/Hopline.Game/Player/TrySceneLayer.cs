using System.Globalization;
using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Animation;
using Hopline.Engine.Core;
using Hopline.Engine.Resources;
using Hopline.Engine.UI;
using Hopline.Game.Gameplay;
using Hopline.Game.Screens;
using Hopline.Game.Services;
using Hopline.Game.Services.Analytics;

namespace Hopline.Game.Player;

/// <summary>
/// The scene trial: the player picks one of the special scenes 5 to 8 and sees it loaded behind the screen at
/// once; the coming play starts in it, free the first time and for a rewarded video afterwards. Leaving puts
/// the level's own scenery back.
/// </summary>
public sealed class TrySceneLayer : InstanceComponent<TrySceneLayer>
{
    public const string SmokePath = "Prefabs/Effects/block_eff_smoke";

    /// <summary>The scenes on offer, in their order on the screen.</summary>
    public static readonly int[] TrySceneIds = [5, 6, 7, 8];

    public const float RowScale = 0.8f;

    public SceneObject? demo_item;
    public Transform? list_content;
    public SceneObject? btn_ad;
    public SceneObject? btn_free;

    public int curChoiceId = -999;
    public int defaultSceneId;
    public SceneObject? effect_smoke;

    // The row is a part of this screen's own template, so every row is built as the template made it.
    private const string TemplatePath = "Prefabs/Layers/TrySceneLayer";
    private const string RowPath = "bg/demo_item";

    private readonly Dictionary<int, SceneObject> _rows = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        demo_item?.SetActive(false);
        var store = World.Store;
        var free = store.GetInt("IsShowTrySceneLayer", 0) == 0;
        if (free)
        {
            store.SetInt("IsShowTrySceneLayer", 1);
        }

        btn_free?.SetActive(free);
        btn_ad?.SetActive(!free);
    }

    protected override void OnFirstFrame()
    {
        if (GMLayer.live?.isAuto == true)
        {
            // Auto-play starts the song by itself in the song's own scene: the trial just steps aside.
            Log.Info("TrySceneLayer: auto-play goes on in the song's scene");
            SceneObject.Destroy();
            return;
        }

        if (GameLayer.live is not { gameState: GameLayer.GameState.WaitStart })
        {
            OnFrame();
            return;
        }

        defaultSceneId = GameLayer.live?.sceneId ?? 0;
        MainLayer.live?.setIsShow(false);
        var rowTemplate = ObjectPool.getPrefab(TemplatePath)?.Part(RowPath);
        if (rowTemplate != null && list_content != null)
        {
            foreach (var id in TrySceneIds)
            {
                addRow(rowTemplate, id);
            }

            // In place now, not only when the UI is next measured.
            list_content.SceneObject.GetComponent<LayoutGroup>()?.Arrange();
        }

        setChoice(TrySceneIds[0]);
    }

    protected override void OnFrame()
    {
        // A play that started (or a level that went) without the trial leaves it nothing to choose for.
        if (GameLayer.live is not { gameState: GameLayer.GameState.WaitStart })
        {
            Log.Info("TrySceneLayer: the play went on without the trial");
            SceneObject.Destroy();
        }
    }

    /// <summary>Chooses scene <paramref name="id"/>: its card stands out and the level shows that scenery.</summary>
    public void setChoice(int id)
    {
        curChoiceId = id;
        foreach (var (rowId, row) in _rows)
        {
            var chosen = rowId == id;
            row.Find("choice")?.SetActive(chosen);
            row.Transform.LocalScale = new Vector3(chosen ? 1f : RowScale);
        }

        GameLayer.live?.setScene(id);
    }

    public void onClickFree()
    {
        if (curChoiceId < 0)
        {
            return;
        }

        AnalyticsUtil.LogEventWithParam("SuccessTryScene", sceneParameter());
        AudioScript.live?.playSound_btn();
        startPlay();
    }

    public void onClickAd()
    {
        if (curChoiceId < 0)
        {
            return;
        }

        AudioScript.live?.playSound_btn();
        var shown = AdVideoUtil.Show(SceneObject, btn_ad, earned =>
        {
            if (!earned || SceneObject.IsDestroyed)
            {
                return;
            }

            AnalyticsUtil.LogEventWithParam("SuccessTryScene", sceneParameter());
            startPlay();
        }, "tryScene");
        if (!shown)
        {
            ToastScript.showKey("tip_adNotReady");
        }
    }

    public void onClickClose()
    {
        AudioScript.live?.playSound_btn();
        SceneObject.Destroy();
        MainLayer.live?.setIsShow(true);
        if (curChoiceId > 4)
        {
            GameLayer.live?.setScene(defaultSceneId);
        }
    }

    protected override void OnDestroyed()
    {
        if (effect_smoke != null && !effect_smoke.IsDestroyed)
        {
            effect_smoke.Destroy();
        }

        effect_smoke = null;
        base.OnDestroyed();
    }

    private void addRow(Template rowTemplate, int id)
    {
        var row = World.Instantiate(rowTemplate, list_content);
        row.Name = id.ToString(CultureInfo.InvariantCulture);
        row.SetActive(true);
        row.Transform.LocalScale = new Vector3(RowScale);
        var image = row.Find("img")?.GetComponent<Image>() ?? row.GetComponent<Image>();
        if (image != null)
        {
            image.SetSprite("tryScene:scene" + row.Name);
        }

        if (row.GetComponent<Button>() is { } button)
        {
            button.RemoveClickHandlers();
            button.Clicked += () =>
            {
                if (curChoiceId == id)
                {
                    return;
                }

                AudioScript.live?.playSound_btn();
                setChoice(id);
                playSmoke();
            };
        }

        _rows[id] = row;
    }

    /// <summary>The scenery-change puff under the level's effect parent: made the first time, replayed after.</summary>
    private void playSmoke()
    {
        if (effect_smoke != null && !effect_smoke.IsDestroyed)
        {
            effect_smoke.SetActive(false);
            effect_smoke.SetActive(true);
            effect_smoke.GetComponent<ParticleEffect>()?.Play();
            return;
        }

        var parent = GameLayer.live?.effectTrans;
        var template = ObjectPool.getPrefab(SmokePath);
        if (parent == null || template == null)
        {
            return;
        }

        effect_smoke = World.Instantiate(template, parent.Transform);
        effect_smoke.Transform.LocalPosition = new Vector3(0f, 0f, -0.5f);
    }

    private void startPlay()
    {
        SceneObject.Destroy();
        var level = GameLayer.live;
        if (level == null || !level.startGame())
        {
            // The song is not ready yet: the menu comes back, so a tap there starts the play.
            Log.Info("TrySceneLayer: the play could not start yet; back to the menu");
            MainLayer.live?.setIsShow(true);
        }
    }

    private AnalyticsParameter sceneParameter() => AnalyticsParameter.Of("sceneId", curChoiceId.ToString(CultureInfo.InvariantCulture));
}
