/*
 * Compares the code points the shipped texts need with those the shipped font maps, reading the
 * font's bytes directly instead of through a font library. ShippedTexts walks the resource folders
 * into pairs of place and text, Drawable reduces a text to code points that need a glyph, and
 * Cmap.Read turns a font into the set of code points it covers. The coverage tests are differences
 * between such sets, so they are worth only as much as the parser. For that reason one test feeds
 * the parser a tiny font assembled by hand with Be16 and Be32.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;

namespace Hopline.Game.Tests.Window;

/// <summary>
/// The shipped UI font has a glyph for every character the game's texts use, and its chars file (what the
/// window bakes) lists exactly what the font maps. A text that gains a character the font lacks fails
/// here until tools/fonts/build-font.sh is run again.
/// </summary>
public class FontCoverageTests
{
    private static readonly string s_fonts = Path.Combine(GameHost.ShippedResources, "Fonts");

    [Fact]
    public void Every_character_of_the_shipped_texts_has_a_glyph()
    {
        var covered = Cmap.Read(File.ReadAllBytes(Path.Combine(s_fonts, "hopline.otf")));
        var texts = ShippedTexts();

        // The texts really were found: each script the language table is written in is among them.
        var used = texts.SelectMany(t => Drawable(t.Text)).ToHashSet();
        // An empty or half-read set of texts would leave nothing missing and let the test pass.
        // These ranges stand for CJK ideographs, Cyrillic and accented Latin letters, and one hit
        // in each is enough.
        Assert.Contains(used, cp => cp is >= 0x4E00 and <= 0x9FFF);
        Assert.Contains(used, cp => cp is >= 0x0400 and <= 0x04FF);
        Assert.Contains(used, cp => cp is >= 0x00C0 and <= 0x00FF);

        // The place is part of each entry, so a character missing in two places is reported twice,
        // but only once per place. Runes are never lone surrogates, so ConvertFromUtf32 can't
        // throw here.
        var missing = texts
            .SelectMany(t => Drawable(t.Text).Where(cp => !covered.Contains(cp)).Select(cp => $"U+{cp:X4} '{char.ConvertFromUtf32(cp)}' in {t.Where}"))
            .Distinct()
            .ToList();
        Assert.True(missing.Count == 0, "Characters without a glyph (run tools/fonts/build-font.sh):\n" + string.Join("\n", missing));

        // A script the game never writes is not there, so the check above can fail at all.
        Assert.DoesNotContain(0x0E01, covered);
    }

    [Fact]
    public void The_chars_file_lists_exactly_what_the_font_maps()
    {
        // Codes below 0x20 are dropped because Drawable drops them from the listed side too; a
        // font that maps a control code would otherwise look unlisted.
        var covered = Cmap.Read(File.ReadAllBytes(Path.Combine(s_fonts, "hopline.otf"))).Where(cp => cp >= 0x20).ToHashSet();
        var listed = Drawable(File.ReadAllText(Path.Combine(s_fonts, "hopline.chars.txt"), Encoding.UTF8)).ToHashSet();

        // The difference is taken both ways, since either set could contain the other and one
        // check alone would not show equality.
        var unlisted = covered.Except(listed).Order().Select(cp => $"U+{cp:X4}").ToList();
        var unmapped = listed.Except(covered).Order().Select(cp => $"U+{cp:X4}").ToList();
        Assert.True(unlisted.Count == 0, "Mapped by the font but not baked: " + string.Join(" ", unlisted));
        Assert.True(unmapped.Count == 0, "Listed but not in the font: " + string.Join(" ", unmapped));
        Assert.All(ShippedTexts().SelectMany(t => Drawable(t.Text)), cp => Assert.Contains(cp, listed));
    }

    [Fact]
    public void The_font_is_one_face_not_a_collection()
    {
        var bytes = File.ReadAllBytes(Path.Combine(s_fonts, "hopline.otf"));

        // These four bytes are the sfnt version: "OTTO" for CFF outlines, 00 01 00 00 for TrueType
        // ones. A collection starts with "ttcf" and has another header layout, which Cmap.Read
        // would misread as a table directory.
        var tag = Encoding.ASCII.GetString(bytes, 0, 4);
        Assert.True(tag is "OTTO" or "\0\u0001\0\0", $"not a single OpenType face: '{tag}'");
        Assert.True(File.Exists(Path.Combine(s_fonts, "LICENSE-OFL.txt")), "the font ships without its licence");
    }

    [Fact]
    public void The_cmap_reader_reads_both_subtable_kinds_and_skips_unmapped_codes()
    {
        // Format 4: 'A'..'C' by delta, 'x'..'y' through the glyph array where 'y' has glyph 0 (none).
        var format4 = new List<ushort>
        {
            4, 0, 0, 6, 0, 0, 0,            // format, length, language, segCountX2 = 3 segments, search fields
            'C', 'y', 0xFFFF, 0,            // end codes, pad
            'A', 'x', 0xFFFF,               // start codes
            unchecked((ushort)-60), 0, 1,   // deltas: 'A' (65) -> glyph 5
            0, 4, 0,                        // range offsets: the second points two words past itself, at the array
            9, 0,                           // glyph array: 'x' -> 9, 'y' -> 0
        };
        // Format 12: U+1F600..U+1F601 -> glyphs 20, 21.
        var format12 = new List<uint> { 12u << 16, 28, 0, 1, 0x1F600, 0x1F601, 20 };

        // The cmap header takes 4 bytes and its two records 8 each, so the first subtable starts
        // at 4 + 16 = 20. Format 4 is 22 words long, which puts format 12 at 20 + 44 = 64.
        var cmap = new List<byte>();
        cmap.AddRange(Be16(0, 2));
        cmap.AddRange(Be16(3, 1));
        cmap.AddRange(Be32(20));
        cmap.AddRange(Be16(3, 10));
        cmap.AddRange(Be32((uint)(20 + (format4.Count * 2))));
        cmap.AddRange(Be16(format4.ToArray()));
        cmap.AddRange(Be32(format12.ToArray()));

        var font = new List<byte>();
        font.AddRange(Encoding.ASCII.GetBytes("OTTO"));
        font.AddRange(Be16(1, 0, 0, 0));
        font.AddRange(Encoding.ASCII.GetBytes("cmap"));
        // These are checksum, offset and length. The reader ignores the checksum; the offset is
        // the 12-byte file header plus this single 16-byte record, 28.
        font.AddRange(Be32(0, 28, (uint)cmap.Count));
        font.AddRange(cmap);

        var covered = Cmap.Read(font.ToArray());

        // 'y' is absent because its array entry is 0, and the closing 0xFFFF segment adds nothing.
        Assert.Equal(new[] { 'A', 'B', 'C', 'x', 0x1F600, 0x1F601 }, covered.Order());
    }

    /// <summary>Every string of every data table (song names, the language table) and every template text.</summary>
    private static List<(string Where, string Text)> ShippedTexts()
    {
        var texts = new List<(string, string)>();
        var resources = GameHost.ShippedResources;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(resources, "datas"), "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            // A null member collects every string, property names included. The document may be
            // disposed afterwards because the collected strings are independent of it.
            Collect(doc.RootElement, Path.GetFileName(file), null, texts);
        }

        foreach (var file in Directory.EnumerateFiles(Path.Combine(resources, "datas"), "*.txt", SearchOption.AllDirectories))
        {
            texts.Add((Path.GetFileName(file), File.ReadAllText(file)));
        }

        foreach (var file in Directory.EnumerateFiles(Path.Combine(resources, "Prefabs"), "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            // Only "text" members count here, so other strings in these files put no demand on the
            // font.
            Collect(doc.RootElement, Path.GetRelativePath(resources, file), "text", texts);
        }

        return texts;
    }

    /// <summary>The strings of a JSON tree; with <paramref name="member"/>, only the values of members of that name.</summary>
    private static void Collect(JsonElement node, string where, string? member, List<(string, string)> into)
    {
        // Numbers, booleans and nulls add nothing. With a member name given, a bare string in an
        // array adds nothing either, because matches are taken in the object case, where the name
        // is known.
        switch (node.ValueKind)
        {
            case JsonValueKind.String when member == null:
                into.Add((where, node.GetString()!));
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in node.EnumerateArray())
                {
                    Collect(item, $"{where}[{i++}]", member, into);
                }

                break;
            case JsonValueKind.Object:
                foreach (var p in node.EnumerateObject())
                {
                    if (member == null)
                    {
                        into.Add((where, p.Name));
                    }

                    // A matching member that is not a string is still searched. For
                    // {"a":["x",{"text":"y"}]}, the member "text" yields only "y", at place
                    // a[1].text, while null yields a, x, text and y.
                    if (member != null && p.Name == member && p.Value.ValueKind == JsonValueKind.String)
                    {
                        into.Add(($"{where}.{p.Name}", p.Value.GetString()!));
                    }
                    else
                    {
                        Collect(p.Value, $"{where}.{p.Name}", member, into);
                    }
                }

                break;
        }
    }

    /// <summary>The code points of a text that need a glyph: no line breaks or other control characters.</summary>
    private static IEnumerable<int> Drawable(string text) =>
        text.EnumerateRunes().Select(r => r.Value).Where(cp => cp >= 0x20 && cp is not (>= 0x7F and <= 0x9F));

    private static byte[] Be16(params ushort[] values)
    {
        var bytes = new byte[values.Length * 2];
        for (var i = 0; i < values.Length; i++)
        {
            // OpenType numbers are big-endian whatever the machine. The span runs to the end of
            // the array, but only its first two bytes are written.
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(i * 2), values[i]);
        }

        return bytes;
    }

    private static byte[] Be32(params uint[] values)
    {
        var bytes = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(i * 4), values[i]);
        }

        return bytes;
    }

    /// <summary>The code points an OpenType face maps to a real glyph, from its Unicode cmap subtables (formats 4 and 12).</summary>
    private static class Cmap
    {
        /// <summary>
        /// Returns the union over the Unicode subtables. It expects a single face, with the table
        /// directory at byte 12.
        /// </summary>
        public static HashSet<int> Read(byte[] font)
        {
            var data = font.AsSpan();
            var tables = U16(data, 4);
            var cmap = -1;
            for (var i = 0; i < tables; i++)
            {
                var record = 12 + (i * 16);
                if (Encoding.ASCII.GetString(font, record, 4) == "cmap")
                {
                    // Directory records are 16 bytes: tag, checksum, offset, length. This offset
                    // counts from the start of the file.
                    cmap = (int)U32(data, record + 8);
                }
            }

            // Without this check, -1 would serve as an offset and header bytes would be read as a
            // subtable count.
            Assert.True(cmap >= 0, "the font has no cmap table");
            var covered = new HashSet<int>();
            var subtables = U16(data, cmap + 2);
            for (var i = 0; i < subtables; i++)
            {
                var record = cmap + 4 + (i * 8);
                var platform = U16(data, record);
                var encoding = U16(data, record + 2);
                // Platform 0 is Unicode, where encoding 5 holds variation sequences rather than a
                // plain character map. Platform 3 is Windows, where 1 is the basic plane and 10
                // the full range.
                var unicode = platform == 0 ? encoding != 5 : platform == 3 && encoding is 1 or 10;
                if (!unicode)
                {
                    continue;
                }

                // Unlike the directory's offsets, this one counts from the start of the cmap
                // table.
                var table = cmap + (int)U32(data, record + 4);
                switch (U16(data, table))
                {
                    case 4:
                        ReadFormat4(data, table, covered);
                        break;
                    case 12:
                        ReadFormat12(data, table, covered);
                        break;
                }
            }

            return covered;
        }

        private static void ReadFormat4(ReadOnlySpan<byte> data, int table, HashSet<int> covered)
        {
            // The field stores twice the segment count. The four arrays that follow run in
            // parallel, one word per segment.
            var segments = U16(data, table + 6) / 2;
            var ends = table + 14;
            // The extra 2 skips the padding word after the end codes. In the test font, with the
            // table at 20 and 3 segments, ends are at 34, starts at 42, deltas at 48 and range
            // offsets at 54.
            var starts = ends + (segments * 2) + 2;
            var deltas = starts + (segments * 2);
            var rangeOffsets = deltas + (segments * 2);
            for (var s = 0; s < segments; s++)
            {
                var start = U16(data, starts + (s * 2));
                var end = U16(data, ends + (s * 2));
                var delta = U16(data, deltas + (s * 2));
                var rangeOffsetAt = rangeOffsets + (s * 2);
                var rangeOffset = U16(data, rangeOffsetAt);
                // 0xFFFF is left out because it marks the closing segment. The counter is an int,
                // so stepping past 0xFFFF can't wrap round and loop forever.
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (rangeOffset == 0)
                    {
                        // Deltas are added modulo 65536, which lets an unsigned word act as
                        // negative: 65 + 65476 = 65541, masked to 5.
                        glyph = (c + delta) & 0xFFFF;
                    }
                    else
                    {
                        // The range offset is in bytes and counts from its own position, not from
                        // the table start. In the test font 'x' reads at 56 + 4 = 60, the first
                        // array word.
                        glyph = U16(data, rangeOffsetAt + rangeOffset + ((c - start) * 2));
                        // Zero means no glyph and must be kept before the delta is added, or an
                        // unmapped code would come out as mapped.
                        glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                    }

                    if (glyph != 0)
                    {
                        covered.Add(c);
                    }
                }
            }
        }

        private static void ReadFormat12(ReadOnlySpan<byte> data, int table, HashSet<int> covered)
        {
            // The group count follows 12 bytes of format, reserved word, length and language;
            // groups of 12 bytes start at 16.
            var groups = U32(data, table + 12);
            for (var g = 0; g < groups; g++)
            {
                var group = table + 16 + (g * 12);
                var start = U32(data, group);
                var end = U32(data, group + 4);
                var firstGlyph = U32(data, group + 8);
                for (var c = start; c <= end; c++)
                {
                    // Glyph numbers rise with the code, so U+1F601 gets 20 + 1 = 21. In a group
                    // whose first glyph is 0, only the first code is left out.
                    if (firstGlyph + (c - start) != 0)
                    {
                        covered.Add((int)c);
                    }
                }
            }
        }

        /// <summary>
        /// Slicing checks bounds, so an offset beyond the font's end throws and fails the test.
        /// </summary>
        private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

        private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
    }
}
