using System.Text.Json;
using System.Text.RegularExpressions;
using Velk.Content.Data;
using Xunit;

namespace Velk.Content.Tests.Localization;

/// <summary>Every key the game's code asks the tables for exists in all thirteen of them.</summary>
public sealed partial class KeysUsedByCodeTests
{
    // Upper-case literals in code that are shown as they are, not looked up.
    private static readonly HashSet<string> shownAsWritten = new(StringComparer.Ordinal) { "GENEL" };

    // Sound synthesis spells notes and file tags in capitals; none of it reaches the screen.
    private static readonly string[] notScanned = [Path.Combine("content", "audio")];

    private static readonly string[] codes = ["tr", "en", "pt", "ru", "hi", "es", "de", "fr", "id", "th", "zh", "ja", "ko"];

    [Fact]
    public void EveryKeyLiteralInTheCodeIsInEveryTable()
    {
        var used = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var folder in new[] { "game", "content", "kit", "packages" })
        {
            var directory = Path.Combine(RepositoryRoot(), folder);
            if (!Directory.Exists(directory)) continue;
            foreach (var file in Directory.EnumerateFiles(directory, "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
                if (notScanned.Any(skip => file.Contains(Path.DirectorySeparatorChar + skip + Path.DirectorySeparatorChar, StringComparison.Ordinal))) continue;
                foreach (Match match in KeyLiteral().Matches(File.ReadAllText(file)))
                {
                    var key = match.Groups[1].Value;
                    if (!shownAsWritten.Contains(key)) used.Add(key);
                }
            }
        }

        Assert.NotEmpty(used);
        AssertInEveryTable(used);
    }

    [Fact]
    public void KeysBuiltFromDataAreInEveryTable()
    {
        var built = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var name in Enum.GetNames<Language>()) built.Add(name.ToUpperInvariant());
        var catalogue = Catalogue.Load(Path.Combine(AppContext.BaseDirectory, "catalogue"));
        foreach (var operation in catalogue.Operations)
        {
            built.Add($"LEVEL{operation.level}_NAME");
            built.Add($"LEVEL{operation.level}_DESCRIPTION");
        }

        foreach (var unit in catalogue.Units) built.Add(unit.LocalizationKey);
        AssertInEveryTable(built);
    }

    private static void AssertInEveryTable(IEnumerable<string> keys)
    {
        var missing = new List<string>();
        foreach (var code in codes)
        {
            var path = Path.Combine(AppContext.BaseDirectory, "localization", code + ".json");
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var key in keys)
            {
                if (!document.RootElement.TryGetProperty(key, out _)) missing.Add($"{code}: {key}");
            }
        }

        Assert.True(missing.Count == 0, "Missing translations: " + string.Join(", ", missing));
    }

    private static string RepositoryRoot()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory != null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Velk.slnx"))) return directory.FullName;
        }

        throw new InvalidOperationException("The tests run outside the repository.");
    }

    // A quoted literal of upper-case words joined by underscores, like "MOP_UP_NAME" or "LOADING".
    [GeneratedRegex("\"([A-Z][A-Z0-9]+(?:_[A-Z0-9]+)*)\"")]
    private static partial Regex KeyLiteral();
}
