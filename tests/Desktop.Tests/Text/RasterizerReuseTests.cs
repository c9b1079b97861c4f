/*
 * Compares a rasterizer and bitmap that have already been used with a fresh pair drawing the same
 * text. The used pair first draws something chosen to leave traces, then the text under test, and
 * AssertSame demands equal layout, size, origin and pixels. The expected side comes from the same
 * renderer, so these tests catch leftover state and not a wrong drawing as such.
 */
using Velk.Desktop.Text;
using Xunit;

namespace Velk.Desktop.Tests.Text;

/// <summary>
/// One rasterizer draws every label of a run into one kept bitmap, so whatever an earlier text left
/// behind (a larger block's ink, another size, bold, another language) must not show in the next one.
/// </summary>
[Collection(FontsCollection.Name)]
public sealed class RasterizerReuseTests(FontsFixture fonts)
{
    private const string LargeBlock = "作戦 ภาษาไทย हिन्दी Привет ÅÉÎ gjpqy — a long bold line that wraps over several rows";

    /// <summary>
    /// Columns are language, text, size, bold, maximum width and alignment. The empty text matters
    /// because it has no ink of its own to cover what the large block left.
    /// </summary>
    public static TheoryData<string, string, float, bool, float, TextAlign> Labels => new()
    {
        { "en", "01:23", 23.5f, false, 0, TextAlign.Center },
        { "en", "30 / 120", 14, true, 0, TextAlign.Right },
        { "tr", "İĞÜŞÇÖ ığüşçö", 40, false, 120, TextAlign.Left },
        { "ru", "Уничтожьте всех противников до конца отсчёта", 18, false, 220, TextAlign.Center },
        { "ja", "全ての敵を排除せよ", 22, true, 90, TextAlign.Left },
        { "th", "น้ำที่นี่", 31, false, 0, TextAlign.Left },
        { "en", "", 20, false, 100, TextAlign.Center },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void AKeptBitmapShowsWhatAFreshRasterizerDraws(string language, string text, float size, bool bold, float maxWidth, TextAlign align)
    {
        using var kept = new TextRasterizer(fonts.Library, "ja");
        var bitmap = new TextBitmap();
        // Differs from the label in text, size, weight and width, so state that is not reset has a
        // chance to show.
        kept.Render(LargeBlock, 44, bold: !bold, 260, TextAlign.Right, bitmap);
        kept.SetLanguage(language);
        kept.Render(text, size, bold, maxWidth, align, bitmap);

        using var fresh = new TextRasterizer(fonts.Library, language);
        AssertSame(fresh.Render(text, size, bold, maxWidth, align), bitmap);
    }

    [Fact]
    public void RegularTextAfterEmboldenedTextIsNotBold()
    {
        // Uses a font folder whose bold Noto Sans is altered, so the bold render below cannot rely
        // on the shipped bold face. If its emboldening stayed switched on, the regular text after
        // it would come out thicker than the fresh one.
        using var folder = new FontFolderCopy("empty:NotoSans-Bold.ttf");
        using var library = new FontLibrary(folder.Path, new FakeSystemFonts(""));
        using var kept = new TextRasterizer(library, "en");
        var bitmap = new TextBitmap();
        kept.Render("Mission complete", 30, bold: true, 0, TextAlign.Left, bitmap);
        kept.Render("Mission complete", 30, bold: false, 0, TextAlign.Left, bitmap);

        using var fresh = new TextRasterizer(library, "en");
        AssertSame(fresh.Render("Mission complete", 30, bold: false, 0, TextAlign.Left), bitmap);
    }

    private static void AssertSame(TextBitmap expected, TextBitmap actual)
    {
        // Layout and dimensions are compared before the pixels, so a mismatch there fails with the
        // values rather than the general pixel message.
        Assert.Equal(expected.Layout, actual.Layout);
        Assert.Equal((expected.Width, expected.Height, expected.OriginX, expected.OriginY), (actual.Width, actual.Height, actual.OriginX, actual.OriginY));
        Assert.True(expected.Pixels.SequenceEqual(actual.Pixels), "the kept bitmap's pixels differ from a fresh render");
    }
}
