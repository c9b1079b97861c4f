using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.Combat;

/// <summary>
/// One blow: how much, from whom (the attacking character's root), where it landed, which way it travelled, and
/// whether it was struck by hand or blade rather than fired.
/// </summary>
public readonly record struct DamageInfo(float Amount, GameObject? Attacker, Vector3 Point, Vector3 Direction, bool Melee = false);

/// <summary>Something on a character that can take the edge off a blow before its health pays for it.</summary>
public interface IDamageGuard
{
    /// <summary>The share of the blow that gets through, 0 … 1.</summary>
    float Passes(in DamageInfo damage);
}
