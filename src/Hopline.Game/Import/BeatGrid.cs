using System.Globalization;
using Hopline.Analysis;
using Hopline.Game.Data;

namespace Hopline.Game.Import;

/// <summary>
/// The beats of an analysis as the chart generator reads them: times in whole milliseconds, the section of
/// each beat, where the level starts and ends, and how hard the level is at each beat.
/// </summary>
internal sealed class BeatGrid
{
    /// <summary>A level needs at least this many beats from its first landing to its last.</summary>
    private const int MinBeats = 16;

    /// <summary>The first hop, from the stand block, takes at least this long (s) where the beats allow, as in the authored charts.</summary>
    private const double FirstHop = 1.0;

    /// <summary>The first landing waits this long (s) at most for a bar's first beat.</summary>
    private const double FirstDownbeatBy = 2.0;

    /// <summary>Music left after the last landing (s) for the ending: the gold run (3 s), its pause and the hand-over.</summary>
    private const double EndRoom = 6.0;

    /// <summary>Difficulty at the first and at the last landing: the early catalogue songs' to the late ones'.</summary>
    private const double StartDifficulty = 0.1;

    private const double EndDifficulty = 0.7;

    private BeatGrid(int count)
    {
        Time = new double[count];
        Ms = new long[count];
        Strength = new float[count];
        Energy = new float[count];
        Downbeat = new bool[count];
        Held = new bool[count];
        Section = new int[count];
    }

    public int Count => Time.Length;

    /// <summary>Beat times in seconds, already rounded to the millisecond the chart will hold.</summary>
    public double[] Time { get; }

    public long[] Ms { get; }

    public float[] Strength { get; }

    public float[] Energy { get; }

    public bool[] Downbeat { get; }

    public bool[] Held { get; }

    /// <summary>Index of each beat's section in <see cref="SectionEnergy"/>.</summary>
    public int[] Section { get; }

    public float[] SectionEnergy { get; private set; } = Array.Empty<float>();

    /// <summary>Beat of the first landing.</summary>
    public int First { get; private set; }

    /// <summary>Beat of the last landing, the ending block.</summary>
    public int Final { get; private set; }

    /// <summary>Beats from one downbeat to the next (the usual bar).</summary>
    public int BarBeats { get; private set; } = 4;

    /// <summary>The tempo of the beats themselves, from their median spacing.</summary>
    public double Bpm { get; private set; }

    /// <summary>0 at the first landing, 1 at the last.</summary>
    public double Progress(int beat) => Math.Clamp((Time[beat] - Time[First]) / Math.Max(Time[Final] - Time[First], 1e-6), 0.0, 1.0);

    public double Difficulty(int beat) => StartDifficulty + ((EndDifficulty - StartDifficulty) * Progress(beat));

    /// <summary>Whether the section of the beat starts at it.</summary>
    public bool StartsSection(int beat) => beat > 0 && Section[beat] != Section[beat - 1];

    public static BeatGrid From(SongAnalysis analysis)
    {
        var beats = analysis.Beats ?? throw new ArgumentException("the analysis has no beats", nameof(analysis));
        if (beats.Count < MinBeats)
        {
            throw new ArgumentException(Say($"the analysis has {beats.Count} beats; a level needs at least {MinBeats}"), nameof(analysis));
        }

        var g = new BeatGrid(beats.Count);
        for (var i = 0; i < beats.Count; i++)
        {
            var b = beats[i];
            if (!double.IsFinite(b.Time) || b.Time < 0)
            {
                throw new ArgumentException(Say($"beat {i} is at {b.Time} s"), nameof(analysis));
            }

            g.Ms[i] = (long)Math.Round(b.Time * 1000.0, MidpointRounding.AwayFromZero);
            if (i > 0 && g.Ms[i] <= g.Ms[i - 1])
            {
                throw new ArgumentException(Say($"beat {i} ({b.Time} s) is not after beat {i - 1}: beats must be in time order, at least 1 ms apart"), nameof(analysis));
            }

            g.Time[i] = g.Ms[i] / 1000.0;
            g.Strength[i] = Unit(b.Strength);
            g.Energy[i] = Unit(b.Energy);
            g.Downbeat[i] = b.Downbeat;
            g.Held[i] = b.Held;
        }

        g.ReadSections(analysis.Sections);
        g.Bpm = 60.0 / Median(Enumerable.Range(1, g.Count - 1).Select(i => g.Time[i] - g.Time[i - 1]));
        g.BarBeats = BarLength(g.Downbeat);
        g.First = FirstLanding(g);
        g.Final = FinalLanding(g, Math.Max(analysis.Duration, g.Time[^1]));
        var usable = g.Final - g.First + 1;
        if (usable < MinBeats)
        {
            throw new ArgumentException(Say($"the analysis has {usable} beats between the level's first landing and its ending; a level needs at least {MinBeats}"), nameof(analysis));
        }

        return g;
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0.0 : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    // Sections are meant to cover every beat in order; a beat left out belongs to the section before it.
    private void ReadSections(IReadOnlyList<Hopline.Analysis.Section>? sections)
    {
        Array.Fill(Section, -1);
        var energies = new List<float>();
        foreach (var s in sections ?? Array.Empty<Hopline.Analysis.Section>())
        {
            var from = Math.Max(s.FirstBeat, 0);
            var to = Math.Min((long)s.FirstBeat + s.BeatCount, Count);
            if (to <= from)
            {
                continue;
            }

            for (var i = from; i < to; i++)
            {
                Section[i] = energies.Count;
            }

            energies.Add(Unit(s.Energy));
        }

        if (energies.Count == 0)
        {
            energies.Add(Energy.Average());
        }

        for (var i = 0; i < Count; i++)
        {
            if (Section[i] < 0)
            {
                Section[i] = i > 0 ? Section[i - 1] : 0;
            }
        }

        SectionEnergy = energies.ToArray();
    }

    private static int BarLength(bool[] downbeat)
    {
        var spans = new List<double>();
        var last = -1;
        for (var i = 0; i < downbeat.Length; i++)
        {
            if (downbeat[i])
            {
                if (last >= 0)
                {
                    spans.Add(i - last);
                }

                last = i;
            }
        }

        return spans.Count == 0 ? 4 : Math.Clamp((int)Math.Round(Median(spans)), 2, 8);
    }

    // A bar's first beat one to two seconds in, or else the first beat a second in, like the authored charts;
    // but never later than the longest gap the rules allow.
    private static int FirstLanding(BeatGrid g)
    {
        var limit = (long)ChartRules.MaxGapMs;
        for (var i = 0; i < g.Count && g.Time[i] <= FirstDownbeatBy; i++)
        {
            if (g.Downbeat[i] && g.Time[i] >= FirstHop)
            {
                return i;
            }
        }

        for (var i = 0; i < g.Count; i++)
        {
            if (g.Time[i] >= FirstHop)
            {
                if (g.Ms[i] <= limit)
                {
                    return i;
                }

                break;
            }
        }

        for (var i = g.Count - 1; i >= 0; i--)
        {
            if (g.Ms[i] >= 1 && g.Ms[i] <= limit)
            {
                return i;
            }
        }

        throw new ArgumentException(Say($"the first beat comes {g.Time[0]} s into the song; a level's first landing must come within {limit / 1000} s"), "analysis");
    }

    // The ending block on a bar's first beat, leaving the ending its music: a strong downbeat of the last four
    // bars, else the last downbeat, else the last beat that leaves the room.
    private static int FinalLanding(BeatGrid g, double duration)
    {
        var limit = duration - EndRoom;
        var last = -1;
        for (var i = g.Count - 1; i > g.First; i--)
        {
            if (g.Time[i] <= limit + 1e-9)
            {
                last = i;
                break;
            }
        }

        if (last < 0)
        {
            return g.Count - 1;
        }

        var lastDownbeat = -1;
        for (var i = last; i > g.First && i > last - (4 * g.BarBeats); i--)
        {
            if (!g.Downbeat[i])
            {
                continue;
            }

            if (g.Strength[i] >= 0.5f)
            {
                return i;
            }

            if (lastDownbeat < 0)
            {
                lastDownbeat = i;
            }
        }

        return lastDownbeat >= 0 ? lastDownbeat : last;
    }
}
