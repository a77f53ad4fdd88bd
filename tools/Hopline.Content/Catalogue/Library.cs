/*
 * Holds the song catalogue that the other tables and the chart code draw on: a fixed list of
 * plans, each joining a song's listing, its musical settings and the features wanted in its chart.
 * Normal songs are written out in full, while Travel songs go through a helper that fills in what
 * they share. Short factories and shared Feature values keep the set piece lists readable.
 * ChartBuilder works through such a list in order and spreads it over the song, so the order
 * written here is the order met in play. Static fields initialise in textual order, so the values
 * used by the list must stay above it.
 */
using Hopline.Content.Charts;
using Hopline.Content.Music;

namespace Hopline.Content.Catalogue;

/// <summary>The songs of the game, in catalogue order: the Normal songs, easiest first, then Travel.</summary>
public static class Library
{
    /// <summary>
    /// These names are repeated as plain strings in the L calls of the song list, so a rename has
    /// to be made in both places.
    /// </summary>
    public static readonly string[] Props =
    {
        "Violin", "Football", "Huaban", "Quanjishoutao", "Yaling", "Fangdajing", "Earth", "Guitar", "Book", "Gamepad", "Computer", "Shaobei",
    };

    /// <summary>
    /// The V calls of the song list repeat these names as plain strings; keep the two in step.
    /// </summary>
    public static readonly string[] Vehicles = { "Piano", "TV", "Paobuji", "Car", "UFO", "Chonglangban", "Huajia", "Matong" };

    /// <summary>
    /// ChartBuilder writes the same names as literals when it fills a ride: Cake and Candy
    /// alternate on PanZi rides, and lightBall goes on YuGang and Vehicle rides. Changing this
    /// array alone does not change what a chart contains.
    /// </summary>
    public static readonly string[] Edibles = { "Cake", "lightBall", "Candy" };

    /// <summary>
    /// ChartBuilder falls back to the same literal when a YuGang feature carries no model, so the
    /// two must agree.
    /// </summary>
    public const string FishTank = "YuGang";

    /// <summary>
    /// An empty model is allowed: ChartBuilder copies it to the chart entry as it is, with no
    /// fallback for Long pieces.
    /// </summary>
    private static Feature L(string model = "") => new(FeatureKind.Long, model);

    /// <summary>
    /// The model is mandatory here because ChartBuilder has no default for a vehicle, unlike the
    /// fish tank.
    /// </summary>
    private static Feature V(string model) => new(FeatureKind.Vehicle, model);

    /// <summary>
    /// One instance serves several songs. That works because chart building reads a feature's kind
    /// and model and keeps its placement state in its own slots.
    /// </summary>
    private static readonly Feature Plate = new(FeatureKind.PanZi);
    private static readonly Feature Tank = new(FeatureKind.YuGang, FishTank);
    /// <summary>
    /// Marks a single landing; it has no duration, so ChartBuilder clears no landings around it.
    /// </summary>
    private static readonly Feature Dirt = new(FeatureKind.Dirty);
    /// <summary>
    /// Spans two bars from its anchor and may be listed twice in one song, as Marble Run does; each
    /// mention becomes a separate stretch if there is room.
    /// </summary>
    private static readonly Feature Mirror = new(FeatureKind.Mirror);

    /// <summary>
    /// Ids must stay unique, since Get returns the first match. An id also feeds SongPlan.Seed, so
    /// renumbering a song changes the seed in its MusicBrief. Feature counts are upper limits:
    /// ChartBuilder places fewer when the song has too few suitable landings.
    /// </summary>
    public static IReadOnlyList<SongPlan> Songs { get; } = new List<SongPlan>
    {
        new()
        {
            // Difficulty 0 is the gentle end of the scale: Juli comes to 8 and ChartBuilder.MinGap
            // to 0.5 s. SexChoice turns the fourth landing into a Sex block, provided the chart
            // has more than eight landings. The length bounds replace the defaults of 70 and 105.
            Id = 1001, Name = "Morning Hop", Singer = "Whisker Parade", Style = Style.Pop, Bpm = 96, Root = 0, Scene = 1,
            UnlockType = "1_0_0", Original = true, Difficulty = 0.0, MinSeconds = 64, MaxSeconds = 90,
            Features = new() { SexChoice = true, SetPieces = new[] { L(), L("Book") }, ColorChanges = 1, GoldArcs = 2, WideBlocks = 6 },
        },
        new()
        {
            Id = 1002, Name = "Paper Lanterns", Singer = "The Tin Lantern Society", Style = Style.Waltz, Bpm = 90, Root = 7, Scene = 1,
            UnlockType = "1_0_0", Difficulty = 0.08,
            Features = new() { SetPieces = new[] { L("Football"), Plate, L("Violin") }, ColorChanges = 1, GoldArcs = 2, WideBlocks = 5 },
        },
        new()
        {
            Id = 1003, Name = "Tin Roof Rain", Singer = "Maple Fuse", Style = Style.LoFi, Bpm = 84, Root = 9, Minor = true, Scene = 1,
            UnlockType = "0_1_0", Original = true, Difficulty = 0.16,
            Features = new() { SetPieces = new[] { L("Earth"), Dirt, V("Car"), Tank, L() }, ColorChanges = 1, GoldArcs = 3, WideBlocks = 4 },
        },
        new()
        {
            Id = 1004, Name = "Salt and Sunscreen", Singer = "Coral Transistor", Style = Style.Island, Bpm = 98, Root = 5, Scene = 2,
            UnlockType = "0_0_300", Difficulty = 0.24,
            Features = new() { SetPieces = new[] { L("Guitar"), V("Chonglangban"), Mirror, L("Shaobei") }, ColorChanges = 1, GoldArcs = 3, MovingBlocks = 1, WideBlocks = 4 },
        },
        new()
        {
            Id = 1005, Name = "Copper Kettle Funk", Singer = "Kettle Drum Club", Style = Style.Funk, Bpm = 102, Root = 4, Minor = true, Scene = 2,
            UnlockType = "0_1_0", Original = true, Difficulty = 0.32,
            Features = new() { SetPieces = new[] { L("Huaban"), Plate, Dirt, L("Fangdajing"), Tank }, ColorChanges = 2, GoldArcs = 3, MovingBlocks = 2, WideBlocks = 3 },
        },
        new()
        {
            Id = 1006, Name = "Neon Meadow", Singer = "Sofa Satellites", Style = Style.House, Bpm = 118, Root = 2, Minor = true, Scene = 2,
            UnlockType = "0_0_500", Difficulty = 0.40,
            Features = new() { SetPieces = new[] { L("Computer"), Mirror, V("TV"), L("Yaling") }, ColorChanges = 2, GoldArcs = 3, MovingBlocks = 2, Forks = 2, WideBlocks = 3 },
        },
        new()
        {
            Id = 1007, Name = "Pocket Full of Stars", Singer = "Whisker Parade feat. Lumen Kids", Style = Style.Pop, Bpm = 108, Root = 10, Scene = 3,
            UnlockType = "0_1_0", Original = true, Difficulty = 0.48,
            Features = new() { SetPieces = new[] { L("Quanjishoutao"), V("UFO"), Mirror, L("Gamepad"), Plate }, ColorChanges = 2, GoldArcs = 4, MovingBlocks = 2, Forks = 2, WideBlocks = 2 },
        },
        new()
        {
            Id = 1008, Name = "Clockwork Garden", Singer = "Orbit and Ottoman", Style = Style.Waltz, Bpm = 96, Root = 2, Scene = 3,
            UnlockType = "0_0_800", IsLocal = false, Difficulty = 0.55,
            Features = new() { SetPieces = new[] { L("Yaling"), Dirt, V("Piano"), Tank, Mirror, L("Book") }, ColorChanges = 2, GoldArcs = 3, MovingBlocks = 2, Forks = 2, WideBlocks = 2 },
        },
        new()
        {
            Id = 1009, Name = "Midnight Arcade", Singer = "Pixel Pocket", Style = Style.Chip, Bpm = 138, Root = 0, Minor = true, Scene = 3,
            UnlockType = "0_1_0", Original = true, Difficulty = 0.62,
            Features = new() { SetPieces = new[] { L("Gamepad"), V("Paobuji"), Plate, Mirror, L("Computer") }, ColorChanges = 2, GoldArcs = 4, MovingBlocks = 3, Forks = 3, WideBlocks = 2 },
        },
        new()
        {
            Id = 1010, Name = "Sunday Static", Singer = "Juniper Static", Style = Style.LoFi, Bpm = 88, Root = 3, Scene = 3, ScaleX = 1.1f,
            UnlockType = "0_0_1000", Difficulty = 0.70,
            Features = new() { SetPieces = new[] { L("Earth"), Mirror, V("Huajia"), L("Violin"), Dirt, Tank }, ColorChanges = 2, GoldArcs = 4, MovingBlocks = 3, Forks = 3, WideBlocks = 2 },
        },
        new()
        {
            Id = 1011, Name = "Glass Harbor", Singer = "Nightjar Nine", Style = Style.Drive, Bpm = 132, Root = 9, Minor = true, Scene = 4,
            UnlockType = "0_1_0", IsLocal = false, Original = true, Difficulty = 0.77,
            Features = new() { SetPieces = new[] { L("Football"), Dirt, V("Matong"), Tank, Mirror, L("Guitar") }, ColorChanges = 2, GoldArcs = 4, MovingBlocks = 3, Forks = 3, WideBlocks = 1 },
        },
        new()
        {
            Id = 1012, Name = "Marble Run", Singer = "Velvet Foxtrot", Style = Style.House, Bpm = 124, Root = 5, Minor = true, Scene = 4, ScaleX = 1.15f,
            UnlockType = "0_0_1500", Difficulty = 0.84,
            Features = new() { SetPieces = new[] { L("Huaban"), Mirror, V("UFO"), L("Fangdajing"), Plate, Mirror }, ColorChanges = 3, GoldArcs = 4, MovingBlocks = 4, Forks = 4, WideBlocks = 1 },
        },
        new()
        {
            Id = 1013, Name = "Skyline Sprint", Singer = "Kettle Drum Club", Style = Style.Funk, Bpm = 110, Root = 7, Minor = true, Scene = 4,
            UnlockType = "0_1_0", IsLocal = false, Difficulty = 0.92,
            Features = new() { SetPieces = new[] { L("Quanjishoutao"), Plate, V("Car"), Mirror, L("Shaobei"), Dirt, Tank }, ColorChanges = 3, GoldArcs = 5, MovingBlocks = 4, Forks = 4, WideBlocks = 1 },
        },
        new()
        {
            Id = 1014, Name = "Thunder in a Teacup", Singer = "Pixel Pocket", Style = Style.Chip, Bpm = 148, Root = 4, Minor = true, Scene = 4, ScaleX = 1.2f,
            UnlockType = "0_0_2000", Original = true, Difficulty = 1.0,
            Features = new() { SetPieces = new[] { L("Book"), Mirror, V("TV"), Dirt, L("Yaling"), Tank, Mirror }, ColorChanges = 3, GoldArcs = 5, MovingBlocks = 5, Forks = 5, WideBlocks = 1 },
        },
        Travel(2000, "Boarding Call", "The Departure Lounge", Style.Pop, 104, 2, false, 1, 0.35, V("Car"), L("Earth"), Plate),
        Travel(2001, "Window Seat", "Coral Transistor", Style.Island, 96, 7, false, 2, 0.40, V("Chonglangban"), L("Violin"), Mirror),
        Travel(2002, "Harbor Lights", "Maple Fuse", Style.LoFi, 86, 5, false, 3, 0.45, L("Book"), V("Piano"), Dirt, Tank),
        Travel(2003, "Desert Postcard", "Nightjar Nine", Style.Drive, 128, 4, true, 4, 0.50, V("Paobuji"), L("Football"), Mirror),
        Travel(2004, "Northern Line Express", "Sofa Satellites", Style.House, 120, 9, true, 1, 0.55, V("UFO"), L("Computer"), Plate),
        Travel(2005, "Market Day in Lumen", "Lumen Kids", Style.Funk, 100, 0, false, 2, 0.60, L("Guitar"), V("Huajia"), Mirror),
        Travel(2006, "Island Hopper", "The Departure Lounge", Style.Island, 100, 9, false, 3, 0.65, V("Chonglangban"), L("Shaobei"), Dirt, Tank),
        Travel(2007, "Homeward Runway", "Orbit and Ottoman", Style.Waltz, 92, 10, false, 4, 0.70, V("Matong"), L("Gamepad"), Mirror),
    };

    /// <summary>The Travel songs' order on the Travel screen, and which of them its four preview clips play.</summary>
    public static readonly int[] TravelPreviews = { 2000, 2002, 2004, 2006 };

    /// <summary>
    /// Scans the list from the start and throws InvalidOperationException when no song has the id.
    /// </summary>
    public static SongPlan Get(int id) => Songs.First(s => s.Id == id);

    /// <summary>
    /// Builds an activity song. UnlockType, IsLocal, Original and ScaleX are not set, so they keep
    /// the SongPlan defaults, which means "1_0_0", local, not original and scale 1. Moving blocks
    /// and forks step up together at difficulty 0.5 inclusive: Desert Postcard at 0.50 asks for two
    /// of each, Harbor Lights at 0.45 for one. The trailing pieces become SetPieces in argument
    /// order.
    /// </summary>
    private static SongPlan Travel(int id, string name, string singer, Style style, double bpm, int root, bool minor, int scene, double difficulty, params Feature[] pieces) => new()
    {
        Id = id,
        Name = name,
        Singer = singer,
        Style = style,
        Bpm = bpm,
        Root = root,
        Minor = minor,
        Scene = scene,
        IsActivity = true,
        Difficulty = difficulty,
        MinSeconds = 60,
        MaxSeconds = 85,
        Features = new()
        {
            SetPieces = pieces,
            ColorChanges = 1,
            GoldArcs = 3,
            MovingBlocks = difficulty >= 0.5 ? 2 : 1,
            Forks = difficulty >= 0.5 ? 2 : 1,
            WideBlocks = 2,
        },
    };
}
