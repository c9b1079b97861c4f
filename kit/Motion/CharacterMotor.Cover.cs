using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.Motion;

/// <summary>
/// Cover: the back against a wall or a low obstacle of the level, found by rays around the body. Behind low
/// cover the character crouches and rises to aim or shoot; moving slides it along the cover and stops at its end.
/// </summary>
public sealed partial class CharacterMotor
{
    private const int CoverDirections = 16;
    private const float CoverProbeHeight = 0.5f;
    private const float CoverHoldReach = 0.3f;

    private Vector3 coverNormal;

    public bool IsInCover { get; private set; }

    /// <summary>The cover is lower than <see cref="LowCoverHeight"/>: the character crouches behind it.</summary>
    public bool IsInLowCover { get; private set; }

    /// <summary>Points away from the cover, the way the character's back faces.</summary>
    public Vector3 CoverNormal => coverNormal;

    /// <summary>Risen above low cover to aim or shoot.</summary>
    public bool IsPeeking => IsInCover && IsInLowCover && (IsZoomed || Time.GameTime < raisedUntil);

    /// <summary>Backs up against the nearest wall or obstacle within <see cref="CoverSearchDistance"/>; false when there is none.</summary>
    public bool TakeCover() => TakeCover(Vector3.Zero);

    /// <summary>As <see cref="TakeCover()"/>, preferring cover that lies toward <paramref name="preferredDirection"/> (from a threat, say).</summary>
    public bool TakeCover(Vector3 preferredDirection)
    {
        if (IsDead || IsRolling || !IsGrounded) return false;
        var filter = Filter;
        var physics = Runtime.Current.Physics;
        var position = Transform.Position;
        var origin = position + (Vector3.UnitY * CoverProbeHeight);
        var prefer = Flat(preferredDirection);
        var found = false;
        var bestScore = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        var bestDistance = 0f;
        for (var i = 0; i < CoverDirections; i++)
        {
            var direction = Heading.Direction(i * (360f / CoverDirections));
            if (!physics.Raycast(origin, direction, Radius + CoverSearchDistance, out var hit, filter) || !IsCoverSurface(hit)) continue;
            var normal = Flat(hit.Normal);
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
        var clip = Vector3.Zero;
        position = Slide(position, -coverNormal * (bestDistance - (Radius + SkinWidth)), filter, ref clip, out _);
        Transform.Position = position;
        horizontalVelocity = Vector3.Zero;
        IsInCover = true;
        IsInLowCover = IsLowCover(position, filter);
        return true;
    }

    public void LeaveCover()
    {
        IsInCover = false;
        IsInLowCover = false;
    }

    /// <summary>Keeps the back on the cover after a move; past its end the move is taken back.</summary>
    private Vector3 HoldCover(Vector3 moved, Vector3 before, QueryFilter filter)
    {
        if (!IsGrounded)
        {
            LeaveCover();
            return moved;
        }

        if (FindCoverBehind(moved, filter, out var hit)) return SettleAgainst(moved, hit, filter);
        horizontalVelocity = Vector3.Zero;
        if (FindCoverBehind(before, filter, out hit)) return SettleAgainst(before, hit, filter);
        LeaveCover();
        return moved;
    }

    private bool FindCoverBehind(Vector3 feet, QueryFilter filter, out RaycastHit hit) =>
        Runtime.Current.Physics.Raycast(feet + (Vector3.UnitY * CoverProbeHeight), -coverNormal, Radius + SkinWidth + CoverHoldReach, out hit, filter) && IsCoverSurface(hit);

    private Vector3 SettleAgainst(Vector3 feet, in RaycastHit hit, QueryFilter filter)
    {
        coverNormal = Flat(hit.Normal);
        var gap = Vector3.Dot(feet + (Vector3.UnitY * CoverProbeHeight) - hit.Point, coverNormal) - (Radius + SkinWidth);
        if (MathF.Abs(gap) > 1e-3f)
        {
            var clip = Vector3.Zero;
            feet = Slide(feet, -coverNormal * gap, filter, ref clip, out _);
        }

        IsInLowCover = IsLowCover(feet, filter);
        return feet;
    }

    private bool IsLowCover(Vector3 feet, QueryFilter filter) =>
        !Runtime.Current.Physics.Raycast(feet + (Vector3.UnitY * LowCoverHeight), -coverNormal, Radius + SkinWidth + CoverHoldReach, out _, filter);

    /// <summary>Level geometry that stands up like a wall; other characters and slopes are no cover.</summary>
    private static bool IsCoverSurface(in RaycastHit hit) => hit.Collider.IsStatic && MathF.Abs(hit.Normal.Y) < 0.35f;
}
