using Hopline.Content.Catalogue;
using Hopline.Content.Music;

namespace Hopline.AnalysisBench;

/// <summary>
/// A catalogue song stretched to a given length as an extended mix: its intro, its body (verse to the
/// last chorus) played round bar by bar as often as it takes, and its outro. Catalogue songs run 1–2
/// minutes; what players import is often twice that.
/// </summary>
internal static class LongSong
{
    public static Arrangement Compose(SongPlan plan, double seconds)
    {
        var song = Composer.Compose(plan.Music);
        var bodyStart = song.Sections.First(s => s.Kind != SectionKind.Intro).FirstBar;
        var outroStart = song.Outro.FirstBar;
        var bodyBars = outroStart - bodyStart;
        var bars = Math.Max(song.TotalBars, (int)Math.Ceiling((seconds - Composer.Tail) / song.BarSeconds));
        var extendedBody = bars - bodyStart - song.Outro.Bars;
        var shiftOutro = (extendedBody - bodyBars) * song.BarSeconds;

        var sections = song.Sections.Where(s => s.FirstBar < bodyStart).ToList();
        sections.Add(new Section(SectionKind.Verse, bodyStart, extendedBody, 0));
        sections.Add(song.Outro with { FirstBar = bodyStart + extendedBody });
        var longSong = new Arrangement { Kit = song.Kit, Bpm = song.Bpm, Sections = sections, Length = song.Length + shiftOutro };

        // Each bar of the extended body replays the body's bar at the same place in its round.
        IEnumerable<double> Places(double time)
        {
            var bar = (int)Math.Floor((time / song.BarSeconds) + 1e-9);
            if (bar < bodyStart)
            {
                yield return time;
            }
            else if (bar >= outroStart)
            {
                yield return time + shiftOutro;
            }
            else
            {
                for (var b = bar - bodyStart; b < extendedBody; b += bodyBars)
                {
                    yield return time + ((b - (bar - bodyStart)) * song.BarSeconds);
                }
            }
        }

        longSong.Drums.AddRange(song.Drums.SelectMany(d => Places(d.Time).Select(t => d with { Time = t })));
        longSong.Notes.AddRange(song.Notes.SelectMany(n => Places(n.Time).Select(t => n with { Time = t })));
        longSong.Drums.Sort((a, b) => a.Time.CompareTo(b.Time));
        longSong.Notes.Sort((a, b) => a.Time.CompareTo(b.Time));
        return longSong;
    }
}
