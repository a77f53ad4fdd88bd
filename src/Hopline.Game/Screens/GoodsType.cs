namespace Hopline.Game.Screens;

/// <summary>The kind of a cosmetic good, and of the shop tab that lists it.</summary>
public enum GoodsType
{
    Cat = 1,
    Career = 2,
    Color = 3,
}
