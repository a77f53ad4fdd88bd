/*
 * Checks that each AtlasUtil getter keeps an atlas once it has been loaded and tries again while
 * there is none. The atlas loader's LoadCount shows how often a load was attempted, so reuse and
 * retry can be told apart. Getter only picks the method; the test makes the call itself, after its
 * DataFixture has been created.
 */
using Hopline.Engine.UI;
using Hopline.Game.Services;
using Hopline.Game.Tests.Data;

namespace Hopline.Game.Tests.Screens;

/// <summary>The interface atlases: loaded once when present, asked for again while missing.</summary>
[Collection(ScreensCollection.Name)]
public sealed class AtlasUtilTests
{
    [Theory]
    [InlineData("main")]
    [InlineData("game")]
    [InlineData("song")]
    [InlineData("songicon")]
    [InlineData("set")]
    [InlineData("shopIcon")]
    [InlineData("activity")]
    [InlineData("tryScene")]
    [InlineData("shop")]
    [InlineData("loading")]
    [InlineData("bigSale")]
    public void A_getter_reads_its_atlas_once_and_answers_the_same_one_after(string name)
    {
        using var f = new DataFixture(shipped: true);
        // Taken as a base so that only the loads caused by the two getter calls are counted.
        var loads = f.World.Atlases.LoadCount;

        var first = Getter(name)();
        var second = Getter(name)();

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal("Atlas/" + name, first.Path);
        Assert.Equal(loads + 1, f.World.Atlases.LoadCount);
    }

    [Fact]
    public void A_missing_atlas_answers_null_every_time_and_is_found_once_it_is_there()
    {
        using var f = new DataFixture();

        Assert.Null(AtlasUtil.getAtlas_game());
        Assert.Null(AtlasUtil.getAtlas_game());
        // A miss counts as a load and is not remembered, so two calls make two loads and two error
        // lines.
        Assert.Equal(2, f.World.Atlases.LoadCount);
        Assert.Equal(2, f.Errors.Count(e => e == "Atlas 'Atlas/game' not found"));

        var folder = Path.Combine(f.ResourceDirectory, "Atlas");
        Directory.CreateDirectory(folder);
        // These four bytes are no complete picture, so the load below can only pass if it does not
        // need to decode the texture.
        File.WriteAllBytes(Path.Combine(folder, "game.png"), new byte[] { 0x89, 0x50, 0x4E, 0x47 });
        File.WriteAllText(Path.Combine(folder, "game.json"), """{ "texture": "game.png", "sprites": { "common_icon_jiangbei": [0, 0, 4, 4] } }""");

        var found = AtlasUtil.getAtlas_game();
        Assert.NotNull(found);
        Assert.NotNull(found.GetSprite("common_icon_jiangbei"));
        Assert.Same(found, AtlasUtil.getAtlas_game());
        // Two misses plus the one load that found the files; the fourth call adds nothing.
        Assert.Equal(3, f.World.Atlases.LoadCount);
    }

    private static Func<SpriteAtlas?> Getter(string name) => name switch
    {
        "main" => AtlasUtil.getAtlas_main,
        "game" => AtlasUtil.getAtlas_game,
        "song" => AtlasUtil.getAtlas_song,
        "songicon" => AtlasUtil.getAtlas_songicon,
        "set" => AtlasUtil.getAtlas_set,
        "shopIcon" => AtlasUtil.getAtlas_shopIcon,
        "activity" => AtlasUtil.getAtlas_activity,
        "tryScene" => AtlasUtil.getAtlas_tryScene,
        "shop" => AtlasUtil.getAtlas_shop,
        "loading" => AtlasUtil.getAtlas_loading,
        "bigSale" => AtlasUtil.getAtlas_bigSale,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };
}
