namespace Velk.Desktop.Text;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// The layout box of a text block. Width is the widest line; lines are aligned inside it.
/// Baseline is the first line's baseline, measured from the top of the box.
/// </summary>
public readonly record struct TextLayoutSize(
    float Width,
    float Height,
    int LineCount,
    float LineHeight,
    float Baseline,
    int GlyphCount,
    int MissingGlyphCount);

/// <summary>
/// A rasterized text block: RGBA8 rows top to bottom, white with alpha = coverage (not premultiplied),
/// so it can be tinted. Ink may reach past the layout box (accents, Devanagari matras), so the bitmap
/// can be larger; the box's top-left corner sits at (OriginX, OriginY) inside it.
/// </summary>
public sealed class TextBitmap
{
    internal TextBitmap(int width, int height, byte[] pixels, int originX, int originY, TextLayoutSize layout)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        OriginX = originX;
        OriginY = originY;
        Layout = layout;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public int OriginX { get; }

    public int OriginY { get; }

    public TextLayoutSize Layout { get; }

    /// <summary>First line's baseline from the top of the bitmap.</summary>
    public float Baseline => OriginY + Layout.Baseline;
}
