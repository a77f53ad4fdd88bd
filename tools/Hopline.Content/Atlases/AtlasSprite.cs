namespace Hopline.Content.Atlases;

/// <summary>
/// One named picture as SVG markup drawn in its own box (0,0)-(Width,Height). An id written "@name" in the
/// markup stays local to the sprite: the atlas document renames it so gradients of two sprites never clash.
/// </summary>
public sealed record AtlasSprite(string Name, int Width, int Height, string Body);
