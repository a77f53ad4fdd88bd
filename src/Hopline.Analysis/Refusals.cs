/*
 * Builds the exceptions that refuse a song, each pairing a RefusalReason with a full sentence. The
 * factories only return the exception, so the caller has to throw it; CheckFormat alone throws,
 * using two of them. Limits quoted in the sentences are plain text, so they must change together
 * with the checks that apply them.
 */
namespace Hopline.Analysis;

/// <summary>The sentences a player reads when a song is refused.</summary>
internal static class Refusals
{
    public static SongRefusedException NotAudio(Exception? inner = null) =>
        new(RefusalReason.NotAudio, "This file is not audio the game can read (WAV, OGG, MP3 or FLAC).", inner);

    /// <summary>
    /// Carries the same reason as NotAudio, so only the sentence tells the two apart.
    /// </summary>
    public static SongRefusedException Empty() =>
        new(RefusalReason.NotAudio, "The file is empty.");

    /// <summary>
    /// Shares its reason with Damaged; code that branches on the reason treats both alike.
    /// </summary>
    public static SongRefusedException Truncated(Exception? inner = null) =>
        new(RefusalReason.Damaged, "The file is damaged: it ends in the middle of its sound.", inner);

    public static SongRefusedException Damaged(Exception? inner = null) =>
        new(RefusalReason.Damaged, "The file is damaged: part of its sound cannot be read.", inner);

    public static SongRefusedException SampleRate(int rate) =>
        new(RefusalReason.Unsupported, $"Songs recorded at {rate} samples a second are not taken (8,000 to 192,000).");

    public static SongRefusedException Channels(int channels) =>
        new(RefusalReason.Unsupported, $"Songs with {channels} channels are not taken (1 to 8).");

    public static SongRefusedException Encoding(string what) =>
        new(RefusalReason.Unsupported, $"This file holds {what}, which the game cannot read.");

    public static SongRefusedException TooLong() =>
        new(RefusalReason.TooLong, "Songs longer than 30 minutes are not taken.");

    public static SongRefusedException TooShort() =>
        new(RefusalReason.TooShort, "The song is too short to make a level (at least 30 seconds of music).");

    public static SongRefusedException Silent() =>
        new(RefusalReason.Silent, "The song is silent.");

    public static SongRefusedException NoSteadyBeat() =>
        new(RefusalReason.NoSteadyBeat, "No steady beat was found in this song.");

    /// <summary>
    /// Returns normally when both values are in range, bounds included: 8000 passes, 7999 throws.
    /// Channels are tested first, so 0 channels at 4000 is refused for its channels.
    /// </summary>
    public static void CheckFormat(int sampleRate, int channels)
    {
        if (channels < 1 || channels > 8)
            throw Channels(channels);
        if (sampleRate < 8000 || sampleRate > 192000)
            throw SampleRate(sampleRate);
    }
}
