using System.Numerics;

namespace Velk.Kit.AI;

/// <summary>
/// Notices a fight that has stalled around one character: it knows there is another side, yet for
/// <see cref="AIBrain.StandoffTime"/> nobody anywhere has fired and nobody has hit it. Whether it sees no one or
/// sees someone it cannot shoot from where it stands, the two sides would wait like that for ever and the level
/// would never end, so the character is then pointed at the nearest enemy alive to go after.
/// </summary>
internal sealed class StandoffWatch(AIBrain brain)
{
    private readonly double startedAt = brain.Runtime.Time.GameTime;

    /// <summary>Whether the fight has stalled; when it has, the character's perception holds where its enemy is.</summary>
    public bool Stalled(double now)
    {
        var perception = brain.Perception!;
        if (!perception.IsAlerted) return false;
        var lastEvent = Math.Max(startedAt, Math.Max(brain.LastDamagedTime, brain.World.LastNoiseTime));
        if (now - lastEvent < brain.StandoffTime) return false;
        var enemy = NearestEnemy();
        if (enemy == null) return false;
        perception.Alert(enemy.Position, enemy);
        return true;
    }

    private AICombatant? NearestEnemy()
    {
        var self = brain.Combatant!;
        var position = brain.Transform.Position;
        var combatants = brain.World.Combatants;
        AICombatant? nearest = null;
        var best = float.PositiveInfinity;
        for (var i = 0; i < combatants.Count; i++)
        {
            var other = combatants[i];
            if (!other.IsAlive || !self.IsHostileTo(other)) continue;
            var distance = Vector3.DistanceSquared(other.Position, position);
            if (distance >= best) continue;
            nearest = other;
            best = distance;
        }

        return nearest;
    }
}
