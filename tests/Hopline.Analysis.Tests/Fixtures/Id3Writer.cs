using System.Text;

namespace Hopline.Analysis.Tests.Fixtures;

/// <summary>ID3 tags built byte by byte, for tag fixtures the encoders cannot make.</summary>
internal static class Id3Writer
{
    /// <summary>
    /// An ID3v2 tag (version 2, 3 or 4) with a title and an artist in the given text encoding (0 Latin-1,
    /// 1 UTF-16 with BOM, 2 UTF-16BE, 3 UTF-8), an extra frame whose bytes look like MP3 frame headers,
    /// and padding. <paramref name="unsynchronise"/> applies the 2.3 whole-tag unsynchronisation.
    /// </summary>
    public static byte[] V2(int version, string? title, string? artist, byte encoding, bool unsynchronise = false)
    {
        using var body = new MemoryStream();
        if (title is not null)
            Frame(body, version, version == 2 ? "TT2" : "TIT2", Text(title, encoding));
        // A picture-like frame full of 0xFF 0xFB: a reader that does not skip the tag finds false frames in it.
        var junk = new byte[600];
        for (int i = 0; i < junk.Length; i += 4)
        {
            junk[i] = 0xFF;
            junk[i + 1] = 0xFB;
            junk[i + 2] = 0x90;
            junk[i + 3] = 0x64;
        }
        Frame(body, version, version == 2 ? "PIC" : "PRIV", junk);
        if (artist is not null)
            Frame(body, version, version == 2 ? "TP1" : "TPE1", Text(artist, encoding));
        body.Write(new byte[64]); // padding
        var bytes = body.ToArray();
        if (unsynchronise)
            bytes = Unsynchronise(bytes);
        var tag = new byte[10 + bytes.Length];
        "ID3"u8.CopyTo(tag);
        tag[3] = (byte)version;
        tag[5] = (byte)(unsynchronise ? 0x80 : 0);
        WriteSynchsafe(tag.AsSpan(6), bytes.Length);
        bytes.CopyTo(tag, 10);
        return tag;
    }

    /// <summary>The 128-byte ID3v1 tag.</summary>
    public static byte[] V1(string title, string artist)
    {
        var tag = new byte[128];
        "TAG"u8.CopyTo(tag);
        Encoding.Latin1.GetBytes(title).AsSpan(0, Math.Min(30, title.Length)).CopyTo(tag.AsSpan(3));
        Encoding.Latin1.GetBytes(artist).AsSpan(0, Math.Min(30, artist.Length)).CopyTo(tag.AsSpan(33));
        tag[127] = 255;
        return tag;
    }

    private static byte[] Text(string value, byte encoding)
    {
        byte[] text = encoding switch
        {
            0 => Encoding.Latin1.GetBytes(value),
            1 => [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(value)],
            2 => Encoding.BigEndianUnicode.GetBytes(value),
            _ => Encoding.UTF8.GetBytes(value),
        };
        return [encoding, .. text];
    }

    private static void Frame(Stream s, int version, string id, byte[] data)
    {
        s.Write(Encoding.ASCII.GetBytes(id));
        if (version == 2)
        {
            s.Write([(byte)(data.Length >> 16), (byte)(data.Length >> 8), (byte)data.Length]);
        }
        else
        {
            var size = new byte[4];
            if (version == 4)
                WriteSynchsafe(size, data.Length);
            else
                size = [(byte)(data.Length >> 24), (byte)(data.Length >> 16), (byte)(data.Length >> 8), (byte)data.Length];
            s.Write(size);
            s.Write([0, 0]);
        }
        s.Write(data);
    }

    private static void WriteSynchsafe(Span<byte> b, int v)
    {
        b[0] = (byte)((v >> 21) & 0x7F);
        b[1] = (byte)((v >> 14) & 0x7F);
        b[2] = (byte)((v >> 7) & 0x7F);
        b[3] = (byte)(v & 0x7F);
    }

    private static byte[] Unsynchronise(byte[] data)
    {
        var output = new List<byte>();
        for (int i = 0; i < data.Length; i++)
        {
            output.Add(data[i]);
            if (data[i] == 0xFF && (i + 1 == data.Length || data[i + 1] == 0 || (data[i + 1] & 0xE0) == 0xE0))
                output.Add(0);
        }
        return [.. output];
    }
}
