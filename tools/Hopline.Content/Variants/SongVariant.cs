using System.Globalization;
using Hopline.Content.Audio;
using Hopline.Content.Catalogue;
using Hopline.Content.Music;

namespace Hopline.Content.Variants;

/// <summary>
/// A catalogue song composed again at its tempo times <see cref="Tempo"/>, from the same seed, with
/// <see cref="Swing"/> applied (see <see cref="SwingFeel"/>). At tempo 1 without swing it is the song the build makes.
/// </summary>
public sealed record SongVariant(SongPlan Plan, double Tempo, double Swing)
{
    public const double MinTempo = 0.25;
    public const double MaxTempo = 4;

    public double Bpm => Plan.Bpm * Tempo;

    /// <summary>The files' name without extension, e.g. "1001_t1.2_s0.62".</summary>
    public string Name => string.Create(CultureInfo.InvariantCulture, $"{Plan.Id}_t{Tempo:0.###}_s{Swing:0.###}");

    public Arrangement Compose() => SwingFeel.Apply(Composer.Compose(Plan.Music with { Bpm = Bpm }), Swing);

    /// <summary>The song rendered as the build renders it: the plan's seed, <see cref="SongRenderer.SampleRate"/>.</summary>
    public float[] Render(Arrangement song) => SongRenderer.Render(song, Plan.Seed);

    /// <summary>
    /// The beats of the rendered audio: every beat of every bar, from the first sound's start to the last
    /// sound's start (the final chord's downbeat; what rings on after it has no beat to find).
    /// </summary>
    public static IReadOnlyList<double> Beats(Arrangement song)
    {
        var starts = song.Drums.Select(d => d.Time).Concat(song.Notes.Select(n => n.Time)).ToList();
        if (starts.Count == 0)
        {
            return Array.Empty<double>();
        }

        const double Slack = 1e-9;
        var first = starts.Min() - Slack;
        var last = starts.Max() + Slack;
        var beats = new List<double>();
        for (var bar = 0; bar < song.TotalBars; bar++)
        {
            for (var beat = 0; beat < song.Kit.BeatsPerBar; beat++)
            {
                var t = song.StepTime(bar, beat * 4);
                if (t >= first && t <= last)
                {
                    beats.Add(t);
                }
            }
        }

        return beats;
    }

    /// <summary>Renders the variant to NAME.wav (16-bit mono) and writes NAME.beats.json beside it.</summary>
    public VariantFiles Write(string folder)
    {
        var song = Compose();
        var samples = Render(song);
        var wav = Path.Combine(folder, Name + ".wav");
        var beatsFile = Path.Combine(folder, Name + ".beats.json");
        WavFile.Write(wav, samples, SongRenderer.SampleRate);
        var beats = Beats(song).Select(b => Math.Round(b, 6)).ToList();
        new BeatsFile(Plan.Id, Tempo, Swing, Math.Round(song.Bpm, 9), beats).Write(beatsFile);
        return new VariantFiles(wav, beatsFile, samples.Length / (double)SongRenderer.SampleRate, beats.Count);
    }
}

/// <summary>What <see cref="SongVariant.Write"/> wrote: the WAV, its beats file, the audio's length and how many beats.</summary>
public sealed record VariantFiles(string Wav, string Beats, double Seconds, int BeatCount);
