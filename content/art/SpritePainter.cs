/*
 * Fills RGBA buffers, four bytes a pixel and row by row, and wraps them as sprites. The public
 * methods each make a complete picture; the two with curved edges measure a signed distance per
 * pixel, negative inside, and pass it through Coverage for a soft edge. The internal helpers also
 * serve the other painters: Write replaces a pixel, while Blend lays a colour over what is there.
 */
using System.Numerics;
using Velk.Engine;

namespace Velk.Content.Art;

/// <summary>
/// Paints UI sprites from signed distances, antialiased by coverage, so the interface art is made in code
/// and stays crisp when nine-sliced.
/// </summary>
public static class SpritePainter
{
    /// <summary>A rounded rectangle with an optional vertical gradient and border; nine-slice border = radius + border.</summary>
    public static Sprite RoundedPanel(string name, int size, float radius, Color top, Color bottom, Color border, float borderWidth)
    {
        var pixels = new byte[size * size * 4];
        var half = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            // Divides by size - 1 so the last row is exactly the bottom colour; the size must
            // therefore be at least 2.
            var gradient = Color.Lerp(top, bottom, y / (float)(size - 1));
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f - half, y + 0.5f - half);
                // The edge runs through the centres of the outermost pixels, which get a coverage
                // of a half along the straight sides.
                var distance = RoundedBoxDistance(p, new Vector2(half - 0.5f), radius);
                var outside = Coverage(distance);
                // Skipped pixels keep the buffer's zeros and stay transparent.
                if (outside <= 0) continue;
                // Zero in the border and 1 in the fill. With a border of 5 the change is centred 5
                // pixels inside the edge; without a border the fill reaches the edge.
                var inner = borderWidth > 0 ? Coverage(distance + borderWidth) : 1f;
                var color = Color.Lerp(border, gradient, inner);
                Write(pixels, (y * size) + x, color, outside);
            }
        }

        // The slice margin holds corner, border and one spare pixel. Radius 14 and border 5 give
        // 20, which leaves 24 of 64 pixels to stretch.
        return new Sprite(name, size, size, pixels, radius + borderWidth + 1);
    }

    public static Sprite Circle(string name, int size, Color fill, Color ring, float ringWidth)
    {
        var pixels = new byte[size * size * 4];
        var half = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The radius is one pixel short of the half size, 47 for 96, so the soft edge fits
                // inside the picture.
                var distance = new Vector2(x + 0.5f - half, y + 0.5f - half).Length() - (half - 1);
                var cover = Coverage(distance);
                if (cover <= 0) continue;
                var inner = ringWidth > 0 ? Coverage(distance + ringWidth) : 1f;
                Write(pixels, (y * size) + x, Color.Lerp(ring, fill, inner), cover);
            }
        }

        return new Sprite(name, size, size, pixels);
    }

    /// <summary>A soft vertical gradient for full-screen backdrops.</summary>
    public static Sprite VerticalGradient(string name, Color top, Color bottom, int height = 256)
    {
        // Four pixels wide at four bytes each; colour varies only by row, so the width can stay
        // small.
        var pixels = new byte[height * 4 * 4];
        for (var y = 0; y < height; y++)
        {
            var color = Color.Lerp(top, bottom, y / (float)(height - 1));
            for (var x = 0; x < 4; x++) Write(pixels, (y * 4) + x, color, 1f);
        }

        return new Sprite(name, 4, height, pixels);
    }

    /// <summary>Diagonal hazard stripes, the accent of the military theme.</summary>
    public static Sprite Stripes(string name, int size, Color a, Color b, int stripe)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // x + y is constant along a diagonal, and whole division groups the diagonals:
                // with a stripe of 8, sums 0 to 7 take a and 8 to 15 take b. The stripe must not
                // be zero.
                var band = ((x + y) / stripe) % 2 == 0;
                Write(pixels, (y * size) + x, band ? a : b, 1f);
            }
        }

        return new Sprite(name, size, size, pixels);
    }

    internal static float RoundedBoxDistance(Vector2 p, Vector2 halfSize, float radius)
    {
        // The half size includes the rounding. For p (10, 0), half size (8, 5) and radius 2, q is
        // (4, -3) and the result is 4 + 0 - 2 = 2, the true gap.
        var q = Vector2.Abs(p) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>
    /// Expects pixels: -0.5 or less is full, 0 is a half, 0.5 or more is empty.
    /// </summary>
    internal static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>
    /// The index counts pixels, not bytes. Coverage scales only the alpha, so the colour is stored
    /// unmultiplied.
    /// </summary>
    internal static void Write(byte[] pixels, int index, Color color, float coverage)
    {
        var o = index * 4;
        pixels[o] = ToByte(color.R);
        pixels[o + 1] = ToByte(color.G);
        pixels[o + 2] = ToByte(color.B);
        pixels[o + 3] = ToByte(color.A * coverage);
    }

    /// <summary>Paints <paramref name="color"/> at <paramref name="coverage"/> over what the pixel already holds.</summary>
    internal static void Blend(byte[] pixels, int index, Color color, float coverage)
    {
        var o = index * 4;
        var alpha = color.A * coverage;
        // Leaves the pixel alone and also keeps the total below from being zero when it divides.
        if (alpha <= 0f) return;
        // What is underneath counts only as far as the new colour lets it through: 0.5 over an
        // opaque pixel gives 0.5 and a total of 1, an even mix.
        var below = pixels[o + 3] / 255f * (1f - alpha);
        var total = alpha + below;
        pixels[o] = ToByte(((color.R * alpha) + (pixels[o] / 255f * below)) / total);
        pixels[o + 1] = ToByte(((color.G * alpha) + (pixels[o + 1] / 255f * below)) / total);
        pixels[o + 2] = ToByte(((color.B * alpha) + (pixels[o + 2] / 255f * below)) / total);
        pixels[o + 3] = ToByte(total);
    }

    /// <summary>
    /// Rounds, then clamps, so a channel above 1 saturates instead of wrapping: 1.2 gives 306,
    /// stored as 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
