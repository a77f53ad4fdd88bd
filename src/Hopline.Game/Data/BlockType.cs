namespace Hopline.Game.Data;

/// <summary>Kind of a chart entry; the values are the ones written in the chart files.</summary>
public enum BlockType
{
    Normal = 1,
    Long = 2,
    ZhongYin = 3,
    Dirty = 4,
    ChangeColor = 5,
    PanZi = 6,
    YuGang = 7,
    MoveEatObj = 8,
    SelfMove = 9,
    MirrorStart = 10,
    MirrorEnd = 11,
    Sex = 12,
    NoFunctionVehicle = 13,
    MidWidth = 14,
    HighGold = 15,
}
