using Hopline.Game.Data;

namespace Hopline.Game.Import;

/// <summary>The kinds of the landings: rides, section marks, coin arcs, pairs, dirt and wide blocks.</summary>
public static partial class ChartGenerator
{
    /// <summary>Props carried on a long block (block templates of their own).</summary>
    private static readonly string[] s_props =
    {
        "Violin", "Football", "Huaban", "Quanjishoutao", "Yaling", "Fangdajing", "Earth", "Guitar", "Book", "Gamepad", "Computer", "Shaobei",
    };

    private static readonly string[] s_vehicles = { "Piano", "TV", "Paobuji", "Car", "UFO", "Chonglangban", "Huajia", "Matong" };

    private static readonly string[] s_sweets = { "Cake", "Candy" };

    private const string FishTank = "YuGang";
    private const string LightBall = "lightBall";

    /// <summary>Every block model a generated level can name.</summary>
    internal static IEnumerable<string> Models => s_props.Concat(s_vehicles).Concat(s_sweets).Append(FishTank).Append(LightBall);

    /// <summary>A ride over music at least this loud is lively (a vehicle or the fish tank); below it, calm (a prop or the plate).</summary>
    private const float LivelyRide = 0.45f;

    /// <summary>A section at least this loud, or this much louder than the one before, may open a mirror section.</summary>
    private const float LoudSection = 0.55f;

    private const float LouderBy = 0.15f;

    /// <summary>Mirror sections come only after this share of the level, and this long (s) apart.</summary>
    private const double MirrorFrom = 0.25;

    private const double MirrorSpacing = 20.0;

    /// <summary>A mirror section lasts this many bars.</summary>
    private const int MirrorBars = 2;

    /// <summary>Bars before the ending that no section mark takes.</summary>
    private const int EndingBars = 2;

    /// <summary>Landings from one section mark to the next.</summary>
    private const int PieceSpacing = 6;

    /// <summary>A downbeat at least this strong gets a coin arc into it.</summary>
    private const float StrongDownbeat = 0.75f;

    /// <summary>A beat at least this strong is an accent, answered by a pair.</summary>
    private const float Accent = 0.85f;

    /// <summary>Shortest coin arc (s): three coins, and the rules' least.</summary>
    private const double GoldArc = ChartRules.MinGoldArcMs / 1000.0;

    /// <summary>Landings from one coin arc to the next.</summary>
    private const int GoldSpacing = 4;

    /// <summary>Pairs come only after this share of the level.</summary>
    private const double PairFrom = 0.15;

    /// <summary>Shortest hop (s) before and after a pair, so both of its ways can be reached and left.</summary>
    private const double PairRoom = 0.4;

    /// <summary>Wide blocks rest quiet beats in the first half of the level.</summary>
    private const float WideQuiet = 0.3f;

    private const double WideUntil = 0.5;

    private const int WideSpacing = 8;

    /// <summary>The dirt block comes this many landings before the fish tank that washes it off.</summary>
    private const int DirtFrom = 3;

    private const int DirtTo = 8;

    private enum Ride
    {
        Prop,
        Plain,
        Plate,
        Tank,
        Vehicle,
    }

    /// <summary>
    /// Gives every ride its kind from the music under it, varied: calm stretches a prop or the plate (with
    /// sweets on the way), lively ones a vehicle or the fish tank (with light balls); never the same kind twice
    /// running.
    /// </summary>
    private static void DressRides(BeatGrid g, List<Landing> landings, SeededRandom rng)
    {
        Ride? previous = null;
        var lastModel = "";
        foreach (var ride in landings.Where(l => l.End > 0))
        {
            var beats = Enumerable.Range(ride.Beat, g.Count - ride.Beat).TakeWhile(b => g.Time[b] < ride.End - Epsilon).ToList();
            var lively = beats.Average(b => g.Energy[b]) >= LivelyRide;
            var choices = (lively ? new[] { Ride.Vehicle, Ride.Tank, Ride.Prop } : new[] { Ride.Prop, Ride.Plate, Ride.Plain })
                .Where(c => c != previous).ToArray();
            var kind = choices[rng.Next(choices.Length)];
            previous = kind;
            switch (kind)
            {
                case Ride.Prop:
                    ride.Kind = BlockType.Long;
                    ride.Model = lastModel = Pick(s_props, lastModel, rng);
                    break;
                case Ride.Plain:
                    ride.Kind = BlockType.Long;
                    break;
                case Ride.Plate:
                    ride.Kind = BlockType.PanZi;
                    break;
                case Ride.Tank:
                    ride.Kind = BlockType.YuGang;
                    ride.Model = FishTank;
                    break;
                default:
                    ride.Kind = BlockType.NoFunctionVehicle;
                    ride.Model = lastModel = Pick(s_vehicles, lastModel, rng);
                    break;
            }

            if (kind is Ride.Plate or Ride.Tank or Ride.Vehicle)
            {
                // Something to steer for on every beat of the way (a long block takes the steering away).
                var first = rng.Next(2);
                foreach (var b in beats.Skip(1))
                {
                    ride.Pickups.Add((g.Time[b], kind == Ride.Plate ? s_sweets[(first + b) % 2] : LightBall));
                }
            }
        }
    }

    private static string Pick(string[] from, string not, SeededRandom rng)
    {
        var choices = from.Where(m => m != not).ToArray();
        return choices[rng.Next(choices.Length)];
    }

    /// <summary>
    /// Marks section changes (a mirror section into a loud one once the level is under way, a colour change
    /// otherwise), dirt before each fish tank, a coin arc into every strong downbeat and into the ending, pairs on
    /// accents and wide blocks on quiet beats early on. Each takes plain landings only.
    /// </summary>
    private static void PlacePieces(BeatGrid g, List<Landing> landings, SeededRandom rng)
    {
        // The ending as the authored charts have it: a coin arc into a wide block on the bar's first beat.
        var last = landings.Count - 1;
        landings[last].Kind = BlockType.ZhongYin;
        if (Plain(landings, last - 1) && landings[last].Time - landings[last - 1].Time >= GoldArc - Epsilon)
        {
            landings[last - 1].Kind = BlockType.HighGold;
        }

        MarkSections(g, landings);
        DirtBeforeTanks(landings, rng);

        var lastGold = int.MinValue / 2;
        for (var k = 2; k < last; k++)
        {
            var into = landings[k];
            if (!g.Downbeat[into.Beat] || g.Strength[into.Beat] < StrongDownbeat || k - 1 - lastGold < GoldSpacing || !Plain(landings, k - 1))
            {
                continue;
            }

            var arc = landings[k - 1];
            if (into.Time - arc.Time >= GoldArc - Epsilon && arc.Time - landings[k - 2].Until >= GoldArc - Epsilon)
            {
                arc.Kind = BlockType.HighGold;
                lastGold = k - 1;
            }
        }

        var lastPair = int.MinValue / 2;
        var lastWide = int.MinValue / 2;
        for (var k = 1; k < last - 1; k++)
        {
            var l = landings[k];
            if (!Plain(landings, k))
            {
                continue;
            }

            var d = g.Difficulty(l.Beat);
            var p = g.Progress(l.Beat);
            var pairSpacing = (int)Math.Round(8 - (6 * d));
            if (g.Strength[l.Beat] >= Accent && p >= PairFrom && k - lastPair >= pairSpacing && Quiet(landings, k)
                && l.Time - landings[k - 1].Until >= PairRoom - Epsilon && landings[k + 1].Time - l.Time >= PairRoom - Epsilon)
            {
                l.Pair = true;
                lastPair = k;
            }
            else if (g.Energy[l.Beat] < WideQuiet && p < WideUntil && k - lastWide >= WideSpacing && Quiet(landings, k) && rng.Chance(0.5))
            {
                l.Kind = BlockType.MidWidth;
                lastWide = k;
            }
        }
    }

    /// <summary>A landing no piece has taken yet: not a ride, not paired or mirrored, not the first or the ending.</summary>
    private static bool Plain(List<Landing> landings, int k) =>
        k > 0 && k < landings.Count - 1 && landings[k].Kind == BlockType.Normal && landings[k].End == 0 && !landings[k].Pair && !landings[k].Mirrored;

    /// <summary>Plain, with neighbours that are plain landings too (or no piece at least).</summary>
    private static bool Quiet(List<Landing> landings, int k) =>
        landings[k - 1].Kind == BlockType.Normal && landings[k - 1].End == 0 && !landings[k - 1].Pair && !landings[k - 1].Mirrored
        && landings[k + 1].Kind == BlockType.Normal && landings[k + 1].End == 0 && !landings[k + 1].Mirrored;

    private static void MarkSections(BeatGrid g, List<Landing> landings)
    {
        var lastPiece = int.MinValue / 2;
        var lastMirrorEnd = double.NegativeInfinity;
        var mirrorsLeft = 1 + (int)((landings[^1].Time - landings[0].Time) / 60.0);
        // A section that starts in the last two bars leaves the ending alone.
        for (var beat = g.First + 1; beat < landings[^1].Beat - (EndingBars * g.BarBeats); beat++)
        {
            if (!g.StartsSection(beat))
            {
                continue;
            }

            // The section's first plain landing within its first bar.
            var k = landings.FindIndex(l => l.Beat >= beat);
            while (k >= 0 && k < landings.Count && landings[k].Beat < beat + g.BarBeats && !Plain(landings, k))
            {
                k++;
            }

            if (k < 0 || k >= landings.Count || landings[k].Beat >= beat + g.BarBeats || !Plain(landings, k))
            {
                continue;
            }

            var energy = g.SectionEnergy[g.Section[beat]];
            var before = g.SectionEnergy[g.Section[beat - 1]];
            var loud = energy >= LoudSection || energy - before >= LouderBy;
            if (k - lastPiece < PieceSpacing)
            {
                // Too soon for another mark: a loud section still opens on a wide block.
                if (loud)
                {
                    landings[k].Kind = BlockType.ZhongYin;
                }

                continue;
            }

            if (loud && mirrorsLeft > 0 && g.Progress(landings[k].Beat) >= MirrorFrom && landings[k].Time - lastMirrorEnd >= MirrorSpacing
                && TryMirror(g, landings, k) is int end)
            {
                mirrorsLeft--;
                lastMirrorEnd = landings[end].Time;
                lastPiece = end;
            }
            else
            {
                landings[k].Kind = BlockType.ChangeColor;
                lastPiece = k;
            }
        }
    }

    /// <summary>
    /// A mirror section from landing <paramref name="start"/> over the next <see cref="MirrorBars"/> bars: every
    /// landing in it a mirrored pair, closed on the plain landing after them. Null when fewer than two landings
    /// could be mirrored; otherwise the index of the closing landing.
    /// </summary>
    private static int? TryMirror(BeatGrid g, List<Landing> landings, int start)
    {
        var until = landings[start].Beat + (MirrorBars * g.BarBeats);
        var plain = new List<int>();
        for (var k = start + 1; Plain(landings, k); k++)
        {
            plain.Add(k);
            if (landings[k].Beat >= until)
            {
                break;
            }
        }

        var pairs = plain.Count - 1;
        if (pairs < 2)
        {
            return null;
        }

        landings[start].Kind = BlockType.MirrorStart;
        for (var i = 0; i < pairs; i++)
        {
            landings[plain[i]].Mirrored = true;
        }

        landings[plain[^1]].Kind = BlockType.MirrorEnd;
        return plain[^1];
    }

    /// <summary>A fish tank washes off dirt: each one gets a dirt block a few landings before it, or becomes a vehicle.</summary>
    private static void DirtBeforeTanks(List<Landing> landings, SeededRandom rng)
    {
        for (var r = 0; r < landings.Count; r++)
        {
            if (landings[r].Kind != BlockType.YuGang)
            {
                continue;
            }

            var dirt = -1;
            for (var k = r - DirtFrom; k >= Math.Max(1, r - DirtTo); k--)
            {
                if (Plain(landings, k))
                {
                    dirt = k;
                    break;
                }
            }

            if (dirt >= 0)
            {
                landings[dirt].Kind = BlockType.Dirty;
            }
            else
            {
                landings[r].Kind = BlockType.NoFunctionVehicle;
                landings[r].Model = Pick(s_vehicles, "", rng);
            }
        }
    }
}
