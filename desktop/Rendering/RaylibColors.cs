/*
 * Turns engine float colours into raylib's byte colours, keeping or forcing alpha.
 */
using Velk.Engine;

namespace Velk.Desktop.Rendering;

internal static class RaylibColors
{
    public static Raylib_cs.Color From(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Raylib_cs.Color Opaque(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), (byte)255);

    /// <summary>
    /// Rounds, then clamps: 0.5 becomes 128, and 1.2 gives 306, held to 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
