using Hopline.Game.Gameplay;

namespace Hopline.Content.Catalogue;

/// <summary>Three colour schemes for each scene: morning meadow, sunset beach, night city and candy land.</summary>
public static class ColorTable
{
    private static readonly string[][][] s_schemes =
    {
        new[]
        {
            new[] { "#8FD3FF", "#E8F7FF", "#FFFFFF", "#7BC96F", "#FFF6C8", "#5BAE5B", "#FFD66B" },
            new[] { "#FFC98B", "#FFF0DC", "#FFF8EE", "#F29E4C", "#FFE3B0", "#C9783A", "#FF8C69" },
            new[] { "#B9A7FF", "#EEE9FF", "#FFFFFF", "#8E7CF0", "#E6DDFF", "#6A5ACD", "#FFB6E1" },
        },
        new[]
        {
            new[] { "#FF9A76", "#FFE2C6", "#FFF4E6", "#FF6F61", "#FFD1B3", "#2EC4B6", "#FFE066" },
            new[] { "#5BC0EB", "#D9F2FF", "#FFFFFF", "#3A86FF", "#CDEBFF", "#F4D35E", "#EE964B" },
            new[] { "#9D4EDD", "#F3D9FF", "#FDF7FF", "#C77DFF", "#EBC6FF", "#FF9E00", "#FF5D8F" },
        },
        new[]
        {
            new[] { "#1B1F3B", "#3A3F73", "#E0E6FF", "#00E5FF", "#7DF9FF", "#FF2E88", "#FFD23F" },
            new[] { "#0B3D2E", "#1F6F50", "#E6FFF3", "#39FF88", "#B2FFD6", "#FF6B35", "#F7F052" },
            new[] { "#3B0A2A", "#6E1F4E", "#FFE6F4", "#FF4FA3", "#FFB3DA", "#4DD0FF", "#FFF275" },
        },
        new[]
        {
            new[] { "#FFC8DD", "#FFF0F6", "#FFFFFF", "#FF8FAB", "#FFE5EC", "#A2D2FF", "#BDE0FE" },
            new[] { "#CDEAC0", "#F1FBEA", "#FFFFFF", "#7FC8A9", "#E2F5D9", "#FFB4A2", "#E5989B" },
            new[] { "#FFE5A3", "#FFF8E1", "#FFFFFF", "#FFB703", "#FFEFC2", "#8ECAE6", "#FB8500" },
        },
    };

    public static IEnumerable<ColorData> Rows()
    {
        for (var scene = 1; scene <= s_schemes.Length; scene++)
        {
            for (var index = 0; index < 3; index++)
            {
                var c = s_schemes[scene - 1][index];
                yield return new ColorData { scene = scene, index = index, bg1 = c[0], bg2 = c[1], block1 = c[2], block2 = c[3], cat = c[4], other1 = c[5], other2 = c[6] };
            }
        }
    }
}
