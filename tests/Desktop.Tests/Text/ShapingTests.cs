/*
 * Renders and measures text in scripts that need shaping, and checks glyph counts, ink and the
 * pixel format. The tests each create a rasterizer on the shared library; layout facts come from
 * Measure, while ink and edges are read from the bitmap that Render returns. The pixel checks rely
 * on rows that are tightly packed, four bytes to a pixel, with alpha as the last byte.
 */
using Velk.Desktop.Text;
using Xunit;

namespace Velk.Desktop.Tests.Text;

[Collection(FontsCollection.Name)]
public sealed class ShapingTests(FontsFixture fonts)
{
    [Theory]
    [InlineData("hi", "हिन्दी")]
    [InlineData("hi", "क्षत्रिय")]
    [InlineData("th", "ภาษาไทย")]
    [InlineData("th", "น้ำที่นี่")]
    [InlineData("ja", "日本語のテキスト")]
    [InlineData("ko", "한국어 서비스 약관")]
    [InlineData("tr", "İĞÜŞÇÖ ığüşçö")]
    [InlineData("en", "Level 5 — हिन्दी ภาษาไทย 日本語 한국어 Привет")]
    public void RendersWithInkAndNoMissingGlyphs(string language, string text)
    {
        using var rasterizer = new TextRasterizer(fonts.Library, language);
        var bitmap = rasterizer.Render(text, 32, bold: false, 0, TextAlign.Left);
        Assert.Equal(0, bitmap.Layout.MissingGlyphCount);
        Assert.True(bitmap.Width > 0 && bitmap.Height > 0);
        // Holds only without padding at the row ends; the index arithmetic in the other pixel
        // tests depends on it.
        Assert.Equal(bitmap.Width * bitmap.Height * 4, bitmap.Pixels.Length);
        Assert.True(Ink.TotalAlpha(bitmap) > 0);
    }

    [Theory]
    // A conjunct or a reordered matra collapses several characters into fewer glyphs.
    [InlineData("हिन्दी", -1)]
    [InlineData("क्ष", -1)]
    [InlineData("द्ध", -1)]
    // The Thai shaper splits SARA AM into NIKHAHIT + SARA AA around the tone mark.
    [InlineData("น้ำ", 1)]
    public void ShapingChangesTheGlyphCount(string text, int sign)
    {
        using var rasterizer = new TextRasterizer(fonts.Library, "hi");
        var layout = rasterizer.Measure(text, 32, bold: false, 0);
        // Counts runes rather than UTF-16 units, so the comparison is with codepoints.
        var codepoints = text.EnumerateRunes().Count();
        // Only the direction is checked. The Thai word has three codepoints, and splitting its
        // vowel gives four glyphs, so the sign is 1; a conjunct merges codepoints and gives -1.
        Assert.Equal(sign, Math.Sign(layout.GlyphCount - codepoints));
        Assert.Equal(0, layout.MissingGlyphCount);
    }

    [Fact]
    public void BoldDrawsMoreInkThanRegular()
    {
        using var rasterizer = new TextRasterizer(fonts.Library, "en");
        foreach (var text in new[] { "Operation", "हिन्दी", "ภาษาไทย", "作戦" })
        {
            var regular = rasterizer.Render(text, 32, bold: false, 0, TextAlign.Left);
            var bold = rasterizer.Render(text, 32, bold: true, 0, TextAlign.Left);
            // The 15 percent margin keeps a tiny difference in antialiasing from passing as bold.
            Assert.True(Ink.TotalAlpha(bold) > Ink.TotalAlpha(regular) * 1.15, text);
        }
    }

    [Theory]
    [InlineData("ÅÉÎ Ǻ gjpqy")]
    [InlineData("कूँ र्कि ॐ")]
    [InlineData("ปั้ ญู ฎุ ที่")]
    [InlineData("「日本」、ㄱ")]
    public void InkIsNeverClippedAtTheBitmapEdge(string text)
    {
        using var rasterizer = new TextRasterizer(fonts.Library, "en");
        var bitmap = rasterizer.Render(text, 40, bold: true, 0, TextAlign.Left);
        // The outermost rows and columns must be empty: ink touching an edge could mean that more
        // of it was cut off. The samples stack marks above and below the letters to reach as far
        // as they can.
        for (var x = 0; x < bitmap.Width; x++)
        {
            Assert.Equal(0, bitmap.Pixels[x * 4 + 3]);
            Assert.Equal(0, bitmap.Pixels[((bitmap.Height - 1) * bitmap.Width + x) * 4 + 3]);
        }
        for (var y = 0; y < bitmap.Height; y++)
        {
            Assert.Equal(0, bitmap.Pixels[y * bitmap.Width * 4 + 3]);
            Assert.Equal(0, bitmap.Pixels[(y * bitmap.Width + bitmap.Width - 1) * 4 + 3]);
        }
    }

    [Fact]
    public void PixelsAreWhiteWithCoverageInAlpha()
    {
        using var rasterizer = new TextRasterizer(fonts.Library, "en");
        var bitmap = rasterizer.Render("Ready", 24, bold: false, 0, TextAlign.Left);
        var alphas = new HashSet<byte>();
        for (var i = 0; i < bitmap.Pixels.Length; i += 4)
        {
            // The colour stays white even where alpha is 0, so the colour bytes are not multiplied
            // by coverage.
            Assert.Equal(255, bitmap.Pixels[i]);
            Assert.Equal(255, bitmap.Pixels[i + 1]);
            Assert.Equal(255, bitmap.Pixels[i + 2]);
            alphas.Add(bitmap.Pixels[i + 3]);
        }
        // Antialiased edges give partial coverage, not just 0 and 255.
        Assert.Contains((byte)0, alphas);
        // The set holds distinct values, so this asks for more than ten different partial levels,
        // not ten such pixels.
        Assert.True(alphas.Count(a => a is > 0 and < 255) > 10);
    }
}
