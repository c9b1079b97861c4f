namespace Velk.Kit.Animation;

/// <summary>The parts of a soldier mesh; each value is the part index its vertices carry.</summary>
public enum SoldierPart : byte
{
    Hips,
    Torso,
    Head,
    UpperArmLeft,
    LowerArmLeft,
    HandLeft,
    UpperArmRight,
    LowerArmRight,
    HandRight,
    UpperLegLeft,
    LowerLegLeft,
    FootLeft,
    UpperLegRight,
    LowerLegRight,
    FootRight,
    Weapon,
}
