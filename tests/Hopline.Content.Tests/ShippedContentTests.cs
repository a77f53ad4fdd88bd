/*
 * Holds the repository's own content to account instead of made-up samples. RepoLayout gives the
 * folders, Library.Songs gives the song plans, and Chart reads a committed chart back from disk.
 * The tests compare committed text with what ContentBuilder produces, charts with the composed
 * music and the audio files, and scenes with their blocks and colours. Others set limits on the
 * catalogue as a whole, such as the order of difficulty. After a change to a plan or a builder,
 * the content has to be rebuilt and committed for these to pass.
 */
using System.Globalization;
using Hopline.Content.Building;
using Hopline.Content.Catalogue;
using Hopline.Content.Checking;
using Hopline.Engine.Audio;
using Hopline.Game.Data;

namespace Hopline.Content.Tests;

/// <summary>The content committed in the repository: it passes the checker and matches what the build makes.</summary>
public class ShippedContentTests
{
    /// <summary>
    /// Runs when the class is first used, so outside a repository the tests of this class fail
    /// through the type initializer instead of reading a wrong folder.
    /// </summary>
    private static readonly RepoLayout s_repo = new(RepoLayout.FindRepo() ?? throw new InvalidOperationException("not inside the repository"));

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void The_checker_passes_on_the_shipped_content()
    {
        // Problems are turned into text so that a failure prints the messages themselves.
        Assert.Empty(ContentChecker.Check(s_repo.Resources).Select(p => p.ToString()));
    }

    [Fact]
    public void Committed_charts_and_tables_are_what_the_build_writes()
    {
        foreach (var plan in Library.Songs)
        {
            var file = Path.Combine(s_repo.Datas, Id(plan.Id) + ".json");
            // Exact text is compared, white space included. Assert.True with a message names the
            // stale chart where Assert.Equal would show a piece of JSON.
            Assert.True(File.ReadAllText(file) == ContentBuilder.ChartText(plan), $"chart {plan.Id} is stale: rebuild the content");
        }

        foreach (var (name, text) in ContentBuilder.Tables())
        {
            Assert.True(File.ReadAllText(Path.Combine(s_repo.Datas, name + ".json")) == text, $"table {name} is stale: rebuild the content");
        }
    }

    [Fact]
    public void Every_song_plays_on_past_its_chart_and_its_ending()
    {
        foreach (var plan in Library.Songs)
        {
            var audio = plan.IsLocal ? Path.Combine(s_repo.Songs, Id(plan.Id) + ".ogg") : Path.Combine(s_repo.SongHost, Id(plan.Id) + ".mp3");
            var chart = Chart(plan.Id);
            // A ride can end after the last entry starts, so both times count. A ride at 90000 ms
            // ending at 92000 gives 92.0 s, and the audio must then last at least 98.0 s.
            var end = chart.Max(e => Math.Max(e.time, End(e))) / 1000.0;

            var length = AudioLength.TryRead(audio);

            Assert.True(length >= end + 6.0, $"song {plan.Id}: audio {length:0.00} s, chart ends at {end:0.00} s");
            Assert.InRange(length, 60f, 121f);
        }
    }

    [Fact]
    public void Every_landing_is_on_a_sound_of_the_song_and_downloaded_songs_are_shifted_by_the_decoder_delay()
    {
        foreach (var plan in Library.Songs)
        {
            var song = Music.Composer.Compose(plan.Music);
            var onsets = song.Onsets().Select(o => o.Time).ToArray();
            // Downloaded songs have their charts moved later by 1105 samples at 44100 Hz, about
            // 25.06 ms. An entry at 1025 ms thus stands for 0.99994 s in the composition, within
            // the 1 ms tolerance of a sound at 1.0 s.
            var offset = plan.IsLocal ? 0.0 : 1105.0 / 44100.0;
            foreach (var e in Chart(plan.Id).Where(e => e.type != BlockType.MoveEatObj))
            {
                var t = (e.time / 1000.0) - offset;
                var nearest = onsets.Min(o => Math.Abs(o - t));
                Assert.True(nearest <= 0.001, $"song {plan.Id}: landing at {e.time} ms is {nearest * 1000:0.0} ms from any sound");
            }
        }
    }

    [Fact]
    public void The_library_uses_every_kind_and_every_model()
    {
        var all = Library.Songs.SelectMany(s => Chart(s.Id)).ToList();

        // Equality with 1 to 15 works both ways: a kind that no song uses fails, and so does a
        // value outside the range.
        Assert.Equal(Enumerable.Range(1, 15), all.Select(e => (int)e.type).Distinct().Order());
        var models = all.Select(e => e.model).Where(m => m.Length > 0).ToHashSet();
        // Superset takes the required set first; charts may use further models beyond it.
        Assert.Superset(Library.Props.Concat(Library.Vehicles).Concat(Library.Edibles).Append(Library.FishTank).ToHashSet(), models);
        Assert.True(Library.Songs.Count(s => !s.IsActivity) >= 12);
        Assert.Equal(Enumerable.Range(2000, 8), Library.Songs.Where(s => s.IsActivity).Select(s => s.Id));
    }

    [Fact]
    public void The_first_song_asks_for_the_sex_early_and_dirt_is_always_washed_off_later()
    {
        var first = Chart(Library.Songs[0].Id);
        var sex = first.FindIndex(e => e.type == BlockType.Sex);
        // FindIndex gives -1 when nothing matches, so the lower bound of 1 rejects a missing entry
        // as well as one that opens the chart.
        Assert.InRange(sex, 1, 8);
        Assert.True(first[sex].time < 10000);
        Assert.DoesNotContain(first.Take(sex), e => e.type == BlockType.NoFunctionVehicle);
        Assert.All(Library.Songs.Skip(1), s => Assert.DoesNotContain(Chart(s.Id), e => e.type == BlockType.Sex));

        foreach (var plan in Library.Songs)
        {
            var chart = Chart(plan.Id);
            var dirty = chart.FindIndex(e => e.type == BlockType.Dirty);
            if (dirty >= 0)
            {
                // The search runs from the first Dirty entry to the end of the chart, and one
                // YuGang anywhere in that stretch is enough.
                Assert.True(chart.Skip(dirty).Any(e => e.type == BlockType.YuGang), $"song {plan.Id}: dirt is never washed off");
            }
        }

        // Without this the loop above would pass on a library that has no dirt at all.
        Assert.Contains(Library.Songs, s => Chart(s.Id).Any(e => e.type == BlockType.Dirty));
    }

    [Fact]
    public void Later_songs_are_denser_and_wider()
    {
        var normal = Library.Songs.Where(s => !s.IsActivity).ToList();
        (double Density, double Step) Measure(SongPlan plan)
        {
            // MoveEatObj entries are left out so that density counts landings. It is landings per
            // second up to the last one: 120 landings ending at 60000 ms give 2.0.
            var landings = Chart(plan.Id).Where(e => e.type != BlockType.MoveEatObj).ToList();
            var density = landings.Count / (landings[^1].time / 1000.0);
            // Step is the mean sideways move between neighbouring Normal landings, in units of 256
            // and multiplied by the song's scale. From 300 to 172 at scale 1.2 is 128 / 256 * 1.2
            // = 0.6. A chart without two such neighbours would make Average throw.
            var steps = landings.Zip(landings.Skip(1)).Where(p => p.First.type == BlockType.Normal && p.Second.type == BlockType.Normal)
                .Select(p => Math.Abs(p.Second.pos_x - p.First.pos_x) / 256.0 * plan.ScaleX);
            return (density, steps.Average());
        }

        // Early and late go by position in Library.Songs with the activity songs removed, so
        // reordering the library changes what is compared.
        var early = normal.Take(4).Select(Measure).ToList();
        var late = normal.TakeLast(4).Select(Measure).ToList();

        Assert.True(late.Average(m => m.Density) > early.Average(m => m.Density) * 1.3);
        Assert.True(late.Average(m => m.Step) > early.Average(m => m.Step) * 1.2);
    }

    [Fact]
    public void Audio_lies_where_the_game_looks_for_it()
    {
        foreach (var plan in Library.Songs)
        {
            // Comparing the flag with File.Exists also demands that a song's file is absent from
            // the other folder: a local song with an mp3 in SongHost fails.
            Assert.Equal(plan.IsLocal, File.Exists(Path.Combine(s_repo.Songs, Id(plan.Id) + ".ogg")));
            Assert.Equal(!plan.IsLocal, File.Exists(Path.Combine(s_repo.SongHost, Id(plan.Id) + ".mp3")));
        }

        Assert.InRange(Library.Songs.Count(s => !s.IsLocal), 2, 3);
        Assert.All(Audio.SoundEffects.Names, n => Assert.True(AudioLength.TryRead(Path.Combine(s_repo.Sounds, n + ".ogg")) > 0, n));
        Assert.Contains("zhizhen5", Audio.SoundEffects.Names);
        Assert.All(Enumerable.Range(1, 4), k => Assert.InRange(AudioLength.TryRead(Path.Combine(s_repo.TravelClips, $"preview_{k}.ogg")), 10f, 20f));
    }

    [Fact]
    public void Every_shipped_scene_has_its_block_set_and_three_colour_schemes()
    {
        // A scene that a song, the trial screen or the developer panel can pick must paint and spawn, or the level stops with a data error.
        var prefabs = Path.Combine(s_repo.Resources, "Prefabs");
        // The number is what follows "scene_" in the file name, parsed so that the order is
        // numeric. A name with anything but digits there throws.
        var scenes = Directory.GetFiles(Path.Combine(prefabs, "Scenes"), "scene_*.json")
            .Select(p => int.Parse(Path.GetFileNameWithoutExtension(p)["scene_".Length..], CultureInfo.InvariantCulture))
            .Order()
            .ToList();

        Assert.Equal(Enumerable.Range(1, 8), scenes);
        var rows = ColorTable.Rows().ToList();
        foreach (var scene in scenes)
        {
            // The sorted indexes must be exactly 0, 1 and 2, so a doubled scheme fails like a
            // missing one.
            Assert.Equal(new[] { 0, 1, 2 }, rows.Where(r => r.scene == scene).Select(r => r.index).Order());
            foreach (var kind in new[] { "", "_long", "_horizontal", "_middle" })
            {
                Assert.True(File.Exists(Path.Combine(prefabs, "Blocks", $"block_{scene}{kind}.json")), $"scene {scene} has no block_{scene}{kind}");
            }
        }
    }

    [Fact]
    public void Every_language_row_is_translated()
    {
        foreach (var row in LanguageTable.Rows())
        {
            Assert.All(LanguageRow.Columns, c => Assert.False(string.IsNullOrWhiteSpace(row.Column(c)), row.key + " " + c));
            // A cell copied from the English would pass the blank check above, so these three
            // columns must also differ from EN.
            Assert.NotEqual(row.EN, row.RU);
            Assert.NotEqual(row.EN, row.CN);
            Assert.NotEqual(row.EN, row.ES);
        }
    }

    /// <summary>
    /// The end time of a ride in milliseconds, read from other. Other kinds give 0, which never
    /// wins in the Math.Max of the caller. A ride whose other is not a number throws here.
    /// </summary>
    private static float End(SongData e) =>
        e.type is BlockType.Long or BlockType.PanZi or BlockType.YuGang or BlockType.NoFunctionVehicle ? float.Parse(e.other, CultureInfo.InvariantCulture) : 0f;

    /// <summary>
    /// IncludeFields is needed because System.Text.Json skips public fields by default, which would
    /// leave the entries at their default values.
    /// </summary>
    private static List<SongData> Chart(int id) =>
        System.Text.Json.JsonSerializer.Deserialize<List<SongData>>(File.ReadAllText(Path.Combine(s_repo.Datas, Id(id) + ".json")), new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
}
