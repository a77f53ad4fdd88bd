namespace Hopline.Game.Import;

/// <summary>
/// Random numbers fixed by a seed and a stream (SplitMix64), the same on every machine and runtime, so a
/// level made from a song is made the same again. Each stream is independent: a change to how one part of a
/// level draws leaves the others as they were.
/// </summary>
internal sealed class SeededRandom
{
    private ulong _state;

    public SeededRandom(int seed, ulong stream) =>
        _state = unchecked(((ulong)(uint)seed * 0x9E3779B97F4A7C15UL) ^ ((stream + 1) * 0xD1B54A32D192ED03UL));

    /// <summary>A number in [0, 1).</summary>
    public double NextDouble() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>An integer in [0, count).</summary>
    public int Next(int count) => (int)(NextDouble() * count);

    public double Range(double low, double high) => low + ((high - low) * NextDouble());

    public bool Chance(double p) => NextDouble() < p;

    private ulong Next()
    {
        unchecked
        {
            var z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
