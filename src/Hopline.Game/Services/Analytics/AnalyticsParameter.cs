using System.Globalization;

namespace Hopline.Game.Services.Analytics;

/// <summary>One named parameter of an analytics event: a text, a 64-bit integer or a 64-bit float.</summary>
public readonly struct AnalyticsParameter
{
    private AnalyticsParameter(string name, AnalyticsValueKind kind, string? text, long integer, double real)
    {
        Name = name;
        Kind = kind;
        Text = text;
        Integer = integer;
        Real = real;
    }

    public string Name { get; }

    public AnalyticsValueKind Kind { get; }

    public string? Text { get; }

    public long Integer { get; }

    public double Real { get; }

    public static AnalyticsParameter Of(string name, string value) => new(name, AnalyticsValueKind.Text, value, 0, 0);

    public static AnalyticsParameter Of(string name, long value) => new(name, AnalyticsValueKind.Integer, null, value, 0);

    public static AnalyticsParameter Of(string name, double value) => new(name, AnalyticsValueKind.Real, null, 0, value);

    /// <summary>The value as an object of its own kind (string, long or double).</summary>
    public object Value => Kind switch
    {
        AnalyticsValueKind.Text => Text ?? "",
        AnalyticsValueKind.Integer => Integer,
        _ => Real,
    };

    public override string ToString() => Kind switch
    {
        AnalyticsValueKind.Text => $"{Name}=\"{Text}\"",
        AnalyticsValueKind.Integer => $"{Name}={Integer.ToString(CultureInfo.InvariantCulture)}",
        _ => $"{Name}={Real.ToString("R", CultureInfo.InvariantCulture)}",
    };
}
