using System.Globalization;

namespace Hopline.Game.Services;

/// <summary>Random integers seeded from the clock and a call counter.</summary>
public static class RandomUtil
{
    /// <summary>Calls so far, 0 to 99,998; mixed into the seed so calls in one millisecond differ.</summary>
#pragma warning disable CA2211 // a plain counter field
    public static int s_count;
#pragma warning restore CA2211

    static RandomUtil() => GameStatics.OnReset(static () => s_count = 0);

    /// <summary>An integer from <paramref name="start"/> to <paramref name="end"/>, both included (bounds given the wrong way round are swapped).</summary>
    public static int getRandom(int start, int end, int zhongzi)
    {
        s_count++;
        if (s_count > 99998)
        {
            s_count = 0;
        }

        var seed = unchecked(zhongzi + timeSeed() + s_count);
        long low = Math.Min(start, end);
        long high = Math.Max(start, end);
        var span = (ulong)(high - low + 1);
        return (int)(low + (long)(mix(seed) % span));
    }

    // The millisecond stamp without its first five digits (its last eight for a 13-digit stamp).
    private static int timeSeed()
    {
        var text = CommonUtil.getTimeStamp_Millisecond().ToString(CultureInfo.InvariantCulture);
        if (text.Length <= 5)
        {
            return 0;
        }

        var rest = text.AsSpan(5);
        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var t) ? t : 0;
    }

    // One step of a 64-bit mixing generator: neighbouring seeds give unrelated draws.
    private static ulong mix(int seed)
    {
        var z = unchecked((ulong)(uint)seed + 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return z ^ (z >> 31);
    }
}
