using System.Globalization;
using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.Resources;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Services;
using Hopline.Game.Services.Analytics;

namespace Hopline.Game.Screens;

/// <summary>
/// The cosmetics screen: cats, outfits and colours in three tabs, the selected good on the menu figure, and the
/// one button that says what can be done with it (use it, unlock it with a video, win it in Travel). Cats are
/// only viewed and used here; they are won elsewhere.
/// </summary>
public sealed class ShopLayer : InstanceComponent<ShopLayer>
{
    public const string TemplatePath = "Prefabs/Layers/ShopLayer";

    /// <summary>Tint of the icon of a cat not yet won.</summary>
    public const string LockedCatColor = "#351187";

    public Transform? list_content;
    public SceneObject? demo_item_cat;
    public SceneObject? demo_item_career;
    public SceneObject? demo_item_color;
    public Text? text_gold;
    public SceneObject? btn_use;
    public SceneObject? btn_used;
    public SceneObject? btn_ad;
    public SceneObject? btn_gold;
    public SceneObject? btn_travel;

    public int curChoiceItemId;
    public GoodsType curChoiceTabType;
    public TabManager? tabManager;

    /// <summary>How many times the gold was redrawn.</summary>
    public int refreshCount;

    private readonly Dictionary<GoodsType, Template?> _rowTemplates = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        // The level waits behind the menu; it must not run or be seen while the shop is open.
        GameLayer.live?.SceneObject.SetActive(false);
        UIModel.live?.showFromShop();
    }

    protected override void OnFirstFrame()
    {
        tabManager = SceneObject.Find("tabs")?.GetComponent<TabManager>();
        tabManager?.setTabIndex(0);
        refreshUI();
        showTab(GoodsType.Cat);
    }

    /// <summary>The player's gold; the progress store calls it whenever gold changes.</summary>
    public void refreshUI()
    {
        refreshCount++;
        if (text_gold != null)
        {
            text_gold.text = GameData.getMyGold().ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A tab button; <paramref name="unlockType"/> is the tab's <see cref="GoodsType"/> as a number.</summary>
    public void onClickTab(int unlockType)
    {
        AudioScript.live?.playSound_btn();
        tabManager?.setTabIndex(unlockType - 1);
        showTab((GoodsType)unlockType);
    }

    /// <summary>Lists the goods of one kind, each row named with its id, and selects the one in use.</summary>
    public void showTab(GoodsType goodsType)
    {
        if (list_content == null)
        {
            return;
        }

        foreach (var row in list_content.Children.ToList())
        {
            row.SceneObject.Destroy();
        }

        // Back to the top of the list for the new tab.
        list_content.LocalPosition = Vector3.Zero;
        switch (goodsType)
        {
            case GoodsType.Color:
                AnalyticsUtil.LogEventNoParam("Click_shoptag_color");
                UIModel.live?.loadCat(GameData.getUsingCat(), false);
                foreach (var good in RoleColorEntity.getInstance().list)
                {
                    var id = good.id;
                    var color = CommonUtil.stringToColor(good.color);
                    var row = addRow(GoodsType.Color, id);
                    if (row == null)
                    {
                        continue;
                    }

                    setImageColor(row, "icon", color);
                    setShown(row, "lock", !GameData.getIsUnlockRoleColor(id));
                    onRowClick(row, () =>
                    {
                        UIModel.live?.setColor(color);
                        setChoicedShop(GoodsType.Color, id);
                    });
                }

                setChoicedShop(GoodsType.Color, GameData.getUsingRoleColor());
                break;

            case GoodsType.Career:
                AnalyticsUtil.LogEventNoParam("Click_shoptag_job");
                UIModel.live?.loadCat(GameData.getUsingCat(), false);
                foreach (var good in CareerEntity.getInstance().list)
                {
                    var id = good.id;
                    var row = addRow(GoodsType.Career, id);
                    if (row == null)
                    {
                        continue;
                    }

                    if (row.Find("name")?.GetComponent<Text>() is { } name)
                    {
                        name.text = good.name;
                    }

                    row.Find("icon")?.GetComponent<Image>()?.SetSprite("shopIcon:career_icon_" + row.Name);
                    setShown(row, "lock", !GameData.getIsUnlockCareer(id));
                    onRowClick(row, () =>
                    {
                        UIModel.live?.loadCareer(id);
                        setChoicedShop(GoodsType.Career, id);
                    });
                }

                setChoicedShop(GoodsType.Career, GameData.getUsingCareer());
                break;

            case GoodsType.Cat:
                foreach (var good in RoleEntity.getInstance().list)
                {
                    var id = good.id;
                    var row = addRow(GoodsType.Cat, id);
                    if (row == null)
                    {
                        continue;
                    }

                    row.Find("icon")?.GetComponent<Image>()?.SetSprite("shopIcon:cat_icon_" + row.Name);
                    var unlocked = GameData.getIsUnlockCat(id);
                    setShown(row, "lock", !unlocked);
                    setShown(row, "wenhao", !unlocked);
                    if (!unlocked)
                    {
                        setImageColor(row, "icon", CommonUtil.stringToColor(LockedCatColor));
                    }

                    onRowClick(row, () =>
                    {
                        UIModel.live?.loadCat(id, false);
                        setChoicedShop(GoodsType.Cat, id);
                    });
                }

                setChoicedShop(GoodsType.Cat, GameData.getUsingCat());
                break;
        }
    }

    /// <summary>Selects good <paramref name="id"/>: its row's frame shows, the others' hide, and the button follows.</summary>
    public void setChoicedShop(GoodsType goodsType, int id)
    {
        curChoiceItemId = id;
        curChoiceTabType = goodsType;
        if (list_content != null)
        {
            var name = id.ToString(CultureInfo.InvariantCulture);
            foreach (var row in list_content.Children)
            {
                setShown(row.SceneObject, "choiced", row.Name == name);
            }
        }

        setUnlockState(goodsType, id);
    }

    /// <summary>Shows at most one action button for the good.</summary>
    public void setUnlockState(GoodsType goodsType, int id)
    {
        foreach (var button in new[] { btn_use, btn_used, btn_ad, btn_gold, btn_travel })
        {
            button?.SetActive(false);
        }

        var shown = goodsType switch
        {
            GoodsType.Color => GameData.getIsUnlockRoleColor(id)
                ? useOrUsed(id == GameData.getUsingRoleColor())
                : btn_ad,
            GoodsType.Career => GameData.getIsUnlockCareer(id)
                ? useOrUsed(id == GameData.getUsingCareer())
                : lockedCareerButton(id),
            GoodsType.Cat => GameData.getIsUnlockCat(id)
                ? useOrUsed(id == GameData.getUsingCat())
                : null,
            _ => null,
        };
        shown?.SetActive(true);
    }

    /// <summary>Puts the selected good to use and dresses the avatar of the waiting level in it.</summary>
    public void onClickUse()
    {
        AudioScript.live?.playSound_btn();
        switch (curChoiceTabType)
        {
            case GoodsType.Color:
                GameData.setUsingRoleColor(curChoiceItemId);
                break;
            case GoodsType.Career:
                GameData.setUsingCareer(curChoiceItemId);
                break;
            case GoodsType.Cat:
                GameData.setUsingCat(curChoiceItemId);
                break;
            default:
                return;
        }

        setUnlockState(curChoiceTabType, curChoiceItemId);
        PlayerScript.live?.setModel(GameData.getUsingCat());
    }

    /// <summary>A rewarded video unlocks the selected good and puts it to use.</summary>
    public void onClickAd()
    {
        var placement = curChoiceTabType switch
        {
            GoodsType.Cat => "unlockCat",
            GoodsType.Career => "job",
            GoodsType.Color => "color",
            _ => "",
        };

        // The reward belongs to the good selected when the video was asked for.
        var goodsType = curChoiceTabType;
        var id = curChoiceItemId;
        var shown = AdVideoUtil.Show(SceneObject, btn_ad, earned => onAdResult(goodsType, id, earned), placement);
        if (!shown)
        {
            sendJobEvent(id, "FAIL_Ad");
            AudioScript.live?.playSound_btn();
            ToastScript.showKey("tip_adNotReady");
        }
    }

    public void onClickTravel()
    {
        onClickClose();
        LayerManager.showLayer(Consts.Layer.ActivityLayer, false);
    }

    /// <summary>Gold buys nothing here.</summary>
    public void onClickGold() => AudioScript.live?.playSound_btn();

    public void onClickClose()
    {
        AudioScript.live?.playSound_btn();
        MainLayer.live?.setIsShow(true);
        GameLayer.live?.SceneObject.SetActive(true);
        UIModel.live?.close();
        SceneObject.Destroy();
    }

    private void onAdResult(GoodsType goodsType, int id, bool earned)
    {
        if (!earned)
        {
            sendJobEvent(id, "FAIL_Ad");
            return;
        }

        AudioScript.live?.playSound("unlock", 1f, false);
        switch (goodsType)
        {
            case GoodsType.Color:
                GameData.unlockRoleColor(id);
                break;
            case GoodsType.Career:
                var store = World.Store;
                var count = store.GetInt("AdUnlockCareerCount", 0);
                store.SetInt("AdUnlockCareerCount", count + 1);
                if (count == 0)
                {
                    AnalyticsUtil.LogEventNoParam("unlockcareer_sum_1");
                    if (CommonUtil.getCurYearMonthDay() == GameData.getFirstOpenTime())
                    {
                        AnalyticsUtil.LogEventNoParam("unlockcareer_day1_1");
                    }
                }

                sendJobEvent(id, "SUCCESS");
                GameData.unlockCareer(id);
                break;
            case GoodsType.Cat:
                GameData.unlockCat(id);
                break;
            default:
                return;
        }

        if (IsDestroyed)
        {
            return;
        }

        // The row's lock goes with the unlock; the good is worn at once.
        if (goodsType == curChoiceTabType && list_content?.Find(id.ToString(CultureInfo.InvariantCulture)) is { } row)
        {
            setShown(row.SceneObject, "lock", false);
        }

        curChoiceTabType = goodsType;
        curChoiceItemId = id;
        onClickUse();
    }

    private static void sendJobEvent(int id, string result) =>
        AnalyticsUtil.LogEventWithParam(
            "Unlock_Job",
            AnalyticsParameter.Of("job_id", id.ToString(CultureInfo.InvariantCulture)),
            AnalyticsParameter.Of("way", "ad"),
            AnalyticsParameter.Of("result", result));

    private SceneObject? useOrUsed(bool inUse) => inUse ? btn_used : btn_use;

    private SceneObject? lockedCareerButton(int id) => CareerEntity.getInstance().getData(id)?.unlockType switch
    {
        1 => btn_ad,
        2 => GameData.getPlayPassCount() >= GameData.startTravelPlayCount ? btn_travel : null,
        _ => null,
    };

    /// <summary>A row of the kind's template under the list, named with the id.</summary>
    private SceneObject? addRow(GoodsType goodsType, int id)
    {
        var template = rowTemplate(goodsType);
        if (template == null || list_content == null)
        {
            return null;
        }

        var row = World.Instantiate(template, list_content);
        row.Name = id.ToString(CultureInfo.InvariantCulture);
        row.SetActive(true);
        return row;
    }

    private Template? rowTemplate(GoodsType goodsType)
    {
        if (_rowTemplates.TryGetValue(goodsType, out var known))
        {
            return known;
        }

        var demo = goodsType switch
        {
            GoodsType.Cat => demo_item_cat,
            GoodsType.Career => demo_item_career,
            _ => demo_item_color,
        };
        var template = demo == null ? null : LayerManager.partTemplate(TemplatePath, Transform, demo.Transform);
        _rowTemplates[goodsType] = template;
        return template;
    }


    private static void onRowClick(SceneObject row, Action onClick)
    {
        if (row.GetComponent<Button>() is { } button)
        {
            button.Clicked += onClick;
        }
    }

    /// <summary>Rows show and hide their parts by scale, so the layout of a row never changes.</summary>
    private static void setShown(SceneObject row, string child, bool shown)
    {
        if (row.Find(child) is { } part)
        {
            part.Transform.LocalScale = shown ? Vector3.One : Vector3.Zero;
        }
    }

    private static void setImageColor(SceneObject row, string child, Color color)
    {
        if (row.Find(child)?.GetComponent<Image>() is { } image)
        {
            image.color = color;
        }
    }
}
