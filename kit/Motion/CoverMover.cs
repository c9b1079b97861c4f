using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.Motion;

/// <summary>
/// Cover: the back against a wall or a low obstacle of the level, found by rays around the body. Behind low
/// cover the character crouches and rises to aim or shoot; moving slides it along the cover and stops at its end.
/// It works the <see cref="CharacterMotor"/> on the same object, which must be added before it.
/// </summary>
public sealed class CoverMover : Component
{
    private const int CoverDirections = 16;
    private const float CoverProbeHeight = 0.5f;
    private const float CoverHoldReach = 0.3f;

    private CharacterMotor motor = null!;
    private Vector3 coverNormal;

    /// <summary>Sidestepping along cover.</summary>
    public float CoverSpeed { get; set; } = 1.8f;

    /// <summary>How far from the body's surface a wall or obstacle still counts as cover.</summary>
    public float CoverSearchDistance { get; set; } = 1.2f;

    /// <summary>Obstacles lower than this are low cover, which the character crouches behind.</summary>
    public float LowCoverHeight { get; set; } = 1.45f;

    public bool IsInCover { get; private set; }

    /// <summary>The cover is lower than <see cref="LowCoverHeight"/>: the character crouches behind it.</summary>
    public bool IsInLowCover { get; private set; }

    /// <summary>Points away from the cover, the way the character's back faces.</summary>
    public Vector3 CoverNormal => coverNormal;

    /// <summary>Risen above low cover to aim or shoot.</summary>
    public bool IsPeeking => IsInCover && IsInLowCover && motor.Weapons is { IsRaised: true };

    private float HoldReach => motor.Radius + motor.SkinWidth + CoverHoldReach;

    /// <summary>Backs up against the nearest wall or obstacle within <see cref="CoverSearchDistance"/>; false when there is none.</summary>
    public bool TakeCover() => TakeCover(Vector3.Zero);

    /// <summary>As <see cref="TakeCover()"/>, preferring cover that lies toward <paramref name="preferredDirection"/> (from a threat, say).</summary>
    public bool TakeCover(Vector3 preferredDirection)
    {
        if (motor.IsDead || motor.IsRolling || !motor.IsGrounded) return false;
        var filter = motor.Filter;
        var physics = Runtime.Physics;
        var radius = motor.Radius;
        var position = Transform.Position;
        var origin = position + (Vector3.UnitY * CoverProbeHeight);
        var prefer = CharacterMotor.Flat(preferredDirection);
        var found = false;
        var bestScore = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        var bestDistance = 0f;
        for (var i = 0; i < CoverDirections; i++)
        {
            var direction = Heading.Direction(i * (360f / CoverDirections));
            if (!physics.Raycast(origin, direction, radius + CoverSearchDistance, out var hit, filter) || !IsCoverSurface(hit)) continue;
            var normal = CharacterMotor.Flat(hit.Normal);
            var distance = Vector3.Dot(origin - hit.Point, normal);
            var score = distance - (0.5f * Vector3.Dot(-normal, prefer));
            if (score >= bestScore) continue;
            found = true;
            bestScore = score;
            bestNormal = normal;
            bestDistance = distance;
        }

        if (!found) return false;
        coverNormal = bestNormal;
        position = motor.SlideFrom(position, -coverNormal * (bestDistance - (radius + motor.SkinWidth)), filter);
        Transform.Position = position;
        motor.StopSliding();
        IsInCover = true;
        IsInLowCover = IsLowCover(position, filter);
        return true;
    }

    public void LeaveCover()
    {
        IsInCover = false;
        IsInLowCover = false;
    }

    /// <summary>The velocity along the cover that a wish to move asks for.</summary>
    internal Vector3 Sidestep(Vector3 moveInput)
    {
        var tangent = Vector3.Cross(Vector3.UnitY, coverNormal);
        return tangent * (Vector3.Dot(moveInput, tangent) * CoverSpeed);
    }

    /// <summary>Keeps the back on the cover after a move; past its end the move is taken back.</summary>
    internal Vector3 Hold(Vector3 moved, Vector3 before, QueryFilter filter)
    {
        if (!motor.IsGrounded)
        {
            LeaveCover();
            return moved;
        }

        if (FindCoverBehind(moved, filter, out var hit)) return SettleAgainst(moved, hit, filter);
        motor.StopSliding();
        if (FindCoverBehind(before, filter, out hit)) return SettleAgainst(before, hit, filter);
        LeaveCover();
        return moved;
    }

    protected override void Awake()
    {
        motor = GetComponent<CharacterMotor>() ?? throw new InvalidOperationException($"CoverMover on '{Name}' needs a CharacterMotor on the same object, added before it.");
        motor.Cover = this;
    }

    private bool FindCoverBehind(Vector3 feet, QueryFilter filter, out RaycastHit hit) =>
        Runtime.Physics.Raycast(feet + (Vector3.UnitY * CoverProbeHeight), -coverNormal, HoldReach, out hit, filter) && IsCoverSurface(hit);

    private Vector3 SettleAgainst(Vector3 feet, in RaycastHit hit, QueryFilter filter)
    {
        coverNormal = CharacterMotor.Flat(hit.Normal);
        var gap = Vector3.Dot(feet + (Vector3.UnitY * CoverProbeHeight) - hit.Point, coverNormal) - (motor.Radius + motor.SkinWidth);
        if (MathF.Abs(gap) > 1e-3f) feet = motor.SlideFrom(feet, -coverNormal * gap, filter);
        IsInLowCover = IsLowCover(feet, filter);
        return feet;
    }

    private bool IsLowCover(Vector3 feet, QueryFilter filter) =>
        !Runtime.Physics.Raycast(feet + (Vector3.UnitY * LowCoverHeight), -coverNormal, HoldReach, out _, filter);

    /// <summary>Level geometry that stands up like a wall; other characters and slopes are no cover.</summary>
    private static bool IsCoverSurface(in RaycastHit hit) => hit.Collider.IsStatic && MathF.Abs(hit.Normal.Y) < 0.35f;
}
