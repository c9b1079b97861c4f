using System.Text.RegularExpressions;
using Velk.Content.Data;
using Xunit;

namespace Velk.Content.Tests.Localization;

/// <summary>Every key the game's code asks the tables for exists in all thirteen of them, as the translation pass sees it.</summary>
public sealed partial class KeysUsedByCodeTests
{
    // Upper-case literals in code that are shown as they are, not looked up.
    private static readonly HashSet<string> shownAsWritten = new(StringComparer.Ordinal) { "GENEL", "LMB", "RMB", "MMB" };

    // Sound synthesis spells notes and file tags in capitals; none of it reaches the screen. Sign words are painted
    // as written, in Turkish and in English, and never looked up.
    private static readonly string[] notScanned = [Path.Combine("content", "audio"), Path.Combine("content", "world", "Signs")];

    private static readonly string localization = Path.Combine(AppContext.BaseDirectory, "localization");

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
        var catalogue = Catalogue.Load(Path.Combine(AppContext.BaseDirectory, "catalogue"), new List<ContentProblem>());

        var built = TranslationCheck.KeysBuiltFrom(catalogue);

        Assert.Superset(new SortedSet<string>(StringComparer.Ordinal) { "TURKISH", "KOREAN", "LEVEL1_NAME", "LEVEL3_DESCRIPTION", "COMMANDO", "MAROON_BERET" }, built);
        AssertInEveryTable(built);
    }

    private static void AssertInEveryTable(IReadOnlyCollection<string> keys)
    {
        var problems = new List<ContentProblem>();

        TranslationCheck.Run(localization, keys, problems);

        Assert.True(problems.Count == 0, "Translation problems: " + string.Join(" | ", problems));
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
