/*
 * Judges whether a SQLite file holds a sound preferences table and turns its rows into typed
 * values. The store calls Damage first, then HasTable, then Load, which selects from the table
 * without checking that it exists. A fault in the file or the table's shape comes back as a
 * reason, on which the store rejects the whole file, while a bad row costs only itself and a
 * warning.
 */
using Microsoft.Data.Sqlite;

namespace Velk.Engine.Preferences;

/// <summary>Checking and reading the preferences table through any connection, the read-only one included.</summary>
internal static class PreferenceRows
{
    /// <summary>Why the file cannot be trusted, or null when it is sound.</summary>
    public static string? Damage(SqliteConnection connection)
    {
        // A sound file gives the single text "ok"; anything else, a missing result included,
        // counts as damage.
        var check = PreferenceFileSystem.Scalar(connection, "PRAGMA quick_check") as string;
        if (check != "ok") return $"integrity check: {LogText.Escape(check ?? "no result")}";
        return HasUsableTable(connection) ? null : "the preferences table has an unexpected shape";
    }

    public static List<(string Key, PreferenceValue Value)> Load(SqliteConnection connection, string filePath)
    {
        var loaded = new List<(string, PreferenceValue)>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM preferences";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            // SQLite columns can hold any type, so a key may come back as null or a number.
            if (reader.GetValue(0) is not string key)
            {
                Log.Warning($"preferences file {filePath} has a row without a text key; ignoring it");
                continue;
            }

            if (TryRead(reader.GetValue(1), reader.GetValue(2), out var value))
            {
                loaded.Add((key, value));
            }
            else
            {
                Log.Warning($"preference '{LogText.Escape(key)}' in {filePath} has an unreadable value; ignoring it");
            }
        }

        return loaded;
    }

    /// <summary>
    /// False for a fresh file, which Damage accepts as sound, so Load must wait for this check.
    /// </summary>
    public static bool HasTable(SqliteConnection connection) =>
        PreferenceFileSystem.Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'preferences'") is long and > 0;

    private static bool HasAnyTable(SqliteConnection connection) =>
        PreferenceFileSystem.Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE type = 'table'") is long and > 0;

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

            // pk is the column's 1-based place in the primary key and 0 outside it, so key must
            // come first there.
            keyIsPrimary |= name == "key" && reader.GetInt64(1) == 1;
        }

        // No table at all is a fresh file; other tables without ours are somebody else's file, or a -wal from one.
        if (columns == 0) return !HasAnyTable(connection);
        // Column names are unique, so three known out of three means exactly these, in any order;
        // a fourth column fails.
        return columns == 3 && known == 3 && keyIsPrimary;
    }

    private static bool TryRead(object type, object stored, out PreferenceValue value)
    {
        switch (type, stored)
        {
            // Floats are stored as their integer bits, so 1f is 1065353216. The range check keeps
            // the cast from wrapping: 2147483648 would become -2147483648.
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
}
