using Hopline.Game.Data;

namespace Hopline.Content.Catalogue;

/// <summary>
/// The outfits. Prices follow what a play pays (100 gold plus the coins picked up) and the attribute needs
/// what the charts' props give (5 points a ride), so the first offers are within reach after a few songs
/// and the last ones after many.
/// </summary>
public static class CareerTable
{
    private static readonly (string Name, int Gold, int Smart, int Strong, int UnlockType)[] s_rows =
    {
        ("Cat", 0, 0, 0, 0),
        ("Chef", 300, 0, 0, 1),
        ("Gardener", 400, 5, 0, 1),
        ("Sailor", 500, 0, 5, 0),
        ("Painter", 600, 10, 0, 1),
        ("Footballer", 700, 0, 15, 1),
        ("Detective", 800, 20, 0, 0),
        ("Rock Star", 1000, 10, 20, 1),
        ("Scientist", 1200, 30, 10, 1),
        ("Firefighter", 1400, 15, 35, 0),
        ("Astronaut", 1600, 40, 25, 1),
        ("Wizard", 1800, 50, 20, 1),
        ("Knight", 2000, 25, 50, 0),
        ("Explorer", 2200, 30, 30, 2),
        ("Skipper", 2400, 35, 40, 2),
        ("Aviator", 2600, 45, 45, 2),
        ("Globetrotter", 2800, 55, 55, 2),
        ("Royal", 3000, 70, 60, 0),
        ("Angel", 3500, 75, 75, 1),
        ("Dragon", 4000, 90, 90, 0),
    };

    public static IEnumerable<CareerData> Rows() => s_rows.Select((r, id) => new CareerData
    {
        id = id,
        gold = r.Gold,
        needCcongMing = r.Smart,
        needQiangZhuang = r.Strong,
        head = id == 0 ? "" : "head_" + id,
        hand = id == 0 ? "" : "hand_" + id,
        name = r.Name,
        unlockType = r.UnlockType,
    });
}
