/*
 * Checks text lookup by key and language, the labels that fill themselves from it, and the
 * language chosen on a first start. Most tests use Start, which puts a two-key table in place of
 * the content's language file before the game loads it; the tests on the menu's label and the
 * first start keep the shipped table. Labels register in the static
 * LanguageManager.list_Component, which also holds the menu's own, so counts are taken relative to
 * what is already there.
 */
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Screens;

namespace Hopline.Game.Tests.Screens;

/// <summary>Texts by key in the current language, and the labels that show them.</summary>
[Collection(ScreensCollection.Name)]
public sealed class LanguageManagerTests
{
    /// <summary>
    /// The texts of a key differ in each of its seven languages, so reading the wrong column shows
    /// up. There is no FR column, which the fallback rows rely on.
    /// </summary>
    private const string Table = """
        [
          {"key":"greet","CN":"你好","EN":"Hello","RU":"Привет","BR":"Olá","TW":"妳好","ID":"Halo","ES":"Hola"},
          {"key":"bye","CN":"再见","EN":"Bye","RU":"Пока","BR":"Tchau","TW":"再見","ID":"Dah","ES":"Adiós"}
        ]
        """;

    [Theory]
    [InlineData("EN", "Hello")]
    [InlineData("CN", "你好")]
    [InlineData("TW", "妳好")]
    [InlineData("RU", "Привет")]
    [InlineData("BR", "Olá")]
    [InlineData("ID", "Halo")]
    [InlineData("ES", "Hola")]
    [InlineData("FR", "Hello")]
    [InlineData("", "Hello")]
    public void A_text_comes_in_the_current_language_and_in_English_for_a_language_without_texts(string language, string expected)
    {
        using var f = Start();
        GameData.setLanguage(language);

        Assert.Equal(expected, LanguageManager.getValueByKey("greet"));
        // Falling back to English is normal and must not be logged as an error, unlike a missing
        // key.
        Assert.DoesNotContain(f.Errors, e => e.Contains("key:greet", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("RU")]
    [InlineData("FR")]
    public void A_missing_key_answers_itself_with_one_error_line(string language)
    {
        using var f = Start();
        GameData.setLanguage(language);

        Assert.Equal("lbl_nowhere", LanguageManager.getValueByKey("lbl_nowhere"));
        // The line names the language as it was set: FR is reported as FR, not as the English it
        // falls back to.
        Assert.Single(f.Errors, e => e == "获取语言表字段错误：key:lbl_nowhere   country:" + language);
    }

    [Fact]
    public void A_label_fills_its_text_on_its_first_frame()
    {
        using var f = Start();
        GameData.setLanguage("ES");
        var (label, text) = Label(f, "greet");

        // The key and the language are both set by now, yet the label stays empty until its first
        // frame.
        Assert.Equal("", text.text);
        f.Frames(1);

        Assert.Equal("Hola", text.text);
        Assert.Contains(label, LanguageManager.list_Component);
    }

    [Fact]
    public void A_refresh_refills_the_live_labels_in_the_new_language_and_skips_a_destroyed_one()
    {
        using var f = Start();
        GameData.setLanguage("EN");
        var (_, greet) = Label(f, "greet");
        var (gone, bye) = Label(f, "bye");
        f.Frames(1);
        Assert.Equal("Bye", bye.text);

        gone.SceneObject.Destroy();
        GameData.setLanguage("RU");
        LanguageManager.refresh();

        // The refresh rewrites the text at once, with no frame in between.
        Assert.Equal("Привет", greet.text);
        // No frame has passed since Destroy, so the refresh has to skip the label by itself; its
        // text keeps the old language.
        Assert.Equal("Bye", bye.text);
        f.Frames(1);
        // A frame later the label is off the list as well, so later refreshes no longer meet it.
        Assert.DoesNotContain(gone, LanguageManager.list_Component);
        LanguageManager.refresh();
        Assert.Equal("Bye", bye.text);
    }

    [Fact]
    public void The_labels_of_the_menu_are_filled_from_the_shipped_table_on_the_first_frame()
    {
        using var f = new ScreenFixture();
        f.Create();
        // Create leaves the first frame to the test, so the language is stored before any label
        // fills.
        f.Store.SetString("language", "RU");
        f.Frames(1);

        var tap = MainLayer.live!.trans_bottom!.Find("tip/tapToStart")!.SceneObject.GetComponent<Text>()!;

        Assert.Equal(LanguageEntity.getInstance().getDataById("lbl_main_tapToStart", "RU"), tap.text);
        Assert.NotEqual("", tap.text);
        // A missing key answers with itself, so this and the check before it show that a real text
        // was found.
        Assert.NotEqual("lbl_main_tapToStart", tap.text);
    }

    /// <summary>
    /// Portugal shares the Brazilian texts, a country without its own gets English, and lower-case
    /// pt works like PT.
    /// </summary>
    [Theory]
    [InlineData("CN", "CN")]
    [InlineData("TW", "TW")]
    [InlineData("RU", "RU")]
    [InlineData("BR", "BR")]
    [InlineData("PT", "BR")]
    [InlineData("ID", "ID")]
    [InlineData("ES", "ES")]
    [InlineData("US", "EN")]
    [InlineData("FR", "EN")]
    [InlineData("pt", "BR")]
    public void A_first_start_takes_the_language_of_the_machines_country_and_keeps_it(string country, string language)
    {
        using var f = new ScreenFixture();
        f.Create();
        // Has to be set before the first frames, in which the language is chosen.
        Hopline.Game.Services.DeviceSettings.forced.countryZipCode = country;
        f.Frames(2);

        Assert.Equal(language, GameData.getLanguage());
        Assert.Equal(language, f.Store.GetString("language", ""));
        // One line over two frames: the language is chosen once and then kept.
        Assert.Single(f.LogLines, l => l == "curLanguage=" + language);
        var tap = MainLayer.live!.trans_bottom!.Find("tip/tapToStart")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal(LanguageEntity.getInstance().getDataById("lbl_main_tapToStart", language), tap.text);
    }

    /// <summary>
    /// The direct lookup wants an exact two-letter code. Lower-case br gives English here, although
    /// a first start with pt still ends at BR.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("PRT")]
    [InlineData("br")]
    public void A_country_without_its_own_texts_or_none_is_English(string? country) =>
        Assert.Equal("EN", LanguageManager.getDefaultLanguage(country));

    [Fact]
    public void The_refresh_writes_how_many_labels_it_knows()
    {
        using var f = Start();
        GameData.setLanguage("EN");
        // The menu's labels are already registered, so the expected count is this number plus the
        // two added.
        var before = LanguageManager.list_Component.Count;
        Label(f, "greet");
        Label(f, "bye");

        LanguageManager.refresh();

        // No frame has run since the labels were added, so they count from the moment they are
        // created, before they are filled.
        Assert.Equal("LanguageManager.refresh  " + (before + 2), f.LogLines[^1]);
    }

    /// <summary>
    /// The table must be written before the start, so that the game loads it in place of the
    /// shipped one. The caller disposes the fixture.
    /// </summary>
    private static ScreenFixture Start()
    {
        var f = new ScreenFixture();
        File.WriteAllText(Path.Combine(f.Content.ContentDirectory, "datas", "language.json"), Table);
        f.Start();
        return f;
    }

    /// <summary>
    /// Builds a label on its own object under the canvas. The key can be set after the component is
    /// added because it is not read until the first frame or a refresh.
    /// </summary>
    private static (LanguageComponent Label, Text Text) Label(ScreenFixture f, string key)
    {
        var obj = new SceneObject(key, f.Canvas);
        var text = obj.AddComponent<Text>();
        var label = obj.AddComponent<LanguageComponent>();
        label.key = key;
        return (label, text);
    }
}
