using NVorbis;

namespace Hopline.Analysis.Decoding;

/// <summary>
/// OGG Vorbis through NVorbis. Its output starts where the window library's decoder starts (both honour the
/// granule positions), so no shift is needed. A file whose last page is cut or lacks the end-of-stream mark is truncated.
/// </summary>
internal sealed class VorbisSource : SampleSource
{
    private readonly VorbisReader _reader;
    private readonly bool _cut;

    public VorbisSource(SourceStream stream)
    {
        _cut = stream.CanSeek && !EndsWithLastPage(stream);
        _reader = new VorbisReader(stream, false);
        Channels = _reader.Channels;
        SampleRate = _reader.SampleRate;
        Refusals.CheckFormat(SampleRate, Channels);
        if (stream.CanSeek && _reader.TotalSamples > 0)
            DeclaredFrames = _reader.TotalSamples;
        Title = CleanTag(_reader.Tags?.Title);
        Artist = CleanTag(_reader.Tags?.Artist);
    }

    // NVorbis reads the whole file to index its pages, so bytes read tell nothing; samples do.
    public override double? Fraction(long frames, SourceStream input) =>
        DeclaredFrames is long declared && declared > 0 ? frames / (double)declared : null;

    public override int Read(float[] buffer, int frames)
    {
        int n = _reader.ReadSamples(buffer, 0, frames * Channels) / Channels;
        if (n == 0)
            Truncated = _cut;
        return n;
    }

    public override void Dispose() => _reader.Dispose();

    /// <summary>Whether the file's last Ogg page is whole and carries the end-of-stream flag.</summary>
    private static bool EndsWithLastPage(SourceStream stream)
    {
        long length = stream.TotalLength ?? 0;
        int tail = (int)Math.Min(length, 65536 + 282);
        var buf = new byte[tail];
        stream.Seek(length - tail, SeekOrigin.Begin);
        int got = stream.ReadFully(buf, 0, tail);
        stream.Seek(0, SeekOrigin.Begin);
        // Some taggers append an ID3v1 tag even to Ogg files.
        if (got >= 128 && buf[got - 128] == 'T' && buf[got - 127] == 'A' && buf[got - 126] == 'G')
            got -= 128;
        for (int p = got - 27; p >= 0; p--)
        {
            if (buf[p] != 'O' || buf[p + 1] != 'g' || buf[p + 2] != 'g' || buf[p + 3] != 'S' || buf[p + 4] != 0)
                continue;
            int segments = buf[p + 26];
            if (p + 27 + segments > got)
                continue;
            int body = 0;
            for (int i = 0; i < segments; i++)
                body += buf[p + 27 + i];
            // "OggS" inside a packet, or the start of a page the file cut short.
            if (p + 27 + segments + body != got)
                continue;
            return (buf[p + 5] & 4) != 0;
        }
        return false;
    }
}
