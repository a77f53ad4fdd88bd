namespace Hopline.Content.Atlases;

/// <summary>
/// Packs rectangles onto the smallest power-of-two page that holds them (skyline, bottom-left), leaving
/// <see cref="Padding"/> transparent pixels around each so bilinear filtering never reads a neighbour.
/// </summary>
public static class AtlasPacker
{
    public const int Padding = 2;

    public const int MaxSize = 2048;

    private const int MinSize = 32;

    public static AtlasLayout Pack(IReadOnlyList<(int Width, int Height)> sizes)
    {
        foreach (var (w, h) in sizes)
        {
            if (w <= 0 || h <= 0)
            {
                throw new ArgumentException($"sprite size {w}x{h} is not positive", nameof(sizes));
            }
        }

        var cells = sizes.Select(s => (Width: s.Width + (2 * Padding), Height: s.Height + (2 * Padding))).ToArray();
        var area = cells.Sum(c => (long)c.Width * c.Height);
        var widest = cells.Length == 0 ? 0 : cells.Max(c => c.Width);
        var tallest = cells.Length == 0 ? 0 : cells.Max(c => c.Height);

        // Tallest first keeps the skyline flat; the index makes the order total, so a rebuild packs alike.
        var order = Enumerable.Range(0, cells.Length)
            .OrderByDescending(i => cells[i].Height).ThenByDescending(i => cells[i].Width).ThenBy(i => i).ToArray();

        foreach (var (pageW, pageH) in PageSizes())
        {
            if (widest > pageW || tallest > pageH || area > (long)pageW * pageH)
            {
                continue;
            }

            var placed = TryPack(cells, order, pageW, pageH);
            if (placed != null)
            {
                var rects = placed.Select((p, i) => new PixelRect(p.X + Padding, p.Y + Padding, sizes[i].Width, sizes[i].Height)).ToArray();
                return new AtlasLayout(pageW, pageH, rects);
            }
        }

        throw new InvalidOperationException($"{sizes.Count} sprites do not fit a {MaxSize}x{MaxSize} page");
    }

    /// <summary>Every power-of-two page, smallest area first; of two equal areas the squarer, then the wider.</summary>
    private static IEnumerable<(int Width, int Height)> PageSizes()
    {
        var sides = new List<int>();
        for (var s = MinSize; s <= MaxSize; s *= 2)
        {
            sides.Add(s);
        }

        return sides.SelectMany(w => sides.Select(h => (Width: w, Height: h)))
            .OrderBy(p => (long)p.Width * p.Height).ThenBy(p => Math.Max(p.Width, p.Height)).ThenByDescending(p => p.Width);
    }

    private static (int X, int Y)[]? TryPack((int Width, int Height)[] cells, int[] order, int pageW, int pageH)
    {
        // The skyline: left-to-right segments, each the lowest free y over its span.
        var skyline = new List<(int X, int Y, int Width)> { (0, 0, pageW) };
        var placed = new (int X, int Y)[cells.Length];
        foreach (var i in order)
        {
            var (w, h) = cells[i];
            var best = -1;
            var bestY = int.MaxValue;
            var bestX = int.MaxValue;
            for (var s = 0; s < skyline.Count; s++)
            {
                var x = skyline[s].X;
                if (x + w > pageW)
                {
                    break;
                }

                var y = RestingY(skyline, s, w);
                if (y + h <= pageH && (y < bestY || (y == bestY && x < bestX)))
                {
                    best = s;
                    bestY = y;
                    bestX = x;
                }
            }

            if (best < 0)
            {
                return null;
            }

            placed[i] = (bestX, bestY);
            Raise(skyline, bestX, bestY + h, w);
        }

        return placed;
    }

    /// <summary>The y a cell of width <paramref name="w"/> rests at when its left edge is on segment <paramref name="s"/>.</summary>
    private static int RestingY(List<(int X, int Y, int Width)> skyline, int s, int w)
    {
        var right = skyline[s].X + w;
        var y = 0;
        for (var k = s; k < skyline.Count && skyline[k].X < right; k++)
        {
            y = Math.Max(y, skyline[k].Y);
        }

        return y;
    }

    private static void Raise(List<(int X, int Y, int Width)> skyline, int x, int y, int w)
    {
        var right = x + w;
        var next = new List<(int X, int Y, int Width)>(skyline.Count + 2);
        var inserted = false;
        foreach (var seg in skyline)
        {
            var segRight = seg.X + seg.Width;
            if (segRight <= x || seg.X >= right)
            {
                if (!inserted && seg.X >= right)
                {
                    next.Add((x, y, w));
                    inserted = true;
                }

                next.Add(seg);
                continue;
            }

            // The segment overlaps the new cell: keep the parts that stick out on either side.
            if (seg.X < x)
            {
                next.Add((seg.X, seg.Y, x - seg.X));
            }

            if (!inserted)
            {
                next.Add((x, y, w));
                inserted = true;
            }

            if (segRight > right)
            {
                next.Add((right, seg.Y, segRight - right));
            }
        }

        if (!inserted)
        {
            next.Add((x, y, w));
        }

        skyline.Clear();
        foreach (var seg in next)
        {
            if (skyline.Count > 0 && skyline[^1].Y == seg.Y)
            {
                var last = skyline[^1];
                skyline[^1] = (last.X, last.Y, last.Width + seg.Width);
            }
            else
            {
                skyline.Add(seg);
            }
        }
    }
}
