/*
 * Gives the preference tests their files: a temporary directory that deletes itself, a factory for
 * either store, and raw SQLite access that bypasses the store. Tests use the raw side to prepare
 * broken or unusual files and to check what reached the disk. Connections and stores have to be
 * closed before the directory is disposed, since an open file can block its deletion.
 */
using Microsoft.Data.Sqlite;
using Velk.Engine.Preferences;

namespace Velk.Engine.Tests.Preferences;

/// <summary>A fresh directory per test, removed afterwards.</summary>
internal sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        // The system adds a unique ending to the prefix, so tests running in parallel do not share
        // a directory.
        Path = Directory.CreateTempSubdirectory("velk-prefs-").FullName;
    }

    public string Path { get; }

    /// <summary>
    /// System.IO.Path is written in full because the Path property hides the class name here.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}

internal static class PreferenceFiles
{
    /// <summary>
    /// The memory store ignores the directory. The SQLite store uses prefs.db inside it, so two
    /// calls with one directory open the same file.
    /// </summary>
    public static IPreferenceStore Create(string kind, TempDirectory directory) => kind switch
    {
        "memory" => new MemoryPreferenceStore(),
        "sqlite" => new SqlitePreferenceStore(directory.File("prefs.db")),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>A direct connection for inspecting or preparing a file behind the store's back.</summary>
    public static SqliteConnection Raw(string path)
    {
        // Without pooling, Dispose really closes the file. A pooled connection would keep it open,
        // and tests that copy, edit or delete the file need it released.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>Puts the live -wal of a freshly made, unrelated database beside <paramref name="path"/>.</summary>
    public static void WriteForeignWal(string path, string otherPath)
    {
        using var other = Raw(otherPath);
        Execute(other, "PRAGMA journal_mode = WAL");
        // Turns off automatic checkpoints, so the table and its row stay in the -wal.
        Execute(other, "PRAGMA wal_autocheckpoint = 0");
        Execute(other, "CREATE TABLE inventory (item TEXT, count INTEGER)");
        Execute(other, "INSERT INTO inventory VALUES ('crate', 3)");
        // Copied while the connection is still open, because closing the last connection normally
        // checkpoints the -wal and removes it.
        File.Copy(otherPath + "-wal", path + "-wal");
    }

    /// <summary>
    /// Reads the keys from the table itself, so the result shows what is on disk and not what a
    /// store remembers. The order is not specified, so callers sort.
    /// </summary>
    public static List<string> StoredKeys(string path)
    {
        using var connection = Raw(path);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key FROM preferences";
        using var reader = command.ExecuteReader();
        var keys = new List<string>();
        while (reader.Read())
        {
            keys.Add(reader.GetString(0));
        }

        return keys;
    }
}
