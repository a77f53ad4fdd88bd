namespace Hopline.Server;

/// <summary>Result codes of the rank protocol, sent as JSON numbers.</summary>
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

/// <summary>The interfaces of the rank protocol; the request path is the name.</summary>
public enum ServerInterface
{
    submitdatagetrank = 0,
    getTime = 1,
}
