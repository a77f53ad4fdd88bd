using Hopline.Content.Music;

namespace Hopline.Content.Variants;

/// <summary>
/// Swing as the share of each beat its first eighth takes: 0.5 (or 0) is straight, 0.62 a light shuffle,
/// 2/3 a triplet feel. Each half of every beat is stretched or squeezed in proportion, so the off-beat
/// eighth and both off-beat sixteenths land late while every beat stays where it was.
/// </summary>
public static class SwingFeel
{
    public static bool IsValid(double swing) => swing == 0 || (swing >= 0.5 && swing < 1);

    /// <summary>Where a moment of the straight grid falls with the swing applied.</summary>
    public static double Time(double time, double beatSeconds, double swing)
    {
        if (swing == 0)
        {
            return time;
        }

        var beat = Math.Floor(time / beatSeconds);
        var within = (time / beatSeconds) - beat;
        // The map is continuous at the beat and half-beat, so rounding near either moves nothing.
        var swung = within < 0.5 ? within * 2 * swing : swing + ((within - 0.5) * 2 * (1 - swing));
        return (beat + swung) * beatSeconds;
    }

    /// <summary>
    /// The song with every drum hit and note moved onto the swung grid; a note keeps its end on the grid
    /// too, so it still stops short of the note after it. With no swing the song itself is returned.
    /// </summary>
    public static Arrangement Apply(Arrangement song, double swing)
    {
        if (!IsValid(swing))
        {
            throw new ArgumentOutOfRangeException(nameof(swing), swing, "swing is 0 or from 0.5 up to 1");
        }

        if (swing == 0)
        {
            return song;
        }

        var beat = song.BeatSeconds;
        var swung = new Arrangement { Kit = song.Kit, Bpm = song.Bpm, Sections = song.Sections, Length = song.Length };
        swung.Drums.AddRange(song.Drums.Select(d => d with { Time = Time(d.Time, beat, swing) }));
        foreach (var n in song.Notes)
        {
            var start = Time(n.Time, beat, swing);
            swung.Notes.Add(n with { Time = start, Duration = Time(n.Time + n.Duration, beat, swing) - start });
        }

        return swung;
    }
}
