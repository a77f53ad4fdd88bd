using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Hopline.Engine.Storage;

/// <summary>
/// The player's progress in one SQLite file. Every value is loaded at open and kept in memory, so reads run
/// no SQL; every write is committed to the file before it returns. Nothing here throws into game code for a
/// bad file or a failed write: a file that cannot be read is moved aside and replaced by an empty store, a
/// failed write is logged and kept in memory, and if no file can be written at all the store runs in memory
/// only (<see cref="IsPersistent"/> is false). Safe to call from any thread.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    // SQLite's own files beside the database; they belong to it and move with it.
    private static readonly string[] s_sidecarSuffixes = ["-wal", "-shm", "-journal"];

    private readonly MemoryKeyValueStore _mirror;
    private readonly SqliteStoreFile? _file;
    private readonly object _writeGate = new();
    private bool _disposed;

    private SqliteKeyValueStore(string filePath, MemoryKeyValueStore mirror, SqliteStoreFile? file)
    {
        FilePath = filePath;
        _mirror = mirror;
        _file = file;
    }

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>False when no file could be written: values then last only until the process ends.</summary>
    public bool IsPersistent => _file is not null;

    /// <summary>
    /// Opens the store at <paramref name="filePath"/>, creating the file and its folder when missing.
    /// Never throws for a damaged or unwritable file; see the class remarks.
    /// </summary>
    public static SqliteKeyValueStore Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        var path = Path.GetFullPath(filePath);
        string? unreadable = null;
        try
        {
            if (Path.GetDirectoryName(path) is { } folder)
            {
                Directory.CreateDirectory(folder);
            }

            if (File.Exists(path))
            {
                try
                {
                    return OpenFile(path);
                }
                catch (Exception ex) when (IsUnreadableFile(ex))
                {
                    unreadable = ex.Message;
                }

                var aside = MoveAside(path);
                Log.Warn($"Store file \"{path}\" could not be read ({unreadable}); moved it to \"{aside}\" and started an empty store.");
            }

            return OpenFile(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException or InvalidDataException)
        {
            Log.Error(unreadable is null
                ? $"Cannot open or create store file \"{path}\" ({ex.Message}); progress will not be saved."
                : $"Store file \"{path}\" could not be read ({unreadable}) nor moved aside ({ex.Message}); progress will not be saved.");
            return new SqliteKeyValueStore(path, new MemoryKeyValueStore(), null);
        }
    }

    public int GetInt(string key, int defaultValue) => _mirror.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue) => _mirror.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue) => _mirror.GetString(key, defaultValue);

    public bool HasKey(string key) => _mirror.HasKey(key);

    /// <exception cref="ObjectDisposedException">The store was disposed.</exception>
    public void SetInt(string key, int value)
    {
        lock (_writeGate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _mirror.SetInt(key, value);
            try
            {
                _file?.Put(key, value);
            }
            catch (SqliteException ex)
            {
                LogWriteFailure($"save \"{key}\"", ex);
            }
        }
    }

    /// <exception cref="ObjectDisposedException">The store was disposed.</exception>
    public void SetFloat(string key, float value)
    {
        lock (_writeGate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _mirror.SetFloat(key, value);
            try
            {
                _file?.Put(key, value);
            }
            catch (SqliteException ex)
            {
                LogWriteFailure($"save \"{key}\"", ex);
            }
        }
    }

    /// <exception cref="ObjectDisposedException">The store was disposed.</exception>
    public void SetString(string key, string value)
    {
        lock (_writeGate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _mirror.SetString(key, value);
            try
            {
                _file?.Put(key, value);
            }
            catch (SqliteException ex)
            {
                LogWriteFailure($"save \"{key}\"", ex);
            }
        }
    }

    /// <exception cref="ObjectDisposedException">The store was disposed.</exception>
    public void DeleteKey(string key)
    {
        lock (_writeGate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _mirror.DeleteKey(key);
            try
            {
                _file?.Delete(key);
            }
            catch (SqliteException ex)
            {
                LogWriteFailure($"delete \"{key}\"", ex);
            }
        }
    }

    /// <exception cref="ObjectDisposedException">The store was disposed.</exception>
    public void DeleteAll()
    {
        lock (_writeGate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _mirror.DeleteAll();
            try
            {
                _file?.DeleteAll();
            }
            catch (SqliteException ex)
            {
                LogWriteFailure("delete all keys", ex);
            }
        }
    }

    /// <summary>Closes the file. Reads still answer from memory afterwards; writes throw.</summary>
    public void Dispose()
    {
        lock (_writeGate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _file?.Dispose();
        }
    }

    private static SqliteKeyValueStore OpenFile(string path)
    {
        var mirror = new MemoryKeyValueStore();
        var file = SqliteStoreFile.Open(path, mirror);
        return new SqliteKeyValueStore(path, mirror, file);
    }

    private static bool IsUnreadableFile(Exception ex) => ex switch
    {
        // Another process holding the file is no sign of damage: leave the file alone.
        SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED } => false,
        SqliteException or InvalidDataException => true,
        _ => false,
    };

    /// <summary>Renames the file and its log files to "name.corrupt-yyyyMMdd-HHmmss" and returns the new name.</summary>
    internal static string MoveAside(string path)
    {
        var stem = $"{path}.corrupt-{Clock.LocalNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var aside = stem;
        for (var n = 2; IsTaken(aside); n++)
        {
            aside = $"{stem}-{n}";
        }

        File.Move(path, aside);

        // A log left behind would be replayed into the fresh file, so it must go with the old one.
        foreach (var suffix in s_sidecarSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, aside + suffix);
            }
        }

        return aside;
    }

    private static bool IsTaken(string path) =>
        File.Exists(path) || Directory.Exists(path) || s_sidecarSuffixes.Any(suffix => File.Exists(path + suffix));

    private void LogWriteFailure(string what, SqliteException ex) =>
        Log.Error($"Store file \"{FilePath}\": could not {what} ({ex.Message}); the change is kept in memory only.");
}
