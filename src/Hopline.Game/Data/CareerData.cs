namespace Hopline.Game.Data;

/// <summary>An outfit ("career"); id 0 is the bare cat.</summary>
public sealed class CareerData
{
    public int id;

    /// <summary>Price when the results screen offers it.</summary>
    public int gold;

    public int needCcongMing;

    public int needQiangZhuang;

    /// <summary>Head template under "Prefabs/Career/".</summary>
    public string head = "";

    /// <summary>Hand (or wing) template under "Prefabs/Career/".</summary>
    public string hand = "";

    public string name = "";

    /// <summary>1: unlocked by a rewarded advert and part of the card draw; 2: a Travel reward.</summary>
    public int unlockType;
}
