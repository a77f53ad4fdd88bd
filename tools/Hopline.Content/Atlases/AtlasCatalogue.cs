using Hopline.Content.Atlases.Art;

namespace Hopline.Content.Atlases;

/// <summary>Which sprites go into which atlas; each atlas also holds "&lt;atlas&gt;_default", so none is empty.</summary>
public static class AtlasCatalogue
{
    /// <summary>The atlases the game loads, by their name under "Atlas/".</summary>
    public static readonly IReadOnlyList<string> Names =
        ["main", "game", "song", "songicon", "set", "shopIcon", "activity", "tryScene", "shop", "loading", "bigSale"];

    private const int PlaceholderSize = 64;

    public static IReadOnlyList<AtlasPlan> Plans(IReadOnlyList<int> songIds, IReadOnlyList<int> catIds, IReadOnlyList<int> careerIds)
    {
        var plans = Names.Select(name => new AtlasPlan(name, Sprites(name, songIds, catIds, careerIds).ToList())).ToList();
        foreach (var plan in plans)
        {
            var twice = plan.Sprites.GroupBy(s => s.Name, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
            if (twice != null)
            {
                throw new InvalidOperationException($"atlas {plan.Name} names sprite {twice.Key} twice");
            }
        }

        return plans;
    }

    private static IEnumerable<AtlasSprite> Sprites(string atlas, IReadOnlyList<int> songIds, IReadOnlyList<int> catIds, IReadOnlyList<int> careerIds)
    {
        var sprites = atlas switch
        {
            "main" => MenuArt.Sprites(),
            "game" => HudArt.Sprites(),
            "song" => SongArt.StarSprites(),
            "songicon" => SongArt.Covers(songIds),
            "set" => SettingsArt.Sprites(),
            "shopIcon" => ShopIconArt.Sprites(catIds, careerIds),
            "activity" => ActivityArt.Sprites(),
            "tryScene" => TrySceneArt.Sprites(),
            "loading" => MenuArt.LoadingBars(),
            _ => [],
        };

        // The song covers bring their own default, a blank cover of the same size.
        return atlas == "songicon" ? sprites : sprites.Append(new AtlasSprite(atlas + "_default", PlaceholderSize, PlaceholderSize, Shapes.Placeholder(PlaceholderSize)));
    }
}
