/*
 * Builds the templates in a real game host and fails on a logged warning, a missing part or a
 * setting that differs from what the play expects. The name lists at the top feed both the theory
 * data and the loops inside the tests, so a new template name goes there first. Build does the
 * loading for the tests: it clears the collected log messages, instantiates the template and
 * checks that nothing was reported. Meshes, Extent and Width then measure the result. The host,
 * the log sink and the data directory belong to one test instance and are released in Dispose.
 */
using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Animation;
using Hopline.Engine.Core;
using Hopline.Engine.Physics;
using Hopline.Engine.Rendering;
using Hopline.Engine.Resources;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;

namespace Hopline.Game.Tests.Gameplay;

/// <summary>
/// Builds every shipped template the play asks for by path and checks the parts the code finds in them by
/// name: children, tags, triggers, animation states, material parameters and component settings.
/// </summary>
public sealed class TemplateCatalogueTests : IDisposable
{
    private static readonly int[] Scenes = { 1, 2, 3, 4, 5, 6, 7, 8 };
    /// <summary>
    /// Suffixes after the scene number; the empty one is the plain block. Scene 3 gives block_3,
    /// block_3_long, block_3_horizontal and block_3_middle.
    /// </summary>
    private static readonly string[] BlockKinds = { "", "_long", "_horizontal", "_middle" };
    private static readonly string[] Props = { "Violin", "Football", "Huaban", "Quanjishoutao", "Yaling", "Fangdajing", "Earth", "Guitar", "Book", "Gamepad", "Computer", "Shaobei" };
    /// <summary>
    /// The part of Props that must have an Animator. The book, for one, is left out and is checked
    /// for its light parameter instead.
    /// </summary>
    private static readonly string[] AnimatedProps = { "Violin", "Football", "Huaban", "Quanjishoutao", "Yaling", "Fangdajing", "Earth", "Guitar" };
    private static readonly string[] Vehicles = { "Piano", "TV", "Paobuji", "Car", "UFO", "Chonglangban", "Huajia", "Matong", "YuGang" };
    private static readonly string[] Edibles = { "Cake", "lightBall", "Candy" };
    private static readonly string[] SetPieces = { "Panzi", "Sex", "DaoCha", "lightBallEnd", "EnddingScene", "Airplane", "game_coin", "Gift" };
    private static readonly string[] Effects = { "hitBlock_perfect", "hitBlock_normal", "hitBlock_changeColor", "EF_dirty1", "eat_cake", "eat_lightball", "hitCoin", "angel" };
    private static readonly string[] Cats = { "Cat_1", "Cat_2", "Cat_3", "Cat_1_low", "Cat_2_low", "Cat_3_low" };
    /// <summary>
    /// Spelled as the animator's keys are, "Idel" included; correcting a name here alone would
    /// break the lookup.
    /// </summary>
    private static readonly string[] CatStates = { "Jump", "Jump_Turn", "Jump_Turn2", "Idel", "Turn", "TurnH" };

    private readonly string _dir;
    /// <summary>
    /// Messages at warning level or above. Build empties the list for each template, so what it
    /// holds belongs to the latest one.
    /// </summary>
    private readonly List<string> _problems = new();
    /// <summary>
    /// Kept in a field because Dispose has to hand the same delegate to RemoveSink that was added
    /// here.
    /// </summary>
    private readonly Action<LogLevel, string> _sink;
    private readonly GameHost _host;

    public TemplateCatalogueTests()
    {
        // xUnit creates the class anew for each test case, so the unique directory name keeps the
        // hosts of different cases apart.
        _dir = Path.Combine(Path.GetTempPath(), "hopline-templates-" + Guid.NewGuid().ToString("N"));
        _sink = (level, message) =>
        {
            if (level >= LogLevel.Warning)
            {
                _problems.Add(message);
            }
        };
        // The sink is attached before the host is created, so it is already listening when the
        // first template loads.
        Log.AddSink(_sink);
        _host = GameHost.Create(new GameHostOptions { DataDirectory = _dir, InMemoryStore = true, AnalyticsFile = false });
    }

    /// <summary>
    /// Theory data is read without an instance of the class, so this and the path lists it uses are
    /// static. It yields 32 blocks and 94 other templates, 126 cases in all.
    /// </summary>
    public static TheoryData<string> AllTemplates()
    {
        var data = new TheoryData<string>();
        foreach (var path in BlockTemplates().Concat(TemplatePaths()))
        {
            data.Add(path);
        }

        return data;
    }

    public static TheoryData<string> Blocks()
    {
        var data = new TheoryData<string>();
        foreach (var path in BlockTemplates())
        {
            data.Add(path);
        }

        return data;
    }

    /// <summary>Parts: a path per part, "!" after it when the part starts inactive.</summary>
    public static TheoryData<string, string, string, string> NamedParts()
    {
        // The values are path, tag of the root, trigger on the root, and parts parted by spaces.
        // An empty tag is compared as it stands, and an empty trigger means that the root must
        // have none.
        var data = new TheoryData<string, string, string, string>();
        // Of the colour variants 0, 1 and 2 only the first starts active, so a new block shows one
        // variant.
        const string blockParts = "block 0 1! 2! point dirty! changeColor!";
        foreach (var s in Scenes)
        {
            data.Add($"Blocks/block_{s}", "Block", "box", blockParts);
            // A slash leads to a nested child: progress_end is looked for under progress.
            data.Add($"Blocks/block_{s}_long", "Block", "box", blockParts + " end white progress/progress_end");
            data.Add($"Blocks/block_{s}_horizontal", "Block", "box", blockParts);
            data.Add($"Blocks/block_{s}_middle", "Block", "box", blockParts);
            data.Add($"Scenes/scene_{s}", "", "", "ground changeColor");
        }

        data.Add("Blocks/Panzi", "Block", "box", "point");
        data.Add("Blocks/Sex", "Block", "box", "Sex_woman Sex_man point");
        data.Add("Blocks/EnddingScene", "", "", "point point/partner EggPoint EggPoint/Egg!");
        data.Add("Blocks/game_coin", "Gold", "sphere", "");
        data.Add("Blocks/Gift", "GiftBox", "sphere", "");
        data.Add("Blocks/Guitar", "", "", "offset offset/Effect!");
        data.Add("Blocks/Gamepad", "", "", "EF_chidouren!");
        data.Add("Blocks/Computer", "", "", "Computer_light!");
        data.Add("Blocks/Shaobei", "", "", "Shaobei_qipao!");
        data.Add("Blocks/Piano", "Block", "box", "Effect!");
        data.Add("Blocks/TV", "Block", "box", "pingmu");
        data.Add("Blocks/Paobuji", "Block", "box", "offset offset/ExtraFX!");
        data.Add("Blocks/Car", "Block", "box", "Effect!");
        data.Add("Blocks/UFO", "Block", "box", "offset offset/UFO_gaizi");
        data.Add("Blocks/Chonglangban", "Block", "box", "Effect!");
        data.Add("Blocks/Huajia", "Block", "box", "Effect!");
        data.Add("Blocks/Matong", "Block", "box", "offset offset/Dabian!");
        data.Add("Blocks/YuGang", "Block", "box", "effect_water! paomo");
        foreach (var e in Edibles)
        {
            data.Add("Blocks/" + e, "MoveEatObj", "sphere", "");
        }

        foreach (var cat in Cats)
        {
            data.Add("Players/" + cat, "Player", "", "body eye prop career_head career_hand wing sex/male sex/female");
        }

        data.Add(
            "Layers/GameLayer",
            "",
            "",
            "player player/emoji_eatStart! player/emoji_eatEnd! player/emoji_happy! player/emoji_smart! player/emoji_strong! cameraPoint cameraPoint/cameraTrans blockTrans effectTrans sceneRoot");
        return data;
    }

    [Theory]
    [MemberData(nameof(AllTemplates))]
    public void Every_template_builds_without_a_warning_and_has_something_to_show(string path)
    {
        var obj = Build(path);

        // The root carries the last segment of its path: "Blocks/block_1_long" must give
        // "block_1_long".
        Assert.Equal(path[(path.LastIndexOf('/') + 1)..], obj.Name);
        // The level is exempt from the check for something visible; its player has no body in the
        // template.
        if (path != "Layers/GameLayer")
        {
            var meshes = Meshes(obj);
            // A particle effect counts as well as a mesh, and hidden objects count too, so a
            // template that starts switched off still passes.
            Assert.True(meshes.Count > 0 || obj.GetComponentInChildren<ParticleEffect>(true) != null, $"{path} shows nothing");
        }
    }

    [Theory]
    [MemberData(nameof(NamedParts))]
    public void Named_parts_tags_and_triggers_are_where_the_code_looks(string path, string tag, string trigger, string parts)
    {
        var obj = Build(path);

        Assert.Equal(tag, obj.Tag);
        switch (trigger)
        {
            case "box":
                Assert.NotNull(obj.GetComponent<BoxTrigger>());
                break;
            case "sphere":
                Assert.NotNull(obj.GetComponent<SphereTrigger>());
                break;
            // Asking for the base type Trigger rules out a box as well as a sphere.
            default:
                Assert.Null(obj.GetComponent<Trigger>());
                break;
        }

        foreach (var part in parts.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The mark is read before it is trimmed: "1!" looks up the child "1" and expects it
            // inactive, "0" expects an active one.
            var inactive = part.EndsWith('!');
            var name = part.TrimEnd('!');
            var found = obj.Find(name);
            Assert.True(found != null, $"{path} has no '{name}'");
            // ActiveSelf is the object's own flag, so a part under a hidden parent is judged by
            // its own setting.
            Assert.True(found!.ActiveSelf != inactive, $"{path}: '{name}' should start {(inactive ? "inactive" : "active")}");
        }
    }

    [Theory]
    [InlineData("Players/Egg", "baokai pingdiguo")]
    [InlineData("Blocks/Airplane", "start")]
    [InlineData("Blocks/TV", "TV_bg")]
    public void Set_pieces_know_the_animation_states_the_code_plays(string path, string states)
    {
        var animator = Build(path).GetComponent<Animator>();

        Assert.NotNull(animator);
        // A template may list several states, as the egg does with "baokai pingdiguo"; each has to
        // be a key of the animator.
        foreach (var state in states.Split(' '))
        {
            Assert.True(animator!.states.ContainsKey(state), $"{path} has no state '{state}'");
        }
    }

    [Fact]
    public void The_aeroplane_takes_off_over_the_three_seconds_before_the_play_ends()
    {
        Assert.Equal(3f, Build("Blocks/Airplane").GetComponent<Animator>()!.LengthOf("start"));
    }

    [Fact]
    public void Animated_props_carry_an_animation_controller_and_the_book_lights_its_first_child()
    {
        foreach (var prop in AnimatedProps)
        {
            Assert.True(Build("Blocks/" + prop).GetComponent<Animator>() != null, $"{prop} has no animation controller");
        }

        var book = Build("Blocks/Book");
        // The first child is taken by its index, so putting another child before the cover in the
        // template breaks this.
        var cover = book.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>();
        Assert.NotNull(cover);
        Assert.True(cover!.Material.HasFloat("_IsLight"));
        // The fallback of 1 is the opposite of the expected 0, so an unset parameter cannot pass
        // for a correct one. The checks on the cats use the same trick.
        Assert.Equal(0f, cover.Material.GetFloat("_IsLight", 1f));
    }

    [Theory]
    [MemberData(nameof(Blocks))]
    public void A_block_body_dissolves_takes_the_block_colours_and_its_top_is_where_the_avatar_lands(string path)
    {
        var obj = Build(path);

        var body = obj.Find("block")!;
        Assert.NotNull(body.GetComponent<MeshRenderer>());
        var dissolve = body.GetComponent<ShaderParamControl>();
        Assert.NotNull(dissolve);
        Assert.Equal("_Dissolve", dissolve!.paramName);
        Assert.Equal(0.5f, dissolve.durTime);
        Assert.Equal(RendererType.MeshRenderer, dissolve.rendererType);
        Assert.NotNull(dissolve.material);
        // The order counts too: block1 has to come before block2.
        Assert.Equal(new[] { ColorType.block1, ColorType.block2 }, body.GetComponent<ColorComponent>()!.colorTypes);

        var (min, max) = Extent(new List<MeshRenderer> { body.GetComponent<MeshRenderer>()! });
        // The template is built at the origin, so its top at y 0 is also the height at which the
        // avatar lands on the block. The body has to reach down below -0.1 from there.
        Assert.Equal(0f, max.Y, 2);
        Assert.True(min.Y < -0.1f, $"{path}: the body is too thin");

        // The colour variants sit on the top, so that the one shown is seen.
        foreach (var variant in new[] { "0", "1", "2" })
        {
            // Two of the variants are inactive at this point, and Meshes includes them. The lowest
            // corner may lie at most 0.01 under the top of the body.
            var (vmin, _) = Extent(Meshes(obj.Find(variant)!));
            Assert.True(vmin.Y >= -0.01f, $"{path}: variant {variant} is below the top");
        }
    }

    [Fact]
    public void Wide_blocks_are_wider_than_the_plain_block_and_the_long_block_strip_runs_forward()
    {
        foreach (var s in Scenes)
        {
            // Width is that of the trigger, so this compares the areas that can be hit, not the
            // drawn shapes. If the plain block were 2 wide, the middle one would need at least
            // 3.99 and the horizontal one more than the middle one.
            var plain = Width(Build($"Blocks/block_{s}"));
            Assert.True(Width(Build($"Blocks/block_{s}_middle")) >= (2f * plain) - 0.01f, $"scene {s}: the middle block is not twice as wide");
            Assert.True(Width(Build($"Blocks/block_{s}_horizontal")) > Width(Build($"Blocks/block_{s}_middle")), $"scene {s}: the horizontal block is not the widest");

            var white = Build($"Blocks/block_{s}_long").Find("white")!;
            var (min, max) = Extent(Meshes(white));
            // The strip begins at the block's origin and is one unit long towards +z, so a scale
            // along z reads directly as its length.
            Assert.Equal(0f, min.Z, 2);
            Assert.Equal(1f, max.Z, 2);
            Assert.NotNull(white.GetComponent<ShaderParamControl>());
        }
    }

    [Fact]
    public void The_gender_block_puts_the_woman_left_and_the_man_right()
    {
        var sex = Build("Blocks/Sex");

        Assert.True(sex.Find("Sex_woman")!.Transform.LocalPosition.X < 0f);
        Assert.True(sex.Find("Sex_man")!.Transform.LocalPosition.X > 0f);
    }

    [Fact]
    public void The_fish_tank_foam_and_the_sedan_glow_have_their_shader_animators()
    {
        var foam = Build("Blocks/YuGang").Find("paomo")!;
        // The foam starts active, so unlike the glow below it needs no SetActive before its
        // material is looked up.
        Assert.NotNull(foam.GetComponent<ShaderParamControl>()!.material);

        // The glow starts hidden; its animator finds the material when the landing shows it.
        var glow = Build("Blocks/Huajia").Find("Effect")!;
        glow.SetActive(true);
        Assert.NotNull(glow.GetComponent<ShaderParamControl>()!.material);
        Assert.True(glow.GetComponent<MeshRenderer>()!.Material.HasFloat("_SceneID"));
    }

    [Theory]
    [InlineData("Cat_1")]
    [InlineData("Cat_2")]
    [InlineData("Cat_3")]
    [InlineData("Cat_1_low")]
    [InlineData("Cat_2_low")]
    [InlineData("Cat_3_low")]
    public void A_cat_follows_the_model_conventions(string cat)
    {
        var obj = Build("Players/" + cat);

        var animator = obj.GetComponent<Animator>()!;
        Assert.All(CatStates, s => Assert.True(animator.states.ContainsKey(s), $"{cat} has no state '{s}'"));
        // The states are sorted by ordinal value, so their order in the animator does not matter.
        // The jumps are missing from the list because they must play once and not loop.
        Assert.Equal(new[] { "Idel", "Turn", "TurnH" }, animator.loopingStates.OrderBy(s => s, StringComparer.Ordinal));

        var body = obj.Find("body")!.GetComponent<MeshRenderer>()!.Material;
        Assert.Equal(0f, body.GetFloat("_IsMirror", 1f));
        Assert.Equal(1f, body.GetFloat("_IsUnlock", 0f));
        Assert.True(body.HasColor("_MirrorColor"));
        var dirt = obj.Find("body")!.GetComponent<ShaderParamControl>()!;
        Assert.Equal("_Dirt", dirt.paramName);
        Assert.Equal(0.3f, dirt.durTime);
        // The dirt animator has to write to the very material that the body draws with; an equal
        // copy would change nothing on screen.
        Assert.Same(body, dirt.material);

        var eye = obj.Find("eye")!.GetComponent<MeshRenderer>()!.Material;
        Assert.Equal(0f, eye.GetFloat("_IsMirror", 1f));
        Assert.Equal(1f, eye.GetFloat("_IsUnlock", 0f));

        foreach (var sex in new[] { "sex/male", "sex/female" })
        {
            var mark = obj.Find(sex)!.Transform.GetChild(0).SceneObject;
            var marks = Meshes(mark);
            Assert.True(marks.Count == 1, $"{cat}: the mark of {sex} must be one mesh, so that hiding it hides all of it");
            // Together with the count of one, this puts the only mesh on the mark object itself
            // and not on a child of it.
            Assert.Same(mark.GetComponent<MeshRenderer>(), marks[0]);
            Assert.Equal(1f, marks[0].Material.GetFloat("_IsRender", 0f));
            Assert.Equal(0f, marks[0].Material.GetFloat("_IsMirror", 1f));
        }

        // About 0.8 tall, standing on y 0, facing +z.
        var (min, max) = Extent(Meshes(obj));
        Assert.InRange(min.Y, -0.01f, 0.05f);
        Assert.InRange(max.Y, 0.7f, 0.95f);
        Assert.True(obj.Find("eye")!.GetComponent<MeshRenderer>()!.offset.Z > 0.15f, $"{cat} does not look down +z");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_light_cat_has_fewer_shapes_than_the_full_one(int id)
    {
        // Compares the number of mesh renderers, hidden ones included; an equal count fails.
        Assert.True(Meshes(Build($"Players/Cat_{id}_low")).Count < Meshes(Build($"Players/Cat_{id}")).Count);
    }

    [Fact]
    public void The_three_cats_differ_in_colour_and_markings()
    {
        // The role colour repaints the fur, so what tells the cats apart is their markings.
        var looks = new[] { "Cat_1", "Cat_2", "Cat_3" }.Select(c =>
        {
            var cat = Build("Players/" + c);
            // The sorted names joined into one string stand for a cat's set of shapes: the order
            // in the template has no effect, but an extra or renamed mesh does.
            var parts = string.Join(",", Meshes(cat).Select(m => m.SceneObject.Name).OrderBy(n => n, StringComparer.Ordinal));
            return (cat.Find("body")!.GetComponent<MeshRenderer>()!.color, parts);
        }).ToList();

        // Three distinct values out of three mean that no two cats share a body colour; the next
        // check says the same of their shapes.
        Assert.Equal(3, looks.Select(l => l.color).Distinct().Count());
        Assert.Equal(3, looks.Select(l => l.parts).Distinct().Count());
    }

    [Fact]
    public void Every_career_item_exists_and_the_wings_are_hands_18_and_19()
    {
        // Head and hand items are numbered from 1 to 19 without gaps, as in TemplatePaths; a new
        // item needs both loops extended.
        for (var id = 1; id <= 19; id++)
        {
            Assert.NotEmpty(Meshes(Build($"Career/head_{id}")));
            Assert.NotEmpty(Meshes(Build($"Career/hand_{id}")));
        }

        Assert.NotNull(Build("Career/hand_18").Find("wing_l"));
        Assert.NotNull(Build("Career/hand_19").Find("wing_r"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_scene_has_a_following_ground_a_looping_row_of_pieces_and_a_colour_change_burst(int s)
    {
        var scene = Build($"Scenes/scene_{s}");

        var ground = scene.Find("ground")!;
        Assert.NotNull(ground.GetComponent<SceneGroundMove>());
        Assert.Equal(new[] { ColorType.bg1 }, ground.GetComponent<ColorComponent>()!.colorTypes);

        var loop = scene.GetComponentInChildren<LoopMove>(true);
        Assert.NotNull(loop);
        // The pieces are the direct children of the object with the LoopMove, wherever in the
        // scene that object sits.
        var pieces = loop!.Transform.Children;
        Assert.True(pieces.Count >= 6, $"scene {s} has only {pieces.Count} pieces");
        Assert.All(pieces, p =>
        {
            // Scene 1 grows a recycled piece's first child from the ground.
            Assert.True(p.ChildCount > 0, $"scene {s}: {p.SceneObject.Name} has no first child");
            // Pieces travel towards smaller z, from startPos down to endPos, so the end is the
            // lower bound. A piece placed outside would be recycled too early or come in from
            // beyond the start.
            Assert.InRange(p.LocalPosition.Z, loop.endPos.Z, loop.startPos.Z);
        });
        var tinted = new List<ColorComponent>();
        loop.SceneObject.GetComponentsInChildren(tinted, true);
        // One component with the other1 colour is enough, on the row or below it, active or not.
        Assert.Contains(tinted, c => c.colorTypes.Contains(ColorType.other1));

        var burst = scene.Find("changeColor")!.GetComponent<ParticleEffect>()!;
        // The burst must wait until it is played: it may not start on creation, nor be running
        // after the build.
        Assert.False(burst.playOnCreate);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void The_level_holds_the_avatar_with_its_emotes_and_the_camera_follows_it()
    {
        var layer = Build("Layers/GameLayer");

        var level = layer.GetComponent<GameLayer>()!;
        // The references are compared by identity, so each field must point to the object in this
        // instance and not to a lookalike.
        Assert.Same(layer.Find("cameraPoint"), level.cameraPoint);
        Assert.Same(layer.Find("cameraPoint/cameraTrans"), level.cameraTrans);
        Assert.Same(layer.Find("blockTrans"), level.blockTrans);
        Assert.Same(layer.Find("effectTrans"), level.effectTrans);
        Assert.Same(layer.Find("sceneRoot"), level.sceneRoot);

        var player = layer.Find("player")!;
        Assert.Equal(Vector3.Zero, player.Transform.LocalPosition);
        var avatar = player.GetComponent<PlayerScript>()!;
        var emotes = new[] { avatar.emoji_eatStart, avatar.emoji_eatEnd, avatar.emoji_happy, avatar.emoji_smart, avatar.emoji_strong };
        Assert.All(emotes, e =>
        {
            Assert.NotNull(e);
            Assert.Same(player.Transform, e!.Transform.Parent);
            Assert.False(e.ActiveSelf);
        });
        // Two fields that share one object would pass the checks above, so the five emotes must
        // also be different objects.
        Assert.Equal(5, emotes.Distinct().Count());

        var volume = player.GetComponent<SphereTrigger>()!;
        Assert.True(volume.reportsContacts);
        Assert.InRange(volume.radius, 0.25f, 0.35f);
        Assert.InRange(volume.center.Y, 0.3f, 0.5f);
        Assert.Null(player.Find("body"));

        var follow = layer.Find("cameraPoint")!.GetComponent<ParentConstraint>()!;
        Assert.NotNull(follow.source);
        Assert.True(follow.constraintActive);
        var camera = layer.Find("cameraPoint/cameraTrans")!.Transform;
        // The track runs towards +z, so a negative z behind cameraPoint and a positive y put the
        // camera behind and above the avatar.
        Assert.True(camera.LocalPosition.Y > 0f && camera.LocalPosition.Z < 0f, "the camera is not behind and above the avatar");
    }

    [Fact]
    public void The_camera_stays_behind_the_avatar_when_it_turns_round_to_start()
    {
        var layer = Build("Layers/GameLayer");
        var player = layer.Find("player")!.Transform;
        var camera = layer.Find("cameraPoint/cameraTrans")!.Transform;
        // The first frame lets the constraint place the camera; the position read after it is the
        // baseline for the offsets below.
        _host.Runner.RunFrame();
        var waiting = camera.Position;

        // The start turns the avatar from the camera to the track; then it hops forward and sideways.
        player.LocalEulerAngles = Vector3.Zero;
        player.Position = new Vector3(0.5f, 1.2f, 10f);
        _host.Runner.RunFrame();
        _host.Runner.RunFrame();

        Assert.Equal(0.5f, camera.Position.X, 3);
        // The camera takes over the avatar's x and z but not its height: the hop to 1.2 leaves y
        // where it was.
        Assert.Equal(waiting.Y, camera.Position.Y, 3);
        Assert.Equal(waiting.Z + 10f, camera.Position.Z, 3);
        // The dot product of two rotations half a turn apart is 0. It would be 1 or -1 if the
        // camera had swung round with the avatar to face back along the track.
        Assert.Equal(0f, Quaternion.Dot(camera.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)), 2);
        Assert.True(camera.Position.Z < player.Position.Z);

        // The endings let the camera stay where it is.
        layer.Find("cameraPoint")!.GetComponent<ParentConstraint>()!.Enabled = false;
        player.Position = new Vector3(0f, 0f, 20f);
        _host.Runner.RunFrame();
        _host.Runner.RunFrame();
        Assert.Equal(waiting.Z + 10f, camera.Position.Z, 3);
    }

    public void Dispose()
    {
        // The host is closed before its directory is deleted, and the sink stays attached until
        // the host is gone.
        _host.Dispose();
        Log.RemoveSink(_sink);
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static IEnumerable<string> BlockTemplates() =>
        Scenes.SelectMany(s => BlockKinds.Select(k => $"Blocks/block_{s}{k}"));

    /// <summary>
    /// Lists the templates outside the numbered blocks, which BlockTemplates builds. A name added
    /// to one of the lists above is picked up here without further change.
    /// </summary>
    private static IEnumerable<string> TemplatePaths()
    {
        foreach (var s in Scenes)
        {
            yield return $"Scenes/scene_{s}";
        }

        foreach (var name in SetPieces.Concat(Props).Concat(Vehicles).Concat(Edibles))
        {
            yield return "Blocks/" + name;
        }

        foreach (var name in Effects)
        {
            yield return "Effects/" + name;
        }

        // The egg shares the folder of the cats but is no member of Cats, because it has none of
        // their parts.
        foreach (var name in Cats.Append("Egg"))
        {
            yield return "Players/" + name;
        }

        for (var id = 1; id <= 19; id++)
        {
            yield return $"Career/head_{id}";
            yield return $"Career/hand_{id}";
        }

        yield return "Layers/GameLayer";
    }

    private static List<MeshRenderer> Meshes(SceneObject obj)
    {
        var list = new List<MeshRenderer>();
        // Inactive objects are included, since many parts start hidden and are measured or counted
        // all the same.
        obj.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>World-space box around the meshes (their local boxes' corners, transformed).</summary>
    private static (Vector3 Min, Vector3 Max) Extent(List<MeshRenderer> meshes)
    {
        // The limits start inverted so that the first corner replaces both. An empty list returns
        // them unchanged, with the minimum above the maximum.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var m in meshes)
        {
            var half = m.size / 2f;
            // A plane has no thickness whatever its size says, so its y extent is taken as zero.
            if (m.mesh == "plane")
            {
                half.Y = 0f;
            }

            for (var i = 0; i < 8; i++)
            {
                // The three low bits of i choose the side on x, y and z. With i = 5, binary 101,
                // the corner is at +x, -y and +z of the offset; counting from 0 to 7 visits all
                // eight.
                var corner = m.offset + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                // Each corner is transformed before the limits are taken, so a rotated or scaled
                // mesh still gives a box along the world axes.
                var w = m.Transform.TransformPoint(corner);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }

        return (min, max);
    }

    /// <summary>
    /// Takes the trigger's own size, without the scale of the transform; a block without a
    /// BoxTrigger fails here.
    /// </summary>
    private static float Width(SceneObject block) => block.GetComponent<BoxTrigger>()!.size.X;

    private SceneObject Build(string path)
    {
        var full = "Prefabs/" + path;
        // Drops what earlier builds or the host's start logged, so that a message is blamed on the
        // right template.
        _problems.Clear();
        var template = ObjectPool.getPrefab(full);
        // A template that cannot be loaded comes back as null; the messages collected meanwhile go
        // into the failure text to say why.
        Assert.True(template != null, $"no template at '{full}': {string.Join(" | ", _problems)}");
        var obj = _host.World.Instantiate(template!);
        // Covers warnings from loading as well as from instantiating, so even a template that
        // yields an object fails if something was reported.
        Assert.True(_problems.Count == 0, $"{full}: {string.Join(" | ", _problems)}");
        return obj;
    }
}
