/*
 * Runs synthesised songs through the analyser and compares the beats and sections it reports with
 * what the synth was told to play. Most tests build an Analysed from a SongSynth; its
 * ReferenceIndex maps a detected time to a beat number on the true grid, so expectations are
 * written in grid beats. The silent-gap test edits the rendered samples first, and therefore calls
 * SongAnalyzer and Analysed.CheckInvariants directly.
 */
using Hopline.Analysis.Tests.Fixtures;

namespace Hopline.Analysis.Tests;

public class BarsAndSectionsTests
{
    [Theory]
    [InlineData(100.0, 0)]
    [InlineData(128.0, 1)]
    [InlineData(128.0, 2)]
    [InlineData(150.0, 3)]
    public void Downbeats_fall_on_the_accented_first_beat_of_each_bar(double bpm, int startInBar)
    {
        // Bass and chords are off, so the accent has to mark the bar. The cases with a nonzero
        // startInBar fail an analyser that simply calls its first beat a downbeat.
        var song = new Analysed(new SongSynth { FromBpm = bpm, AccentFirst = true, Bass = false, Chords = false, StartInBar = startInBar });

        AssertDownbeatsOnBarStarts(song);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Downbeats_follow_the_bass_note_and_chord_of_each_bar(int startInBar)
    {
        // Kick on every beat, equally loud: only the bass and the chord changes tell where bars start.
        var song = new Analysed(new SongSynth { FromBpm = 116, StartInBar = startInBar });

        AssertDownbeatsOnBarStarts(song);
    }

    private static void AssertDownbeatsOnBarStarts(Analysed song)
    {
        var beats = song.Result.Beats;
        int downbeats = 0;
        for (int i = 0; i < beats.Count; i++)
        {
            int r = song.ReferenceIndex(beats[i].Time);
            Assert.True(r >= 0, $"beat {i} at {beats[i].Time:F3} is off the grid");
            Assert.True(song.Synth.IsDownbeat(r) == beats[i].Downbeat, $"beat {i} (grid {r}) downbeat {beats[i].Downbeat}");
            downbeats += beats[i].Downbeat ? 1 : 0;
        }
        // In bars of four, n beats in a row hold n / 4 downbeats, rounded down or up depending on
        // where the song starts in its bar: 42 beats give 10 or 11.
        Assert.InRange(downbeats, beats.Count / 4, beats.Count / 4 + 1);
    }

    [Fact]
    public void Accents_are_strong_and_the_rest_weaker()
    {
        var song = new Analysed(new SongSynth { FromBpm = 120, AccentFirst = true, Bass = false, Chords = false, Snare = false, Hats = false });

        var accents = song.Result.Beats.Where(b => b.Downbeat).Select(b => b.Strength).ToList();
        var others = song.Result.Beats.Where(b => !b.Downbeat).Select(b => b.Strength).ToList();
        Assert.True(accents.Average() > 0.8, $"accents {accents.Average():F2}");
        // Compares the extremes, not the averages: a single unaccented beat as strong as the
        // weakest accent fails the test.
        Assert.True(others.Max() < accents.Min(), $"weakest accent {accents.Min():F2}, strongest other {others.Max():F2}");
    }

    [Fact]
    public void A_clear_drop_in_loudness_starts_a_new_section_at_its_bar()
    {
        // 120 bpm from 1.0 s: the quiet part starts on beat 40, a bar start.
        var song = new Analysed(new SongSynth { Seconds = 40, QuietFrom = 21.0 });

        var sections = song.Result.Sections;
        Assert.Equal(2, sections.Count);
        int boundary = sections[1].FirstBeat;
        // FirstBeat indexes the detected beats, which need not be numbered like the grid, so the
        // boundary is turned into a grid beat through its time.
        Assert.Equal(40, song.ReferenceIndex(song.Result.Beats[boundary].Time));
        Assert.True(sections[0].Energy > 0.8 && sections[1].Energy < 0.3, $"energies {sections[0].Energy:F2} then {sections[1].Energy:F2}");
        // Take(boundary - 1) leaves out the last beat before the boundary, so its energy is held
        // to neither level.
        Assert.All(song.Result.Beats.Take(boundary - 1), b => Assert.True(b.Energy > 0.7, $"loud beat at {b.Time:F2} has energy {b.Energy:F2}"));
        Assert.All(song.Result.Beats.Skip(boundary), b => Assert.True(b.Energy < 0.4, $"quiet beat at {b.Time:F2} has energy {b.Energy:F2}"));
    }

    [Fact]
    public void A_song_of_one_character_is_one_section()
    {
        var song = new Analysed(new SongSynth { FromBpm = 132 });

        var section = Assert.Single(song.Result.Sections);
        Assert.Equal(song.Result.Beats.Count, section.BeatCount);
    }

    [Fact]
    public void A_held_chord_between_drum_parts_is_held_and_its_own_section()
    {
        // Drums stop from 17 s to 25 s (grid beats 32 to 47) and one chord rings.
        var song = new Analysed(new SongSynth { Seconds = 40, HoldFrom = 17.0, HoldTo = 25.0 });

        var beats = song.Result.Beats;
        for (int i = 0; i < beats.Count; i++)
        {
            int r = song.ReferenceIndex(beats[i].Time);
            // Beats lie 0.5 s apart from 1.0 s, so 17 s is beat (17 - 1) / 0.5 = 32 and 25 s is
            // beat 48, where the drums are back; 47 is the last held one.
            bool inHold = r >= 32 && r <= 47;
            Assert.True(inHold == beats[i].Held, $"grid beat {r}: held {beats[i].Held}");
        }
        var starts = song.Result.Sections.Select(s => song.ReferenceIndex(beats[s.FirstBeat].Time)).ToList();
        Assert.Equal([0, 32, 48], starts);
    }

    [Fact]
    public void A_silent_gap_is_held()
    {
        var synth = new SongSynth { Seconds = 40 };
        var samples = synth.Render();
        // Three seconds of nothing from 17 s (grid beats 32 to 37).
        Array.Clear(samples, 17 * AudioDecoder.AnalysisRate, 3 * AudioDecoder.AnalysisRate);

        var analysis = SongAnalyzer.Analyze(new DecodedAudio(samples, AudioDecoder.AnalysisRate, null, null));

        Analysed.CheckInvariants(analysis);
        // The margins drop the beats at the gap's edges, 17.0 s and 19.5 s, and keep those at 17.5
        // to 19.0 s.
        var inGap = analysis.Beats.Where(b => b.Time > 17.05 && b.Time < 19.4).ToList();
        // Assert.All passes on an empty list, so without this check an analyser that reports no
        // beats in the gap would pass.
        Assert.NotEmpty(inGap);
        Assert.All(inGap, b => Assert.True(b.Held, $"beat at {b.Time:F2} in the gap is not held"));
        // Scored over the whole song, so the gap must not throw off the beats around it.
        Assert.True(BeatScore.FMeasure(analysis.Beats.Select(b => b.Time).ToList(), synth.BeatTimes()) >= 0.95);
    }
}
