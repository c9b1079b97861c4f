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
/// can be larger; the box's top-left corner sits at (OriginX, OriginY) inside it. Rendering into the
/// same instance again overwrites it and reuses its pixel memory.
/// </summary>
public sealed class TextBitmap
{
    private byte[] buffer = [];

    public int Width { get; private set; }

    public int Height { get; private set; }

    public ReadOnlySpan<byte> Pixels => buffer.AsSpan(0, Width * Height * 4);

    public int OriginX { get; private set; }

    public int OriginY { get; private set; }

    public TextLayoutSize Layout { get; private set; }

    /// <summary>First line's baseline from the top of the bitmap.</summary>
    public float Baseline => OriginY + Layout.Baseline;

    /// <summary>Takes the new shape and hands back its pixels to fill; memory grows only for a larger block.</summary>
    internal Span<byte> Reshape(int width, int height, int originX, int originY, TextLayoutSize layout)
    {
        var length = width * height * 4;
        if (buffer.Length < length)
        {
            buffer = new byte[length];
        }
        Width = width;
        Height = height;
        OriginX = originX;
        OriginY = originY;
        Layout = layout;
        return buffer.AsSpan(0, length);
    }
}
