using Hopline.Content.Audio;

namespace Hopline.Content.Music;

/// <summary>
/// What makes a style: metre, swing, drum and bass patterns, chord treatment, instruments and the chord
/// progressions and rhythm cells its melodies are made of. Patterns have one character per sixteenth:
/// drums 'x' (hit), 'o' (soft hit), '.'; bass 'R' root, '3' third, '5' fifth, '8' octave start a note,
/// '-' holds it and '.' rests.
/// </summary>
public sealed record StyleKit
{
    public required Style Style { get; init; }

    public int BeatsPerBar { get; init; } = 4;

    /// <summary>How late the off-beat sixteenths fall, as a fraction of a sixteenth.</summary>
    public double Swing { get; init; }

    public DrumKind KickKind { get; init; } = DrumKind.Kick;

    public DrumKind SnareKind { get; init; } = DrumKind.Snare;

    public DrumKind HatKind { get; init; } = DrumKind.HatClosed;

    public required string Kick { get; init; }

    public required string Snare { get; init; }

    public required string Hat { get; init; }

    /// <summary>Open hats (or shaker) on top of the groove in choruses.</summary>
    public string OpenHat { get; init; } = "";

    /// <summary>The lighter groove of bridges.</summary>
    public required string BridgeKick { get; init; }

    public required string BridgeSnare { get; init; }

    public required string Bass { get; init; }

    public ChordMode ChordMode { get; init; } = ChordMode.Pad;

    public string ChordPattern { get; init; } = "";

    public bool Sevenths { get; init; }

    /// <summary>Duck the pad and bass under every kick.</summary>
    public bool Pump { get; init; }

    public required Voice BassVoice { get; init; }

    public required Voice ChordVoice { get; init; }

    public required Voice LeadVoice { get; init; }

    public Voice? ArpVoice { get; init; }

    public int BassOctave { get; init; } = 2;

    public int ChordOctave { get; init; } = 4;

    public int LeadOctave { get; init; } = 5;

    /// <summary>Lead echo in sixteenths; 0 for none.</summary>
    public int EchoSteps { get; init; } = 3;

    public double ReverbMix { get; init; } = 0.18;

    /// <summary>Rhythm cells of the lead: onset steps within one bar, sparse first.</summary>
    public required int[][] Cells { get; init; }

    public required int[][] MajorProgressions { get; init; }

    public required int[][] MinorProgressions { get; init; }

    public int StepsPerBar => BeatsPerBar * 4;
}
