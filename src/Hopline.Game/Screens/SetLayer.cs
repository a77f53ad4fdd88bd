using System.Reflection;
using Hopline.Engine.Core;
using Hopline.Engine.Hosting;
using Hopline.Engine.Tweening;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Services;
using Hopline.Game.Services.Ads;
using Hopline.Game.Services.Settings;

namespace Hopline.Game.Screens;

/// <summary>
/// The settings screen: the music, sound and vibration switches, the interface language, the version, the
/// privacy and terms pages, the ad layer's consent dialog, the review screen and the audio calibration.
/// </summary>
public sealed class SetLayer : InstanceComponent<SetLayer>
{
    /// <summary>Seconds the language list takes to open.</summary>
    public const float LanguageListSeconds = 0.3f;

    public Image? img_music;

    public Image? img_sound;

    public Image? img_vibrate;

    public Text? curLanguage;

    public Text? version;

    /// <summary>The language list: one child per language, named with its code, each with its check mark "gou".</summary>
    public Transform? languageListTrans;

    /// <summary>The consent button's row.</summary>
    public SceneObject? item_CmpFlow;

    /// <summary>The ad layer's test screen button's row, shown in developer builds only.</summary>
    public SceneObject? item_AdTest;

    private bool isClosed;

    private bool isLanguageListOpen;

    /// <summary>"v-" and the game's version without its build metadata.</summary>
    public static string versionText()
    {
        var assembly = typeof(SetLayer).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        var text = string.IsNullOrEmpty(informational) ? assembly.GetName().Version?.ToString(3) ?? "" : informational;

        // The commit the build came from follows a '+': not something to show a player.
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return "v-" + (plus >= 0 ? text[..plus] : text);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        refreshLanguage();
        refreshIcons();
        if (version != null)
        {
            version.text = versionText();
        }

        item_AdTest?.SetActive(GameSettings.Current.Debug);
        LayerManager.popOpen(SceneObject);
    }

    /// <summary>The current language's name on the language button, and the check mark on its row of the list.</summary>
    public void refreshLanguage()
    {
        if (languageListTrans == null)
        {
            return;
        }

        var code = GameData.getLanguage();
        foreach (var item in languageListTrans.Children)
        {
            var current = item.SceneObject.Name == code;
            item.Find("gou")?.SceneObject.SetActive(current);
            if (current && curLanguage != null && item.SceneObject.GetComponentInChildren<Text>() is { } name)
            {
                curLanguage.text = name.text;
            }
        }
    }

    public void refreshIcons()
    {
        img_music?.SetSprite(GameData.getIsOpenMusic() == 1 ? "set:Settings_icon_MUSIC" : "set:Settings_icon_MUSIC_1");
        img_sound?.SetSprite(GameData.getIsOpenSound() == 1 ? "set:Settings_icon_sound" : "set:Settings_icon_sound_1");
        img_vibrate?.SetSprite(GameData.getIsOpenVibrate() == 1 ? "set:Settings_icon_shock" : "set:Settings_icon_shock_1");
    }

    public void onClickMusic()
    {
        GameData.setIsOpenMusic(GameData.getIsOpenMusic() == 1 ? 0 : 1);
        AudioScript.live?.playSound_btn();
        refreshIcons();
    }

    /// <summary>Switched before the click sound, so the click already follows the new state.</summary>
    public void onClickSound()
    {
        GameData.setIsOpenSound(GameData.getIsOpenSound() == 1 ? 0 : 1);
        AudioScript.live?.playSound_btn();
        refreshIcons();
    }

    public void onClickVibrate()
    {
        AudioScript.live?.playSound_btn();
        GameData.setIsOpenVibrate(GameData.getIsOpenVibrate() == 1 ? 0 : 1);
        refreshIcons();
    }

    /// <summary>Opens the language list; a second press folds it away again so the buttons under it can be reached.</summary>
    public void onClickLanguageBtn()
    {
        AudioScript.live?.playSound_btn();
        if (languageListTrans == null)
        {
            return;
        }

        isLanguageListOpen = !isLanguageListOpen;
        languageListTrans.TweenScaleY(isLanguageListOpen ? 1f : 0f, LanguageListSeconds);
    }

    /// <summary>Takes the language of a list row; every open label changes at once. The list stays open.</summary>
    public void onClickLanguageType(string code)
    {
        AudioScript.live?.playSound_btn();
        GameData.setLanguage(code);
        refreshLanguage();
        LanguageManager.refresh();
    }

    public void onClickOK()
    {
        if (isClosed)
        {
            return;
        }

        isClosed = true;
        AudioScript.live?.playSound_btn();
        LayerManager.popClose(SceneObject);
    }

    public void onClickReview()
    {
        AudioScript.live?.playSound_btn();
        LayerManager.showLayer(Consts.Layer.ReviewLayer, false);
    }

    public void onClickYinSi()
    {
        AudioScript.live?.playSound_btn();
        WebPages.Open(GameSettings.Current.Links.PrivacyPolicy);
    }

    public void onClickFuWu()
    {
        AudioScript.live?.playSound_btn();
        WebPages.Open(GameSettings.Current.Links.TermsOfService);
    }

    /// <summary>The ad layer's consent dialog for a player who has already answered once; the answer is the layer's own.</summary>
    public void onClickCmpFlow()
    {
        AudioScript.live?.playSound_btn();
        AdLayer.mediation?.ShowConsentDialog(null);
    }

    public void onClickAdTest()
    {
        AudioScript.live?.playSound_btn();
        AdManager.live?.showTest();
    }

    public void onClickCalibrate()
    {
        AudioScript.live?.playSound_btn();
        CalibrationLayer.open();
    }
}
