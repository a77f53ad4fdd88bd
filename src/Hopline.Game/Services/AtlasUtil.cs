/*
 * Caches the interface's sprite atlases in static fields, one per atlas. Each getter passes its
 * own field by reference to load, which returns the cached atlas or asks the current world for it
 * by path and stores the answer. A getter can return null, so callers must handle a missing atlas.
 * The reset hook empties the fields so that atlases of one world aren't handed out in the next.
 */
using Hopline.Engine.Core;
using Hopline.Engine.UI;

namespace Hopline.Game.Services;

/// <summary>The sprite atlases of the interface, each loaded on first use and kept for the run.</summary>
public static class AtlasUtil
{
    private static SpriteAtlas? atlas_main;
    private static SpriteAtlas? atlas_game;
    private static SpriteAtlas? atlas_song;
    private static SpriteAtlas? atlas_songicon;
    private static SpriteAtlas? atlas_set;
    private static SpriteAtlas? atlas_shopIcon;
    private static SpriteAtlas? atlas_activity;
    private static SpriteAtlas? atlas_tryScene;
    private static SpriteAtlas? atlas_shop;
    private static SpriteAtlas? atlas_loading;
    private static SpriteAtlas? atlas_bigSale;

    /// <summary>
    /// An explicit static constructor runs before the first use of the class, so the hook is
    /// registered before any atlas can be cached.
    /// </summary>
    static AtlasUtil() => GameStatics.OnReset(reset);

    public static SpriteAtlas? getAtlas_main() => load(ref atlas_main, "Atlas/main");

    public static SpriteAtlas? getAtlas_game() => load(ref atlas_game, "Atlas/game");

    public static SpriteAtlas? getAtlas_song() => load(ref atlas_song, "Atlas/song");

    public static SpriteAtlas? getAtlas_songicon() => load(ref atlas_songicon, "Atlas/songicon");

    public static SpriteAtlas? getAtlas_set() => load(ref atlas_set, "Atlas/set");

    public static SpriteAtlas? getAtlas_shopIcon() => load(ref atlas_shopIcon, "Atlas/shopIcon");

    public static SpriteAtlas? getAtlas_activity() => load(ref atlas_activity, "Atlas/activity");

    public static SpriteAtlas? getAtlas_tryScene() => load(ref atlas_tryScene, "Atlas/tryScene");

    public static SpriteAtlas? getAtlas_shop() => load(ref atlas_shop, "Atlas/shop");

    public static SpriteAtlas? getAtlas_loading() => load(ref atlas_loading, "Atlas/loading");

    public static SpriteAtlas? getAtlas_bigSale() => load(ref atlas_bigSale, "Atlas/bigSale");

    /// <summary>Forgets every atlas (a new game host).</summary>
    public static void reset()
    {
        // Null is what makes load fetch again; a newly added atlas field must be cleared here too,
        // or it keeps its old atlas after a reset.
        atlas_main = atlas_game = atlas_song = atlas_songicon = atlas_set = atlas_shopIcon = null;
        atlas_activity = atlas_tryScene = atlas_shop = atlas_loading = atlas_bigSale = null;
    }

    // A missing atlas stays empty, so the next request tries again.
    private static SpriteAtlas? load(ref SpriteAtlas? field, string path) => field ??= World.Current.Atlases.Get(path);
}
