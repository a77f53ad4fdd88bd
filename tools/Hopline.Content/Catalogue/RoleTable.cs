/*
 * Yields three role rows, ids 1 to 3, which ShopTable lists first.
 */
using Hopline.Game.Data;

namespace Hopline.Content.Catalogue;

public static class RoleTable
{
    public static IEnumerable<RoleData> Rows() => Enumerable.Range(1, 3).Select(id => new RoleData { id = id });
}
