using System.Globalization;
using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.Resources;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Import;
using Hopline.Game.Player;
using Hopline.Game.Services;
using Hopline.Game.Services.Analytics;

namespace Hopline.Game.Screens;

/// <summary>
/// The song list: every Normal-mode song with its stars and what it takes to play it. An unlocked song starts
/// with its play button; a locked one is unlocked by a rewarded video or for gold, as its catalogue row allows,
/// and starts at once. Two tabs show all songs or the original ones. The level waits hidden behind the list.
/// </summary>
public sealed class SongLayer : InstanceComponent<SongLayer>
{
    public const string TemplatePath = "Prefabs/Layers/SongLayer";

    public const string EarnedStar = "song:common_icon_jiangbei";
    public const string MissingStar = "song:common_icon_jiangbei_1";

    /// <summary>Scale and distance from the row's middle of the video and gold buttons when a song offers both.</summary>
    public const float OfferStackScale = 0.72f;
    public const float OfferStackOffset = 33f;

    public SceneObject? demo_songItem;

    /// <summary>The list's scroll area.</summary>
    public Transform? listTrans;

    /// <summary>Parent of the rows; its local position is the scroll offset.</summary>
    public Transform? songListContent;

    public Text? text_gold;
    public Transform? btn_all;
    public Transform? btn_original;

    /// <summary>The "My music" tab: the player's imported songs, each with a remove button.</summary>
    public Transform? btn_mine;

    /// <summary>Shown on the "My music" tab while it has no songs: how to add one.</summary>
    public Text? text_mineHint;

    /// <summary>Whether the rows are the imported songs (then <see cref="curIsShowAll"/> is not used).</summary>
    public bool curIsShowMine;

    /// <summary>Seconds a remove button stays armed after its first press; a second press within them removes the song.</summary>
    public const float RemoveArmSeconds = 3f;

    private readonly Dictionary<int, float> removeArmedAt = new();

    /// <summary>Set once a song has been started from this screen: it starts at most one.</summary>
    public bool isEnterGame;

    /// <summary>Which tab the rows show.</summary>
    public bool curIsShowAll = true;

    /// <summary>How many times the gold display was refreshed.</summary>
    public int refreshCount;

    private static readonly Color s_tabOn = new(1f, 1f, 1f, 1f);
    private static readonly Color s_tabImageOff = new(1f, 1f, 1f, 0f);
    private static readonly Color s_tabLabelOff = new(1f, 1f, 1f, 0.5f);

    private Template? songRowTemplate;

    protected override void OnCreate()
    {
        base.OnCreate();
        GameLayer.live?.SceneObject.SetActive(false);
        UIModel.live?.showFromSong();
    }

    protected override void OnFirstFrame()
    {
        refreshUI();
        loadSongList(songListContent, true);
    }

    /// <summary>Shows the current gold; the progress store calls it whenever gold changes while the list is open.</summary>
    public void refreshUI()
    {
        refreshCount++;
        if (text_gold != null)
        {
            text_gold.text = GameData.getMyGold().ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Builds a row under <paramref name="content"/> for every song of the catalogue but the activity songs, in
    /// catalogue order; with <paramref name="isAll"/> false only the original ones. The tab already shown is not built again.
    /// </summary>
    public void loadSongList(Transform? content, bool isAll)
    {
        if (content == null)
        {
            return;
        }

        if (content.ChildCount > 0 && curIsShowAll == isAll && !curIsShowMine)
        {
            return;
        }

        curIsShowAll = isAll;
        curIsShowMine = false;
        clearRows(content);

        var template = rowTemplate();
        if (template == null)
        {
            Log.Error("SongLayer.loadSongList: no row template demo_songItem");
            return;
        }

        // A broken catalogue or record is logged where it is read; the list stops there.
        try
        {
            foreach (var song in SongListEntity.getInstance().list)
            {
                if (song.isActivity != 0 || (!isAll && song.original != 1) || ImportedSongs.isImportedId(song.id))
                {
                    continue;
                }

                addRow(template, content, song);
            }
        }
        catch (DataError)
        {
        }
    }

    /// <summary>The "My music" rows: every imported song, newest last, each with a generated cover and a remove button.</summary>
    public void loadMyMusic(Transform? content)
    {
        if (content == null)
        {
            return;
        }

        curIsShowMine = true;
        clearRows(content);
        var template = rowTemplate();
        var count = 0;
        if (template != null)
        {
            foreach (var song in SongListEntity.getInstance().list.Where(s => ImportedSongs.isImportedId(s.id)).ToList())
            {
                var row = addRow(template, content, song);
                showCover(row.Transform, song);
                bindRemove(row.Transform, song);
                count++;
            }
        }

        text_mineHint?.SceneObject.SetActive(count == 0);
    }

    /// <summary>
    /// A "My music" row's remove button: the first press arms it, a second press within <see cref="RemoveArmSeconds"/>
    /// deletes the song's files and record and takes the row away.
    /// </summary>
    public void onClickRemove(SongListData song, Transform item)
    {
        AudioScript.live?.playSound_btn();
        var now = (float)World.Time.UnscaledTime;
        if (!removeArmedAt.TryGetValue(song.id, out var armed) || now - armed > RemoveArmSeconds)
        {
            removeArmedAt[song.id] = now;
            setRemoveLabel(item, armed: true);
            ToastScript.showKey("tip_import_removeAgain");
            return;
        }

        removeArmedAt.Remove(song.id);
        if (GameLayer.live?.songListData?.id == song.id)
        {
            // The song waiting behind the list is the one going away: the menu will load another.
            GameLayer.live.SceneObject.Destroy();
            GameUILayer.live?.SceneObject.Destroy();
        }

        if (ImportedSongs.remove(song.id))
        {
            ToastScript.showKey("tip_import_removed");
        }

        loadMyMusic(songListContent);
    }

    /// <summary>Shows a row's lock and buttons and binds the buttons to this row's song.</summary>
    public void setUnlockState(SongListData songData, Transform item)
    {
        var fields = songData.unlockType.Split('_');
        var byAd = fields.Length > 1 && fields[1] == "1";
        var needGold = 0;
        if (fields.Length < 3 || !int.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out needGold))
        {
            // The row cannot be bought then; the rest of it still shows.
            Log.Error($"SongLayer.setUnlockState: song {songData.id.ToString(CultureInfo.InvariantCulture)} has unlockType \"{songData.unlockType}\" without a gold price");
            needGold = 0;
        }

        var state = item.Find("unlockState");
        var play = rebind(state, "btn_play");
        var ad = rebind(state, "btn_ad");
        var gold = rebind(state, "btn_gold");
        if (play != null)
        {
            play.Clicked += () => onClickSongPlay(songData);
        }

        if (ad != null)
        {
            ad.Clicked += () => onClickSongAd(songData, item);
        }

        if (gold != null)
        {
            gold.Clicked += () => onClickSongGold(songData, item, needGold);
        }

        if (state != null)
        {
            foreach (var child in state.Children)
            {
                child.SceneObject.SetActive(false);
            }
        }

        var unlocked = GameData.getLocalSongData(songData.id).isUnlock == 1;
        item.Find("lock")?.SceneObject.SetActive(!unlocked);
        for (var k = 1; k <= 3; k++)
        {
            item.Find("star" + k.ToString(CultureInfo.InvariantCulture))?.SceneObject.SetActive(unlocked);
        }

        if (unlocked)
        {
            play?.SceneObject.SetActive(true);
            return;
        }

        ad?.SceneObject.SetActive(byAd);
        if (needGold > 0 && gold != null)
        {
            gold.SceneObject.SetActive(true);
            if (gold.Transform.Find("Text")?.SceneObject.GetComponent<Text>() is { } price)
            {
                price.text = needGold.ToString(CultureInfo.InvariantCulture);
            }
        }

        stackOffers(ad?.Transform, gold?.Transform, byAd && needGold > 0);
    }

    /// <summary>Starts the song through the loading screen and leaves; a second start from the same list is ignored.</summary>
    public void enterGame(int songId, string enterType)
    {
        _ = enterType;
        if (isEnterGame)
        {
            return;
        }

        isEnterGame = true;
        Log.Info("SongLayer.enterGame " + songId.ToString(CultureInfo.InvariantCulture));
        GameLayer.live?.SceneObject.Destroy();
        GameUILayer.live?.SceneObject.Destroy();
        if (GameLoadLayer.open(songId, GameLayer.GameMode.Normal) == null)
        {
            Log.Error("SongLayer: no loading screen; back to the menu");
            MainLayer.live?.setIsShow(true);
        }

        SceneObject.Destroy();
        UIModel.live?.close();
    }

    public void onClickAll() => showTab(true);

    public void onClickOriginal() => showTab(false);

    public void onClickMine()
    {
        AudioScript.live?.playSound_btn();
        colorTab(btn_all, false);
        colorTab(btn_original, false);
        colorTab(btn_mine, true);
        loadMyMusic(songListContent);
        scrollToTop();
    }

    /// <summary>Back to the menu and the level behind the list; without a level (its song failed to download) the last played song loads.</summary>
    public void onClickClose()
    {
        AudioScript.live?.playSound_btn();
        MainLayer.live?.setIsShow(true);
        UIModel.live?.close();
        SceneObject.Destroy();
        if (GameLayer.live is { } level)
        {
            level.SceneObject.SetActive(true);
            return;
        }

        enterGame(GameData.getCurPlaySong(), "normal");
    }

    public void onClickSongPlay(SongListData song)
    {
        AudioScript.live?.playSound_btn();
        enterGame(song.id, "normal");
    }

    /// <summary>A locked row's video button: a watched video unlocks the song and starts it.</summary>
    public void onClickSongAd(SongListData song, Transform item)
    {
        AudioScript.live?.playSound_btn();
        SongUnlock.requestVideo(SceneObject, item, () => unlockSongByAd(song, item));
    }

    /// <summary>A locked row's gold button: pays the price when the gold is there, unlocks the song and starts it.</summary>
    public void onClickSongGold(SongListData song, Transform item, int needGold)
    {
        AudioScript.live?.playSound_btn();
        if (GameData.getMyGold() < needGold)
        {
            ToastScript.showKey("tip_coinNotEnough");
            return;
        }

        SongUnlock.logUnlock(song, "songlist", "coin");
        GameData.changeMyGold(-needGold, "buySong");
        unlockAndEnter(song, item, "gold");
    }

    private void unlockSongByAd(SongListData song, Transform item)
    {
        SongUnlock.countAdUnlock();
        SongUnlock.logUnlock(song, "songlist", "ad");
        unlockAndEnter(song, item, "ad");
    }

    private void unlockAndEnter(SongListData song, Transform item, string enterType)
    {
        GameData.setLocalSongData(new LocalSongData(song.id, 1));
        if (!item.SceneObject.IsDestroyed)
        {
            setUnlockState(song, item);
        }

        enterGame(song.id, enterType);
    }

    private SceneObject addRow(Template template, Transform content, SongListData song)
    {
        var row = World.Instantiate(template, content);
        row.Name = song.id.ToString(CultureInfo.InvariantCulture);
        row.SetActive(true);
        setText(row.Transform, "name", song.name);
        setText(row.Transform, "singer", song.singer);
        row.Find("icon")?.GetComponent<Image>()?.SetSprite("songicon:" + row.Name);

        var record = GameData.getLocalSongData(song.id);
        for (var k = 1; k <= 3; k++)
        {
            if (row.Find("star" + k.ToString(CultureInfo.InvariantCulture))?.GetComponent<Image>() is { } star)
            {
                star.SetSprite(record.starNum >= k ? EarnedStar : MissingStar);
                star.SetNativeSize();
            }
        }

        setUnlockState(song, row.Transform);
        return row;
    }

    private static void clearRows(Transform content)
    {
        foreach (var row in content.Children.ToList())
        {
            row.SceneObject.Destroy();
        }
    }

    /// <summary>An imported song's cover: a colour of its own from its title and its initials on it.</summary>
    public static void showCover(Transform row, SongListData song)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(song);
        if (row.Find("icon")?.SceneObject.GetComponent<Image>() is { } icon)
        {
            // No picture: the image draws its own rounded square in the cover's colour.
            icon.SetSprite("");
            icon.hideWithoutSprite = false;
            icon.color = coverColor(song.name);
            icon.cornerRadius = 18f;
        }

        if (row.Find("icon/initials") is { } initials)
        {
            initials.SceneObject.SetActive(true);
            if (initials.SceneObject.GetComponent<Text>() is { } text)
            {
                text.text = coverInitials(song.name);
            }
        }
    }

    /// <summary>One or two letters for a cover: the first letters of the first two words.</summary>
    public static string coverInitials(string title)
    {
        var letters = new System.Text.StringBuilder();
        foreach (var word in (title ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var first = word.EnumerateRunes().FirstOrDefault(System.Text.Rune.IsLetterOrDigit);
            if (first.Value != 0)
            {
                letters.Append(System.Text.Rune.ToUpperInvariant(first).ToString());
                if (letters.Length >= 2 || !char.IsAscii(letters[0]))
                {
                    break;
                }
            }
        }

        return letters.Length > 0 ? letters.ToString() : "♪";
    }

    /// <summary>A bright, even colour from the title, the same for the same title on every run.</summary>
    public static Color coverColor(string title)
    {
        var hash = StableHash.Add(StableHash.Start, (title ?? "").AsSpan());
        return fromHsv((hash % 360u) / 360f, 0.55f, 0.85f);
    }

    private static Color fromHsv(float h, float s, float v)
    {
        var i = (int)MathF.Floor(h * 6f);
        var f = (h * 6f) - i;
        var p = v * (1f - s);
        var q = v * (1f - (f * s));
        var t = v * (1f - ((1f - f) * s));
        return (i % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    private void bindRemove(Transform item, SongListData song)
    {
        var remove = item.Find("btn_remove")?.SceneObject.GetComponent<Button>();
        if (remove == null)
        {
            return;
        }

        remove.RemoveClickHandlers();
        remove.Clicked += () => onClickRemove(song, item);
        remove.SceneObject.SetActive(true);
        setRemoveLabel(item, armed: false);
    }

    private static void setRemoveLabel(Transform item, bool armed)
    {
        if (item.Find("btn_remove/label")?.SceneObject.GetComponent<Text>() is { } label)
        {
            label.text = armed ? "?" : "×";
        }
    }

    private void scrollToTop()
    {
        if (songListContent != null)
        {
            songListContent.LocalPosition = Vector3.Zero;

            // A fling still under way would carry the list away from the top again.
            songListContent.Parent?.SceneObject.GetComponent<ScrollRect>()?.ScrollTo(0f);
        }
    }

    private void showTab(bool isAll)
    {
        AudioScript.live?.playSound_btn();
        colorTab(btn_all, isAll);
        colorTab(btn_original, !isAll);
        colorTab(btn_mine, false);
        text_mineHint?.SceneObject.SetActive(false);
        loadSongList(songListContent, isAll);
        scrollToTop();
    }

    // Both unlock buttons share the place of the play button; when a song offers both they stand one above the other, smaller.
    private static void stackOffers(Transform? ad, Transform? gold, bool both)
    {
        var scale = both ? OfferStackScale : 1f;
        var dy = both ? OfferStackOffset : 0f;
        if (ad != null)
        {
            ad.LocalPosition = new Vector3(0f, dy, 0f);
            ad.LocalScale = new Vector3(scale, scale, 1f);
        }

        if (gold != null)
        {
            gold.LocalPosition = new Vector3(0f, -dy, 0f);
            gold.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    private static void colorTab(Transform? tab, bool chosen)
    {
        if (tab == null)
        {
            return;
        }

        if (tab.SceneObject.GetComponent<Image>() is { } image)
        {
            image.color = chosen ? s_tabOn : s_tabImageOff;
        }

        if (tab.ChildCount > 0 && tab.GetChild(0).SceneObject.GetComponent<UIElement>() is { } label)
        {
            label.color = chosen ? s_tabOn : s_tabLabelOff;
        }
    }

    // The row as a template of its own, taken from the screen's template by the row's path in it.
    private Template? rowTemplate()
    {
        if (songRowTemplate == null && demo_songItem != null)
        {
            songRowTemplate = LayerManager.partTemplate(TemplatePath, Transform, demo_songItem.Transform);
        }

        return songRowTemplate;
    }

    private static Button? rebind(Transform? state, string name)
    {
        var button = state?.Find(name)?.SceneObject.GetComponent<Button>();
        button?.RemoveClickHandlers();
        return button;
    }

    private static void setText(Transform parent, string path, string value)
    {
        if (parent.Find(path)?.SceneObject.GetComponent<Text>() is { } text)
        {
            text.text = value;
        }
    }
}
