/*
 * Checks the enum of screens against a fixed list and opens the shipped templates to see that each
 * carries its screen. The theories take their rows from the JSON files on disk as well as from
 * lists kept here, so a new template is tested as soon as it lies in the folder. Each test that
 * needs a running game builds its own ScreenFixture and starts it before showing a screen or
 * instantiating a template on the canvas.
 */
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.Resources;
using Hopline.Game.Screens;

namespace Hopline.Game.Tests.Screens;

/// <summary>The screen catalogue, and the shipped screen templates it names.</summary>
[Collection(ScreensCollection.Name)]
public sealed class LayerCatalogueTests
{
    /// <summary>
    /// The position in this array is the numeric value of the enum member, so order matters:
    /// "MainLayer" stands for 0, "Reserved21" for 21 and "ThirdRoleLayer" for 27.
    /// </summary>
    private static readonly string[] Names =
    {
        "MainLayer", "ShopLayer", "GameUILayer", "LanguageLayer", "ReviewLayer", "SetLayer", "GameLoadLayer",
        "GameOverLayer", "GamePauseLayer", "GameReliveLayer", "GameLayer", "SongLayer", "CharacterLayer", "SignLayer",
        "TanChuangBuyLayer", "RewardLayer", "NetErrorLayer", "CarUpgradeLayer", "ActivityLayer", "BigSaleLayer",
        "ShowRewardLayer", "Reserved21", "EggLayer", "HeartLayer", "TrySceneLayer", "ChouKaLayer", "TravelRewardLayer",
        "ThirdRoleLayer",
    };

    // Screens that some code opens and whose template ships in this build.
    private static readonly string[] Shipped =
    {
        "GameLayer", "GameUILayer", "GameLoadLayer", "GamePauseLayer", "NetErrorLayer", "GameOverLayer",
        "GameReliveLayer", "EggLayer", "TrySceneLayer", "ActivityLayer", "ChouKaLayer", "HeartLayer", "SongLayer",
        "ShopLayer", "SetLayer", "ReviewLayer", "ThirdRoleLayer", "TravelRewardLayer",
    };

    // Screens of our own, outside the catalogue, each opened by its own code.
    private static readonly Dictionary<string, Func<Component?>> s_ownScreens = new()
    {
        ["CalibrationLayer"] = () => CalibrationLayer.open(),
    };

    private static string LayersFolder => Path.Combine(GameHost.ShippedResources, "Prefabs", "Layers");

    /// <summary>
    /// The union gives a name found in both sources one row. A listed name whose file has gone
    /// still gets a row and fails there, and a new file needs an enum member or an entry in
    /// s_ownScreens to pass.
    /// </summary>
    public static TheoryData<string> ShippedTemplates()
    {
        var data = new TheoryData<string>();
        foreach (var name in Shipped.Union(Directory.GetFiles(LayersFolder, "*.json").Select(Path.GetFileNameWithoutExtension)!))
        {
            data.Add(name!);
        }

        return data;
    }

    public static TheoryData<string> ScreenTemplates()
    {
        // These two templates lie outside the Layers folder, so the directory scan below cannot
        // find them and they are named by hand.
        var data = new TheoryData<string> { "Prefabs/Start", "Toast/Toast" };
        foreach (var file in Directory.GetFiles(LayersFolder, "*.json"))
        {
            data.Add("Prefabs/Layers/" + Path.GetFileNameWithoutExtension(file));
        }

        return data;
    }

    [Fact]
    public void The_catalogue_holds_values_0_to_27_with_their_fixed_names()
    {
        // Enum.GetValues returns the members sorted by value, so comparing them with 0 to 27
        // catches a gap, a duplicate or an extra member.
        var values = Enum.GetValues<Consts.Layer>();

        Assert.Equal(Enumerable.Range(0, 28), values.Select(v => (int)v));
        Assert.Equal(Names, values.Select(v => v.ToString()));
    }

    [Theory]
    [MemberData(nameof(ShippedTemplates))]
    public void A_shipped_screen_template_is_found_under_its_catalogue_name_and_carries_its_screen(string name)
    {
        using var f = new ScreenFixture();
        f.Start();

        SceneObject? screen;
        if (s_ownScreens.TryGetValue(name, out var open))
        {
            screen = open()?.SceneObject;
        }
        else
        {
            Assert.True(Enum.TryParse<Consts.Layer>(name, out var layer), $"{name} is not in the catalogue");
            Assert.NotNull(ObjectPool.getPrefab("Prefabs/Layers/" + name));
            screen = LayerManager.showLayer(layer, false);
        }

        Assert.NotNull(screen);
        Assert.Equal(name, screen.Name);
        // The component class must have the same name as the template, since the match is made on
        // the type's name.
        Assert.Contains(screen.Components, c => c.GetType().Name == name);
        Assert.DoesNotContain(f.Errors, e => e.Contains("Prefabs/Layers/" + name, StringComparison.Ordinal));
    }

    [Fact]
    public void Value_21_has_no_screen()
    {
        using var f = new ScreenFixture();
        f.Start();

        // The reserved value must fail softly: a null result, one logged error naming it, and
        // nothing left on the canvas.
        Assert.Null(LayerManager.showLayer(Consts.Layer.Reserved21, false));
        Assert.Contains("LayerManager.showLayer: no template for Reserved21", f.Errors);
        Assert.Empty(ScreenFixture.ScreensNamed(f.Canvas, "Reserved21"));
    }

    [Fact]
    public void The_template_of_a_screen_is_read_from_Prefabs_Layers_and_its_catalogue_name()
    {
        using var f = new ScreenFixture();
        var folder = Path.Combine(f.Content.ContentDirectory, "Prefabs", "Layers");
        Directory.CreateDirectory(folder);
        // The root is called "Settings" here, yet the opened object must be called "SetLayer", so
        // the name comes from the enum. The "panel" child shows that this file was the one read.
        File.WriteAllText(Path.Combine(folder, "SetLayer.json"), """{ "name": "Settings", "children": [ { "name": "panel" } ] }""");
        f.Start();

        var screen = LayerManager.showLayer(Consts.Layer.SetLayer, false);

        Assert.NotNull(screen);
        Assert.Equal("SetLayer", screen.Name);
        Assert.NotNull(screen.Find("panel"));
    }

    [Theory]
    [MemberData(nameof(ScreenTemplates))]
    public void Every_label_of_a_screen_has_its_text_in_the_language_table(string path)
    {
        using var f = new ScreenFixture();
        f.Start();
        var obj = World.Current.Instantiate(ObjectPool.getPrefab(path)!, f.Canvas);
        var labels = new List<LanguageComponent>();
        // Inactive children are included, so a label on a part that starts hidden is checked too.
        obj.GetComponentsInChildren(labels, includeInactive: true);

        // An empty string from the table counts as missing, and the keys that fail are listed in
        // the assertion message.
        var missing = labels.Select(l => l.key).Where(k => Hopline.Game.Data.LanguageEntity.getInstance().getDataById(k, "EN").Length == 0);

        Assert.Empty(missing);
    }
}
