using System.Globalization;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Game.Data;

namespace Hopline.Game.Import;

/// <summary>
/// The player's own songs in the data folder: "music/&lt;id&gt;/" holds the audio copy, "chart.json" and "song.json".
/// A song folder appears whole or not at all: an import writes into a hidden folder beside it and renames it at the end.
/// </summary>
public static class ImportedSongs
{
    /// <summary>Imported songs take ids from here up, far above the catalogue's.</summary>
    public const int FirstId = 900001;

    public const string RecordFile = "song.json";
    public const string ChartFile = "chart.json";

    /// <summary>Prefix of a song folder still being written; whatever a crash leaves of one is removed at a later listing.</summary>
    public const string IncomingPrefix = ".incoming-";

    /// <summary>An incoming folder untouched for this long is a crash's leftover, not another process's import under way.</summary>
    public static readonly TimeSpan StaleIncoming = TimeSpan.FromMinutes(10);

    /// <summary>The music folder of the running game's data folder.</summary>
    public static string folder => Path.Combine(World.Current.DataDirectory, "music");

    public static bool isImportedId(int songId) => songId >= FirstId;

    /// <summary>The imported songs whose folder is whole, by id. Stale incoming folders are removed.</summary>
    public static List<ImportedSongData> list() => list(folder);

    public static List<ImportedSongData> list(string musicFolder)
    {
        var songs = new List<ImportedSongData>();
        if (!Directory.Exists(musicFolder))
        {
            return songs;
        }

        foreach (var dir in Directory.GetDirectories(musicFolder))
        {
            var name = Path.GetFileName(dir);
            if (name.StartsWith(IncomingPrefix, StringComparison.Ordinal))
            {
                if (Clock.UtcNow - Directory.GetLastWriteTimeUtc(dir) > StaleIncoming)
                {
                    deleteQuietly(dir);
                }

                continue;
            }

            if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || !isImportedId(id))
            {
                continue;
            }

            var record = readRecord(dir);
            if (record != null && record.id == id && File.Exists(Path.Combine(dir, ChartFile)) && File.Exists(Path.Combine(dir, record.audio)))
            {
                songs.Add(record);
            }
        }

        songs.Sort((a, b) => a.id.CompareTo(b.id));
        return songs;
    }

    /// <summary>The catalogue row an imported song plays under: unlocked, in no Travel list, its audio in the data folder.</summary>
    public static SongListData toRow(ImportedSongData song) => new()
    {
        id = song.id,
        name = song.name,
        singer = song.singer,
        unlockType = "1_0_0",
        isLocal = 0,
        scene = song.scene,
        isActivity = 0,
        juli = song.juli,
        scaleX = song.scaleX,
        original = 0,
    };

    /// <summary>The folder of an imported song (whether or not it exists).</summary>
    public static string songFolder(int songId) => Path.Combine(folder, songId.ToString(CultureInfo.InvariantCulture));

    /// <summary>The audio file of an imported song; null when the id is not one or its folder is not whole.</summary>
    public static string? audioFile(int songId)
    {
        if (!isImportedId(songId))
        {
            return null;
        }

        var dir = songFolder(songId);
        var record = readRecord(dir);
        var path = record == null || record.audio.Length == 0 ? null : Path.Combine(dir, record.audio);
        return path != null && File.Exists(path) ? path : null;
    }

    /// <summary>The chart text of an imported song; null when it has none.</summary>
    public static string? chartText(int songId)
    {
        if (!isImportedId(songId))
        {
            return null;
        }

        var path = Path.Combine(songFolder(songId), ChartFile);
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (IOException e)
        {
            Log.Error("ImportedSongs.chartText " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Deletes an imported song: its folder, its progress record, and the last-played mark when it points at it.
    /// Answers whether there was such a song.
    /// </summary>
    public static bool remove(int songId)
    {
        if (!isImportedId(songId))
        {
            return false;
        }

        var dir = songFolder(songId);
        if (!Directory.Exists(dir))
        {
            return false;
        }

        // Renamed aside first, so a folder that cannot be deleted whole (a file held open) is never half a song.
        var aside = Path.Combine(folder, IncomingPrefix + "removed-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.Move(dir, aside);
        }
        catch (IOException e)
        {
            Log.Error("ImportedSongs.remove " + e.Message);
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error("ImportedSongs.remove " + e.Message);
            return false;
        }

        deleteQuietly(aside);
        GameData.forgetSong(songId);
        SongListEntity.getInstance().removeImported(songId);
        Log.Info("ImportedSongs.remove " + songId.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    internal static ImportedSongData? readRecord(string dir)
    {
        var path = Path.Combine(dir, RecordFile);
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var record = JsonUtils.FromJson<ImportedSongData>(File.ReadAllText(path), path);

            // The audio name comes from the file: it must stay a name inside the song's folder.
            return record.audio.Length > 0 && record.audio == Path.GetFileName(record.audio) && record.audio is not ("." or "..") ? record : null;
        }
        catch (DataError)
        {
            return null;
        }
        catch (IOException e)
        {
            Log.Error("ImportedSongs.readRecord " + e.Message);
            return null;
        }
    }

    internal static void deleteQuietly(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException e)
        {
            Log.Warn("ImportedSongs: could not delete " + dir + ": " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warn("ImportedSongs: could not delete " + dir + ": " + e.Message);
        }
    }
}
