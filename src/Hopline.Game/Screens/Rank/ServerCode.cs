namespace Hopline.Game.Screens.Rank;

/// <summary>The result code of a rank server answer, sent as a JSON number. Only <see cref="OK"/> is a success.</summary>
public enum ServerCode
{
    OK = 1,
    UserNotExist = 2,
    NoHaveThisData = 3,
    ServerError = 4,
    LackParam = 5,
    ServerDataIsMoreOld = 6,
    ServerDataIsMoreNew = 7,
    ParamError = 8,
    BlackList = 9,
    ActivityNotEnable = 10,
    UnknownError = 100,
}
