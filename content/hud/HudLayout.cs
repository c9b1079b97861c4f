using System.Numerics;

namespace Velk.Content.Hud;

/// <summary>Where the touch controls sit on the 1920×1080 canvas, as on a phone held in landscape.</summary>
public static class HudLayout
{
    public static readonly Vector2 FireCentre = new(1690, 820);
    public const float FireSize = 230;
    public const float ActionSize = 124;

    /// <summary>Centres of the thumb buttons around the right fire button.</summary>
    public static readonly Vector2 Aim = new(1440, 930);
    public static readonly Vector2 Reload = new(1445, 740);
    public static readonly Vector2 Crouch = new(1545, 585);
    public static readonly Vector2 Jump = new(1730, 545);
    public static readonly Vector2 Climb = new(1640, 400);
    public static readonly Vector2 Grenade = new(1845, 400);
    public static readonly Vector2 Cover = new(1845, 600);
    public static readonly Vector2 LeftFire = new(250, 470);
}
