using Velk.Desktop.Text;

namespace Velk.Desktop.Rendering;

/// <summary>The size a label is drawn at: its own, or the largest down to its minimum whose layout fits its box.</summary>
internal static class TextFit
{
    // Halvings between the minimum and the wanted size; finer steps would not show.
    private const int ShrinkSteps = 6;

    public static float Size(TextRasterizer rasterizer, string value, float size, float min, float wrap, float width, float height, bool bold)
    {
        if (min >= size || Fits(rasterizer.Measure(value, size, bold, wrap), width, height)) return size;
        var low = min;
        var high = size;
        for (var i = 0; i < ShrinkSteps; i++)
        {
            var mid = (low + high) * 0.5f;
            if (Fits(rasterizer.Measure(value, mid, bold, wrap), width, height)) low = mid;
            else high = mid;
        }

        return low;
    }

    public static bool Fits(TextLayoutSize layout, float width, float height) => layout.Width <= width + 0.5f && layout.Height <= height + 0.5f;
}
