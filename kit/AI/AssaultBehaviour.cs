using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.AI;

/// <summary>
/// Pushes toward the threat along paths, walking so it can shoot on the move, until it is within its preferred
/// range; there it strafes from side to side while it fires. Hurt badly, it breaks off for a few seconds of
/// cover before it comes on again.
/// </summary>
internal sealed class AssaultBehaviour(AIBrain brain, CoverBehaviour cover) : AIBehaviour(brain)
{
    // Out of sight and this far, it runs to close in (and cannot shoot while it runs).
    private const float RunDistance = 14f;

    private const float RecoverCooldown = 12f;

    private double recoverUntil;
    private double nextRecover;
    private bool recovering;
    private double nextStrafe;
    private float strafeSide = 1f;

    public override bool MayFire => recovering ? cover.MayFire : !Brain.Movement!.Run;

    public override void Exit()
    {
        if (recovering) cover.Exit();
        recovering = false;
    }

    public override void Think(double now)
    {
        var perception = Brain.Perception!;
        if (recovering)
        {
            if (now < recoverUntil && perception.HasThreat)
            {
                cover.Think(now);
                return;
            }

            cover.Exit();
            recovering = false;
        }

        if (!perception.HasThreat)
        {
            Brain.Movement!.Stop();
            Brain.Activity = AIActivity.Idle;
            return;
        }

        if (IsHurt(now))
        {
            recovering = true;
            recoverUntil = now + Runtime.Random.Range(4f, 7f);
            nextRecover = recoverUntil + RecoverCooldown;
            cover.Think(now);
            return;
        }

        var threat = perception.LastKnownPosition;
        var position = Brain.Transform.Position;
        var preferred = Brain.Profile.PreferredRange;
        var distance = FlatDistance(position, threat);
        if (perception.TargetVisible && distance <= preferred * 1.15f)
        {
            Strafe(now, threat, distance, preferred);
            return;
        }

        var away = Flat(position - threat);
        var goal = perception.TargetVisible ? threat + (away * (preferred * 0.8f)) : threat;
        Brain.Movement!.SetDestination(Brain.Leashed(goal), run: !perception.TargetVisible && distance > RunDistance);
        Brain.Activity = AIActivity.Advancing;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0, v.Z);
        var length = flat.Length();
        return length > 1e-4f ? flat / length : Vector3.UnitX;
    }

    /// <summary>Just hit and below the health it will fight on with; bolder characters fight on lower.</summary>
    private bool IsHurt(double now)
    {
        var health = Brain.Combatant!.Health;
        if (health == null || now < nextRecover || now - Brain.LastDamagedTime > 1.0) return false;
        return health.Fraction < 0.25f + (0.4f * (1f - Brain.Profile.Aggression));
    }

    /// <summary>Sidesteps across the line of fire, now and then swapping sides, edging to the preferred range.</summary>
    private void Strafe(double now, Vector3 threat, float distance, float preferred)
    {
        Brain.Activity = AIActivity.Strafing;
        var movement = Brain.Movement!;
        if (now < nextStrafe && movement.Status == AIMovementStatus.Moving) return;
        nextStrafe = now + Runtime.Random.Range(1.2f, 2.5f);
        var position = Brain.Transform.Position;
        var toThreat = Flat(threat - position);
        var across = new Vector3(-toThreat.Z, 0, toThreat.X);
        var closing = distance > preferred ? 0.5f : distance < preferred * 0.5f ? -1f : 0f;
        var grid = NavigationService.Of(Runtime)?.Grid;
        for (var attempt = 0; attempt < 2; attempt++)
        {
            strafeSide = -strafeSide;
            var step = Runtime.Random.Range(2f, 4f);
            var spot = Brain.Leashed(position + (across * (strafeSide * step)) + (toThreat * (closing * step)));
            if (grid != null && !grid.HasLineOfSight(position, spot)) continue;
            movement.SetDestination(spot);
            return;
        }

        movement.Stop();
    }
}
