/*
 * Checks how text is broken into lines, how the lines add up to a layout, and how alignment places
 * them. Most tests first measure pieces of text unwrapped, with a maximum width of 0, and derive
 * the wrapping width and the expected result from those numbers, so they do not hard-code glyph
 * widths. The last two render bitmaps, because size and ink position show only there.
 */
using Velk.Desktop.Text;
using Xunit;

namespace Velk.Desktop.Tests.Text;

[Collection(FontsCollection.Name)]
public sealed class WrappingTests(FontsFixture fonts)
{
    private const string Sentence = "Before you deploy, please read and accept our Terms of Service and Privacy Policy. Your progress is stored only on this device.";

    [Fact]
    public void NarrowerWidthGivesMoreLinesThatStayWithinIt()
    {
        using var rasterizer = new TextRasterizer(fonts.Library, "en");
        var single = rasterizer.Measure(Sentence, 20, bold: false, 0);
        var wide = rasterizer.Measure(Sentence, 20, bold: false, 600);
        var narrow = rasterizer.Measure(Sentence, 20, bold: false, 200);

        Assert.Equal(1, single.LineCount);
        // The upper bound also forces the narrow layout to at least three lines, since the range
        // would otherwise be empty.
        Assert.InRange(wide.LineCount, 2, narrow.LineCount - 1);
        Assert.True(wide.Width <= 600 && narrow.Width <= 200);
        Assert.Equal(narrow.LineCount * narrow.LineHeight, narrow.Height, 3);
        // A limit exactly as wide as the text must not wrap it, so the width is inclusive and
        // rounding may not push the last word down.
        Assert.Equal(single, rasterizer.Measure(Sentence, 20, bold: false, single.Width));
    }

    [Fact]
    public void WrapsAtSpacesBeforeSplittingWords()
    {
        using var rasterizer = new TextRasterizer(fonts.Library, "en");
        var first = rasterizer.Measure("deploy", 20, bold: false, 0).Width;
        var second = rasterizer.Measure("soldier", 20, bold: false, 0).Width;
        var both = rasterizer.Measure("deploy soldier", 20, bold: false, 0).Width;

        // Five pixels too few for both words, yet ample for either, so a break at the space is
        // enough.
        var wrapped = rasterizer.Measure("deploy soldier", 20, bold: false, both - 5);

        Assert.Equal(2, wrapped.LineCount);
        // Equals the wider word alone, so the space at the break adds nothing to the line's width.
        Assert.Equal(Math.Max(first, second), wrapped.Width, 2);
    }

    [Theory]
    [InlineData("en", "Unbreakableoperationalcommandsequence")]
    [InlineData("ja", "出撃の前に利用規約とプライバシーポリシーをお読みいただき同意してください")]
    [InlineData("zh", "出发执行任务前请阅读并接受我们的服务条款和隐私政策")]
    [InlineData("th", "ก่อนออกปฏิบัติการโปรดอ่านและยอมรับข้อกำหนดในการให้บริการ")]
    public void TextWithoutSpacesWrapsWithinTheWidth(string language, string text)
    {
        using var rasterizer = new TextRasterizer(fonts.Library, language);
        var single = rasterizer.Measure(text, 24, bold: false, 0);
        var wrapped = rasterizer.Measure(text, 24, bold: false, single.Width / 3);

        // Three lines is the least that can hold the text at a third of its width; up to two more
        // allow for room lost where a break comes early.
        Assert.InRange(wrapped.LineCount, 3, 5);
        Assert.True(wrapped.Width <= single.Width / 3);
        // Breaking may neither drop a glyph nor add one, such as a hyphen.
        Assert.Equal(single.GlyphCount, wrapped.GlyphCount);
    }

    [Fact]
    public void ThaiBreaksBeforeALeadingVowelRatherThanInsideASyllable()
    {
        using var rasterizer = new TextRasterizer(fonts.Library, "th");
        var progress = rasterizer.Measure("ความคืบหน้า", 24, bold: false, 0).Width;
        var only = rasterizer.Measure("เท่านั้น", 24, bold: false, 0).Width;
        var half = rasterizer.Measure("เท่า", 24, bold: false, 0).Width;

        // Leaves room for the first word and the first half of the second. Filling the line
        // greedily would break inside the second word and give a width of progress plus half; the
        // expected width proves that the whole word moved down.
        var layout = rasterizer.Measure("ความคืบหน้าเท่านั้น", 24, bold: false, progress + half + 1);

        Assert.Equal(2, layout.LineCount);
        Assert.Equal(Math.Max(progress, only), layout.Width, 2);
    }

    [Fact]
    public void ClosingPunctuationNeverStartsALine()
    {
        using var rasterizer = new TextRasterizer(fonts.Library, "ja");
        var kana = rasterizer.Measure("あ", 24, bold: false, 0).Width;
        // Four kana fit; the full stop would start line two, so the fourth kana goes down with it.
        var layout = rasterizer.Measure("ああああ。", 24, bold: false, kana * 4 + 0.5f);

        Assert.Equal(2, layout.LineCount);
        // The first line keeps three kana. The second, one kana and the full stop, is shorter and
        // does not set the width.
        Assert.Equal(kana * 3, layout.Width, 2);
    }

    [Fact]
    public void NewlinesStartLinesAndEmptyLinesKeepTheirHeight()
    {
        using var rasterizer = new TextRasterizer(fonts.Library, "en");
        // The carriage return and line feed count as one break, so the lines are Ready, Set, an
        // empty one and Go.
        var layout = rasterizer.Measure("Ready\r\nSet\n\nGo", 20, bold: false, 0);
        Assert.Equal(4, layout.LineCount);
        Assert.Equal(layout.LineHeight * 4, layout.Height, 3);
        Assert.Equal(rasterizer.Measure("Ready", 20, bold: false, 0).Width, layout.Width, 3);
    }

    [Fact]
    public void EmptyTextIsOneEmptyLine()
    {
        using var rasterizer = new TextRasterizer(fonts.Library, "en");
        // The width limit and centring have no effect on the empty text: the layout keeps a line's
        // height, but the bitmap has no pixels.
        var bitmap = rasterizer.Render("", 20, bold: false, 100, TextAlign.Center);
        Assert.Equal(1, bitmap.Layout.LineCount);
        Assert.Equal(0, bitmap.Layout.Width);
        Assert.True(bitmap.Layout.Height > 0);
        Assert.Equal(0, bitmap.Width);
        Assert.True(bitmap.Pixels.IsEmpty);
    }

    [Fact]
    public void AlignmentMovesTheShorterLine()
    {
        using var rasterizer = new TextRasterizer(fonts.Library, "en");
        var left = rasterizer.Render("ii\nWWWWWWWW", 30, bold: false, 0, TextAlign.Left);
        var center = rasterizer.Render("ii\nWWWWWWWW", 30, bold: false, 0, TextAlign.Center);
        var right = rasterizer.Render("ii\nWWWWWWWW", 30, bold: false, 0, TextAlign.Right);
        // The letters of the first line end at the baseline, so two rows below it take in their
        // ink and stay above that of the second line.
        var firstLineEnd = (int)left.Baseline + 2;

        var l = Ink.FirstColumn(left, 0, firstLineEnd);
        var c = Ink.FirstColumn(center, 0, firstLineEnd);
        var r = Ink.FirstColumn(right, 0, firstLineEnd);

        Assert.InRange(l, 0, 6);
        // The centred line must start at least 40 columns from both the left and the right one.
        Assert.InRange(c, l + 40, r - 40);
        Assert.Equal(left.Width, right.Width);
        // The second line is the widest and fills the block, so alignment must not move it.
        Assert.Equal(Ink.FirstColumn(left, firstLineEnd, left.Height), Ink.FirstColumn(right, firstLineEnd, right.Height));
    }
}
