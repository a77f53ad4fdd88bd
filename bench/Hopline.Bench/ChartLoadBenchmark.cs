/*
 * Builds a throwaway data folder with a one-song list and a generated chart, then times reading
 * that chart through SongEntity. Setup has to run first, because it resets the game's static state
 * and creates the World whose resources point at the folder. Cleanup deletes the folder.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Hopline.Engine.Core;
using Hopline.Engine.Resources;
using Hopline.Game;
using Hopline.Game.Data;

namespace Hopline.Bench;

/// <summary>Loading and normalising a 2,000-entry chart, as the level does for every play.</summary>
[MemoryDiagnoser]
public class ChartLoadBenchmark
{
    private const int SongId = 8001;
    private string _root = "";

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "hopline-bench-" + Guid.NewGuid().ToString("N"));
        var datas = Path.Combine(_root, "datas");
        Directory.CreateDirectory(datas);
        File.WriteAllText(Path.Combine(datas, "songList.json"), $$"""[{"id":{{SongId}},"name":"Bench","singer":"","unlockType":"1_0_0","isLocal":1,"scene":1,"isActivity":0,"juli":8,"scaleX":1.2,"original":0}]""");
        var chart = new StringBuilder("[");
        // The fixed seed gives the same pos_x values on each run, so timings stay comparable.
        var random = new Random(7);
        for (var i = 0; i < 2000; i++)
        {
            var time = 500 + (i * 300);
            // One entry in ten is type 2 and carries an end time before the next entry: i = 5
            // gives time 2000 and other 2250, and entry 6 starts at 2300.
            var type = i % 10 == 5 ? 2 : 1;
            var other = type == 2 ? (time + 250).ToString(CultureInfo.InvariantCulture) : "";
            chart.Append(i == 0 ? "" : ",")
                .Append(CultureInfo.InvariantCulture, $$"""{"time":{{time}},"type":{{type}},"pos_x":{{random.Next(0, 513)}},"other":"{{other}}","model":"","animation":""}""");
        }

        File.WriteAllText(Path.Combine(datas, SongId + ".json"), chart.Append(']').ToString());
        GameStatics.ResetAll();
        _ = new World(new WorldOptions { Resources = new ResourceLibrary(_root) });
        // Called here so that whatever the first call costs falls outside the measured method.
        _ = SongListEntity.getInstance();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark]
    public int LoadAndNormalise() => SongEntity.getInstance().getSongData(SongId).Count;
}
