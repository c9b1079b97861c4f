using System.Numerics;
using Velk.Engine;
using Velk.Kit.Motion;
using Xunit;

namespace Velk.Kit.Tests.Motion;

/// <summary>
/// The motor gathers what is around it once per step and checks its pushes and headroom against that; bodies
/// must still end clear of each other and of the level, however far a push carries them.
/// </summary>
public sealed class ContactTests : IDisposable
{
    private readonly MotorWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Offsets along x of the second body; 0 is dead centre, where any sideways way out will do.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(0.69f)]
    public void TwoBodiesPushedIntoEachOtherEndApartOnTheGround(float offset)
    {
        var first = world.Character(Vector3.Zero, "First");
        var second = world.Character(new Vector3(offset, 0, 0), "Second");
        world.Step(3);

        AssertApart(first, second);
        Assert.True(first.IsGrounded && second.IsGrounded);
        Assert.InRange(MotorWorld.Feet(first), 0, 0.02f);
        Assert.InRange(MotorWorld.Feet(second), 0, 0.02f);
    }

    [Fact]
    public void TwoBodiesWalkingIntoEachOtherNeverSinkIn()
    {
        var first = world.Character(new Vector3(-2, 0, 0), "First");
        var second = world.Character(new Vector3(2, 0, 0.1f), "Second");
        first.MoveInput = Vector3.UnitX;
        second.MoveInput = -Vector3.UnitX;
        first.WantsRun = second.WantsRun = true;
        for (var i = 0; i < 60; i++)
        {
            world.Step();
            AssertApart(first, second, $"frame {i}");
        }
    }

    /// <summary>Eight bodies dropped on one spot: the first pushes carry them beyond what was around them at first.</summary>
    [Fact]
    public void ACrowdDroppedOnOneSpotSpreadsOutClearOfEachOther()
    {
        var crowd = new List<CharacterMotor>();
        for (var i = 0; i < 8; i++) crowd.Add(world.Character(new Vector3(i * 0.01f, 0, i * 0.013f), $"Soldier{i}"));
        world.Step(45);

        for (var i = 0; i < crowd.Count; i++)
        {
            for (var j = i + 1; j < crowd.Count; j++) AssertApart(crowd[i], crowd[j], $"{crowd[i].Name} and {crowd[j].Name}");
            Assert.InRange(MotorWorld.Feet(crowd[i]), 0, 0.02f);
        }
    }

    [Fact]
    public void StandsUpOnlyOnceTheCeilingAboveIsGone()
    {
        var ceiling = world.Box(new Vector3(0, 1.5f, 0), new Vector3(4, 0.2f, 4));
        var motor = world.Character(Vector3.Zero);
        motor.WantsCrouch = true;
        world.Step(5);
        motor.WantsCrouch = false;
        world.Step(5);
        Assert.Equal(motor.CrouchingHeight, motor.Height);

        ceiling.Enabled = false;
        world.Step(2);

        Assert.Equal(motor.StandingHeight, motor.Height);
    }

    private static void AssertApart(CharacterMotor first, CharacterMotor second, string when = "")
    {
        var a = first.Transform.Position;
        var b = second.Transform.Position;
        var apart = new Vector2(a.X - b.X, a.Z - b.Z).Length();
        Assert.True(apart >= first.Radius + second.Radius - 2e-3f, $"{when} only {apart} apart");
    }
}
