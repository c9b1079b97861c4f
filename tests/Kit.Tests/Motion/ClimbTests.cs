/*
 * Puts boxes in front of a character and checks when its Climber crosses them, ends up on top or
 * refuses; blocking and the block and climb buttons are tested here too. xUnit makes a new
 * instance for each test case, so each runs in a MotorWorld of its own, which Dispose closes.
 * Standing lets the character settle and returns its facing. Boxes are then placed along that
 * facing and sized by Across, so no test needs to know which way the character starts out looking.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Motion;
using Xunit;

namespace Velk.Kit.Tests.Motion;

public sealed class ClimbTests : IDisposable
{
    private readonly MotorWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>An obstacle 0.9 m ahead of a character at the origin: its height and depth along the facing.</summary>
    [Theory]
    [InlineData(0.5f, 0.6f)]
    [InlineData(1.0f, 0.5f)]
    [InlineData(1.25f, 0.3f)]
    public void ClimbsOverSomethingBetweenStepAndChestHeightAndLandsBeyondIt(float height, float depth)
    {
        var (motor, ahead) = Standing();
        var climber = motor.Climber();
        var front = 0.9f;
        // The near face stays at 0.9 m whatever the depth, and the box rests on the floor: 1 m
        // high and 0.5 m deep puts the centre 1.15 m ahead and 0.5 m up, spanning 0.9 to 1.4 m.
        world.Box(ahead * (front + (depth * 0.5f)) + new Vector3(0, height * 0.5f, 0), Across(ahead, depth, height));

        Assert.True(climber.Climb());
        world.Step();
        Assert.True(climber.IsClimbing);
        var highest = 0f;
        // The stop condition also records the highest point, because the peak lies somewhere
        // within the climb and is gone by its end.
        var frames = world.StepUntil(() =>
        {
            highest = MathF.Max(highest, motor.Transform.Position.Y);
            return !climber.IsClimbing;
        }, 100);

        // Frames become seconds at 1/45 s each. The step taken before the count began makes the
        // measured time a little short, which the wider lower margin allows for.
        Assert.InRange(frames * MotorWorld.FrameLength, climber.ClimbDuration - 0.1f, climber.ClimbDuration + 0.05f);
        Assert.True(highest > height, $"the climb peaked at {highest:0.00} m, below the {height} m top");
        world.Step(10);
        // The dot product measures progress along the facing alone. The body's centre must be a
        // radius past the far face for the whole body to be clear of it.
        var along = Vector3.Dot(motor.Transform.Position, ahead);
        Assert.True(along > front + depth + motor.Radius - 0.05f, $"it came down {along:0.00} m along, not past the far face at {front + depth:0.00}");
        Assert.InRange(MotorWorld.Feet(motor), -0.02f, 0.05f);
        Assert.True(motor.IsGrounded);
    }

    [Fact]
    public void ClimbsUpOntoATopTooDeepToCross()
    {
        var (motor, ahead) = Standing();
        var climber = motor.Climber();
        // The near face is again at 0.9 m, but the top runs on to 4.9 m, so the climb has to end
        // on it with the feet near y = 1.
        world.Box(ahead * 2.9f + new Vector3(0, 0.5f, 0), Across(ahead, 4f, 1f));

        Assert.True(climber.Climb());
        world.StepUntil(() => !climber.IsClimbing, 100);
        world.Step(10);

        Assert.InRange(MotorWorld.Feet(motor), 0.95f, 1.06f);
        Assert.True(motor.IsGrounded);
    }

    public static TheoryData<string> Unclimbable => new() { "open ground", "a wall too high", "a kerb to step over", "no room beyond" };

    [Theory]
    [MemberData(nameof(Unclimbable))]
    public void RefusesWhatIsNotThereToClimb(string setting)
    {
        var (motor, ahead) = Standing();
        var climber = motor.Climber();
        // The "open ground" setting has no case and so places no box at all.
        switch (setting)
        {
            case "a wall too high":
                world.Box(ahead * 1.1f + new Vector3(0, 1.25f, 0), Across(ahead, 0.4f, 2.5f));
                break;
            case "a kerb to step over":
                world.Box(ahead * 1.1f + new Vector3(0, 0.1f, 0), Across(ahead, 0.4f, 0.2f));
                break;
            case "no room beyond":
                world.Box(ahead * 1.1f + new Vector3(0, 0.5f, 0), Across(ahead, 0.4f, 1f));
                // This tall block spans 1.6 to 3.8 m ahead, while the low box ends at 1.3 m. That
                // leaves a gap of 0.3 m to land in.
                world.Box(ahead * 2.7f + new Vector3(0, 1.5f, 0), Across(ahead, 2.2f, 3f));
                break;
        }

        var before = motor.Transform.Position;
        Assert.False(climber.Climb());
        // Waiting 30 frames also catches a climb that starts late or a body that drifts off.
        world.Step(30);
        Assert.False(climber.IsClimbing);
        Assert.True(Vector3.Distance(before, motor.Transform.Position) < 0.05f);
    }

    /// <summary>
    /// A quarter of the damage gets through only when the hit is melee, the guard is up and the
    /// blow comes from ahead; changing any one of these lets the full 100 through.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0f, 25f)]
    [InlineData(true, false, 0f, 100f)]
    [InlineData(false, true, 0f, 100f)]
    [InlineData(true, true, 180f, 100f)]
    public void BlockingCatchesMostOfABladeFromAheadOnly(bool melee, bool blocking, float fromBehindDegrees, float expected)
    {
        var (motor, ahead) = Standing();
        var health = motor.GetComponent<Health>()!;
        motor.WeaponHandler().WantsBlock = blocking;
        // This is the direction the blow travels: at 0 degrees it runs against the facing and
        // meets the front, at 180 it runs along the facing and strikes the back.
        var towards = Vector3.Transform(-ahead, Quaternion.CreateFromAxisAngle(Vector3.UnitY, fromBehindDegrees * MathF.PI / 180f));

        var taken = health.TakeDamage(new DamageInfo(100f, null, motor.Transform.Position + Vector3.UnitY, towards, melee));

        Assert.Equal(expected, taken, 3);
    }

    [Fact]
    public void TheBlockAndClimbButtonsDriveTheMotor()
    {
        var (motor, _, _) = world.Player(Vector3.Zero);
        var weapons = motor.WeaponHandler();
        world.Step(3);
        var ahead = motor.Facing;
        world.Box(ahead * 1.3f + new Vector3(0, 0.45f, 0), Across(ahead, 0.5f, 0.9f));

        Packages.VirtualInput.VirtualInputState.Of(world.Runtime).SetButtonDown(Packages.VirtualInput.ButtonNames.Block);
        world.Step();
        Assert.True(weapons.IsBlocking);
        Packages.VirtualInput.VirtualInputState.Of(world.Runtime).SetButtonUp(Packages.VirtualInput.ButtonNames.Block);
        // Block is let go and Climb pressed before the same step, so a single frame must both drop
        // the guard and start the climb.
        Packages.VirtualInput.VirtualInputState.Of(world.Runtime).SetButtonDown(Packages.VirtualInput.ButtonNames.Climb);
        world.Step();
        Packages.VirtualInput.VirtualInputState.Of(world.Runtime).SetButtonUp(Packages.VirtualInput.ButtonNames.Climb);

        Assert.False(weapons.IsBlocking);
        Assert.True(motor.Climber().IsClimbing);
    }

    private (CharacterMotor Motor, Vector3 Ahead) Standing()
    {
        var motor = world.Character(Vector3.Zero);
        world.Step(3);
        return (motor, motor.Facing);
    }

    // A box as wide as a wall across the facing, this deep along it.
    private static Vector3 Across(Vector3 ahead, float depth, float height) =>
        MathF.Abs(ahead.X) > MathF.Abs(ahead.Z) ? new Vector3(depth, height, 3f) : new Vector3(3f, height, depth);
}
