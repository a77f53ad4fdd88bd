/*
 * Reads bit fields from a byte buffer, most significant bit first, and computes the table-driven
 * CRC-8 and CRC-16 checksums. The reads draw on a 64-bit cache that is topped up with whole bytes
 * from the buffer, and running out of bytes raises an exception instead of returning a partial
 * value. The reader is a mutable struct, so a copy advances separately from the one it was taken
 * from.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hopline.Analysis.Decoding;

/// <summary>Thrown when a frame needs bytes past what is buffered; the caller refills or calls the file cut.</summary>
internal sealed class NeedMoreDataException : Exception;

/// <summary>Big-endian bit reader over a byte buffer, 64 bits cached.</summary>
internal struct FlacBits
{
    private readonly byte[] _buf;
    private readonly int _end;
    private int _pos;
    /// <summary>
    /// Unread bits sit at the top, next one in bit 63; everything below the `_count` valid bits
    /// must stay zero, because Refill ORs new bytes in there.
    /// </summary>
    private ulong _cache;
    private int _count;

    public FlacBits(byte[] buffer, int start, int end)
    {
        _buf = buffer;
        _pos = start;
        _end = end;
        _cache = 0;
        _count = 0;
    }

    /// <summary>Index of the next unread byte; valid when byte aligned.</summary>
    public readonly int BytePosition => _pos - (_count >> 3);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refill()
    {
        while (_count <= 56 && _pos < _end)
        {
            _cache |= (ulong)_buf[_pos++] << (56 - _count);
            _count += 8;
        }
    }

    /// <summary>
    /// Takes n from 0 to 32. A failed read consumes nothing itself, but earlier reads stay
    /// consumed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint ReadBits(int n)
    {
        if (n == 0)
            return 0;
        if (_count < n)
        {
            Refill();
            if (_count < n)
                throw new NeedMoreDataException();
        }
        uint v = (uint)(_cache >> (64 - n));
        _cache <<= n;
        _count -= n;
        return v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ReadSigned(int n)
    {
        if (n == 0)
            return 0;
        uint v = ReadBits(n);
        // Moves the field's sign bit to bit 31, then shifts back arithmetically: 4 bits 1110 give
        // -2.
        return (int)(v << (32 - n)) >> (32 - n);
    }

    /// <summary>Zeros before the next one bit (the one is consumed).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ReadUnary()
    {
        int q = 0;
        while (true)
        {
            if (_count == 0)
            {
                Refill();
                if (_count == 0)
                    throw new NeedMoreDataException();
            }
            int lz = BitOperations.LeadingZeroCount(_cache);
            if (lz < _count)
            {
                int used = lz + 1;
                // C# masks a 64-bit shift count to 6 bits, so shifting by 64 would leave the cache
                // unchanged.
                _cache = used == 64 ? 0 : _cache << used;
                _count -= used;
                return q + lz;
            }
            // All cached bits were zero, so they join the run and counting goes on in the next
            // bytes.
            q += _count;
            _cache = 0;
            _count = 0;
        }
    }

    public void AlignToByte()
    {
        // Bytes enter the cache whole, so the remainder modulo 8 is what is left of the current
        // byte: 13 cached bits drop 5.
        int drop = _count & 7;
        _cache <<= drop;
        _count -= drop;
    }
}

internal static class FlacCrc
{
    private static readonly byte[] s_crc8 = MakeCrc8();
    private static readonly ushort[] s_crc16 = MakeCrc16();

    public static byte Crc8(ReadOnlySpan<byte> data)
    {
        byte crc = 0;
        foreach (byte b in data)
            crc = s_crc8[crc ^ b];
        return crc;
    }

    public static ushort Crc16(ReadOnlySpan<byte> data)
    {
        ushort crc = 0;
        foreach (byte b in data)
            crc = (ushort)((crc << 8) ^ s_crc16[(crc >> 8) ^ b]);
        return crc;
    }

    private static byte[] MakeCrc8()
    {
        var table = new byte[256];
        for (int i = 0; i < 256; i++)
        {
            int c = i;
            for (int k = 0; k < 8; k++)
                c = (c & 0x80) != 0 ? (c << 1) ^ 0x07 : c << 1;
            // Bits shifted past the eighth are cut off only here; entry 1 ends as 0x107, stored as
            // 0x07.
            table[i] = (byte)c;
        }
        return table;
    }

    private static ushort[] MakeCrc16()
    {
        var table = new ushort[256];
        for (int i = 0; i < 256; i++)
        {
            int c = i << 8;
            for (int k = 0; k < 8; k++)
                c = (c & 0x8000) != 0 ? (c << 1) ^ 0x8005 : c << 1;
            table[i] = (ushort)c;
        }
        return table;
    }
}
