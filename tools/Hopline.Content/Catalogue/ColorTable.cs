/*
 * Holds the colour schemes as nested arrays and turns them into flat rows for the "color" table.
 * Position carries the meaning: the outer place is the scene, the middle one the scheme within it,
 * and the inner one the colour column. Rows walks the arrays in that order and labels each scheme
 * with its scene and index. Moving a group or a colour therefore changes what it applies to,
 * without any error.
 */
using Hopline.Game.Gameplay;

namespace Hopline.Content.Catalogue;

/// <summary>
/// Three colour schemes for each scene: morning meadow, sunset beach, night city and candy land, then the
/// trial scenes: snowy mountain pass, coral reef, moon base and lava fields. Columns: bg1 (ground), bg2
/// (backdrop and sky), block1 and block2 (block body, bottom to top), cat (rim), other1 and other2 (scenery).
/// </summary>
public static class ColorTable
{
    /// <summary>
    /// Read as scene, then scheme, then column, each counted from 0 here. Eight scenes of three
    /// schemes make 24 rows. A new scene belongs at the end, since inserting one earlier renumbers
    /// those after it.
    /// </summary>
    private static readonly string[][][] s_schemes =
    {
        new[]
        {
            new[] { "#6BAF5B", "#E8F7FF", "#FFFFFF", "#C0E5BA", "#FFF6C8", "#5BAE5B", "#FFD66B" },
            new[] { "#8FA24E", "#FFF0DC", "#FFF8EE", "#F9D4B0", "#FFE3B0", "#C9783A", "#FF8C69" },
            new[] { "#5E9E7A", "#EEE9FF", "#FFFFFF", "#DDD8FB", "#E6DDFF", "#6A5ACD", "#FFB6E1" },
        },
        new[]
        {
            new[] { "#EB8E6D", "#FFE2C6", "#FFF4E6", "#FFD1CC", "#FFD1B3", "#2EC4B6", "#FFE066" },
            new[] { "#54B1D8", "#D9F2FF", "#FFFFFF", "#C8DDFF", "#CDEBFF", "#F4D35E", "#EE964B" },
            new[] { "#9D4EDD", "#F3D9FF", "#FDF7FF", "#ECD3FF", "#EBC6FF", "#FF9E00", "#FF5D8F" },
        },
        new[]
        {
            new[] { "#1B1F3B", "#3A3F73", "#E0E6FF", "#57EEFF", "#7DF9FF", "#FF2E88", "#FFD23F" },
            new[] { "#0B3D2E", "#1F6F50", "#E6FFF3", "#39FF88", "#B2FFD6", "#FF6B35", "#F7F052" },
            new[] { "#3B0A2A", "#6E1F4E", "#FFE6F4", "#FFCEE5", "#FFB3DA", "#4DD0FF", "#FFF275" },
        },
        new[]
        {
            new[] { "#C79CAC", "#FFF0F6", "#FFFFFF", "#FFCEDA", "#FFE5EC", "#A2D2FF", "#BDE0FE" },
            new[] { "#98AD8E", "#F1FBEA", "#FFFFFF", "#BFE4D4", "#E2F5D9", "#FFB4A2", "#E5989B" },
            new[] { "#B8A575", "#FFF8E1", "#FFFFFF", "#FFD772", "#FFEFC2", "#8ECAE6", "#FB8500" },
        },
        new[]
        {
            new[] { "#BAC6D1", "#9DB4D3", "#5B9BD5", "#CFE9FF", "#E3F4FF", "#2E6B58", "#FFFFFF" },
            new[] { "#D8BEC7", "#C48AA6", "#C8607A", "#FFD9E1", "#FFE0E8", "#3B5566", "#FFF1F4" },
            new[] { "#AEBBD6", "#3A4B78", "#2A9D8F", "#B8F5EC", "#B8FFF2", "#1D4A4F", "#E4F6FF" },
        },
        new[]
        {
            new[] { "#B8A37A", "#2E9CB8", "#6C5CE7", "#DBD7FF", "#D8F7FF", "#FF6F91", "#3BB273" },
            new[] { "#B5A68A", "#3FC1D0", "#0077B6", "#A2E5F2", "#E6FBFF", "#FF9F1C", "#2A9D8F" },
            new[] { "#B5A68B", "#1B4F72", "#E76F51", "#FFD1B8", "#C7E9FF", "#C77DFF", "#52B788" },
        },
        new[]
        {
            new[] { "#B9B7C4", "#0B0D26", "#3D5A80", "#E0FBFC", "#F0F4FF", "#F6F7FB", "#E8F1FF" },
            new[] { "#9BA6B8", "#10224A", "#FF7A00", "#FFD3A0", "#FFE8CC", "#D8E2F0", "#FFF4E0" },
            new[] { "#C98E6B", "#2A0F1F", "#1B998B", "#B8F2E6", "#FFE3D3", "#F2E6DC", "#FFE9D6" },
        },
        new[]
        {
            new[] { "#3A2B2E", "#5A1E16", "#FFD7A8", "#FFD3BB", "#FFB38A", "#2E2426", "#FF6B1A" },
            new[] { "#5C5457", "#8A5A4A", "#E8F1F2", "#B5E4D6", "#FFE0C2", "#3A3336", "#FFB000" },
            new[] { "#221B2E", "#1A1030", "#F2E8FF", "#E5D5F8", "#D9C2FF", "#2B2040", "#00D1FF" },
        },
    };

    /// <summary>
    /// Rows are made lazily while the caller enumerates, with new objects each time, so a malformed
    /// scheme shows up during enumeration and not at the call.
    /// </summary>
    public static IEnumerable<ColorData> Rows()
    {
        // Scenes are numbered from 1 in the table but from 0 in the array, hence the minus one
        // below. Scene 3 with index 1 reads s_schemes[2][1], whose ground colour is #0B3D2E. The
        // scene count follows the array length, so an added group is picked up without a change
        // here.
        for (var scene = 1; scene <= s_schemes.Length; scene++)
        {
            // The scheme count is fixed at three. A group with fewer would throw, and a fourth
            // scheme would be left out until this limit is raised.
            for (var index = 0; index < 3; index++)
            {
                var c = s_schemes[scene - 1][index];
                // Maps columns by position, so this line and the order of the colours in s_schemes
                // must change together. Index 4, for example, is the rim colour in cat, and the
                // last two are scenery.
                yield return new ColorData { scene = scene, index = index, bg1 = c[0], bg2 = c[1], block1 = c[2], block2 = c[3], cat = c[4], other1 = c[5], other2 = c[6] };
            }
        }
    }
}
