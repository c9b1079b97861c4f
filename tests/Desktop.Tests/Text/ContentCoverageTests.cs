/*
 * Goes through the JSON files of the localization and proverbs folders and checks that the fonts
 * can show their strings. One pass asks whether each character has a glyph, and a second shapes
 * each string in regular and bold. Both take their cases from TextFiles and read strings through
 * the program's own GlyphCoverage.
 */
using Velk.Desktop.Text;
using Xunit;

namespace Velk.Desktop.Tests.Text;

[Collection(FontsCollection.Name)]
public sealed class ContentCoverageTests(FontsFixture fonts)
{
    private static readonly string[] languageCodes = ["tr", "en", "pt", "ru", "hi", "es", "de", "fr", "id", "th", "zh", "ja", "ko"];

    public static TheoryData<string> TextFiles()
    {
        var data = new TheoryData<string>();
        foreach (var folder in new[] { "localization", "proverbs" })
        {
            var path = RepositoryPaths.Content(folder);
            // A missing folder adds no cases and raises no error, which is why the English file
            // has a test of its own.
            if (!Directory.Exists(path))
            {
                continue;
            }
            foreach (var file in Directory.GetFiles(path, "*.json").Order(StringComparer.Ordinal))
            {
                // Case names are relative to the content folder and sorted by ordinal, so they do
                // not depend on where the checkout lies.
                data.Add(Path.GetRelativePath(RepositoryPaths.Content(), file));
            }
        }
        return data;
    }

    [Fact]
    public void EnglishLocalizationExists() =>
        Assert.True(File.Exists(RepositoryPaths.Content("localization", "en.json")), "content/localization/en.json is missing");

    [Theory]
    [MemberData(nameof(TextFiles))]
    public void EveryCharacterHasAGlyph(string file)
    {
        // The same pass the program runs at start-up; it passes over a table it cannot read, so read it here first.
        Assert.NotEmpty(Strings(file));
        Assert.Null(GlyphCoverage.Check(fonts.Library, RepositoryPaths.Content(file)));
    }

    [Theory]
    [MemberData(nameof(TextFiles))]
    public void EveryStringShapesWithoutMissingGlyphs(string file)
    {
        // Shaping can still end on .notdef where the characters exist (a mark the face cannot attach, say).
        using var rasterizer = new TextRasterizer(fonts.Library, LanguageOf(file));
        foreach (var bold in new[] { false, true })
        {
            // Collects all broken strings first, so one failure lists them together.
            var broken = Strings(file).Where(text => rasterizer.Measure(text, 24, bold, 0).MissingGlyphCount > 0).ToList();
            Assert.True(broken.Count == 0, $"{file} (bold: {bold}): missing glyphs in {string.Join(" | ", broken)}");
        }
    }

    /// <summary>
    /// Turns the null for an unreadable file into an exception that names it.
    /// </summary>
    internal static IReadOnlyList<string> Strings(string file) =>
        GlyphCoverage.Strings(RepositoryPaths.Content(file)) ?? throw new InvalidDataException($"{file} cannot be read as JSON");

    /// <summary>
    /// Uses the file name as the language when it is a known code, so ja.json gives "ja"; any other
    /// name is shaped as English.
    /// </summary>
    private static string LanguageOf(string file)
    {
        var stem = Path.GetFileNameWithoutExtension(file);
        return languageCodes.Contains(stem) ? stem : "en";
    }
}
