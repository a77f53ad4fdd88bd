using System.Globalization;

namespace Hopline.Content.Checking;

/// <summary>One broken rule: in a song's chart ("song 1001 entry 4: ...") or in a table ("table career row 3: ...").</summary>
public sealed record Problem(string Where, string Name, int Index, string Rule)
{
    public static Problem Song(int id, int entry, string rule) => new("song", id.ToString(CultureInfo.InvariantCulture), entry, rule);

    public static Problem Table(string name, int row, string rule) => new("table", name, row, rule);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Where} {Name} {(Where == "song" ? "entry" : "row")} {Index}: {Rule}");
}
