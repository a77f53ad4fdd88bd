namespace Hopline.Game.Services.Settings;

/// <summary>The "attribution" section.</summary>
public sealed class AttributionSettings
{
    /// <summary>Event token sent with the first open of the game on a device.</summary>
    public string FirstOpenToken { get; set; } = "8edpkv";
}
