using System.Globalization;
using Hopline.Engine;
using Hopline.Game.Data;
using Hopline.Game.Services.Ads.House.Views;
using Hopline.Game.Services.Ads.Mediation;

namespace Hopline.Game.Services.Ads.House;

/// <summary>
/// What the house placements promote: the game's own songs and outfits, taken in turn from the catalogue and
/// the outfit table. Rewarded breaks and interstitials alternate between a song and an outfit; the banner
/// shows songs.
/// </summary>
public sealed class HouseCreatives
{
    private readonly List<HouseCreative> _songs = new();

    private readonly List<HouseCreative> _outfits = new();

    private int _next;

    private bool _loaded;

    public HouseCreative next(AdFormat format)
    {
        load();
        var n = _next++;
        var pool = format != AdFormat.Banner && n % 2 == 1 && _outfits.Count > 0 ? _outfits : _songs;
        if (pool.Count == 0)
        {
            return new HouseCreative("Hopline", "Hop on the beat with a new song today.", "songicon:songicon_default", "Play");
        }

        return pool[(n / 2) % pool.Count];
    }

    // A song or outfit the atlases have no picture for is shown with the default one.
    private static string sprite(string atlas, string name, IReadOnlyCollection<string>? names, string fallback) =>
        atlas + ":" + (names != null && names.Contains(name) ? name : fallback);

    private void load()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        try
        {
            var covers = Engine.Core.World.Current.Atlases.Get("Atlas/songicon")?.Names;
            var portraits = Engine.Core.World.Current.Atlases.Get("Atlas/shopIcon")?.Names;
            foreach (var song in SongListEntity.getInstance().list)
            {
                if (song.isActivity == 0)
                {
                    var id = song.id.ToString(CultureInfo.InvariantCulture);
                    _songs.Add(new HouseCreative(song.name, "by " + song.singer + " — hop along to it in Hopline.", sprite("songicon", id, covers, "songicon_default"), "Play it"));
                }
            }

            foreach (var career in CareerEntity.getInstance().list)
            {
                if (career.id > 0)
                {
                    var id = career.id.ToString(CultureInfo.InvariantCulture);
                    _outfits.Add(new HouseCreative("The " + career.name + " outfit", "Dress your cat as a " + career.name.ToLowerInvariant() + " in the shop.", sprite("shopIcon", "career_icon_" + id, portraits, "shopIcon_default"), "See it"));
                }
            }
        }
        catch (DataError e)
        {
            Log.Warn("HouseCreatives: the catalogue cannot be read: " + e.Message);
        }
    }
}
