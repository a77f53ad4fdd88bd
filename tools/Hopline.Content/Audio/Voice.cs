namespace Hopline.Content.Audio;

/// <summary>How one pitched instrument sounds: oscillator, envelope, filter and modulation.</summary>
public sealed record Voice
{
    public Waveform Wave { get; init; } = Waveform.Saw;

    /// <summary>Unison voices, spread by <see cref="DetuneCents"/>.</summary>
    public int Voices { get; init; } = 1;

    public double DetuneCents { get; init; }

    public double Attack { get; init; } = 0.005;

    public double Decay { get; init; } = 0.2;

    public double Sustain { get; init; } = 0.6;

    public double Release { get; init; } = 0.08;

    /// <summary>Low-pass cutoff in Hz at rest; 0 turns the filter off.</summary>
    public double Cutoff { get; init; } = 4000;

    /// <summary>Extra cutoff in Hz at the peak of the envelope.</summary>
    public double CutoffEnv { get; init; }

    public double Resonance { get; init; } = 0.7;

    public double VibratoHz { get; init; }

    public double VibratoCents { get; init; }

    /// <summary>Octave below mixed in, 0..1.</summary>
    public double SubLevel { get; init; }

    /// <summary>Soft clipping drive; 1 is clean.</summary>
    public double Drive { get; init; } = 1;

    public double Gain { get; init; } = 0.3;

    /// <summary>Pulse width for <see cref="Waveform.Pulse"/>.</summary>
    public double Width { get; init; } = 0.25;

    /// <summary>FM modulation index for <see cref="Waveform.Bell"/>.</summary>
    public double FmIndex { get; init; } = 2;

    /// <summary>FM frequency ratio for <see cref="Waveform.Bell"/>.</summary>
    public double FmRatio { get; init; } = 2;
}
