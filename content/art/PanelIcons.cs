/*
 * Draws the panels' sprites in a private constructor and keeps them in read-only properties; Of
 * stores one instance in the runtime's services and returns it to later callers. The white icons
 * are IconCanvas chains closed by ToSprite, while the coin's two-colour disc comes from
 * SpritePainter.
 */
using System.Numerics;
using Velk.Engine;

namespace Velk.Content.Art;

/// <summary>The end, pause and sponsor panels' icons: white shapes tinted where they are used, and the silver coin.</summary>
public sealed class PanelIcons
{
    private const int Size = 96;

    private PanelIcons()
    {
        var white = Color.White;
        var centre = new Vector2(0.5f, 0.5f);
        // Half widths of 0.09 put the bars at x 0.27 to 0.45 and 0.55 to 0.73, even about the
        // middle.
        Pause = new IconCanvas(Size).Box(new Vector2(0.36f, 0.5f), new Vector2(0.09f, 0.28f), 0.03f)
            .Box(new Vector2(0.64f, 0.5f), new Vector2(0.09f, 0.28f), 0.03f)
            .ToSprite("IconPause", white);
        Play = new IconCanvas(Size).Triangle(new Vector2(0.32f, 0.2f), new Vector2(0.82f, 0.5f), new Vector2(0.32f, 0.8f))
            .ToSprite("IconPlay", white);
        Close = new IconCanvas(Size).Line(new Vector2(0.26f, 0.26f), new Vector2(0.74f, 0.74f), 0.12f)
            .Line(new Vector2(0.74f, 0.26f), new Vector2(0.26f, 0.74f), 0.12f)
            .ToSprite("IconClose", white);
        // Both hands start at the ring's centre, (0.5, 0.56), so the three move together. The
        // button ends at y 0.18, just above the ring's outer edge at 0.20.
        Stopwatch = new IconCanvas(Size).Ring(new Vector2(0.5f, 0.56f), 0.32f, 0.08f)
            .Box(new Vector2(0.5f, 0.13f), new Vector2(0.10f, 0.05f), 0.02f)
            .Line(new Vector2(0.5f, 0.56f), new Vector2(0.5f, 0.36f), 0.07f)
            .Line(new Vector2(0.5f, 0.56f), new Vector2(0.64f, 0.64f), 0.07f)
            .ToSprite("IconStopwatch", white);
        Target = new IconCanvas(Size).Ring(centre, 0.38f, 0.08f).Ring(centre, 0.20f, 0.08f).Circle(centre, 0.07f)
            .ToSprite("IconTarget", white);
        // Face and stamp are separate sprites because a canvas carries one colour.
        Coin = SpritePainter.Circle("SilverCoin", 96, Color.FromHex("#C9CFD3"), Color.FromHex("#7D868C"), 8);
        CoinMark = new IconCanvas(Size).Ring(centre, 0.26f, 0.06f).Box(centre, new Vector2(0.05f, 0.14f), 0.02f)
            .ToSprite("SilverCoinMark", Color.FromHex("#8E979D"));
    }

    /// <summary>The runtime's one copy, drawn on first use.</summary>
    public static PanelIcons Of(Runtime runtime) => runtime.Services.GetOrAdd(static () => new PanelIcons());

    public Sprite Pause { get; }

    public Sprite Play { get; }

    public Sprite Close { get; }

    public Sprite Stopwatch { get; }

    public Sprite Target { get; }

    public Sprite Coin { get; }

    /// <summary>The stamp on the coin's face.</summary>
    public Sprite CoinMark { get; }
}
