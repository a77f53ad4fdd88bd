/*
 * Writes WAV files in memory or to disk, including ones whose header disagrees with their
 * contents. Encode quantises float samples to the chosen format, and WriteData wraps the bytes in
 * the RIFF, "fmt " and "data" chunks with any extra chunks around them; Write does both. The
 * header overrides change only header fields, never the sample bytes. InfoList makes a chunk body
 * that can be added to one of the chunk lists.
 */
using System.Buffers.Binary;
using System.Text;

namespace Hopline.Analysis.Tests.Fixtures;

/// <summary>Our own WAV writer for fixtures, able to write the odd shapes real files come in.</summary>
internal sealed class WavWriter
{
    public int SampleRate { get; init; } = 44100;
    public int Channels { get; init; } = 1;
    public int Bits { get; init; } = 16;
    public bool Float { get; init; }
    public bool Extensible { get; init; }
    /// <summary>Chunks written between "fmt " and "data" (id, body); an odd body gets its pad byte.</summary>
    public List<(string Id, byte[] Body)> ChunksBeforeData { get; init; } = [];
    /// <summary>
    /// Written after the data and its pad byte, in list order.
    /// </summary>
    public List<(string Id, byte[] Body)> ChunksAfterData { get; init; } = [];
    /// <summary>Overrides the data chunk's size field (a cut file, or 0xFFFFFFFF from a streaming writer).</summary>
    public uint? DataSizeField { get; init; }
    /// <summary>Overrides the channel count and rate written in the header (the samples are written as given).</summary>
    public int? HeaderChannels { get; init; }
    /// <summary>
    /// The byte rate in the header follows this value too.
    /// </summary>
    public int? HeaderRate { get; init; }

    /// <summary>Quantises interleaved samples in -1..1 the way the header says.</summary>
    public byte[] Encode(ReadOnlySpan<float> interleaved)
    {
        int bytes = Bits / 8;
        var data = new byte[interleaved.Length * bytes];
        for (int i = 0; i < interleaved.Length; i++)
        {
            var d = data.AsSpan(i * bytes);
            // Louder input is clipped here, which also bounds the float formats that Quantise does
            // not handle.
            double v = Math.Clamp(interleaved[i], -1f, 1f);
            switch (Bits, Float)
            {
                case (32, true):
                    BinaryPrimitives.WriteSingleLittleEndian(d, (float)v);
                    break;
                case (64, true):
                    BinaryPrimitives.WriteDoubleLittleEndian(d, v);
                    break;
                case (8, false):
                    // 8-bit WAV samples are unsigned with silence at 128: -1 becomes 0, 0 becomes
                    // 128 and 1 becomes 255.
                    d[0] = (byte)(Quantise(v, 128) + 128);
                    break;
                case (16, false):
                    BinaryPrimitives.WriteInt16LittleEndian(d, (short)Quantise(v, 32768));
                    break;
                case (24, false):
                    // The three low bytes are stored lowest first; a negative value keeps its
                    // two's complement form, so -1 gives FF FF FF.
                    int s = (int)Quantise(v, 8388608);
                    d[0] = (byte)s;
                    d[1] = (byte)(s >> 8);
                    d[2] = (byte)(s >> 16);
                    break;
                // 32-bit integers are handled here, as is any pair of Bits and Float not listed
                // above.
                default:
                    BinaryPrimitives.WriteInt32LittleEndian(d, (int)Quantise(v, 2147483648.0));
                    break;
            }
        }
        return data;
    }

    /// <summary>
    /// The positive side stops one step short of full scale: at 16 bits, 1.0 scales to 32768, which
    /// does not fit a short, and is held at 32767, while -1.0 gives -32768.
    /// </summary>
    private static long Quantise(double v, double full) => (long)Math.Clamp(Math.Round(v * full), -full, full - 1);

    public byte[] Write(ReadOnlySpan<float> interleaved) => WriteData(Encode(interleaved));

    public void Write(string path, ReadOnlySpan<float> interleaved) => File.WriteAllBytes(path, Write(interleaved));

    /// <summary>
    /// Takes sample bytes that are already encoded, so a test can supply data of any length, even
    /// one that ends inside a frame.
    /// </summary>
    public byte[] WriteData(byte[] data)
    {
        using var ms = new MemoryStream();
        int channels = HeaderChannels ?? Channels;
        int rate = HeaderRate ?? SampleRate;
        // Bytes per frame, worked out from the header's channel count so that the block size and
        // byte rate agree with it: 2 channels of 16 bits give 4.
        int block = channels * Bits / 8;
        ms.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is filled in once the file is complete.
        ms.Write(new byte[4]);
        ms.Write("WAVE"u8);
        var fmt = new byte[Extensible ? 40 : 16];
        // 0xFFFE announces the extensible layout, whose real format code comes later in the chunk;
        // otherwise 3 is float and 1 is PCM.
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, (ushort)(Extensible ? 0xFFFE : Float ? 3 : 1));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * block);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)block);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)Bits);
        if (Extensible)
        {
            // The number of bytes after this field: 18 + 22 makes the 40 bytes of the chunk.
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(18), (ushort)Bits);
            // The speaker mask: front centre for mono, front left and right for stereo, 5.1 for
            // six channels. Other counts set one low bit per channel, so 4 gives 0xF.
            BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(20), channels switch { 1 => 0x4u, 2 => 0x3u, 6 => 0x3Fu, _ => (1u << channels) - 1 });
            // KSDATAFORMAT_SUBTYPE_PCM / _IEEE_FLOAT: the format code, then the fixed GUID tail.
            BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(24), Float ? 3u : 1u);
            new byte[] { 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 }.CopyTo(fmt.AsSpan(28));
        }
        WriteChunk(ms, "fmt ", fmt);
        foreach (var (id, body) in ChunksBeforeData)
            WriteChunk(ms, id, body);
        ms.Write("data"u8);
        var size = new byte[4];
        // An override changes only this field; all the data bytes still follow.
        BinaryPrimitives.WriteUInt32LittleEndian(size, DataSizeField ?? (uint)data.Length);
        ms.Write(size);
        ms.Write(data);
        // RIFF chunks start at even offsets. The pad byte depends on the real length and is not
        // counted in the size field.
        if ((data.Length & 1) != 0)
            ms.WriteByte(0);
        foreach (var (id, body) in ChunksAfterData)
            WriteChunk(ms, id, body);
        var file = ms.ToArray();
        // The RIFF size leaves out its own first 8 bytes. It comes from the real file length, even
        // when the data size is overridden.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(file.Length - 8));
        return file;
    }

    /// <summary>
    /// The id must be four ASCII characters, or a reader would look for the size in the wrong
    /// place.
    /// </summary>
    private static void WriteChunk(Stream s, string id, byte[] body)
    {
        s.Write(Encoding.ASCII.GetBytes(id));
        var size = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)body.Length);
        s.Write(size);
        s.Write(body);
        if ((body.Length & 1) != 0)
            s.WriteByte(0);
    }

    /// <summary>A LIST/INFO chunk body with INAM and IART in the given encoding, each null-terminated.</summary>
    public static byte[] InfoList(string? title, string? artist, Encoding encoding)
    {
        using var ms = new MemoryStream();
        ms.Write("INFO"u8);
        foreach (var (id, value) in new[] { ("INAM", title), ("IART", artist) })
        {
            // A null value leaves its entry out, while an empty one still writes its terminator.
            // With both null only the "INFO" type remains.
            if (value is null)
                continue;
            // The terminator goes through the same encoding, so it takes two bytes in UTF-16. The
            // size field counts it but not the pad byte: "ab" in Latin-1 has size 3 and is
            // followed by one pad byte.
            var text = encoding.GetBytes(value + "\0");
            ms.Write(Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)text.Length);
            ms.Write(size);
            ms.Write(text);
            if ((text.Length & 1) != 0)
                ms.WriteByte(0);
        }
        return ms.ToArray();
    }
}
