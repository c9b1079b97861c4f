using System.Text;
using Velk.Engine;

namespace Velk.Packages.Localization;

/// <summary>
/// The tables, the current language and the lookup with its fallback: current language, then English, then the key.
/// Tables load the first time their language is needed.
/// </summary>
public sealed class LocalizationService
{
    public const string FallbackLanguage = "en";

    private readonly Dictionary<string, LocalizationTable> tables = new(StringComparer.Ordinal);
    private readonly HashSet<(string Language, string Key)> reportedMissing = new();
    private string? tablesDirectory;

    public static IReadOnlyList<string> SupportedLanguages { get; } = ["tr", "en", "pt", "ru", "hi", "es", "de", "fr", "id", "th", "zh", "ja", "ko"];

    /// <summary>The runtime's translations; a runtime that was given no tables still answers, with the keys.</summary>
    public static LocalizationService Of(Runtime runtime) => runtime.Services.GetOrAdd(static () => new LocalizationService());

    public string CurrentLanguage { get; private set; } = FallbackLanguage;

    /// <summary>Raised after every <see cref="SetLanguage"/>, also when the language stays the same.</summary>
    public event Action? LanguageChanged;

    /// <summary>Points the service at the folder holding "&lt;code&gt;.json" per language and forgets anything loaded before.</summary>
    public void Initialize(string tablesDirectory)
    {
        this.tablesDirectory = tablesDirectory;
        tables.Clear();
        reportedMissing.Clear();
        TableFor(FallbackLanguage);
        TableFor(CurrentLanguage);
    }

    public static bool IsSupported(string code) => Canonical(code) != null;

    /// <summary>Switches to a supported two-letter code (any case); anything else means English.</summary>
    public void SetLanguage(string code)
    {
        var language = Canonical(code);
        if (language == null)
        {
            Log.Warning($"Unknown language code '{code}'; using '{FallbackLanguage}'.");
            language = FallbackLanguage;
        }

        CurrentLanguage = language;
        TableFor(language);
        LanguageChanged?.Invoke();
    }

    public string Translate(string key)
    {
        if (TableFor(CurrentLanguage).TryGet(key, out var text)) return text;

        var english = CurrentLanguage != FallbackLanguage && TableFor(FallbackLanguage).TryGet(key, out text) ? text : null;
        if (reportedMissing.Add((CurrentLanguage, key)))
        {
            if (english != null) Log.Warning($"Missing translation of '{key}' in '{CurrentLanguage}'; showing the English text.");
            else if (CurrentLanguage == FallbackLanguage) Log.Warning($"Missing translation of '{key}' in '{FallbackLanguage}'; showing the key.");
            else Log.Warning($"Missing translation of '{key}' in '{CurrentLanguage}' and '{FallbackLanguage}'; showing the key.");
        }

        return english ?? key;
    }

    /// <summary>Translates, then replaces every "{Name}" whose name matches a parameter exactly; other braces stay as written.</summary>
    public string Translate(string key, params ReadOnlySpan<(string Name, string Value)> parameters) => Fill(Translate(key), parameters);

    private static string? Canonical(string? code)
    {
        if (code == null) return null;
        foreach (var language in SupportedLanguages)
        {
            if (string.Equals(language, code, StringComparison.OrdinalIgnoreCase)) return language;
        }

        return null;
    }

    // Values are copied as they are, so a value holding "{Other}" is never expanded in turn.
    private static string Fill(string text, ReadOnlySpan<(string Name, string Value)> parameters)
    {
        if (parameters.IsEmpty || !text.Contains('{', StringComparison.Ordinal)) return text;

        var result = new StringBuilder(text.Length + 16);
        var rest = text.AsSpan();
        while (true)
        {
            var open = rest.IndexOf('{');
            if (open < 0) break;
            result.Append(rest[..open]);
            rest = rest[open..];
            var close = rest.IndexOf('}');
            if (close < 0) break;
            if (TryFind(parameters, rest[1..close], out var value))
            {
                result.Append(value);
                rest = rest[(close + 1)..];
            }
            else
            {
                result.Append('{');
                rest = rest[1..];
            }
        }

        result.Append(rest);
        return result.ToString();
    }

    private static bool TryFind(ReadOnlySpan<(string Name, string Value)> parameters, ReadOnlySpan<char> name, out string value)
    {
        foreach (var parameter in parameters)
        {
            if (name.SequenceEqual(parameter.Name))
            {
                value = parameter.Value;
                return true;
            }
        }

        value = string.Empty;
        return false;
    }

    private LocalizationTable TableFor(string language)
    {
        if (tables.TryGetValue(language, out var table)) return table;

        // Before Initialize there is no folder to read; lookups fall through to the key.
        table = tablesDirectory == null ? LocalizationTable.Empty : LocalizationTable.Load(Path.Combine(tablesDirectory, language + ".json"));
        tables[language] = table;
        return table;
    }
}
