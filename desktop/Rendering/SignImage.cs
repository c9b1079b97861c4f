namespace Velk.Desktop.Rendering;

/// <summary>A painted picture: straight RGBA, four bytes a pixel, rows from the top.</summary>
internal sealed class SignImage
{
    public SignImage(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4) throw new ArgumentException($"A {width}×{height} picture needs {width * height * 4} bytes, not {pixels.Length}.");
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }
}
