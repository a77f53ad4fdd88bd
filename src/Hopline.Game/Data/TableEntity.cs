namespace Hopline.Game.Data;

/// <summary>
/// A static data table under "datas/", loaded once on first use and never changed during a run: its rows
/// in file order and a lookup of the first row with a key.
/// </summary>
public abstract class TableEntity<TSelf, TRecord>
    where TSelf : TableEntity<TSelf, TRecord>, new()
    where TRecord : class
{
    private static TSelf? s_instance;

    /// <summary>Rows in file order.</summary>
    public List<TRecord> list = new();

    static TableEntity() => GameStatics.OnReset(static () => s_instance = null);

    /// <summary>The name of the table's resource under "datas/".</summary>
    protected abstract string resourceName { get; }

    /// <summary>The table; a failed first load raises <see cref="DataError"/> and the next call tries again.</summary>
    public static TSelf getInstance()
    {
        if (s_instance == null)
        {
            var entity = new TSelf();
            entity.list = JsonUtils.loadJsonToList<TRecord>(entity.resourceName);
            s_instance = entity;
        }

        return s_instance;
    }

    /// <summary>The first row whose key is <paramref name="key"/>, or null.</summary>
    public TRecord? getData(int key)
    {
        foreach (var row in list)
        {
            if (keyOf(row) == key)
            {
                return row;
            }
        }

        return null;
    }

    protected abstract int keyOf(TRecord row);
}
