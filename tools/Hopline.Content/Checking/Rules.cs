/*
 * Holds the wording of content problems in one place, so that a report reads the same wherever a
 * rule is used. Fixed texts are constants, and texts that must name an id, column or key are
 * methods that build the string on each call. The limits in the texts, such as 1..15, 3 s, 0.3 s
 * and 0..512, are only words here, so a changed limit needs its text edited by hand.
 */
namespace Hopline.Content.Checking;

/// <summary>The rule texts the checker reports.</summary>
public static class Rules
{
    public const string Missing = "is missing";
    public const string NotParsed = "does not parse";
    public const string NoRows = "has no rows";

    public const string ChartEmpty = "chart is empty";
    public const string Kind = "kind outside 1..15";
    public const string TimeNotPositive = "time is not after the song's start";
    public const string TimeBackwards = "time earlier than the previous entry";
    /// <summary>
    /// Read with the next two texts: entries may share a time only as two landing entries with
    /// different pos_x values.
    /// </summary>
    public const string NotAPair = "same time as the previous entry but not a pair of landing entries";
    public const string PairSamePos = "pair entries share one pos_x";
    public const string ThreeAtOnce = "more than two entries share one time";
    public const string FirstNotLanding = "first entry is not a landing entry";
    public const string Gap = "more than 3 s after the previous landing (or the start)";
    public const string OtherNotNumber = "other is not a number";
    public const string RideBackwards = "ride ends before it starts";
    public const string RideOverlap = "next landing entry comes before the ride ends";
    public const string GoldLast = "HighGold is the last entry";
    public const string GoldNotToLanding = "HighGold not followed by a landing entry";
    public const string GoldShort = "HighGold arc shorter than 0.3 s";
    public const string ModelMissing = "model missing";
    public const string ModelNoTemplate = "model has no template";
    public const string PosRange = "pos_x outside 0..512";
    public const string PosReach = "pos_x beyond the avatar's reach at this scaleX";
    public const string MirrorNested = "MirrorStart inside a mirror section";
    public const string MirrorUnopened = "MirrorEnd without a MirrorStart";
    public const string MirrorUnclosed = "mirror section never closed";

    public const string DuplicateSong = "duplicate song id";
    public const string NoChart = "song has no chart";
    public const string UnlockTerms = "unlockType is not three fields with an integer price";
    public const string FirstLocked = "the first song is locked";
    public const string Juli = "juli is not above 0";
    public const string ScaleX = "scaleX is not above 0";
    public const string NoOgg = "shipped song has no Audios/song OGG";
    public const string FewColors = "fewer than two rows";
    public const string ColorText = "colour does not parse";
    public const string DuplicateCareer = "duplicate career id";
    public const string DuplicateKey = "duplicate key";

    public static string MissingCareer(int id) => $"career id {id} is missing";

    /// <summary>
    /// Both numbers go in as given, with no shift to counting from one: scene 3 and index 0 give
    /// "scene 3 scheme 0 is missing".
    /// </summary>
    public static string MissingScheme(int scene, int index) => $"scene {scene} scheme {index} is missing";

    public static string EmptyColumn(string column) => $"column {column} is empty";

    /// <summary>
    /// The quotes show where the key begins and ends, so an empty key or one with spaces at its
    /// edges can still be seen.
    /// </summary>
    public static string MissingKey(string key) => $"key \"{key}\" is missing";
}
