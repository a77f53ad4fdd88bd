namespace Hopline.Content.Atlases;

/// <summary>An atlas to build: its name under "Atlas/" and its sprites.</summary>
public sealed record AtlasPlan(string Name, IReadOnlyList<AtlasSprite> Sprites);
