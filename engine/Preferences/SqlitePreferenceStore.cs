using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Velk.Engine.Preferences;

/// <summary>
/// Preferences kept in a one-table SQLite file. Reads are served from a cache filled at open; every set is
/// its own committed, synced write, so a crash right after it loses nothing. Several running copies of the
/// game may share the file: writers wait for each other and the later write wins. A damaged file is moved
/// aside and an unusable location degrades to memory, so opening never fails because of what is on disk.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly string[] sidecarSuffixes = ["-wal", "-shm", "-journal"];

    private readonly PreferenceCache cache = new();
    private Database? database;
    private bool disposed;

    public SqlitePreferenceStore(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        FilePath = Path.GetFullPath(path);
        Open();
    }

    private enum OpenResult
    {
        Opened,
        Damaged,
        Failed,
    }

    public string FilePath { get; }

    /// <summary>False when the file could not be used and values last only until the game exits.</summary>
    public bool IsPersistent => database is not null;

    public IReadOnlyCollection<string> Keys => Live.Keys;

    private PreferenceCache Live
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return cache;
        }
    }

    public bool HasKey(string key) => Live.HasKey(key);

    public PreferenceType? TypeOf(string key) => Live.TypeOf(key);

    public int GetInt(string key, int defaultValue = 0) => Live.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Live.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Live.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Write(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Write(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, PreferenceValue.FromString(value));
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        database?.Dispose();
        database = null;
    }

    private void Write(string key, PreferenceValue value)
    {
        // The cache takes the value even if the disk write fails, so the rest of this session stays consistent.
        Live.Set(key, value);
        if (database is null)
        {
            return;
        }

        try
        {
            database.Write(key, value);
        }
        catch (SqliteException exception)
        {
            Log.Error($"preference '{key}' could not be saved to {FilePath}: {exception.Message}");
        }
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            KeepInMemory(exception.Message);
            return;
        }

        var result = TryOpen(out var reason);
        if (result == OpenResult.Damaged)
        {
            var aside = MoveAside(out var moveError);
            if (aside is null)
            {
                KeepInMemory($"{reason}; moving it aside failed: {moveError}");
                return;
            }

            Log.Warning($"preferences file {FilePath} was unreadable ({reason}); moved it to {aside} and started with empty preferences");
            result = TryOpen(out reason);
        }

        if (result != OpenResult.Opened)
        {
            KeepInMemory(reason);
        }
    }

    private void KeepInMemory(string reason) =>
        Log.Error($"preferences file {FilePath} cannot be used ({reason}); preferences will last only until the game exits");

    private OpenResult TryOpen(out string reason)
    {
        SqliteConnection? connection = null;
        try
        {
            if (File.Exists(FilePath))
            {
                // A read-only handle, because closing a writable one on a broken file deletes the -wal and -shm
                // that belong with the copy set aside.
                using var inspection = Connect(SqliteOpenMode.ReadOnly);
                var check = Scalar(inspection, "PRAGMA quick_check") as string;
                if (check != "ok")
                {
                    reason = $"integrity check: {check?.ReplaceLineEndings(" ") ?? "no result"}";
                    return OpenResult.Damaged;
                }

                if (!HasUsableTable(inspection))
                {
                    reason = "the preferences table has an unexpected shape";
                    return OpenResult.Damaged;
                }
            }

            connection = Connect(SqliteOpenMode.ReadWriteCreate);
            if (Scalar(connection, "PRAGMA journal_mode = WAL") is not string mode || !mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
            {
                Log.Warning($"preferences file {FilePath} cannot use write-ahead logging; two running copies of the game will wait on each other longer");
            }

            // FULL syncs every commit, so a set survives a power cut as well as a killed process.
            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS preferences (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value)");
            var loaded = Load(connection);
            database = new Database(connection);
            connection = null;
            foreach (var (key, value) in loaded)
            {
                cache.Set(key, value);
            }

            reason = "";
            return OpenResult.Opened;
        }
        catch (SqliteException exception) when (exception.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            reason = exception.Message;
            return OpenResult.Damaged;
        }
        catch (SqliteException exception)
        {
            reason = exception.Message;
            return OpenResult.Failed;
        }
        finally
        {
            connection?.Dispose();
        }
    }

    private SqliteConnection Connect(SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = mode,

            // A pooled handle would keep the file open after Dispose and block moving it aside on Windows.
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        try
        {
            connection.Open();

            // Another running copy of the game may hold the write lock for a moment; wait instead of failing.
            Execute(connection, "PRAGMA busy_timeout = 5000");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static bool HasUsableTable(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, pk FROM pragma_table_info('preferences')";
        using var reader = command.ExecuteReader();
        var columns = 0;
        var keyIsPrimary = false;
        var known = 0;
        while (reader.Read())
        {
            columns++;
            var name = reader.GetString(0);
            if (name is "key" or "type" or "value")
            {
                known++;
            }

            keyIsPrimary |= name == "key" && reader.GetInt64(1) == 1;
        }

        // No table at all is a fresh file, not a damaged one.
        return columns == 0 || (columns == 3 && known == 3 && keyIsPrimary);
    }

    private List<(string Key, PreferenceValue Value)> Load(SqliteConnection connection)
    {
        var loaded = new List<(string, PreferenceValue)>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM preferences";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetValue(0) is not string key)
            {
                Log.Warning($"preferences file {FilePath} has a row without a text key; ignoring it");
                continue;
            }

            if (TryRead(reader.GetValue(1), reader.GetValue(2), out var value))
            {
                loaded.Add((key, value));
            }
            else
            {
                Log.Warning($"preference '{key}' in {FilePath} has an unreadable value; ignoring it");
            }
        }

        return loaded;
    }

    private static bool TryRead(object type, object stored, out PreferenceValue value)
    {
        switch (type, stored)
        {
            case (long and ((long)PreferenceType.Int or (long)PreferenceType.Float), long number) when number is >= int.MinValue and <= int.MaxValue:
                value = new PreferenceValue((PreferenceType)(long)type, (int)number, null);
                return true;
            case ((long)PreferenceType.String, string text):
                value = PreferenceValue.FromString(text);
                return true;
            default:
                value = default;
                return false;
        }
    }

    private string? MoveAside(out string error)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.damaged-{stamp}";
        for (var attempt = 2; IsTaken(aside); attempt++)
        {
            aside = string.Create(CultureInfo.InvariantCulture, $"{FilePath}.damaged-{stamp}-{attempt}");
        }

        try
        {
            File.Move(FilePath, aside);
            foreach (var suffix in sidecarSuffixes)
            {
                if (File.Exists(FilePath + suffix))
                {
                    File.Move(FilePath + suffix, aside + suffix);
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error = exception.Message;
            return null;
        }

        error = "";
        return aside;
    }

    private static bool IsTaken(string aside)
    {
        if (File.Exists(aside))
        {
            return true;
        }

        foreach (var suffix in sidecarSuffixes)
        {
            if (File.Exists(aside + suffix))
            {
                return true;
            }
        }

        return false;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>The open file and its prepared upsert; keys and values only ever travel as parameters.</summary>
    private sealed class Database : IDisposable
    {
        private readonly SqliteConnection connection;
        private readonly SqliteCommand upsert;
        private readonly SqliteParameter keyParameter;
        private readonly SqliteParameter typeParameter;
        private readonly SqliteParameter valueParameter;

        public Database(SqliteConnection connection)
        {
            this.connection = connection;
            upsert = connection.CreateCommand();
            upsert.CommandText = "INSERT OR REPLACE INTO preferences (key, type, value) VALUES ($key, $type, $value)";
            keyParameter = upsert.Parameters.Add("$key", SqliteType.Text);
            typeParameter = upsert.Parameters.Add("$type", SqliteType.Integer);
            valueParameter = upsert.Parameters.Add("$value", SqliteType.Integer);
            upsert.Prepare();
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

        public void Dispose()
        {
            upsert.Dispose();
            connection.Dispose();
        }
    }
}
