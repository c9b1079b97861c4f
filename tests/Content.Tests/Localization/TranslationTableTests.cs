/*
 * Compares the shipped translation tables with the English one: same files, keys, order,
 * placeholders and letter case, with limits on characters and length. Most tests run once per
 * language code and load the table through Read, which keeps file order and duplicates.
 * ReadAsDictionary builds on it for lookups and throws on a repeated key. Offending entries are
 * mostly gathered before the assertion, so one run names all of them for a table.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;

namespace Velk.Content.Tests.Localization;

/// <summary>The shipped tables must line up with English, which is what the game falls back to for a missing text.</summary>
public sealed partial class TranslationTableTests
{
    /// <summary>
    /// Each code is a file name in the localization folder and a case for the theories below, so a
    /// new language must be added here along with its table.
    /// </summary>
    private static readonly string[] codes = ["tr", "en", "pt", "ru", "hi", "es", "de", "fr", "id", "th", "zh", "ja", "ko"];

    private static readonly string[] languageNameKeys =
    [
        "TURKISH", "ENGLISH", "PORTUGUESE", "RUSSIAN", "HINDI", "SPANISH", "GERMAN",
        "FRENCH", "INDONESIAN", "THAI", "CHINESE", "JAPANESE", "KOREAN",
    ];

    // Beyond letters and digits only these reach the screen; the full-width and script marks are the ordinary
    // punctuation of Chinese, Japanese, Hindi, Russian and Spanish text.
    private const string AllowedPunctuation = " -:%'\".,!?()/«»¿¡।、。，：？！";

    private static readonly string localizationDirectory = Path.Combine(AppContext.BaseDirectory, "localization");

    public static TheoryData<string> Languages => new(codes);

    [Fact]
    public void FolderHoldsOneTablePerLanguageAndNothingElse()
    {
        // Both sides are sorted, because the order in which the folder lists its files is not
        // fixed.
        var found = Directory.GetFiles(localizationDirectory, "*.json")
            .Select(path => Path.GetFileNameWithoutExtension(path))
            .Order(StringComparer.Ordinal);

        Assert.Equal(codes.Order(StringComparer.Ordinal), found);
    }

    [Fact]
    public void EnglishKeysAreUniqueAndIncludeEveryLanguageName()
    {
        var keys = EnglishKeys();

        // Works because Read keeps repeated keys; a dictionary would have thrown before the count.
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        Assert.Empty(languageNameKeys.Except(keys, StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TableHasTheEnglishKeysInTheEnglishOrder(string code)
    {
        var english = EnglishKeys();
        var keys = Read(code).Select(entry => entry.Key).ToList();

        // The first two checks name the keys that are missing or extra. Except compares sets, so a
        // wrong order or a repeated key is caught only by the full comparison after them.
        Assert.Empty(english.Except(keys, StringComparer.Ordinal));
        Assert.Empty(keys.Except(english, StringComparer.Ordinal));
        Assert.Equal(english, keys);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void NoValueIsBlankOrPadded(string code)
    {
        var bad = Read(code)
            .Where(entry => string.IsNullOrWhiteSpace(entry.Value) || entry.Value != entry.Value.Trim())
            .Select(entry => entry.Key);

        Assert.Empty(bad);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void PlaceholdersMatchTheEnglishText(string code)
    {
        var english = ReadAsDictionary("en");
        var problems = new List<string>();
        foreach (var (key, value) in Read(code))
        {
            // A key that English lacks is passed over here; the key comparison test reports it.
            if (english.TryGetValue(key, out var source) && PlaceholderProblem(source, value) is { } problem)
            {
                problems.Add($"{key}: {problem}");
            }
        }

        Assert.Empty(problems);
    }

    /// <summary>
    /// The position of a placeholder is free, its spelling is not. {level} fails on case, {Level
    /// without its end is not recognised as a placeholder, and a stray } fails although the names
    /// match.
    /// </summary>
    [Theory]
    [InlineData("Unlocks at level {Level}", "Débloqué au niveau {Level}", true)]
    [InlineData("Completed: {MissionCompletePercentage}%", "Tamamlanan: %{MissionCompletePercentage}", true)]
    [InlineData("Unlocks at level {Level}", "Débloqué au niveau {level}", false)]
    [InlineData("Unlocks at level {Level}", "Débloqué au niveau", false)]
    [InlineData("Unlocks at level {Level}", "Débloqué au niveau {Level", false)]
    [InlineData("Unlocks at level {Level}", "Débloqué au niveau {Level} }", false)]
    [InlineData("LOADING", "CHARGEMENT {Version}", false)]
    public void PlaceholderCheckCatchesRenamedMissingAndBrokenParameters(string english, string translated, bool matches)
    {
        Assert.Equal(matches, PlaceholderProblem(english, translated) is null);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void ValuesUseOnlyLettersDigitsAndPlainPunctuation(string code)
    {
        var problems = new List<string>();
        foreach (var (key, value) in Read(code))
        {
            // Placeholders are taken out first, since their braces are not among the allowed
            // characters.
            foreach (var c in Placeholder().Replace(value, ""))
            {
                if (!IsAllowed(c))
                {
                    // Reported by code, because a forbidden character may be invisible or look
                    // like an ordinary one.
                    problems.Add($"{key}: U+{(int)c:X4}");
                }
            }
        }

        Assert.Empty(problems);
    }

    // An operation's name has room for 25 characters on its card; Turkish descriptions are held to 90 so its text box holds them.
    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryOperationsNameAndDescriptionFitTheOperationScreen(string code)
    {
        var table = ReadAsDictionary(code);
        var tooLong = new List<string>();
        foreach (var (key, value) in table)
        {
            if (!OperationText().IsMatch(key)) continue;
            // Names are limited to 25 in all languages, descriptions to 90 in Turkish alone;
            // elsewhere int.MaxValue means no limit.
            var limit = key.EndsWith("_NAME", StringComparison.Ordinal) ? 25 : code == "tr" ? 90 : int.MaxValue;
            if (value.Length > limit) tooLong.Add($"{key} ({value.Length} > {limit})");
        }

        Assert.True(tooLong.Count == 0, $"{code}: " + string.Join(", ", tooLong));
        // Shows that the table really holds operation texts, so an empty list of problems is not
        // just the result of keys that no longer match the pattern.
        Assert.Contains("LEVEL12_NAME", table.Keys);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void UpperCaseEnglishLabelsStayUpperCase(string code)
    {
        var english = ReadAsDictionary("en");
        var lowered = Read(code)
            .Where(entry => IsUpperCaseLabel(english[entry.Key]) && entry.Value.Any(char.IsLower))
            .Select(entry => $"{entry.Key}: {entry.Value}");

        Assert.Empty(lowered);
    }

    [Fact]
    public void EveryTableNamesEachLanguageInThatLanguage()
    {
        var english = ReadAsDictionary("en");
        var differing = new List<string>();
        foreach (var code in codes)
        {
            var table = ReadAsDictionary(code);
            foreach (var key in languageNameKeys)
            {
                // A missing key gives null here and so counts as differing.
                if (table.GetValueOrDefault(key) != english[key])
                {
                    differing.Add($"{code}.{key}");
                }
            }
        }

        Assert.Empty(differing);
        // No two languages may share a name, or a player could not tell them apart in the list.
        Assert.Equal(languageNameKeys.Length, languageNameKeys.Select(key => english[key]).Distinct(StringComparer.Ordinal).Count());
    }

    /// <summary>
    /// Returns null when the placeholders agree, otherwise a text such as "has {level}, English has
    /// {Level}". Names are compared as sets, so order and repetition do not matter.
    /// </summary>
    internal static string? PlaceholderProblem(string english, string translated)
    {
        var expected = PlaceholderNames(english);
        var actual = PlaceholderNames(translated);
        if (!expected.SetEquals(actual))
        {
            return $"has {{{string.Join("}, {", actual.Order(StringComparer.Ordinal))}}}, English has {{{string.Join("}, {", expected.Order(StringComparer.Ordinal))}}}";
        }

        // Once the well-formed placeholders are gone, a brace that remains belongs to a broken
        // one.
        var rest = Placeholder().Replace(translated, "");
        return rest.Contains('{') || rest.Contains('}') ? "has a brace outside a parameter" : null;
    }

    private static HashSet<string> PlaceholderNames(string text) =>
        Placeholder().Matches(text).Select(match => match.Groups[1].Value).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Hindi and Thai write many vowels as combining marks, which IsLetterOrDigit rejects, so both
    /// mark categories are let in. Characters outside the basic plane arrive as surrogate halves
    /// and are refused.
    /// </summary>
    private static bool IsAllowed(char c) =>
        char.IsLetterOrDigit(c)
        || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
        || AllowedPunctuation.Contains(c);

    /// <summary>
    /// At least one letter is required, or a text of digits and signs would count as upper case and
    /// bind its translations.
    /// </summary>
    private static bool IsUpperCaseLabel(string text) => text.Any(char.IsLetter) && !text.Any(char.IsLower);

    private static List<string> EnglishKeys() => Read("en").Select(entry => entry.Key).ToList();

    /// <summary>
    /// ToDictionary throws on a repeated key, so a table with duplicates fails here with an
    /// exception and not an assertion.
    /// </summary>
    private static Dictionary<string, string> ReadAsDictionary(string code) =>
        Read(code).ToDictionary(entry => entry.Key, entry => entry.Value, StringComparer.Ordinal);

    // Read in file order and keep duplicates, so a repeated key shows up instead of silently overwriting.
    private static List<KeyValuePair<string, string>> Read(string code)
    {
        using var stream = File.OpenRead(Path.Combine(localizationDirectory, code + ".json"));
        using var document = JsonDocument.Parse(stream);
        Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);

        var entries = new List<KeyValuePair<string, string>>();
        foreach (var property in document.RootElement.EnumerateObject())
        {
            // The kind is checked first, which lets the failure name the table and key, and keeps
            // null out of the list.
            Assert.True(property.Value.ValueKind == JsonValueKind.String, $"{code}.json: {property.Name} is not a string");
            entries.Add(new(property.Name, property.Value.GetString()!));
        }

        return entries;
    }

    /// <summary>
    /// A name starts with an ASCII letter, so {Level} matches and {0} does not; the latter would be
    /// reported as a brace outside a parameter.
    /// </summary>
    [GeneratedRegex(@"\{([A-Za-z][A-Za-z0-9]*)\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Anchored at both ends: LEVEL3_DESCRIPTION matches, while MOP_UP_NAME has no level number and
    /// is not held to the limits.
    /// </summary>
    [GeneratedRegex("^LEVEL[0-9]+_(NAME|DESCRIPTION)$")]
    private static partial Regex OperationText();
}
