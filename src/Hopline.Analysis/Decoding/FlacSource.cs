/*
 * Decodes a FLAC stream into floats or exact integers, one frame at a time. The constructor reads
 * an optional ID3v2 tag and the metadata blocks, which fix the channels, sample width and buffer
 * sizes that each later frame must match. Read and NextFrame both pull through DecodeNextFrame,
 * which keeps whole frames in a sliding byte buffer and calls DecodeFrame; that parses the header,
 * fills one sample array per channel and undoes the stereo coding. Both share the sample arrays
 * and the frame position, so a caller must use or copy the samples before asking for more.
 */
using System.Buffers.Binary;

namespace Hopline.Analysis.Decoding;

/// <summary>
/// FLAC: STREAMINFO and VORBIS_COMMENT, frames of CONSTANT, VERBATIM, FIXED and LPC subframes with Rice
/// residuals, the three stereo decorrelations and wasted bits, 4 to 24 bits a sample. Both CRCs are checked;
/// a frame whose header or body fails its CRC makes the file Damaged (a lossless file with a bad frame
/// would otherwise play a click the analysis cannot see).
/// </summary>
internal sealed class FlacSource : SampleSource
{
    /// <summary>What the decoded frames used, so tests can tell their fixtures reach every path.</summary>
    internal sealed class Usage
    {
        /// <summary>
        /// Raised while subframes are being decoded, before the CRC-16 of their frame is checked.
        /// RiceEscapes goes up per partition, FiveBitParameters per residual, and the others per
        /// subframe.
        /// </summary>
        public int Constant, Verbatim, Fixed, Lpc, RiceEscapes, FiveBitParameters, Wasted;
        public int Independent, LeftSide, RightSide, MidSide;
        public readonly HashSet<int> BlockSizes = [];
    }

    internal Usage Used { get; } = new();

    private const int MaxBuffer = 16 << 20;
    private const int MaxBlock = 65535;

    /// <summary>
    /// Indexed by the 3-bit size code of a frame header. Code 0 means the STREAMINFO width and is
    /// handled before the lookup. The 0 at index 3 can equal no accepted width, as _bits is at
    /// least 4, so that code is refused.
    /// </summary>
    private static readonly int[] s_sampleSizes = [0, 8, 12, 0, 16, 20, 24, 32];

    private readonly SourceStream _stream;
    private readonly int _bits;
    private readonly long _totalSamples;
    private readonly float _scale;
    /// <summary>
    /// Bytes from _start up to _end are read but not yet decoded; Fill moves them to the front to
    /// make room.
    /// </summary>
    private byte[] _buf;
    private int _start;
    private int _end;
    private bool _eof;
    /// <summary>
    /// Once set it stays set, so later calls report the end without touching the stream.
    /// </summary>
    private bool _done;
    /// <summary>
    /// One array per channel, reused for every frame; only the first _frameLength entries belong to
    /// the current one.
    /// </summary>
    private readonly int[][] _samples;
    private int _frameLength;
    private int _framePos;
    /// <summary>
    /// Samples per channel decoded so far, compared with _totalSamples to tell a complete file from
    /// a short one.
    /// </summary>
    private long _decoded;

    public FlacSource(SourceStream stream)
    {
        _stream = stream;
        Span<byte> head = stackalloc byte[4];
        if (stream.ReadFully(head) < 4)
            throw Refusals.NotAudio();
        // The stream is read forward only here, so after the tag the next four bytes must be read
        // again to look for the FLAC marker.
        if (head[..3].SequenceEqual("ID3"u8))
        {
            SkipId3(head);
            if (stream.ReadFully(head) < 4)
                throw Refusals.NotAudio();
        }
        if (!head.SequenceEqual("fLaC"u8))
            throw Refusals.NotAudio();

        bool last = false;
        bool haveInfo = false;
        int maxFrame = 0;
        Span<byte> blockHead = stackalloc byte[4];
        while (!last)
        {
            if (stream.ReadFully(blockHead) < 4)
                throw Refusals.Truncated();
            // The top bit marks the last block, the other seven give the type, and three
            // big-endian bytes give the length. For example 84 00 01 00 is a last block of type 4
            // with 256 bytes.
            last = (blockHead[0] & 0x80) != 0;
            int type = blockHead[0] & 0x7F;
            int length = (blockHead[1] << 16) | (blockHead[2] << 8) | blockHead[3];
            if (type == 127)
                throw Refusals.Damaged();
            // STREAMINFO has to come first.
            if (!haveInfo && type != 0)
                throw Refusals.Damaged();
            if (type == 0 || type == 4)
            {
                var block = new byte[length];
                if (stream.ReadFully(block, 0, length) < length)
                    throw Refusals.Truncated();
                if (type == 0)
                {
                    if (length < 34)
                        throw Refusals.Damaged();
                    ParseStreamInfo(block, out _bits, out _totalSamples, out maxFrame);
                    haveInfo = true;
                }
                else
                {
                    var (title, artist) = VorbisComments.Read(block);
                    // A comment without a title or artist keeps what an earlier ID3 tag or comment
                    // block supplied.
                    Title = title ?? Title;
                    Artist = artist ?? Artist;
                }
            }
            else
            {
                Skip(length);
            }
        }
        if (!haveInfo)
            throw Refusals.Damaged();
        if (_bits > 24)
            throw Refusals.Encoding($"FLAC sound of {_bits} bits a sample");
        Refusals.CheckFormat(SampleRate, Channels);
        // A total of 0 means the length is unknown, so no length is declared.
        if (_totalSamples > 0)
            DeclaredFrames = _totalSamples;
        // Maps full scale to -1 up to just under 1: at 16 bits the factor is 1/32768, so -32768
        // becomes -1.
        _scale = 1f / (1 << (_bits - 1));
        _samples = new int[Channels][];
        for (int c = 0; c < Channels; c++)
            _samples[c] = new int[MaxBlock];
        // Room for two of the largest frames the header announces, held between 256 KiB and 16
        // MiB. The announced size is only a hint, 0 when unknown; DecodeNextFrame grows the buffer
        // if a frame needs more.
        _buf = new byte[Math.Clamp(2 * maxFrame + 4096, 1 << 18, MaxBuffer)];
    }

    private void SkipId3(ReadOnlySpan<byte> first4)
    {
        Span<byte> header = stackalloc byte[Id3Tags.HeaderSize];
        // The four bytes already taken from the stream are put back in front, because TagLength
        // and ReadV2 expect the tag from its first byte.
        first4.CopyTo(header);
        if (_stream.ReadFully(header[4..]) < 6)
            throw Refusals.NotAudio();
        int length = Id3Tags.TagLength(header);
        if (length == 0)
            throw Refusals.NotAudio();
        var tag = new byte[length];
        header.CopyTo(tag);
        if (_stream.ReadFully(tag, Id3Tags.HeaderSize, length - Id3Tags.HeaderSize) < length - Id3Tags.HeaderSize)
            throw Refusals.NotAudio();
        (Title, Artist) = Id3Tags.ReadV2(tag);
    }

    /// <summary>
    /// Fields are packed across byte borders: 20 bits of rate, 3 of channels less one, 5 of width
    /// less one, 36 of total samples. Bytes 10 to 13 of 0A C4 42 F0 give 0xAC44 = 44100 Hz, 2
    /// channels and 16 bits.
    /// </summary>
    private void ParseStreamInfo(byte[] b, out int bits, out long total, out int maxFrame)
    {
        maxFrame = (b[7] << 16) | (b[8] << 8) | b[9];
        SampleRate = (b[10] << 12) | (b[11] << 4) | (b[12] >> 4);
        Channels = ((b[12] >> 1) & 7) + 1;
        bits = (((b[12] & 1) << 4) | (b[13] >> 4)) + 1;
        total = ((long)(b[13] & 0x0F) << 32) | BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(14));
        if (bits < 4)
            throw Refusals.Damaged();
    }

    private void Skip(int count)
    {
        // Skipped blocks, such as pictures, pass through a scratch array of at most 64 KiB, so
        // their size does not decide the memory used.
        var scratch = new byte[Math.Min(count, 65536)];
        while (count > 0)
        {
            int n = _stream.Read(scratch, 0, Math.Min(count, scratch.Length));
            if (n == 0)
                throw Refusals.Truncated();
            count -= n;
        }
    }

    // The frame buffer reads ahead; count what was decoded.
    public override double? Fraction(long frames, SourceStream input) =>
        input.TotalLength is long total && total > 0 ? (input.FurthestRead - (_end - _start)) / (double)total : base.Fraction(frames, input);

    /// <summary>
    /// Writes interleaved samples and returns the count per channel. It crosses frame borders as
    /// needed, so a result below the request means the frames have ended.
    /// </summary>
    public override int Read(float[] buffer, int frames)
    {
        int written = 0;
        int ch = Channels;
        while (written < frames)
        {
            if (_framePos >= _frameLength)
            {
                if (_done || !DecodeNextFrame())
                {
                    _done = true;
                    break;
                }
            }
            // Copies no more than the request or the current frame still holds; the loop then
            // fetches the next frame for the rest.
            int n = Math.Min(frames - written, _frameLength - _framePos);
            int d = written * ch;
            for (int i = 0; i < n; i++)
            {
                for (int c = 0; c < ch; c++)
                    buffer[d++] = _samples[c][_framePos + i] * _scale;
            }
            _framePos += n;
            written += n;
        }
        return written;
    }

    /// <summary>Exact integer samples of the next frame, for tests and the WAV copy; null at the end.</summary>
    internal int[][]? NextFrame(out int length)
    {
        if (_done || !DecodeNextFrame())
        {
            _done = true;
            length = 0;
            return null;
        }
        length = _frameLength;
        // Marks the frame as consumed, so a Read after this starts with the following frame and
        // does not repeat these samples.
        _framePos = _frameLength;
        return _samples;
    }

    /// <summary>
    /// Moves the undecoded bytes to the front, then reads until the buffer is full or the stream
    /// ends. Offsets into _buf taken before this call are no longer valid.
    /// </summary>
    private void Fill()
    {
        if (_start > 0)
        {
            Buffer.BlockCopy(_buf, _start, _buf, 0, _end - _start);
            _end -= _start;
            _start = 0;
        }
        while (!_eof && _end < _buf.Length)
        {
            int n = _stream.Read(_buf, _end, _buf.Length - _end);
            if (n == 0)
                _eof = true;
            _end += n;
        }
    }

    /// <summary>
    /// Makes the next frame current, or returns false at the end. The size of a frame is not stored
    /// in it, so decoding is simply tried on the bytes at hand and started over from the first byte
    /// of the frame when they run out.
    /// </summary>
    private bool DecodeNextFrame()
    {
        // Refilling only below half full avoids moving the buffer for every frame.
        if (_end - _start < _buf.Length / 2)
            Fill();
        while (true)
        {
            if (_end - _start == 0)
                return EndOfFrames();
            // A frame starts with FF, so any other byte means the audio is over and EndOfFrames
            // judges what is left.
            if (_buf[_start] != 0xFF)
                return EndOfFrames();
            try
            {
                int used = DecodeFrame(_start, _end);
                _start += used;
                return true;
            }
            catch (NeedMoreDataException)
            {
                // No more bytes will come, so the file was cut inside this frame. The partial
                // frame is dropped and the file marked Truncated instead of refused.
                if (_eof)
                {
                    Truncated = true;
                    return false;
                }
                // Fill leaves the buffer full unless the stream ended, so running out with _start
                // at 0 means the frame is larger than the buffer. With _start above 0, moving the
                // bytes down makes enough room to try again.
                if (_start == 0)
                {
                    if (_buf.Length >= MaxBuffer)
                        throw Refusals.Damaged();
                    Array.Resize(ref _buf, Math.Min(_buf.Length * 2, MaxBuffer));
                }
                Fill();
            }
        }
    }

    /// <summary>Bytes after the last frame: nothing or an ID3v1 tag is the normal end; anything else is damage.</summary>
    private bool EndOfFrames()
    {
        int left = _end - _start;
        bool clean = left == 0 || (left == 128 && _buf[_start] == 'T' && _buf[_start + 1] == 'A' && _buf[_start + 2] == 'G');
        // Missing samples with a clean end count as truncation, but with other bytes in the way as
        // damage. Once the declared total is reached, leftover bytes are accepted whatever they
        // are; with no declared total they are damage.
        if (_totalSamples > 0 && _decoded < _totalSamples)
        {
            if (!clean)
                throw Refusals.Damaged();
            Truncated = true;
        }
        else if (!clean && _totalSamples == 0)
        {
            throw Refusals.Damaged();
        }
        return false;
    }

    /// <summary>
    /// Decodes the frame at start and returns its size in bytes, both CRCs included. The frame
    /// length, position and running total change only after the CRC-16 matches, so an attempt that
    /// runs out of data can be repeated.
    /// </summary>
    private int DecodeFrame(int start, int end)
    {
        var br = new FlacBits(_buf, start, end);
        // Fifteen bits cover the 14-bit sync code and a reserved zero: the bytes FF F8 and FF F9
        // both give 0x7FFC, differing only in the blocking bit that follows.
        uint sync = br.ReadBits(15);
        if (sync != 0x7FFC)
            throw Refusals.Damaged();
        br.ReadBits(1); // blocking strategy: the sample number is not needed to decode
        int blockCode = (int)br.ReadBits(4);
        int rateCode = (int)br.ReadBits(4);
        int channelCode = (int)br.ReadBits(4);
        int sizeCode = (int)br.ReadBits(3);
        if (br.ReadBits(1) != 0)
            throw Refusals.Damaged();
        ReadUtf8Number(ref br);
        // Codes 6 and 7 keep the size less one in extra bytes after the coded number, so they can
        // only be read here. The rest are computed: code 4 is 576 << 2 = 2304, code 12 is 256 << 4
        // = 4096.
        int blockSize = blockCode switch
        {
            0 => throw Refusals.Damaged(),
            1 => 192,
            <= 5 => 576 << (blockCode - 2),
            6 => (int)br.ReadBits(8) + 1,
            7 => (int)br.ReadBits(16) + 1,
            _ => 256 << (blockCode - 8),
        };
        // The rate itself is ignored in favour of the one in STREAMINFO, but its extra bytes must
        // be consumed or the CRC-8 would be read from the wrong place.
        switch (rateCode)
        {
            case 12:
                br.ReadBits(8);
                break;
            case 13:
            case 14:
                br.ReadBits(16);
                break;
            case 15:
                throw Refusals.Damaged();
        }
        int headerEnd = br.BytePosition;
        int crc8 = (int)br.ReadBits(8);
        if (FlacCrc.Crc8(_buf.AsSpan(start, headerEnd - start)) != crc8)
            throw Refusals.Damaged();

        // Codes 0 to 7 are that many channels plus one, coded independently; 8 to 10 are the
        // stereo pairs.
        int channels = channelCode < 8 ? channelCode + 1 : channelCode <= 10 ? 2 : throw Refusals.Damaged();
        if (channels != Channels)
            throw Refusals.Damaged();
        int bits = sizeCode == 0 ? _bits : s_sampleSizes[sizeCode];
        if (bits != _bits)
            throw Refusals.Damaged();
        // Code 7 can express 65536, one more than the sample arrays hold.
        if (blockSize > MaxBlock)
            throw Refusals.Damaged();

        for (int c = 0; c < channels; c++)
        {
            int subBits = bits;
            // A side channel is a difference and needs one more bit: at 16 bits, -32768 - 32767 =
            // -65535 does not fit in 16.
            if ((channelCode == 8 && c == 1) || (channelCode == 9 && c == 0) || (channelCode == 10 && c == 1))
                subBits++;
            DecodeSubframe(ref br, _samples[c], blockSize, subBits, Used);
        }
        // The body is padded to a whole byte, and the CRC-16 covers everything from the sync code
        // through that padding.
        br.AlignToByte();
        int bodyEnd = br.BytePosition;
        int crc16 = (int)br.ReadBits(16);
        if (FlacCrc.Crc16(_buf.AsSpan(start, bodyEnd - start)) != crc16)
            throw Refusals.Damaged();

        Decorrelate(channelCode, blockSize);
        switch (channelCode)
        {
            case < 8: Used.Independent++; break;
            case 8: Used.LeftSide++; break;
            case 9: Used.RightSide++; break;
            default: Used.MidSide++; break;
        }
        Used.BlockSizes.Add(blockSize);
        _frameLength = blockSize;
        _framePos = 0;
        _decoded += blockSize;
        return bodyEnd + 2 - start;
    }

    /// <summary>
    /// Steps over the frame or sample number, whose first byte tells how many follow, as in UTF-8
    /// but up to seven bytes in all. A first byte of C3 means one more. The value is not kept.
    /// </summary>
    private static void ReadUtf8Number(ref FlacBits br)
    {
        uint first = br.ReadBits(8);
        int more = first switch
        {
            < 0x80 => 0,
            < 0xC0 => throw Refusals.Damaged(),
            < 0xE0 => 1,
            < 0xF0 => 2,
            < 0xF8 => 3,
            < 0xFC => 4,
            < 0xFE => 5,
            0xFE => 6,
            _ => throw Refusals.Damaged(),
        };
        for (int i = 0; i < more; i++)
        {
            if ((br.ReadBits(8) & 0xC0) != 0x80)
                throw Refusals.Damaged();
        }
    }

    /// <summary>
    /// Turns the pair in the first two arrays back into left and right, in place. It must run after
    /// both subframes are complete, since each output needs both inputs.
    /// </summary>
    private void Decorrelate(int channelCode, int n)
    {
        if (channelCode < 8)
            return;
        int[] a = _samples[0], b = _samples[1];
        switch (channelCode)
        {
            case 8: // left, side
                for (int i = 0; i < n; i++)
                    b[i] = a[i] - b[i];
                break;
            case 9: // side, right
                for (int i = 0; i < n; i++)
                    a[i] += b[i];
                break;
            default: // mid, side
                for (int i = 0; i < n; i++)
                {
                    // Mid was stored without its lowest bit, but sum and difference are both odd
                    // or both even, so side supplies it. Left 7 and right 4 are stored as mid 5
                    // and side 3; mid becomes 11, and (11 + 3) >> 1 = 7, (11 - 3) >> 1 = 4.
                    int side = b[i];
                    int mid = (a[i] << 1) | (side & 1);
                    a[i] = (mid + side) >> 1;
                    b[i] = (mid - side) >> 1;
                }
                break;
        }
    }

    /// <summary>
    /// Fills the first n entries of s with one channel. The bits argument already includes the
    /// extra bit of a side channel.
    /// </summary>
    private static void DecodeSubframe(ref FlacBits br, int[] s, int n, int bits, Usage used)
    {
        if (br.ReadBits(1) != 0)
            throw Refusals.Damaged();
        int type = (int)br.ReadBits(6);
        int wasted = 0;
        if (br.ReadBits(1) != 0)
        {
            // Low bits that are zero in every sample are left out of the stream, so all values
            // below are read with fewer bits and shifted back at the end.
            wasted = br.ReadUnary() + 1;
            used.Wasted++;
            bits -= wasted;
            if (bits <= 0)
                throw Refusals.Damaged();
        }
        if (type == 0)
        {
            used.Constant++;
            int v = br.ReadSigned(bits);
            Array.Fill(s, v, 0, n);
        }
        else if (type == 1)
        {
            used.Verbatim++;
            for (int i = 0; i < n; i++)
                s[i] = br.ReadSigned(bits);
        }
        else if (type >= 8 && type <= 12)
        {
            used.Fixed++;
            int order = type - 8;
            if (order > n)
                throw Refusals.Damaged();
            // The first samples are stored whole, because the predictor needs that many earlier
            // values to start.
            for (int i = 0; i < order; i++)
                s[i] = br.ReadSigned(bits);
            ReadResidual(ref br, s, n, order, used);
            RestoreFixed(s, n, order);
        }
        else if (type >= 32)
        {
            used.Lpc++;
            // Types 32 to 63 give orders 1 to 32, which is why 32 coefficients are enough below.
            int order = type - 31;
            if (order > n)
                throw Refusals.Damaged();
            for (int i = 0; i < order; i++)
                s[i] = br.ReadSigned(bits);
            int precision = (int)br.ReadBits(4) + 1;
            if (precision == 16)
                throw Refusals.Damaged();
            int shift = br.ReadSigned(5);
            if (shift < 0)
                throw Refusals.Damaged();
            Span<int> coefs = stackalloc int[32];
            for (int i = 0; i < order; i++)
                coefs[i] = br.ReadSigned(precision);
            ReadResidual(ref br, s, n, order, used);
            RestoreLpc(s, n, coefs[..order], shift);
        }
        else
        {
            throw Refusals.Damaged();
        }
        if (wasted > 0)
        {
            // Comes after prediction, which works on the reduced values. With 2 wasted bits, a
            // decoded 5 becomes 20.
            for (int i = 0; i < n; i++)
                s[i] <<= wasted;
        }
    }

    /// <summary>
    /// Writes the prediction errors into s from index order onward, leaving the warm-up samples
    /// alone; RestoreFixed or RestoreLpc then turns them into samples in place.
    /// </summary>
    private static void ReadResidual(ref FlacBits br, int[] s, int n, int order, Usage used)
    {
        int method = (int)br.ReadBits(2);
        if (method > 1)
            throw Refusals.Damaged();
        if (method == 1)
            used.FiveBitParameters++;
        int paramBits = method == 0 ? 4 : 5;
        int escape = method == 0 ? 15 : 31;
        int partitionOrder = (int)br.ReadBits(4);
        int partitions = 1 << partitionOrder;
        if (n % partitions != 0)
            throw Refusals.Damaged();
        int per = n >> partitionOrder;
        // The warm-up samples count as part of the first partition, so it must be at least that
        // long. With 4096 samples, partition order 3 and predictor order 2, there are 8 partitions
        // of 512 and the first holds 510 residuals.
        if (per < order)
            throw Refusals.Damaged();
        int i = order;
        for (int p = 0; p < partitions; p++)
        {
            int count = p == 0 ? per - order : per;
            int k = (int)br.ReadBits(paramBits);
            // The highest parameter value is an escape: the residuals follow as plain signed
            // numbers of a width given in 5 bits.
            if (k == escape)
            {
                used.RiceEscapes++;
                int raw = (int)br.ReadBits(5);
                for (int j = 0; j < count; j++)
                    s[i++] = br.ReadSigned(raw);
            }
            else
            {
                for (int j = 0; j < count; j++)
                {
                    uint q = (uint)br.ReadUnary();
                    // The unary part holds the high bits and k plain bits the low ones; the lowest
                    // bit of the result is the sign. With k = 3, q = 2 and low bits 5, v is 21 and
                    // the residual -11; v = 20 would give 10.
                    uint v = (q << k) | br.ReadBits(k);
                    s[i++] = (int)(v >> 1) ^ -(int)(v & 1);
                }
            }
        }
    }

    /// <summary>
    /// Adds the fixed polynomial prediction to each residual, in rising order because each sample
    /// depends on those just restored. Order 0 has no case, as its residuals already are the
    /// samples. For order 2, after 10 and 13 a residual of 1 gives 1 + 26 - 10 = 17.
    /// </summary>
    private static void RestoreFixed(int[] s, int n, int order)
    {
        switch (order)
        {
            case 1:
                for (int i = 1; i < n; i++)
                    s[i] += s[i - 1];
                break;
            case 2:
                for (int i = 2; i < n; i++)
                    s[i] += 2 * s[i - 1] - s[i - 2];
                break;
            case 3:
                for (int i = 3; i < n; i++)
                    s[i] += 3 * s[i - 1] - 3 * s[i - 2] + s[i - 3];
                break;
            case 4:
                for (int i = 4; i < n; i++)
                    s[i] += 4 * s[i - 1] - 6 * s[i - 2] + 4 * s[i - 3] - s[i - 4];
                break;
        }
    }

    private static void RestoreLpc(int[] s, int n, ReadOnlySpan<int> coefs, int shift)
    {
        int order = coefs.Length;
        for (int i = order; i < n; i++)
        {
            // Products of coefficients and samples can exceed 32 bits, so the sum is kept in 64.
            long sum = 0;
            // The first coefficient belongs to the most recent sample, the last to the oldest.
            for (int j = 0; j < order; j++)
                sum += (long)coefs[j] * s[i - 1 - j];
            s[i] += (int)(sum >> shift);
        }
    }
}
