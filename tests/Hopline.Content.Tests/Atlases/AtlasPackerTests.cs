/*
 * Checks AtlasPacker.Pack for what its callers can rely on: rectangles in input order and at input
 * size, padding around each, and a power-of-two page of at most 2048 a side. One theory checks
 * these rules on varied sets, another pins exact page sizes, and the last test covers input that
 * must be refused.
 */
using Hopline.Content.Atlases;

namespace Hopline.Content.Tests.Atlases;

public class AtlasPackerTests
{
    /// <summary>
    /// The theory passes only a key, because attribute arguments must be constants and arrays of
    /// tuples are not.
    /// </summary>
    private static readonly Dictionary<string, (int, int)[]> s_sets = new()
    {
        ["one"] = [(96, 96)],
        ["equal squares"] = Enumerable.Repeat((200, 200), 23).ToArray(),
        ["panel, bars and icons"] = [(600, 700), (720, 100), (720, 100), (300, 110), (300, 110), (300, 110), (600, 16), (600, 16), (96, 96), (80, 96), (100, 120), (64, 64)],
        ["thin and tall"] = [(1, 300), (300, 1), (1, 1), (2, 2), (1000, 3), (3, 1000)],
        ["many mixed"] = Mixed(120),
    };

    [Theory]
    [InlineData("one")]
    [InlineData("equal squares")]
    [InlineData("panel, bars and icons")]
    [InlineData("thin and tall")]
    [InlineData("many mixed")]
    public void Packed_sprites_keep_their_size_and_padding_and_never_overlap(string name)
    {
        var sizes = s_sets[name];
        var layout = AtlasPacker.Pack(sizes);

        Assert.Equal(sizes.Length, layout.Rects.Count);
        Assert.True(IsPowerOfTwo(layout.Width) && IsPowerOfTwo(layout.Height) && layout.Width <= 2048 && layout.Height <= 2048, name);
        for (var i = 0; i < sizes.Length; i++)
        {
            var r = layout.Rects[i];
            Assert.Equal(sizes[i], (r.Width, r.Height));
            var padded = r.Inflate(AtlasPacker.Padding);
            Assert.True(padded.X >= 0 && padded.Y >= 0 && padded.Right <= layout.Width && padded.Bottom <= layout.Height, $"{name}: {r} has no padding inside the {layout.Width}x{layout.Height} page");
            for (var j = 0; j < i; j++)
            {
                // Both paddings lie between two sprites.
                Assert.False(padded.Intersects(layout.Rects[j].Inflate(AtlasPacker.Padding)), $"{name}: {r} and {layout.Rects[j]} are closer than twice the padding");
            }
        }
    }

    /// <summary>
    /// Padding adds 4 pixels to each dimension, so 124x28 takes a 128x32 cell and four of them
    /// stack to 128x128. The 1x1 case still gets a page of 32 a side.
    /// </summary>
    [Theory]
    [InlineData(60, 60, 4, 128, 128)] // four 64-pixel cells fill a 128 page exactly
    [InlineData(60, 60, 2, 128, 64)]
    [InlineData(124, 28, 4, 128, 128)]
    [InlineData(2044, 2044, 1, 2048, 2048)]
    [InlineData(1, 1, 1, 32, 32)]
    public void The_page_is_the_smallest_power_of_two_that_holds_the_sprites(int w, int h, int count, int pageW, int pageH)
    {
        var layout = AtlasPacker.Pack(Enumerable.Repeat((w, h), count).ToArray());

        Assert.Equal((pageW, pageH), (layout.Width, layout.Height));
    }

    [Fact]
    public void Sprites_that_cannot_fit_one_page_are_refused()
    {
        // 2045 plus 4 of padding is 2049, one over the page limit.
        Assert.Throws<InvalidOperationException>(() => AtlasPacker.Pack([(2045, 10)]));
        // Each sprite takes a 1024 cell; four fill a 2048 page and the fifth has no room.
        Assert.Throws<InvalidOperationException>(() => AtlasPacker.Pack(Enumerable.Repeat((1020, 1020), 5).ToArray()));
        Assert.Throws<ArgumentException>(() => AtlasPacker.Pack([(10, 10), (0, 10)]));
    }

    /// <summary>
    /// A power of two has a single set bit, which v - 1 clears: 64 &amp; 63 is 0, but 96 &amp; 95
    /// is 64. Zero would pass the bit test, hence v &gt; 0.
    /// </summary>
    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;

    private static (int, int)[] Mixed(int count)
    {
        // The fixed seed repeats the same sizes within a runtime; sides run from 4 to 179, as the
        // upper bound is exclusive.
        var rng = new Random(7);
        return Enumerable.Range(0, count).Select(_ => (rng.Next(4, 180), rng.Next(4, 180))).ToArray();
    }
}
