using System.Numerics;
using Velk.Kit.AI;

namespace Velk.Kit.Player;

/// <summary>
/// Slows the turn while the middle of the view passes close to an enemy, so a stick or a finger can settle on
/// it: right on the enemy the turn keeps <c>slowdown</c> of its speed, at the edge of the cone all of it.
/// </summary>
public static class AimAssist
{
    /// <summary>The share of the turn to keep, between <paramref name="slowdown"/> and 1.</summary>
    public static float TurnFactor(IReadOnlyList<AICombatant> combatants, AICombatant? self, Vector3 eye, Vector3 viewDirection, float coneDegrees, float slowdown)
    {
        if (!(coneDegrees > 0f)) return 1f;
        var cone = coneDegrees * (MathF.PI / 180f);
        var cosCone = MathF.Cos(cone);
        var factor = 1f;
        for (var i = 0; i < combatants.Count; i++)
        {
            var other = combatants[i];
            if (other == self || !other.IsAlive || (self != null ? !self.IsHostileTo(other) : other.Team != AITeam.Enemy)) continue;
            var toward = other.Chest - eye;
            var distance = toward.Length();
            if (!(distance > 1e-3f)) continue;
            var cos = Vector3.Dot(toward / distance, viewDirection);
            if (cos <= cosCone) continue;
            var closeness = 1f - (MathF.Acos(MathF.Min(cos, 1f)) / cone);
            factor = MathF.Min(factor, 1f - ((1f - Math.Clamp(slowdown, 0f, 1f)) * closeness));
        }

        return factor;
    }
}
