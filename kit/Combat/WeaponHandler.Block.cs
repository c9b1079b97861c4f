using System.Numerics;

namespace Velk.Kit.Combat;

/// <summary>Guarding against blows by hand or blade: while the character blocks, those that come from ahead mostly miss.</summary>
public sealed partial class WeaponHandler : IDamageGuard
{
    // How square to the front a blow must come to be caught: about 70° either side.
    private const float BlockArc = 0.35f;

    /// <summary>Held by the input while the character should guard.</summary>
    public bool WantsBlock { get; set; }

    public bool IsBlocking => WantsBlock && !motor.IsDead && !motor.IsRolling && motor.Climber is not { IsClimbing: true };

    /// <summary>The share of a blocked blow that still lands.</summary>
    public float BlockedShare { get; set; } = 0.25f;

    float IDamageGuard.Passes(in DamageInfo damage)
    {
        if (!damage.Melee || !IsBlocking) return 1f;
        var from = new Vector3(-damage.Direction.X, 0, -damage.Direction.Z);
        if (from.LengthSquared() < 1e-8f) return 1f;
        return Vector3.Dot(Vector3.Normalize(from), motor.Facing) > BlockArc ? BlockedShare : 1f;
    }
}
