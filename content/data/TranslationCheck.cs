using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Velk.Packages.Localization;

namespace Velk.Content.Data;

/// <summary>
/// The translation pass: one table per language, each a flat object of key to non-blank text, all holding English's
/// keys and no others, and every key the game asks for present in all of them. A missing text still shows, in English
/// or as its key, so nothing is set aside; the log says what to fix.
/// </summary>
public static partial class TranslationCheck
{
    /// <summary>Every table under <paramref name="directory"/>, with <paramref name="required"/> the keys the game will ask for.</summary>
    public static void Run(string directory, IReadOnlyCollection<string> required, ICollection<ContentProblem> problems)
    {
        var english = Keys(Path.Combine(directory, LocalizationService.FallbackLanguage + ".json"), problems);
        foreach (var language in LocalizationService.SupportedLanguages)
        {
            var path = Path.Combine(directory, language + ".json");
            var keys = language == LocalizationService.FallbackLanguage ? english : Keys(path, problems);
            if (keys == null) continue;
            var findings = new ContentFindings(path, problems);
            foreach (var key in required)
            {
                if (!keys.Contains(key)) findings.Add(Shown(key), "is missing; the game asks for it");
            }

            if (english == null || ReferenceEquals(keys, english)) continue;
            foreach (var key in english)
            {
                if (!keys.Contains(key) && !Contains(required, key)) findings.Add(Shown(key), "is missing; English has it");
            }

            foreach (var key in keys)
            {
                if (!english.Contains(key)) findings.Add(Shown(key), "is not in English, so nothing falls back to it");
            }
        }
    }

    /// <summary>The keys the game builds from data rather than writes in code: the language names, each operation's title and description and each unit's name.</summary>
    public static SortedSet<string> KeysBuiltFrom(Catalogue catalogue)
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var name in Enum.GetNames<Language>()) keys.Add(name.ToUpperInvariant());
        foreach (var operation in catalogue.Operations)
        {
            keys.Add(string.Create(CultureInfo.InvariantCulture, $"LEVEL{operation.level}_NAME"));
            keys.Add(string.Create(CultureInfo.InvariantCulture, $"LEVEL{operation.level}_DESCRIPTION"));
        }

        foreach (var unit in catalogue.Units) keys.Add(unit.LocalizationKey);
        return keys;
    }

    private static HashSet<string>? Keys(string path, ICollection<ContentProblem> problems)
    {
        var findings = new ContentFindings(path, problems);
        var table = StrictContentFile.Read<Dictionary<string, JsonElement>>(path, problems);
        if (table == null) return null;
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, value) in table)
        {
            keys.Add(key);
            if (value.ValueKind != JsonValueKind.String) findings.Add(Shown(key), "needs text");
            else if (string.IsNullOrWhiteSpace(value.GetString())) findings.Add(Shown(key), "is blank");
        }

        return keys;
    }

    private static bool Contains(IReadOnlyCollection<string> keys, string key)
    {
        foreach (var known in keys)
        {
            if (string.Equals(known, key, StringComparison.Ordinal)) return true;
        }

        return false;
    }

    // A key comes from a file that may be damaged: a plain key name is shown, anything else only by its length.
    private static string Shown(string key) =>
        KeyName().IsMatch(key) ? key : string.Create(CultureInfo.InvariantCulture, $"(a key of {key.Length} characters that is not a key name)");

    [GeneratedRegex("^[A-Za-z0-9_]{1,64}$")]
    private static partial Regex KeyName();
}
