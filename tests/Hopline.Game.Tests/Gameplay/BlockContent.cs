using System.Globalization;
using System.Text;
using Hopline.Game.Data;

namespace Hopline.Game.Tests.Gameplay;

/// <summary>
/// Small charts, catalogues and block templates written into a level fixture's content folder, so the
/// tests do not depend on what the shipped block sets hold.
/// </summary>
internal static class BlockContent
{
    public const int SongId = 9001;

    /// <summary>Colours of the fixture's avatar-colour table: row 1 (male) and row 2 (female).</summary>
    public const string MaleColor = "#102030";

    public const string FemaleColor = "#A0B0C0";

    /// <summary>One song (<see cref="SongId"/>, shipped audio) in <paramref name="scene"/> with distance scale <paramref name="juli"/>.</summary>
    public static void WriteCatalogue(LevelFixture f, float juli = 8f, int scene = 1)
    {
        var row = string.Create(
            CultureInfo.InvariantCulture,
            $$"""[{"id":{{SongId}},"name":"Test Song","singer":"Test","unlockType":"1_0_0","isLocal":1,"scene":{{scene}},"isActivity":0,"juli":{{juli}},"original":1}]""");
        File.WriteAllText(Path.Combine(f.ContentDirectory, "datas", "songList.json"), row);
    }

    /// <summary>Writes the chart of <see cref="SongId"/>: (time ms, kind, other, model, lateral 0..512 with 256 the centre).</summary>
    public static void WriteChart(LevelFixture f, params (float TimeMs, BlockType Type, string Other, string Model, float PosX)[] entries)
    {
        var sb = new StringBuilder("[");
        foreach (var (time, type, other, model, posX) in entries)
        {
            if (sb.Length > 1)
            {
                sb.Append(',');
            }

            sb.Append(CultureInfo.InvariantCulture, $$"""{"time":{{time}},"type":{{(int)type}},"pos_x":{{posX}},"other":"{{other}}","model":"{{model}}"}""");
        }

        File.WriteAllText(Path.Combine(f.ContentDirectory, "datas", SongId.ToString(CultureInfo.InvariantCulture) + ".json"), sb.Append(']').ToString());
    }

    /// <summary>A chart of plain kinds on the centre line: (time ms, kind).</summary>
    public static void WriteChart(LevelFixture f, params (float TimeMs, BlockType Type)[] entries) =>
        WriteChart(f, entries.Select(e => (e.TimeMs, e.Type, "", "", 256f)).ToArray());

    /// <summary>Writes a template at a resource path such as "Prefabs/Blocks/block_1".</summary>
    public static void WriteTemplate(LevelFixture f, string path, string json)
    {
        var file = Path.Combine(f.ContentDirectory, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>The scenery and the full block set of <paramref name="scene"/>, the shared block templates, models and a cat.</summary>
    public static void WriteBlockSet(LevelFixture f, int scene = 1)
    {
        WriteSceneOnly(f, scene);
        var b = "block_" + scene.ToString(CultureInfo.InvariantCulture);
        WriteTemplate(f, "Prefabs/Blocks/" + b + "_long", $$"""
            { "name": "{{b}}_long", "tag": "Block", "children": [
              { "name": "point" },
              { "name": "end" },
              { "name": "white", "components": [ { "type": "MeshRenderer", "mesh": "plane" } ] } ] }
            """);
        WriteTemplate(f, "Prefabs/Blocks/" + b + "_horizontal", $$"""{ "name": "{{b}}_horizontal", "tag": "Block", "children": [ { "name": "point" } ] }""");
        WriteTemplate(f, "Prefabs/Blocks/" + b + "_middle", $$"""{ "name": "{{b}}_middle", "tag": "Block", "children": [ { "name": "point" } ] }""");
        WriteTemplate(f, "Prefabs/Blocks/Panzi", """{ "name": "Panzi", "tag": "Block" }""");
        WriteTemplate(f, "Prefabs/Blocks/Sex", """
            { "name": "Sex", "tag": "Block", "children": [
              { "name": "Sex_woman", "position": [-0.5, 0, 0] },
              { "name": "Sex_man", "position": [0.5, 0, 0] } ] }
            """);
        WriteTemplate(f, "Prefabs/Blocks/game_coin", """{ "name": "game_coin", "tag": "Gold" }""");
        WriteTemplate(f, "Prefabs/Blocks/lightBallEnd", """{ "name": "lightBallEnd" }""");
        WriteTemplate(f, "Prefabs/Blocks/fishTank", """{ "name": "fishTank", "tag": "Block" }""");
        WriteTemplate(f, "Prefabs/Blocks/bus", """{ "name": "bus", "tag": "Block" }""");
        WriteTemplate(f, "Prefabs/Blocks/fish", """{ "name": "fish", "tag": "EatObj" }""");
        WriteTemplate(f, "Prefabs/Blocks/flag", """{ "name": "flag" }""");
        WriteTemplate(f, "Prefabs/Players/Cat_1", """
            { "name": "Cat_1", "children": [
              { "name": "body", "components": [ { "type": "MeshRenderer", "mesh": "sphere", "color": "#FFFFFF" } ] },
              { "name": "sex", "children": [
                { "name": "male", "children": [ { "name": "tie", "components": [ { "type": "MeshRenderer", "floats": { "_IsRender": 1 } } ] } ] },
                { "name": "female", "children": [ { "name": "bow", "components": [ { "type": "MeshRenderer", "floats": { "_IsRender": 1 } } ] } ] } ] } ] }
            """);
        File.WriteAllText(
            Path.Combine(f.ContentDirectory, "datas", "roleColor.json"),
            $$"""[{"id":1,"color":"{{MaleColor}}"},{"id":2,"color":"{{FemaleColor}}"},{"id":3,"color":"#FFFFFF"}]""");
    }

    /// <summary>Only what a level needs to be built in <paramref name="scene"/>: its scenery and plain block.</summary>
    public static void WriteSceneOnly(LevelFixture f, int scene)
    {
        var id = scene.ToString(CultureInfo.InvariantCulture);
        WriteTemplate(f, "Prefabs/Scenes/scene_" + id, $$"""{ "name": "scene_{{id}}" }""");
        WriteTemplate(f, "Prefabs/Blocks/block_" + id, $$"""
            { "name": "block_{{id}}", "tag": "Block", "children": [
              { "name": "point" },
              { "name": "dirty", "active": false },
              { "name": "changeColor", "active": false } ] }
            """);
    }
}
