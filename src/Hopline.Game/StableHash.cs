namespace Hopline.Game;

/// <summary>
/// FNV-1a, 32 bits: the same value for the same input on every run and machine (string.GetHashCode is not), for
/// what must look or play the same each time, such as an imported song's level and cover.
/// </summary>
public static class StableHash
{
    public const uint Start = 2166136261u;

    private const uint Prime = 16777619u;

    public static uint Add(uint hash, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * Prime;
        }

        return hash;
    }

    /// <summary>Each UTF-16 unit counts as one step.</summary>
    public static uint Add(uint hash, ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            hash = (hash ^ c) * Prime;
        }

        return hash;
    }
}
