using System.Globalization;
using Hopline.Engine.Core;

namespace Hopline.Game.Screens;

/// <summary>
/// The wheel's pointer. It swings ±<see cref="SwingDegrees"/> about the wheel's centre (0° points straight up,
/// positive turns to the left) over five equal zones of <see cref="ZoneDegrees"/>: the wheel's children 0 to 4
/// from the left end to the right end, zone i covering 75 − 30(i + 1) &lt; angle ≤ 75 − 30i. Whenever the
/// pointer's angle lies in another zone than before, the results screen is told the zone's name.
/// </summary>
public sealed class ZhiZhen : Component
{
    public const float SwingDegrees = 75f;

    public const int ZoneCount = 5;

    public const float ZoneDegrees = 2f * SwingDegrees / ZoneCount;

    // The zone the pointer was last reported in; -1 before the first report.
    private int _zone = -1;

    /// <summary>The zone (0 at the left end) under a pointer turned <paramref name="degrees"/>; past the swing, its end zone.</summary>
    public static int zoneAt(float degrees)
    {
        var a = degrees % 360f;
        if (a > 180f)
        {
            a -= 360f;
        }
        else if (a <= -180f)
        {
            a += 360f;
        }

        var index = (int)MathF.Floor((SwingDegrees - a) / ZoneDegrees);
        return Math.Clamp(index, 0, ZoneCount - 1);
    }

    protected override void OnFrame()
    {
        var zone = zoneAt(Transform.LocalEulerAngles.Z);
        if (zone == _zone)
        {
            return;
        }

        _zone = zone;
        GameOverLayer.live?.zhizhenAt(zoneName(zone));
    }

    // The wheel names its zones; the pointer is their sibling.
    private string zoneName(int zone)
    {
        var wheel = Transform.Parent;
        return wheel != null && zone < wheel.ChildCount
            ? wheel.GetChild(zone).Name
            : (zone + 1).ToString(CultureInfo.InvariantCulture);
    }
}
