/*
 * Checks the report on translation tables that hold characters the fonts cannot draw. Check is run
 * on single JSON files written to a temporary folder, and Report on the shipped localization
 * folder, once with the full fonts and once with the Thai ones removed. Log captures hold what
 * Report wrote, so the assertions can count warnings and info lines.
 */
using Velk.Desktop.Text;
using Velk.Engine;
using Xunit;

namespace Velk.Desktop.Tests.Text;

[Collection(FontsCollection.Name)]
public sealed class GlyphCoverageTests(FontsFixture fonts) : IDisposable
{
    private readonly DirectoryInfo directory = Directory.CreateTempSubdirectory("velk-coverage-");

    public void Dispose() => directory.Delete(recursive: true);

    /// <summary>
    /// The nested case counts 😀 three times across a string, an array and an object, so it comes
    /// before 龘 with one. Malformed JSON and an empty file give no line, even where an undrawable
    /// character stands in the text.
    /// </summary>
    [Theory]
    [InlineData("""{"A": "Hello", "B": "Привет İğ", "C": "ภาษาไทย 日本語"}""", null)]
    [InlineData("""{"A": "\u200D\t x\n", "B": "ok"}""", null)]
    [InlineData("""{"A": "Ok 😀", "B": ["龘", {"C": "😀 😀"}]}""", "2 characters of the xx translation (xx.json)|such as '😀' U+1F600, '龘' U+9F98.")]
    // Seven missing, the most used first, only five named.
    [InlineData("""{"A": "🂡🂡🂡🂢🂢🂣🂤🂥🂦🂧"}""", "7 characters|such as '🂡' U+1F0A1, '🂢' U+1F0A2, '🂣' U+1F0A3, '🂤' U+1F0A4, '🂥' U+1F0A5.")]
    [InlineData("""{"A": "😀" """, null)]
    [InlineData("", null)]
    public void ATableWithUndrawableCharactersGetsOneLineNamingTheMostUsed(string json, string? reported)
    {
        var path = Path.Combine(directory.FullName, "xx.json");
        File.WriteAllText(path, json);

        var line = GlyphCoverage.Check(fonts.Library, path);

        if (reported is null)
        {
            Assert.Null(line);
            return;
        }
        Assert.NotNull(line);
        // The fragments between the bars must each occur somewhere in the line; the wording around
        // them is left open.
        foreach (var fragment in reported.Split('|'))
        {
            Assert.Contains(fragment, line, StringComparison.Ordinal);
        }
        // This is the sixth of the seven missing cards, so its absence pins the cut after five
        // names.
        Assert.DoesNotContain("U+1F0A6", line, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingTableIsLeftToItsLoader() => Assert.Null(GlyphCoverage.Check(fonts.Library, Path.Combine(directory.FullName, "gone.json")));

    [Fact]
    public void EveryShippedTableDrawnGivesOneInfoLine()
    {
        using var log = Log.Capture();

        GlyphCoverage.Report(fonts.Library, RepositoryPaths.Content("localization"));

        Assert.Empty(log.Warnings);
        var info = Assert.Single(log.Infos);
        Assert.Contains($"{Directory.GetFiles(RepositoryPaths.Content("localization"), "*.json").Length} translation tables", info, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutThaiFacesEveryTableNamingThaiGetsItsOwnWarning()
    {
        using var folder = new FontFolderCopy("rm:NotoSansThai-Regular.ttf rm:NotoSansThai-Bold.ttf");
        using (Log.Capture())
        {
            using var withoutThai = new FontLibrary(folder.Path, new FakeSystemFonts(""));
            // Opened only after the library has loaded, so messages from loading cannot enter the
            // counts below.
            using var log = Log.Capture();

            GlyphCoverage.Report(withoutThai, RepositoryPaths.Content("localization"));

            // Every table lists the languages in their own script, so each names Thai; the Thai one is mostly Thai.
            var tables = Directory.GetFiles(RepositoryPaths.Content("localization"), "*.json");
            Assert.Equal(tables.Length, log.Warnings.Count);
            Assert.All(log.Warnings, warning => Assert.Contains("U+0E", warning, StringComparison.Ordinal));
            var thai = Assert.Single(log.Warnings, warning => warning.Contains("the th translation", StringComparison.Ordinal));
            // Splitting yields one piece more than there are matches: five named Thai characters
            // give six pieces.
            Assert.True(thai.Split("U+0E").Length - 1 == 5, thai);
            Assert.Empty(log.Infos);
        }
    }
}
