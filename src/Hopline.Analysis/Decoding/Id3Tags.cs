/*
 * Finds the title and artist in ID3 tags held in memory. For an ID3v2 tag a caller passes the ten
 * header bytes to TagLength, loads that many bytes and gives them to ReadV2, which undoes
 * unsynchronisation, walks the frames and decodes text through ReadText. ReadV1 handles the fixed
 * 128-byte form on its own. Missing or empty values come back as null, and a malformed frame size
 * ends the walk with what was found before it.
 */
using System.Text;

namespace Hopline.Analysis.Decoding;

/// <summary>Title and artist from ID3v2 (2.2, 2.3, 2.4) and ID3v1 tags.</summary>
internal static class Id3Tags
{
    public const int HeaderSize = 10;

    /// <summary>Bytes the ID3v2 tag starting at <paramref name="header"/> takes, header and footer included; 0 if it is not one.</summary>
    public static int TagLength(ReadOnlySpan<byte> header)
    {
        if (header.Length < HeaderSize || header[0] != 'I' || header[1] != 'D' || header[2] != '3')
            return 0;
        // Neither version byte may be FF, and size bytes keep their top bit clear; anything else
        // is not taken for a tag.
        if (header[3] == 0xFF || header[4] == 0xFF || ((header[6] | header[7] | header[8] | header[9]) & 0x80) != 0)
            return 0;
        // Each size byte carries seven bits, so 00 00 02 01 is 2 * 128 + 1 = 257.
        int size = (header[6] << 21) | (header[7] << 14) | (header[8] << 7) | header[9];
        bool footer = header[3] == 4 && (header[5] & 0x10) != 0;
        return HeaderSize + size + (footer ? 10 : 0);
    }

    /// <summary>Reads TIT2/TPE1 (TT2/TP1 in 2.2) from a whole ID3v2 tag.</summary>
    public static (string? Title, string? Artist) ReadV2(ReadOnlySpan<byte> tag)
    {
        string? title = null, artist = null;
        if (TagLength(tag) == 0)
            return (null, null);
        int version = tag[3];
        byte flags = tag[5];
        if (version < 2 || version > 4)
            return (null, null);
        // Limits the body to the bytes supplied and leaves out a 2.4 footer, which the stored size
        // does not count.
        int size = Math.Min(tag.Length - HeaderSize, (tag[6] << 21) | (tag[7] << 14) | (tag[8] << 7) | tag[9]);
        byte[] body = tag.Slice(HeaderSize, size).ToArray();
        // Before 2.4 unsynchronisation covers the whole tag.
        if (version < 4 && (flags & 0x80) != 0)
            body = RemoveUnsync(body);
        int pos = 0;
        if (version >= 3 && (flags & 0x40) != 0 && body.Length >= 4)
        {
            int ext = version == 4 ? Synchsafe(body, 0) : BigEndian(body, 0) + 4;
            pos = ext;
        }
        // Version 2.2 has three-letter identifiers and a 3-byte size without flags, a 6-byte
        // header in all; later versions use 4 + 4 + 2 bytes.
        int idLen = version == 2 ? 3 : 4;
        int headLen = version == 2 ? 6 : 10;
        // A zero byte where an identifier should start is padding, so the frames end there.
        while (pos + headLen <= body.Length && body[pos] != 0)
        {
            string id = Encoding.ASCII.GetString(body, pos, idLen);
            int frameSize = version switch
            {
                2 => (body[pos + 3] << 16) | (body[pos + 4] << 8) | body[pos + 5],
                3 => BigEndian(body, pos + 4),
                _ => Synchsafe(body, pos + 4),
            };
            int frameFlags = version == 2 ? 0 : (body[pos + 8] << 8) | body[pos + 9];
            pos += headLen;
            // The size can be negative when the top bit of a 2.3 size is set. Without a usable
            // size the next frame cannot be located.
            if (frameSize < 0 || frameSize > body.Length - pos)
                break;
            bool wantTitle = id is "TIT2" or "TT2";
            bool wantArtist = id is "TPE1" or "TP1";
            if ((wantTitle || wantArtist) && FrameIsPlain(version, frameFlags))
            {
                byte[] data = body.AsSpan(pos, frameSize).ToArray();
                if (version == 4)
                {
                    // This flag puts a 4-byte data length before the content; left in place, its
                    // first byte would be taken for the text encoding.
                    if ((frameFlags & 0x0001) != 0 && data.Length >= 4)
                        data = data[4..];
                    if ((frameFlags & 0x0002) != 0)
                        data = RemoveUnsync(data);
                }
                string? text = ReadText(data);
                // The first frame that yields text wins; an empty one leaves the way open for a
                // later one.
                if (wantTitle)
                    title ??= text;
                else
                    artist ??= text;
            }
            pos += frameSize;
        }
        return (title, artist);
    }

    /// <summary>
    /// Compressed or encrypted frames are passed over, since their bytes cannot be read as text.
    /// The flag bits differ between versions, and 2.2 has none.
    /// </summary>
    private static bool FrameIsPlain(int version, int flags) => version switch
    {
        3 => (flags & 0x00C0) == 0, // compressed or encrypted
        4 => (flags & 0x000C) == 0,
        _ => true,
    };

    /// <summary>A text frame: an encoding byte (0 Latin-1, 1 UTF-16 with BOM, 2 UTF-16BE, 3 UTF-8), then the text; the first of several values.</summary>
    internal static string? ReadText(ReadOnlySpan<byte> data)
    {
        if (data.Length < 1)
            return null;
        var text = data[1..];
        string s = data[0] switch
        {
            0 => Encoding.Latin1.GetString(text),
            1 => Utf16WithBom(text),
            2 => Encoding.BigEndianUnicode.GetString(text[..(text.Length & ~1)]),
            3 => Encoding.UTF8.GetString(text),
            _ => "",
        };
        // Keeps what precedes the first NUL, which drops both a terminator and any further values.
        int zero = s.IndexOf('\0', StringComparison.Ordinal);
        if (zero >= 0)
            s = s[..zero];
        s = s.Trim();
        return s.Length == 0 ? null : s;
    }

    /// <summary>
    /// The byte order mark picks the order and is removed; text without one is read as
    /// little-endian.
    /// </summary>
    private static string Utf16WithBom(ReadOnlySpan<byte> text)
    {
        bool big = false;
        if (text.Length >= 2 && text[0] == 0xFE && text[1] == 0xFF)
        {
            big = true;
            text = text[2..];
        }
        else if (text.Length >= 2 && text[0] == 0xFF && text[1] == 0xFE)
        {
            text = text[2..];
        }
        // An odd last byte cannot form a UTF-16 unit and is dropped.
        text = text[..(text.Length & ~1)];
        return big ? Encoding.BigEndianUnicode.GetString(text) : Encoding.Unicode.GetString(text);
    }

    /// <summary>The 128-byte ID3v1 tag: "TAG", then 30 bytes of title and 30 of artist in Latin-1.</summary>
    public static (string? Title, string? Artist) ReadV1(ReadOnlySpan<byte> tag)
    {
        if (tag.Length < 128 || tag[0] != 'T' || tag[1] != 'A' || tag[2] != 'G')
            return (null, null);
        return (Field(tag.Slice(3, 30)), Field(tag.Slice(33, 30)));

        // Text ends at the first NUL or fills all 30 bytes; padding spaces are trimmed.
        static string? Field(ReadOnlySpan<byte> raw)
        {
            int end = raw.IndexOf((byte)0);
            var s = Encoding.Latin1.GetString(end >= 0 ? raw[..end] : raw).Trim();
            return s.Length == 0 ? null : s;
        }
    }

    /// <summary>
    /// Reads 28 bits from four bytes, ignoring each top bit, so the result is never negative.
    /// </summary>
    private static int Synchsafe(byte[] b, int p) =>
        ((b[p] & 0x7F) << 21) | ((b[p + 1] & 0x7F) << 14) | ((b[p + 2] & 0x7F) << 7) | (b[p + 3] & 0x7F);

    private static int BigEndian(byte[] b, int p) => (b[p] << 24) | (b[p + 1] << 16) | (b[p + 2] << 8) | b[p + 3];

    /// <summary>
    /// Drops the zero that unsynchronisation puts after each FF: FF 00 E0 becomes FF E0, and FF 00
    /// 00 becomes FF 00, because only one zero is removed per FF.
    /// </summary>
    private static byte[] RemoveUnsync(byte[] data)
    {
        var output = new List<byte>(data.Length);
        for (int i = 0; i < data.Length; i++)
        {
            output.Add(data[i]);
            if (data[i] == 0xFF && i + 1 < data.Length && data[i + 1] == 0)
                i++;
        }
        return [.. output];
    }
}
