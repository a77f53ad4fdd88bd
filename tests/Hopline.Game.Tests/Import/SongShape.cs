using Hopline.Analysis;

namespace Hopline.Game.Tests.Import;

/// <summary>
/// A hand-made analysis: a beat grid at a tempo (steady or drifting), bars of a chosen length, and the
/// music's character laid on it by beat index: sections, held notes, accents, silent breaks, jitter.
/// </summary>
internal sealed record SongShape
{
    public double Bpm { get; init; } = 120;

    /// <summary>Tempo at the end, for a drifting song; the start tempo when null.</summary>
    public double? EndBpm { get; init; }

    public double Seconds { get; init; } = 90;

    public double FirstBeat { get; init; } = 0.5;

    public int BeatsPerBar { get; init; } = 4;

    /// <summary>Sections as (first beat, energy); the first one should start at beat 0.</summary>
    public (int FirstBeat, float Energy)[] Sections { get; init; } = { (0, 0.5f) };

    /// <summary>Beats from which the music holds until the next beat.</summary>
    public int[] Held { get; init; } = Array.Empty<int>();

    /// <summary>Beats with a strength of their own (an accent is near 1).</summary>
    public (int Beat, float Strength)[] Strengths { get; init; } = Array.Empty<(int, float)>();

    /// <summary>Seconds of silence after a beat: the next beat comes that much later.</summary>
    public (int Beat, double Seconds)[] Breaks { get; init; } = Array.Empty<(int, double)>();

    /// <summary>Largest random shift of each beat (s), seeded, as a tracker's beats wander.</summary>
    public double Jitter { get; init; }

    public int JitterSeed { get; init; } = 7;

    public float DownbeatStrength { get; init; } = 0.6f;

    public float BeatStrength { get; init; } = 0.4f;

    public SongAnalysis Build()
    {
        var random = new Random(JitterSeed);
        var beats = new List<Beat>();
        var held = Held.ToHashSet();
        var strengths = Strengths.ToDictionary(s => s.Beat, s => s.Strength);
        var breaks = Breaks.ToDictionary(b => b.Beat, b => b.Seconds);
        var sections = Sections.OrderBy(s => s.FirstBeat).ToArray();
        var grid = FirstBeat;
        for (var i = 0; grid <= Seconds; i++)
        {
            var section = sections.Last(s => s.FirstBeat <= i);
            var downbeat = i % BeatsPerBar == 0;
            var time = grid + (Jitter > 0 ? (random.NextDouble() * 2 - 1) * Jitter : 0);
            var strength = strengths.TryGetValue(i, out var s) ? s : downbeat ? DownbeatStrength : BeatStrength;
            beats.Add(new Beat(time, strength, section.Energy, downbeat, held.Contains(i)));
            var bpm = EndBpm is double end ? Bpm + ((end - Bpm) * Math.Min(grid / Seconds, 1.0)) : Bpm;
            grid += (60.0 / bpm) + (breaks.TryGetValue(i, out var pause) ? pause : 0);
        }

        var list = new List<Section>();
        for (var k = 0; k < sections.Length; k++)
        {
            var from = sections[k].FirstBeat;
            var to = k + 1 < sections.Length ? sections[k + 1].FirstBeat : beats.Count;
            if (to > from)
            {
                list.Add(new Section(from, to - from, sections[k].Energy));
            }
        }

        return new SongAnalysis(beats[^1].Time + 2.0, Bpm, beats, list);
    }

    /// <summary>A run of beats from <paramref name="first"/>, for held stretches.</summary>
    public static int[] Run(int first, int count) => Enumerable.Range(first, count).ToArray();
}
