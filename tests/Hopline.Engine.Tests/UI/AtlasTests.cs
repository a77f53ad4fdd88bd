/*
 * Checks how "atlas:sprite" references are looked up in JSON files on disk, what is cached, and
 * what is logged when a lookup fails. Each test gets its own temporary folder and a world whose
 * resources are rooted there. Tests write files under its Atlas folder and then ask the world's
 * atlases, or an Image component, for a sprite. Failures come back as null with a log line, not as
 * exceptions.
 */
using Hopline.Engine.Core;
using Hopline.Engine.Resources;
using Hopline.Engine.UI;

namespace Hopline.Engine.Tests.UI;

public sealed class AtlasTests : IDisposable
{
    /// <summary>
    /// Each sprite is given as x, y, width and height, in that order.
    /// </summary>
    private const string GameAtlas = """{ "texture": "game.png", "sprites": { "btn": [1, 2, 30, 40], "star": [32, 0, 16, 16] } }""";

    private readonly TempFolder _folder = new();
    private readonly World _world;

    public AtlasTests()
    {
        _world = new World(new WorldOptions { Resources = new ResourceLibrary(_folder.Root) });
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_sprite_is_read_from_the_atlas_json_with_its_texture_beside_it_and_the_atlas_is_read_once()
    {
        WriteAtlas("game", GameAtlas);

        var btn = _world.Atlases.Find("game:btn");
        var star = _world.Atlases.Find("game:star");
        // Three lookups cost one load: the atlas is kept after the first, and the same sprite
        // object is handed out again.
        var again = _world.Atlases.Find("game:btn");

        Assert.NotNull(btn);
        Assert.Equal((1, 2, 30, 40), (btn.X, btn.Y, btn.Width, btn.Height));
        Assert.Equal("btn", btn.Name);
        Assert.Equal(Path.Combine(_folder.Root, "Atlas", "game.png"), btn.Atlas.TextureFile);
        Assert.Same(btn.Atlas, star!.Atlas);
        Assert.Same(btn, again);
        Assert.Equal(1, _world.Atlases.LoadCount);
        // Sorted first, so the test does not depend on the order in which Names lists the sprites.
        Assert.Equal(new[] { "btn", "star" }, btn.Atlas.Names.Order());
    }

    [Fact]
    public void A_missing_atlas_answers_null_with_one_line_and_is_looked_for_again_next_time()
    {
        using var log = new LogCapture("Atlas/late");

        Assert.Null(_world.Atlases.Find("late:btn"));
        Assert.Single(log.Errors);

        WriteAtlas("late", GameAtlas);
        var found = _world.Atlases.Find("late:btn");

        Assert.NotNull(found);
        Assert.Single(log.Errors);
        // The failed try counts as a load too and is not remembered, so a file that turns up later
        // is found. The good load adds no log line.
        Assert.Equal(2, _world.Atlases.LoadCount);
    }

    [Fact]
    public void A_missing_sprite_answers_null_and_is_logged_once()
    {
        WriteAtlas("game", GameAtlas);
        using var log = new LogCapture("'ghost'");

        Assert.Null(_world.Atlases.Find("game:ghost"));
        // Unlike a missing atlas, a missing sprite is logged only the first time. The atlas stays
        // loaded and still answers for its other sprites.
        Assert.Null(_world.Atlases.Find("game:ghost"));
        Assert.NotNull(_world.Atlases.Find("game:btn"));

        Assert.Single(log.Errors);
        Assert.Equal(1, _world.Atlases.LoadCount);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("""{ "sprites": {} }""")]
    [InlineData("""{ "texture": 5, "sprites": {} }""")]
    [InlineData("""{ "texture": "", "sprites": {} }""")]
    [InlineData("""{ "texture": "game.png" }""")]
    [InlineData("""{ "texture": "game.png", "sprites": [] }""")]
    [InlineData("""{ "texture": "game.png", "sprites": { "a": [1, 2] } }""")]
    [InlineData("""{ "texture": "game.png", "sprites": { "a": "0 0 1 1" } }""")]
    [InlineData("""{ "texture": "game.png", "sprites": { "a": [1.5, 0, 1, 1] } }""")]
    [InlineData("""{ "texture": "game.png", "sprites": { "a": [0, 0, 1, 99999999999] } }""")]
    [InlineData("""{ "texture": "missing.png", "sprites": {} }""")]
    // Texture names that are not plain file names are refused even though each of these files exists.
    [InlineData("""{ "texture": "../outside.png", "sprites": {} }""")]
    [InlineData("""{ "texture": "sub/inner.png", "sprites": {} }""")]
    [InlineData("""{ "texture": "sub\\inner.png", "sprites": {} }""")]
    [InlineData("""{ "texture": "ABSOLUTE", "sprites": {} }""")]
    [InlineData("""{ "texture": "..", "sprites": {} }""")]
    public void A_bad_atlas_answers_null_with_one_line_naming_it(string json)
    {
        // With these files in place, a refused path cannot be explained by a missing file. Only
        // "missing.png" names a file that is not there.
        _folder.Write("outside.png", "png");
        _folder.Write("Atlas/sub/inner.png", "png");
        _folder.Write("Atlas/game.png", "png");
        var absolute = _folder.Write("elsewhere/abs.png", "png");
        // A Windows path holds backslashes, which JSON needs doubled; otherwise the case would
        // fail as bad JSON and not for its absolute path. Rows without the placeholder are written
        // unchanged.
        _folder.Write("Atlas/bad.json", json.Replace("ABSOLUTE", absolute.Replace("\\", "\\\\"), StringComparison.Ordinal));
        using var log = new LogCapture("Atlas/bad");

        var sprite = _world.Atlases.Find("bad:a");

        Assert.Null(sprite);
        Assert.Null(_world.Atlases.Get("Atlas/bad"));
        // One line for Find and one for Get, since a failed load is tried again on each call.
        Assert.Equal(2, log.Errors.Count);
    }

    [Theory]
    [InlineData("game")]
    [InlineData(":btn")]
    [InlineData("game:")]
    [InlineData("../Atlas/game:btn")]
    [InlineData("Atlas/game:btn")]
    public void A_reference_that_is_not_atlas_colon_name_finds_nothing(string reference)
    {
        // The atlas is there and valid, so only the form of the reference can fail. If paths were
        // followed, "../Atlas/game" would lead to this very file.
        WriteAtlas("game", GameAtlas);
        using var log = new LogCapture();

        Assert.Null(_world.Atlases.Find(reference));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void An_image_takes_its_sprite_when_created_and_hides_when_it_is_missing()
    {
        WriteAtlas("game", GameAtlas);
        var scene = new UIScene(_world);
        var canvas = scene.AddCanvas("Canvas");
        var found = new SceneObject("found", canvas.Transform);
        var image = AddImageWithSprite(found, "game:star");
        var lost = new SceneObject("lost", canvas.Transform);
        var missing = AddImageWithSprite(lost, "game:none");

        Assert.Equal("star", image.Sprite?.Name);
        Assert.True(image.hideWithoutSprite);
        Assert.Null(missing.Sprite);
        Assert.True(missing.hideWithoutSprite);

        image.SetSprite("game:btn");
        Assert.Equal("btn", image.Sprite?.Name);
        // One load covers four references, including the one that was not found.
        Assert.Equal(1, _world.Atlases.LoadCount);

        // A name set the way a template sets it, after creation, is what is drawn next.
        image.sprite = "game:star";
        Assert.Equal("star", image.Sprite?.Name);
    }

    /// <summary>
    /// Creation waits until SetActive(true), and by then the image already holds its reference.
    /// </summary>
    private static Image AddImageWithSprite(SceneObject obj, string sprite)
    {
        // Set before creation, the way a template's settings are applied.
        obj.SetActive(false);
        var image = obj.AddComponent<Image>();
        image.sprite = sprite;
        obj.SetActive(true);
        return image;
    }

    /// <summary>
    /// The texture is written as game.png whatever the atlas is called, because GameAtlas names
    /// that file; without it the atlas would be refused.
    /// </summary>
    private void WriteAtlas(string name, string json)
    {
        // Any file does as a texture here: nothing decodes it.
        _folder.Write("Atlas/game.png", "not really a png");
        _folder.Write($"Atlas/{name}.json", json);
    }
}
