using Microsoft.Data.Sqlite;

namespace Tarnwick.Engine;

/// <summary>The store's prepared statements; keys and values only ever travel as parameters.</summary>
internal sealed class StoreStatements : IDisposable
{
    private readonly SqliteCommand getInt;
    private readonly SqliteCommand getString;
    private readonly SqliteCommand hasKey;
    private readonly SqliteCommand setInt;
    private readonly SqliteCommand setString;
    private readonly SqliteCommand delete;
    private readonly SqliteCommand deleteAll;

    public StoreStatements(SqliteConnection connection)
    {
        getInt = Prepare(connection, "SELECT int_value FROM entries WHERE key = $key;", "$key");
        getString = Prepare(connection, "SELECT text_value FROM entries WHERE key = $key;", "$key");
        hasKey = Prepare(connection, "SELECT 1 FROM entries WHERE key = $key;", "$key");
        setInt = Prepare(connection,
            "INSERT INTO entries (key, int_value, text_value) VALUES ($key, $value, NULL) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = NULL;", "$key", "$value");
        setString = Prepare(connection,
            "INSERT INTO entries (key, int_value, text_value) VALUES ($key, NULL, $value) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = NULL, text_value = excluded.text_value;", "$key", "$value");
        delete = Prepare(connection, "DELETE FROM entries WHERE key = $key;", "$key");
        deleteAll = Prepare(connection, "DELETE FROM entries;");
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, params string[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var p in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = p });
        command.Prepare();
        return command;
    }

    /// <summary>The stored integer (a long), or null when the key is absent or holds a string.</summary>
    public object? GetInt(string key) => Scalar(getInt, key);

    public object? GetString(string key) => Scalar(getString, key);

    /// <summary>Non-null when the key exists.</summary>
    public object? HasKey(string key) => Scalar(hasKey, key);

    public object? SetInt(string key, int value)
    {
        setInt.Parameters[0].Value = key;
        setInt.Parameters[1].Value = value;
        setInt.ExecuteNonQuery();
        return null;
    }

    public object? SetString(string key, string value)
    {
        setString.Parameters[0].Value = key;
        setString.Parameters[1].Value = value;
        setString.ExecuteNonQuery();
        return null;
    }

    public object? Delete(string key)
    {
        delete.Parameters[0].Value = key;
        delete.ExecuteNonQuery();
        return null;
    }

    public object? DeleteAll()
    {
        deleteAll.ExecuteNonQuery();
        return null;
    }

    private static object? Scalar(SqliteCommand command, string key)
    {
        command.Parameters[0].Value = key;
        var result = command.ExecuteScalar();
        return result is DBNull ? null : result;
    }

    public void Dispose()
    {
        foreach (var c in new[] { getInt, getString, hasKey, setInt, setString, delete, deleteAll }) c.Dispose();
    }
}
