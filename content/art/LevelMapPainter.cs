/*
 * Paints a top-down map of a level into one RGBA buffer and returns it as a sprite. Paint sets the
 * scale, lets Ground fill the buffer with opaque pixels, then lays props, targets, spawn points
 * and player starts over it, so later marks cover earlier ones. Circle, Ring, Box and Triangle
 * each describe a signed distance in pixels, and Shape turns it into blended coverage inside the
 * picture's bounds. Noise and Hash give the ground its pattern, which depends only on pixel
 * position and seed.
 */
using System.Numerics;
using Velk.Content.World;
using Velk.Engine;

namespace Velk.Content.Art;

/// <summary>
/// A briefing map of a level drawn from its file: the ground in the level's colours under a grid, the props seen from
/// above, the enemy and friendly spawn points, and where the player starts. The width of the picture spans the level.
/// </summary>
public static class LevelMapPainter
{
    /// <summary>
    /// Sets the scale on its own. With a level size of 140 one metre is 360 / 140 = 2.57 pixels,
    /// and the height of 240 then shows about 93 metres of depth; what lies beyond is clipped.
    /// </summary>
    public const int Width = 360;
    public const int Height = 240;
    private const float GridMetres = 10f;

    private static readonly Color building = Color.FromHex("#C9BFA6");
    private static readonly Color buildingEdge = Color.FromHex("#3A352B");
    private static readonly Color foliage = Color.FromHex("#2F4A24");
    private static readonly Color stone = Color.FromHex("#8A8D86");
    private static readonly Color barrier = Color.FromHex("#4B4A40");
    private static readonly Color vehicle = Color.FromHex("#5B6B3A");
    private static readonly Color enemy = Color.FromHex("#D8452F");
    private static readonly Color friend = Color.FromHex("#5FA8E0");
    private static readonly Color player = Color.FromHex("#F0B534");
    private static readonly Color fallbackGround = Color.FromHex("#6E8A4A");

    /// <summary>
    /// Throws on a null level. Markers keep a fixed pixel size, while props shrink and grow with
    /// the level.
    /// </summary>
    public static Sprite Paint(string name, LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var pixels = new byte[Width * Height * 4];
        // A size of 1 or less falls back to 140, which keeps the division below from giving an
        // infinite or huge scale.
        var size = level.Size > 1f ? level.Size : 140f;
        var scale = Width / size;
        var ground = Parse(level.Grass, name);
        var dirt = Parse(level.Dirt, name);
        // Must come before the marks: it overwrites every pixel, and the marks blend with what it
        // leaves.
        Ground(pixels, ground, dirt, level.Seed, scale);
        // The world's origin lands on the picture's middle, (180, 120), and growing z goes down.
        // At size 140, x = 35 gives 35 * 2.57 + 180 = 270.
        Vector2 ToMap(float x, float z) => new((x * scale) + (Width * 0.5f), (z * scale) + (Height * 0.5f));

        foreach (var prop in level.Props)
        {
            // A sign blocks nothing, so the plan of the ground leaves it out.
            if (prop.Kind == PropKind.Sign) continue;
            var (half, colour, round) = Footprint(prop.Kind);
            var centre = ToMap(prop.X, prop.Z);
            // Half size in metres, times the prop's own scale, times pixels per metre: a house at
            // scale 1 in a level of 140 is 5 * 2.57 = 12.9 pixels from middle to side.
            var extent = half * prop.Scale * scale;
            if (round) Circle(pixels, centre, extent.X, colour);
            else Box(pixels, centre, extent, prop.Rotation * MathF.PI / 180f, colour, prop.Kind is PropKind.House or PropKind.Shed or PropKind.Tower);
        }

        foreach (var target in level.Targets)
        {
            // A target needs both x and z; shorter entries are skipped rather than read past their
            // end.
            if (target.Length >= 2) Ring(pixels, ToMap(target[0], target[1]), 5f, 2f, enemy);
        }

        foreach (var point in level.SpawnPoints)
        {
            var centre = ToMap(point.X, point.Z);
            // The larger disc goes first and shows as a rim of two pixels round the coloured one.
            Circle(pixels, centre, 7f, Color.FromHex("#1A1A14C0"));
            Circle(pixels, centre, 5f, point.Friend ? friend : enemy);
        }

        foreach (var spawn in level.PlayerSpawns)
        {
            if (spawn.Length < 2) continue;
            var centre = ToMap(spawn[0], spawn[1]);
            // The corners must run clockwise on screen. Edge is negative inside only for that
            // order; reversed, no point would count as inside and the marker would vanish.
            Triangle(pixels, centre + new Vector2(0, -8), centre + new Vector2(7, 6), centre + new Vector2(-7, 6), player);
        }

        return new Sprite(name, Width, Height, pixels);
    }

    /// <summary>
    /// Only a FormatException leads to the fallback colour; the name serves the warning alone.
    /// </summary>
    private static Color Parse(string hex, string name)
    {
        try
        {
            return Color.FromHex(hex);
        }
        catch (FormatException)
        {
            Log.Warning($"The map '{name}' has no readable ground colour '{hex}'; it is drawn in olive.");
            return fallbackGround;
        }
    }

    /// <summary>
    /// Half sizes in metres at scale 1, so a house is 10 by 8. Round props use only X as the
    /// radius. A kind without an arm is drawn as a round patch of foliage.
    /// </summary>
    private static (Vector2 Half, Color Colour, bool Round) Footprint(PropKind kind) => kind switch
    {
        PropKind.House => (new Vector2(5f, 4f), building, false),
        PropKind.Shed => (new Vector2(3f, 2.5f), building, false),
        PropKind.Tower => (new Vector2(2f, 2f), building, false),
        PropKind.Wall => (new Vector2(4f, 0.4f), barrier, false),
        PropKind.Fence => (new Vector2(3f, 0.2f), barrier, false),
        PropKind.Sandbags => (new Vector2(1.6f, 0.6f), barrier, false),
        PropKind.Crate => (new Vector2(0.8f, 0.8f), barrier, false),
        PropKind.Truck => (new Vector2(3f, 1.3f), vehicle, false),
        PropKind.Barrel => (new Vector2(0.6f), barrier, true),
        PropKind.Rock => (new Vector2(1.6f), stone, true),
        PropKind.Pine => (new Vector2(2f), foliage, true),
        _ => (new Vector2(2.6f), foliage, true),
    };

    /// <summary>Grass mottled with dirt by a smooth hash noise, under a faint metre grid.</summary>
    private static void Ground(byte[] pixels, Color grass, Color dirt, int seed, float scale)
    {
        var grid = GridMetres * scale;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Patches are sized in pixels, about 38 across, so they look alike on small and
                // large levels. The seed shifts the pattern.
                var patch = Noise((x / 38f) + seed, (y / 38f) - seed);
                // Up to 0.55 the ground is pure grass; above it dirt fades in: 0.75 gives 0.44 and
                // 1 gives 0.99.
                var colour = Color.Lerp(grass, dirt, MathF.Max(0f, (patch - 0.55f) * 2.2f));
                var shade = 0.9f + (0.1f * Noise((x / 9f) - seed, (y / 9f) + seed));
                colour = new Color(colour.R * shade, colour.G * shade, colour.B * shade);
                // The % operator keeps the sign of its left side, so the period is added and %
                // taken again. With a grid of 25.7, x = 10 gives -170, then -15.7, then 10. Lines
                // pass through the map's middle.
                var gx = MathF.Abs(((x - (Width * 0.5f)) % grid + grid) % grid);
                var gy = MathF.Abs(((y - (Height * 0.5f)) % grid + grid) % grid);
                if (gx < 1f || gy < 1f) colour = Color.Lerp(colour, Color.White, 0.12f);
                SpritePainter.Write(pixels, (y * Width) + x, colour, 1f);
            }
        }
    }

    /// <summary>
    /// Blends the hashes of the four surrounding lattice points, so the result stays between 0 and
    /// 1 and neighbouring pixels differ little.
    /// </summary>
    private static float Noise(float x, float y)
    {
        var ix = MathF.Floor(x);
        var iy = MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        // Eases the fraction so the slope is zero at lattice points and no creases show there:
        // 0.25 becomes 0.156.
        fx = fx * fx * (3 - (2 * fx));
        fy = fy * fy * (3 - (2 * fy));
        var a = Hash(ix, iy);
        var b = Hash(ix + 1, iy);
        var c = Hash(ix, iy + 1);
        var d = Hash(ix + 1, iy + 1);
        return float.Lerp(float.Lerp(a, b, fx), float.Lerp(c, d, fx), fy);
    }

    private static float Hash(float x, float y)
    {
        var h = MathF.Sin((x * 127.1f) + (y * 311.7f)) * 43758.5453f;
        // Subtracting the floor keeps the fraction positive for negative values too: -2.3 becomes
        // 0.7.
        return h - MathF.Floor(h);
    }

    private static void Circle(byte[] pixels, Vector2 centre, float radius, Color colour) =>
        Shape(pixels, centre, new Vector2(radius + 1), colour, p => Vector2.Distance(p, centre) - radius);

    private static void Ring(byte[] pixels, Vector2 centre, float radius, float width, Color colour) =>
        Shape(pixels, centre, new Vector2(radius + width), colour, p => MathF.Abs(Vector2.Distance(p, centre) - radius) - (width * 0.5f));

    private static void Box(byte[] pixels, Vector2 centre, Vector2 half, float angle, Color colour, bool outlined)
    {
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        // Half the diagonal covers the box at any rotation; the extra 2 leaves room for the
        // outline of 1.2 and the soft edge of 0.5.
        var reach = new Vector2(half.Length() + 2);
        float Distance(Vector2 p)
        {
            var d = p - centre;
            // Turns the point back by the box's angle, so the distance can be taken to an upright
            // box.
            var local = new Vector2((d.X * cos) + (d.Y * sin), (-d.X * sin) + (d.Y * cos));
            // Thin props keep at least 1.5 pixels of width: a fence of 0.2 metres would be only
            // 0.51 pixels from middle to side at size 140.
            return SpritePainter.RoundedBoxDistance(local, Vector2.Max(half, new Vector2(0.75f)), 0.5f);
        }

        if (outlined) Shape(pixels, centre, reach, buildingEdge, p => Distance(p) - 1.2f);
        Shape(pixels, centre, reach, colour, Distance);
    }

    private static void Triangle(byte[] pixels, Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        // The reach of 12 pixels below is fixed, so a larger marker needs a larger reach or it is
        // cut off.
        var centre = (a + b + c) / 3f;
        Shape(pixels, centre, new Vector2(12), Color.FromHex("#1A1A14"), p => Edge(p, a, b, c) - 1.5f);
        Shape(pixels, centre, new Vector2(12), colour, p => Edge(p, a, b, c));
    }

    /// <summary>Distance outside the triangle by its three edges (negative inside), good enough for a small marker.</summary>
    private static float Edge(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 from, Vector2 to)
        {
            var edge = Vector2.Normalize(to - from);
            return (((p.X - from.X) * edge.Y) - ((p.Y - from.Y) * edge.X));
        }

        // The largest of the three side distances is negative only when the point is inside all
        // three edges.
        return MathF.Max(Side(p, a, b), MathF.Max(Side(p, b, c), Side(p, c, a)));
    }

    private static void Shape(byte[] pixels, Vector2 centre, Vector2 reach, Color colour, Func<Vector2, float> distance)
    {
        // Clamping keeps the loops inside the buffer. A shape wholly off the picture gives a
        // minimum above its maximum, so nothing is drawn.
        var minX = Math.Max(0, (int)(centre.X - reach.X));
        var maxX = Math.Min(Width - 1, (int)MathF.Ceiling(centre.X + reach.X));
        var minY = Math.Max(0, (int)(centre.Y - reach.Y));
        var maxY = Math.Min(Height - 1, (int)MathF.Ceiling(centre.Y + reach.Y));
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var coverage = SpritePainter.Coverage(distance(new Vector2(x + 0.5f, y + 0.5f)));
                if (coverage > 0f) SpritePainter.Blend(pixels, (y * Width) + x, colour, coverage);
            }
        }
    }
}
