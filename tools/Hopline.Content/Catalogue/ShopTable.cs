/*
 * Numbers roles, careers and colours with one running id, so adding a role or career shifts the
 * ids of the goods after it.
 */
using Hopline.Game.Data;

namespace Hopline.Content.Catalogue;

/// <summary>Every good of the shop by kind (1 cat, 2 outfit, 3 colour), with how it is unlocked.</summary>
public static class ShopTable
{
    public static IEnumerable<ShopData> Rows()
    {
        var id = 1;
        foreach (var role in RoleTable.Rows())
        {
            yield return new ShopData { id = id++, type = 1, unlockType = role.id == 1 ? "1_0_0" : "0_0_0", quality = role.id, color = "#FFFFFF" };
        }

        // Careers with id 0 or below are not sold.
        foreach (var career in CareerTable.Rows().Where(c => c.id > 0))
        {
            var terms = career.unlockType == 1 ? "0_1_" + career.gold : "0_0_" + career.gold;
            // Integer division sets the quality: ids 1 to 6 give 1, ids 7 to 13 give 2.
            yield return new ShopData { id = id++, type = 2, unlockType = terms, quality = 1 + (career.id / 7), color = "#FFFFFF" };
        }

        foreach (var colour in RoleColorTable.Rows())
        {
            yield return new ShopData { id = id++, type = 3, unlockType = colour.id <= 2 ? "1_0_0" : "0_1_0", quality = 1, color = colour.color };
        }
    }
}
