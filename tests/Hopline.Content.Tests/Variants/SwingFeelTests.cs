/*
 * Checks swing at two levels: SwingFeel.Time on single positions, then whole arrangements composed
 * by SongVariant. The second level composes each song twice at the same tempo, once straight and
 * once swung, and pairs the events by index. Events on a beat have to stay put, the off-beat
 * eighth has to fall at the swing share of the beat, and other sixteenths have to move later
 * without reaching the next beat. A last test checks that moved bass and lead notes do not run
 * into the note that follows.
 */
using Hopline.Content.Catalogue;
using Hopline.Content.Music;
using Hopline.Content.Variants;

namespace Hopline.Content.Tests.Variants;

/// <summary>Swing moves what falls between the beats late and never a beat.</summary>
public class SwingFeelTests
{
    /// <summary>
    /// Positions are in beats. The first half of a beat is stretched to the swing share and the
    /// second half squeezed into the rest: with 0.62, 0.25 becomes 0.5 * 0.62 = 0.31 and 0.75
    /// becomes 0.62 + 0.5 * 0.38 = 0.81. Whole beats are kept, so 7.5 becomes 7.62. Both 0.5 and 0
    /// leave the time as it was.
    /// </summary>
    [Theory]
    [InlineData(0.62, 0.0, 0.0)]
    [InlineData(0.62, 0.25, 0.31)]
    [InlineData(0.62, 0.5, 0.62)]
    [InlineData(0.62, 0.75, 0.81)]
    [InlineData(0.62, 1.0, 1.0)]
    [InlineData(0.62, 7.5, 7.62)]
    [InlineData(0.75, 2.5, 2.75)]
    [InlineData(0.75, 2.875, 2.9375)]
    [InlineData(0.5, 3.25, 3.25)]
    [InlineData(0.0, 3.5, 3.5)]
    public void The_pair_of_eighths_splits_the_beat_swing_to_the_rest(double swing, double beats, double expected)
    {
        const double Beat = 0.48;

        Assert.Equal(expected * Beat, SwingFeel.Time(beats * Beat, Beat, swing), 9);
    }

    /// <summary>
    /// Song id, tempo factor and swing share; both theories below run on these.
    /// </summary>
    public static TheoryData<int, double, double> Songs => new()
    {
        { 1001, 1.0, 0.62 },   // 4/4, straight sixteenths
        { 1003, 1.0, 0.62 },   // already swung sixteenths of its own
        { 1002, 0.85, 2.0 / 3 }, // 3/4
        { 1009, 1.2, 0.75 },   // fast, a hard shuffle
    };

    [Theory]
    [MemberData(nameof(Songs))]
    public void Swing_moves_every_off_beat_event_late_and_no_event_on_a_beat(int id, double tempo, double swing)
    {
        var plan = Library.Songs.Single(s => s.Id == id);
        var straight = new SongVariant(plan, tempo, 0).Compose();
        var swung = new SongVariant(plan, tempo, swing).Compose();
        var beat = straight.BeatSeconds;

        // Pairing by index means something only if both versions have the same events, so tempo,
        // length and counts are compared first.
        Assert.Equal(straight.Bpm, swung.Bpm);
        Assert.Equal(straight.Length, swung.Length);
        Assert.Equal(straight.Drums.Count, swung.Drums.Count);
        Assert.Equal(straight.Notes.Count, swung.Notes.Count);
        // Setting Time to 0 on both records lets their equality cover the remaining values. For
        // notes Duration is cleared too, because swing may change a note's length.
        var pairs = straight.Drums.Zip(swung.Drums, (a, b) => (a.Time, B: b.Time, Same: a with { Time = 0 } == b with { Time = 0 }))
            .Concat(straight.Notes.Zip(swung.Notes, (a, b) => (a.Time, B: b.Time, Same: a with { Time = 0, Duration = 0 } == b with { Time = 0, Duration = 0 })))
            .ToList();
        var moved = 0;
        foreach (var (time, swungTime, same) in pairs)
        {
            Assert.True(same, $"song {id}: the event at {time:0.000} s changed more than its time");
            var (bar, step) = straight.Locate(time);
            // Rounds the step down to the first sixteenth of its beat: step 7 gives 7 - 3 = 4.
            var beatStart = straight.StepTime(bar, step - (step % 4));
            if (step % 4 == 0)
            {
                Assert.True(Math.Abs(swungTime - time) < 1e-9, $"song {id}: the beat at {time:0.000} s moved to {swungTime:0.000} s");
            }
            else if (step % 4 == 2)
            {
                Assert.True(Math.Abs(swungTime - beatStart - (swing * beat)) < 1e-9, $"song {id}: the off-beat eighth at {time:0.000} s fell at {swungTime:0.000} s");
                moved++;
            }
            else
            {
                // Only bounds are checked for these sixteenths, since a song such as 1003 already
                // swings them itself and they need not sit on an exact quarter of the beat.
                Assert.True(swungTime > time + 0.001 && swungTime < beatStart + beat, $"song {id}: the sixteenth at {time:0.000} s fell at {swungTime:0.000} s");
                moved++;
            }
        }

        // Guards against a pass in which hardly any event was off the beat and so nothing was
        // tested.
        Assert.True(moved > 50, $"song {id}: only {moved} events off the beat");
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void A_swung_note_still_ends_before_the_next_note_of_its_part_starts(int id, double tempo, double swing)
    {
        var plan = Library.Songs.Single(s => s.Id == id);
        var swung = new SongVariant(plan, tempo, swing).Compose();

        foreach (var part in new[] { Part.Bass, Part.Lead })
        {
            var notes = swung.Notes.Where(n => n.Part == part).ToList();
            for (var i = 1; i < notes.Count; i++)
            {
                Assert.True(notes[i - 1].Duration > 0, $"song {id} {part}: a note at {notes[i - 1].Time:0.000} s lost its length");
                // Notes that start together, as in a chord, may overlap; the rule applies only
                // when the next note starts later.
                if (notes[i].Time > notes[i - 1].Time)
                {
                    Assert.True(notes[i - 1].Time + notes[i - 1].Duration <= notes[i].Time + 1e-9, $"song {id} {part}: the note at {notes[i - 1].Time:0.000} s runs into the next one");
                }
            }
        }
    }
}
