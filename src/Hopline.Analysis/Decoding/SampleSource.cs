namespace Hopline.Analysis.Decoding;

/// <summary>A decoder's output: interleaved float samples in -1..1 at the file's own rate and channels.</summary>
internal abstract class SampleSource : IDisposable
{
    public int SampleRate { get; protected set; }

    public int Channels { get; protected set; }

    /// <summary>Frames the header promises, when it says.</summary>
    public long? DeclaredFrames { get; protected set; }

    /// <summary>Set once the file has ended before its sound did (a cut download, a missing tail).</summary>
    public bool Truncated { get; protected set; }

    /// <summary>The tags; complete once the source has been read to its end (some formats keep them last).</summary>
    public string? Title { get; protected set; }

    public string? Artist { get; protected set; }

    /// <summary>How far through the file decoding is, 0..1, after <paramref name="frames"/> frames; null when nothing tells.</summary>
    public virtual double? Fraction(long frames, SourceStream input) =>
        input.TotalLength is long total && total > 0 ? input.FurthestRead / (double)total
        : DeclaredFrames is long declared && declared > 0 ? frames / (double)declared
        : null;

    /// <summary>Reads up to <paramref name="frames"/> frames into <paramref name="buffer"/>; 0 at the end.</summary>
    public abstract int Read(float[] buffer, int frames);

    public virtual void Dispose() { }

    protected static string? CleanTag(string? value)
    {
        if (value is null)
            return null;
        int zero = value.IndexOf('\0', StringComparison.Ordinal);
        if (zero >= 0)
            value = value[..zero];
        value = value.Trim();
        return value.Length == 0 ? null : value;
    }
}
