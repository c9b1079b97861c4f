using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.Motion;

/// <summary>
/// Climbing over, or up onto, something between step and chest height straight ahead: a wall, sandbags, a crate.
/// The way is checked before the climb starts, so the character never ends up inside anything; while it climbs
/// the <see cref="CharacterMotor"/> on the same object (added before this) follows an arc over the top and nothing stops it.
/// </summary>
public sealed class Climber : Component
{
    // How far ahead of the capsule the obstacle may start, the highest top that can be climbed, and how far
    // past its front face the character may come down.
    private const float ClimbReach = 0.8f;
    private const float ClimbHighest = 1.3f;
    private const float ClimbDeepest = 1.6f;
    private const float ClimbClearance = 0.15f;
    private const float ClimbSearchStep = 0.2f;

    private CharacterMotor motor = null!;
    private Vector3 climbFrom;
    private Vector3 climbTo;
    private float climbPeak;
    private float climbTime = -1f;

    /// <summary>Seconds a climb takes.</summary>
    public float ClimbDuration { get; set; } = 0.6f;

    public bool IsClimbing => climbTime >= 0f;

    /// <summary>Starts climbing the obstacle ahead; false when there is none to climb or the far side has no room.</summary>
    public bool Climb()
    {
        if (motor.IsDead || motor.IsRolling || IsClimbing || !motor.IsGrounded) return false;
        var feet = Transform.Position;
        if (!TryFindClimb(feet, motor.Facing, motor.Filter, out var landing, out var top)) return false;
        motor.Cover?.LeaveCover();
        motor.Lift();
        climbFrom = feet;
        climbTo = landing;
        climbPeak = top + ClimbClearance;
        climbTime = 0f;
        return true;
    }

    internal void Cancel() => climbTime = -1f;

    // Up to the peak over the first half, across and down over the second; the character stays over the top
    // while it crosses.
    internal void Step(float deltaTime)
    {
        climbTime += deltaTime;
        var t = Math.Clamp(climbTime / MathF.Max(ClimbDuration, 1e-3f), 0f, 1f);
        var across = Smooth(Math.Clamp((t - 0.25f) / 0.6f, 0f, 1f));
        var y = t < 0.5f ? float.Lerp(climbFrom.Y, climbPeak, Smooth(t * 2f)) : float.Lerp(climbPeak, climbTo.Y, Smooth((t - 0.5f) * 2f));
        motor.Carry(Vector3.Lerp(climbFrom, climbTo, across) with { Y = y }, deltaTime);
        if (t < 1f) return;
        climbTime = -1f;
        motor.SetDown(climbTo);
    }

    protected override void Awake()
    {
        motor = GetComponent<CharacterMotor>() ?? throw new InvalidOperationException($"Climber on '{Name}' needs a CharacterMotor on the same object, added before it.");
        motor.Climber = this;
    }

    private static float Smooth(float t) => t * t * (3f - (2f * t));

    private bool TryFindClimb(Vector3 feet, Vector3 ahead, QueryFilter filter, out Vector3 landing, out float top)
    {
        landing = default;
        top = 0f;
        var physics = Runtime.Physics;
        var radius = motor.Radius;
        var stepHeight = motor.StepHeight;
        var reach = radius + ClimbReach;
        var low = feet + (Vector3.UnitY * (stepHeight + 0.05f));
        if (!physics.Raycast(low, ahead, reach, out var front, filter)) return false;

        // Nothing may stand higher than a climbable top right above the obstacle's face.
        var high = feet + (Vector3.UnitY * (ClimbHighest + ClimbClearance));
        if (physics.Raycast(high, ahead, front.Distance + radius + 0.3f, out _, filter)) return false;

        var overEdge = new Vector3(front.Point.X, feet.Y, front.Point.Z) + (ahead * 0.1f);
        if (!GroundBelow(overEdge, feet.Y + ClimbHighest + ClimbClearance, filter, out var topHeight)) return false;
        top = topHeight;
        var rise = topHeight - feet.Y;
        if (rise <= stepHeight || rise > ClimbHighest) return false;

        // Over the far side when it drops away within reach, else up onto the top.
        Vector3? onTop = null;
        for (var d = 0.1f + ClimbSearchStep; d <= ClimbDeepest; d += ClimbSearchStep)
        {
            var probe = overEdge + (ahead * d);
            if (!GroundBelow(probe, topHeight + ClimbClearance, filter, out var ground)) continue;
            if (ground < topHeight - stepHeight)
            {
                var spot = new Vector3(probe.X, ground, probe.Z) + (ahead * radius);
                if (Fits(spot, filter))
                {
                    landing = spot;
                    return true;
                }
            }
            else if (onTop == null && d >= radius + 0.1f)
            {
                var spot = new Vector3(probe.X, ground, probe.Z);
                if (Fits(spot, filter)) onTop = spot;
            }
        }

        if (onTop is not { } up) return false;
        landing = up;
        return true;
    }

    private bool GroundBelow(Vector3 point, float fromHeight, QueryFilter filter, out float height)
    {
        height = 0f;
        var origin = point with { Y = fromHeight };
        if (!Runtime.Physics.Raycast(origin, -Vector3.UnitY, fromHeight - point.Y + ClimbHighest + 1f, out var hit, filter)) return false;
        height = hit.Point.Y;
        return true;
    }

    private bool Fits(Vector3 feet, QueryFilter filter)
    {
        var standing = motor.StandingHeight;
        return motor.IsClear(feet + (Vector3.UnitY * ((standing * 0.5f) + 0.02f)), standing, filter);
    }
}
