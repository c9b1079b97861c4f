/*
 * Checks a screenshot file for signs of real drawing without comparing it to a stored picture: it
 * must exist, measure 1280 by 720, vary in luminance and contain some bright pixels.
 */
using SkiaSharp;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

internal static class ScreenshotAssert
{
    /// <summary>Not blank: the picture varies, and it has the bright pixels of text on the dark panels.</summary>
    public static void LooksDrawn(string name, string path)
    {
        Assert.True(File.Exists(path), $"{name}: no screenshot at {path}");
        using var bitmap = SKBitmap.Decode(path);
        Assert.Equal((1280, 720), (bitmap.Width, bitmap.Height));
        double sum = 0, sumSquares = 0;
        var bright = 0;
        var samples = 0;
        // Every fourth pixel both ways gives 320 x 180 = 57600 samples, so at least 58 must be
        // bright.
        for (var y = 0; y < bitmap.Height; y += 4)
        {
            for (var x = 0; x < bitmap.Width; x += 4)
            {
                var pixel = bitmap.GetPixel(x, y);
                var luminance = (0.2126 * pixel.Red) + (0.7152 * pixel.Green) + (0.0722 * pixel.Blue);
                sum += luminance;
                sumSquares += luminance * luminance;
                if (luminance > 150) bright++;
                samples++;
            }
        }

        var mean = sum / samples;
        // Mean of squares minus squared mean is the variance. Should rounding take it below zero
        // on a uniform picture, the root is NaN and the check still fails.
        var deviation = Math.Sqrt((sumSquares / samples) - (mean * mean));
        Assert.True(deviation > 12, $"{name}: the picture is nearly uniform (deviation {deviation:F1})");
        Assert.True(bright > samples / 1000, $"{name}: hardly any bright pixels ({bright} of {samples}); is the text drawn?");
    }
}
