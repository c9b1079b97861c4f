using Microsoft.Data.Sqlite;

namespace Velk.Engine.Preferences;

/// <summary>The writable file and its prepared upsert; keys and values only ever travel as parameters.</summary>
internal sealed class PreferenceDatabase : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter keyParameter;
    private readonly SqliteParameter typeParameter;
    private readonly SqliteParameter valueParameter;

    private PreferenceDatabase(SqliteConnection connection, TimeSpan lockWait)
    {
        this.connection = connection;
        upsert = connection.CreateCommand();
        upsert.CommandTimeout = PreferenceFileSystem.Seconds(lockWait);
        upsert.CommandText = "INSERT OR REPLACE INTO preferences (key, type, value) VALUES ($key, $type, $value)";
        keyParameter = upsert.Parameters.Add("$key", SqliteType.Text);
        typeParameter = upsert.Parameters.Add("$type", SqliteType.Integer);
        valueParameter = upsert.Parameters.Add("$value", SqliteType.Integer);
        upsert.Prepare();
    }

    /// <summary>
    /// Opens the file for writing and makes it ready; throws the <see cref="SqliteException"/> that says why not,
    /// including SQLITE_READONLY when the file system would not let a write through.
    /// </summary>
    public static PreferenceDatabase Open(string path, SqlitePreferenceStoreOptions options)
    {
        var connection = PreferenceFileSystem.Connect(path, SqliteOpenMode.ReadWriteCreate, options.OpenWait);
        try
        {
            if (PreferenceFileSystem.Scalar(connection, "PRAGMA journal_mode = WAL") is not string mode || !mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
            {
                Log.Warning($"preferences file {path} cannot use write-ahead logging; two running copies of the game will wait on each other longer");
            }

            // FULL syncs every commit, so a set survives a power cut as well as a killed process.
            PreferenceFileSystem.Execute(connection, "PRAGMA synchronous = FULL");
            PreferenceFileSystem.Execute(connection, "CREATE TABLE IF NOT EXISTS preferences (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value)");

            // SQLite quietly falls back to reading when the file refuses writes; nothing above would have noticed.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                throw new SqliteException("attempt to write a readonly database", SQLitePCL.raw.SQLITE_READONLY);
            }

            PreferenceFileSystem.SetWait(connection, options.LockWait);
            return new PreferenceDatabase(connection, options.LockWait);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public void Write(string key, PreferenceValue value)
    {
        keyParameter.Value = key;
        typeParameter.Value = (int)value.Type;
        if (value.Type == PreferenceType.String)
        {
            valueParameter.SqliteType = SqliteType.Text;
            valueParameter.Value = value.Text;
        }
        else
        {
            valueParameter.SqliteType = SqliteType.Integer;
            valueParameter.Value = value.Number;
        }

        upsert.ExecuteNonQuery();
    }

    /// <summary>Writes every set in one transaction: the file holds all of them or, after a failure or a kill, none.</summary>
    public void WriteAll(IReadOnlyList<(string Key, PreferenceValue Value)> writes)
    {
        using var transaction = connection.BeginTransaction();
        upsert.Transaction = transaction;
        try
        {
            for (var i = 0; i < writes.Count; i++) Write(writes[i].Key, writes[i].Value);
            transaction.Commit();
        }
        finally
        {
            upsert.Transaction = null;
        }
    }

    public void Dispose()
    {
        upsert.Dispose();
        connection.Dispose();
    }
}
