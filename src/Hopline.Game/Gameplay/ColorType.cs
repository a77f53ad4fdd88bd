namespace Hopline.Game.Gameplay;

/// <summary>A colour role of a scheme; the names are also the keys of <see cref="ColorData.dic_color"/>.</summary>
public enum ColorType
{
    bg1 = 0,
    bg2 = 1,
    block1 = 2,
    block2 = 3,
    cat = 4,
    other1 = 5,
    other2 = 6,
    bg_picture = 7,
}
