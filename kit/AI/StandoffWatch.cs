using System.Numerics;

namespace Velk.Kit.AI;

/// <summary>
/// Notices a fight that has stalled around one character: it knows there is another side, yet for
/// <see cref="AIBrain.StandoffTime"/> it has seen nobody of it and taken no hit, and nobody anywhere has fired.
/// Two sides that cannot see each other would wait like that for ever and the level would never end, so the
/// character is then pointed at the nearest enemy alive to go after.
/// </summary>
internal sealed class StandoffWatch(AIBrain brain)
{
    private readonly double startedAt = brain.Runtime.Time.GameTime;

    /// <summary>Whether the fight has stalled; when it has, the character's perception now holds where the nearest enemy is.</summary>
    public bool Stalled(double now)
    {
        var perception = brain.Perception!;
        if (!perception.IsAlerted || perception.TargetVisible) return false;
        var lastEvent = Math.Max(Math.Max(startedAt, perception.LastSeenTime), Math.Max(brain.LastDamagedTime, brain.World.LastNoiseTime));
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
