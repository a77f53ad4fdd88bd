/*
 * Checks how ColorManager, ColorComponent and the table in datas/color.json tint objects. A
 * component registers in ColorManager.list and paints its material on its first frame; from then
 * on changeColor moves the shared scheme index on and repaints the listed components at once. Each
 * test writes a table into a bare level, makes tinted objects by hand or from a template, and
 * compares material properties with the colours Expected works out. The index and the list are
 * static, so they outlive a single level and start afresh only with a new game.
 */
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;
using Hopline.Engine.Resources;
using Hopline.Game.Gameplay;

namespace Hopline.Game.Tests.Gameplay;

/// <summary>
/// The schemes go round 0, 1, 2 and back to 0. A changed scheme shows without running a frame,
/// while a new object needs one frame before it has any colour.
/// </summary>
public class ColorSchemeTests
{
    // Scene 1, schemes 0..2: every role gets its own colour, so a test can tell which one was painted.
    private const string Table = """
        [
          {"scene":1,"index":0,"bg1":"#010000","bg2":"#020000","block1":"#030000","block2":"#040000","cat":"#050000","other1":"#060000","other2":"#070000"},
          {"scene":1,"index":1,"bg1":"#000100","bg2":"#000200","block1":"#000300","block2":"#000400","cat":"#000500","other1":"#000600","other2":"#000700"},
          {"scene":2,"index":1,"bg1":"#FFFFFF","bg2":"#FFFFFF","block1":"#FFFFFF","block2":"#FFFFFF","cat":"#FFFFFF","other1":"#FFFFFF","other2":"#FFFFFF"},
          {"scene":1,"index":2,"bg1":"#000001","bg2":"#000002","block1":"#000003","block2":"#000004","cat":"#000005","other1":"#000006","other2":"#000007"},
          {"scene":1,"index":1,"bg1":"#FFFFFF","bg2":"#FFFFFF","block1":"#FFFFFF","block2":"#FFFFFF","cat":"#FFFFFF","other1":"#FFFFFF","other2":"#FFFFFF"}
        ]
        """;

    /// <summary>
    /// The order matters: a role's place in this list, counted from 1, is the number its colour
    /// carries in Table.
    /// </summary>
    private static readonly string[] s_roles = { "bg1", "bg2", "block1", "block2", "cat", "other1", "other2" };

    /// <summary>The colour the table gives <paramref name="role"/> in scheme <paramref name="index"/> of scene 1.</summary>
    private static Color Expected(string role, int index)
    {
        // block1 is third in the list, so it gives 3 / 255, which is the 03 of "#030000". Scheme 0
        // puts it into red, scheme 1 into green and scheme 2 into blue. An unknown role would come
        // out as black.
        var level = (Array.IndexOf(s_roles, role) + 1) / 255f;
        return index switch
        {
            0 => new Color(level, 0f, 0f),
            1 => new Color(0f, level, 0f),
            _ => new Color(0f, 0f, level),
        };
    }

    /// <summary>
    /// The table is written before Start, so the game runs on the test's colours and not on those
    /// it came with. The level is loaded but not started, which keeps blocks from spawning. The
    /// caller disposes the fixture.
    /// </summary>
    private static LevelFixture NewFixture(string table = Table)
    {
        // A bare scene of its own, so the only tinted objects are the test's.
        var f = new LevelFixture();
        BlockContent.WriteCatalogue(f);
        BlockContent.WriteSceneOnly(f, 1);
        f.WriteSteadyChart(9001, 5f);
        File.WriteAllText(Path.Combine(f.ContentDirectory, "datas", "color.json"), table);
        f.Start();
        f.Load(9001);
        return f;
    }

    /// <summary>
    /// The roles are set after the component is added but before any frame runs, which is early
    /// enough because painting waits for the first frame. Callers have to run a frame before they
    /// look for colours.
    /// </summary>
    private static ColorComponent Tinted(params ColorType[] roles)
    {
        var obj = new SceneObject("tinted");
        obj.AddComponent<MeshRenderer>();
        var component = obj.AddComponent<ColorComponent>();
        component.colorTypes = roles.ToList();
        return component;
    }

    private static Material MaterialOf(ColorComponent c) => c.SceneObject.GetComponent<MeshRenderer>()!.Material;

    [Fact]
    public void A_component_paints_on_its_first_frame_and_every_change_repaints_until_the_third_brings_scheme_0_back()
    {
        using var f = NewFixture();
        var c = Tinted(ColorType.block1, ColorType.block2);
        // Nothing is painted yet, so the material still has its plain white.
        Assert.Equal(Color.White, MaterialOf(c).GetColor("_Color"));

        f.Frames(1);
        Assert.Same(c, Assert.Single(ColorManager.list));
        var seen = new List<(int, Color, Color)> { (ColorManager.curColorIndex, MaterialOf(c).GetColor("_Color"), MaterialOf(c).GetColor("_Color2")) };
        for (var i = 0; i < 3; i++)
        {
            // No frame runs between the change and the reading, so the repaint has to happen
            // inside changeColor itself.
            ColorManager.changeColor();
            seen.Add((ColorManager.curColorIndex, MaterialOf(c).GetColor("_Color"), MaterialOf(c).GetColor("_Color2")));
        }

        Assert.Equal(
            new[]
            {
                (0, Expected("block1", 0), Expected("block2", 0)),
                (1, Expected("block1", 1), Expected("block2", 1)),
                (2, Expected("block1", 2), Expected("block2", 2)),
                (0, Expected("block1", 0), Expected("block2", 0)),
            },
            seen);
    }

    /// <summary>
    /// Each row gives the roles of a component and the painted properties as "property=role".
    /// Properties left out of the second list must stay untouched.
    /// </summary>
    public static TheoryData<ColorType[], string[]> RoleLists => new()
    {
        { new[] { ColorType.bg1 }, new[] { "_Color=bg1" } },
        { new[] { ColorType.block1, ColorType.block2 }, new[] { "_Color=block1", "_Color2=block2" } },
        // Every plain role after the first goes to "_Color2": the last one wins.
        { new[] { ColorType.bg1, ColorType.bg2, ColorType.other1 }, new[] { "_Color=bg1", "_Color2=other1" } },
        // The rim takes the cat colour; the position in the list still counts for the plain roles after it.
        { new[] { ColorType.cat, ColorType.other2 }, new[] { "_RimColor=cat", "_Color2=other2" } },
        { new[] { ColorType.other2, ColorType.cat }, new[] { "_Color=other2", "_RimColor=cat" } },
    };

    [Theory]
    [MemberData(nameof(RoleLists))]
    public void Roles_paint_their_properties_in_list_order(ColorType[] roles, string[] painted)
    {
        using var f = NewFixture();
        // Moving to scheme 1 before the object exists shows that a first paint uses the current
        // scheme, and that the white decoy rows are passed over.
        ColorManager.changeColor();
        var c = Tinted(roles);
        f.Frames(1);

        var material = MaterialOf(c);
        var expected = painted.Select(p => p.Split('=')).ToDictionary(p => p[0], p => Expected(p[1], 1));
        foreach (var property in new[] { "_Color", "_Color2", "_RimColor" })
        {
            if (expected.TryGetValue(property, out var colour))
            {
                Assert.Equal(colour, material.GetColor(property));
            }
            else if (property == "_Color")
            {
                // With cat in first place, cat goes to the rim and the next role to "_Color2", so
                // nothing paints "_Color" and it keeps its white. The other two properties have no
                // colour at all until one is painted.
                Assert.Equal(Color.White, material.GetColor(property));
            }
            else
            {
                Assert.False(material.HasColor(property), property + " was painted");
            }
        }
    }

    [Fact]
    public void The_background_picture_is_the_scenes_texture_of_the_scheme_or_none()
    {
        using var f = NewFixture();
        var folder = Path.Combine(f.ContentDirectory, "Textures");
        Directory.CreateDirectory(folder);
        // Schemes 0 and 2 get a picture, with different file endings, and scheme 1 gets none. The
        // test reads only the texture name set on the material, which has no ending.
        File.WriteAllBytes(Path.Combine(folder, "scene_1_bg_picture_0.png"), new byte[] { 0x89, 0x50, 0x4E, 0x47 });
        File.WriteAllBytes(Path.Combine(folder, "scene_1_bg_picture_2.jpg"), new byte[] { 0xFF, 0xD8 });
        var c = Tinted(ColorType.bg_picture);
        f.Frames(1);

        var textures = new List<string?> { MaterialOf(c).GetTexture("_MainTex") };
        for (var i = 0; i < 3; i++)
        {
            ColorManager.changeColor();
            textures.Add(MaterialOf(c).GetTexture("_MainTex"));
        }

        // The null in scheme 1 shows that a missing picture clears the previous one instead of
        // leaving it in place.
        Assert.Equal(new[] { "Textures/scene_1_bg_picture_0", null, "Textures/scene_1_bg_picture_2", "Textures/scene_1_bg_picture_0" }, textures);
        Assert.False(MaterialOf(c).HasColor("_Color2"));
    }

    [Fact]
    public void An_object_created_after_two_changes_starts_in_scheme_2_and_a_template_sets_the_roles()
    {
        using var f = NewFixture();
        ColorManager.changeColor();
        ColorManager.changeColor();
        // The template names its roles as text, and their order counts as it does in code: other1
        // comes first and goes to "_Color", block2 to "_Color2". It has to be written before
        // getPrefab asks for it.
        BlockContent.WriteTemplate(f, "Prefabs/Test/tinted", """
            { "name": "tinted", "components": [
              { "type": "MeshRenderer", "mesh": "box" },
              { "type": "ColorComponent", "colorTypes": ["other1", "block2"] } ] }
            """);
        var obj = f.Host!.World.Instantiate(ObjectPool.getPrefab("Prefabs/Test/tinted")!);
        f.Frames(1);

        var material = obj.GetComponent<MeshRenderer>()!.Material;
        Assert.Equal(Expected("other1", 2), material.GetColor("_Color"));
        Assert.Equal(Expected("block2", 2), material.GetColor("_Color2"));
    }

    [Fact]
    public void Destroyed_components_leave_the_list_at_the_next_change()
    {
        using var f = NewFixture();
        var a = Tinted(ColorType.bg1);
        var b = Tinted(ColorType.bg2);
        var c = Tinted(ColorType.other1);
        f.Frames(1);

        b.SceneObject.Destroy();
        f.Frames(1);
        // Destroying an object does not take it off the list, not even after a frame. The next
        // changeColor drops it, and the others keep their order.
        Assert.Equal(3, ColorManager.list.Count);

        ColorManager.changeColor();
        Assert.Equal(new[] { a, c }, ColorManager.list);
        Assert.Equal(Expected("bg1", 1), MaterialOf(a).GetColor("_Color"));
        Assert.Equal(Expected("other1", 1), MaterialOf(c).GetColor("_Color"));
        // The object is gone, so the material is read from the component itself. It still shows
        // scheme 0, because the destroyed component was not repainted.
        Assert.Equal(Expected("bg2", 0), b.Material!.GetColor("_Color"));
    }

    [Fact]
    public void A_missing_scheme_row_is_a_data_error_logged_once()
    {
        // Scene 1 has schemes 0 and 1 only.
        using var f = NewFixture("""
            [
              {"scene":1,"index":0,"bg1":"#010000","bg2":"#020000","block1":"#030000","block2":"#040000","cat":"#050000","other1":"#060000","other2":"#070000"},
              {"scene":1,"index":1,"bg1":"#000100","bg2":"#000200","block1":"#000300","block2":"#000400","cat":"#000500","other1":"#000600","other2":"#000700"}
            ]
            """);
        var a = Tinted(ColorType.bg1);
        var b = Tinted(ColorType.bg1);
        f.Frames(1);
        ColorManager.changeColor();
        // Only errors logged after this point count, which keeps anything from the setup out of
        // the check.
        var before = f.Errors.Count;

        ColorManager.changeColor();
        var late = Tinted(ColorType.bg1);
        f.Frames(1);

        var errors = f.Errors.Skip(before).ToList();
        // Two listed components and one new object all need the missing row, yet it is logged a
        // single time.
        var error = Assert.Single(errors);
        Assert.Contains("scene 1 scheme 2", error, StringComparison.Ordinal);
        // The index moves on to 2 although the row is missing. Painted objects keep their last
        // colours, the new one stays white, and the following change still comes round to scheme
        // 0.
        Assert.Equal(2, ColorManager.curColorIndex);
        Assert.Equal(Expected("bg1", 1), MaterialOf(a).GetColor("_Color"));
        Assert.Equal(Expected("bg1", 1), MaterialOf(b).GetColor("_Color"));
        Assert.Equal(Color.White, MaterialOf(late).GetColor("_Color"));

        // The next change finds its row again and repaints everything, the late object included.
        ColorManager.changeColor();
        Assert.All(new[] { a, b, late }, c => Assert.Equal(Expected("bg1", 0), MaterialOf(c).GetColor("_Color")));
    }

    [Fact]
    public void A_table_that_cannot_be_read_is_logged_once_and_nothing_is_painted()
    {
        // The table breaks off in the middle of its first row, so it cannot be parsed.
        using var f = NewFixture("""[{"scene":1,"index":0,"bg1":"#010000",""");
        var tinted = new[] { Tinted(ColorType.bg1), Tinted(ColorType.bg2), Tinted(ColorType.block1) };
        f.Frames(1);
        ColorManager.changeColor();
        ColorManager.changeColor();

        Assert.Single(f.Errors, e => e.Contains("datas/color", StringComparison.Ordinal));
        Assert.DoesNotContain(f.Errors, e => e.Contains("failed", StringComparison.Ordinal));
        Assert.All(tinted, c => Assert.Equal(Color.White, MaterialOf(c).GetColor("_Color")));
        // The components are listed even though there was nothing to paint them with, and three
        // components with two changes still give just one error about the table.
        Assert.Equal(3, ColorManager.list.Count);
    }

    [Fact]
    public void The_scheme_lasts_for_the_run_and_a_new_game_starts_at_scheme_0()
    {
        // The first game has to be disposed before the second is created, since both use the same
        // static ColorManager; the inner block sees to that.
        using (var f = NewFixture())
        {
            Tinted(ColorType.bg1);
            f.Frames(1);
            ColorManager.changeColor();

            // A later play of the same run starts in the scheme the previous one switched to.
            f.Load(9001);
            var c = Tinted(ColorType.bg1);
            f.Frames(1);
            Assert.Equal(1, ColorManager.curColorIndex);
            Assert.Equal(Expected("bg1", 1), MaterialOf(c).GetColor("_Color"));
        }

        using var g = NewFixture();
        Assert.Equal(0, ColorManager.curColorIndex);
        // The bare scene has no tinted objects of its own, so an entry here could only be left
        // over from the game before.
        Assert.Empty(ColorManager.list);
    }

    [Fact]
    public void The_first_row_of_a_scene_and_scheme_wins()
    {
        using var f = NewFixture();

        var row = ColorEntity.getInstance().getData(1, 1)!;

        // The later row for the same scene and scheme would give "#FFFFFF".
        Assert.Equal("#000100", row.bg1);
        Assert.Equal(Expected("other2", 1), row.dic_color["other2"]);
        Assert.Equal(7, row.dic_color.Count);
        // Scene 2 has a row for scheme 1 only. A missing pair gives null, not a row of another
        // scene or scheme.
        Assert.Null(ColorEntity.getInstance().getData(2, 0));
    }
}
