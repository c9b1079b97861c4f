/*
 * Turns one language's JSON file into a case-sensitive lookup from key to text that is filled once
 * and only read afterwards. Load reads and parses the file, then FromDocument checks its shape and
 * copies the strings out. A missing, unreadable or malformed file is logged and answered with the
 * shared Empty table. LocalizationService keeps that table like any other, so a broken file is not
 * read again until its Initialize clears the tables.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Velk.Engine;

namespace Velk.Packages.Localization;

/// <summary>One language: a flat JSON object from key to text. A broken file gives an empty table and a log line, never an exception.</summary>
public sealed class LocalizationTable
{
    private readonly Dictionary<string, string> entries;

    private LocalizationTable(Dictionary<string, string> entries)
    {
        this.entries = entries;
    }

    /// <summary>
    /// Shared by failed loads and by a service that has no folder yet, so its dictionary must stay
    /// unmodified.
    /// </summary>
    public static LocalizationTable Empty { get; } = new(new Dictionary<string, string>(StringComparer.Ordinal));

    public int Count => entries.Count;

    public IReadOnlyCollection<string> Keys => entries.Keys;

    public bool TryGet(string key, [NotNullWhen(true)] out string? text) => entries.TryGetValue(key, out text);

    public static LocalizationTable Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"Localization table {path} is missing.");
            return Empty;
        }

        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (IOException exception)
        {
            Log.Error($"Localization table {path} could not be read: {exception.Message}");
            return Empty;
        }
        catch (UnauthorizedAccessException exception)
        {
            // This exception does not derive from IOException, so it needs its own catch.
            Log.Error($"Localization table {path} could not be read: {exception.Message}");
            return Empty;
        }

        try
        {
            // The document is disposed on return, so FromDocument must hand back copied strings
            // and no JsonElement.
            using var document = JsonDocument.Parse(json);
            return FromDocument(document.RootElement, path);
        }
        catch (JsonException exception)
        {
            // The reader counts from zero; editors count from one.
            var line = exception.LineNumber + 1;
            // Counts UTF-8 bytes, so after an "é" (two bytes) it runs one ahead of an editor's
            // column.
            var position = exception.BytePositionInLine + 1;
            Log.Error($"Localization table {path} is not valid JSON at line {line}, byte {position}: {exception.Message}");
            return Empty;
        }
    }

    private static LocalizationTable FromDocument(JsonElement root, string path)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"Localization table {path} must be one JSON object of key to text, not {Describe(root.ValueKind)}.");
            return Empty;
        }

        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
        {
            // One bad value costs only itself: {"a":"x","b":3} still yields "a".
            if (property.Value.ValueKind != JsonValueKind.String)
            {
                Log.Error($"Localization table {path}: '{property.Name}' is {Describe(property.Value.ValueKind)}, not text; the key is left out.");
                continue;
            }

            if (entries.ContainsKey(property.Name)) Log.Warning($"Localization table {path}: '{property.Name}' appears more than once; the last text wins.");
            // The indexer overwrites where Add would throw on a repeated key.
            entries[property.Name] = property.Value.GetString()!;
        }

        return new LocalizationTable(entries);
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };
}
