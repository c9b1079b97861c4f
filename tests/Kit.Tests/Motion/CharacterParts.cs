using Velk.Kit.Combat;
using Velk.Kit.Motion;

namespace Velk.Kit.Tests.Motion;

/// <summary>The pieces composed with a character's motor, reached from it the way the tests hold the character.</summary>
internal static class CharacterParts
{
    public static WeaponHandler WeaponHandler(this CharacterMotor motor) => motor.GetComponent<WeaponHandler>()!;

    public static CoverMover CoverMover(this CharacterMotor motor) => motor.GetComponent<CoverMover>()!;

    public static Climber Climber(this CharacterMotor motor) => motor.GetComponent<Climber>()!;
}
