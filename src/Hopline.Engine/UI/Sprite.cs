namespace Hopline.Engine.UI;

/// <summary>A named picture inside a sprite atlas: its rectangle in the atlas texture, in pixels from the top left.</summary>
public sealed class Sprite
{
    public Sprite(SpriteAtlas atlas, string name, int x, int y, int width, int height)
    {
        Atlas = atlas;
        Name = name;
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public SpriteAtlas Atlas { get; }

    public string Name { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    public override string ToString() => $"{Atlas.Path}:{Name}";
}
