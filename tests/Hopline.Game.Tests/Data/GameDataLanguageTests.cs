/*
 * Checks how the game picks its language: a cached value first, then the stored one, then a
 * default made from the device's country. The first lookup stores and logs the result, and later
 * ones come from the cache. That cache is static, so each test that uses it starts with a
 * DataFixture, which resets the game statics.
 */
using Hopline.Game.Data;
using Hopline.Game.Screens;
using Hopline.Game.Services;

namespace Hopline.Game.Tests.Data;

public class GameDataLanguageTests
{
    /// <summary>
    /// PT shares BR, an unlisted country falls back to EN, and matching is case-sensitive, so "cn"
    /// gives EN too.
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
    [InlineData("cn", "EN")]
    [InlineData("", "EN")]
    [InlineData(null, "EN")]
    public void The_default_language_follows_the_country(string? country, string language)
    {
        Assert.Equal(language, LanguageManager.getDefaultLanguage(country));
    }

    [Theory]
    [InlineData("", "PT", "BR", "BR")]
    [InlineData("", "DE", "EN", "EN")]
    [InlineData("RU", "PT", "RU", "RU")]
    public void The_language_comes_from_the_store_else_from_the_country_and_is_logged_once(string stored, string country, string expected, string storedAfter)
    {
        using var f = new DataFixture();
        // An empty string in the test data means that the key is absent.
        if (stored.Length > 0)
        {
            f.Store.SetString("language", stored);
        }

        DeviceSettings.forced.countryZipCode = country;

        Assert.Equal(expected, GameData.getLanguage());
        // The second call must not add another log line.
        Assert.Equal(expected, GameData.getLanguage());
        Assert.Equal(storedAfter, f.Store.GetString("language", ""));
        Assert.Equal(new[] { "curLanguage=" + expected }, f.LogLines);
    }

    [Fact]
    public void A_chosen_language_is_cached_and_stored_and_survives_clearing_the_data()
    {
        using var f = new DataFixture();
        DeviceSettings.forced.countryZipCode = "US";
        Assert.Equal("EN", GameData.getLanguage());
        // Drops the line logged by the first lookup, so the final check covers only what follows.
        f.ClearLog();

        GameData.setLanguage("CN");
        // This removes the stored key, so CN can only come from the cache.
        LocalDataScript.clearAllData();

        Assert.Equal("CN", GameData.getLanguage());
        Assert.False(f.Store.HasKey("language"));
        Assert.Empty(f.LogLines);
    }

    [Fact]
    public void The_cache_does_not_reach_into_the_next_game()
    {
        using (var first = new DataFixture())
        {
            first.Store.SetString("language", "ES");
            Assert.Equal("ES", GameData.getLanguage());
        }

        // The new fixture has an empty store, so ES could only come back through a cache that was
        // not reset.
        using var f = new DataFixture();
        DeviceSettings.forced.countryZipCode = "US";
        Assert.Equal("EN", GameData.getLanguage());
    }
}
