/*
 * Pins two decisions of the main menu: which song id MainLayer.getNextSong returns, and which
 * buttons refreshUI leaves active. Both depend on values in the key-value store, so each case
 * writes the store through a ScreenFixture after Start and then asks the menu again.
 */
using Hopline.Engine.Core;
using Hopline.Game.Data;
using Hopline.Game.Screens;

namespace Hopline.Game.Tests.Screens;

/// <summary>What the main menu chooses: the next song, and the buttons a player at this point sees.</summary>
[Collection(ScreensCollection.Name)]
public sealed class MainLayerChoiceTests
{
    /// <summary>
    /// Visible pairs these names by index with the button fields it reads, so both lists must
    /// change together.
    /// </summary>
    private static readonly string[] ButtonNames = { "set", "song", "shop", "heart", "travel", "egg", "tryScene" };

    /// <summary>The catalogue is written as "N" (Normal) and "A" (activity) songs, numbered 9001, 9002, ... in order.</summary>
    [Theory]
    [InlineData("N A N A", 0, 9001)]
    [InlineData("N A N A", 9001, 9003)]
    [InlineData("N A N A", 9002, 9003)]
    [InlineData("N A N A", 9003, 9001)]
    [InlineData("N N N", 9003, 9001)]
    [InlineData("A N N A", 0, 9001)]
    [InlineData("A N N A", 9003, 9001)]
    [InlineData("N A N", 7777, 9003)]
    [InlineData("A N N", 7777, 9002)]
    public void The_next_song_is_the_first_Normal_song_after_the_last_finished_one(string catalogue, int lastFinished, int expected)
    {
        using var f = new ScreenFixture();
        var kinds = catalogue.Split(' ');
        // For "N A N A" the ids are 9001 to 9004, with 9002 and 9004 as activity songs: after 9002
        // comes 9003, and after 9003 no Normal song is left, so 9001 is expected. That fallback is
        // the first entry whatever its kind, as "A N N A" shows. The unknown id 7777 gives the
        // first Normal song behind the first entry.
        f.Content.WriteCatalogue(kinds.Select((k, i) => (9001 + i, "Song " + (i + 1), "1_0_0", 1, k == "A" ? 1 : 0)).ToArray());
        f.Start();
        f.Store.SetInt("CurPassSong", lastFinished);

        Assert.Equal(expected, MainLayer.getNextSong());
    }

    /// <summary>Visible buttons as a space-separated list in the order of <see cref="ButtonNames"/>.</summary>
    [Theory]
    [InlineData(0, 0, 5, false, "")]
    [InlineData(1, 0, 0, false, "set song shop heart tryScene")]
    [InlineData(1, 1, 0, false, "set song shop tryScene")]
    [InlineData(1, 2, 1, false, "set song shop tryScene")]
    [InlineData(3, 1, 2, false, "set song shop egg tryScene")]
    [InlineData(3, 1, 2, true, "set song shop tryScene")]
    [InlineData(4, 0, 3, false, "set song shop heart travel egg tryScene")]
    [InlineData(4, 1, 3, true, "set song shop travel tryScene")]
    [InlineData(9, 2, 8, true, "set song shop travel tryScene")]
    public void The_menu_shows_the_buttons_for_the_players_progress(int plays, int hearts, int finished, bool cat2, string expected)
    {
        // With no plays the menu shows nothing, even with five songs finished. Otherwise heart
        // needs a stored count of 0, travel appears in the rows with three or more finished songs,
        // and egg is gone wherever cat2 is true.
        using var f = new ScreenFixture();
        f.Start();
        var menu = MainLayer.live!;

        // From everything shown, so a button that should go is seen going.
        Set(f, plays: 5, hearts: 0, finished: 3, cat2: false);
        menu.refreshUI();
        Assert.Equal(string.Join(' ', ButtonNames), Visible(menu));

        Set(f, plays, hearts, finished, cat2);
        menu.refreshUI();

        Assert.Equal(expected, Visible(menu));
    }

    private static void Set(ScreenFixture f, int plays, int hearts, int finished, bool cat2)
    {
        f.Store.SetInt("PlayCount", plays);
        f.Store.SetInt("Heart", hearts);
        f.Store.SetInt("PlayPassCount", finished);
        f.Store.SetInt("Cat2", cat2 ? 1 : 0);
        // Reads the flag back through the game's own getter, so a change of the store key fails
        // here and not as a puzzling button list.
        Assert.Equal(cat2, GameData.getIsUnlockCat(2));
    }

    private static string Visible(MainLayer menu)
    {
        var buttons = new SceneObject?[] { menu.btn_set, menu.btn_song, menu.btn_shop, menu.btn_heart, menu.btn_travel, menu.btn_egg, menu.btn_tryScene };
        return string.Join(' ', ButtonNames.Where((_, i) => buttons[i]!.ActiveSelf));
    }
}
