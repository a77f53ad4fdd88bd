/*
 * Checks which resource paths and names are accepted, and that a ResourceLibrary finds files only
 * below its roots. The first two tests try the rules of ResourcePath alone, the others load text
 * from real temporary folders. A refused path and a missing file both give null.
 */
using Hopline.Engine.Resources;

namespace Hopline.Engine.Tests.Resources;

public class ResourceLibraryTests
{
    /// <summary>
    /// Each part between slashes must be a plain name. "datas/./songList" would stay inside the
    /// root but is refused all the same, and "datas/" fails on its empty last part.
    /// </summary>
    [Theory]
    [InlineData("datas/songList", true)]
    [InlineData("Prefabs/Blocks/block_1", true)]
    [InlineData("../secret", false)]
    [InlineData("datas/../../secret", false)]
    [InlineData("datas/./songList", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("datas\\songList", false)]
    [InlineData("C:/x", false)]
    [InlineData("datas//songList", false)]
    [InlineData("datas/", false)]
    [InlineData("", false)]
    public void Paths_are_relative_names_only(string path, bool valid)
    {
        Assert.Equal(valid, ResourcePath.IsValid(path));
    }

    /// <summary>
    /// Child returns the joined path or null; a name with a leading space is refused, not trimmed.
    /// </summary>
    [Theory]
    [InlineData("Car", "Prefabs/Blocks/Car")]
    [InlineData("", null)]
    [InlineData("..", null)]
    [InlineData("a/b", null)]
    [InlineData("..\\x", null)]
    [InlineData(" Car", null)]
    public void A_model_name_is_a_name_not_a_path(string name, string? expected)
    {
        Assert.Equal(expected, ResourcePath.Child("Prefabs/Blocks/", name));
    }

    [Fact]
    public void Content_root_wins_over_shipped_and_nothing_outside_the_roots_is_found()
    {
        using var shipped = new TempFolder();
        using var content = new TempFolder();
        shipped.Write("datas/a.json", "shipped-a");
        shipped.Write("datas/b.json", "shipped-b");
        content.Write("datas/a.json", "content-a");
        // The file exists right beside the shipped root, so the nulls below mean the path was
        // refused, not that nothing was there.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(shipped.Root)!, "outside.json"), "secret");

        var library = new ResourceLibrary(shipped.Root);
        library.AddOverrideRoot(content.Root);

        Assert.Equal("content-a", library.LoadText("datas/a"));
        Assert.Equal("shipped-b", library.LoadText("datas/b"));
        Assert.Null(library.LoadText("datas/missing"));
        Assert.Null(library.LoadText("../outside"));
        Assert.Null(library.LoadText("datas/../../outside"));
        Assert.Null(library.LoadText(Path.Combine(Path.GetDirectoryName(shipped.Root)!, "outside")));
    }

    [Fact]
    public void A_link_that_leads_out_of_the_root_finds_nothing()
    {
        using var shipped = new TempFolder();
        using var elsewhere = new TempFolder();
        var secret = elsewhere.Write("secret.json", "secret");
        Directory.CreateDirectory(Path.Combine(shipped.Root, "datas"));
        // "datas/linked" is a valid name and its target exists, so only a check of where the link
        // leads can turn it down.
        File.CreateSymbolicLink(Path.Combine(shipped.Root, "datas", "linked.json"), secret);

        var library = new ResourceLibrary(shipped.Root);

        Assert.Null(library.LoadText("datas/linked"));
    }
}
