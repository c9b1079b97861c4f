/*
 * Draws a set of sprites in one private constructor and hands them out as read-only properties. Of
 * is the way in: it keeps the instance in the runtime's services, so the pixels are computed once
 * and then shared. Most icons are a chain on an IconCanvas: each shape call merges its coverage by
 * maximum and returns the same canvas, and ToSprite at the end turns coverage into alpha. The
 * scope is the exception, since BuildScope fills a pixel buffer itself, in black and in pixel
 * units.
 */
using System.Numerics;
using Velk.Engine;

namespace Velk.Content.Art;

/// <summary>The HUD's white icons, tinted by the buttons that carry them.</summary>
public sealed class HudIcons
{
    /// <summary>
    /// Side of the square in pixels. Shapes are given in 0..1, so a new size changes sharpness but
    /// not layout: a stroke of 0.07 is 0.07 * 96 = 6.72 pixels wide.
    /// </summary>
    private const int Size = 96;
    /// <summary>
    /// Each shape below visits the whole canvas, 96 * 96 = 9216 pixels, so the first call to Of
    /// pays for the drawing of the full set.
    /// </summary>
    private HudIcons()
    {
        // ToSprite writes this colour even where coverage is zero, so the form of an icon lives in
        // its alpha alone.
        var white = Color.White;
        var centre = new Vector2(0.5f, 0.5f);
        // The ring's upper edge runs from y 0.165 to 0.235. The top stroke goes from 0.05 to 0.25
        // and its round end adds 0.035, so it crosses the ring and stops at 0.285, clear of the
        // dot.
        Fire = new IconCanvas(Size).Ring(centre, 0.30f, 0.07f).Circle(centre, 0.07f)
            .Line(new Vector2(0.5f, 0.05f), new Vector2(0.5f, 0.25f), 0.07f).Line(new Vector2(0.5f, 0.75f), new Vector2(0.5f, 0.95f), 0.07f)
            .Line(new Vector2(0.05f, 0.5f), new Vector2(0.25f, 0.5f), 0.07f).Line(new Vector2(0.75f, 0.5f), new Vector2(0.95f, 0.5f), 0.07f)
            .ToSprite("IconFire", white);
        // The ticks start on the middle of the outer ring (0.5 - 0.38 = 0.12) and their round ends
        // reach 0.32, just into the inner ring, whose outer edge is at 0.315.
        Aim = new IconCanvas(Size).Ring(centre, 0.38f, 0.06f).Ring(centre, 0.16f, 0.05f)
            .Line(new Vector2(0.5f, 0.12f), new Vector2(0.5f, 0.30f), 0.04f).Line(new Vector2(0.5f, 0.70f), new Vector2(0.5f, 0.88f), 0.04f)
            .Line(new Vector2(0.12f, 0.5f), new Vector2(0.30f, 0.5f), 0.04f).Line(new Vector2(0.70f, 0.5f), new Vector2(0.88f, 0.5f), 0.04f)
            .ToSprite("IconAim", white);
        // Limbs are strokes that share end points, such as (0.52, 0.58), and the round ends fill
        // the joints. Move such a point in each stroke that uses it or the figure comes apart.
        Crouch = new IconCanvas(Size).Circle(new Vector2(0.42f, 0.22f), 0.10f)
            .Line(new Vector2(0.42f, 0.36f), new Vector2(0.52f, 0.58f), 0.13f)
            .Line(new Vector2(0.52f, 0.58f), new Vector2(0.30f, 0.68f), 0.11f).Line(new Vector2(0.30f, 0.68f), new Vector2(0.36f, 0.88f), 0.10f)
            .Line(new Vector2(0.52f, 0.58f), new Vector2(0.70f, 0.74f), 0.11f).Line(new Vector2(0.70f, 0.74f), new Vector2(0.66f, 0.90f), 0.10f)
            .Line(new Vector2(0.46f, 0.42f), new Vector2(0.72f, 0.46f), 0.08f)
            .ToSprite("IconCrouch", white);
        // The arc runs clockwise from -63 to 261 degrees and leaves a gap of 36 at the top.
        // Straight up is -90, which Arc lifts to 270, past the end, so it stays empty. The
        // triangle sits on the arc's start, near (0.64, 0.23), as the arrow head.
        Reload = new IconCanvas(Size).Arc(centre, 0.30f, 0.09f, -MathF.PI * 0.35f, MathF.PI * 1.45f)
            .Triangle(new Vector2(0.64f, 0.12f), new Vector2(0.86f, 0.28f), new Vector2(0.60f, 0.36f))
            .ToSprite("IconReload", white);
        // Box takes half sizes: the shaft spans y 0.46 to 0.82 and so overlaps the head's base at
        // 0.48, while the bar starts at 0.86 and leaves a gap.
        Jump = new IconCanvas(Size).Triangle(new Vector2(0.5f, 0.12f), new Vector2(0.80f, 0.48f), new Vector2(0.20f, 0.48f))
            .Box(new Vector2(0.5f, 0.64f), new Vector2(0.09f, 0.18f), 0.02f)
            .Box(new Vector2(0.5f, 0.90f), new Vector2(0.30f, 0.04f), 0.02f)
            .ToSprite("IconJump", white);
        // Angles from pi to tau are the upper half because y points down. The arc ends near (0.79,
        // 0.55), inside the triangle that serves as its downward head.
        Climb = new IconCanvas(Size).Box(new Vector2(0.5f, 0.82f), new Vector2(0.30f, 0.10f), 0.02f)
            .Arc(new Vector2(0.5f, 0.64f), 0.30f, 0.09f, MathF.PI + 0.35f, MathF.Tau - 0.3f)
            .Triangle(new Vector2(0.68f, 0.50f), new Vector2(0.92f, 0.50f), new Vector2(0.80f, 0.68f))
            .ToSprite("IconClimb", white);
        // Cut erases only what is already painted, so it must follow the body; a shape added after
        // it would fill the grooves again. The grooves stop inside the body's radius of 0.27,
        // which keeps the rim whole.
        Grenade = new IconCanvas(Size).Circle(new Vector2(0.5f, 0.60f), 0.27f)
            .Box(new Vector2(0.5f, 0.28f), new Vector2(0.10f, 0.07f), 0.02f)
            .Line(new Vector2(0.58f, 0.24f), new Vector2(0.80f, 0.32f), 0.06f)
            .Ring(new Vector2(0.34f, 0.22f), 0.08f, 0.04f)
            .Cut(c => c.Line(new Vector2(0.30f, 0.60f), new Vector2(0.70f, 0.60f), 0.03f).Line(new Vector2(0.5f, 0.38f), new Vector2(0.5f, 0.82f), 0.03f))
            .ToSprite("IconGrenade", white);
        Cover = new IconCanvas(Size).Triangle(new Vector2(0.5f, 0.10f), new Vector2(0.86f, 0.24f), new Vector2(0.14f, 0.24f))
            .Box(new Vector2(0.5f, 0.42f), new Vector2(0.36f, 0.18f), 0.02f)
            .Triangle(new Vector2(0.14f, 0.58f), new Vector2(0.86f, 0.58f), new Vector2(0.5f, 0.92f))
            .ToSprite("IconCover", white);
        // The point (0.46, 0.56) ends the torso and starts both legs, so it has to change in three
        // places together.
        Run = new IconCanvas(Size).Circle(new Vector2(0.60f, 0.16f), 0.10f)
            .Line(new Vector2(0.56f, 0.30f), new Vector2(0.46f, 0.56f), 0.12f)
            .Line(new Vector2(0.46f, 0.56f), new Vector2(0.66f, 0.70f), 0.10f).Line(new Vector2(0.66f, 0.70f), new Vector2(0.62f, 0.92f), 0.09f)
            .Line(new Vector2(0.46f, 0.56f), new Vector2(0.30f, 0.72f), 0.10f).Line(new Vector2(0.30f, 0.72f), new Vector2(0.12f, 0.70f), 0.09f)
            .Line(new Vector2(0.54f, 0.36f), new Vector2(0.76f, 0.46f), 0.08f).Line(new Vector2(0.52f, 0.36f), new Vector2(0.32f, 0.40f), 0.08f)
            .ToSprite("IconRun", white);
        Rifle = new IconCanvas(Size).Box(new Vector2(0.5f, 0.46f), new Vector2(0.36f, 0.06f), 0.01f)
            .Box(new Vector2(0.12f, 0.52f), new Vector2(0.08f, 0.10f), 0.02f)
            .Box(new Vector2(0.46f, 0.62f), new Vector2(0.04f, 0.12f), 0.01f)
            .Box(new Vector2(0.60f, 0.60f), new Vector2(0.03f, 0.10f), 0.01f)
            .Line(new Vector2(0.86f, 0.44f), new Vector2(0.97f, 0.44f), 0.03f)
            .Box(new Vector2(0.50f, 0.36f), new Vector2(0.10f, 0.03f), 0.01f)
            .ToSprite("IconRifle", white);
        Pistol = new IconCanvas(Size).Box(new Vector2(0.55f, 0.38f), new Vector2(0.28f, 0.08f), 0.02f)
            .Line(new Vector2(0.38f, 0.46f), new Vector2(0.30f, 0.80f), 0.16f)
            .Ring(new Vector2(0.52f, 0.54f), 0.07f, 0.04f)
            .ToSprite("IconPistol", white);
        // Drawn on a smaller canvas, where a stroke of 0.05 is 3.2 pixels. The strokes end at
        // 0.325 and the ring begins at 0.375, which leaves a gap of the same 3.2 pixels.
        Crosshair = new IconCanvas(64).Ring(centre, 0.10f, 0.05f)
            .Line(new Vector2(0.5f, 0.08f), new Vector2(0.5f, 0.30f), 0.05f).Line(new Vector2(0.5f, 0.70f), new Vector2(0.5f, 0.92f), 0.05f)
            .Line(new Vector2(0.08f, 0.5f), new Vector2(0.30f, 0.5f), 0.05f).Line(new Vector2(0.70f, 0.5f), new Vector2(0.92f, 0.5f), 0.05f)
            .ToSprite("Crosshair", white);
        Scope = BuildScope();
    }

    /// <summary>The runtime's one copy, drawn on first use.</summary>
    public static HudIcons Of(Runtime runtime) => runtime.Services.GetOrAdd(static () => new HudIcons());

    public Sprite Fire { get; }

    public Sprite Aim { get; }

    public Sprite Crouch { get; }

    public Sprite Reload { get; }

    public Sprite Jump { get; }

    public Sprite Climb { get; }

    public Sprite Grenade { get; }

    public Sprite Cover { get; }

    public Sprite Run { get; }

    public Sprite Rifle { get; }

    public Sprite Pistol { get; }

    public Sprite Crosshair { get; }

    /// <summary>The sniper scope: black all round a clear circle with fine cross hairs.</summary>
    public Sprite Scope { get; }

    /// <summary>
    /// Gives each pixel the strongest of three masks as the alpha of black, so the view shows
    /// through where all three are zero.
    /// </summary>
    private static Sprite BuildScope()
    {
        const int size = 512;
        var pixels = new byte[size * size * 4];
        var half = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Measured from the picture's middle to the pixel's centre, so the range is -255.5
                // to 255.5 and both halves mirror each other.
                var p = new Vector2(x + 0.5f - half, y + 0.5f - half);
                // Radius minus length, the reverse of a disc's distance, so coverage grows
                // outwards: 0 at 249.5 pixels, a half at 250, 1 from 250.5.
                var outside = SpritePainter.Coverage(half - 6 - p.Length());
                // Pixel centres lie at 0.5, 1.5 and so on from the axis, so the limit of 1.2
                // admits one on either side and each hair is two pixels wide.
                var hair = MathF.Min(MathF.Abs(p.X), MathF.Abs(p.Y)) < 1.2f ? 0.9f : 0f;
                // Solid black between 245 and 251 pixels from the middle. It overlies the soft
                // step at 250, so the clear circle ends at 245.
                var ring = MathF.Abs(p.Length() - (half - 8)) < 3 ? 1f : 0f;
                var alpha = MathF.Max(outside, MathF.Max(hair, ring));
                SpritePainter.Write(pixels, (y * size) + x, Color.Black, alpha);
            }
        }

        return new Sprite("Scope", size, size, pixels);
    }
}
