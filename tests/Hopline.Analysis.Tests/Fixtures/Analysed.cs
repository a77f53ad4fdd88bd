/*
 * Renders a SongSynth, analyses the samples and keeps the result beside the synth's own beat
 * times, so that tests can score one against the other. The constructor does all the work and also
 * asserts the invariants, so a malformed analysis fails before a score is read. The scores are
 * worked out from Result and Reference on each access.
 */
namespace Hopline.Analysis.Tests.Fixtures;

/// <summary>A synthesised song analysed, with its grid at hand and the checks every analysis must pass.</summary>
internal sealed class Analysed
{
    public Analysed(SongSynth synth, Func<float[], DecodedAudio>? through = null)
    {
        Synth = synth;
        Reference = synth.BeatTimes();
        var samples = synth.Render();
        // A test can pass the samples through a step of its own, which returns the audio to
        // analyse; without one they go in directly at the analysis rate.
        Result = SongAnalyzer.Analyze(through?.Invoke(samples) ?? new DecodedAudio(samples, AudioDecoder.AnalysisRate, null, null));
        CheckInvariants(Result);
    }

    public SongSynth Synth { get; }

    public List<double> Reference { get; }

    public SongAnalysis Result { get; }

    public List<double> Times => [.. Result.Beats.Select(b => b.Time)];

    public double F => BeatScore.FMeasure(Times, Reference);

    /// <summary>Index in the reference grid of the reference beat within 70 ms of <paramref name="time"/>, or -1.</summary>
    public int ReferenceIndex(double time) => Reference.FindIndex(r => Math.Abs(r - time) <= 0.07);

    /// <summary>Median of |detected − reference| over matched beats, in seconds.</summary>
    public double MedianError()
    {
        // Beats with no reference within 70 ms are dropped first, so extra beats do not raise the
        // median. With an even count the upper of the two middle errors is taken.
        var errors = Times.Select(t => Reference.Min(r => Math.Abs(r - t))).Where(e => e <= 0.07).Order().ToList();
        return errors.Count == 0 ? double.NaN : errors[errors.Count / 2];
    }

    public static void CheckInvariants(SongAnalysis a)
    {
        Assert.NotEmpty(a.Beats);
        for (int i = 1; i < a.Beats.Count; i++)
            Assert.True(a.Beats[i].Time > a.Beats[i - 1].Time, $"beat {i} is not after beat {i - 1}");
        Assert.All(a.Beats, b =>
        {
            Assert.InRange(b.Strength, 0f, 1f);
            Assert.InRange(b.Energy, 0f, 1f);
            Assert.InRange(b.Time, 0, a.Duration);
        });
        // Sections must cover the beats without gap or overlap: lengths of 16 and 24 must start at
        // beats 0 and 16, and the total of 40 must equal the beat count.
        int next = 0;
        foreach (var s in a.Sections)
        {
            Assert.Equal(next, s.FirstBeat);
            Assert.True(s.BeatCount >= 8, $"section at beat {s.FirstBeat} has {s.BeatCount} beats");
            Assert.InRange(s.Energy, 0f, 1f);
            // The first section is exempt, since a song may start in the middle of a bar.
            if (s.FirstBeat > 0)
                Assert.True(a.Beats[s.FirstBeat].Downbeat, $"section at beat {s.FirstBeat} starts off a downbeat");
            next += s.BeatCount;
        }
        Assert.Equal(a.Beats.Count, next);
    }
}
