namespace Hopline.Game.Data;

/// <summary>The song catalogue, loaded from "datas/songList" on first use.</summary>
public sealed class SongListEntity
{
    private static SongListEntity? s_instance;

    /// <summary>Catalogue rows in file order.</summary>
    public List<SongListData> list = new();

    static SongListEntity() => GameStatics.OnReset(static () => s_instance = null);

    /// <summary>The catalogue; a failed first load raises <see cref="DataError"/> and the next call tries again.</summary>
    public static SongListEntity getInstance()
    {
        if (s_instance == null)
        {
            var entity = new SongListEntity();
            entity.init(false);
            s_instance = entity;
        }

        return s_instance;
    }

    /// <summary>(Re)loads the catalogue, every platform the same file, followed by the player's imported songs.</summary>
    public void init(bool isIos)
    {
        _ = isIos;
        var rows = JsonUtils.loadJsonToList<SongListData>("songList");
        foreach (var song in Import.ImportedSongs.list())
        {
            if (!rows.Exists(r => r.id == song.id))
            {
                rows.Add(Import.ImportedSongs.toRow(song));
            }
        }

        list = rows;
    }

    /// <summary>Puts a newly imported song at the end of the catalogue (or replaces its row).</summary>
    public void addImported(SongListData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        list.RemoveAll(r => r.id == row.id);
        list.Add(row);
    }

    /// <summary>Takes a removed imported song out of the catalogue.</summary>
    public void removeImported(int songId)
    {
        if (Import.ImportedSongs.isImportedId(songId))
        {
            list.RemoveAll(r => r.id == songId);
        }
    }

    /// <summary>The first row with this id, or null.</summary>
    public SongListData? getDataBySongId(int songId)
    {
        foreach (var row in list)
        {
            if (row.id == songId)
            {
                return row;
            }
        }

        return null;
    }
}
