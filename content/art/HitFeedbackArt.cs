using System.Numerics;
using Velk.Engine;

namespace Velk.Content.Art;

/// <summary>
/// The HUD's combat feedback, drawn once per runtime: the crosshair's hit and kill ticks, the kill marker, the
/// damage indicator in every direction it can point, and the red edge of the screen for hits on the player.
/// </summary>
public sealed class HitFeedbackArt
{
    /// <summary>Steps round the clock the indicator is drawn at; fine enough that the turn never looks stepped.</summary>
    public const int IndicatorDirections = 64;

    /// <summary>The indicator's size and its distance from the crosshair's centre, in canvas units.</summary>
    public const float IndicatorSize = 96f;
    public const float IndicatorRadius = 190f;

    public static readonly Color Blood = Color.FromHex("#E2432B");

    private static readonly Color outline = Color.FromHex("#0B0E0C").WithAlpha(0.6f);
    private static readonly Vector2 centre = new(0.5f, 0.5f);

    private HitFeedbackArt()
    {
        HitMarker = Tick("HitMarker", 64, inner: 0.17f, outer: 0.36f, width: 0.075f, Color.White);
        KillMarker = Tick("KillMarker", 96, inner: 0.13f, outer: 0.42f, width: 0.095f, Blood);
        KillBox = BuildKillBox();
        Indicators = new Sprite[IndicatorDirections];
        for (var i = 0; i < IndicatorDirections; i++) Indicators[i] = BuildIndicator(i);
        Vignette = BuildVignette();
    }

    /// <summary>The runtime's one copy, drawn on first use.</summary>
    public static HitFeedbackArt Of(Runtime runtime) => runtime.Services.GetOrAdd(static () => new HitFeedbackArt());

    /// <summary>Four short white strokes round the crosshair's centre.</summary>
    public Sprite HitMarker { get; }

    /// <summary>The same cross, longer, heavier and red.</summary>
    public Sprite KillMarker { get; }

    /// <summary>A skull on a steel disc ringed in amber.</summary>
    public Sprite KillBox { get; }

    /// <summary>An arrowhead over a piece of the ring round the crosshair; entry k points k steps clockwise from straight up.</summary>
    public Sprite[] Indicators { get; }

    /// <summary>Clear in the middle, deepening to dark red at the edges; stretched over the screen.</summary>
    public Sprite Vignette { get; }

    private static Sprite Tick(string name, int size, float inner, float outer, float width, Color color)
    {
        var pixels = new byte[size * size * 4];
        Cross(new IconCanvas(size), inner, outer, width + 0.05f).PaintOver(pixels, outline);
        Cross(new IconCanvas(size), inner, outer, width).PaintOver(pixels, color);
        return new Sprite(name, size, size, pixels);
    }

    private static IconCanvas Cross(IconCanvas canvas, float inner, float outer, float width)
    {
        var diagonal = Vector2.Normalize(Vector2.One);
        for (var corner = 0; corner < 4; corner++)
        {
            var direction = new Vector2(corner % 2 == 0 ? diagonal.X : -diagonal.X, corner < 2 ? diagonal.Y : -diagonal.Y);
            canvas.Line(centre + (direction * inner), centre + (direction * outer), width);
        }

        return canvas;
    }

    private static Sprite BuildKillBox()
    {
        const int size = 128;
        var pixels = SpritePainter.Circle("KillBox", size, UiTheme.PanelTop, UiTheme.Accent, 5).Pixels;
        new IconCanvas(size).Circle(new Vector2(0.5f, 0.43f), 0.23f)
            .Box(new Vector2(0.5f, 0.64f), new Vector2(0.14f, 0.10f), 0.04f)
            .Cut(c => c.Circle(new Vector2(0.41f, 0.45f), 0.068f).Circle(new Vector2(0.59f, 0.45f), 0.068f)
                .Triangle(new Vector2(0.5f, 0.53f), new Vector2(0.455f, 0.60f), new Vector2(0.545f, 0.60f))
                .Line(new Vector2(0.44f, 0.67f), new Vector2(0.44f, 0.76f), 0.028f)
                .Line(new Vector2(0.5f, 0.67f), new Vector2(0.5f, 0.76f), 0.028f)
                .Line(new Vector2(0.56f, 0.67f), new Vector2(0.56f, 0.76f), 0.028f))
            .PaintOver(pixels, UiTheme.TextLight);
        return new Sprite("KillBox", size, size, pixels);
    }

    /// <summary>Drawn about the widget's own centre: the ring piece is centred on the crosshair, the arrowhead points away from it.</summary>
    private static Sprite BuildIndicator(int step)
    {
        const int size = 96;
        var turn = step * MathF.Tau / IndicatorDirections;
        var outward = new Vector2(MathF.Sin(turn), -MathF.Cos(turn));
        var across = new Vector2(-outward.Y, outward.X);
        var ringRadius = IndicatorRadius / IndicatorSize;
        var ringCentre = centre - (outward * ringRadius);
        var heading = MathF.Atan2(outward.Y, outward.X);
        var span = 0.21f;
        var from = heading - span < -MathF.PI ? heading - span + MathF.Tau : heading - span;
        var tip = centre + (outward * 0.42f);
        var baseCentre = centre + (outward * 0.14f);

        var pixels = new byte[size * size * 4];
        new IconCanvas(size).Arc(ringCentre, ringRadius, 0.17f, from, from + (2 * span))
            .Triangle(tip + (outward * 0.03f), baseCentre - (outward * 0.03f) + (across * 0.21f), baseCentre - (outward * 0.03f) - (across * 0.21f))
            .PaintOver(pixels, outline);
        new IconCanvas(size).Arc(ringCentre, ringRadius, 0.11f, from, from + (2 * span))
            .Triangle(tip, baseCentre + (across * 0.17f), baseCentre - (across * 0.17f))
            .PaintOver(pixels, Blood);
        return new Sprite("DamageIndicator" + step, size, size, pixels);
    }

    private static Sprite BuildVignette()
    {
        const int width = 320;
        const int height = 180;
        var pixels = new byte[width * height * 4];
        var inner = Color.FromHex("#C42A18");
        var rim = Color.FromHex("#4E0804");
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var d = new Vector2((((x + 0.5f) / width) - 0.5f) * 2f, (((y + 0.5f) / height) - 0.5f) * 2f).Length();
                var strength = SmoothStep(0.62f, 1.4f, d);
                SpritePainter.Write(pixels, (y * width) + x, Color.Lerp(inner, rim, SmoothStep(0.95f, 1.4f, d)), strength * 0.95f);
            }
        }

        return new Sprite("DamageVignette", width, height, pixels);
    }

    private static float SmoothStep(float from, float to, float value)
    {
        var t = Math.Clamp((value - from) / (to - from), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
