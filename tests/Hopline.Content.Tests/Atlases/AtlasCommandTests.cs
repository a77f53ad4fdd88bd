/*
 * Runs the built Hopline.Content.dll as a child process on a throwaway repository and checks its
 * exit code, output and files. The constructor lays down three small JSON tables whose ids decide
 * the sprite names expected later. Run starts the child, and Dispose deletes the folder. xUnit
 * builds a new instance for each test, so tests share no repository.
 */
using System.Diagnostics;
using Hopline.Content.Atlases;

namespace Hopline.Content.Tests.Atlases;

/// <summary>The atlas command as an author runs it, on a repository of its own in a temp folder.</summary>
public sealed class AtlasCommandTests : IDisposable
{
    private readonly string _repo = Path.Combine(Path.GetTempPath(), "hopline-atlas-test-" + Guid.NewGuid().ToString("N"));

    public AtlasCommandTests()
    {
        var datas = Path.Combine(_repo, "src", "Hopline.Game", "Resources", "datas");
        Directory.CreateDirectory(datas);
        File.WriteAllText(Path.Combine(datas, "songList.json"), "[{\"id\": 7}, {\"id\": 4200}]");
        File.WriteAllText(Path.Combine(datas, "role.json"), "[{\"id\": 1}]");
        File.WriteAllText(Path.Combine(datas, "career.json"), "[{\"id\": 0}, {\"id\": 5}]");
    }

    private string AtlasDir => Path.Combine(_repo, "src", "Hopline.Game", "Resources", "Atlas");

    [Fact]
    public void Atlas_writes_a_png_and_an_index_per_atlas_from_the_repositorys_tables()
    {
        if (!SvgRasteriser.IsAvailable())
        {
            // Where the rasteriser is absent the test returns early and passes, except when CI is
            // "true", where its absence is a failure.
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI must have rsvg-convert (librsvg2-bin)");
            return;
        }

        var (code, output) = Run(null, "atlas", "--repo", _repo);

        Assert.True(code == 0, output);
        foreach (var name in AtlasCatalogue.Names)
        {
            var index = AtlasFile.Read(Path.Combine(AtlasDir, name + ".json"));
            Assert.Equal((index.Width, index.Height), PngImage.ReadSize(Path.Combine(AtlasDir, index.Texture)));
        }

        // The numbers are the ids from songList.json. Ordinal order compares characters, so "4200"
        // sorts before "7".
        Assert.Equal(new[] { "4200", "7", "songicon_default" }, AtlasFile.Read(Path.Combine(AtlasDir, "songicon.json")).Sprites.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(new[] { "career_icon_0", "career_icon_5", "cat_icon_1", "shopIcon_default" }, AtlasFile.Read(Path.Combine(AtlasDir, "shopIcon.json")).Sprites.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Without_the_rasteriser_atlas_names_the_package_and_writes_nothing()
    {
        // An empty folder as the child's whole PATH hides rsvg-convert even on a machine that has
        // it installed.
        var emptyPath = Path.Combine(_repo, "no-tools");
        Directory.CreateDirectory(emptyPath);

        var (code, output) = Run(emptyPath, "atlas", "--repo", _repo);

        Assert.Equal(1, code);
        Assert.Equal("atlas: rsvg-convert not found; install the Debian package: apt-get install -y librsvg2-bin\n", output);
        Assert.False(Directory.Exists(AtlasDir));
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing the test.
        try
        {
            Directory.Delete(_repo, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static (int Code, string Output) Run(string? path, params string[] args)
    {
        // The host is found on this process's PATH; the child may get another one.
        var dotnet = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "dotnet")).FirstOrDefault(File.Exists) ?? "dotnet";
        // UseShellExecute must be off both for redirected streams and for the changed environment.
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hopline.Content.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        if (path != null)
        {
            info.Environment["PATH"] = path;
        }

        using var p = Process.Start(info)!;
        // Standard error is drained in the background while standard output is read to its end;
        // read in turn, a child that filled the second pipe would block and both processes would
        // wait forever.
        var stderr = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + stderr.GetAwaiter().GetResult());
    }
}
