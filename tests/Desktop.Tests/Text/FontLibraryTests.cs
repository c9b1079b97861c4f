/*
 * Runs the font library against the shipped fonts to pin its families and their order, the
 * codepoints it reports as undrawable, and the family a language picks for a character. The
 * library comes from the shared fixture and is only read here, while the language cases each make
 * and dispose their own rasterizer.
 */
using Velk.Desktop.Text;
using Xunit;

namespace Velk.Desktop.Tests.Text;

[Collection(FontsCollection.Name)]
public sealed class FontLibraryTests(FontsFixture fonts)
{
    [Fact]
    public void LoadsRegularAndBoldOfEveryShippedFamily()
    {
        // The comparison is by position, so the order of the families counts as well as their
        // names.
        var names = fonts.Library.Families.Select(f => f.Name).ToList();
        Assert.Equal(
            ["Noto Sans", "Noto Sans Devanagari", "Noto Sans Thai", "Noto Sans CJK JP", "Noto Sans CJK KR", "Noto Sans CJK SC"],
            names);
        Assert.All(fonts.Library.Families, f => Assert.NotNull(f.Bold));
    }

    /// <summary>
    /// Whitespace, joiners and control characters have no ink and are not reported; a repeated
    /// emoji is listed once.
    /// </summary>
    [Theory]
    [InlineData("A \t\n\r\u200D\u200B", new int[0])]
    [InlineData("Ok 😀 and 😀 again", new[] { 0x1F600 })]
    [InlineData("İğ ж क ก 、 あ ㄱ", new int[0])]
    [InlineData("龘\u0001x", new[] { 0x9F98 })]
    public void MissingCodepointsListsEachUndrawableCharacterOnce(string text, int[] expected) =>
        Assert.Equal(expected, fonts.Library.MissingCodepoints(text));

    [Fact]
    public void SubsetCjkFacesLackCharactersTheGameNeverShows() => Assert.False(fonts.Library.HasGlyph(0x9F98));

    /// <summary>
    /// The ideographic comma is the shared character that shows language at work: Turkish gets the
    /// SC face, and kana under Korean still goes to JP.
    /// </summary>
    [Theory]
    [InlineData("en", 'A', "Noto Sans")]
    [InlineData("ru", 'Ж', "Noto Sans")]
    [InlineData("hi", 'क', "Noto Sans Devanagari")]
    [InlineData("th", 'ก', "Noto Sans Thai")]
    [InlineData("ja", '、', "Noto Sans CJK JP")]
    [InlineData("ko", '、', "Noto Sans CJK KR")]
    [InlineData("zh", '、', "Noto Sans CJK SC")]
    [InlineData("tr", '、', "Noto Sans CJK SC")]
    [InlineData("ko", 'あ', "Noto Sans CJK JP")]
    public void LanguagePicksTheFaceForEachCharacter(string language, char character, string family)
    {
        using var rasterizer = new TextRasterizer(fonts.Library, language);
        Assert.Equal(family, rasterizer.FamilyFor(character, bold: false).Name);
        Assert.Equal(family, rasterizer.FamilyFor(character, bold: true).Name);
    }
}
