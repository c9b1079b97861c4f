using System.Numerics;
using Velk.Kit.Combat;

namespace Velk.Kit.Animation;

/// <summary>
/// One frame of a character's state as the animator sees it. The defaults describe a soldier standing
/// idle on the ground with empty hands.
/// </summary>
public struct PoseInput
{
    /// <summary>Ground velocity in the character's own frame: X to its right, Y ahead, metres per second.</summary>
    public Vector2 LocalVelocity { get; set; }

    public readonly float Speed => LocalVelocity.Length();

    public bool Running { get; set; }

    public bool Crouching { get; set; }

    public bool Airborne { get; set; }

    public bool Aiming { get; set; }

    /// <summary>Radians above the horizon the character aims or looks; negative is down.</summary>
    public float AimPitch { get; set; }

    public bool InCover { get; set; }

    /// <summary>What is in hand; null when the hands are empty.</summary>
    public GunKind? Weapon { get; set; }

    /// <summary>Time since the last shot or swing; null when there has been none.</summary>
    public float? SecondsSinceShot { get; set; }

    public bool Reloading { get; set; }

    /// <summary>0 as the reload starts, 1 as it ends.</summary>
    public float ReloadProgress { get; set; }

    public bool Rolling { get; set; }

    /// <summary>0 as the roll starts, 1 as the character is back on its feet.</summary>
    public float RollProgress { get; set; }

    /// <summary>Which way the roll goes in the character's frame (X right, Y ahead); zero rolls forward.</summary>
    public Vector2 RollDirection { get; set; }

    public bool Dead { get; set; }

    public float SecondsDead { get; set; }

    /// <summary>
    /// The way the killing blow pushed, in the character's frame (X right, Y ahead); the body falls back or to
    /// the side nearest it. Zero lets the animator choose.
    /// </summary>
    public Vector2 DeathPush { get; set; }
}
