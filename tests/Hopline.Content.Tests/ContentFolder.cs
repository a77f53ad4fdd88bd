/*
 * Builds a small resource root that passes the checker once a test has written a chart for song
 * 1001, so that a test can then break one thing. The constructor makes the folders, writes the
 * tables from ContentBuilder, then its own color and songList, and last the block templates. Tests
 * replace or remove data files through WriteData and DeleteData before they call the checker on
 * Root. Disposing the object deletes the folder.
 */
using Hopline.Content.Building;

namespace Hopline.Content.Tests;

/// <summary>
/// A resource root in a temp folder holding one downloaded song (1001, so no audio is needed), the
/// generated tables and the block templates its charts name.
/// </summary>
public sealed class ContentFolder : IDisposable
{
    /// <summary>
    /// SCALE is a placeholder, so this is not valid JSON until the constructor replaces it with a
    /// number.
    /// </summary>
    public const string SongRow = "{ \"id\": 1001, \"name\": \"T\", \"singer\": \"S\", \"unlockType\": \"1_0_0\", \"isLocal\": 0, \"scene\": 1, \"isActivity\": 0, \"juli\": 8, \"scaleX\": SCALE, \"original\": 0 }";

    public ContentFolder(float scaleX = 1f)
    {
        // A fresh GUID gives each instance its own folder, so tests running at the same time do
        // not share files.
        Root = Path.Combine(Path.GetTempPath(), "hopline-content-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "datas"));
        Directory.CreateDirectory(Path.Combine(Root, "Prefabs", "Blocks"));
        foreach (var (name, text) in ContentBuilder.Tables())
        {
            WriteData(name, text);
        }

        // Three schemes, indexes 0 to 2, for scene 1, the scene that SongRow names. WriteData
        // overwrites, so this table and the song list win over any generated table of the same
        // name.
        var colours = "[" + string.Join(",", Enumerable.Range(0, 3).Select(i => $"{{\"scene\":1,\"index\":{i},\"bg1\":\"#FFFFFF\",\"bg2\":\"#FFFFFF\",\"block1\":\"#FFFFFF\",\"block2\":\"#FFFFFF\",\"cat\":\"#FFFFFF\",\"other1\":\"#FFFFFF\",\"other2\":\"#FFFFFF\"}}")) + "]";
        WriteData("color", colours);
        // The invariant culture writes 1.2 with a point; a decimal comma would break the JSON.
        WriteData("songList", "[" + SongRow.Replace("SCALE", scaleX.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal) + "]");
        // Charts in the tests may name these models; any other, such as Teapot, has no template
        // here.
        foreach (var model in new[] { "Book", "Car", "YuGang", "Cake", "lightBall" })
        {
            File.WriteAllText(Path.Combine(Root, "Prefabs", "Blocks", model + ".json"), "{ \"name\": \"" + model + "\" }");
        }
    }

    public string Root { get; }

    public void WriteData(string name, string json) => File.WriteAllText(Path.Combine(Root, "datas", name + ".json"), json);

    public void DeleteData(string name) => File.Delete(Path.Combine(Root, "datas", name + ".json"));

    public void Dispose()
    {
        try
        {
            // A file still held open must not fail a test that has otherwise passed, so an
            // IOException during clean-up is swallowed.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
