/*
 * Checks the shipped proverb files, one JSON array per list name. Both tests run once for each
 * name in Lists and get their entries from Read, which also enforces the shape of the file, so a
 * malformed file fails before any rule about its content is tried.
 */
using System.Text.Json;
using Xunit;

namespace Velk.Content.Tests.Localization;

/// <summary>The loading screen picks a random entry, so every entry must be complete and fit the panel.</summary>
public sealed class ProverbListTests
{
    private const int MinimumEntries = 15;
    /// <summary>
    /// Counted in UTF-16 units, as string.Length does.
    /// </summary>
    private const int MaximumSentenceLength = 160;

    /// <summary>
    /// Each name is also a file name without its extension, so a new list needs an entry here to be
    /// checked.
    /// </summary>
    public static TheoryData<string> Lists => new("turkish", "english");

    [Theory]
    [MemberData(nameof(Lists))]
    public void ListHoldsEnoughCompleteEntries(string name)
    {
        var entries = Read(name);

        Assert.True(entries.Count >= MinimumEntries, $"{name}.json has {entries.Count} entries");
        Assert.All(entries, entry =>
        {
            Assert.False(string.IsNullOrWhiteSpace(entry.Author), $"empty author for \"{entry.Sentence}\"");
            Assert.False(string.IsNullOrWhiteSpace(entry.Sentence), $"empty sentence by {entry.Author}");
            Assert.True(entry.Sentence.Length <= MaximumSentenceLength, $"too long: \"{entry.Sentence}\"");
        });
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void NoSentenceRepeats(string name)
    {
        // Case is ignored, so two sentences that differ just in capitals count as one; the author
        // plays no part.
        var repeated = Read(name)
            .GroupBy(entry => entry.Sentence, StringComparer.OrdinalIgnoreCase)
            .Where(group => group.Count() > 1)
            .Select(group => group.Key);

        Assert.Empty(repeated);
    }

    // A misspelt field name would load as an empty author or sentence, so only the two known fields are accepted.
    private static List<(string Author, string Sentence)> Read(string name)
    {
        using var stream = File.OpenRead(Path.Combine(AppContext.BaseDirectory, "proverbs", name + ".json"));
        using var document = JsonDocument.Parse(stream);
        Assert.Equal(JsonValueKind.Array, document.RootElement.ValueKind);

        var entries = new List<(string, string)>();
        foreach (var element in document.RootElement.EnumerateArray())
        {
            Assert.Equal(JsonValueKind.Object, element.ValueKind);
            // The names are sorted before comparing, so their order in the file is free, while a
            // missing, extra or repeated field fails.
            Assert.Equal(["Author", "Sentence"], element.EnumerateObject().Select(property => property.Name).Order(StringComparer.Ordinal));
            entries.Add((Text(element, "Author"), Text(element, "Sentence")));
        }

        return entries;
    }

    private static string Text(JsonElement element, string field)
    {
        var value = element.GetProperty(field);
        // GetString returns null for a JSON null and throws for a number, so the kind is checked
        // before the value is used.
        Assert.Equal(JsonValueKind.String, value.ValueKind);
        return value.GetString()!;
    }
}
