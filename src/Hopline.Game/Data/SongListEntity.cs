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

    /// <summary>(Re)loads the catalogue. Every platform reads the same file.</summary>
    public void init(bool isIos)
    {
        _ = isIos;
        list = JsonUtils.loadJsonToList<SongListData>("songList");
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
