using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.Motion;

/// <summary>
/// The step of the body: capsule sweeps slide it along what it meets, a blocked walk tries to climb a step,
/// the ground is probed below to stay on slopes and stairs, and any overlap left over is pushed out.
/// </summary>
public sealed partial class CharacterMotor
{
    private const int MaxSlideIterations = 4;
    private const int MaxPushIterations = 4;

    private void Simulate(float deltaTime)
    {
        if (Climber is { IsClimbing: true } climber)
        {
            climber.Step(deltaTime);
            return;
        }

        var filter = Filter;
        var start = Transform.Position;
        GatherNearby(start, deltaTime, filter);
        UpdateHeight(start, filter);
        var position = Depenetrate(start, filter);
        var settled = position;

        var target = DesiredVelocity();
        if (IsRolling)
        {
            horizontalVelocity = target;
        }
        else
        {
            var speedingUp = target.LengthSquared() >= horizontalVelocity.LengthSquared();
            var rate = !IsGrounded ? AirAcceleration : speedingUp ? Acceleration : Deceleration;
            horizontalVelocity = MoveTowards(horizontalVelocity, target, rate * deltaTime);
        }

        if (jumpRequested)
        {
            jumpRequested = false;
            if (IsGrounded && Cover is not { IsInCover: true } && !IsCrouching && !IsRolling)
            {
                verticalVelocity = MathF.Sqrt(2f * Gravity * JumpHeight);
                IsGrounded = false;
            }
        }

        if (IsGrounded)
        {
            position = MoveOnGround(position, horizontalVelocity * deltaTime, filter);
            position = SnapToGround(position, StepHeight, filter);
            verticalVelocity = 0;
        }
        else
        {
            // The mean of the old and new speed makes the arc exact under constant gravity.
            var before = verticalVelocity;
            verticalVelocity = MathF.Max(verticalVelocity - (Gravity * deltaTime), -MaxFallSpeed);
            var rise = (before + verticalVelocity) * 0.5f * deltaTime;
            position = MoveInAir(position, (horizontalVelocity * deltaTime) + (Vector3.UnitY * rise), filter);
        }

        if (Cover is { IsInCover: true } cover) position = cover.Hold(position, settled, filter);
        position = Depenetrate(position, filter);
        nearby.Forget();
        Transform.Position = position;
        Velocity = (position - start) / deltaTime;

        if (IsRolling)
        {
            rollTimeLeft -= deltaTime;
            if (rollTimeLeft <= 0)
            {
                rollTimeLeft = 0;
                var speed = horizontalVelocity.Length();
                if (speed > WalkSpeed) horizontalVelocity *= WalkSpeed / speed;
            }
        }
    }

    /// <summary>
    /// One overlap for the whole step: around the tallest the body may stand, as far out as it can move in the
    /// step. The overlap tests of the step (headroom, pushing out) then look only at what it found.
    /// </summary>
    private void GatherNearby(Vector3 feet, float deltaTime, QueryFilter filter)
    {
        var tallest = MathF.Max(height, StandingHeight);
        var rollSpeed = RollDistance / MathF.Max(RollDuration, 1e-3f);
        var speed = MathF.Max(horizontalVelocity.Length(), MathF.Max(RunSpeed, rollSpeed)) + MathF.Abs(verticalVelocity) + (Gravity * deltaTime);
        var margin = (speed * deltaTime) + StepHeight + (SkinWidth * 2f);
        nearby.Gather(Runtime.Physics, feet + (Vector3.UnitY * (tallest * 0.5f)), tallest, Radius, margin, filter);
    }

    private Vector3 DesiredVelocity()
    {
        if (IsDead) return Vector3.Zero;
        if (IsRolling) return rollDirection * (RollDistance / MathF.Max(RollDuration, 1e-3f));
        if (Cover is { IsInCover: true } cover) return cover.Sidestep(moveInput);

        var speed = IsCrouching ? CrouchSpeed : MayRun ? RunSpeed : WalkSpeed;
        return moveInput * speed;
    }

    /// <summary>Crouched when asked or behind low cover, up while peeking over it; standing up waits for headroom.</summary>
    private void UpdateHeight(Vector3 feet, QueryFilter filter)
    {
        var crouch = Cover is not { IsPeeking: true } && (WantsCrouch || Cover is { IsInCover: true, IsInLowCover: true });
        var wanted = IsRolling ? RollingHeight : crouch ? CrouchingHeight : StandingHeight;
        if (wanted > height && !HasHeadroom(feet, wanted, filter))
        {
            wanted = height < CrouchingHeight && CrouchingHeight < wanted && HasHeadroom(feet, CrouchingHeight, filter) ? CrouchingHeight : height;
        }

        if (wanted == height) return;
        height = wanted;
        SyncBody();
    }

    private bool HasHeadroom(Vector3 feet, float tall, QueryFilter filter) => IsClear(feet + (Vector3.UnitY * (tall * 0.5f)), tall, filter);

    private Vector3 MoveOnGround(Vector3 position, Vector3 move, QueryFilter filter)
    {
        if (move.LengthSquared() < 1e-12f) return position;
        var clip = horizontalVelocity;
        var plain = Slide(position, AlongGround(move), filter, ref clip, out var blocked);
        if (blocked && StepHeight > 0)
        {
            var stepClip = horizontalVelocity;
            if (TryStep(position, move, filter, ref stepClip, out var stepped) && Advance(position, stepped, move) > Advance(position, plain, move) + 1e-4f)
            {
                horizontalVelocity = stepClip;
                return stepped;
            }
        }

        horizontalVelocity = clip;
        return plain;
    }

    /// <summary>Tilts a horizontal move onto the ground plane, keeping its horizontal part, so slopes neither slow nor launch the body.</summary>
    private Vector3 AlongGround(Vector3 move)
    {
        if (groundNormal.Y < MinGroundNormalY || groundNormal.Y >= 0.9999f) return move;
        return move + (Vector3.UnitY * (-Vector3.Dot(move, groundNormal) / groundNormal.Y));
    }

    /// <summary>Up, across, and back down onto walkable ground no higher than a step.</summary>
    private bool TryStep(Vector3 start, Vector3 move, QueryFilter filter, ref Vector3 clip, out Vector3 result)
    {
        result = start;
        var rise = StepHeight;
        if (Sweep(start, Vector3.UnitY, rise + SkinWidth, filter, out var ceiling)) rise = MathF.Max(ceiling.Distance - SkinWidth, 0);
        if (rise < SkinWidth) return false;
        var raised = start + (Vector3.UnitY * rise);
        var across = Slide(raised, new Vector3(move.X, 0, move.Z), filter, ref clip, out _);
        if (!Sweep(across, -Vector3.UnitY, rise + (SkinWidth * 2f), filter, out var floor) || !IsWalkable(floor, filter)) return false;

        // Resting on the edge of something taller than a step is no step.
        if (floor.Point.Y > start.Y + StepHeight + SkinWidth) return false;
        result = across - (Vector3.UnitY * MathF.Max(floor.Distance - SkinWidth, 0));
        return true;
    }

    private static float Advance(Vector3 start, Vector3 end, Vector3 move)
    {
        var flat = new Vector3(move.X, 0, move.Z);
        var length = flat.Length();
        return length < 1e-8f ? 0f : Vector3.Dot(end - start, flat / length);
    }

    private Vector3 MoveInAir(Vector3 position, Vector3 displacement, QueryFilter filter)
    {
        var remaining = displacement;
        var first = Vector3.Zero;
        var planes = 0;
        var landed = false;
        for (var i = 0; i < MaxSlideIterations; i++)
        {
            if (!SweepToHit(ref position, ref remaining, filter, out var hit, out _)) break;
            var normal = hit.Normal;
            if (verticalVelocity <= 0 && IsWalkable(hit, filter)) landed = true;
            if (normal.Y < -0.3f && verticalVelocity > 0) verticalVelocity = 0;
            if (normal.Y < MinGroundNormalY)
            {
                var flat = Flat(normal);
                horizontalVelocity -= flat * MathF.Min(0, Vector3.Dot(horizontalVelocity, flat));
            }

            remaining = ClipToPlanes(remaining, displacement, normal, ref first, ref planes);
        }

        if (verticalVelocity > 0) return position;
        position = SnapToGround(position, SkinWidth * 2f, filter);
        if (landed || IsGrounded) verticalVelocity = 0;
        return position;
    }

    /// <summary>
    /// Moves as far as the capsule can, then slides what is left along each surface met. Walls (anything too
    /// steep to stand on) count as vertical, so walking into them neither lifts nor presses the body.
    /// </summary>
    private Vector3 Slide(Vector3 position, Vector3 displacement, QueryFilter filter, ref Vector3 clip, out bool blocked)
    {
        blocked = false;
        var remaining = displacement;
        var first = Vector3.Zero;
        var planes = 0;
        for (var i = 0; i < MaxSlideIterations; i++)
        {
            if (!SweepToHit(ref position, ref remaining, filter, out var hit, out var direction)) break;
            var normal = hit.Normal;
            if (normal.Y < MinGroundNormalY)
            {
                blocked = true;
                normal = Flat(normal);
                if (normal == Vector3.Zero) normal = -Flat(direction);
                clip -= normal * MathF.Min(0, Vector3.Dot(clip, normal));
            }

            remaining = ClipToPlanes(remaining, displacement, normal, ref first, ref planes);
        }

        return position;
    }

    /// <summary>
    /// Carries the body along what is left of a move up to the first surface in the way; false once nothing is
    /// in the way (the whole rest is moved) or nothing is left.
    /// </summary>
    private bool SweepToHit(ref Vector3 position, ref Vector3 remaining, QueryFilter filter, out RaycastHit hit, out Vector3 direction)
    {
        hit = default;
        direction = default;
        var length = remaining.Length();
        if (length < 1e-6f) return false;
        direction = remaining / length;
        if (!Sweep(position, direction, length + SkinWidth, filter, out hit))
        {
            position += remaining;
            return false;
        }

        var travel = MathF.Max(hit.Distance - SkinWidth, 0);
        position += direction * travel;
        remaining = direction * (length - travel);
        return true;
    }

    /// <summary>Removes the part of a move into a surface; in a crease of two, keeps the part along both.</summary>
    private static Vector3 ClipToPlanes(Vector3 remaining, Vector3 original, Vector3 normal, ref Vector3 first, ref int planes)
    {
        var clipped = remaining - (normal * Vector3.Dot(remaining, normal));
        if (planes > 0 && Vector3.Dot(clipped, first) < 0)
        {
            var crease = Vector3.Cross(first, normal);
            var creaseSquared = crease.LengthSquared();
            clipped = creaseSquared > 1e-8f ? crease * (Vector3.Dot(remaining, crease) / creaseSquared) : Vector3.Zero;
        }

        if (planes == 0) first = normal;
        planes++;

        // Never back along the way it came, which would jitter in corners.
        return Vector3.Dot(clipped, original) > 0 ? clipped : Vector3.Zero;
    }

    private Vector3 SnapToGround(Vector3 position, float reach, QueryFilter filter)
    {
        if (Sweep(position, -Vector3.UnitY, reach + SkinWidth, filter, out var hit) && IsWalkable(hit, filter))
        {
            position.Y -= MathF.Max(hit.Distance - SkinWidth, 0);
            IsGrounded = true;
            groundNormal = hit.Normal.Y >= MinGroundNormalY ? hit.Normal : Vector3.UnitY;
            return position;
        }

        IsGrounded = false;
        groundNormal = Vector3.UnitY;
        return position;
    }

    /// <summary>
    /// Whether the body can stand on what it touched. A sweep that meets an edge reports the edge's rounded
    /// normal, so an edge counts when the face just inside it is flat enough.
    /// </summary>
    private bool IsWalkable(in RaycastHit hit, QueryFilter filter)
    {
        if (hit.Normal.Y >= MinGroundNormalY) return true;
        if (hit.Normal.Y <= 0.02f) return false;
        var inward = -Flat(hit.Normal);
        var origin = hit.Point + (inward * 0.02f) + (Vector3.UnitY * 0.05f);
        return Runtime.Physics.Raycast(origin, -Vector3.UnitY, 0.1f, out var face, filter) && face.Distance > 0 && face.Normal.Y >= MinGroundNormalY;
    }

    private Vector3 Depenetrate(Vector3 position, QueryFilter filter)
    {
        var halfSegment = MathF.Max(0, (height * 0.5f) - Radius);
        var physics = Runtime.Physics;
        for (var iteration = 0; iteration < MaxPushIterations; iteration++)
        {
            var center = position + (Vector3.UnitY * (height * 0.5f));
            var count = nearby.Touching(physics, center, height, Radius - 1e-3f, filter, overlaps);
            var moved = false;
            for (var i = 0; i < count; i++)
            {
                if (!CapsulePush.Compute(overlaps[i], center, halfSegment, Radius, SkinWidth * 0.5f, out var push)) continue;
                position += push;
                center += push;
                moved = true;
            }

            overlaps.Clear();
            if (!moved) break;
        }

        return position;
    }

    private bool Sweep(Vector3 feet, Vector3 direction, float distance, QueryFilter filter, out RaycastHit hit) =>
        Runtime.Physics.CapsuleCast(feet + (Vector3.UnitY * (height * 0.5f)), height, Radius, direction, distance, out hit, filter);

    internal static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0, v.Z);
        var length = flat.Length();
        return length > 1e-6f ? flat / length : Vector3.Zero;
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var delta = target - current;
        var length = delta.Length();
        return length <= maxStep || length < 1e-8f ? target : current + (delta * (maxStep / length));
    }
}
