/*
 * Each call that takes a path opens its own connection and closes it again, while a caller that
 * must hold a lock keeps the connection from Open and passes it to Execute.
 */
using Microsoft.Data.Sqlite;

namespace Hopline.Engine.Tests.Storage;

/// <summary>Direct SQL on a store file, for building damaged files and looking behind the store's back.</summary>
internal static class RawSqlite
{
    public static SqliteConnection Open(string path)
    {
        // Without pooling, disposing the connection really closes the file, which can then be
        // moved or deleted.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    public static void Execute(string path, string sql)
    {
        using var connection = Open(path);
        Execute(connection, sql);
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static object? Scalar(string path, string sql)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
