using Hopline.Engine.Core;

namespace Hopline.Game.Screens;

/// <summary>One outfit offer of the results screen: which outfit it sells and whether the attributes allow it.</summary>
public sealed class GameOverCareerSlot : Component
{
    public int careerId = -1;

    public bool isBuy;

    public GameOverLayer? layer;

    public void onClickGold() => layer?.buyCareer(this);
}
