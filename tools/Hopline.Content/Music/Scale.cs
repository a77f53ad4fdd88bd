namespace Hopline.Content.Music;

/// <summary>Scale degrees to MIDI notes; degree 0 is the key's root, 7 the octave above.</summary>
public readonly record struct Scale(int Root, bool Minor)
{
    private static readonly int[] s_major = { 0, 2, 4, 5, 7, 9, 11 };
    private static readonly int[] s_minor = { 0, 2, 3, 5, 7, 8, 10 };

    public int Midi(int octave, int degree)
    {
        var steps = Minor ? s_minor : s_major;
        var oct = (int)Math.Floor(degree / 7.0);
        var within = degree - (oct * 7);
        return (12 * (octave + 1)) + Root + (12 * oct) + steps[within];
    }

    /// <summary>The chord on <paramref name="degree"/>: its third, fifth and (optionally) seventh above.</summary>
    public static int[] Chord(int degree, bool seventh) =>
        seventh ? new[] { degree, degree + 2, degree + 4, degree + 6 } : new[] { degree, degree + 2, degree + 4 };

    public static bool IsChordTone(int degree, int chordDegree)
    {
        var d = ((degree - chordDegree) % 7 + 7) % 7;
        return d is 0 or 2 or 4;
    }
}
