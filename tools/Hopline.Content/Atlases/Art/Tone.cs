namespace Hopline.Content.Atlases.Art;

/// <summary>A button colour: its face and the darker lip under it.</summary>
public sealed record Tone(string Face, string Lip);
