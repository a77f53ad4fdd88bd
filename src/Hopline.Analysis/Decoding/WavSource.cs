/*
 * Decodes a WAV stream front to back. The constructor walks the chunks and stops at the first byte
 * of sound, with format, block size and byte budget settled; Read then takes whole blocks from
 * that point and Convert turns them into floats. Once the budget is spent, Read goes on to the
 * chunks behind the sound, so the tags are final only after it has returned 0. All of this shares
 * one stream position, so nothing else may move the stream between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Hopline.Analysis.Decoding;

/// <summary>
/// RIFF/WAVE: integer PCM of 8, 16, 24 or 32 bits and float of 32 or 64 bits, plain or WAVE_FORMAT_EXTENSIBLE.
/// Unknown chunks are skipped, odd chunks padded; LIST/INFO gives the tags, also after the sound.
/// A data chunk that runs past the end of the file is decoded as far as it goes and marked truncated.
/// </summary>
internal sealed class WavSource : SampleSource
{
    /// <summary>
    /// A data size of this value means the length was not written: the sound then runs until the
    /// stream ends, with no declared frame count and no truncation mark.
    /// </summary>
    private const uint UnknownSize = 0xFFFFFFFF;
    /// <summary>
    /// Bounds the memory that a size field in the file can make the reader allocate: 1 MiB for a
    /// format or list chunk.
    /// </summary>
    private const int MaxSideChunk = 1 << 20;

    private readonly SourceStream _stream;
    private readonly int _bits;
    private readonly bool _float;
    /// <summary>
    /// Bytes from one frame to the next, padding included; at least Channels * _bits / 8 once
    /// ParseFormat has run.
    /// </summary>
    private readonly int _blockAlign;
    private readonly bool _sizeKnown;
    private readonly bool _dataOdd;
    /// <summary>
    /// Sound bytes still to read; set to 0 as soon as the stream runs short, which ends the source.
    /// </summary>
    private long _dataLeft;
    private byte[] _bytes = [];
    private bool _afterData;

    public WavSource(SourceStream stream)
    {
        _stream = stream;
        Span<byte> head = stackalloc byte[12];
        if (stream.ReadFully(head) < 12)
            throw Refusals.NotAudio();
        if (!head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw Refusals.NotAudio();

        bool haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        while (true)
        {
            if (stream.ReadFully(chunk) < 8)
            {
                // A header with no sound at all is a cut file.
                throw Refusals.Truncated();
            }
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                var fmt = ReadSideChunk(size);
                ParseFormat(fmt, out _bits, out _float, out _blockAlign);
                haveFormat = true;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // The format has to come first, because the block size is needed to turn bytes
                // into frames.
                if (!haveFormat)
                    throw Refusals.Damaged();
                _sizeKnown = size != UnknownSize;
                // With no known size the budget is practically endless, and a short read in Read
                // ends the sound instead.
                _dataLeft = _sizeKnown ? size : long.MaxValue;
                _dataOdd = (size & 1) != 0;
                if (_sizeKnown)
                    DeclaredFrames = size / _blockAlign;
                break;
            }
            else if (chunk[..4].SequenceEqual("LIST"u8))
            {
                ParseList(ReadSideChunk(size));
            }
            else
            {
                Skip(size + (size & 1));
            }
        }
    }

    private void ParseFormat(byte[] fmt, out int bits, out bool isFloat, out int blockAlign)
    {
        if (fmt.Length < 16)
            throw Refusals.Damaged();
        int tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        Channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
        // The field is unsigned; capping it keeps a rate above int.MaxValue from turning negative
        // in the cast, before CheckFormat sees it.
        SampleRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(fmt.AsSpan(4)));
        blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(12));
        bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(14));
        // The extensible form keeps the real format code in the first two bytes of its sub-format
        // GUID, at offset 24; the full chunk is 40 bytes.
        if (tag == 0xFFFE)
        {
            if (fmt.Length < 40)
                throw Refusals.Damaged();
            tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(24));
        }
        isFloat = tag == 3;
        if (tag != 1 && tag != 3)
            throw Refusals.Encoding("WAV sound in a compressed form");
        if (isFloat ? bits != 32 && bits != 64 : bits != 8 && bits != 16 && bits != 24 && bits != 32)
            throw Refusals.Encoding($"WAV sound of {bits} bits a sample");
        Refusals.CheckFormat(SampleRate, Channels);
        // Stereo at 24 bits packs into 6 bytes: a stated 4 becomes 6, while a stated 8 stays and
        // Convert ignores the last 2 bytes of each block.
        int packed = Channels * (bits / 8);
        // Some writers leave the block size empty or wrong; a larger one is honoured as padding.
        if (blockAlign < packed)
            blockAlign = packed;
    }

    private void ParseList(byte[] list)
    {
        if (list.Length < 4 || !list.AsSpan(0, 4).SequenceEqual("INFO"u8))
            return;
        int pos = 4;
        while (pos + 8 <= list.Length)
        {
            var id = list.AsSpan(pos, 4);
            // A size that overruns the list is cut to what is left, so a damaged last entry still
            // gives its text.
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(list.AsSpan(pos + 4)), (uint)(list.Length - pos - 8));
            var text = list.AsSpan(pos + 8, size);
            // An entry that is blank after cleaning keeps the earlier value; otherwise the later
            // one wins, also when a list after the sound follows one before it.
            if (id.SequenceEqual("INAM"u8))
                Title = CleanTag(DecodeText(text)) ?? Title;
            else if (id.SequenceEqual("IART"u8))
                Artist = CleanTag(DecodeText(text)) ?? Artist;
            // Entries start on even offsets: 5 bytes of text advance by 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
    }

    /// <summary>INFO strings have no declared encoding: UTF-8 when they are valid UTF-8, else Latin-1.</summary>
    private static string DecodeText(ReadOnlySpan<byte> text)
    {
        try
        {
            // The second argument makes invalid bytes throw instead of becoming replacement
            // characters; the fallback below depends on it.
            return new UTF8Encoding(false, true).GetString(text);
        }
        catch (DecoderFallbackException)
        {
            return Encoding.Latin1.GetString(text);
        }
    }

    private byte[] ReadSideChunk(uint size)
    {
        if (size > MaxSideChunk)
            throw Refusals.Damaged();
        var data = new byte[size];
        if (_stream.ReadFully(data, 0, data.Length) < data.Length)
            throw Refusals.Truncated();
        // The pad byte is skipped rather than read as data, so its absence at the end of the file
        // is no error here.
        if ((size & 1) != 0)
            Skip(1);
        return data;
    }

    private void Skip(long count)
    {
        if (_stream.CanSeek)
        {
            // Stops at the end of the file at the latest; the next header read then comes up short
            // and ends the caller's loop.
            _stream.Seek(Math.Min(count, Math.Max(0, (_stream.TotalLength ?? 0) - _stream.Position)), SeekOrigin.Current);
            return;
        }
        var scratch = new byte[Math.Min(count, 65536)];
        while (count > 0)
        {
            int n = _stream.Read(scratch, 0, (int)Math.Min(count, scratch.Length));
            if (n == 0)
                return;
            count -= n;
        }
    }

    public override int Read(float[] buffer, int frames)
    {
        if (_dataLeft <= 0)
        {
            ReadTrailingChunks();
            return 0;
        }
        // The product is taken as long so that a large request cannot overflow int. Callers ask
        // for at least one frame, since a want of 0 bytes ends the source below.
        long wantBytes = Math.Min((long)frames * _blockAlign, _dataLeft);
        wantBytes -= wantBytes % _blockAlign;
        if (wantBytes == 0)
        {
            // Less than one whole frame is left of what the header promised.
            _dataLeft = 0;
            Truncated = true;
            return 0;
        }
        if (_bytes.Length < wantBytes)
            _bytes = new byte[wantBytes];
        int got = _stream.ReadFully(_bytes, 0, (int)wantBytes);
        _dataLeft -= got;
        // Fewer bytes than asked for means the stream has ended: a cut file if the header gave a
        // size, the normal end if it did not. Whole frames already read are still returned, and a
        // partial one is dropped by the division below.
        if (got < wantBytes)
        {
            if (_sizeKnown)
                Truncated = true;
            _dataLeft = 0;
        }
        int n = got / _blockAlign;
        Convert(_bytes.AsSpan(0, n * _blockAlign), buffer.AsSpan(0, n * Channels), n);
        return n;
    }

    private void Convert(ReadOnlySpan<byte> src, Span<float> dst, int frames)
    {
        int ch = Channels;
        int step = _bits / 8;
        int d = 0;
        for (int f = 0; f < frames; f++)
        {
            var block = src.Slice(f * _blockAlign, ch * step);
            // ParseFormat lets only 32 and 64 bits through for float, so the unguarded 32 is float
            // and the default is 64-bit float.
            switch (_bits)
            {
                case 8 when !_float:
                    // 8-bit samples are unsigned with silence at 128: 0 gives -1 and 255 gives
                    // about 0.992.
                    for (int c = 0; c < ch; c++)
                        dst[d++] = (block[c] - 128) * (1f / 128);
                    break;
                case 16:
                    for (int c = 0; c < ch; c++)
                        dst[d++] = BinaryPrimitives.ReadInt16LittleEndian(block[(2 * c)..]) * (1f / 32768);
                    break;
                case 24:
                    // Shifting up 8 and back down copies bit 23 into the top byte, which restores
                    // the sign: FF FF FF becomes -1, not 16777215.
                    for (int c = 0, p = 0; c < ch; c++, p += 3)
                        dst[d++] = ((block[p] | (block[p + 1] << 8) | (block[p + 2] << 16)) << 8 >> 8) * (1f / 8388608);
                    break;
                case 32 when !_float:
                    for (int c = 0; c < ch; c++)
                        dst[d++] = (float)(BinaryPrimitives.ReadInt32LittleEndian(block[(4 * c)..]) * (1.0 / 2147483648));
                    break;
                case 32:
                    for (int c = 0; c < ch; c++)
                        dst[d++] = Sanitize(BinaryPrimitives.ReadSingleLittleEndian(block[(4 * c)..]));
                    break;
                default:
                    for (int c = 0; c < ch; c++)
                        dst[d++] = Sanitize((float)BinaryPrimitives.ReadDoubleLittleEndian(block[(8 * c)..]));
                    break;
            }
        }
    }

    /// <summary>
    /// Float files may hold values outside the range promised by SampleSource: 1.5 becomes 1, while
    /// NaN and infinities become silence. A double too large for float arrives here as infinity.
    /// </summary>
    private static float Sanitize(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    /// <summary>Tags often follow the sound; read the chunks after it (unless the sound ran to the end).</summary>
    private void ReadTrailingChunks()
    {
        // Runs once, and only where the end of the sound is known; after a cut or an unsized data
        // chunk there is no chunk boundary to resume from.
        if (_afterData || Truncated || !_sizeKnown)
            return;
        _afterData = true;
        if (_dataOdd)
            Skip(1);
        Span<byte> chunk = stackalloc byte[8];
        while (_stream.ReadFully(chunk) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            // The sound has already been delivered, so an oversized list is skipped and a short
            // one ends the search, where the constructor would refuse the file.
            if (chunk[..4].SequenceEqual("LIST"u8) && size <= MaxSideChunk)
            {
                var data = new byte[size];
                if (_stream.ReadFully(data, 0, data.Length) < data.Length)
                    return;
                ParseList(data);
                if ((size & 1) != 0)
                    Skip(1);
            }
            else
            {
                Skip(size + (size & 1));
            }
        }
    }
}
