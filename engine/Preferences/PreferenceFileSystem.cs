using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Velk.Engine.Preferences;

/// <summary>What the SQLite store needs from the file system: whether it may write, a private new file, and a place to put a broken one.</summary>
internal static class PreferenceFileSystem
{
    private const UnixFileMode AnyWrite = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;

    private static readonly string[] sidecarSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Why the file must be opened read-only, judged by its permission bits and not by trying: an administrator is
    /// allowed to write anyway, but a folder or file nobody may write was made so on purpose.
    /// </summary>
    public static string? ReadOnlyReason(string path)
    {
        var directory = Path.GetDirectoryName(path)!;
        try
        {
            if (OperatingSystem.IsWindows())
            {
                return File.Exists(path) && File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly) ? "the file is marked read-only" : null;
            }

            if ((File.GetUnixFileMode(directory) & AnyWrite) == 0) return $"its folder {directory} is read-only";
            if (File.Exists(path) && (File.GetUnixFileMode(path) & AnyWrite) == 0) return "the file is read-only";
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Creates an empty file only its owner can read; SQLite gives its -wal and -shm the same permissions.</summary>
    public static void CreateIfMissing(string path)
    {
        if (File.Exists(path) || Directory.Exists(path)) return;
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (new FileStream(path, options))
            {
            }
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another copy of the game created it first.
        }
    }

    public static SqliteConnection Connect(string path, SqliteOpenMode mode, TimeSpan wait)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,

            // A pooled handle would keep the file open after Dispose and block moving it aside on Windows.
            Pooling = false,
            DefaultTimeout = Seconds(wait),
        };
        return Open(builder, wait);
    }

    /// <summary>
    /// Reads a file this process may not change. Without a -wal the whole database is in the file, and opening it
    /// as immutable needs no -shm either, which a read-only folder could not hold.
    /// </summary>
    public static SqliteConnection ConnectReadOnly(string path, TimeSpan wait)
    {
        if (File.Exists(path + "-wal")) return Connect(path, SqliteOpenMode.ReadOnly, wait);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = "file:" + UriPath(path) + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = Seconds(wait),
        };
        return Open(builder, wait);
    }

    public static void SetWait(SqliteConnection connection, TimeSpan wait) =>
        Execute(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA busy_timeout = {(int)wait.TotalMilliseconds}"));

    /// <summary>
    /// The command timeout for a wait: the driver retries a busy statement for that many whole seconds on top of
    /// SQLite's own busy wait, and zero would mean for ever.
    /// </summary>
    public static int Seconds(TimeSpan wait) => Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));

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

    /// <summary>Renames the broken file, or a folder standing in its place, with its sidecars; null and the reason when that fails.</summary>
    public static string? MoveAside(string path, out string error)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var attempt = 2; IsTaken(aside); attempt++)
        {
            aside = string.Create(CultureInfo.InvariantCulture, $"{path}.damaged-{stamp}-{attempt}");
        }

        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            foreach (var suffix in sidecarSuffixes)
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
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

    private static SqliteConnection Open(SqliteConnectionStringBuilder builder, TimeSpan wait)
    {
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();

            // Another running copy of the game may hold the write lock for a moment; wait instead of failing.
            SetWait(connection, wait);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static string UriPath(string path)
    {
        var forward = path.Replace('\\', '/').Replace("%", "%25", StringComparison.Ordinal).Replace("?", "%3f", StringComparison.Ordinal).Replace("#", "%23", StringComparison.Ordinal);
        return forward.StartsWith('/') ? forward : "/" + forward;
    }

    private static bool IsTaken(string aside)
    {
        if (File.Exists(aside) || Directory.Exists(aside)) return true;
        foreach (var suffix in sidecarSuffixes)
        {
            if (File.Exists(aside + suffix)) return true;
        }

        return false;
    }
}
