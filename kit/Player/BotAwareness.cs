using System.Numerics;
using Velk.Engine;
using Velk.Kit.AI;

namespace Velk.Kit.Player;

/// <summary>
/// What a bot-played player knows of the others: the enemy it fights (the nearest in sight), the last one it saw
/// and where, who shot it last, where its friends are, and which places the enemies can see.
/// </summary>
internal sealed class BotAwareness(Runtime runtime, Transform body)
{
    // Beyond this it picks its shots, and an enemy there does not count as pressing it.
    public const float LongRange = 30f;

    // The one that just shot it is remembered this long, and seen from further.
    private const double AttackMemory = 3;

    private readonly AIWorld world = AIWorld.Of(runtime);
    private readonly LineOfSight sight = LineOfSight.Of(runtime);
    private AICombatant? attacker;
    private double attackedAt = double.NegativeInfinity;

    /// <summary>The bot's own combatant; without one it counts itself a friend.</summary>
    public AICombatant? Self { get; set; }

    /// <summary>The enemy it is fighting; null when it sees none.</summary>
    public AICombatant? Target { get; private set; }

    /// <summary>The last enemy seen, until it is forgotten.</summary>
    public AICombatant? Contact { get; private set; }

    public Vector3 ContactPosition { get; private set; }

    public double ContactTime { get; private set; } = double.NegativeInfinity;

    /// <summary>How many enemies it saw within long range at the last look.</summary>
    public int InSight { get; private set; }

    /// <summary>Picks the nearest enemy in sight (the one that just shot it counts from further); true when that is a different one than before.</summary>
    public bool Look(Vector3 position, double now, float engageRange)
    {
        AICombatant? best = null;
        var bestDistance = float.MaxValue;
        var eye = position + new Vector3(0, BotBody.StandingEye, 0);
        InSight = 0;
        var combatants = world.Combatants;
        for (var i = 0; i < combatants.Count; i++)
        {
            var other = combatants[i];
            if (!IsEnemy(other)) continue;
            var distance = Vector3.Distance(other.Position, position);
            var reach = IsAttacker(other, now) ? engageRange * 2f : engageRange;
            if (distance > reach || !sight.IsClear(new SightQuery(eye, other.Chest, body.Root, other.Transform))) continue;
            if (distance < LongRange) InSight++;
            if (distance >= bestDistance) continue;
            best = other;
            bestDistance = distance;
        }

        var changed = best != Target;
        Target = best;
        if (best == null) return changed;
        Contact = best;
        ContactPosition = best.Position;
        ContactTime = now;
        return changed;
    }

    /// <summary>Whether <paramref name="other"/> is the one that shot it moments ago.</summary>
    public bool IsAttacker(AICombatant? other, double now) => other != null && other == attacker && now - attackedAt < AttackMemory;

    public void NoteAttack(AICombatant by, double now)
    {
        attacker = by;
        attackedAt = now;
    }

    /// <summary>Lets go of a contact that died, was reached without being found, or has not been seen for long.</summary>
    public void ForgetStaleContact(Vector3 position, double now)
    {
        if (Contact != null && (!Contact.IsAlive || FlatDistance(ContactPosition, position) < 3f || now - ContactTime > 20)) Contact = null;
    }

    public bool IsEnemy(AICombatant other) => other.IsAlive && other.Team != (Self?.Team ?? AITeam.Friendly) && (Self == null || Self.IsHostileTo(other));

    public AICombatant? NearestEnemy(Vector3 from)
    {
        AICombatant? best = null;
        var bestDistance = float.MaxValue;
        var combatants = world.Combatants;
        for (var i = 0; i < combatants.Count; i++)
        {
            var other = combatants[i];
            if (!IsEnemy(other)) continue;
            var distance = Vector3.Distance(other.Position, from);
            if (distance >= bestDistance) continue;
            best = other;
            bestDistance = distance;
        }

        return best;
    }

    /// <summary>How far the nearest living friend is; 0 when there is none.</summary>
    public float NearestFriendDistance(Vector3 from)
    {
        var best = 0f;
        var any = false;
        var combatants = world.Combatants;
        for (var i = 0; i < combatants.Count; i++)
        {
            var other = combatants[i];
            if (other == Self || !other.IsAlive || IsEnemy(other)) continue;
            var distance = FlatDistance(other.Position, from);
            if (any && distance >= best) continue;
            best = distance;
            any = true;
        }

        return best;
    }

    /// <summary>The middle of the living friends near by, or null when none is left.</summary>
    public Vector3? FriendsCentre(Vector3 from)
    {
        var sum = Vector3.Zero;
        var count = 0;
        var combatants = world.Combatants;
        for (var i = 0; i < combatants.Count; i++)
        {
            var other = combatants[i];
            if (other == Self || !other.IsAlive || IsEnemy(other) || FlatDistance(other.Position, from) > 30f) continue;
            sum += other.Position;
            count++;
        }

        return count == 0 ? null : sum / count;
    }

    /// <summary>Whether every living enemy within <paramref name="range"/> has a static obstacle between its eyes and the point at <paramref name="height"/>.</summary>
    public bool HiddenFromEnemies(Vector3 feet, float height, float range)
    {
        var point = feet + new Vector3(0, height, 0);
        var combatants = world.Combatants;
        for (var i = 0; i < combatants.Count; i++)
        {
            var other = combatants[i];
            if (!IsEnemy(other) || Vector3.Distance(other.Position, feet) > range) continue;
            if (SeenBy(other, point)) return false;
        }

        return true;
    }

    /// <summary>Whether an enemy other than <paramref name="enemy"/> within <paramref name="range"/> could see the point.</summary>
    public bool SeenByOthers(Vector3 point, AICombatant enemy, float range)
    {
        var combatants = world.Combatants;
        for (var i = 0; i < combatants.Count; i++)
        {
            var other = combatants[i];
            if (other == enemy || !IsEnemy(other) || Vector3.Distance(other.Position, point) > range) continue;
            if (SeenBy(other, point)) return true;
        }

        return false;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private bool SeenBy(AICombatant other, Vector3 point) =>
        sight.IsClear(new SightQuery(other.Position + new Vector3(0, BotBody.StandingEye, 0), point, other.Transform.Root));
}
