/*
 * Runs ChartGenerator.Generate on songs built from SongShape descriptions or drawn by RandomSong,
 * and checks the levels that come out. Most tests go through a LevelCheck, which groups the chart
 * into landings and ties them back to beats; AssertFair holds the general rules, while the other
 * tests look for one musical effect, such as rides over held notes or density that grows with the
 * song. Seeds are fixed throughout, so a failure repeats. GeneratedLevelPlayTests takes its songs
 * from the same table through Song.
 */
using Hopline.Analysis;
using Hopline.Game.Data;
using Hopline.Game.Import;

namespace Hopline.Game.Tests.Import;

public class ChartGeneratorTests
{
    /// <summary>
    /// Pairs of a section's first beat and its energy. It must stay above s_songs: static field
    /// initialisers run in textual order, so below it the songs would receive a null array.
    /// </summary>
    private static readonly (int, float)[] s_loudAndQuiet = { (0, 0.4f), (32, 0.75f), (64, 0.3f), (96, 0.85f), (128, 0.5f), (160, 0.8f) };

    /// <summary>Hand-made songs, each with something a level must cope with.</summary>
    private static readonly Dictionary<string, SongShape> s_songs = new()
    {
        ["70 bpm"] = new() { Bpm = 70, Seconds = 120, Sections = new[] { (0, 0.4f), (24, 0.7f), (56, 0.5f), (88, 0.8f) } },
        ["120 bpm"] = new() { Bpm = 120, Seconds = 90, Sections = s_loudAndQuiet },
        ["180 bpm"] = new() { Bpm = 180, Seconds = 90, Sections = s_loudAndQuiet },
        ["drifting 116 to 128 bpm"] = new() { Bpm = 116, EndBpm = 128, Seconds = 150, Sections = s_loudAndQuiet, Jitter = 0.008 },
        ["waltz at 96 bpm"] = new() { Bpm = 96, BeatsPerBar = 3, Seconds = 100, Sections = new[] { (0, 0.45f), (48, 0.8f), (96, 0.3f), (120, 0.7f) } },
        ["held notes and accents"] = new()
        {
            Bpm = 120, Seconds = 100, Sections = s_loudAndQuiet,
            Held = SongShape.Run(40, 4).Concat(SongShape.Run(100, 6)).Concat(SongShape.Run(150, 3)).ToArray(),
            Strengths = new[] { (48, 1f), (96, 0.9f), (70, 0.95f), (110, 0.9f), (136, 1f), (170, 0.95f) },
        },
        ["a quiet stretch"] = new() { Bpm = 132, Seconds = 80, Sections = new[] { (0, 0.6f), (40, 0.1f), (64, 0.7f), (120, 0.9f) } },
        ["silent breaks"] = new() { Bpm = 100, Seconds = 120, Breaks = new[] { (30, 4.0), (70, 2.2), (120, 7.5) }, Sections = new[] { (0, 0.5f), (31, 0.7f), (121, 0.6f) } },
        ["early first beat, long held end"] = new() { Bpm = 150, FirstBeat = 0.05, Seconds = 70, Held = SongShape.Run(140, 30) },
        ["late first beat"] = new() { Bpm = 90, FirstBeat = 2.4, Seconds = 60 },
        ["slow 50 bpm"] = new() { Bpm = 50, Seconds = 150, Held = SongShape.Run(20, 3) },
        ["fast 210 bpm"] = new() { Bpm = 210, Seconds = 80, Strengths = new[] { (64, 1f), (200, 1f) } },
    };

    /// <summary>
    /// Hands out names only, and Make looks the shape up again, so a song added to the table
    /// becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> Songs => new(s_songs.Keys);

    /// <summary>
    /// An unknown name throws KeyNotFoundException, so renaming a song also means changing the
    /// tests that ask for it by name.
    /// </summary>
    internal static SongShape Song(string name) => s_songs[name];

    /// <summary>
    /// Gives back the analysis with the level because beat indices mean nothing without it. The
    /// LevelCheck has only read the chart at this point; nothing is asserted about its rules until
    /// AssertFair is called.
    /// </summary>
    private static (SongAnalysis Analysis, GeneratedLevel Level, LevelCheck Check) Make(string song, int seed = 1)
    {
        var analysis = s_songs[song].Build();
        var level = ChartGenerator.Generate(analysis, seed);
        return (analysis, level, new LevelCheck(analysis, level));
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void A_level_is_fair_and_on_the_beats_of_its_song(string song)
    {
        var (_, _, check) = Make(song);

        check.AssertFair();
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Levels_of_any_song_shape_keep_the_rules(int batch, bool extreme)
    {
        // Songs the table does not think of: random tempos, bars, sections, holds, accents, breaks and jitter;
        // extreme ones with tempos from 30 to 300 bpm, wandering beats, tiny sections and long silences.
        var random = new Random(1000 + batch);
        // One Random feeds both the songs and the level seeds of a batch, so song n comes out the
        // same only when the songs before it are drawn first. The five batches make 200 levels.
        for (var n = 0; n < 40; n++)
        {
            var analysis = RandomSong(random, extreme);
            var level = ChartGenerator.Generate(analysis, random.Next());
            try
            {
                new LevelCheck(analysis, level).AssertFair();
            }
            catch (Exception e) when (e is Xunit.Sdk.XunitException)
            {
                // Adds the batch and song number that are needed to find the failing case again.
                // Only assertion failures are reworded; any other exception passes through as it
                // is.
                throw new Xunit.Sdk.XunitException($"song {n} of batch {batch} ({analysis.Bpm:0} bpm, {analysis.Beats.Count} beats): {e.Message}");
            }
        }
    }

    [Fact]
    public void A_held_note_is_ridden_to_a_hop_before_the_music_comes_back()
    {
        var (analysis, _, check) = Make("held notes and accents");

        // Each pair is the first held beat and the beat after the hold: Run(40, 4) holds beats 40
        // to 43, so the music is back on 44, and Run(100, 6) is over on 106.
        foreach (var (start, back) in new[] { (40, 44), (100, 106) })
        {
            // Single also fails the test when no landing falls on the first held beat, so a ride
            // that starts a beat late is not accepted.
            var ride = check.Groups.Single(g => g.Time == Ms(analysis, start));
            Assert.True(ride.IsRide, $"{ride} over the held note is no ride");
            var next = check.Groups[check.Groups.IndexOf(ride) + 1];
            Assert.Equal(Ms(analysis, back), next.Time);
            // At 120 bpm a beat lasts 500 ms, so the ride has to end roughly one to two beats
            // before the landing, which leaves a real hop.
            Assert.InRange(next.Time - ride.Until, 450f, 1000f);
        }
    }

    [Fact]
    public void A_quiet_section_is_ridden_and_plates_tanks_and_vehicles_carry_pickups_on_their_beats()
    {
        var (analysis, level, check) = Make("a quiet stretch");

        // Beats 40 to 63 are the section with energy 0.1 in this song; the next section starts on
        // 64.
        var quiet = check.Groups.Where(g => check.BeatIndexAt(g.Time) is >= 40 and < 64).ToList();
        Assert.Contains(quiet, g => g.IsRide);
        Assert.Contains(level.Chart, e => e.type is BlockType.PanZi or BlockType.YuGang or BlockType.NoFunctionVehicle);
        foreach (var ride in check.Groups.Where(g => g.Kind is BlockType.PanZi or BlockType.YuGang or BlockType.NoFunctionVehicle))
        {
            // Both ends are strict, so the beats on which a ride starts and ends carry no pickup.
            // A ride from 1000 to 2500 ms over beats 500 ms apart needs two, at 1500 and 2000.
            var beatsInside = analysis.Beats.Count(b => Math.Round(b.Time * 1000) > ride.Time && Math.Round(b.Time * 1000) < ride.Until);
            Assert.Equal(beatsInside, check.Pickups.Count(p => p.time > ride.Time && p.time < ride.Until));
        }
    }

    [Fact]
    public void Each_section_change_gets_a_colour_change_or_a_mirror_section_and_a_loud_one_later_in_the_song_a_mirror()
    {
        var (analysis, _, check) = Make("120 bpm");

        // The first section is the song's opening and no change. Sections that begin in the last 4
        // s before the final landing are left out too, where the ending takes over.
        foreach (var section in analysis.Sections.Skip(1).Where(s => analysis.Beats[s.FirstBeat].Time < check.Groups[^1].Time / 1000.0 - 4))
        {
            // The generator may skip the very beat a section starts on, so the first landing on or
            // after that beat is the one that has to mark the change.
            var first = check.Groups.First(g => check.BeatIndexAt(g.Time) >= section.FirstBeat);
            Assert.True(first.Kind is BlockType.ChangeColor or BlockType.MirrorStart, $"section at beat {section.FirstBeat} opens on {first}");
        }

        Assert.Contains(check.Groups, g => g.Kind == BlockType.MirrorStart && check.BeatAt(g.Time).Energy >= 0.75f);
        Assert.Contains(check.Groups, g => g.Kind == BlockType.ChangeColor);
    }

    [Fact]
    public void A_strong_downbeat_gets_a_coin_arc_into_it_and_an_accent_a_pair()
    {
        var (analysis, _, check) = Make("held notes and accents");

        // These beats are divisible by four, so they open a bar, and the song gives them strengths
        // of 0.9 or 1. The accents further down (70, 110, 170) are as strong but fall on the third
        // beat of a bar.
        foreach (var beat in new[] { 48, 96, 136 })
        {
            var into = check.Groups.FindIndex(g => g.Time == Ms(analysis, beat));
            // FindIndex gives -1 when nothing lands on the beat. Zero is refused as well, because
            // the coin arc is looked up in the group before.
            Assert.True(into > 0, $"no landing on the strong downbeat {beat}");
            Assert.Equal(BlockType.HighGold, check.Groups[into - 1].Kind);
        }

        foreach (var beat in new[] { 70, 110, 170 })
        {
            var accent = check.Groups.Single(g => g.Time == Ms(analysis, beat));
            Assert.Equal(2, accent.Blocks.Count);
            // Two blocks at one position would look like a single block, so a pair has to be
            // spread sideways.
            Assert.NotEqual(accent.Blocks[0].pos_x, accent.Blocks[1].pos_x);
        }
    }

    [Fact]
    public void The_ending_is_a_coin_arc_into_a_wide_block_on_a_downbeat_with_music_left_for_the_gold_run()
    {
        var (analysis, level, check) = Make("120 bpm");

        var end = check.Groups[^1];
        // The chart's very last entry is the final landing, so no pickup or second block may
        // follow it.
        Assert.Equal(level.Chart[^1], end.Blocks[0]);
        Assert.Equal(BlockType.ZhongYin, end.Kind);
        Assert.True(check.BeatAt(end.Time).Downbeat);
        // 6 s is the least music AssertFair wants left. The window above it is 2.5 s, wider than
        // the 2 s bar at 120 bpm, so there is a downbeat inside it to end on.
        Assert.InRange(analysis.Duration - (end.Time / 1000.0), 6.0, 8.5);
        Assert.Equal(BlockType.HighGold, check.Groups[^2].Kind);
    }

    [Fact]
    public void Every_model_a_level_can_name_has_a_block_template()
    {
        // Seeds pick among them, so a misspelt one would show only in some levels.
        Assert.All(ChartGenerator.Models, m => Assert.True(LevelCheck.ModelExists(m), $"no template Prefabs/Blocks/{m}"));
    }

    [Fact]
    public void Dirt_comes_only_before_a_fish_tank_that_washes_it_off()
    {
        var found = false;
        for (var seed = 0; seed < 30; seed++)
        {
            var (_, level, _) = Make("held notes and accents", seed);
            // Keeps positions in the chart rather than times, since the rule is about the order of
            // entries.
            var tanks = level.Chart.Select((e, i) => (e, i)).Where(p => p.e.type == BlockType.YuGang).Select(p => p.i).ToList();
            var dirt = level.Chart.Select((e, i) => (e, i)).Where(p => p.e.type == BlockType.Dirty).Select(p => p.i).ToList();
            Assert.Equal(tanks.Count, dirt.Count);
            // Zip pairs the first dirt with the first tank, the second with the second and so on;
            // with the equal counts checked above, each dirt has its own later tank.
            Assert.All(dirt.Zip(tanks), p => Assert.True(p.First < p.Second));
            // A seed without tanks passes the checks on empty lists, so the test also demands that
            // at least one of the 30 seeds produced a tank.
            found |= tanks.Count > 0;
        }

        Assert.True(found, "no seed gave the held notes a fish tank");
    }

    [Theory]
    [InlineData(70, 0.6f, 1, 1)]
    [InlineData(120, 0.6f, 1, 1)]
    [InlineData(120, 0.2f, 2, 2)]
    [InlineData(180, 0.6f, 2, 2)]
    [InlineData(150, 0.6f, 1, 2)]
    public void The_tempo_sets_every_beat_or_every_other_one(double bpm, float energy, int fewestBeats, int mostBeats)
    {
        // Plain music (no holds, one section) so only the tempo, the calm and the difficulty choose; past the
        // calm opening. At 150 bpm a beat is too quick for the early level and fine for the late one.
        var analysis = new SongShape { Bpm = bpm, Seconds = 90, Sections = new[] { (0, energy) }, Held = Array.Empty<int>() }.Build();
        // LevelCheck lets a ride cover beats with energy under 0.2, and a ride would stretch the
        // steps measured here. The floor of 0.25 rules that out, yet the 0.2 case stays calm
        // enough to expect every other beat.
        analysis = analysis with { Beats = analysis.Beats.Select(b => b with { Energy = Math.Max(b.Energy, 0.25f) }).ToList() };
        var check = new LevelCheck(analysis, ChartGenerator.Generate(analysis, 3));

        // Steps are counted in beats between neighbouring landings. The first eighth is dropped as
        // the calm opening and the last step as the way into the ending: 100 landings give 99
        // steps, of which 12 and 1 go and 86 stay.
        var steps = check.Groups.Zip(check.Groups.Skip(1)).Skip(check.Groups.Count / 8).SkipLast(1)
            .Select(p => check.BeatIndexAt(p.Second.Time) - check.BeatIndexAt(p.First.Time)).ToList();

        // Compares the exact extremes, so the 150 bpm case passes only if steps of one beat and of
        // two both occur. A beat there lasts 400 ms, against 500 ms at 120 bpm and 333 ms at 180
        // bpm.
        Assert.Equal((fewestBeats, mostBeats), (steps.Min(), steps.Max()));
    }

    /// <summary>
    /// Bars of three are the hard case: stepping plainly by two lands on 0, 2, 4 and 6 and misses
    /// the downbeat on 3, so the step has to adapt to the bar.
    /// </summary>
    [Theory]
    [InlineData(180, 4, 0.6f)]
    [InlineData(180, 3, 0.6f)]
    [InlineData(120, 3, 0.2f)]
    [InlineData(150, 4, 0.6f)]
    [InlineData(96, 3, 0.5f)]
    public void Where_beats_are_skipped_a_bars_first_beat_never_is(double bpm, int beatsPerBar, float energy)
    {
        var analysis = new SongShape { Bpm = bpm, BeatsPerBar = beatsPerBar, Seconds = 80, Sections = new[] { (0, energy) } }.Build();
        // Keeps energy above the 0.2 under which a beat counts as rest, so that calm alone cannot
        // bring a ride that passes over a downbeat.
        analysis = analysis with { Beats = analysis.Beats.Select(b => b with { Energy = Math.Max(b.Energy, 0.25f) }).ToList() };
        var check = new LevelCheck(analysis, ChartGenerator.Generate(analysis, 4));
        var landed = check.Groups.Select(g => check.BeatIndexAt(g.Time)).ToHashSet();

        var missed = Enumerable.Range(check.BeatIndexAt(check.Groups[0].Time), check.BeatIndexAt(check.Groups[^1].Time))
            .Where(i => analysis.Beats[i].Downbeat && !landed.Contains(i)).ToList();

        Assert.Empty(missed);
    }

    [Fact]
    public void Slow_songs_get_the_longer_hops_and_fast_ones_the_wider_scale()
    {
        (float Hop, float ScaleX) Of(double bpm)
        {
            var analysis = new SongShape { Bpm = bpm, Seconds = 90, Sections = new[] { (0, 0.6f) } }.Build();
            var level = ChartGenerator.Generate(analysis, 1);
            var check = new LevelCheck(analysis, level);
            // Sorted for the median below. An average would be pulled up by the few long gaps that
            // rides leave.
            var gaps = check.Groups.Zip(check.Groups.Skip(1)).Select(p => p.Second.Time - p.First.Time).Order().ToList();
            // Juli times seconds gives the length of the typical hop: a Juli of 10 and a gap of
            // 500 ms make 5 units, the middle of the range asked for at 120 bpm.
            return (level.Juli * gaps[gaps.Count / 2] / 1000f, level.ScaleX);
        }

        var slow = Of(70);
        var mid = Of(120);
        var fast = Of(180);

        Assert.True(slow.Hop > mid.Hop && slow.Hop > fast.Hop, $"hops: {slow.Hop} at 70 bpm, {mid.Hop} at 120, {fast.Hop} at 180");
        Assert.InRange(mid.Hop, 4.5f, 5.5f);
        // Exact values, which are also the two ends of the ScaleX range that AssertFair accepts.
        Assert.Equal((1f, 1f, 1.2f), (slow.ScaleX, mid.ScaleX, fast.ScaleX));
    }

    [Fact]
    public void The_level_gets_denser_wider_and_richer_toward_its_end()
    {
        // Accents on the third beat of every other bar all song long, so only the difficulty decides on pairs.
        var accents = Enumerable.Range(0, 200).Select(b => ((b * 8) + 2, 0.95f)).ToArray();
        // With a single section there are no section changes to add colour changes or mirrors, so
        // differences between the thirds come from the position in the song. The accents run on
        // past its roughly 450 beats.
        var analysis = new SongShape { Bpm = 150, Seconds = 180, Sections = new[] { (0, 0.6f) }, Strengths = accents }.Build();
        var check = new LevelCheck(analysis, ChartGenerator.Generate(analysis, 5));
        var end = check.Groups[^1].Time;
        var first = check.Groups.Where(g => g.Time < end / 3).ToList();
        // The final landing is left out, since the ending follows its own rules and would distort
        // the last third.
        var last = check.Groups.Where(g => g.Time > end * 2 / 3 && g.Time < end).ToList();

        // Landings divided by the seconds between the first and last of them, so the two thirds
        // compare even if they cover different spans.
        double Density(List<LevelCheck.Group> part) => part.Count / ((part[^1].Time - part[0].Time) / 1000.0);
        // Only hops from one single normal block to another count, because a pair offers two
        // targets and so has no one sideways distance.
        double Step(List<LevelCheck.Group> part) => part.Zip(part.Skip(1))
            .Where(p => p.First.Kind == BlockType.Normal && p.Second.Kind == BlockType.Normal && p.First.Blocks.Count == 1 && p.Second.Blocks.Count == 1)
            .Average(p => Math.Abs(check.WorldX(p.Second.Blocks[0]) - check.WorldX(p.First.Blocks[0])));
        int Pairs(List<LevelCheck.Group> part) => part.Count(g => g.Blocks.Count == 2 && g.Kind == BlockType.Normal);

        Assert.True(Density(last) > Density(first) * 1.3, $"{Density(first):0.00} landings a second early, {Density(last):0.00} late");
        Assert.True(Step(last) > Step(first) * 1.2, $"{Step(first):0.00} across a hop early, {Step(last):0.00} late");
        Assert.True(Pairs(last) > Pairs(first), $"{Pairs(first)} pairs early, {Pairs(last)} late");
    }

    [Fact]
    public void The_same_song_and_seed_give_the_same_level_and_other_seeds_other_levels()
    {
        var analysis = s_songs["held notes and accents"].Build();

        // Levels are compared as written text, which compares the values of the entries and not
        // their references.
        var once = ChartJson.Write(ChartGenerator.Generate(analysis, 42).Chart);
        var again = ChartJson.Write(ChartGenerator.Generate(analysis, 42).Chart);
        // The set folds equal charts into one, so its count is the number of different levels. One
        // coincidence among the six seeds is tolerated.
        var others = Enumerable.Range(0, 6).Select(seed => ChartJson.Write(ChartGenerator.Generate(analysis, seed).Chart)).ToHashSet();

        Assert.Equal(once, again);
        Assert.True(others.Count >= 5, $"six seeds gave {others.Count} different levels");
    }

    /// <summary>
    /// Each case breaks one thing the generator needs. In the last one the song stops at 9.5 s, so
    /// keeping 6 s for the ending would leave only 3.5 s to play.
    /// </summary>
    public static TheoryData<string, SongAnalysis> Unusable => new()
    {
        { "too few beats", new SongShape { Seconds = 7 }.Build() },
        { "first beat after 3 s", new SongShape { FirstBeat = 3.2, Seconds = 60 }.Build() },
        { "beats out of order", Swapped(new SongShape { Seconds = 60 }.Build(), 10) },
        { "a song too short for its ending", new SongShape { Seconds = 9 }.Build() with { Duration = 9.5 } },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_analysis_a_level_cannot_be_made_of_is_refused(string why, SongAnalysis analysis)
    {
        Assert.False(string.IsNullOrEmpty(why));
        // ThrowsAny also accepts classes derived from ArgumentException, so the generator is free
        // to throw a more specific one.
        var e = Assert.ThrowsAny<ArgumentException>(() => ChartGenerator.Generate(analysis, 1));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    /// <summary>
    /// Rounds halves away from zero just as LevelCheck does for its beat keys, so the result can be
    /// compared with a group's time by plain equality.
    /// </summary>
    private static float Ms(SongAnalysis analysis, int beat) => (float)Math.Round(analysis.Beats[beat].Time * 1000, MidpointRounding.AwayFromZero);

    private static SongAnalysis Swapped(SongAnalysis a, int at)
    {
        // Works on a copy, so the analysis passed in keeps its order. Both at and at + 1 must be
        // valid indices.
        var beats = a.Beats.ToList();
        (beats[at], beats[at + 1]) = (beats[at + 1], beats[at]);
        return a with { Beats = beats };
    }

    /// <summary>
    /// The order of the draws is part of the result: adding, removing or moving a call on r changes
    /// this song and the later ones of the batch.
    /// </summary>
    private static SongAnalysis RandomSong(Random r, bool extreme)
    {
        var bpm = extreme ? 30 + (r.NextDouble() * 270) : 55 + (r.NextDouble() * 150);
        // About three songs in ten change tempo, by at most 15 percent over their length: 100 bpm
        // ends somewhere between 85 and 115.
        var drift = r.NextDouble() < 0.3 ? (r.NextDouble() - 0.5) * 0.3 * bpm : 0;
        var perBar = extreme ? 2 + r.Next(6) : r.NextDouble() < 0.25 ? 3 : 4;
        var seconds = 40 + (r.NextDouble() * 200);
        // An extreme beat moves by up to a fifth of a beat either way, 0.1 s at 120 bpm. Two
        // neighbours close in by at most 0.4 of a beat, less than the shortest gap even with
        // drift, so the beats stay in order.
        var jitter = r.NextDouble() * (extreme ? 0.2 * 60 / bpm : 0.012);
        var heldChance = extreme ? r.NextDouble() * 0.5 : 0.04;
        var breakChance = extreme ? r.NextDouble() * 0.05 : 0.01;
        var beats = new List<Beat>();
        var sections = new List<Section>();
        // Starts below 2.85 s before jitter, because a first beat after 3 s is one of the cases
        // the generator refuses.
        var t = 0.05 + (r.NextDouble() * 2.8);
        var sectionLeft = 0;
        var sectionEnergy = 0.5f;
        var sectionStart = 0;
        var heldLeft = 0;
        for (var i = 0; t < seconds; i++)
        {
            if (sectionLeft == 0)
            {
                if (i > 0)
                {
                    // Closes the section that just ran out, before its start is overwritten. One
                    // that began on beat 0 and ends when i is 8 covers beats 0 to 7.
                    sections.Add(new Section(sectionStart, i - sectionStart, sectionEnergy));
                }

                sectionStart = i;
                // Extreme sections last 1 to 12 beats and the others 8 to 64, as the upper bound
                // of Next is exclusive.
                sectionLeft = extreme ? 1 + r.Next(12) : 8 + r.Next(57);
                sectionEnergy = (float)(0.05 + (r.NextDouble() * 0.95));
            }

            sectionLeft--;
            if (heldLeft == 0 && r.NextDouble() < heldChance)
            {
                heldLeft = 1 + r.Next(10);
            }

            // Read before the countdown, so the beat that starts a hold is held too: a heldLeft of
            // 3 marks this beat and the next two.
            var held = heldLeft > 0;
            heldLeft = Math.Max(0, heldLeft - 1);
            var downbeat = i % perBar == 0;
            // One beat in twenty is an accent of 0.85 or more, whether or not it opens a bar.
            // Otherwise downbeats get 0.5 to 0.8 and the rest 0.2 to 0.5, so some downbeats pass
            // the 0.75 LevelCheck asks of a coin arc's target.
            var strength = r.NextDouble() < 0.05 ? 0.85 + (r.NextDouble() * 0.15) : downbeat ? 0.5 + (r.NextDouble() * 0.3) : 0.2 + (r.NextDouble() * 0.3);
            var energy = Math.Clamp(sectionEnergy + ((r.NextDouble() - 0.5) * 0.2), 0, 1);
            // Jitter moves only the stored time and not t, so the shifts do not add up along the
            // song. The floor keeps an early first beat above zero.
            beats.Add(new Beat(Math.Max(0.01, t + (((r.NextDouble() * 2) - 1) * jitter)), (float)strength, (float)energy, downbeat, held));
            var tempo = bpm + (drift * t / seconds);
            t += 60.0 / tempo;
            if (r.NextDouble() < breakChance)
            {
                // A break of 2 to 7 s comes on top of the normal step to the next beat.
                t += 2 + (r.NextDouble() * 5);
            }
        }

        // The loop closes a section only when the next one starts, so the last is added here. At
        // least one beat exists, since t starts under 3 s and songs last 40 s or more.
        sections.Add(new Section(sectionStart, beats.Count - sectionStart, sectionEnergy));
        // The song may stop right on its last beat or up to 10 s later. With under 6 s left, the
        // ending has to fall on an earlier beat.
        return new SongAnalysis(beats[^1].Time + (r.NextDouble() * 10), bpm, beats, sections);
    }
}
