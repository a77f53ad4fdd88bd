using System.Globalization;
using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Audio;
using Hopline.Engine.Core;
using Hopline.Engine.Resources;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Screens.Rank;
using Hopline.Game.Services;

namespace Hopline.Game.Screens;

/// <summary>
/// The Travel screen: the player's miles with the four reward boxes, the board's ranking from the rank server
/// with the player's own row (where the name is typed), song previews, and the way into the next Travel song.
/// It is built afresh from the stored score each time it opens.
/// </summary>
public sealed class ActivityLayer : InstanceComponent<ActivityLayer>
{
    public const string TemplatePath = "Prefabs/Layers/ActivityLayer";

    /// <summary>What every failed rank request shows.</summary>
    public const string NetworkErrorText = "Network Error";

    /// <summary>Score at which the bar is full.</summary>
    public const int FullScore = 1000;

    /// <summary>How often the preview player is checked for a clip that has ended.</summary>
    public const float CheckSoundSeconds = 0.5f;

    /// <summary>Score needed for each reward button, in button order.</summary>
    public static readonly int[] rewardScores = { 250, 500, 750, 1000 };

    private static readonly Color s_getColor = new(0xC6 / 255f, 0x62 / 255f, 0x25 / 255f);
    private static readonly Color s_receivedColor = new(0xBA / 255f, 0x86 / 255f, 0xF9 / 255f);
    private static readonly Color s_lockedColor = new(0xC7 / 255f, 0x4B / 255f, 0xDB / 255f);

    public SceneObject? demo_item;
    public Transform? myRankTrans;
    public Transform? listContent;
    public Text? curScore;
    public Transform? progressTrans;
    public Transform? btn_get1;
    public Transform? btn_get2;
    public Transform? btn_get3;
    public Transform? btn_get4;
    public Transform? btn_play;
    public Transform? btn_close;
    public InputField? inputFieldName;
    public AudioSource? audioSource;

    /// <summary>The preview clips' resource paths (set by the template); <see cref="audioClips"/> holds them loaded.</summary>
    public List<string> audioClipPaths = new();

    public List<AudioClip> audioClips = new();

    /// <summary>The player's rank in the received list, from 1; 0 when not in it.</summary>
    public int myRank;

    public string activityName = "Travel2024";

    public List<RankListData> rankList = new();

    /// <summary>The name label of the player's own row in the list, when the player is listed.</summary>
    public Text? myInListNameText;

    public int curPlaySoungIndex;

    public int[] songList = { 2000, 2001, 2002, 2003, 2004, 2005, 2006, 2007 };

    private static readonly string[] s_audioExtensions = { ".ogg", ".mp3", ".wav" };

    private Template? _rowTemplate;

    /// <summary>The reward button of box <paramref name="index"/> (1 to 4).</summary>
    public Transform? rewardButton(int index) => index switch
    {
        1 => btn_get1,
        2 => btn_get2,
        3 => btn_get3,
        4 => btn_get4,
        _ => null,
    };

    /// <summary>The store key that says box <paramref name="index"/> was collected.</summary>
    public string rewardKey(int index) => activityName + "GetBox" + index.ToString(CultureInfo.InvariantCulture);

    private int score => GameData.getActivityCoin(activityName);

    protected override void OnCreate()
    {
        base.OnCreate();
        MainLayer.live?.setIsShow(false);
        GameLayer.live?.SceneObject.SetActive(false);
        if (inputFieldName != null)
        {
            inputFieldName.EditEnded += _ => onInputFieldEndEdit();
            inputFieldName.placeholder = LanguageManager.getValueByKey("lbl_travel_namePlaceholder");
        }

        // The own row shows the player before (and without) an answer: not ranked yet.
        loadMyRow();
        reqRankList();
    }

    protected override void OnFirstFrame()
    {
        if (GameData.getIsOpenMusic() == 1)
        {
            loadPreviewClips();
            if (audioSource != null && audioClips.Count > 0)
            {
                audioSource.Clip = audioClips[0];
                audioSource.Play();
            }

            // Only while music is on: the check would otherwise start the next clip in silence's place.
            InvokeUnscaled(checkSoundTick, CheckSoundSeconds);
        }

        var s = score;
        if (progressTrans != null)
        {
            progressTrans.LocalScale = new Vector3(MathF.Min(s / (float)FullScore, 1f), 1f, 1f);
        }

        if (curScore != null)
        {
            curScore.text = s.ToString(CultureInfo.InvariantCulture);
        }

        for (var k = 1; k <= rewardScores.Length; k++)
        {
            refreshReward(k, s);
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();

        // The preview player goes with the screen; it lets go of its clip before the clips are freed.
        if (audioSource != null)
        {
            World.Audio.Forget(audioSource);
        }

        foreach (var clip in audioClips)
        {
            World.Audio.Release(clip);
        }

        audioClips.Clear();
    }

    /// <summary>Submits the score and asks for the board; the rows come when the answer does.</summary>
    public void reqRankList()
    {
        RankRequest.submitDataGetRank(this, activityName, list =>
        {
            if (list == null)
            {
                ToastScript.show(NetworkErrorText);
                return;
            }

            rankList = list;
            loadRankList();
        });
    }

    /// <summary>Builds a row per ranking entry and brings the own row up to date.</summary>
    public void loadRankList()
    {
        myRank = 0;
        myInListNameText = null;
        var template = rowTemplate();
        if (listContent != null && template != null)
        {
            foreach (var old in listContent.Children.ToArray())
            {
                old.SceneObject.Destroy();
            }

            var uid = CommonUtil.getUID();
            for (var i = 0; i < rankList.Count; i++)
            {
                var entry = rankList[i];
                var r = i + 1;
                var row = World.Instantiate(template, listContent);
                row.Name = r.ToString(CultureInfo.InvariantCulture);
                row.SetActive(true);
                showRank(row.Transform, r);
                setText(row.Transform, "name", entry.n);
                setText(row.Transform, "score/Text", entry.score.ToString(CultureInfo.InvariantCulture));
                setIcon(row.Transform, careerOfExtraData(entry.extraData));
                if (entry.uid == uid)
                {
                    myRank = r;
                    myInListNameText = row.Find("name")?.GetComponent<Text>();
                }
            }
        }
        else if (template == null)
        {
            Log.Error("ActivityLayer.loadRankList: no row template demo_item");
        }

        loadMyRow();
    }

    /// <summary>When the preview clip has ended, the next one (after the fourth, the first again).</summary>
    public void onInvokeCheckSound()
    {
        if (audioSource == null || audioSource.IsPlaying || audioClips.Count == 0)
        {
            return;
        }

        curPlaySoungIndex = curPlaySoungIndex + 1 >= audioClips.Count ? 0 : curPlaySoungIndex + 1;
        audioSource.Clip = audioClips[curPlaySoungIndex];
        audioSource.Play();
    }

    /// <summary>A typed name becomes the player's name; an empty one keeps the stored name.</summary>
    public void onInputFieldEndEdit()
    {
        if (inputFieldName == null)
        {
            return;
        }

        var name = inputFieldName.text;
        if (name.Length == 0)
        {
            inputFieldName.text = GameData.getMyName();
            return;
        }

        if (myInListNameText != null && !myInListNameText.IsDestroyed)
        {
            myInListNameText.text = name;
        }

        GameData.setMyName(name);
    }

    /// <summary>Reward button <paramref name="index"/> (1 to 4): the box's career, worn at once, and the reward screen.</summary>
    public void onClickReward(int index)
    {
        AudioScript.live?.playSound_btn();
        if (index < 1 || index > rewardScores.Length || rewardStateOf(index, score) != RewardState.Collectable)
        {
            return;
        }

        World.Store.SetInt(rewardKey(index), 1);
        if (rewardButton(index) is { } button)
        {
            button.Find("redPoint")?.SceneObject.SetActive(false);
            showReceived(button);
        }

        var career = 12 + index;
        GameData.unlockCareer(career);
        GameData.setUsingCareer(career);
        PlayerScript.live?.setModel(GameData.getUsingCat());
        LayerManager.showLayer(Consts.Layer.TravelRewardLayer, false);
    }

    /// <summary>The next Travel song of the rotation.</summary>
    public void onClickPlay()
    {
        AnalyticsUtil.LogEventNoParam("ClickRankTravel");
        AudioScript.live?.playSound_btn();
        SceneObject.Destroy();
        var index = World.Store.GetInt(activityName + "PlayIndex", 0);
        var song = songList[index >= 0 && index < songList.Length ? index : 0];
        GameLoadLayer.open(song, GameLayer.GameMode.Travel);
    }

    /// <summary>Back to the menu, over the waiting level or, when none is left, the next song.</summary>
    public void onClickClose()
    {
        SceneObject.Destroy();
        AudioScript.live?.playSound_btn();
        MainLayer.live?.setIsShow(true);
        UIModel.live?.close();
        if (GameLayer.live is { } level)
        {
            level.SceneObject.SetActive(true);
        }
        else
        {
            GameLoadLayer.open(MainLayer.getNextSong(), GameLayer.GameMode.Normal);
        }
    }

    /// <summary>What reward button <paramref name="index"/> offers at this score.</summary>
    public RewardState rewardStateOf(int index, int atScore)
    {
        if (atScore < rewardScores[index - 1])
        {
            return RewardState.Locked;
        }

        return World.Store.GetInt(rewardKey(index), 0) == 1 ? RewardState.Collected : RewardState.Collectable;
    }

    public enum RewardState
    {
        Locked,
        Collectable,
        Collected,
    }

    private void refreshReward(int index, int atScore)
    {
        if (rewardButton(index) is not { } button)
        {
            return;
        }

        var state = rewardStateOf(index, atScore);
        button.Find("redPoint")?.SceneObject.SetActive(state == RewardState.Collectable);
        switch (state)
        {
            case RewardState.Collectable:
                setButton(button, true, LanguageManager.getValueByKey("btn_get"), s_getColor, 1f);
                break;
            case RewardState.Collected:
                showReceived(button);
                break;
            default:
                setButton(button, false, rewardScores[index - 1].ToString(CultureInfo.InvariantCulture), s_lockedColor, 0f);
                break;
        }
    }

    private static void showReceived(Transform button) =>
        setButton(button, false, LanguageManager.getValueByKey("received"), s_receivedColor, 0f);

    private static void setButton(Transform button, bool enabled, string label, Color labelColor, float imageAlpha)
    {
        if (button.SceneObject.GetComponent<Button>() is { } b)
        {
            b.interactable = enabled;
        }

        if (button.SceneObject.GetComponent<Image>() is { } image)
        {
            image.color = new Color(1f, 1f, 1f, imageAlpha);
        }

        if (button.Find("Text")?.SceneObject.GetComponent<Text>() is { } text)
        {
            text.text = label;
            text.color = labelColor;
        }
    }

    // The own row: name, score and look of this player, and the rank found in the list (0 when not listed).
    private void loadMyRow()
    {
        if (myRankTrans == null)
        {
            return;
        }

        if (myRankTrans.Find("name")?.SceneObject.GetComponent<InputField>() is { } name && !name.IsFocused)
        {
            name.text = GameData.getMyName();
        }

        setText(myRankTrans, "score/Text", score.ToString(CultureInfo.InvariantCulture));
        setIcon(myRankTrans, GameData.getUsingCareer());
        showRank(myRankTrans, myRank);
    }

    // Rank text or badge, row background, avatar frame and reward box of a row at rank r (0: not ranked).
    private static void showRank(Transform row, int r)
    {
        var top = r is >= 1 and <= 3;
        var rs = r.ToString(CultureInfo.InvariantCulture);
        setText(row, "rank", r == 0 ? "--" : top ? "" : rs);
        if (row.Find("rankImg")?.SceneObject is { } badge)
        {
            badge.SetActive(top);
            if (top)
            {
                badge.GetComponent<Image>()?.SetSprite("activity:sd_txt_" + rs);
            }
        }

        if (top && row.SceneObject.GetComponent<Image>() is { } background)
        {
            background.SetSprite("activity:rank_list" + rs);
            background.color = Color.White;
        }

        if (row.Find("icon_bg")?.SceneObject.GetComponent<Image>() is { } frame)
        {
            frame.SetSprite("activity:sd_icon_tx_" + (top ? rs : "4"));
            frame.SetNativeSize();
        }

        if (row.Find("rewardBox")?.SceneObject is { } box)
        {
            var sprite = boxSpriteOf(r);
            box.SetActive(sprite != null);
            if (sprite != null)
            {
                box.GetComponent<Image>()?.SetSprite(sprite);
            }
        }
    }

    /// <summary>The reward box of a rank: ranks 1–3, 4–10 and 11–20 each have one; other ranks none.</summary>
    public static string? boxSpriteOf(int rank) => rank switch
    {
        >= 1 and <= 3 => "activity:sd_ic_box1",
        >= 4 and <= 10 => "activity:sd_ic_box2",
        >= 11 and <= 20 => "activity:sd_ic_box3",
        _ => null,
    };

    /// <summary>
    /// The career a list entry wears: the number before the first "_" of its extra data. Anything that is not a
    /// positive number (or names no icon) shows the plain cat.
    /// </summary>
    public static int careerOfExtraData(string extraData)
    {
        var cut = extraData.IndexOf('_', StringComparison.Ordinal);
        var head = cut < 0 ? extraData : extraData[..cut];
        return int.TryParse(head, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : 0;
    }

    /// <summary>The shop icon of a career; "cat_icon_1" for none or one without an icon.</summary>
    public static string iconOf(int career)
    {
        var name = "career_icon_" + career.ToString(CultureInfo.InvariantCulture);
        var known = career > 0 && AtlasUtil.getAtlas_shopIcon()?.Names.Contains(name) == true;
        return "shopIcon:" + (known ? name : "cat_icon_1");
    }

    private static void setIcon(Transform row, int career) =>
        row.Find("icon_mask/icon")?.SceneObject.GetComponent<Image>()?.SetSprite(iconOf(career));

    private static void setText(Transform parent, string path, string value)
    {
        if (parent.Find(path)?.SceneObject.GetComponent<Text>() is { } text)
        {
            text.text = value;
        }
    }

    private void checkSoundTick()
    {
        onInvokeCheckSound();
        InvokeUnscaled(checkSoundTick, CheckSoundSeconds);
    }

    private void loadPreviewClips()
    {
        if (audioClips.Count > 0)
        {
            return;
        }

        foreach (var path in audioClipPaths)
        {
            var file = World.Resources.Resolve(path, s_audioExtensions);
            var clip = file == null ? null : World.Audio.LoadClip(file, path[(path.LastIndexOf('/') + 1)..]);
            if (clip == null)
            {
                Log.Warn($"ActivityLayer: preview clip '{path}' not found");
                continue;
            }

            audioClips.Add(clip);
        }
    }

    // The row as a template of its own, taken from the screen's template by the row's path in it.
    private Template? rowTemplate()
    {
        if (_rowTemplate == null && demo_item != null)
        {
            _rowTemplate = LayerManager.partTemplate(TemplatePath, Transform, demo_item.Transform);
        }

        return _rowTemplate;
    }
}
