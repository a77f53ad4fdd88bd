/*
 * Holds the wording that ends up in Problem.Rule, as constants where the text is fixed and as
 * methods where it must name the id, scene, column or key concerned. ContentChecker picks the
 * table and catalogue texts from here, while chart problems carry the text ChartRules.Check
 * returned, which the aliases below equal.
 */
using Hopline.Game.Data;

namespace Hopline.Content.Checking;

/// <summary>The rule texts the checker reports; a chart's are the game's own <see cref="ChartRules"/>.</summary>
public static class Rules
{
    public const string Missing = "is missing";
    /// <summary>
    /// Used as a prefix: Load appends ": " and the loader's message, so match it by its start, not
    /// by equality.
    /// </summary>
    public const string NotParsed = "does not parse";
    public const string NoRows = "has no rows";

    /// <summary>
    /// Aliases must stay constant expressions, so their sources in ChartRules have to be const too.
    /// Constants are copied in at compile time; a changed text there needs this project rebuilt.
    /// </summary>
    public const string ChartEmpty = ChartRules.ChartEmpty;
    public const string Kind = ChartRules.Kind;
    public const string TimeNotPositive = ChartRules.TimeNotPositive;
    public const string TimeBackwards = ChartRules.TimeBackwards;
    public const string NotAPair = ChartRules.NotAPair;
    public const string PairSamePos = ChartRules.PairSamePos;
    public const string ThreeAtOnce = ChartRules.ThreeAtOnce;
    public const string FirstNotLanding = ChartRules.FirstNotLanding;
    public const string Gap = ChartRules.Gap;
    public const string OtherNotNumber = ChartRules.OtherNotNumber;
    public const string RideBackwards = ChartRules.RideBackwards;
    public const string RideOverlap = ChartRules.RideOverlap;
    public const string GoldLast = ChartRules.GoldLast;
    public const string GoldNotToLanding = ChartRules.GoldNotToLanding;
    public const string GoldShort = ChartRules.GoldShort;
    public const string ModelMissing = ChartRules.ModelMissing;
    public const string ModelNoTemplate = ChartRules.ModelNoTemplate;
    public const string PosRange = ChartRules.PosRange;
    public const string PosReach = ChartRules.PosReach;
    public const string MirrorNested = ChartRules.MirrorNested;
    public const string MirrorUnopened = ChartRules.MirrorUnopened;
    public const string MirrorUnclosed = ChartRules.MirrorUnclosed;

    public const string DuplicateSong = "duplicate song id";
    public const string NoChart = "song has no chart";
    public const string UnlockTerms = "unlockType is not three fields with an integer price";
    public const string FirstLocked = "the first song is locked";
    public const string Juli = "juli is not above 0";
    public const string ScaleX = "scaleX is not above 0";
    public const string NoOgg = "shipped song has no Audios/song OGG";
    public const string FewColors = "fewer than two rows";
    /// <summary>
    /// Shared by the color and roleColor tables; the table name in the Problem tells them apart.
    /// </summary>
    public const string ColorText = "colour does not parse";
    public const string DuplicateCareer = "duplicate career id";
    public const string DuplicateKey = "duplicate key";

    public static string MissingCareer(int id) => $"career id {id} is missing";

    /// <summary>
    /// The scheme is the colour row's index, 0 to 2, so MissingScheme(4, 2) gives "scene 4 scheme 2
    /// is missing".
    /// </summary>
    public static string MissingScheme(int scene, int index) => $"scene {scene} scheme {index} is missing";

    public static string EmptyColumn(string column) => $"column {column} is empty";

    public static string MissingKey(string key) => $"key \"{key}\" is missing";
}
