namespace Hopline.Game.Services.Settings;

/// <summary>The rules of one settings member; a member without it takes any value of its type.</summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false)]
internal sealed class SettingAttribute : Attribute
{
    /// <summary>The value never reaches a log line.</summary>
    public bool Secret { get; set; }

    /// <summary>Checked once every layer is applied; a value of another shape becomes "".</summary>
    public KeyShape Shape { get; set; }

    /// <summary>Smallest number allowed.</summary>
    public double Min { get; set; } = double.NegativeInfinity;

    /// <summary>Largest number allowed.</summary>
    public double Max { get; set; } = double.PositiveInfinity;

    /// <summary>The environment variable, when not the one made from the member's path.</summary>
    public string? Variable { get; set; }
}
