namespace Hopline.Content.Audio;

/// <summary>
/// A small seeded generator (SplitMix64). Our own so that a seed gives the same song on every runtime
/// version, which the runtime's generator does not promise.
/// </summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed;

    public ulong NextULong()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform integer in [min, max) .</summary>
    public int Next(int min, int max) => max <= min ? min : min + (int)(NextULong() % (ulong)(max - min));

    public double Range(double min, double max) => min + ((max - min) * NextDouble());

    public bool Chance(double p) => NextDouble() < p;

    /// <summary>Uniform in [-1, 1), for noise.</summary>
    public float Noise() => (float)((NextDouble() * 2.0) - 1.0);

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(0, items.Count)];

    /// <summary>A generator for a named part, so that changing one part leaves the others as they were.</summary>
    public Rng Fork(string part)
    {
        var h = 1469598103934665603UL;
        foreach (var c in part)
        {
            h = (h ^ c) * 1099511628211UL;
        }

        return new Rng(NextULong() ^ h);
    }
}
