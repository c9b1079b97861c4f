/*
 * Drives character motors through short simulated scenes and checks where they end up, covering
 * walking, walls, steps, slopes, falls, jumps, stances, rolls, overlaps, turning and death. A test
 * builds boxes and characters in the shared MotorWorld, sets inputs such as MoveInput or calls
 * Jump or Roll, advances frames with Step or StepUntil, then reads the motor's state. Inputs take
 * effect as frames are stepped, so the order of setting, stepping and reading matters. xUnit
 * creates a new instance for each case, so no case sees another's world, and Dispose releases it
 * afterwards.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Motion;
using Xunit;

namespace Velk.Kit.Tests.Motion;

public sealed class MovementTests : IDisposable
{
    private readonly MotorWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The first 20 frames are left out of the measurement, because the motor accelerates and an
    /// average from rest would fall short. Speed is then the distance over 45 frames divided by the
    /// time they last, compared to two decimals.
    /// </summary>
    [Theory]
    [InlineData(false, false, 3.5f)]
    [InlineData(true, false, 6f)]
    [InlineData(false, true, 1.8f)]
    public void MovesAtTheConfiguredSpeedOnceUpToIt(bool run, bool crouch, float speed)
    {
        var motor = world.Character(Vector3.Zero);
        motor.WantsRun = run;
        motor.WantsCrouch = crouch;
        motor.MoveInput = Vector3.UnitX;
        world.Step(20);
        var from = motor.Transform.Position;
        world.Step(45);

        var moved = motor.Transform.Position - from;
        Assert.Equal(speed, moved.X / (45 * MotorWorld.FrameLength), 2);
        Assert.Equal(0, moved.Z, 3);
        Assert.True(motor.IsGrounded);
        // Checking the feet as well as the speed rules out a motor that reaches its speed while
        // floating above or sinking into the floor.
        Assert.InRange(MotorWorld.Feet(motor), 0, 0.02f);
        Assert.Equal(run, motor.IsRunning);
        Assert.Equal(crouch, motor.IsCrouching);
    }

    /// <summary>
    /// Both changes of speed are caught one frame in. From rest, the first frame must give some
    /// speed but at most half of WalkSpeed; after release, the first frame must lose at least 0.1
    /// without stopping dead. Ten more frames bring it to zero.
    /// </summary>
    [Fact]
    public void SpeedsUpAndSlowsDownRatherThanJumpingToSpeed()
    {
        var motor = world.Character(Vector3.Zero);
        motor.MoveInput = Vector3.UnitX;
        world.Step();
        Assert.InRange(motor.Speed, 0.1f, motor.WalkSpeed * 0.5f);
        world.Step(30);
        motor.MoveInput = Vector3.Zero;
        world.Step();
        Assert.InRange(motor.Speed, 0.1f, motor.WalkSpeed - 0.1f);
        world.Step(10);
        Assert.Equal(0, motor.Speed, 3);
    }

    /// <summary>A 0.2 m thick wall, tall and long enough that nothing goes round it, whose near face is at x = 5; the heading is measured from its normal.</summary>
    [Theory]
    [InlineData(0f, 3.5f)]
    [InlineData(60f, 3.5f)]
    [InlineData(85f, 3.5f)]
    [InlineData(0f, 150f)]
    [InlineData(30f, 400f)]
    public void NeverPassesThroughAWall(float angleFromNormal, float speed)
    {
        // The wall spans y from -43 to 3 and z from -500 to 500. At 85 degrees the walker covers
        // more than 28 m sideways before the test ends, so a short wall would let it slip past the
        // end.
        world.Box(new Vector3(5.1f, -20, 0), new Vector3(0.2f, 46, 1000));
        var motor = world.Character(new Vector3(3, 0, 0));
        motor.WalkSpeed = speed;
        // A very high acceleration makes the configured speed, and not the ramp-up to it, what
        // meets the wall.
        motor.Acceleration = 10_000;
        var radians = angleFromNormal * MathF.PI / 180f;
        motor.MoveInput = new Vector3(MathF.Cos(radians), 0, -MathF.Sin(radians));
        var limit = 5f - motor.Radius;
        // Enough frames to cover 2.5 m along the normal, more than the 2 m from the start to the
        // face. At 85 degrees the approach is only 3.5 * cos 85° ≈ 0.31 m/s, so this takes about 8
        // s, while the fast cases need so little that the minimum of 20 frames applies.
        var frames = Math.Max(20, (int)MathF.Ceiling(2.5f / (speed * MathF.Cos(radians) * MotorWorld.FrameLength)));
        for (var i = 0; i < frames; i++)
        {
            // The position is checked after each frame, so a brief overlap that is corrected later
            // still fails.
            world.Step();
            Assert.True(motor.Transform.Position.X <= limit + 1e-3f, $"frame {i}: x = {motor.Transform.Position.X}");
        }

        // The motor must also have arrived. Without this lower bound, one that never moved would
        // pass the loop above.
        Assert.InRange(motor.Transform.Position.X, limit - 0.05f, limit);
    }

    /// <summary>
    /// Walks diagonally into a wall whose near face is at x = 5. The 10 frames before measuring let
    /// it reach the wall, so the measured part is pure sliding: no change in x, and only the z
    /// share of the input, 0.707 of the speed.
    /// </summary>
    [Fact]
    public void SlidesAlongAWallItWalksInto()
    {
        world.Box(new Vector3(5.1f, 1.5f, 0), new Vector3(0.2f, 3, 40));
        var motor = world.Character(new Vector3(4.5f, 0, 0));
        motor.MoveInput = Vector3.Normalize(new Vector3(1, 0, -1));
        world.Step(10);
        var from = motor.Transform.Position;
        world.Step(45);

        var moved = motor.Transform.Position - from;
        Assert.Equal(0, moved.X, 2);

        // The part of the walk along the wall survives.
        Assert.InRange(-moved.Z, motor.WalkSpeed * 0.707f * 0.9f, motor.WalkSpeed * 0.707f * 1.05f);
    }

    /// <summary>
    /// The walls' near faces are at x = 5 and z = -5, and the input pushes into both at once. The
    /// input stays held during the last 10 frames, so a motor bounced from one wall to the other
    /// would show up as movement above 1 mm.
    /// </summary>
    [Fact]
    public void StopsInACornerWithoutJitter()
    {
        world.Box(new Vector3(5.1f, 1.5f, 0), new Vector3(0.2f, 3, 20));
        world.Box(new Vector3(0, 1.5f, -5.1f), new Vector3(20, 3, 0.2f));
        var motor = world.Character(new Vector3(3, 0, -3));
        motor.MoveInput = Vector3.Normalize(new Vector3(1, 0, -1));
        world.Step(90);
        var settled = motor.Transform.Position;
        world.Step(10);

        Assert.InRange(settled.X, 5 - motor.Radius - 0.03f, 5 - motor.Radius);
        Assert.InRange(settled.Z, -5 + motor.Radius, -5 + motor.Radius + 0.03f);
        Assert.True(Vector3.Distance(settled, motor.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// The box spans x from 3 to 9 with its top at the given height. A climber must end on top of
    /// it, between x = 4 and 9, and the others must stop one radius before x = 3 with their feet
    /// still on the floor. The cases place the limit between 0.34 and 0.5 m.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.34f, true)]
    [InlineData(0.5f, false)]
    [InlineData(1f, false)]
    public void WalksUpStepsButNotTallerBoxes(float tall, bool climbs)
    {
        world.Box(new Vector3(6, tall / 2, 0), new Vector3(6, tall, 6));
        var motor = world.Character(Vector3.Zero);
        motor.MoveInput = Vector3.UnitX;
        world.Step(90);

        var position = motor.Transform.Position;
        if (climbs)
        {
            Assert.InRange(position.X, 4f, 9f);
            Assert.InRange(position.Y, tall, tall + 0.03f);
        }
        else
        {
            Assert.InRange(position.X, 3 - motor.Radius - 0.05f, 3 - motor.Radius + 1e-3f);
            Assert.InRange(position.Y, 0, 0.02f);
        }

        Assert.True(motor.IsGrounded);
    }

    /// <summary>
    /// The platform ends at x = 2 and is 0.3 m high, so the walk beyond x = 3 goes over its edge.
    /// Airborne frames are counted one by one, because a motor that briefly fell would be grounded
    /// again by the end.
    /// </summary>
    [Fact]
    public void WalksDownAStepWithoutLeavingTheGround()
    {
        world.Box(new Vector3(0, 0.15f, 0), new Vector3(4, 0.3f, 4));
        var motor = world.Character(new Vector3(0, 0.3f, 0));
        // Lets the motor settle on the platform first, so that frames from its placement do not
        // count as airborne.
        world.Step(3);
        motor.MoveInput = Vector3.UnitX;
        var airborne = 0;
        for (var i = 0; i < 45; i++)
        {
            world.Step();
            if (!motor.IsGrounded) airborne++;
        }

        Assert.Equal(0, airborne);
        Assert.InRange(MotorWorld.Feet(motor), 0, 0.02f);
        Assert.True(motor.Transform.Position.X > 3);
    }

    /// <summary>A 10 m ramp rising along +X from x ≈ 2.</summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(42f, true)]
    [InlineData(55f, false)]
    public void ClimbsSlopesUpToTheLimitOnly(float degrees, bool climbs)
    {
        var radians = degrees * MathF.PI / 180f;
        // The centre lies half the ramp's length, 5 m, up the slope from (2, 0), which puts the
        // low end at floor level for any angle. At 30 degrees the centre is at about (6.33, 2.5)
        // and the high end near y = 5.
        world.Box(new Vector3(2 + (5 * MathF.Cos(radians)), 5 * MathF.Sin(radians), 0), new Vector3(10, 0.2f, 6), MotorWorld.Roll(degrees));
        var motor = world.Character(Vector3.Zero);
        motor.MoveInput = Vector3.UnitX;
        world.Step(90);

        var y = motor.Transform.Position.Y;
        if (climbs) Assert.True(y > 2, $"only reached y = {y}");
        else Assert.True(y < motor.StepHeight + 0.2f, $"climbed to y = {y}");
    }

    [Fact]
    public void FallsUnderGravityAndLands()
    {
        var motor = world.Character(new Vector3(0, 5, 0));
        var frames = world.StepUntil(() => motor.IsGrounded, 200);

        // Frames of free fall from 5 m at 20 m/s².
        var expected = MathF.Sqrt(2 * 5 / motor.Gravity) / MotorWorld.FrameLength;
        // Two frames either way allow for the fall being cut into whole frames. From 5 m at 20
        // m/s² it lasts √0.5 ≈ 0.71 s.
        Assert.InRange(frames, expected - 2, expected + 2);
        Assert.InRange(MotorWorld.Feet(motor), 0, 0.02f);
        world.Step();
        Assert.Equal(0, motor.Velocity.Y, 3);
    }

    /// <summary>
    /// Height and air time are checked together, since a jump could reach the right peak under the
    /// wrong gravity. Rise and fall each last √(2h / g), so 1 m at 20 m/s² gives about 0.63 s in
    /// the air and 0.5 m about 0.45 s.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void JumpsToTheConfiguredHeight(float jumpHeight)
    {
        var motor = world.Character(Vector3.Zero);
        motor.JumpHeight = jumpHeight;
        world.Step(3);
        motor.Jump();
        var peak = 0f;
        // The stop condition also records the peak, as the highest point is passed long before the
        // landing that ends the wait.
        var frames = world.StepUntil(
            () =>
            {
                peak = MathF.Max(peak, motor.Transform.Position.Y);
                return motor.IsGrounded;
            },
            200);

        Assert.InRange(peak, jumpHeight - 0.02f, jumpHeight + 0.03f);
        var airTime = 2 * MathF.Sqrt(2 * jumpHeight / motor.Gravity) / MotorWorld.FrameLength;
        Assert.InRange(frames, airTime - 2, airTime + 2);
    }

    /// <summary>
    /// The first jump is asked for while crouched and must leave the feet on the floor. The second
    /// is a real jump, and a third asked for during it must not add height, so 20 frames later the
    /// motor is lower than when it asked.
    /// </summary>
    [Fact]
    public void CannotJumpWhileCrouchedOrInTheAir()
    {
        var motor = world.Character(Vector3.Zero);
        motor.WantsCrouch = true;
        world.Step(3);
        motor.Jump();
        world.Step(5);
        Assert.InRange(motor.Transform.Position.Y, 0, 0.02f);

        motor.WantsCrouch = false;
        // Gives the motor a frame to stand up before it is asked to jump.
        world.Step();
        motor.Jump();
        world.Step(5);
        var high = motor.Transform.Position.Y;
        motor.Jump();
        world.Step(20);
        Assert.True(motor.Transform.Position.Y < high, "a second jump in the air lifted it again");
    }

    [Fact]
    public void HitsItsHeadOnALowCeilingWhenJumping()
    {
        // The underside is at 2.5 - 0.1 = 2.4 m. The head, taken as the position plus Height, must
        // come within 0.1 m of it, which proves that the jump got there, and may pass it by no
        // more than 0.01 m.
        world.Box(new Vector3(0, 2.5f, 0), new Vector3(4, 0.2f, 4));
        var motor = world.Character(Vector3.Zero);
        world.Step(3);
        motor.Jump();
        var peak = 0f;
        world.StepUntil(
            () =>
            {
                peak = MathF.Max(peak, motor.Transform.Position.Y + motor.Height);
                return motor.IsGrounded;
            },
            200);

        Assert.InRange(peak, 2.3f, 2.41f);
    }

    [Fact]
    public void CrouchLowersTheCapsuleAndALowCeilingKeepsItDown()
    {
        // The underside is at 1.5 m and the box covers x from 3 to 5, leaving room for a crouched
        // motor but not a standing one.
        world.Box(new Vector3(4, 1.5f + 0.25f, 0), new Vector3(2, 0.5f, 4));
        var motor = world.Character(Vector3.Zero);
        var body = motor.GetComponent<CapsuleCollider>()!;
        motor.WantsCrouch = true;
        world.Step();
        Assert.Equal(motor.CrouchingHeight, motor.Height);
        Assert.Equal(motor.CrouchingHeight, body.Height);
        // The centre moves down to half the new height, which keeps the capsule's bottom at the
        // feet. Shrinking the height alone would lift the body off the floor.
        Assert.Equal(motor.CrouchingHeight / 2, body.Center.Y, 4);

        motor.MoveInput = Vector3.UnitX;
        // Stops at the middle of the low passage, where the request to stand up has to be held
        // back.
        world.StepUntil(() => motor.Transform.Position.X >= 4, 200);
        motor.MoveInput = Vector3.Zero;
        motor.WantsCrouch = false;
        world.Step(10);
        Assert.True(motor.IsCrouching);
        Assert.Equal(motor.CrouchingHeight, motor.Height);

        motor.MoveInput = Vector3.UnitX;
        // Walks until the whole capsule is clear of the edge at x = 5. WantsCrouch has been false
        // since the middle of the passage, so the motor must stand up by itself without a new
        // request.
        world.StepUntil(() => motor.Transform.Position.X > 5 + motor.Radius + 0.05f, 200);
        world.Step();
        Assert.False(motor.IsCrouching);
        Assert.Equal(motor.StandingHeight, body.Height);
    }

    [Fact]
    public void RollsItsDistanceLowInTheRollDirection()
    {
        var motor = world.Character(Vector3.Zero);
        world.Step(3);
        Assert.True(motor.Roll(new Vector3(0, 0, 1)));
        world.Step();
        Assert.True(motor.IsRolling);
        Assert.Equal(motor.RollingHeight, motor.Height);
        // A roll in progress refuses another. The x position checked at the end also shows that
        // the refused direction had no effect.
        Assert.False(motor.Roll(Vector3.UnitX));

        var frames = world.StepUntil(() => !motor.IsRolling, 100);
        // One frame of the roll has passed before the counting starts, so the range reaches
        // further below RollDuration than above it.
        Assert.InRange(frames * MotorWorld.FrameLength, motor.RollDuration - 0.05f, motor.RollDuration + 0.01f);
        Assert.InRange(motor.Transform.Position.Z, motor.RollDistance - 0.15f, motor.RollDistance + 0.15f);
        Assert.Equal(0, motor.Transform.Position.X, 3);
        world.Step();
        Assert.Equal(motor.StandingHeight, motor.Height);
    }

    /// <summary>A box from x = 0.5 to 1.5; a start at 0.8 or 1.3 buries the capsule's core, which leaves by the nearer face.</summary>
    [Theory]
    [InlineData(0.4f, 0.15f)]
    [InlineData(0.8f, 0.15f)]
    [InlineData(1.3f, 1.85f)]
    public void PushesItselfOutOfABoxItWasPlacedIn(float startX, float endX)
    {
        world.Box(new Vector3(1, 1, 0), new Vector3(1, 2, 1));
        var motor = world.Character(new Vector3(startX, 0, 0));
        world.Step();

        Assert.InRange(motor.Transform.Position.X, endX - 0.02f, endX + 0.02f);
        Assert.InRange(motor.Transform.Position.Y, 0, 0.02f);
    }

    /// <summary>
    /// They start 0.3 m apart, closer than their two radii together, and have two frames to
    /// separate. Only the distance is checked, not which of them moves.
    /// </summary>
    [Fact]
    public void TwoBodiesPlacedTogetherMoveApart()
    {
        var first = world.Character(Vector3.Zero);
        var second = world.Character(new Vector3(0.3f, 0, 0));
        world.Step(2);

        var apart = Vector3.Distance(first.Transform.Position, second.Transform.Position);
        Assert.True(apart >= first.Radius + second.Radius - 1e-3f, $"only {apart} apart");
    }

    /// <summary>
    /// Yaw is in degrees, with 90 pointing along +X. The first frame of the turn must move it by at
    /// least 1 degree but by no more than TurnSpeed allows for a frame, and the full quarter turn
    /// must be complete 20 frames later.
    /// </summary>
    [Fact]
    public void TurnsTowardItsMoveSmoothly()
    {
        var motor = world.Character(Vector3.Zero);
        world.Step();
        Assert.Equal(0, motor.Yaw, 2);
        motor.MoveInput = Vector3.UnitX;
        world.Step();
        Assert.InRange(motor.Yaw, 1f, (motor.TurnSpeed * MotorWorld.FrameLength) + 0.01f);
        world.Step(20);
        Assert.Equal(90, motor.Yaw, 2);
        Assert.True(Vector3.Distance(Vector3.UnitX, motor.Transform.Forward) < 1e-3f);
    }

    [Fact]
    public void TurnsTowardTheAimPointWhileAimingInsteadOfTheMove()
    {
        var motor = world.Character(Vector3.Zero, "Soldier", GunKind.Rifle);
        var weapons = motor.WeaponHandler();
        weapons.WantsAim = true;
        weapons.AimPoint = new Vector3(-10, 1.5f, 0);
        motor.MoveInput = Vector3.UnitZ;
        world.Step(30);

        // The expected heading is taken from the final position, because the motor walked along +Z
        // during the 30 frames and the direction to the aim point changed with it.
        Assert.Equal(Heading.Of(weapons.AimPoint - motor.Transform.Position), motor.Yaw, 1);
        Assert.True(weapons.IsAiming);
        Assert.False(motor.IsRunning);
    }

    [Fact]
    public void StopsMovingWhenItDies()
    {
        var motor = world.Character(Vector3.Zero);
        motor.MoveInput = Vector3.UnitX;
        world.Step(20);
        // The damage is far above the character's health, so this one hit kills.
        motor.GetComponent<Health>()!.TakeDamage(new DamageInfo(1000, null, Vector3.Zero, Vector3.UnitX));
        // Leaves time for any remaining motion to end before the resting position is taken.
        world.Step(15);
        var dead = motor.Transform.Position;
        // Input is given again after death, so the test shows that the dead motor ignores it and
        // not merely that old input was dropped.
        motor.MoveInput = Vector3.UnitX;
        motor.Jump();
        world.Step(20);

        Assert.True(motor.IsDead);
        Assert.True(Vector3.Distance(dead, motor.Transform.Position) < 1e-4f);
    }
}
