/*
 * Converts a batch of submits to one byte array and back. Encode measures the whole batch first,
 * allocates exactly that size and fills it front to back, while Decode walks the same fields in
 * the same order. The two are tied only by this layout, so a change of field order or width must
 * be made in both, along with the version byte that Decode checks.
 */
using System.Buffers.Binary;
using System.Text;

namespace Hopline.Server.Storage;

/// <summary>
/// One batch of submits as one log row: a count, then per submit the score, the reach time and the four texts as
/// length-prefixed UTF-8, all little-endian. One row per batch keeps the durable part of a submit to a single insert.
/// </summary>
internal static class LogBatch
{
    private const byte Version = 1;

    public static byte[] Encode(IReadOnlyList<ScoreSubmit> submits)
    {
        // One version byte and a four-byte count; the 16 below is four length prefixes of 4 bytes.
        // One submit with the texts "b", "u", "n" and "" adds 12 + 16 + 3 = 31, so the array has
        // 36 bytes.
        var size = 1 + 4;
        foreach (var s in submits)
            size += 4 + 8 + 16 + Encoding.UTF8.GetByteCount(s.Board) + Encoding.UTF8.GetByteCount(s.Uid) + Encoding.UTF8.GetByteCount(s.Name) + Encoding.UTF8.GetByteCount(s.ExtraData);
        var bytes = new byte[size];
        var span = bytes.AsSpan();
        span[0] = Version;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], submits.Count);
        var at = 5;
        foreach (var s in submits)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], s.Score);
            BinaryPrimitives.WriteInt64LittleEndian(span[(at + 4)..], s.ReachedAtMs);
            at += 12;
            at = Text(span, at, s.Board);
            at = Text(span, at, s.Uid);
            at = Text(span, at, s.Name);
            at = Text(span, at, s.ExtraData);
        }
        return bytes;
    }

    public static List<ScoreSubmit> Decode(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        // Five bytes is the smallest valid row, an empty batch; the version is tested before the
        // count is used.
        if (span.Length < 5 || span[0] != Version)
            throw new InvalidDataException("A rank log row is not a batch this server can read.");
        var count = BinaryPrimitives.ReadInt32LittleEndian(span[1..]);
        var submits = new List<ScoreSubmit>(count);
        var at = 5;
        for (var i = 0; i < count; i++)
        {
            var score = BinaryPrimitives.ReadInt32LittleEndian(span[at..]);
            var reached = BinaryPrimitives.ReadInt64LittleEndian(span[(at + 4)..]);
            at += 12;
            var board = Text(span, ref at);
            var uid = Text(span, ref at);
            var name = Text(span, ref at);
            var extra = Text(span, ref at);
            submits.Add(new ScoreSubmit(board, uid, name, score, extra, reached));
        }
        return submits;
    }

    private static int Text(Span<byte> span, int at, string text)
    {
        // The text goes in behind a four-byte gap, since its byte length is known only after
        // encoding. "é" at 5 puts 2 bytes at 9, writes 2 at 5 and returns 11.
        var length = Encoding.UTF8.GetBytes(text, span[(at + 4)..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], length);
        return at + 4 + length;
    }

    private static string Text(ReadOnlySpan<byte> span, ref int at)
    {
        // The prefix counts UTF-8 bytes, not characters.
        var length = BinaryPrimitives.ReadInt32LittleEndian(span[at..]);
        var text = Encoding.UTF8.GetString(span.Slice(at + 4, length));
        at += 4 + length;
        return text;
    }
}
