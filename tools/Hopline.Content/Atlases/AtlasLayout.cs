namespace Hopline.Content.Atlases;

/// <summary>A packed page: its size and one rectangle per input size, in input order.</summary>
public sealed record AtlasLayout(int Width, int Height, IReadOnlyList<PixelRect> Rects);
