/*
 * Decodes PNG files without an imaging library, so that tests can check sizes and pixels. ReadSize
 * needs only the header, while Read walks the chunks, inflates the joined IDAT data and undoes
 * each row's filter. Chunk checksums are skipped, not verified.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Hopline.Content.Tests.Atlases;

/// <summary>The pixels of an 8-bit RGBA, non-interlaced PNG (what the rasteriser writes), decoded by hand.</summary>
public sealed class PngImage
{
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Pixels lie row by row, four bytes each with alpha last: in an image 10 wide, (2, 1) is at 12
    /// * 4 + 3 = 51.
    /// </summary>
    public byte Alpha(int x, int y) => _rgba[(((y * Width) + x) * 4) + 3];

    /// <summary>Width and height from the IHDR chunk alone.</summary>
    public static (int Width, int Height) ReadSize(string file)
    {
        // Signature 8 bytes, chunk length 4, type 4, then width and height at 16 and 20.
        var head = new byte[24];
        using (var s = File.OpenRead(file))
        {
            s.ReadExactly(head);
        }

        Assert.True(head.AsSpan(12, 4).SequenceEqual("IHDR"u8), file + " does not start with IHDR");
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }

    public static PngImage Read(string file)
    {
        var bytes = File.ReadAllBytes(file);
        var width = 0;
        var height = 0;
        using var idat = new MemoryStream();
        for (var p = 8; p < bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(p));
            var type = System.Text.Encoding.ASCII.GetString(bytes, p + 4, 4);
            var data = bytes.AsSpan(p + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // These bytes are bit depth, colour type (6 is RGBA) and interlace method; the
                // four-byte pixel steps below depend on them.
                Assert.True(data[8] == 8 && data[9] == 6 && data[12] == 0, $"{file}: not 8-bit RGBA without interlace");
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split over several IDAT chunks, so they are joined before
                // inflating.
                idat.Write(data);
            }

            // Length, type and checksum take 4 bytes each around the data.
            p += 12 + length;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * 4;
        // Each row is preceded by one filter byte.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var rgba = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            for (var i = 0; i < stride; i++)
            {
                var v = raw[(y * (stride + 1)) + 1 + i];
                // Left, above and upper-left bytes of the same channel, already decoded, or 0
                // outside the image; hence the order of the loops.
                int a = i >= 4 ? rgba[(y * stride) + i - 4] : 0;
                int b = y > 0 ? rgba[((y - 1) * stride) + i] : 0;
                int c = i >= 4 && y > 0 ? rgba[((y - 1) * stride) + i - 4] : 0;
                // The cast wraps modulo 256, as PNG filters require: 200 + 100 gives 44.
                rgba[(y * stride) + i] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + ((a + b) / 2),
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{file}: filter {filter}"),
                });
            }
        }

        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 12 the target
    /// is 18 and the distances 8, 2, 6, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
