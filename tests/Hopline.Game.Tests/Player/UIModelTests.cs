/*
 * Runs the game headless and checks the display model that shows a cat or an egg in the menus:
 * which figure stands on it, where camera and stand are put, what the figure wears and which
 * camera draws it. Tests go through Start, which writes prefabs, creates the host, stores the
 * player's choices, runs one frame and returns the still hidden UIModel.live. A test then calls a
 * showFrom method and reads the result from curShowCat and from the live children of modelPoint or
 * of the cat's attachment points.
 */
using System.Numerics;
using Hopline.Engine.Animation;
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;
using Hopline.Engine.Resources;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Player;
using Hopline.Game.Services;
using Hopline.Game.Tests.Screens;

namespace Hopline.Game.Tests.Player;

public sealed class UIModelTests : IDisposable
{
    // A small screen that shows the figure: a panel with the display camera's picture on it.
    private const string FigureScreen = """
        {
          "name": "FigureScreen",
          "components": [ { "type": "Image", "size": [660, 820], "color": "#FFF4E0" } ],
          "children": [
            { "name": "figure", "position": [0, 40], "components": [ { "type": "CameraImage", "size": [600, 700], "cameraName": "ModelCamera" } ] }
          ]
        }
        """;

    /// <summary>
    /// The name and the shake state are both checked by the mode test, so a change to either must
    /// be made there too.
    /// </summary>
    private const string Egg2 = """
        { "name": "Egg2", "components": [ { "type": "Animator", "states": { "shake": 0.5, "idle": 1 } } ],
          "children": [ { "name": "shell", "components": [ { "type": "MeshRenderer", "mesh": "sphere" } ] } ] }
        """;

    /// <summary>
    /// The name is what tests pass to Find to tell whether the heart mode has put the halo on the
    /// cat.
    /// </summary>
    private const string Angel = """{ "name": "angel_loop", "components": [ { "type": "MeshRenderer", "mesh": "cylinder" } ] }""";

    /// <summary>
    /// Attribute arguments must be constants and cannot carry delegates, so test rows name a mode
    /// and look its call up here. A row whose name has no entry fails with a KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, Action<UIModel>> s_modes = new()
    {
        ["showFromSong"] = m => m.showFromSong(),
        ["showFromShop"] = m => m.showFromShop(),
        ["showFromGameOver"] = m => m.showFromGameOver(),
        ["showFromEggLayer"] = m => m.showFromEggLayer(),
        ["showFromHeartLayer"] = m => m.showFromHeartLayer(),
        ["showFromTravelCarrerLayer"] = m => m.showFromTravelCarrerLayer(),
        ["showFromThirdRoleLayer"] = m => m.showFromThirdRoleLayer(),
    };

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case inherits another's
    /// host or content folder.
    /// </summary>
    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    // mode, spin by finger, camera place (a field of the scene, or the third-cat screen's own), camera angles, stand angles, figure
    [Theory]
    [InlineData("showFromSong", true, "camera_song_pos", 35f, 180f, "Cat_2")]
    [InlineData("showFromShop", true, "camera_song_pos", 35f, 180f, "Cat_2")]
    [InlineData("showFromGameOver", false, "camera_gameover_pos", 35f, 200f, "Cat_2")]
    [InlineData("showFromEggLayer", false, "camera_egg_pos", 0f, 0f, "Egg2")]
    [InlineData("showFromHeartLayer", false, "camera_heart_pos", 20f, 180f, "Cat_2")]
    [InlineData("showFromTravelCarrerLayer", false, "camera_travelCareer_pos", 20f, 180f, "Cat_2")]
    [InlineData("showFromThirdRoleLayer", false, "0,2.49,-5.5", 20f, 180f, "Cat_3")]
    public void Each_mode_places_the_camera_and_the_stand_and_shows_its_figure(string mode, bool spins, string cameraPlace, float cameraPitch, float standYaw, string figure)
    {
        // With cat 2 in use, the Cat_3 expected in the third-cat row can come only from the mode
        // itself, not from the player's choice.
        var model = Start(usingCat: 2);

        // Another mode first, with the stand turned by hand: the mode sets everything again.
        model.showFromShop();
        // 77 is none of the expected yaws (0, 180 and 200), so a mode that left the stand as it
        // found it would fail the angle check.
        model.modelPoint!.LocalEulerAngles = new Vector3(0f, 77f, 0f);
        s_modes[mode](model);

        Assert.True(model.SceneObject.ActiveInHierarchy);
        Assert.Equal(spins, model.touchRotate!.isCanRotate);
        Assert.Equal(PlaceOf(model, cameraPlace), model.cameraTrans!.LocalPosition);
        AssertAngles(new Vector3(cameraPitch, 0f, 0f), model.cameraTrans.LocalEulerAngles);
        AssertAngles(new Vector3(0f, standYaw, 0f), model.modelPoint.LocalEulerAngles);

        // One figure on the stand: the one before it is gone.
        var shown = Assert.Single(model.modelPoint.Children, c => !c.SceneObject.IsDestroyed);
        Assert.Same(model.curShowCat, shown);
        Assert.StartsWith(figure, shown.Name, StringComparison.Ordinal);
        // Compares both ways: the halo must be there after the heart mode and must be missing
        // after the others.
        Assert.Equal(mode == "showFromHeartLayer", shown.Find("angel_loop") != null);
        if (figure == "Egg2")
        {
            Assert.Equal("shake", shown.SceneObject.GetComponent<Animator>()!.CurrentState);
        }
    }

    [Fact]
    public void The_figure_is_drawn_by_the_display_camera_into_a_screen_picture_and_never_by_the_main_view()
    {
        var model = Start(usingCat: 1);
        var main = new SceneObject("main").AddComponent<Camera>();
        var screen = _f.World.Instantiate(ObjectPool.getPrefab("Prefabs/Layers/FigureScreen")!, _f.Canvas);
        var image = screen.Find("figure")!.GetComponent<CameraImage>()!;
        var collector = new RenderCollector();

        // Hidden, the display has nothing to show and draws nothing.
        Assert.Null(image.Showing);
        collector.Collect(_f.World);
        Assert.Empty(collector.RenderersOn(model.cameraTrans!.SceneObject.GetComponent<Camera>()!.cullingLayer));

        model.showFromSong();
        // The picture's camera is read only after a frame has run with the model shown; after
        // close, further down, it must be gone at once, with no frame between.
        _f.Frames(1);
        var camera = image.Showing;
        Assert.NotNull(camera);
        Assert.Same(model.cameraTrans.SceneObject, camera.SceneObject);
        // The display camera is active by now and must not be taken for the main one.
        Assert.Same(main, Camera.FindMain(_f.World));

        collector.Collect(_f.World);
        var figurePieces = new List<MeshRenderer>();
        model.curShowCat!.SceneObject.GetComponentsInChildren(figurePieces);
        // Assert.All passes on an empty list, so without this check a figure with no renderers
        // would pass the next one.
        Assert.NotEmpty(figurePieces);
        Assert.All(figurePieces, p => Assert.Contains(p, collector.RenderersFor(camera)));
        Assert.DoesNotContain(collector.RenderersFor(main), figurePieces.Contains);

        // The picture sits in the screen's drawing order, above its panel.
        var drawn = _f.World.UI.DrawList.Select(i => i.Element).ToList();
        Assert.True(drawn.IndexOf(screen.GetComponent<Image>()!) < drawn.IndexOf(image));

        model.close();
        Assert.Null(model.curShowCat);
        Assert.False(model.SceneObject.ActiveInHierarchy);
        Assert.Null(image.Showing);
    }

    // cat, unlocked, mode: a locked cat in the shop is greyed without sex marks but wears the career in use;
    // the third-cat screen shows cat 3 as unlocked and undressed.
    [Theory]
    [InlineData(2, true, "showFromShop")]
    [InlineData(2, false, "showFromShop")]
    [InlineData(3, false, "showFromThirdRoleLayer")]
    public void A_locked_cat_shows_the_locked_look_with_the_career_in_use(int cat, bool unlocked, string mode)
    {
        var model = Start(usingCat: cat, unlock: unlocked, career: 5, monsterSex: 0, roleColor: 2);
        s_modes[mode](model);

        var shown = model.curShowCat!;
        // Locked needs both conditions. Cat 3 is not unlocked in its row either, but the third-cat
        // screen gives locked = false, so _IsUnlock must be 1 and the sex marks full size.
        var locked = !unlocked && mode == "showFromShop";
        var bodyPieces = new List<MeshRenderer>();
        shown.SceneObject.Find("body")!.GetComponentsInChildren(bodyPieces);
        shown.SceneObject.Find("eye")!.GetComponentsInChildren(bodyPieces);
        // The fallback of 1 makes a material without the property read as unlocked, so the locked
        // look needs an explicit 0 on each piece.
        Assert.All(bodyPieces, p => Assert.Equal(locked ? 0f : 1f, p.Material.GetFloat("_IsUnlock", 1f)));
        // The marks are hidden by scaling their parent to zero, so the node can still be found on
        // a locked cat.
        Assert.Equal(locked ? Vector3.Zero : Vector3.One, shown.Find("sex")!.LocalScale);
        Assert.Equal(
            CommonUtil.stringToColor(RoleColorEntity.getInstance().getData(2)!.color),
            shown.Find("body")!.SceneObject.GetComponent<MeshRenderer>()!.Material.GetColor("_Color"));
        if (!locked)
        {
            // "MonsterSex" 0: the female mark.
            Assert.Equal(0f, CatModel.MarkMaterial(shown, "sex/male")!.GetFloat("_IsRender"));
            Assert.Equal(1f, CatModel.MarkMaterial(shown, "sex/female")!.GetFloat("_IsRender"));
        }

        // Clothing depends on the mode and not on the lock: both shop rows expect head_5 and
        // hand_5, while the third-cat row expects bare points despite career 5 being in use.
        var dressed = mode == "showFromShop";
        Assert.Equal(dressed ? new[] { "head_5" } : [], ChildNames(model.trans_careerHeadPoint!));
        Assert.Equal(dressed ? new[] { "hand_5" } : [], ChildNames(model.trans_careerHandPoint!));
    }

    // The avatar in play and the menu figure are dressed by the same rule.
    [Theory]
    [InlineData(17, "career_hand")]
    [InlineData(18, "wing")]
    [InlineData(19, "wing")]
    public void Careers_18_and_19_hang_their_hand_item_on_the_wing_point_for_the_figure_and_the_avatar(int career, string point)
    {
        var model = Start(usingCat: 1, career: career);
        model.showFromSong();
        // The unused point is checked as well, so an item hung on both would fail: career 18 wants
        // hand_18 on wing and nothing on career_hand.
        var otherPoint = point == "wing" ? "career_hand" : "wing";
        var hand = "hand_" + career.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(new[] { hand }, ChildNames(model.curShowCat!.Find(point)!));
        Assert.Empty(ChildNames(model.curShowCat.Find(otherPoint)!));

        // The chart has to be on disk before Level loads the song; Level also runs the frame after
        // which the avatar is read.
        _f.Content.WriteSteadyChart(9001, 5f);
        _f.Level(9001);
        var avatar = PlayerScript.live!.modelTrans!;
        Assert.Equal(new[] { hand }, ChildNames(avatar.Find(point)!));
        Assert.Empty(ChildNames(avatar.Find(otherPoint)!));
    }

    [Fact]
    public void Load_career_0_leaves_the_cat_undressed_and_another_career_replaces_the_first()
    {
        var model = Start(usingCat: 1, career: 18);
        model.showFromShop();
        // This reference is kept across both loadCareer calls, so the checks below also require
        // careers to be swapped on the standing figure instead of on a new one.
        var cat = model.curShowCat!;

        model.loadCareer(3);
        Assert.Equal(new[] { "head_3" }, ChildNames(cat.Find("career_head")!));
        Assert.Equal(new[] { "hand_3" }, ChildNames(cat.Find("career_hand")!));
        // Career 18 had its hand item here, a point career 3 does not use, so loading a career
        // must also clear the points it leaves empty.
        Assert.Empty(ChildNames(cat.Find("wing")!));

        model.loadCareer(0);
        Assert.Empty(ChildNames(cat.Find("career_head")!));
        Assert.Empty(ChildNames(cat.Find("career_hand")!));
        Assert.Empty(ChildNames(cat.Find("wing")!));

        var pink = new Engine.Color(1f, 0.4f, 0.7f);
        model.setColor(pink);
        Assert.Equal(pink, cat.Find("body")!.SceneObject.GetComponent<MeshRenderer>()!.Material.GetColor("_Color"));
    }

    [Fact]
    public void With_the_shipped_egg_and_halo_every_figure_shows_without_a_warning()
    {
        // No egg or halo is written here, so both must load from what the content folder already
        // offers.
        var model = Start(usingCat: 1, withArt: false);

        model.showFromEggLayer();
        // Showing the same mode twice covers a figure replaced by its own kind; after all five
        // calls just one may be left on the stand.
        model.showFromEggLayer();
        Assert.StartsWith("Egg2", model.curShowCat!.Name, StringComparison.Ordinal);
        model.showFromHeartLayer();
        model.showFromHeartLayer();
        Assert.StartsWith("Cat_1", model.curShowCat!.Name, StringComparison.Ordinal);
        Assert.NotNull(model.curShowCat.Find("angel_loop"));
        model.showFromSong();
        Assert.Single(model.modelPoint!.Children, c => !c.SceneObject.IsDestroyed);

        // A log line naming either path is taken as a complaint about loading it.
        Assert.DoesNotContain(_f.LogLines, e => e.Contains(UIModel.EggPath, StringComparison.Ordinal) || e.Contains(UIModel.AngelPath, StringComparison.Ordinal));
        Assert.Empty(_f.Errors);
    }

    /// <summary>
    /// The order matters: prefabs are written before the host is created, and the choices are set
    /// after Create, which runs no frame, so the first frame already sees them. With unlock false
    /// the cat is in use without having been unlocked.
    /// </summary>
    private UIModel Start(int usingCat, bool unlock = true, int career = 0, int monsterSex = 1, int roleColor = 1, bool withArt = true)
    {
        Write("Prefabs/Layers/FigureScreen.json", FigureScreen);
        if (withArt)
        {
            Write(UIModel.EggPath + ".json", Egg2);
            Write(UIModel.AngelPath + ".json", Angel);
        }

        _f.Create();
        GameData.setUsingCat(usingCat);
        if (unlock)
        {
            GameData.unlockCat(usingCat);
        }

        GameData.setUsingCareer(career);
        GameData.setMonsterSex(monsterSex);
        GameData.setUsingRoleColor(roleColor);
        _f.Frames(1);
        var model = UIModel.live!;
        // Starting hidden is a precondition: a figure seen later can then only come from the mode
        // the test called.
        Assert.False(model.SceneObject.ActiveInHierarchy);
        return model;
    }

    /// <summary>
    /// Takes a path relative to the content folder, creates missing directories and overwrites a
    /// file already there.
    /// </summary>
    private void Write(string path, string text)
    {
        var full = Path.Combine(_f.Content.ContentDirectory, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// A Vector3 cannot be an attribute argument, so rows give a field name or plain coordinates. A
    /// misspelt field name falls through to Parse and throws a FormatException.
    /// </summary>
    private static Vector3 PlaceOf(UIModel model, string place) => place switch
    {
        "camera_song_pos" => model.camera_song_pos,
        "camera_gameover_pos" => model.camera_gameover_pos,
        "camera_egg_pos" => model.camera_egg_pos,
        "camera_heart_pos" => model.camera_heart_pos,
        "camera_travelCareer_pos" => model.camera_travelCareer_pos,
        _ => Parse(place),
    };

    /// <summary>
    /// "0,2.49,-5.5" becomes (0, 2.49, -5.5). The invariant culture keeps the point as decimal mark
    /// on any machine; fewer than three numbers throw.
    /// </summary>
    private static Vector3 Parse(string xyz)
    {
        var p = xyz.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(p[0], p[1], p[2]);
    }

    private static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        for (var i = 0; i < 3; i++)
        {
            // Equal directions can wrap to opposite ends of the range: for 180 and -180, d is 360
            // and 360 - d is 0, so they match. Each axis is compared alone.
            var d = MathF.Abs(Rotations.Wrap(expected[i]) - Rotations.Wrap(actual[i]));
            Assert.True(MathF.Min(d, 360f - d) < 0.01f, $"angles {actual}, expected {expected}");
        }
    }

    /// <summary>
    /// Lists direct children only, in order. Destroyed ones are skipped because tests read straight
    /// after a change, without a frame in between.
    /// </summary>
    private static string[] ChildNames(Transform t) =>
        t.Children.Where(c => !c.SceneObject.IsDestroyed).Select(c => c.Name).ToArray();
}
