/*
 * Takes the consent title and body from a language's localization file, lays them out within a
 * fixed width and checks for missing glyphs, a sensible number of lines and the width limit. The
 * rendered text is then blended by hand onto a dark picture and saved as a PNG for viewing.
 */
using System.Text.Json;
using SkiaSharp;
using Velk.Desktop.Text;
using Xunit;

namespace Velk.Desktop.Tests.Text;

/// <summary>
/// Renders the consent text as the first screen shows it, into PNG files among the <see cref="Snapshots"/> for a
/// person to look at, and checks what can be checked without eyes.
/// </summary>
[Collection(FontsCollection.Name)]
public sealed class ConsentSnapshotTests(FontsFixture fonts)
{
    private const float MaxWidth = 560;

    [Theory]
    [InlineData("tr")]
    [InlineData("hi")]
    [InlineData("th")]
    [InlineData("ja")]
    [InlineData("ko")]
    public void ConsentTextRendersWrappedAndComplete(string language)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(RepositoryPaths.Content("localization", $"{language}.json")));
        // Title and body are joined into one text, so the line count below covers both. A missing
        // key makes GetProperty throw and fails the case.
        var text = document.RootElement.GetProperty("CONSENT_TITLE").GetString() + "\n" + document.RootElement.GetProperty("CONSENT_BODY").GetString();
        using var rasterizer = new TextRasterizer(fonts.Library, language);

        var bitmap = rasterizer.Render(text, 28, bold: false, MaxWidth, TextAlign.Center);

        Assert.Equal(0, bitmap.Layout.MissingGlyphCount);
        Assert.InRange(bitmap.Layout.LineCount, 3, 8);
        Assert.True(bitmap.Layout.Width <= MaxWidth);
        var path = Snapshots.PathFor($"consent-text-{language}.png");
        WritePng(bitmap, path);
        Assert.True(new FileInfo(path).Length > 1000);
    }

    private static void WritePng(TextBitmap text, string path)
    {
        // Light text on the menu's dark backdrop, with the layout box outlined.
        using var bitmap = new SKBitmap(text.Width + 20, text.Height + 20, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(bitmap))
        using (var box = new SKPaint { Color = new SKColor(90, 90, 60), Style = SKPaintStyle.Stroke })
        {
            canvas.Clear(new SKColor(24, 28, 32));
            canvas.DrawRect(10 + text.OriginX, 10 + text.OriginY, text.Layout.Width, text.Layout.Height, box);
        }
        // Reads the pixels after the canvas is disposed, so the backdrop and the box are already
        // in them.
        var pixels = bitmap.GetPixelSpan();
        for (var y = 0; y < text.Height; y++)
        {
            for (var x = 0; x < text.Width; x++)
            {
                // Only the fourth byte of each text pixel, its alpha, is used; the text colour
                // comes from the blend below.
                var alpha = text.Pixels[(y * text.Width + x) * 4 + 3];
                // The offset of 10 is half of the 20 added to each side of the bitmap. Rows are
                // stepped by RowBytes because a row may be wider than its pixels.
                var target = (y + 10) * bitmap.RowBytes + (x + 10) * 4;
                for (var channel = 0; channel < 3; channel++)
                {
                    // Moves the channel towards 235 by alpha: 24 stays 24 at alpha 0, becomes 129
                    // at 128 and 235 at 255. Multiplying before dividing keeps the integer
                    // arithmetic from dropping to zero.
                    pixels[target + channel] = (byte)(pixels[target + channel] + (235 - pixels[target + channel]) * alpha / 255);
                }
            }
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
