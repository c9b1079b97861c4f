using System.Numerics;

namespace Velk.Kit.Animation;

/// <summary>
/// The rest pose soldier meshes are built in: standing 1.8 m tall on the origin, facing -Z, arms hanging.
/// Each part turns about its pivot; a limb runs straight down from its pivot to the next one.
/// </summary>
public static class SoldierSkeleton
{
    public const int PartCount = 16;

    public const float UpperArmLength = 0.31f;
    public const float LowerArmLength = 0.27f;
    public const float UpperLegLength = 0.42f;
    public const float LowerLegLength = 0.42f;

    /// <summary>From the wrist pivot to the middle of the palm, straight down in the rest pose.</summary>
    public const float PalmDrop = 0.055f;

    /// <summary>
    /// Where the weapon part sits in the rest mesh: weapon space (grip at the origin, muzzle along -Z) moved
    /// to the right palm, pointing ahead.
    /// </summary>
    public static readonly Matrix4x4 WeaponRest = Matrix4x4.CreateTranslation(new Vector3(0.2f, 1.45f - UpperArmLength - LowerArmLength - PalmDrop, -0.02f));

    private static readonly Vector3[] pivots =
    [
        new(0, 0.96f, 0),
        new(0, 1.04f, 0),
        new(0, 1.52f, 0),
        new(-0.2f, 1.45f, 0),
        new(-0.2f, 1.45f - UpperArmLength, 0),
        new(-0.2f, 1.45f - UpperArmLength - LowerArmLength, 0),
        new(0.2f, 1.45f, 0),
        new(0.2f, 1.45f - UpperArmLength, 0),
        new(0.2f, 1.45f - UpperArmLength - LowerArmLength, 0),
        new(-0.1f, 0.93f, 0),
        new(-0.1f, 0.93f - UpperLegLength, 0),
        new(-0.1f, 0.93f - UpperLegLength - LowerLegLength, 0),
        new(0.1f, 0.93f, 0),
        new(0.1f, 0.93f - UpperLegLength, 0),
        new(0.1f, 0.93f - UpperLegLength - LowerLegLength, 0),
        new(0.2f, 1.45f - UpperArmLength - LowerArmLength - PalmDrop, -0.02f),
    ];

    /// <summary>The point a part turns about, in the rest pose.</summary>
    public static Vector3 Pivot(SoldierPart part) => pivots[(int)part];
}
