using System.Numerics;
using Velk.Engine;

namespace Velk.Content.Art;

/// <summary>The main menu's pictures: the gold coin, the video mark of the gold offer, rating stars, the lock and the focus ring.</summary>
public sealed class MenuIcons
{
    private const int Size = 96;

    private MenuIcons()
    {
        var centre = new Vector2(0.5f, 0.5f);
        GoldCoin = SpritePainter.Circle("GoldCoin", Size, Color.FromHex("#F2C14A"), Color.FromHex("#A8741A"), 8);
        GoldCoinMark = new IconCanvas(Size).Ring(centre, 0.26f, 0.06f).Box(centre, new Vector2(0.05f, 0.14f), 0.02f)
            .ToSprite("GoldCoinMark", Color.FromHex("#B9801A"));
        Video = new IconCanvas(Size).Box(new Vector2(0.42f, 0.5f), new Vector2(0.28f, 0.22f), 0.06f)
            .Triangle(new Vector2(0.66f, 0.5f), new Vector2(0.92f, 0.3f), new Vector2(0.92f, 0.7f))
            .Cut(c => c.Triangle(new Vector2(0.34f, 0.38f), new Vector2(0.52f, 0.5f), new Vector2(0.34f, 0.62f)))
            .ToSprite("IconVideo", Color.White);
        StarEmpty = Star("StarEmpty", hollow: true);
        StarFilled = Star("StarFilled", hollow: false);
        Lock = new IconCanvas(Size).Arc(new Vector2(0.5f, 0.42f), 0.18f, 0.08f, MathF.PI, MathF.Tau)
            .Line(new Vector2(0.32f, 0.42f), new Vector2(0.32f, 0.5f), 0.08f)
            .Line(new Vector2(0.68f, 0.42f), new Vector2(0.68f, 0.5f), 0.08f)
            .Box(new Vector2(0.5f, 0.66f), new Vector2(0.26f, 0.19f), 0.04f)
            .Cut(c => c.Circle(new Vector2(0.5f, 0.63f), 0.05f).Box(new Vector2(0.5f, 0.71f), new Vector2(0.02f, 0.06f)))
            .ToSprite("IconLock", Color.White);
        Dot = SpritePainter.Circle("Dot", 32, Color.White, Color.White, 0);
        FocusRing = SpritePainter.RoundedPanel("FocusRing", 64, 14, Color.Clear, Color.Clear, Color.White, 5);
    }

    /// <summary>The runtime's one copy, drawn on first use.</summary>
    public static MenuIcons Of(Runtime runtime) => runtime.Services.GetOrAdd(static () => new MenuIcons());

    public Sprite GoldCoin { get; }

    /// <summary>The stamp on the gold coin's face.</summary>
    public Sprite GoldCoinMark { get; }

    public Sprite Video { get; }

    public Sprite StarEmpty { get; }

    public Sprite StarFilled { get; }

    public Sprite Lock { get; }

    /// <summary>A plain white disc, tinted for the map legend.</summary>
    public Sprite Dot { get; }

    /// <summary>An outline that stretches round any button; tinted where it is drawn.</summary>
    public Sprite FocusRing { get; }

    private static Sprite Star(string name, bool hollow)
    {
        var canvas = new IconCanvas(Size);
        Points(canvas, 0.44f, 0.18f);
        if (hollow) canvas.Cut(inner => Points(inner, 0.32f, 0.12f));
        return canvas.ToSprite(name, Color.White);
    }

    /// <summary>A five-pointed star, centred a little low so it looks centred.</summary>
    private static IconCanvas Points(IconCanvas canvas, float outer, float inner)
    {
        var centre = new Vector2(0.5f, 0.53f);
        var points = new Vector2[10];
        for (var i = 0; i < points.Length; i++) points[i] = Angle(i * 36f, i % 2 == 0 ? outer : inner, centre);
        return canvas.Polygon(points);
    }

    private static Vector2 Angle(float degrees, float radius, Vector2 centre)
    {
        var radians = (degrees - 90f) * MathF.PI / 180f;
        return centre + (new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * radius);
    }
}
