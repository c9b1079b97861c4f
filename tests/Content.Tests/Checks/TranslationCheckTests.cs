/*
 * Exercises TranslationCheck.Run on a temporary folder holding one JSON table per supported
 * language. The constructor writes the same sound table for each language, a test then overwrites
 * or deletes some of them, and Run collects the problems. Keys are held against two sources, the
 * English table and the list of required keys, and the messages tell which of them a key failed.
 */
using Velk.Content.Data;
using Velk.Packages.Localization;
using Xunit;

namespace Velk.Content.Tests.Checks;

/// <summary>The translation pass over thirteen two-key tables, one of them damaged per case.</summary>
public sealed class TranslationCheckTests : IDisposable
{
    private const string Table = """{ "START": "Start", "QUIT": "Quit" }""";
    private readonly string directory = Path.Combine(Path.GetTempPath(), "velk-translation-check-" + Guid.NewGuid().ToString("N"));

    public TranslationCheckTests()
    {
        Directory.CreateDirectory(directory);
        foreach (var language in LocalizationService.SupportedLanguages) File.WriteAllText(Path.Combine(directory, language + ".json"), Table);
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void MatchingTablesWithEveryRequiredKeyPass()
    {
        Assert.Empty(Run(["START", "QUIT"]));
    }

    [Theory]
    [InlineData("""{ "START": "Démarrer" }""", "QUIT", "is missing; English has it")]
    [InlineData("""{ "START": "Démarrer", "QUIT": "Quitter", "EXTRA": "En plus" }""", "EXTRA", "is not in English, so nothing falls back to it")]
    [InlineData("""{ "START": "Démarrer", "QUIT": " " }""", "QUIT", "is blank")]
    [InlineData("""{ "START": "Démarrer", "QUIT": 3 }""", "QUIT", "needs text")]
    [InlineData("""{ "START": "Démarrer", "QUIT": "Quitter", "QUIT": "Sortir" }""", "QUIT", "appears more than once")]
    [InlineData("""{ "START": "Démarrer", "QUIT": "Quitter", "Q\nUIT": "Sortir" }""", "(a key of 5 characters that is not a key name)", "is not in English, so nothing falls back to it")]
    [InlineData("""{ "START": "Démarrer", """, "line 1", "is not valid JSON")]
    [InlineData("", ContentProblem.WholeFile, "is empty")]
    [InlineData("""["START", "QUIT"]""", ContentProblem.WholeFile, "needs an object")]
    public void ADamagedTableIsNamedWithItsKey(string french, string field, string message)
    {
        File.WriteAllText(Path.Combine(directory, "fr.json"), french);

        // QUIT is left out of the required keys so that its absence can only be found by
        // comparison with English.
        var problems = Run(["START"]);

        var path = Path.Combine(directory, "fr.json");
        // Other problems may accompany the expected one, but the next assert keeps them all in the
        // French table.
        Assert.Contains(problems, p => p.File == path && p.Field == field && p.Message.StartsWith(message, StringComparison.Ordinal));
        Assert.All(problems, p => Assert.Equal(path, p.File));
    }

    [Fact]
    public void ARequiredKeyMissingEverywhereIsNamedInEveryTable()
    {
        var problems = Run(["START", "LOADING"]);

        // LOADING is missing from English too, so each table yields just the required-key problem,
        // in the order of SupportedLanguages.
        Assert.Equal(LocalizationService.SupportedLanguages.Count, problems.Count);
        Assert.All(problems, static p => Assert.Equal(("LOADING", "is missing; the game asks for it"), (p.Field, p.Message)));
        Assert.Equal(LocalizationService.SupportedLanguages.Select(code => Path.Combine(directory, code + ".json")), problems.Select(static p => p.File));
    }

    [Fact]
    public void AMissingTableIsNamedAndTheOthersAreStillChecked()
    {
        File.Delete(Path.Combine(directory, "ko.json"));
        File.WriteAllText(Path.Combine(directory, "ja.json"), """{ "START": "開始" }""");

        var problems = Run(["START"]);

        // The deleted table gives a single whole-file problem, with no extra one for START or
        // QUIT.
        Assert.Equal([("ja.json", "QUIT"), ("ko.json", ContentProblem.WholeFile)], problems.Select(static p => (Path.GetFileName(p.File), p.Field)));
    }

    [Fact]
    public void ABrokenEnglishTableStillLetsTheRequiredKeysBeChecked()
    {
        File.WriteAllText(Path.Combine(directory, "en.json"), "{");
        File.WriteAllText(Path.Combine(directory, "de.json"), """{ "QUIT": "Beenden" }""");

        var problems = Run(["START"]);

        // With English unreadable the comparison against it is dropped: QUIT in the other tables
        // is not reported as unknown. START is still missed in German because it is required.
        Assert.Equal([("en.json", "line 1"), ("de.json", "START")], problems.Select(static p => (Path.GetFileName(p.File), p.Field)));
    }

    private List<ContentProblem> Run(string[] required)
    {
        var problems = new List<ContentProblem>();
        TranslationCheck.Run(directory, required, problems);
        return problems;
    }
}
