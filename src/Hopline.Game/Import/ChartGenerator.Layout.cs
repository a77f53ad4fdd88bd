using System.Globalization;
using Hopline.Game.Data;

namespace Hopline.Game.Import;

/// <summary>Where the blocks lie across the track, and the chart they make.</summary>
public static partial class ChartGenerator
{
    private const double Edge = ChartFairness.Edge;

    /// <summary>Lateral extent, before the scale, of blocks that need no steering: the wide ones and the rides with pickups.</summary>
    private const double WideEdge = 0.5;

    private const double RideEdge = 0.8;

    /// <summary>A bar's first beat at least this strong sends the track across to the other side.</summary>
    private const float CrossOver = 0.7f;

    /// <summary>How far a mirrored pair's blocks lie from the middle: apart enough to read as two ways.</summary>
    private const double MirrorLow = 0.4;

    private const double MirrorHigh = 0.9;

    /// <summary>Half the distance between the two blocks of a pair.</summary>
    private const double PairLow = 0.3;

    private const double PairHigh = 0.45;

    /// <summary>Bars a lateral shape lasts at most, so a long section does not repeat one motion.</summary>
    private const int PhraseBars = 4;

    private enum Shape
    {
        /// <summary>Side to side on every landing.</summary>
        Zigzag,

        /// <summary>Drifting one way, turning at the sides.</summary>
        Sweep,

        /// <summary>A wave over a phrase.</summary>
        Sway,

        /// <summary>Near the last block, crossing over on each bar's first beat.</summary>
        Steps,
    }

    private static double MaxStep(double difficulty) => ChartFairness.MaxStep(difficulty);

    private static double SteerSpeed(double difficulty) => ChartFairness.SteerSpeed(difficulty);

    /// <summary>
    /// Lays the landings across the track. Each section moves in a shape of its own (loud ones from side to side
    /// or sweeping, quiet ones swaying or stepping), as wide as the difficulty allows; a strong bar start crosses
    /// over. A block is always within one hop's reach of where the avatar can be: the difficulty's farthest step,
    /// and no more than it can steer in the hop's time, less the room a wide block or a pair left it.
    /// </summary>
    private static void Lay(BeatGrid g, List<Landing> landings, float scaleX, SeededRandom rng)
    {
        var x = 0.0;
        var spread = 0.0;
        var previousEnd = 0.0;
        var section = -1;
        var shape = Shape.Sway;
        var side = rng.Chance(0.5) ? 1 : -1;
        var sweep = 0.0;
        var direction = side;
        var phase = 0.0;
        var centre = 0.0;
        var phraseStart = 0;
        foreach (var l in landings)
        {
            var d = g.Difficulty(l.Beat);
            var energy = g.SectionEnergy[g.Section[l.Beat]];
            // A new shape with each section, and with each phrase of a long one.
            if (g.Section[l.Beat] != section || (g.Downbeat[l.Beat] && l.Beat - phraseStart >= PhraseBars * g.BarBeats))
            {
                section = g.Section[l.Beat];
                phraseStart = l.Beat;
                var shapes = (energy >= 0.5f ? new[] { Shape.Zigzag, Shape.Sweep, Shape.Sway } : new[] { Shape.Sway, Shape.Steps, Shape.Sweep })
                    .Where(s => s != shape).ToArray();
                shape = shapes[rng.Next(shapes.Length)];
                phase = rng.Chance(0.5) ? 0.0 : Math.PI;
                centre = rng.Range(-0.2, 0.2);
                sweep = x;
            }

            var gap = l.Time - previousEnd;
            var reach = Math.Max(0.0, Math.Min(MaxStep(d), SteerSpeed(d) * gap) - spread);
            var width = Math.Clamp((0.25 + (0.6 * d)) * (0.75 + (0.25 * energy)), 0.25, Edge);
            double Target()
            {
                double t;
                switch (shape)
                {
                    case Shape.Zigzag:
                        side = -side;
                        t = centre + (side * width * (0.45 + (0.35 * g.Strength[l.Beat]) + rng.Range(0.0, 0.2)));
                        break;
                    case Shape.Sweep:
                        sweep += direction * width * 0.45;
                        if (Math.Abs(sweep) > width)
                        {
                            sweep = Math.Clamp(sweep, -width, width);
                            direction = -direction;
                        }

                        t = sweep;
                        break;
                    case Shape.Sway:
                        t = centre + (width * Math.Sin(phase + (2 * Math.PI * (l.Beat - phraseStart) / (PhraseBars * g.BarBeats))));
                        break;
                    default:
                        if (g.Downbeat[l.Beat])
                        {
                            side = -side;
                            t = (side * width * 0.8) + rng.Range(-0.12, 0.12);
                        }
                        else
                        {
                            t = x + rng.Range(-0.15, 0.15);
                        }

                        break;
                }

                if (shape != Shape.Steps && g.Downbeat[l.Beat] && g.Strength[l.Beat] >= CrossOver)
                {
                    t = (x >= 0 ? -1 : 1) * width;
                }

                return t;
            }

            double Aim()
            {
                var next = Math.Clamp(Target(), x - reach, x + reach);
                if (Math.Abs(next - x) < 0.1 && reach >= 0.1)
                {
                    next = x + (Math.Min(reach, 0.25) * (x > 0 ? -1 : 1) * (rng.Chance(0.8) ? 1 : -1));
                }

                return Math.Clamp(next, -Edge, Edge);
            }

            switch (l.Kind)
            {
                case BlockType.ZhongYin or BlockType.MirrorStart or BlockType.MirrorEnd:
                    // The avatar lands anywhere on these; it stays where it was.
                    l.X = Math.Clamp(x, -WideEdge * scaleX, WideEdge * scaleX);
                    spread = Math.Min(1.0, spread + 0.25);
                    break;
                case BlockType.PanZi or BlockType.YuGang or BlockType.NoFunctionVehicle:
                    l.X = Math.Clamp(x, -RideEdge * scaleX, RideEdge * scaleX);
                    var px = Math.Clamp(l.X, -RideEdge, RideEdge);
                    for (var i = 0; i < l.Pickups.Count; i++)
                    {
                        px = Math.Clamp(px + rng.Range(-0.4, 0.4), -RideEdge, RideEdge);
                        l.PickupX.Add(px);
                    }

                    x = l.Pickups.Count > 0 ? px : l.X;
                    spread = 0.35;
                    break;
                default:
                    if (l.Mirrored)
                    {
                        var s = x >= 0 ? 1 : -1;
                        var m = Math.Clamp(Math.Abs(Aim()), MirrorLow, MirrorHigh);
                        if (Math.Abs((s * m) - x) > reach)
                        {
                            m = Math.Clamp(Math.Abs(x) + (Math.Sign(m - Math.Abs(x)) * reach), MirrorLow, MirrorHigh);
                        }

                        l.X = s * m;
                        l.OtherX = -s * m;
                        x = l.X;
                        spread = 0;
                    }
                    else if (l.Pair)
                    {
                        // One way within reach, the other across from it toward the middle; the next hop is
                        // measured from between them.
                        var a = rng.Range(PairLow, PairHigh);
                        l.X = Aim();
                        l.OtherX = l.X - ((l.X >= 0 ? 1 : -1) * 2 * a);
                        x = (l.X + l.OtherX) / 2;
                        spread = a;
                    }
                    else
                    {
                        l.X = Aim();
                        x = l.X;
                        spread = l.Kind == BlockType.MidWidth ? 0.4 : 0;
                    }

                    break;
            }

            previousEnd = l.Until;
        }
    }

    /// <summary>The chart in file units: a pair's blocks and a ride's pickups follow their landing.</summary>
    private static List<SongData> Emit(List<Landing> landings, float scaleX)
    {
        var chart = new List<SongData>();
        SongData Entry(double time, BlockType kind, double x, string other = "", string model = "") => new()
        {
            time = Ms(time),
            type = kind,
            pos_x = Math.Clamp((int)Math.Round(256 + (x / scaleX * 256), MidpointRounding.AwayFromZero), 0, 512),
            other = other,
            model = model,
        };

        foreach (var l in landings)
        {
            var other = l.End > 0 ? Ms(l.End).ToString(CultureInfo.InvariantCulture) : "";
            chart.Add(Entry(l.Time, l.Kind, l.X, other, l.Model));
            if (l.Pair || l.Mirrored)
            {
                chart.Add(Entry(l.Time, l.Kind, l.OtherX));
            }

            for (var i = 0; i < l.Pickups.Count; i++)
            {
                chart.Add(Entry(l.Pickups[i].Time, BlockType.MoveEatObj, l.PickupX[i], model: l.Pickups[i].Model));
            }
        }

        return chart;
    }

    private static long Ms(double seconds) => (long)Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
}
