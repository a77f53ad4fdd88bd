namespace Hopline.Content.Music;

/// <summary>A composed song: its grid, sections and every drum hit and note, in seconds from the start.</summary>
public sealed class Arrangement
{
    public required StyleKit Kit { get; init; }

    public required double Bpm { get; init; }

    public required List<Section> Sections { get; init; }

    public List<DrumHit> Drums { get; } = new();

    public List<NoteEvent> Notes { get; } = new();

    /// <summary>Seconds of audio, the ring-out after the last bar included.</summary>
    public double Length { get; set; }

    public double BeatSeconds => 60.0 / Bpm;

    public double StepSeconds => BeatSeconds / 4.0;

    public double BarSeconds => BeatSeconds * Kit.BeatsPerBar;

    public int TotalBars => Sections[^1].EndBar;

    public Section Outro => Sections[^1];

    /// <summary>Time of a sixteenth step; off-beat eighths' sixteenths fall late by the style's swing.</summary>
    public double StepTime(int bar, int step)
    {
        var t = (bar * BarSeconds) + (step * StepSeconds);
        if (step % 2 == 1)
        {
            t += Kit.Swing * StepSeconds;
        }

        return t;
    }

    public Section SectionAt(int bar) => Sections.Last(s => s.FirstBar <= bar);

    /// <summary>Every moment that starts a sound, merged per step, in time order.</summary>
    public List<Onset> Onsets()
    {
        var byStep = new SortedDictionary<(int Bar, int Step), (int Strength, int? Lead)>();
        void Add(double time, int strength, int? lead)
        {
            var (bar, step) = Locate(time);
            byStep.TryGetValue((bar, step), out var cur);
            byStep[(bar, step)] = (cur.Strength + strength, lead ?? cur.Lead);
        }

        foreach (var hit in Drums)
        {
            Add(hit.Time, hit.Kind switch
            {
                Audio.DrumKind.Crash => 4,
                Audio.DrumKind.Kick or Audio.DrumKind.ChipKick or Audio.DrumKind.Snare or Audio.DrumKind.ChipSnare or Audio.DrumKind.Clap => 3,
                Audio.DrumKind.HatOpen or Audio.DrumKind.Rim => 2,
                _ => 1,
            }, null);
        }

        foreach (var note in Notes)
        {
            Add(note.Time, note.Part == Part.Lead ? 2 : 1, note.Part == Part.Lead ? note.Midi : null);
        }

        return byStep.Select(kv => new Onset(StepTime(kv.Key.Bar, kv.Key.Step), kv.Key.Bar, kv.Key.Step, kv.Value.Strength, kv.Value.Lead)).ToList();
    }

    /// <summary>The bar and step of a time written by <see cref="StepTime"/>.</summary>
    public (int Bar, int Step) Locate(double time)
    {
        var bar = (int)Math.Floor((time + 1e-6) / BarSeconds);
        var within = time - (bar * BarSeconds);
        var step = (int)Math.Round(within / StepSeconds);
        if (step % 2 == 1 && Kit.Swing > 0)
        {
            step = (int)Math.Round((within / StepSeconds) - Kit.Swing);
        }

        if (step >= Kit.StepsPerBar)
        {
            return (bar + 1, step - Kit.StepsPerBar);
        }

        return (bar, step);
    }
}
