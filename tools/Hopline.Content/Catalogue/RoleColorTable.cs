using Hopline.Game.Data;

namespace Hopline.Content.Catalogue;

/// <summary>Avatar colours: the male default first, the female default second.</summary>
public static class RoleColorTable
{
    private static readonly string[] s_colors =
    {
        "#4A90E2", "#F27BA8", "#7ED321", "#F5A623", "#9B59B6", "#50E3C2", "#E94E3C", "#F8E71C", "#FFFFFF", "#3D3D4E",
    };

    public static IEnumerable<RoleColorData> Rows() => s_colors.Select((c, i) => new RoleColorData { id = i + 1, color = c });
}
