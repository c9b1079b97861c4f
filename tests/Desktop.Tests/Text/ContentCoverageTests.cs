using System.Text;
using System.Text.Json;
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
            if (!Directory.Exists(path))
            {
                continue;
            }
            foreach (var file in Directory.GetFiles(path, "*.json").Order(StringComparer.Ordinal))
            {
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
        var missing = new SortedSet<int>();
        foreach (var text in Strings(file))
        {
            missing.UnionWith(fonts.Library.MissingCodepoints(text));
        }
        Assert.True(missing.Count == 0, $"{file}: no glyph for {string.Join(' ', missing.Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'"))}");
    }

    [Theory]
    [MemberData(nameof(TextFiles))]
    public void EveryStringShapesWithoutMissingGlyphs(string file)
    {
        // Shaping can still end on .notdef where the characters exist (a mark the face cannot attach, say).
        using var rasterizer = new TextRasterizer(fonts.Library, LanguageOf(file));
        foreach (var bold in new[] { false, true })
        {
            var broken = Strings(file).Where(text => rasterizer.Measure(text, 24, bold, 0).MissingGlyphCount > 0).ToList();
            Assert.True(broken.Count == 0, $"{file} (bold: {bold}): missing glyphs in {string.Join(" | ", broken)}");
        }
    }

    internal static List<string> Strings(string file)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(RepositoryPaths.Content(file), Encoding.UTF8));
        var strings = new List<string>();
        Collect(document.RootElement, strings);
        return strings;
    }

    private static string LanguageOf(string file)
    {
        var stem = Path.GetFileNameWithoutExtension(file);
        return languageCodes.Contains(stem) ? stem : "en";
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
