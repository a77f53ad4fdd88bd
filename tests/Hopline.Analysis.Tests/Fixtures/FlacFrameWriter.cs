/*
 * Builds FLAC frames from given residuals and keeps the samples they must decode to, so a decoder
 * can be checked against Samples. AddFrame writes the header, subframe and checksums through a
 * BitWriter and appends the finished bytes to the file body. ToFile then puts the stream header in
 * front, with the sample count and block size taken from the frames added so far, so it is called
 * last. Frames should all have the same length, because the header states a single block size.
 */
namespace Hopline.Analysis.Tests.Fixtures;

/// <summary>
/// A FLAC file written bit by bit, for residual codings the flac command never writes (escaped partitions):
/// mono, 16 bits, 44.1 kHz, each frame one FIXED order-1 subframe whose partitions are given.
/// </summary>
internal sealed class FlacFrameWriter
{
    /// <summary>One partition: a Rice parameter with its values, or an escape with a raw bit width.</summary>
    internal readonly record struct Partition(int? RiceParameter, int? RawBits, int[] Residuals);

    private readonly List<byte> _file = [];
    private readonly List<int> _samples = [];
    private int _frames;

    /// <summary>Every sample the frames decode to, in order.</summary>
    public IReadOnlyList<int> Samples => _samples;

    public void AddFrame(int warmUp, bool fiveBitParameters, params Partition[] partitions)
    {
        // The subframe stores the base-2 logarithm of the partition count (4 partitions give 2),
        // so the count has to be a power of two.
        int order = (int)Math.Log2(partitions.Length);
        // The warm-up sample belongs to the first partition's share: 16 samples in 4 partitions
        // take 3, 4, 4 and 4 residuals.
        int per = partitions.Sum(p => p.Residuals.Length) + 1;
        int size = per / partitions.Length;
        // The limit of 256 comes from the header, which holds the length less one in 8 bits.
        if (per > 256 || partitions.Select((p, i) => p.Residuals.Length + (i == 0 ? 1 : 0)).Any(n => n != size))
            throw new ArgumentException("Partitions must be of equal size, the first one less the warm-up sample.");
        var bits = new BitWriter();
        bits.Write(0b11111111111110, 14);
        bits.Write(0, 1); // reserved
        bits.Write(0, 1); // fixed block size
        bits.Write(6, 4); // block size: 8 bits at the end of the header
        bits.Write(9, 4); // 44.1 kHz
        bits.Write(0, 4); // mono
        bits.Write(4, 3); // 16 bits
        bits.Write(0, 1);
        bits.Write(_frames++, 8); // frame number, under 128
        bits.Write(per - 1, 8);
        // The fields so far fill exactly 6 bytes, so no pending bits are missing from the
        // checksum.
        bits.Write(Crc8(bits.Bytes), 8);

        bits.Write(0, 1);
        bits.Write(0b001001, 6); // FIXED, order 1
        bits.Write(0, 1);
        bits.Write(warmUp & 0xFFFF, 16);
        // Coding method 0 has 4-bit Rice parameters and method 1 has 5-bit ones.
        bits.Write(fiveBitParameters ? 1 : 0, 2);
        bits.Write(order, 4);
        int paramBits = fiveBitParameters ? 5 : 4;
        // A parameter of all ones marks an escape, so a real Rice parameter must stay below it.
        int escape = fiveBitParameters ? 31 : 15;
        int sample = warmUp;
        _samples.Add(sample);
        foreach (var p in partitions)
        {
            if (p.RawBits is int raw)
            {
                bits.Write(escape, paramBits);
                bits.Write(raw, 5);
                // The mask keeps the low bits of the two's complement: -3 in 5 bits is 29. With a
                // width of 0 nothing is written and the residuals must be zero.
                foreach (int r in p.Residuals)
                    bits.Write(r & (int)((1L << raw) - 1), raw);
            }
            else
            {
                int k = p.RiceParameter!.Value;
                bits.Write(k, paramBits);
                foreach (int r in p.Residuals)
                {
                    // Zigzag folds the sign into the lowest bit, so 0, -1, 1, -2 become 0, 1, 2,
                    // 3. For -3 with k = 1, z is 5: two zeros, a one, then the low bit 1.
                    uint z = (uint)((r << 1) ^ (r >> 31));
                    for (uint q = z >> k; q > 0; q--)
                        bits.Write(0, 1);
                    bits.Write(1, 1);
                    bits.Write((int)(z & ((1u << k) - 1)), k);
                }
            }
            // The order-1 predictor is the previous sample, so each residual is added to a sum
            // that runs on across partitions.
            foreach (int r in p.Residuals)
                _samples.Add(sample += r);
        }
        // The closing CRC-16 covers whole bytes from the sync code through this padding.
        bits.AlignToByte();
        int crc = Crc16(bits.Bytes);
        bits.Write(crc, 16);
        _file.AddRange(bits.Bytes);
    }

    public byte[] ToFile()
    {
        // 0x80 marks the last metadata block, of type 0 (STREAMINFO), and 34 is its length in
        // bytes.
        var head = new List<byte>("fLaC"u8.ToArray()) { 0x80, 0, 0, 34 };
        var info = new BitWriter();
        // Max avoids a division by zero when no frame was added.
        int block = _samples.Count / Math.Max(1, _frames);
        info.Write(block, 16);
        info.Write(block, 16);
        info.Write(0, 24);
        info.Write(0, 24);
        info.Write(44100, 20);
        info.Write(0, 3);
        info.Write(15, 5);
        // These are the top 4 bits of the 36-bit sample count; the next write gives the other 32.
        info.Write(0, 4);
        info.Write(_samples.Count, 32);
        for (int i = 0; i < 4; i++)
            info.Write(0, 32);
        return [.. head, .. info.Bytes, .. _file];
    }

    private static int Crc8(IEnumerable<byte> data)
    {
        int crc = 0;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int i = 0; i < 8; i++)
                crc = ((crc & 0x80) != 0 ? (crc << 1) ^ 0x07 : crc << 1) & 0xFF;
        }
        return crc;
    }

    private static int Crc16(IEnumerable<byte> data)
    {
        int crc = 0;
        foreach (byte b in data)
        {
            crc ^= b << 8;
            for (int i = 0; i < 8; i++)
                crc = ((crc & 0x8000) != 0 ? (crc << 1) ^ 0x8005 : crc << 1) & 0xFFFF;
        }
        return crc;
    }

    private sealed class BitWriter
    {
        private readonly List<byte> _bytes = [];
        private int _current;
        private int _count;

        /// <summary>
        /// Holds complete bytes only; up to 7 pending bits stay in _current until more are written.
        /// </summary>
        public List<byte> Bytes => _bytes;

        /// <summary>
        /// Writes the lowest bits of the value, highest first; a width of 0 writes nothing.
        /// </summary>
        public void Write(long value, int bits)
        {
            for (int i = bits - 1; i >= 0; i--)
            {
                _current = (_current << 1) | (int)((value >> i) & 1);
                if (++_count == 8)
                {
                    _bytes.Add((byte)_current);
                    _current = 0;
                    _count = 0;
                }
            }
        }

        public void AlignToByte()
        {
            while (_count != 0)
                Write(0, 1);
        }
    }
}
