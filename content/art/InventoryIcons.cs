/*
 * Builds the inventory's sprites in a private constructor and shares them through Of, which stores
 * one instance in the runtime's services. Small icons are IconCanvas chains written out in place,
 * the coin's disc comes from SpritePainter because it needs two colours, and the long guns come
 * from Gun, which adds optional parts to a common body. GunFor then maps a gun kind to one of the
 * finished sprites and draws nothing itself.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;

namespace Velk.Content.Art;

/// <summary>The inventory's icons: white shapes tinted where they are used, the gold coin, and a silhouette per kind of gun.</summary>
public sealed class InventoryIcons
{
    private const int Size = 96;
    /// <summary>
    /// Guns use the same 0..1 coordinates on a larger square, so their thin parts get more pixels:
    /// a stroke of 0.06 is 9.6 pixels here and 5.76 at 96.
    /// </summary>
    private const int GunSize = 160;

    private InventoryIcons()
    {
        var white = Color.White;
        // The shackle is the upper half circle, from pi to tau. Its ends at y 0.42 have round caps
        // that reach 0.465, into the body that starts at 0.43. The keyhole is cut last because Cut
        // removes only what is already there.
        Lock = new IconCanvas(Size).Arc(new Vector2(0.5f, 0.42f), 0.17f, 0.09f, MathF.PI, MathF.Tau)
            .Box(new Vector2(0.5f, 0.64f), new Vector2(0.27f, 0.21f), 0.05f)
            .Cut(c => c.Circle(new Vector2(0.5f, 0.6f), 0.055f).Box(new Vector2(0.5f, 0.69f), new Vector2(0.022f, 0.07f)))
            .ToSprite("IconLock", white);
        Previous = new IconCanvas(Size).Line(new Vector2(0.6f, 0.22f), new Vector2(0.34f, 0.5f), 0.13f)
            .Line(new Vector2(0.34f, 0.5f), new Vector2(0.6f, 0.78f), 0.13f)
            .ToSprite("IconPrevious", white);
        // Mirror image of Previous, each x replaced by 1 - x (0.34 becomes 0.66), so change the
        // two together.
        Next = new IconCanvas(Size).Line(new Vector2(0.4f, 0.22f), new Vector2(0.66f, 0.5f), 0.13f)
            .Line(new Vector2(0.66f, 0.5f), new Vector2(0.4f, 0.78f), 0.13f)
            .ToSprite("IconNext", white);
        Check = new IconCanvas(Size).Line(new Vector2(0.22f, 0.52f), new Vector2(0.42f, 0.72f), 0.13f)
            .Line(new Vector2(0.42f, 0.72f), new Vector2(0.8f, 0.3f), 0.13f)
            .ToSprite("IconCheck", white);
        // The star is the union of four overlapping triangles. The last two wind in opposite
        // directions, which is fine because TriangleDistance accepts either.
        Star = new IconCanvas(Size).Triangle(new Vector2(0.5f, 0.1f), new Vector2(0.64f, 0.62f), new Vector2(0.36f, 0.62f))
            .Triangle(new Vector2(0.1f, 0.4f), new Vector2(0.9f, 0.4f), new Vector2(0.5f, 0.68f))
            .Triangle(new Vector2(0.5f, 0.56f), new Vector2(0.82f, 0.9f), new Vector2(0.62f, 0.42f))
            .Triangle(new Vector2(0.5f, 0.56f), new Vector2(0.18f, 0.9f), new Vector2(0.38f, 0.42f))
            .ToSprite("IconStar", white);
        // The rim width of 8 is in pixels, unlike the 0..1 widths of the canvas shapes.
        GoldCoin = SpritePainter.Circle("GoldCoin", 96, Color.FromHex("#F2C243"), Color.FromHex("#A87A14"), 8);
        // Two triangles meet base to base at y 0.5 and form a diamond. That edge falls on pixel
        // boundary 48 of 96, so the rows on both sides get full coverage; through the middle of a
        // row, each triangle would give a half and the maximum would leave a seam.
        GoldCoinMark = new IconCanvas(Size).Triangle(new Vector2(0.5f, 0.3f), new Vector2(0.62f, 0.5f), new Vector2(0.38f, 0.5f))
            .Triangle(new Vector2(0.38f, 0.5f), new Vector2(0.62f, 0.5f), new Vector2(0.5f, 0.7f))
            .ToSprite("GoldCoinMark", Color.FromHex("#B8861A"));
        Rifle = Gun("IconRifle", barrel: 0.36f, stock: true, magazine: true, scope: false, pump: false);
        Sniper = Gun("IconSniper", barrel: 0.44f, stock: true, magazine: true, scope: true, pump: false);
        Shotgun = Gun("IconShotgun", barrel: 0.4f, stock: true, magazine: false, scope: false, pump: true);
        // The trigger guard's arc from 0 to pi is the lower half circle, since y points down.
        Pistol = new IconCanvas(GunSize).Box(new Vector2(0.52f, 0.42f), new Vector2(0.24f, 0.065f), 0.015f)
            .Line(new Vector2(0.38f, 0.47f), new Vector2(0.32f, 0.72f), 0.13f)
            .Arc(new Vector2(0.47f, 0.52f), 0.05f, 0.025f, 0f, MathF.PI)
            .ToSprite("IconPistol", white);
    }

    /// <summary>The runtime's one copy, drawn on first use.</summary>
    public static InventoryIcons Of(Runtime runtime) => runtime.Services.GetOrAdd(static () => new InventoryIcons());

    public Sprite Lock { get; }

    public Sprite Previous { get; }

    public Sprite Next { get; }

    public Sprite Check { get; }

    /// <summary>The rank star beside a unit's required level.</summary>
    public Sprite Star { get; }

    public Sprite GoldCoin { get; }

    public Sprite GoldCoinMark { get; }

    public Sprite Rifle { get; }

    public Sprite Sniper { get; }

    public Sprite Shotgun { get; }

    public Sprite Pistol { get; }

    /// <summary>
    /// Kinds without an arm of their own get the rifle's picture, so a new kind shows as a rifle
    /// until it is added here.
    /// </summary>
    public Sprite GunFor(GunKind kind) => kind switch
    {
        GunKind.Pistol => Pistol,
        GunKind.SniperRifle => Sniper,
        GunKind.Shotgun => Shotgun,
        _ => Rifle,
    };

    /// <summary>A long gun seen from its side, muzzle to the right.</summary>
    private static Sprite Gun(string name, float barrel, bool stock, bool magazine, bool scope, bool pump)
    {
        // The barrel box is centred half its length past the receiver's right edge at 0.58, so the
        // barrel grows only towards the muzzle: a length of 0.36 ends at 0.94.
        var gun = new IconCanvas(GunSize)
            .Box(new Vector2(0.42f, 0.48f), new Vector2(0.16f, 0.06f), 0.015f)
            .Box(new Vector2(0.58f + (barrel * 0.5f), 0.46f), new Vector2(barrel * 0.5f, 0.018f))
            .Line(new Vector2(0.34f, 0.52f), new Vector2(0.3f, 0.64f), 0.06f);
        // Shape calls change the canvas and return it, so the result can be dropped. The optional
        // parts may come in any order because coverage merges by maximum.
        if (stock) gun.Triangle(new Vector2(0.27f, 0.44f), new Vector2(0.27f, 0.54f), new Vector2(0.04f, 0.6f)).Box(new Vector2(0.06f, 0.56f), new Vector2(0.03f, 0.05f));
        if (magazine) gun.Line(new Vector2(0.47f, 0.52f), new Vector2(0.5f, 0.68f), 0.06f);
        // The small box is the mount: it spans y 0.39 to 0.43 and joins the tube, which ends at
        // 0.40, to the receiver, which starts at 0.42.
        if (scope) gun.Box(new Vector2(0.45f, 0.37f), new Vector2(0.12f, 0.03f), 0.02f).Box(new Vector2(0.45f, 0.41f), new Vector2(0.015f, 0.02f));
        if (pump) gun.Box(new Vector2(0.7f, 0.5f), new Vector2(0.08f, 0.03f), 0.012f);
        return gun.ToSprite(name, Color.White);
    }
}
