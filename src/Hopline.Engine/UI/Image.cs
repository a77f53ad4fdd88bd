using Hopline.Engine.Core;

namespace Hopline.Engine.UI;

/// <summary>How much of an image is drawn.</summary>
public enum FillMethod
{
    /// <summary>All of it.</summary>
    None,

    /// <summary>A strip from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>A strip from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A sector from the top, clockwise unless told otherwise.</summary>
    Radial360,
}

/// <summary>
/// A picture from a sprite atlas, tinted by <see cref="UIElement.color"/>; without a sprite, a plain (or
/// rounded) rectangle of that colour. Templates name the sprite as "atlas:name" (the atlas under "Atlas/").
/// </summary>
public sealed class Image : UIElement
{
    /// <summary>The sprite as templates name it ("atlas:name"); a new name set later is looked up when next drawn.</summary>
    public string sprite = "";

    public FillMethod fillMethod = FillMethod.None;

    public float fillAmount = 1f;

    public int fillOrigin;

    public bool fillClockwise = true;

    /// <summary>Corner radius in canvas units of a sprite-less rectangle.</summary>
    public float cornerRadius;

    /// <summary>Fits the sprite inside the rectangle without stretching it.</summary>
    public bool preserveAspect;

    private Sprite? _sprite;

    // The name the picture was last looked up by, or the name in force when code gave a picture directly.
    private string? _resolvedName;

    /// <summary>
    /// The picture drawn. Once an image has been given one (or named one), a missing picture draws nothing
    /// rather than a block of colour; an image never given one draws the plain rectangle.
    /// </summary>
    public Sprite? Sprite
    {
        get
        {
            if (!string.Equals(sprite, _resolvedName, StringComparison.Ordinal) && _resolvedName != null)
            {
                SetSprite(sprite);
            }

            return _sprite;
        }

        set
        {
            _sprite = value;
            _resolvedName = sprite;
            hideWithoutSprite = true;
        }
    }

    /// <summary>Draws nothing while there is no sprite: set by giving the image a picture.</summary>
    public bool hideWithoutSprite;

    protected internal override void OnCreate()
    {
        if (!string.IsNullOrEmpty(sprite) && _sprite == null)
        {
            Sprite = World.Atlases.Find(sprite);
        }

        _resolvedName = sprite;
    }

    /// <summary>Sizes the image to its picture's own pixels; without a picture the size stays.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } picture)
        {
            size = new System.Numerics.Vector2(picture.Width, picture.Height);
        }
    }

    /// <summary>Sets the picture by reference ("atlas:name"); a missing one is logged and leaves nothing drawn.</summary>
    public void SetSprite(string reference)
    {
        sprite = reference;
        Sprite = World.Atlases.Find(reference);
    }
}
