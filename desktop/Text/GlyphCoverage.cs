using System.Globalization;
using System.Text;
using System.Text.Json;
using Velk.Engine;

namespace Velk.Desktop.Text;

/// <summary>Checks that the loaded faces draw every character of the translation tables, so no language shows blanks.</summary>
public static class GlyphCoverage
{
    private const int Examples = 5;

    /// <summary>A warning per table with characters no face draws, or one info line when every table is drawn whole.</summary>
    public static void Report(FontLibrary fonts, string directory)
    {
        if (!Directory.Exists(directory))
        {
            // The translation loader reports the missing folder.
            return;
        }
        var tables = Directory.GetFiles(directory, "*.json");
        Array.Sort(tables, StringComparer.Ordinal);
        var gaps = 0;
        foreach (var table in tables)
        {
            var gap = Check(fonts, table);
            if (gap is not null)
            {
                Log.Warning(gap);
                gaps++;
            }
        }
        if (gaps == 0)
        {
            Log.Info($"Glyph coverage: the fonts draw every character of {tables.Length} translation tables.");
        }
    }

    /// <summary>One line naming a few of the table's characters no face draws; null when all are drawn or the table cannot be read.</summary>
    public static string? Check(FontLibrary fonts, string path)
    {
        var strings = Strings(path);
        if (strings is null)
        {
            return null;
        }
        // Counted, so the examples are the characters the table uses most: usually its own script.
        var missing = new Dictionary<int, int>();
        var drawn = new HashSet<int>();
        foreach (var text in strings)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (missing.TryGetValue(rune.Value, out var count))
                {
                    missing[rune.Value] = count + 1;
                }
                else if (!drawn.Contains(rune.Value))
                {
                    if (FontLibrary.IsInvisible(rune) || fonts.HasGlyph(rune.Value))
                    {
                        drawn.Add(rune.Value);
                    }
                    else
                    {
                        missing[rune.Value] = 1;
                    }
                }
            }
        }
        if (missing.Count == 0)
        {
            return null;
        }
        var ranked = new List<KeyValuePair<int, int>>(missing);
        ranked.Sort((a, b) => a.Value != b.Value ? b.Value.CompareTo(a.Value) : a.Key.CompareTo(b.Key));
        var examples = new StringBuilder();
        for (var i = 0; i < Math.Min(Examples, ranked.Count); i++)
        {
            var codepoint = ranked[i].Key;
            examples.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? ", " : "")}'{char.ConvertFromUtf32(codepoint)}' U+{codepoint:X4}");
        }
        var language = Path.GetFileNameWithoutExtension(path);
        return $"Glyph coverage: {missing.Count} characters of the {language} translation ({Path.GetFileName(path)}) have no glyph in any font, such as {examples}.";
    }

    /// <summary>Every text of a table, however nested; null when the file cannot be read or parsed, which its loader reports.</summary>
    public static IReadOnlyList<string>? Strings(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path, Encoding.UTF8));
            var strings = new List<string>();
            Collect(document.RootElement, strings);
            return strings;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    private static void Collect(JsonElement element, List<string> strings)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                strings.Add(element.GetString()!);
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    Collect(item, strings);
                }
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    Collect(property.Value, strings);
                }
                break;
        }
    }
}
