/*
 * Turns an arrangement into a timed list of chart entries by passing one mutable list of slots
 * through several stages. MakeSlots picks which onsets become landings, Reserve and PlaceSetPieces
 * claim slots for structural blocks and longer pieces, and PlacePoints decorates what is left. Lay
 * then walks the finished list once and gives each landing a sideways position that can be reached
 * from the one before. The stages share the Reserved flag and the ascending time order of the
 * list, so they must run in this order. Random choices come from forks of one seeded generator.
 */
using Hopline.Content.Audio;
using Hopline.Content.Music;
using Hopline.Game.Data;

namespace Hopline.Content.Charts;

/// <summary>
/// Builds a song's chart from its own arrangement: every landing is a step where something starts
/// sounding, denser and wider as <c>difficulty</c> rises from 0 to 1.
/// </summary>
public static class ChartBuilder
{
    /// <summary>Rides end at least this long before the next landing's time is 3 s past their start.</summary>
    private const double MaxRideSpan = 2.8;

    /// <summary>
    /// Bound on the absolute X of a landing: Aim clamps to it and LayMoving rejects landings beyond
    /// it.
    /// </summary>
    private const double Edge = ChartFairness.Edge;

    /// <summary>
    /// One landing while the chart is being worked out, before it has a position. A slot can become
    /// one entry, a pair at the same time, or a ride followed by its pickups.
    /// </summary>
    private sealed class Slot
    {
        /// <summary>
        /// In seconds. The list stays ascending by this value; the gap and neighbour checks rely on
        /// that, so whoever adds a slot in the middle must sort again.
        /// </summary>
        public required double Time { get; init; }

        /// <summary>
        /// Bar index within the whole song, not within the section.
        /// </summary>
        public required int Bar { get; init; }

        /// <summary>
        /// Quarter-beats from the start of the bar: multiples of 4 are beats, and other even values
        /// are the eighths between them.
        /// </summary>
        public required int Step { get; init; }

        /// <summary>
        /// MIDI note of the lead at this onset, which Aim turns into a sideways target. Null when
        /// no lead note starts here, and for slots inserted by Apply, which makes Aim pick at
        /// random.
        /// </summary>
        public int? Lead { get; init; }

        /// <summary>
        /// Section the landing belongs to; PlaceSetPieces reads its kind and first bar to find
        /// anchors.
        /// </summary>
        public required Section Section { get; init; }

        /// <summary>
        /// Stays Normal until a stage claims the slot. Lay chooses the positioning rule by this
        /// value first, then by Mirrored and Fork.
        /// </summary>
        public BlockType Kind { get; set; } = BlockType.Normal;

        /// <summary>
        /// Copied to the entry as it is; empty when no particular model was asked for.
        /// </summary>
        public string Model { get; set; } = "";

        /// <summary>
        /// End of a ride in seconds, and 0 for everything else. Readers therefore take the larger
        /// of Time and End to know when the slot is over.
        /// </summary>
        public double End { get; set; }

        /// <summary>
        /// Set once a stage has claimed the slot. Later stages leave such slots alone, and a set
        /// piece may not cover one.
        /// </summary>
        public bool Reserved { get; set; }

        /// <summary>
        /// Makes Lay emit two blocks side by side at the same time; Kind stays Normal.
        /// </summary>
        public bool Fork { get; set; }

        /// <summary>
        /// Makes Lay emit a pair at +X and -X. Set for landings between a mirror's start and end,
        /// but not for those two themselves.
        /// </summary>
        public bool Mirrored { get; set; }

        /// <summary>
        /// Items to collect during a ride, in time order and strictly between its start and end.
        /// Stays empty for Long pieces.
        /// </summary>
        public List<(double Time, string Model)> Pickups { get; } = new();
    }

    /// <summary>
    /// The song needs an onset on the first step of its outro, since MakeSlots ends the chart there
    /// and throws without one.
    /// </summary>
    public static List<ChartEntry> Build(Arrangement song, ChartFeatures features, double difficulty, ulong seed)
    {
        // This generator is only forked, never drawn from directly, so each stage that needs
        // chance works on a named stream of its own.
        var rng = new Rng(seed).Fork("chart");
        var slots = MakeSlots(song, difficulty);
        // Runs before the set pieces so that they can see the section starts and colour changes
        // and keep off them.
        Reserve(song, slots, features);
        // Removes and inserts slots, so it has to finish before PlacePoints looks at indices and
        // gaps between neighbours.
        PlaceSetPieces(song, slots, features.SetPieces, rng.Fork("pieces"));
        PlacePoints(slots, features, rng.Fork("points"));
        // Comes last because how far a landing may move depends on the final gap before it.
        return Lay(song, slots, difficulty, rng.Fork("lay"));
    }

    /// <summary>Smallest time between two landings at this difficulty.</summary>
    public static double MinGap(double difficulty) => ChartFairness.MinGap(difficulty);

    private static List<Slot> MakeSlots(Arrangement song, double d)
    {
        var onsets = song.Onsets();
        var beat = song.BeatSeconds;
        var minGap = MinGap(d);
        var outro = song.Outro;
        // No landing comes before one second or one beat, whichever is later: a 0.5 s beat gives
        // 1.0, a 1.2 s beat gives 1.2.
        var firstTime = Math.Max(1.0, beat);
        var slots = new List<Slot>();
        foreach (var section in song.Sections.Where(s => s.Kind != SectionKind.Outro))
        {
            // Density is decided per section, so a chorus can be busier than the verse around it
            // at the same difficulty.
            var level = Level(section, d);
            // EndBar is exclusive, so an onset on the boundary belongs to the next section only.
            var inSection = onsets.Where(o => o.Bar >= section.FirstBar && o.Bar < section.EndBar && o.Time >= firstTime).ToList();
            // Beat times of this section, used below to look ahead from an off-beat note.
            var beatSteps = inSection.Where(o => o.Step % 4 == 0).Select(o => o.Time).ToList();
            foreach (var o in inSection)
            {
                var isBeat = o.Step % 4 == 0;
                var beatInBar = o.Step / 4;
                // In a four-beat bar level 0 takes beats 0 and 2. In a three-beat bar it takes
                // beat 0 alone, because beat 2 would be just one beat before the next downbeat.
                // Odd steps are refused at every level; levels 2 and 3 differ in whether an
                // off-beat eighth needs a lead note or a Strength of at least 2.
                var take = level switch
                {
                    0 => isBeat && beatInBar % 2 == 0 && (song.Kit.BeatsPerBar != 3 || beatInBar == 0),
                    1 => isBeat,
                    2 => isBeat || (o.Step % 2 == 0 && o.LeadMidi != null),
                    _ => isBeat || (o.Step % 2 == 0 && o.Strength >= 2),
                };
                if (!take)
                {
                    continue;
                }

                // The last accepted slot may be in the section before, so the minimum gap also
                // holds across section borders. The first landing is measured from time 0.
                var previous = slots.Count > 0 ? slots[^1].Time : 0.0;
                // The small tolerance keeps a gap that equals the minimum from being refused
                // through floating-point rounding.
                if (o.Time - previous < minGap - 1e-9)
                {
                    continue;
                }

                if (!isBeat)
                {
                    // A beat always wins over an off-beat note just before it.
                    var nextBeat = beatSteps.FirstOrDefault(t => t > o.Time, double.MaxValue);
                    // Without this look-ahead the off-beat note would be accepted and the gap
                    // check would then refuse the beat. With a 0.5 s beat, an eighth is 0.25 s
                    // before the next beat, so it is dropped if the minimum gap is 0.3 and kept if
                    // it is 0.25. When no later beat exists in the section, the default of
                    // MaxValue keeps the note.
                    if (nextBeat - o.Time < minGap - 1e-9)
                    {
                        continue;
                    }
                }

                slots.Add(new Slot { Time = o.Time, Bar = o.Bar, Step = o.Step, Lead = o.LeadMidi, Section = section });
            }
        }

        // First throws when nothing sounds on the outro's opening step, so an arrangement must
        // start something there.
        var last = onsets.First(o => o.Bar == outro.FirstBar && o.Step == 0);
        // The closing landing is added without a density or gap check. It is reserved from the
        // start, and later stages treat the last slot as the end of the chart.
        slots.Add(new Slot { Time = last.Time, Bar = last.Bar, Step = 0, Lead = last.LeadMidi, Section = outro, Kind = BlockType.ZhongYin, Reserved = true });
        return slots;
    }

    /// <summary>0: every other beat, 1: every beat, 2: beats and melody eighths, 3: every strong eighth.</summary>
    private static int Level(Section section, double d)
    {
        // The verse sets the base level and the other sections shift it. At 0.5 the verse is 2,
        // the intro 1, the chorus 3 and the bridge 1; at 0.1 the verse, chorus and bridge are all
        // 1 and the intro is 0.
        var verse = d < 0.3 ? 1 : d < 0.65 ? 2 : 3;
        return section.Kind switch
        {
            SectionKind.Intro => Math.Max(0, verse - 1),
            SectionKind.Chorus => Math.Min(3, verse + (d >= 0.15 ? 1 : 0)),
            SectionKind.Bridge => Math.Max(1, verse - 1),
            _ => verse,
        };
    }

    /// <summary>
    /// Claims the landings whose place follows from the song's structure. Uses no randomness, and
    /// leaves out a block when its slot does not exist.
    /// </summary>
    private static void Reserve(Arrangement song, List<Slot> slots, ChartFeatures features)
    {
        // Uses the fourth landing, and only in a chart with at least nine, so that play has begun
        // and enough follows it.
        if (features.SexChoice && slots.Count > 8)
        {
            slots[3].Kind = BlockType.Sex;
            slots[3].Reserved = true;
        }

        foreach (var section in song.Sections.Where(s => s.Kind == SectionKind.Chorus))
        {
            // Can be null: the density and gap rules may have left no landing on this downbeat.
            var first = slots.FirstOrDefault(s => s.Bar == section.FirstBar && s.Step == 0);
            if (first != null && !first.Reserved)
            {
                first.Kind = BlockType.ZhongYin;
                first.Reserved = true;
            }
        }

        // Verses numbered above 0 and bridges come first in song order, then choruses numbered
        // above 0, so a small ColorChanges uses up the former before any chorus. A chorus changes
        // four bars in because its opening downbeat goes to the ZhongYin block. Take counts
        // candidates before a slot is looked up, which makes ColorChanges an upper limit.
        var colourAt = song.Sections.Where(s => (s.Kind == SectionKind.Verse && s.Number > 0) || s.Kind == SectionKind.Bridge)
            .Concat(song.Sections.Where(s => s.Kind == SectionKind.Chorus && s.Number > 0))
            .Select(s => s.Kind == SectionKind.Chorus ? (Bar: s.FirstBar + 4, s) : (Bar: s.FirstBar, s))
            .Take(features.ColorChanges);
        foreach (var (bar, _) in colourAt)
        {
            var slot = slots.FirstOrDefault(s => s.Bar == bar && s.Step == 0 && !s.Reserved);
            if (slot != null)
            {
                slot.Kind = BlockType.ChangeColor;
                slot.Reserved = true;
            }
        }
    }

    /// <summary>
    /// Gives each requested piece a stretch of the song, in the order listed. A piece that finds no
    /// room from its ideal anchor onwards is left out.
    /// </summary>
    private static void PlaceSetPieces(Arrangement song, List<Slot> slots, IReadOnlyList<Feature> pieces, Rng rng)
    {
        if (pieces.Count == 0)
        {
            return;
        }

        var beat = song.BeatSeconds;
        // At least 0.45 s of rest after a ride, rounded up to whole beats so the next landing is
        // on the beat: a 0.5 s beat gives 0.5 s, a 0.4 s beat gives two beats, 0.8 s.
        var gapAfter = beat * Math.Ceiling(0.45 / beat);
        // Longest whole number of beats that leaves room for the gap, but at least one second and
        // at most 8 beats. With a 0.5 s beat, 2.3 / 0.5 rounds down to 4 beats, a ride of 2 s.
        // Clamp throws if its minimum exceeds 8, so a beat must last at least 0.125 s.
        var rideBeats = Math.Clamp((int)Math.Floor((MaxRideSpan - gapAfter) / beat), (int)Math.Ceiling(1.0 / beat), 8);
        // Pieces start on the downbeat of every second bar, counted from the section's start, and
        // not within the first four beats of the song. This is a snapshot: Apply may remove some
        // of these slots from the main list, but they lie before busyUntil and are skipped.
        var anchors = slots.Where(s => s.Step == 0 && !s.Reserved && s.Section.Kind is SectionKind.Verse or SectionKind.Chorus or SectionKind.Bridge
                && (s.Bar - s.Section.FirstBar) % 2 == 0 && s.Time > 4 * beat)
            .ToList();
        var busyUntil = 0.0;
        for (var k = 0; k < pieces.Count; k++)
        {
            var piece = pieces[k];
            // Spreads the pieces over the song: three pieces and 20 anchors give indices 2, 8 and
            // 15. The search only moves forward from there, so a piece can come later than its
            // ideal place but not earlier.
            var ideal = (int)Math.Floor((k + 0.3) * anchors.Count / pieces.Count);
            for (var a = ideal; a < anchors.Count; a++)
            {
                var anchor = anchors[a];
                if (anchor.Time < busyUntil || anchor.Reserved)
                {
                    continue;
                }

                // A Dirty piece has no length, a mirror lasts two bars, and everything else is a
                // ride of rideBeats.
                var end = piece.Kind switch
                {
                    FeatureKind.Dirty => anchor.Time,
                    FeatureKind.Mirror => song.StepTime(anchor.Bar + 2, 0),
                    _ => anchor.Time + (rideBeats * beat),
                };
                // Time up to which existing landings are affected. For rides it includes the rest
                // after the end; a mirror needs none, since its closing block is the end itself.
                var clearUntil = piece.Kind switch
                {
                    FeatureKind.Dirty => anchor.Time,
                    FeatureKind.Mirror => end,
                    _ => end + gapAfter,
                };
                // Excludes the anchor but includes a landing exactly at clearUntil, which a mirror
                // reuses as its closing block and a ride replaces.
                var inside = slots.Where(s => s.Time > anchor.Time + 1e-9 && s.Time <= clearUntil + 1e-9).ToList();
                var finalSlot = slots[^1];
                // A piece must be over more than one bar before the final landing. A reserved slot
                // inside, such as a chorus opening or a colour change, also rules the anchor out,
                // because Apply would delete or overwrite it.
                if (clearUntil >= finalSlot.Time - song.BarSeconds || inside.Any(s => s.Reserved))
                {
                    continue;
                }

                Apply(song, slots, anchor, piece, end, clearUntil, inside, rng);
                // Leaves at least one bar of ordinary landings before the next piece can start.
                busyUntil = clearUntil + song.BarSeconds;
                break;
            }
        }
    }

    /// <summary>
    /// Writes the piece into the slot list. The caller has already checked that nothing in the
    /// inside list is reserved, so those slots may be changed or removed freely.
    /// </summary>
    private static void Apply(Arrangement song, List<Slot> slots, Slot anchor, Feature piece, double end, double clearUntil, List<Slot> inside, Rng rng)
    {
        anchor.Reserved = true;
        anchor.Model = piece.Model;
        switch (piece.Kind)
        {
            case FeatureKind.Dirty:
                // Only the anchor itself changes; the landings around it stay as they were.
                anchor.Kind = BlockType.Dirty;
                return;
            case FeatureKind.Mirror:
                anchor.Kind = BlockType.MirrorStart;
                foreach (var s in inside)
                {
                    // Reserving them keeps PlacePoints from turning a mirrored landing into a
                    // fork, moving block or other special.
                    s.Reserved = true;
                    s.Mirrored = true;
                }

                // The window includes its end, so a landing there is already in the list. One is
                // created only when density rules left that downbeat empty.
                var close = inside.FirstOrDefault(s => Math.Abs(s.Time - end) < 1e-6);
                if (close == null)
                {
                    close = new Slot { Time = end, Bar = anchor.Bar + 2, Step = 0, Section = song.SectionAt(anchor.Bar + 2), Reserved = true };
                    slots.Add(close);
                    // The new slot was appended after the outro, and the later stages need time
                    // order.
                    slots.Sort((a, b) => a.Time.CompareTo(b.Time));
                }

                close.Kind = BlockType.MirrorEnd;
                // The loop above marked this slot along with the rest; clearing the flag makes Lay
                // emit one block here, not a pair.
                close.Mirrored = false;
                return;
        }

        anchor.Kind = piece.Kind switch
        {
            FeatureKind.PanZi => BlockType.PanZi,
            FeatureKind.YuGang => BlockType.YuGang,
            FeatureKind.Vehicle => BlockType.NoFunctionVehicle,
            _ => BlockType.Long,
        };
        // A non-zero End is what makes Lay and PlacePoints measure the next gap from the end of
        // the ride.
        anchor.End = end;
        if (piece.Kind == FeatureKind.YuGang && anchor.Model.Length == 0)
        {
            anchor.Model = "YuGang";
        }

        // A ride occupies its whole span, so the landings under it and in the rest after it are
        // dropped.
        foreach (var s in inside)
        {
            slots.Remove(s);
        }

        // The landing after the ride sits on the beat where the gap ends.
        var (bar, step) = song.Locate(clearUntil);
        // Locate and StepTime put the landing on the song's own step grid. It has no Lead, so its
        // position is drawn at random within reach, and it is reserved so that the player comes
        // off the ride onto a plain block.
        slots.Add(new Slot { Time = song.StepTime(bar, step), Bar = bar, Step = step, Section = song.SectionAt(bar), Reserved = true });
        slots.Sort((a, b) => a.Time.CompareTo(b.Time));

        if (piece.Kind is FeatureKind.PanZi or FeatureKind.YuGang or FeatureKind.Vehicle)
        {
            var sweets = new[] { "Cake", "Candy" };
            // Decides which sweet comes first; after that the two alternate.
            var first = rng.Next(0, 2);
            var beats = (int)Math.Round((end - anchor.Time) / song.BeatSeconds);
            // One pickup per beat, leaving out the start and end of the ride: 4 beats give pickups
            // at beats 1, 2 and 3. With first at 0 a PanZi gets Candy, Cake, Candy.
            for (var b = 1; b < beats; b++)
            {
                var model = piece.Kind == FeatureKind.PanZi ? sweets[(first + b) % 2] : "lightBall";
                anchor.Pickups.Add((anchor.Time + (b * song.BeatSeconds), model));
            }

            if (piece.Kind == FeatureKind.PanZi)
            {
                // For this kind the models are carried by the pickups, so the ride's own entry has
                // none.
                anchor.Model = "";
            }
        }
    }

    /// <summary>
    /// Turns ordinary landings into special ones. It adds and removes no slots, so the indices stay
    /// valid throughout.
    /// </summary>
    private static void PlacePoints(List<Slot> slots, ChartFeatures f, Rng rng)
    {
        // Leaves out the first three landings and the last, which also guarantees that the i - 1
        // and i + 1 used by the checks below exist.
        bool Plain(int i) => i > 2 && i < slots.Count - 1 && !slots[i].Reserved && slots[i].Kind == BlockType.Normal;
        // Counts from the end of a preceding ride, not from its start.
        double GapBefore(int i) => slots[i].Time - Math.Max(slots[i - 1].Time, slots[i - 1].End);
        double GapAfter(int i) => slots[i + 1].Time - slots[i].Time;
        // True when neither neighbour is claimed, which keeps moving blocks and forks away from
        // each other and from set pieces.
        bool Quiet(int i) => !slots[i - 1].Reserved && !slots[i + 1].Reserved;

        // Marks up to count slots that pass the test, moving forward through the song, and stops
        // early when no candidates remain.
        void Place(int count, Func<int, bool> fits, Action<Slot> apply)
        {
            var candidates = Enumerable.Range(0, slots.Count).Where(i => Plain(i) && fits(i)).ToList();
            for (var n = 0; n < count && candidates.Count > 0; n++)
            {
                // Spread them: pick within the n-th share of the candidates.
                var share = candidates.Count / Math.Max(1, count - n);
                // With 12 candidates and 3 to place, the first is drawn from the first 4; the next
                // draws from the first half of what remains, and the last from all the rest.
                var i = candidates[rng.Next(0, Math.Max(1, share))];
                apply(slots[i]);
                slots[i].Reserved = true;
                // Drops everything up to and including the direct neighbour of the chosen slot.
                // The others are tested again because reserving a slot changes the answer of Quiet
                // for those near it.
                candidates = candidates.Where(c => c > i + 1 && Plain(c) && fits(c)).ToList();
            }
        }

        // The order of these four calls is a priority: each reserves what it takes, so the least
        // demanding kind, the wide block, gets what is left.
        Place(f.GoldArcs, i => GapAfter(i) >= 0.45 && GapBefore(i) >= 0.3, s => s.Kind = BlockType.HighGold);
        // The time limit keeps moving blocks clear of the first 3 s, where LandingOfMoving counts
        // no travel at all.
        Place(f.MovingBlocks, i => slots[i].Time > 4.5 && GapBefore(i) >= 0.5 && GapAfter(i) >= 0.5 && Quiet(i), s => s.Kind = BlockType.SelfMove);
        Place(f.Forks, i => GapBefore(i) >= 0.45 && GapAfter(i) >= 0.45 && Quiet(i), s => s.Fork = true);
        Place(f.WideBlocks, _ => true, s => s.Kind = BlockType.MidWidth);
    }

    /// <summary>
    /// Follows an estimate of where the avatar is: x is the expected position, spread how far off
    /// it may be, and previousEnd when it is free to steer again. Each case emits its entries and
    /// then updates x and spread for the next slot.
    /// </summary>
    private static List<ChartEntry> Lay(Arrangement song, List<Slot> slots, double d, Rng rng)
    {
        var maxStep = ChartFairness.MaxStep(d);
        var speed = ChartFairness.SteerSpeed(d);
        var leads = song.Notes.Where(n => n.Part == Part.Lead).Select(n => n.Midi).ToList();
        // Mean lead pitch, so that the melody swings to both sides of the centre. Average throws
        // on an empty list, hence the fixed value for a song without a lead.
        var leadCenter = leads.Count > 0 ? leads.Average() : 72.0;
        var entries = new List<ChartEntry>();
        var x = 0.0;
        var spread = 0.0;
        var previousEnd = 0.0;
        foreach (var slot in slots)
        {
            var gap = slot.Time - previousEnd;
            // Distance that can be covered for certain in the gap. If maxStep were 1.2, speed 2,
            // the gap 0.5 s and spread 0.25, this would be 1.0 - 0.25 = 0.75. A large spread can
            // bring it down to 0, never below.
            var reach = Math.Max(0.0, Math.Min(maxStep, speed * gap) - spread);
            double Aim()
            {
                // Higher notes go right and lower ones left: 9 semitones above the mean aims at
                // 0.85. Without a lead note the target is a random point within reach.
                var target = slot.Lead is int midi
                    ? Math.Clamp((midi - leadCenter) / 9.0 * 0.85, -Edge, Edge)
                    : x + (rng.Range(-1, 1) * reach);
                var next = Math.Clamp(target, x - reach, x + reach);
                // Repeated notes would otherwise put blocks almost in line. The replacement move
                // is at most 0.25 and goes towards the centre four times out of five; from exactly
                // 0 the favoured side is the right.
                if (Math.Abs(next - x) < 0.1 && reach >= 0.1)
                {
                    next = x + (Math.Min(reach, 0.25) * (x > 0 ? -1 : 1) * (rng.Chance(0.8) ? 1 : -1));
                }

                return Math.Clamp(next, -Edge, Edge);
            }

            var entry = new ChartEntry { Time = slot.Time, Kind = slot.Kind, Model = slot.Model, End = slot.End };
            switch (slot.Kind)
            {
                case BlockType.Sex:
                    entry.X = 0;
                    entries.Add(entry);
                    x = 0;
                    // The avatar may leave this landing far to either side, so the next reach is
                    // cut by a full 1.0.
                    spread = 1.0;
                    break;
                case BlockType.ZhongYin or BlockType.MirrorStart or BlockType.MirrorEnd:
                    // The block is put near the avatar but no further than 0.5 from the centre. x
                    // is left unchanged and only the uncertainty grows, by 0.25 per such block up
                    // to 1.0.
                    entry.X = Math.Clamp(x, -0.5, 0.5);
                    entries.Add(entry);
                    spread = Math.Min(1.0, spread + 0.25);
                    break;
                case BlockType.PanZi or BlockType.YuGang or BlockType.NoFunctionVehicle:
                    entry.X = Math.Clamp(x, -0.8, 0.8);
                    entries.Add(entry);
                    var px = entry.X;
                    foreach (var (time, model) in slot.Pickups)
                    {
                        // Each pickup drifts at most 0.4 from the one before, so the row can be
                        // followed during the ride.
                        px = Math.Clamp(px + rng.Range(-0.4, 0.4), -0.8, 0.8);
                        entries.Add(new ChartEntry { Time = time, Kind = BlockType.MoveEatObj, X = px, Model = model });
                    }

                    // The ride is expected to end where its last pickup was, give or take the 0.35
                    // below.
                    x = px;
                    spread = 0.35;
                    break;
                case BlockType.SelfMove:
                    LayMoving(entry, x, reach, rng);
                    entries.Add(entry);
                    x = LandingOfMoving(entry);
                    spread = 0.1;
                    break;
                default:
                    if (slot.Mirrored)
                    {
                        // Stays on the side where the avatar already is; at exactly 0 that is the
                        // right.
                        var side = x >= 0 ? 1 : -1;
                        var m = Math.Clamp(Math.Abs(Aim()), 0.3, 0.9);
                        if (Math.Abs((side * m) - x) > reach)
                        {
                            // Moves from the present distance towards the wanted one by no more
                            // than reach. With x at 0.2, m at 0.8 and reach 0.3, the pair goes to
                            // 0.5 and -0.5.
                            m = Math.Clamp(Math.Abs(x) + (Math.Sign(m - Math.Abs(x)) * reach), 0.3, 0.9);
                        }

                        entry.X = side * m;
                        entries.Add(entry);
                        // The twin carries the same time, so both blocks count as one landing; x
                        // follows the one on the avatar's side.
                        entries.Add(new ChartEntry { Time = slot.Time, Kind = slot.Kind, X = -side * m });
                        x = side * m;
                        spread = 0;
                    }
                    else if (slot.Fork)
                    {
                        var a = rng.Range(0.3, 0.5);
                        // Narrows the range of the midpoint by a so that both blocks stay within
                        // Edge: a midpoint of 0.1 with a at 0.4 gives -0.3 and 0.5.
                        var c = Math.Clamp(Aim(), -Edge + a, Edge - a);
                        entry.X = c - a;
                        entries.Add(entry);
                        entries.Add(new ChartEntry { Time = slot.Time, Kind = slot.Kind, X = c + a });
                        x = c;
                        // Either block may be chosen, so the avatar is taken to be at the midpoint
                        // with an uncertainty of half the distance between them.
                        spread = a;
                    }
                    else
                    {
                        entry.X = Aim();
                        entries.Add(entry);
                        x = entry.X;
                        // A wide block can be hit well off its centre, which costs the next
                        // landing 0.4 of its reach.
                        spread = slot.Kind == BlockType.MidWidth ? 0.4 : 0;
                    }

                    break;
            }

            // End is 0 for anything but a ride, so the larger value is the landing time for
            // ordinary slots.
            previousEnd = Math.Max(slot.Time, slot.End);
        }

        // Entries are in ascending time order: the two blocks of a pair share a time, and pickups
        // fall between their ride's start and the next slot.
        return entries;
    }

    /// <summary>A moving block starts where it lands within reach after its 2.5 s of travel.</summary>
    private static void LayMoving(ChartEntry entry, double x, double reach, Rng rng)
    {
        // Guesses a start and direction, then simulates the slide to see where it leads; turning
        // at the sides makes this simpler than working backwards from the landing.
        for (var attempt = 0; attempt < 40; attempt++)
        {
            entry.X = Math.Round(rng.Range(-0.9, 0.9), 2);
            entry.MovesRight = rng.Chance(0.5);
            var land = LandingOfMoving(entry);
            // Accepts a miss of 0.2 even when reach is smaller, as otherwise a short reach would
            // hardly ever find a match.
            if (Math.Abs(land - x) <= Math.Max(reach, 0.2) && Math.Abs(land) <= Edge)
            {
                return;
            }
        }

        // After 40 failed guesses the slot becomes an ordinary block at the avatar's own position,
        // held within Edge.
        entry.Kind = BlockType.Normal;
        entry.X = Math.Clamp(x, -Edge, Edge);
    }

    /// <summary>
    /// Where a moving block is when the avatar lands: it is spawned 3 s ahead, falls for 0.5 s, then slides
    /// at 0.5 units per second, turning at ±1.
    /// </summary>
    public static double LandingOfMoving(ChartEntry entry)
    {
        // Too early in the song for the full lead time, so the start position is taken as the
        // landing.
        if (entry.Time <= 3.0)
        {
            return entry.X;
        }

        var pos = entry.X;
        var right = entry.MovesRight;
        // Simulated in 1/600 s steps, for about 1.25 units of travel in all. A block starting at
        // 0.5 and moving right reaches 1.0 after 1 s, turns, and ends near 0.25.
        const double step = 1.0 / 600;
        for (var t = 0.0; t < 2.5; t += step)
        {
            pos += (right ? 0.5 : -0.5) * step;
            // Only the direction flips; the position is not clamped, so it can pass the turning
            // point by no more than one step, under 0.001 units.
            if (right && pos >= 1.0)
            {
                right = false;
            }
            else if (!right && pos <= -1.0)
            {
                right = true;
            }
        }

        return pos;
    }
}
