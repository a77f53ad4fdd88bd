/*
 * Opens the settings screen from the main menu as a player would and works its switches, language
 * list, links and sub-screens by tapping. Most tests build a SettingsFixture, whose recorded
 * sounds, opened pages and log lines are what they check; the ad buttons need an AdFixture
 * instead. Store values that the screen must find at start are written through the before callback
 * of Start. Open then brings the screen up, and Part and TextOf reach into it by path.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Screens;
using Hopline.Game.Services;
using Hopline.Game.Services.Ads.House.Views;
using Hopline.Game.Services.Settings;
using Hopline.Game.Tests.Services.Ads;

namespace Hopline.Game.Tests.Screens;

/// <summary>The settings screen: its switches, the language list, the version, the pages and the screens it opens.</summary>
[Collection(ScreensCollection.Name)]
public sealed class SetLayerTests
{
    /// <summary>
    /// The order is that of the rows in the language list, whose objects are named by code; each
    /// name is written in its own language.
    /// </summary>
    private static readonly (string Code, string Name)[] Languages =
    {
        ("CN", "简体中文"), ("EN", "English"), ("RU", "Русский"), ("BR", "Português (Brasil)"),
        ("TW", "繁體中文"), ("ID", "Bahasa Indonesia"), ("ES", "Español"),
    };

    /// <summary>Opens settings from the menu's own button and lets the pop finish.</summary>
    private static SetLayer Open(SettingsFixture f)
    {
        f.Seconds(0.5);
        f.Tap(MainLayer.live!.SceneObject.Find("top/btn_set")!);
        f.Seconds(0.5);
        // If the screen is not there, the exception carries the last twelve log lines, which tell
        // more than a null reference in the calling test.
        return SetLayer.live ?? throw new InvalidOperationException("settings did not open: " + string.Join(" | ", f.LogLines.TakeLast(12)));
    }

    /// <summary>
    /// Throws with the path when the object is missing, so a renamed template node is named in the
    /// failure.
    /// </summary>
    private static SceneObject Part(Component screen, string path) =>
        screen.SceneObject.Find(path) ?? throw new InvalidOperationException("no " + path);

    private static string TextOf(Component screen, string path) => Part(screen, path).GetComponent<Text>()!.text;

    /// <summary>
    /// An unset key reads as 1, the switched-on state, so the text is complete even when a case has
    /// stored just one of the three keys.
    /// </summary>
    private static string Switches(World world) =>
        $"music={world.Store.GetInt("IsOpenMusic", 1)} sound={world.Store.GetInt("IsOpenSound", 1)} vibrate={world.Store.GetInt("IsOpenVibrate", 1)}";

    /// <summary>
    /// The last argument is the state of the three switches at the moment of the click sound, or
    /// null for no click. Music turned off clicks with music=0 already stored, and sound turned off
    /// is silent. Vibration turned off still clicks with vibrate=1, so its sound comes before the
    /// flip.
    /// </summary>
    [Theory]
    [InlineData("music", 1, "music=0 sound=1 vibrate=1")]
    [InlineData("music", 0, "music=1 sound=1 vibrate=1")]
    [InlineData("sound", 0, "music=1 sound=1 vibrate=1")]
    [InlineData("sound", 1, null)]
    [InlineData("vibrate", 1, "music=1 sound=1 vibrate=1")]
    [InlineData("vibrate", 0, "music=1 sound=1 vibrate=0")]
    public void A_switch_flips_its_key_and_icon_and_clicks_before_or_after_by_its_kind(string name, int before, string? atClick)
    {
        var key = name switch { "music" => "IsOpenMusic", "sound" => "IsOpenSound", _ => "IsOpenVibrate" };
        var sprite = name switch { "music" => "set:Settings_icon_MUSIC", "sound" => "set:Settings_icon_sound", _ => "set:Settings_icon_shock" };
        using var f = new SettingsFixture();
        f.Start(before: w => w.Store.SetInt(key, before));
        var layer = Open(f);
        var icon = Part(layer, "bg/switches/" + name + "/icon");
        // The switched-off picture has the same name with "_1" added.
        Assert.Equal(before == 1 ? sprite : sprite + "_1", icon.GetComponent<Image>()!.sprite);

        // The note is stored with each sound played, which is how the test learns the switch state
        // at that instant. The list is then cleared, since opening the screen has already made
        // sounds.
        f.Audio.Note = () => Switches(f.World);
        f.Audio.Played.Clear();
        f.Tap(icon);

        // The default of -1 is neither state, so a key that was never written fails the check.
        Assert.Equal(1 - before, f.World.Store.GetInt(key, -1));
        Assert.Equal(before == 1 ? sprite + "_1" : sprite, icon.GetComponent<Image>()!.sprite);
        // The name alone could point to nothing; this checks that it resolves to a loaded picture.
        Assert.NotNull(icon.GetComponent<Image>()!.Sprite);

        // The click of the sound switch already follows the new state; the vibration switch clicks first.
        var clicks = f.Audio.Played.Where(p => p.Clip == "btn").Select(p => p.Note).ToList();
        Assert.Equal(atClick == null ? Array.Empty<string>() : new[] { atClick }, clicks);
    }

    [Fact]
    public void The_language_list_opens_by_growing_to_full_height_and_every_row_names_its_language_in_itself()
    {
        using var f = new SettingsFixture();
        f.Start(before: w => w.Store.SetString("language", "ES"));
        var layer = Open(f);
        var list = layer.languageListTrans!;

        Assert.Equal(Languages.Select(l => l.Code), list.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(Languages.Select(l => l.Name), list.Children.Select(c => c.Find("Text")!.SceneObject.GetComponent<Text>()!.text));
        Assert.Equal("Español", layer.curLanguage!.text);
        // The "gou" child is active on the row of the current language and on no other.
        Assert.Equal(new[] { "ES" }, list.Children.Where(c => c.Find("gou")!.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name));
        // The closed list is squashed to zero height and not deactivated, so opening it is a
        // matter of scale.
        Assert.Equal(0f, list.LocalScale.Y);

        f.Tap(Part(layer, "bg/btn_language"));
        f.Seconds(0.15);
        // After 0.15 s the list must be partly open, which proves that it grows; after 0.35 s in
        // all it must be at exactly full height.
        Assert.InRange(list.LocalScale.Y, 0.3f, 0.95f);
        f.Seconds(0.2);
        Assert.Equal(1f, list.LocalScale.Y);
        Assert.Equal(1f, list.LocalScale.X);
    }

    [Fact]
    public void Choosing_a_language_stores_it_and_every_open_label_changes_at_once_skipping_one_just_destroyed()
    {
        using var f = new SettingsFixture();
        f.Start(before: w => w.Store.SetString("language", "EN"));
        var layer = Open(f);
        f.Tap(Part(layer, "bg/btn_language"));
        f.Seconds(0.4);
        var menuTap = MainLayer.live!.trans_bottom!.Find("tip/tapToStart")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("Tap to start", menuTap.text);

        // A label whose object goes in the very frame of the choice: still listed, but not touched.
        var gone = new SceneObject("gone", f.Canvas);
        var goneText = gone.AddComponent<Text>();
        gone.AddComponent<LanguageComponent>().key = "lbl_set_title";
        // One frame lets the new label fill itself, so there is an English text whose survival can
        // be checked later.
        f.Frames(1);
        Assert.Equal("Settings", goneText.text);

        var row = Part(layer, "bg/languageList/RU");
        var pixel = f.PixelOf(row);
        // The tap is split into press and release because the object has to be destroyed between
        // the two, just before the frame in which the choice is made.
        f.World.Input.Feed(true, pixel);
        f.Frames(1);
        gone.Destroy();
        // Counted after the destroy call, and the refresh log below must give the same number: the
        // dead label is still listed then and has to be skipped.
        var listed = LanguageManager.list_Component.Count;
        f.World.Input.Feed(false, pixel);
        f.Frames(1);

        Assert.Equal("RU", f.World.Store.GetString("language", ""));
        Assert.Equal("RU", GameData.getLanguage());
        Assert.Equal("Русский", layer.curLanguage!.text);
        Assert.Equal(new[] { "RU" }, layer.languageListTrans!.Children.Where(c => c.Find("gou")!.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name));
        Assert.Equal(Ru("lbl_main_tapToStart"), menuTap.text);
        Assert.Equal(Ru("lbl_set_title"), TextOf(layer, "bg/title"));
        Assert.Equal(Ru("lbl_set_ok"), TextOf(layer, "bg/btn_ok/label"));
        // The destroyed label keeps its English text, which shows that the refresh did not write
        // to it.
        Assert.Equal("Settings", goneText.text);
        Assert.Contains("LanguageManager.refresh  " + listed, f.LogLines);
        // Choosing a language leaves the list open.
        Assert.Equal(1f, layer.languageListTrans.LocalScale.Y);

        // A screen opened afterwards fills itself in the new language on its first frame.
        f.Tap(Part(layer, "bg/links/btn_review"));
        var review = ReviewLayer.live!;
        Assert.Equal(Ru("lbl_set_review"), TextOf(review, "bg/title"));
        Assert.Equal(Ru("lbl_set_ok"), TextOf(review, "bg/btn_ok/label"));
    }

    /// <summary>
    /// Fetches the expected Russian text from the game's own table. The check for an empty result
    /// keeps a missing key from turning into a comparison with nothing.
    /// </summary>
    private static string Ru(string key)
    {
        var text = LanguageEntity.getInstance().getDataById(key, "RU");
        Assert.NotEqual("", text);
        return text;
    }

    [Fact]
    public void A_label_whose_key_has_no_text_shows_the_key_and_logs_it()
    {
        using var f = new SettingsFixture();
        // Replaces the language table before the game starts with one that knows a single key. The
        // OK label then finds its Indonesian text, while the title has no entry and falls back to
        // its key.
        File.WriteAllText(
            Path.Combine(f.Content.ContentDirectory, "datas", "language.json"),
            """[{"key":"lbl_set_ok","CN":"好","EN":"Fine","RU":"Ладно","BR":"Ok","TW":"好","ID":"Oke","ES":"Vale"}]""");
        f.Start(before: w => w.Store.SetString("language", "ID"));
        var layer = Open(f);

        Assert.Equal("Oke", TextOf(layer, "bg/btn_ok/label"));
        Assert.Equal("lbl_set_title", TextOf(layer, "bg/title"));
        Assert.Contains("获取语言表字段错误：key:lbl_set_title   country:ID", f.Errors);
    }

    [Fact]
    public void The_version_is_the_games_own_without_its_build_metadata()
    {
        using var f = new SettingsFixture();
        f.Start();
        var layer = Open(f);

        var informational = typeof(SetLayer).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        var text = layer.version!.text;
        // The label is "v-" and three numbers, perhaps with a suffix, but with no plus sign or
        // space.
        Assert.Matches(new Regex(@"^v-\d+\.\d+\.\d+[^+\s]*$"), text);
        // Cutting off the two characters of "v-" must leave a beginning of the assembly's
        // informational version: 1.2.3+abc would be shown as v-1.2.3.
        Assert.StartsWith(text[2..], informational, StringComparison.Ordinal);
    }

    [Fact]
    public void The_privacy_and_terms_buttons_open_exactly_the_configured_pages()
    {
        var settings = GameSettings.AdsOff();
        // The query and the fragment must arrive unchanged, and the second address shows that
        // plain http is accepted as well as https.
        settings.Links.PrivacyPolicy = "https://pages.example/privacy?lang=ru&v=2#top";
        settings.Links.TermsOfService = "http://pages.example/terms";
        using var f = new SettingsFixture();
        f.Start(settings);
        var layer = Open(f);

        f.Tap(Part(layer, "bg/links/btn_yinsi"));
        f.Tap(Part(layer, "bg/links/btn_fuwu"));

        Assert.Equal(new[] { settings.Links.PrivacyPolicy, settings.Links.TermsOfService }, f.Pages.Opened);
    }

    /// <summary>
    /// The rows are two schemes other than http and https, a web address with a space in it, a text
    /// with no scheme, and an empty setting.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://pages.example/a b")]
    [InlineData("--help")]
    [InlineData("")]
    public void An_address_that_is_not_a_web_page_is_never_handed_to_the_opener(string address)
    {
        var settings = GameSettings.AdsOff();
        settings.Links.PrivacyPolicy = address;
        using var f = new SettingsFixture();
        f.Start(settings);
        var layer = Open(f);

        f.Tap(Part(layer, "bg/links/btn_yinsi"));

        // The refusal has two sides: the opener is not called, and the log says why the button did
        // nothing.
        Assert.Empty(f.Pages.Opened);
        Assert.Contains(f.Errors, e => e.StartsWith("WebPages.Open: not a web address", StringComparison.Ordinal));
    }

    [Fact]
    public void The_review_screen_opens_above_settings_takes_stars_thanks_and_closes_back_to_settings()
    {
        using var f = new SettingsFixture();
        f.Start();
        var layer = Open(f);

        f.Tap(Part(layer, "bg/links/btn_review"));
        f.Seconds(0.5);
        var review = ReviewLayer.live!;
        Assert.NotNull(review);
        // A higher sibling index places the review screen above settings.
        Assert.True(review.Transform.SiblingIndex > layer.Transform.SiblingIndex);
        Assert.False(Part(review, "bg/thanks").ActiveSelf);

        // Tapping the fourth star must light the first four of five, store the count and reveal
        // the thanks, which were hidden until now.
        f.Tap(Part(review, "bg/stars/4"));

        Assert.Equal(4, review.stars);
        Assert.Equal(
            new[] { ReviewLayer.LitStar, ReviewLayer.LitStar, ReviewLayer.LitStar, ReviewLayer.LitStar, ReviewLayer.DarkStar },
            review.trans_stars!.Children.Select(s => s.SceneObject.GetComponent<Image>()!.sprite));
        Assert.True(Part(review, "bg/thanks").ActiveSelf);

        f.Tap(Part(review, "bg/btn_close"));
        // The closing screen needs a moment before it is destroyed; settings must be the same
        // instance as before, not a reopened one.
        f.Seconds(0.4);
        Assert.True(review.IsDestroyed);
        Assert.Same(layer, SetLayer.live);
    }

    [Fact]
    public void OK_clicks_and_closes_the_screen()
    {
        using var f = new SettingsFixture();
        f.Start();
        var layer = Open(f);
        // Drops the sounds made while opening, so the single "btn" expected at the end belongs to
        // the OK button.
        f.Audio.Played.Clear();

        f.Tap(Part(layer, "bg/btn_ok"));
        f.Seconds(0.4);

        Assert.True(layer.IsDestroyed);
        Assert.Null(SetLayer.live);
        Assert.Equal(new[] { "btn" }, f.Audio.Clips);
    }

    [Fact]
    public void The_calibration_button_opens_the_calibration_screen_above_settings()
    {
        using var f = new SettingsFixture();
        f.Start();
        var layer = Open(f);

        f.Tap(Part(layer, "bg/links/btn_calibrate"));

        var calibration = CalibrationLayer.live!;
        Assert.NotNull(calibration);
        Assert.Same(layer.Transform.Parent, calibration.Transform.Parent);
        // Being the last child of the shared parent puts the calibration screen above settings and
        // its other siblings.
        Assert.Equal(calibration.Transform.Parent!.ChildCount - 1, calibration.Transform.SiblingIndex);
    }

    [Fact]
    public void The_consent_button_asks_the_ad_layer_for_its_dialog_and_the_test_screen_button_shows_in_developer_builds_only()
    {
        // The block disposes the first game before the second is built, because the world and the
        // game's statics are shared by the whole process.
        using (var plain = new AdFixture())
        {
            plain.Start();
            plain.Seconds(3);
            MainLayer.live!.onClickSet();
            plain.Seconds(0.5);
            Assert.False(Part(SetLayer.live!, "bg/links2/item_AdTest").ActiveSelf);
        }

        using var f = new AdFixture();
        // The debug setting has to be in place before Start, as it decides whether the test button
        // appears.
        f.Settings.Debug = true;
        f.Start();
        f.Seconds(3);
        MainLayer.live!.onClickSet();
        f.Seconds(0.5);
        var layer = SetLayer.live!;

        _ = f.World.UI.DrawList;
        f.Tap(Part(layer, "bg/links2/item_CmpFlow"));
        f.Frames(1);
        // The dialog is looked for under the ad network's own canvas, not under the settings
        // screen that asked for it.
        Assert.NotNull(f.Network.Runner!.Canvas.SceneObject.GetComponentInChildren<HouseConsentView>());

        var test = Part(layer, "bg/links2/item_AdTest");
        Assert.True(test.ActiveSelf);
        // The consent dialog is removed and a frame stepped before the next tap, so the test
        // button is tried without it.
        f.Network.Runner.Canvas.SceneObject.GetComponentInChildren<HouseConsentView>()!.SceneObject.Destroy();
        f.Frames(1);
        f.Tap(test);
        f.Frames(1);
        Assert.NotNull(f.Network.Runner.Canvas.SceneObject.GetComponentInChildren<HouseTestView>());
    }
}
