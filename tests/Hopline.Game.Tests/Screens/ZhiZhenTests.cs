using System.Globalization;
using System.Numerics;
using Hopline.Game.Screens;

namespace Hopline.Game.Tests.Screens;

/// <summary>The wheel's pointer: which zone each angle of its swing lies in, and the zones it reports as it swings.</summary>
[Collection(ScreensCollection.Name)]
public sealed class ZhiZhenTests
{
    // Pointer angle (degrees, positive to the left) → the zone lit and the multiplier it sets.
    private static readonly (float Angle, string Zone, int Multiplier)[] Zones =
    {
        (75f, "1", 2), (60f, "1", 2), (45.5f, "1", 2),
        (44.5f, "2", 3), (30f, "2", 3), (15.5f, "2", 3),
        (14.5f, "3", 5), (0f, "3", 5), (-14.5f, "3", 5),
        (-15.5f, "4", 3), (-30f, "4", 3), (-44.5f, "4", 3),
        (-45.5f, "5", 2), (-60f, "5", 2), (-75f, "5", 2),
        (-80f, "5", 2), (280f, "5", 2), (80f, "1", 2),
    };

    [Fact]
    public void Each_pointer_angle_lights_its_zone_and_sets_its_multiplier()
    {
        using var f = Results.Game();
        Results.End(f, level => level.getGold = 20);
        var layer = GameOverLayer.live!;
        layer.seq_zhiZhen!.Pause();
        var pointer = layer.zhuanpanTrans!.Find("zhizhen")!;

        // Every case is entered from a zone of another multiplier, so a stale report would show.
        foreach (var (angle, zone, multiplier) in Zones)
        {
            pointer.LocalEulerAngles = new Vector3(0f, 0f, multiplier == 5 ? 60f : 0f);
            f.Frames(1);
            pointer.LocalEulerAngles = new Vector3(0f, 0f, angle);
            f.Frames(1);

            var at = angle.ToString(CultureInfo.InvariantCulture) + "°";
            Assert.True(zone == Results.LitZone(layer), at);
            Assert.True(multiplier == layer.zhiZhenBeiShu, at);
            Assert.True((multiplier * 120).ToString(CultureInfo.InvariantCulture) == layer.text_adGold!.text, at);
        }
    }

    [Fact]
    public void The_swinging_pointer_reports_every_zone_it_enters_in_order_and_plays_its_tick()
    {
        using var f = Results.Game();
        Results.End(f, level => level.getGold = 20);
        var layer = GameOverLayer.live!;
        var pointer = layer.zhuanpanTrans!.Find("zhizhen")!;

        // Before the pointer reports anything the multiplier is 2.
        Assert.Equal(2, layer.zhiZhenBeiShu);
        Assert.Equal("240", layer.text_adGold!.text);
        Assert.Null(Results.LitZone(layer));

        var zones = new List<string>();
        var multipliers = new List<int>();
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        for (var i = 0; i < 250; i++)
        {
            f.Frames(1);
            var zone = Results.LitZone(layer)!;
            if (zones.Count == 0 || zones[^1] != zone)
            {
                zones.Add(zone);
                multipliers.Add(layer.zhiZhenBeiShu);
            }

            var z = pointer.LocalEulerAngles.Z;
            var angle = z > 180f ? z - 360f : z;
            lowest = MathF.Min(lowest, angle);
            highest = MathF.Max(highest, angle);
        }

        // Two whole swings from the left end: right, back left, right again and back.
        Assert.Equal("1 2 3 4 5 4 3 2 1 2 3 4 5 4 3 2 1", string.Join(' ', zones));
        Assert.Equal("2 3 5 3 2 3 5 3 2 3 5 3 2 3 5 3 2", string.Join(' ', multipliers));
        Assert.InRange(lowest, -75.01f, -74f);
        Assert.InRange(highest, 74f, 75.01f);
        Assert.All(Enumerable.Range(1, 5), k => Assert.True(Results.Played("zhizhen" + k)));
    }
}
