using System.Numerics;
using Velk.Engine;

namespace Velk.Desktop.Text;

/// <summary>Measures with the same shaping the renderer draws with.</summary>
public sealed class RasterizerTextMeasurer(TextRasterizer rasterizer) : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold, float maxWidth)
    {
        var size = rasterizer.Measure(text, fontSize, bold, maxWidth);
        return new Vector2(size.Width, size.Height);
    }
}
