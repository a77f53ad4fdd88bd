namespace Hopline.Engine.Storage;

/// <summary>
/// A store that lives only as long as the process. It is also the read mirror of
/// <see cref="SqliteKeyValueStore"/>, so both answer reads the same way. Safe to call from any thread.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    // Values are boxed int, float or string: the boxed type is the kind, and reads never allocate.
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>Number of keys held, of any kind.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _values.Count;
            }
        }
    }

    public int GetInt(string key, int defaultValue) => TryGet(key, out var value) && value is int stored ? stored : defaultValue;

    public float GetFloat(string key, float defaultValue) => TryGet(key, out var value) && value is float stored ? stored : defaultValue;

    public string GetString(string key, string defaultValue) => TryGet(key, out var value) && value is string stored ? stored : defaultValue;

    public void SetInt(string key, int value) => Put(key, value);

    public void SetFloat(string key, float value) => Put(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, value);
    }

    public bool HasKey(string key) => TryGet(key, out _);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
        }
    }

    private bool TryGet(string key, out object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out value);
        }
    }

    private void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
        }
    }
}
