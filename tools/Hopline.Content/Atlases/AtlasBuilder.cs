/*
 * Turns the atlas plans into a PNG and a JSON file each. Plans reads the ids from the data tables,
 * Layout packs a plan's sprites, and Run does the whole build. For each atlas, Run writes a
 * temporary SVG, has SvgRasteriser render it, and saves the JSON from the same layout, so picture
 * and coordinates agree.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Hopline.Content.Building;

namespace Hopline.Content.Atlases;

/// <summary>Writes "Atlas/&lt;name&gt;.png" and "Atlas/&lt;name&gt;.json" under the shipped resources for every atlas.</summary>
public static class AtlasBuilder
{
    /// <summary>The atlases as the shipped tables make them: a cover per song, a portrait per cat and career.</summary>
    public static IReadOnlyList<AtlasPlan> Plans(RepoLayout repo) =>
        AtlasCatalogue.Plans(TableIds(repo, "songList"), TableIds(repo, "role"), TableIds(repo, "career"));

    /// <summary>
    /// Sizes go in sprite order, and the same sprite list later accompanies the layout into
    /// AtlasDocument.
    /// </summary>
    public static AtlasLayout Layout(AtlasPlan plan) => AtlasPacker.Pack(plan.Sprites.Select(s => (s.Width, s.Height)).ToList());

    /// <summary>The atlas's JSON file as the build writes it; it depends on the packing alone, not on the rasteriser.</summary>
    public static string JsonText(AtlasPlan plan) => AtlasDocument.Json(plan.Name + ".png", Layout(plan), plan.Sprites);

    /// <summary>
    /// Returns 1 before touching the disk if the rasteriser is missing, and 0 once all atlases are
    /// written. Other failures surface as exceptions.
    /// </summary>
    public static int Run(RepoLayout repo, TextWriter output)
    {
        if (!SvgRasteriser.IsAvailable())
        {
            output.WriteLine($"atlas: {SvgRasteriser.Tool} not found; install the Debian package: apt-get install -y {SvgRasteriser.Package}");
            return 1;
        }

        var clock = Stopwatch.StartNew();
        var plans = Plans(repo);
        Directory.CreateDirectory(repo.Atlas);
        // The process id keeps builds running at the same time out of each other's scratch folder.
        var scratch = Path.Combine(Path.GetTempPath(), "hopline-atlas-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(scratch);
        try
        {
            // Each parallel step fills only its own slot, so no lock is needed and the report
            // keeps plan order whichever atlas finishes first.
            var lines = new string[plans.Count];
            Parallel.For(0, plans.Count, i =>
            {
                var plan = plans[i];
                var layout = Layout(plan);
                var svg = Path.Combine(scratch, plan.Name + ".svg");
                var png = Path.Combine(repo.Atlas, plan.Name + ".png");
                File.WriteAllText(svg, AtlasDocument.Svg(layout, plan.Sprites));
                // The SVG must be on disk before this call, and the PNG after it, since the report
                // line below reads its length.
                SvgRasteriser.Render(svg, png, layout.Width, layout.Height);
                File.WriteAllText(Path.Combine(repo.Atlas, plan.Name + ".json"), AtlasDocument.Json(plan.Name + ".png", layout, plan.Sprites));
                lines[i] = string.Create(CultureInfo.InvariantCulture, $"atlas {plan.Name}: {plan.Sprites.Count} sprites on {layout.Width}x{layout.Height} ({new FileInfo(png).Length / 1024} KB)");
            });

            foreach (var line in lines)
            {
                output.WriteLine(line);
            }
        }
        finally
        {
            // Runs after a failure too; atlases already written to the output folder stay there.
            Directory.Delete(scratch, recursive: true);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"built in {clock.Elapsed.TotalSeconds:0.0} s"));
        return 0;
    }

    /// <summary>
    /// Expects a JSON array whose rows all have an integer "id", and throws otherwise. ToList reads
    /// the ids before the document is disposed.
    /// </summary>
    private static List<int> TableIds(RepoLayout repo, string table)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(repo.Datas, table + ".json")));
        return doc.RootElement.EnumerateArray().Select(row => row.GetProperty("id").GetInt32()).ToList();
    }
}
