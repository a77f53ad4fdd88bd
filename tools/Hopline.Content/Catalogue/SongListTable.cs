/*
 * Projects the library's song plans, in order, onto catalogue rows, writing flags as 0 or 1 and
 * taking juli from the value SongPlan computes from difficulty.
 */
using Hopline.Game.Data;

namespace Hopline.Content.Catalogue;

public static class SongListTable
{
    public static IEnumerable<SongListData> Rows() => Library.Songs.Select(s => new SongListData
    {
        id = s.Id,
        name = s.Name,
        singer = s.Singer,
        unlockType = s.UnlockType,
        isLocal = s.IsLocal ? 1 : 0,
        scene = s.Scene,
        isActivity = s.IsActivity ? 1 : 0,
        juli = s.Juli,
        scaleX = s.ScaleX,
        original = s.Original ? 1 : 0,
    });
}
