/*
 * Turns a sign's style and lines into an opaque RGBA picture in memory. Paint sizes a Canvas, lays
 * down the background and then calls Write, which shrinks the words to the width, rasterizes them
 * and has the canvas ink them at the right height. Each layer blends over the pixels already
 * there, so the order of calls is the order of layers. The rasterizer's language affects the words
 * too, and SignPictures sets it before each painting.
 */
using Velk.Content.World.Signs;
using Velk.Desktop.Text;

namespace Velk.Desktop.Rendering;

/// <summary>
/// Paints a sign design's picture with the shipped fonts: a road sign's place name over its distance, white on blue
/// inside a white rim; a banner's slogan on red cloth; a crate's word in sprayed stencil letters on planks.
/// </summary>
internal sealed class SignPainter(TextRasterizer text)
{
    // Capitals stand about this much of the size above the baseline in the shipped faces; the words are centred on them.
    private const float CapHeight = 0.71f;

    private static readonly Rgb roadBlue = new(31, 78, 150);
    private static readonly Rgb white = new(245, 245, 240);
    private static readonly Rgb cloth = new(122, 31, 31);
    private static readonly Rgb hem = new(92, 22, 22);
    private static readonly Rgb cream = new(242, 230, 200);
    private static readonly Rgb wood = new(156, 116, 64);
    /// <summary>
    /// Serves twice on a crate: faintly as the grain, then solid as the gaps between planks.
    /// </summary>
    private static readonly Rgb seam = new(110, 80, 41);
    private static readonly Rgb paint = new(36, 30, 22);

    /// <summary>
    /// Any style but road and banner takes the square size, matching the default case in Paint;
    /// keep the two switches in step.
    /// </summary>
    public static (int Width, int Height) SizeOf(SignStyle style) => style switch
    {
        SignStyle.Road => (256, 128),
        SignStyle.Banner => (512, 128),
        _ => (256, 256),
    };

    public SignImage Paint(SignStyle style, IReadOnlyList<string> lines)
    {
        var (width, height) = SizeOf(style);
        var canvas = new Canvas(width, height);
        switch (style)
        {
            // The rim starts 7 pixels in and is 5 thick, so its inner edge is at 12. Words held to
            // 256 - 40 = 216 pixels and centred start at 20 or later, clear of it.
            case SignStyle.Road:
                canvas.Fill(0, 0, width, height, roadBlue);
                canvas.Frame(7, 7, width - 14, height - 14, 5, white);
                Write(canvas, Line(lines, 0), 44f, width - 40, height * 0.38f, white, stencil: false);
                Write(canvas, Line(lines, 1), 30f, width - 40, height * 0.72f, white, stencil: false);
                break;
            case SignStyle.Banner:
                canvas.Fill(0, 0, width, height, cloth);
                canvas.Fill(0, 0, width, 10, hem);
                canvas.Fill(0, height - 10, width, 10, hem);
                Write(canvas, Line(lines, 0), 60f, width - 44, height * 0.5f, cream, stencil: false);
                break;
            default:
                canvas.Fill(0, 0, width, height, wood);
                canvas.Grain(seam);
                // Seams go on after the grain so that they stay solid. On 256 rows they centre on
                // 64, 128 and 192, the first covering rows 62 to 65.
                for (var plank = 1; plank < 4; plank++) canvas.Fill(0, (plank * height / 4) - 2, width, 4, seam);
                Write(canvas, Line(lines, 0), 72f, width - 28, height * 0.5f, paint, stencil: true);
                break;
        }

        // The picture takes over the canvas's own array, uncopied; nothing paints on it after
        // this.
        return new SignImage(width, height, canvas.Pixels);
    }

    /// <summary>
    /// A missing line becomes an empty one, which Write skips, so a road sign given just a name is
    /// painted without a distance instead of failing.
    /// </summary>
    private static string Line(IReadOnlyList<string> lines, int index) => index < lines.Count ? lines[index] : string.Empty;

    // Set at its size, or smaller until it fits the width, and centred on the given height.
    private void Write(Canvas canvas, string words, float size, int maxWidth, float centreY, Rgb colour, bool stencil)
    {
        if (words.Length == 0) return;
        var measured = text.Measure(words, size, bold: true, maxWidth: 0);
        // Width grows roughly in step with size, so one ratio does: 288 pixels measured at size 44
        // against a limit of 216 gives 33. The parameter itself is changed because the baseline
        // and the stencil below need the fitted size.
        if (measured.Width > maxWidth) size *= maxWidth / measured.Width;
        var bitmap = text.Render(words, size, bold: true, maxWidth: 0, TextAlign.Center);
        var left = (canvas.Width - bitmap.Width) / 2;
        // The baseline goes half a capital's height below the centre: at size 44 and centre 48.64
        // that is row 64.26. Taking off the bitmap's own baseline gives its top row.
        var top = (int)MathF.Round(centreY + (size * CapHeight * 0.5f) - bitmap.Baseline);
        canvas.Ink(bitmap, left, top, colour, stencil ? Stencil.For(bitmap, size) : Stencil.None);
    }

    private readonly record struct Rgb(byte R, byte G, byte B);

    /// <summary>The bridge a stencil leaves across its letters: rows of the text bitmap with no paint.</summary>
    private readonly record struct Stencil(int From, int To)
    {
        /// <summary>
        /// An empty range cuts no row, and Ink also reads it as the sign to leave out the spray
        /// speckle.
        /// </summary>
        public static Stencil None => new(0, 0);

        /// <summary>
        /// Centres the band on the middle of the capitals, in bitmap rows. Size 72 gives a half of
        /// 3 and so 6 bare rows; small words still get 4.
        /// </summary>
        public static Stencil For(TextBitmap bitmap, float size)
        {
            var middle = bitmap.Baseline - (size * CapHeight * 0.5f);
            var half = Math.Max(2, (int)(size * 0.05f));
            return new Stencil((int)middle - half, (int)middle + half);
        }

        public bool Cuts(int row) => row >= From && row < To;
    }

    private sealed class Canvas(int width, int height)
    {
        public int Width => width;

        public byte[] Pixels { get; } = new byte[width * height * 4];

        /// <summary>
        /// Trims the rectangle to the canvas, since Set writes without a bounds check.
        /// </summary>
        public void Fill(int x, int y, int w, int h, Rgb colour)
        {
            for (var row = Math.Max(0, y); row < Math.Min(height, y + h); row++)
            {
                for (var column = Math.Max(0, x); column < Math.Min(width, x + w); column++) Set(column, row, colour, 1f);
            }
        }

        public void Frame(int x, int y, int w, int h, int thickness, Rgb colour)
        {
            Fill(x, y, w, thickness, colour);
            Fill(x, y + h - thickness, w, thickness, colour);
            Fill(x, y, thickness, h, colour);
            Fill(x + w - thickness, y, thickness, h, colour);
        }

        // Streaks along the planks, from a fixed hash so every start paints the same wood.
        public void Grain(Rgb colour)
        {
            for (var row = 0; row < height; row++)
            {
                for (var column = 0; column < width; column++)
                {
                    // Integer division gives 24 neighbouring columns one value, which makes the
                    // streaks run along the plank. The blend reaches a quarter of the way to the
                    // seam colour at most.
                    var streak = Noise(column / 24, row) * 0.25f;
                    Set(column, row, colour, streak);
                }
            }
        }

        public void Ink(TextBitmap bitmap, int left, int top, Rgb colour, Stencil stencil)
        {
            var sprayed = stencil != Stencil.None;
            for (var row = 0; row < bitmap.Height; row++)
            {
                var y = top + row;
                if (y < 0 || y >= height || stencil.Cuts(row)) continue;
                for (var column = 0; column < bitmap.Width; column++)
                {
                    var x = left + column;
                    if (x < 0 || x >= width) continue;
                    // Reads just the alpha byte, as the colour comes from the caller. Spraying
                    // then keeps 72 to 100 percent of it, varying by canvas position.
                    var coverage = bitmap.Pixels[(((row * bitmap.Width) + column) * 4) + 3] / 255f;
                    if (sprayed) coverage *= 0.72f + (0.28f * Noise(x, y));
                    if (coverage > 0f) Set(x, y, colour, coverage);
                }
            }
        }

        /// <summary>
        /// Hashes a position to a value from 0 to 1, both included. The products overflow int even
        /// for small coordinates and count on wrapping round, so a checked context would throw
        /// here.
        /// </summary>
        private static float Noise(int x, int y)
        {
            var h = (uint)((x * 374761393) + (y * 668265263));
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }

        /// <summary>
        /// Blends towards the colour and leaves the pixel opaque. The position must lie on the
        /// canvas: an x past the right edge would land in the next row.
        /// </summary>
        private void Set(int x, int y, Rgb colour, float amount)
        {
            var i = ((y * width) + x) * 4;
            Pixels[i] = Mix(Pixels[i], colour.R, amount);
            Pixels[i + 1] = Mix(Pixels[i + 1], colour.G, amount);
            Pixels[i + 2] = Mix(Pixels[i + 2], colour.B, amount);
            Pixels[i + 3] = 255;
        }

        /// <summary>
        /// A straight blend: 31 under 245 at 0.5 gives 138. An amount from 0 to 1 keeps the result
        /// within a byte.
        /// </summary>
        private static byte Mix(byte under, byte over, float amount) => (byte)MathF.Round(under + ((over - under) * amount));
    }
}
