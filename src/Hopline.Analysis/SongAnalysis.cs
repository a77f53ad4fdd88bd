namespace Hopline.Analysis;

/// <summary>What a file holds, as told by its content.</summary>
public enum AudioFormat
{
    Unknown,
    Wav,
    Vorbis,
    Flac,
    Mpeg,
}

/// <summary>A song decoded to one channel of samples in -1..1, with what its tags say.</summary>
public sealed record DecodedAudio(float[] Samples, int SampleRate, string? Title, string? Artist)
{
    /// <summary>The file's format, as the decoder told it from the content.</summary>
    public AudioFormat Format { get; init; }

    public double Duration => SampleRate > 0 ? Samples.Length / (double)SampleRate : 0;
}

/// <summary>One beat the tracker found.</summary>
/// <param name="Time">Seconds from the start of the audio.</param>
/// <param name="Strength">How strongly something starts on this beat, 0..1 over the song (an accent is near 1).</param>
/// <param name="Energy">How loud the music is from this beat to the next, 0..1 over the song.</param>
/// <param name="Downbeat">The first beat of a bar.</param>
/// <param name="Held">From this beat to the next, sound is sustained or quiet with no new onsets of note (a held note, a pause).</param>
public readonly record struct Beat(double Time, float Strength, float Energy, bool Downbeat, bool Held);

/// <summary>A stretch of beats of one character; a new section starts where the energy or texture changes.</summary>
/// <param name="FirstBeat">Index of its first beat in <see cref="SongAnalysis.Beats"/>.</param>
/// <param name="BeatCount">Beats in it.</param>
/// <param name="Energy">Mean energy of its beats, 0..1.</param>
public readonly record struct Section(int FirstBeat, int BeatCount, float Energy);

/// <summary>What the analysis found in a song: its tempo, its beats in time order and its sections in order, covering every beat.</summary>
public sealed record SongAnalysis(double Duration, double Bpm, IReadOnlyList<Beat> Beats, IReadOnlyList<Section> Sections);

/// <summary>Why a file cannot become a level.</summary>
public enum RefusalReason
{
    /// <summary>Not a WAV, OGG Vorbis, MP3 or FLAC file.</summary>
    NotAudio,

    /// <summary>Truncated or corrupt past its header.</summary>
    Damaged,

    /// <summary>A sample rate or channel count the decoder does not take.</summary>
    Unsupported,

    /// <summary>Over 30 minutes.</summary>
    TooLong,

    /// <summary>Too little music to make a level of.</summary>
    TooShort,

    /// <summary>No sound to speak of.</summary>
    Silent,

    /// <summary>Nothing steady enough to hop to.</summary>
    NoSteadyBeat,
}

/// <summary>A file refused by the decoder or the analysis, with a sentence for the player.</summary>
public sealed class SongRefusedException(RefusalReason reason, string message, Exception? inner = null) : Exception(message, inner)
{
    public RefusalReason Reason { get; } = reason;
}
