namespace Hopline.Server.Storage;

/// <summary>
/// One board held in memory: every player by uid, and the same entries kept in ranking order so the top is read
/// without a scan. Not thread-safe; its owner serialises access.
/// </summary>
internal sealed class MemoryBoard
{
    private readonly Dictionary<string, BoardEntry> _byUid = new(StringComparer.Ordinal);
    private SortedSet<BoardEntry> _ranking = new(RankingOrder.Instance);

    public MemoryBoard(string name) => Name = name;

    public string Name { get; }

    public int Count => _byUid.Count;

    /// <summary>The store's rule: the best score stays (with the moment it was first reached); name and extra data follow the latest submit.</summary>
    public BoardEntry Apply(in ScoreSubmit submit)
    {
        if (!_byUid.TryGetValue(submit.Uid, out var entry))
        {
            entry = new BoardEntry(submit.Uid, submit.Name, submit.Score, submit.ExtraData, submit.ReachedAtMs);
            _byUid.Add(entry.Uid, entry);
            _ranking.Add(entry);
            return entry;
        }
        entry.Name = submit.Name;
        entry.ExtraData = submit.ExtraData;
        if (submit.Score > entry.Score)
        {
            // Name and extra data are not part of the order, so only a better score has to move the entry.
            _ranking.Remove(entry);
            entry.Score = submit.Score;
            entry.ReachedAtMs = submit.ReachedAtMs;
            _ranking.Add(entry);
        }
        return entry;
    }

    /// <summary>Sets a player's row as it is (seeding), whatever was there before; answers the row it replaced.</summary>
    public BoardEntry? Put(BoardEntry row)
    {
        if (_byUid.Remove(row.Uid, out var old))
            _ranking.Remove(old);
        _byUid.Add(row.Uid, row);
        _ranking.Add(row);
        return old;
    }

    /// <summary>Whether this very entry is still the player's row.</summary>
    public bool Contains(BoardEntry entry) => _byUid.TryGetValue(entry.Uid, out var found) && ReferenceEquals(found, entry);

    /// <summary>Takes a whole board at once; building the ordered set from a sorted copy is much cheaper than adding one by one.</summary>
    public void Load(List<BoardEntry> rows)
    {
        _byUid.EnsureCapacity(rows.Count);
        foreach (var row in rows)
            _byUid[row.Uid] = row;
        _ranking = _byUid.Count == rows.Count
            ? new SortedSet<BoardEntry>(rows, RankingOrder.Instance)
            : new SortedSet<BoardEntry>(_byUid.Values, RankingOrder.Instance);
    }

    public List<RankEntry> Top(int top)
    {
        var rows = new List<RankEntry>(Math.Min(top, Math.Min(Count, 256)));
        if (top <= 0)
            return rows;
        foreach (var entry in _ranking)
        {
            rows.Add(new RankEntry(entry.Uid, entry.Name, entry.Score, entry.ExtraData));
            if (rows.Count == top)
                break;
        }
        return rows;
    }
}

/// <summary>A player's row on a board. Only <see cref="MemoryBoard"/> changes it, and the sort key only while it is out of the ordered set.</summary>
internal sealed class BoardEntry(string uid, string name, int score, string extraData, long reachedAtMs)
{
    public string Uid { get; } = uid;
    public string Name { get; set; } = name;
    public int Score { get; set; } = score;
    public string ExtraData { get; set; } = extraData;
    public long ReachedAtMs { get; set; } = reachedAtMs;
}

/// <summary>
/// Best score first, then the earlier reach, then the uid in the order SQLite's BINARY collation gives it (bytes of
/// UTF-8, which is code point order), so the board in memory reads the same as the SQL "ORDER BY" on the table.
/// </summary>
internal sealed class RankingOrder : IComparer<BoardEntry>
{
    public static readonly RankingOrder Instance = new();

    public int Compare(BoardEntry? x, BoardEntry? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x is null) return -1;
        if (y is null) return 1;
        var c = y.Score.CompareTo(x.Score);
        if (c != 0) return c;
        c = x.ReachedAtMs.CompareTo(y.ReachedAtMs);
        return c != 0 ? c : CompareCodePoints(x.Uid, y.Uid);
    }

    /// <summary>Ordinal UTF-16 order differs from code point order only where a surrogate meets a unit at or above U+E000.</summary>
    public static int CompareCodePoints(string a, string b)
    {
        var length = Math.Min(a.Length, b.Length);
        var common = a.AsSpan(0, length).CommonPrefixLength(b.AsSpan(0, length));
        if (common == length)
            return a.Length.CompareTo(b.Length);
        return Fix(a[common]).CompareTo(Fix(b[common]));

        // Surrogates (U+D800..U+DFFF) stand for code points above U+FFFF, so they must sort after U+E000..U+FFFF.
        static int Fix(char c) => c >= 0xE000 ? c - 0x800 : c >= 0xD800 ? c + 0x2000 : c;
    }
}
