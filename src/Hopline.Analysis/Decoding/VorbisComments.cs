/*
 * Finds the first non-empty title and artist in one pass over the block. Each length taken from
 * the data is checked against the bytes that remain, so a block that breaks off midway still gives
 * the tags read before the break.
 */
using System.Buffers.Binary;
using System.Text;

namespace Hopline.Analysis.Decoding;

/// <summary>The TITLE and ARTIST of a Vorbis comment block (little-endian lengths, UTF-8 "KEY=value" strings).</summary>
internal static class VorbisComments
{
    public static (string? Title, string? Artist) Read(ReadOnlySpan<byte> block)
    {
        string? title = null, artist = null;
        if (block.Length < 8)
            return (null, null);
        uint vendor = BinaryPrimitives.ReadUInt32LittleEndian(block);
        // Keeps back 8 bytes, the vendor length and the count, so the count read below lies within
        // the block; an 8-byte block passes only with an empty vendor string.
        if (vendor > block.Length - 8)
            return (null, null);
        int pos = 4 + (int)vendor;
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(block[pos..]);
        pos += 4;
        for (uint i = 0; i < count && pos + 4 <= block.Length; i++)
        {
            uint len = BinaryPrimitives.ReadUInt32LittleEndian(block[pos..]);
            pos += 4;
            if (len > block.Length - pos)
                break;
            var text = Encoding.UTF8.GetString(block.Slice(pos, (int)len));
            pos += (int)len;
            int eq = text.IndexOf('=', StringComparison.Ordinal);
            // Skips entries without '=' as well as those with nothing before it.
            if (eq <= 0)
                continue;
            string key = text[..eq];
            string value = text[(eq + 1)..].Trim();
            if (value.Length == 0)
                continue;
            if (title is null && key.Equals("TITLE", StringComparison.OrdinalIgnoreCase))
                title = value;
            else if (artist is null && key.Equals("ARTIST", StringComparison.OrdinalIgnoreCase))
                artist = value;
        }
        return (title, artist);
    }
}
