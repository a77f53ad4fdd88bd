namespace Hopline.Analysis.Decoding;

/// <summary>An MPEG audio frame header (layer III only is decoded).</summary>
internal readonly record struct MpegHeader(int Version, int Layer, int SampleRate, int Bitrate, bool Padding, bool Mono, bool Crc, int Length)
{
    private static readonly int[] s_l3v1 = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] s_l3v2 = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];
    private static readonly int[] s_l2v1 = [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384];
    private static readonly int[] s_l1v1 = [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448];
    private static readonly int[] s_l1v2 = [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256];

    /// <summary>Samples per channel in one frame.</summary>
    public int SamplesPerFrame => Layer == 1 ? 384 : Layer == 2 || Version == 1 ? 1152 : 576;

    /// <summary>Bytes of side information after the header (and its CRC), where a Xing/Info tag starts.</summary>
    public int SideInfoLength => Version == 1 ? (Mono ? 17 : 32) : (Mono ? 9 : 17);

    /// <summary>Version is 1 for MPEG-1, 2 for MPEG-2 and 25 for MPEG-2.5.</summary>
    public static bool TryParse(ReadOnlySpan<byte> b, out MpegHeader header)
    {
        header = default;
        if (b.Length < 4 || b[0] != 0xFF || (b[1] & 0xE0) != 0xE0)
            return false;
        int versionBits = (b[1] >> 3) & 3;
        int layerBits = (b[1] >> 1) & 3;
        int bitrateIndex = b[2] >> 4;
        int rateIndex = (b[2] >> 2) & 3;
        if (versionBits == 1 || layerBits == 0 || bitrateIndex == 0 || bitrateIndex == 15 || rateIndex == 3 || (b[3] & 3) == 2)
            return false;
        int version = versionBits switch { 3 => 1, 2 => 2, _ => 25 };
        int layer = 4 - layerBits;
        int rate = (version switch { 1 => new[] { 44100, 48000, 32000 }, 2 => [22050, 24000, 16000], _ => [11025, 12000, 8000] })[rateIndex];
        int kbps = (layer, version) switch
        {
            (3, 1) => s_l3v1[bitrateIndex],
            (2, 1) => s_l2v1[bitrateIndex],
            (1, 1) => s_l1v1[bitrateIndex],
            (1, _) => s_l1v2[bitrateIndex],
            _ => s_l3v2[bitrateIndex],
        };
        bool padding = ((b[2] >> 1) & 1) != 0;
        int length = layer == 1
            ? (12000 * kbps / rate + (padding ? 1 : 0)) * 4
            : (layer == 3 && version != 1 ? 72000 : 144000) * kbps / rate + (padding ? 1 : 0);
        header = new MpegHeader(version, layer, rate, kbps, padding, (b[3] >> 6) == 3, (b[1] & 1) == 0, length);
        return true;
    }

    public bool SameStream(in MpegHeader other) =>
        other.Version == Version && other.Layer == Layer && other.SampleRate == SampleRate && other.Mono == Mono;
}

/// <summary>
/// The audio frames of an MP3 file and nothing else, as a stream for the decoder: ID3v2 in front, the
/// Xing/Info/VBRI frame, junk between frames and ID3v1/APE tags at the end are left out, and a last frame the
/// file cuts short is dropped and remembered. Leaving the tag frame out keeps the decoder from trimming by it,
/// so what comes out is every frame as the window library's decoder plays it, less that one frame of silence.
/// </summary>
internal sealed class MpegFrames : Stream
{
    private const int ScanLimit = 1 << 20;
    private const int MaxTag = 64 << 20;

    private readonly SourceStream _stream;
    private byte[] _buf = new byte[1 << 16];
    private int _pos;
    private int _len;
    private bool _eof;
    private int _frameLeft;
    private bool _ended;
    private long _delivered;

    public MpegFrames(SourceStream stream)
    {
        _stream = stream;
        ReadLeadingTags();
        int start = FindFirstFrame(out var first);
        if (start < 0)
            throw Refusals.NotAudio();
        _pos = start;
        First = first;
        if (first.Layer != 3)
            throw Refusals.Encoding($"MPEG audio of layer {(first.Layer == 1 ? "I" : "II")}");
        if (ReadTagFrame(first))
        {
            HasTagFrame = true;
            _pos += first.Length;
        }
    }

    public MpegHeader First { get; }

    /// <summary>The first frame is a Xing, Info or VBRI tag (played as a frame of silence by the window library).</summary>
    public bool HasTagFrame { get; }

    /// <summary>Audio frames the tag frame counts, when it does.</summary>
    public long? TaggedFrames { get; private set; }

    public long FramesPassed { get; private set; }

    public bool Truncated { get; private set; }

    /// <summary>Bytes of the file passed on or skipped so far (not the read-ahead).</summary>
    public long Consumed => _stream.FurthestRead - (_len - _pos);

    public string? Title { get; private set; }

    public string? Artist { get; private set; }

    private string? _v1Title, _v1Artist;

    public string? FinalTitle => Title ?? _v1Title;

    public string? FinalArtist => Artist ?? _v1Artist;

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    /// <summary>Bytes handed to the decoder so far.</summary>
    public override long Position { get => _delivered; set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    /// <summary>Makes at least <paramref name="count"/> bytes from the current position available, if the file has them.</summary>
    private bool Ensure(int count)
    {
        if (_len - _pos >= count)
            return true;
        if (_pos > 0)
        {
            Buffer.BlockCopy(_buf, _pos, _buf, 0, _len - _pos);
            _len -= _pos;
            _pos = 0;
        }
        if (count > _buf.Length)
            Array.Resize(ref _buf, Math.Max(count, _buf.Length * 2));
        while (!_eof && _len < count)
        {
            int n = _stream.Read(_buf, _len, _buf.Length - _len);
            if (n == 0)
                _eof = true;
            _len += n;
        }
        return _len - _pos >= count;
    }

    private void ReadLeadingTags()
    {
        while (Ensure(Id3Tags.HeaderSize))
        {
            int length = Id3Tags.TagLength(_buf.AsSpan(_pos, Id3Tags.HeaderSize));
            if (length == 0)
                return;
            if (length <= MaxTag && Ensure(length))
            {
                var (title, artist) = Id3Tags.ReadV2(_buf.AsSpan(_pos, length));
                Title ??= title;
                Artist ??= artist;
                _pos += length;
            }
            else
            {
                // A tag larger than the file is not an MP3 we can read; a huge picture is skipped unread.
                if (length > MaxTag)
                    SkipBytes(length);
                else
                    throw Refusals.NotAudio();
            }
        }
    }

    private void SkipBytes(long count)
    {
        while (count > 0)
        {
            if (!Ensure(1))
                throw Refusals.NotAudio();
            int n = (int)Math.Min(count, _len - _pos);
            _pos += n;
            count -= n;
        }
    }

    /// <summary>The first header that a second one of the same stream follows (or the end of the file).</summary>
    private int FindFirstFrame(out MpegHeader header)
    {
        header = default;
        Ensure(ScanLimit + 8);
        int limit = Math.Min(_len - 4, _pos + ScanLimit);
        for (int p = _pos; p < limit; p++)
        {
            if (_buf[p] != 0xFF || !MpegHeader.TryParse(_buf.AsSpan(p, 4), out var h))
                continue;
            int next = p + h.Length;
            bool confirmed = next + 4 <= _len
                ? MpegHeader.TryParse(_buf.AsSpan(next, 4), out var h2) && h.SameStream(h2)
                : _eof && next <= _len;
            if (confirmed)
            {
                header = h;
                return p;
            }
        }
        return -1;
    }

    private bool ReadTagFrame(in MpegHeader h)
    {
        if (!Ensure(h.Length))
            return false;
        var frame = _buf.AsSpan(_pos, h.Length);
        int xing = 4 + (h.Crc ? 2 : 0) + h.SideInfoLength;
        if (xing + 8 <= frame.Length && (frame.Slice(xing, 4).SequenceEqual("Xing"u8) || frame.Slice(xing, 4).SequenceEqual("Info"u8)))
        {
            int flags = (frame[xing + 4] << 24) | (frame[xing + 5] << 16) | (frame[xing + 6] << 8) | frame[xing + 7];
            if ((flags & 1) != 0 && xing + 12 <= frame.Length)
                TaggedFrames = (uint)((frame[xing + 8] << 24) | (frame[xing + 9] << 16) | (frame[xing + 10] << 8) | frame[xing + 11]);
            return true;
        }
        if (36 + 18 <= frame.Length && frame.Slice(36, 4).SequenceEqual("VBRI"u8))
        {
            TaggedFrames = (uint)((frame[50] << 24) | (frame[51] << 16) | (frame[52] << 8) | frame[53]);
            return true;
        }
        return false;
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        int written = 0;
        while (written < count)
        {
            if (_frameLeft == 0 && !NextFrame())
                break;
            int n = Math.Min(count - written, _frameLeft);
            Buffer.BlockCopy(_buf, _pos, buffer, offset + written, n);
            _pos += n;
            _frameLeft -= n;
            written += n;
        }
        _delivered += written;
        return written;
    }

    private bool NextFrame()
    {
        while (!_ended)
        {
            if (!Ensure(4))
                return End(cut: _len - _pos > 0 && _buf[_pos] == 0xFF);
            if (MpegHeader.TryParse(_buf.AsSpan(_pos, 4), out var h) && First.SameStream(h))
            {
                if (!Ensure(h.Length))
                    return End(cut: true);
                _frameLeft = h.Length;
                FramesPassed++;
                return true;
            }
            if (AtTrailingTag())
                return End(cut: false);
            if (!Resync())
                return End(cut: false);
        }
        return false;
    }

    private bool AtTrailingTag()
    {
        Ensure(128);
        var rest = _buf.AsSpan(_pos, _len - _pos);
        if (rest.StartsWith("TAG"u8) && rest.Length >= 128)
        {
            (_v1Title, _v1Artist) = Id3Tags.ReadV1(rest[..128]);
            return true;
        }
        return rest.StartsWith("APETAGEX"u8) || rest.StartsWith("LYRICSBEGIN"u8) || rest.StartsWith("ID3"u8);
    }

    /// <summary>Skips junk up to the next header that another header of the stream follows.</summary>
    private bool Resync()
    {
        _pos++;
        while (true)
        {
            if (!Ensure(4))
                return false;
            int found = -1;
            for (int p = _pos; p <= _len - 4; p++)
            {
                if (_buf[p] == 0xFF && MpegHeader.TryParse(_buf.AsSpan(p, 4), out var h) && First.SameStream(h))
                {
                    found = p;
                    break;
                }
            }
            if (found < 0)
            {
                if (_eof)
                    return false;
                _pos = _len - 3;
                Ensure(8192);
                continue;
            }
            _pos = found;
            MpegHeader.TryParse(_buf.AsSpan(_pos, 4), out var header);
            if (!Ensure(header.Length + 4))
                return _len - _pos >= header.Length;
            if (MpegHeader.TryParse(_buf.AsSpan(_pos + header.Length, 4), out var next) && First.SameStream(next))
                return true;
            _pos++;
        }
    }

    private bool End(bool cut)
    {
        _ended = true;
        if (cut || (TaggedFrames is long tagged && FramesPassed < tagged))
            Truncated = true;
        return false;
    }
}
