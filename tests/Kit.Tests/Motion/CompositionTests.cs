/*
 * Assembles characters by hand, from a template or through MotorWorld, and checks that each piece
 * works with the CharacterMotor on its own object. The motor has to be added before the weapon
 * handler, cover mover and climber, while it can itself do without them. When the character dies,
 * the state held by the other pieces is cleared as well.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Motion;
using Xunit;

namespace Velk.Kit.Tests.Motion;

/// <summary>How the motor, weapon handler, cover mover and climber of a character find and steer one another.</summary>
public sealed class CompositionTests : IDisposable
{
    private readonly MotorWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(typeof(WeaponHandler))]
    [InlineData(typeof(CoverMover))]
    [InlineData(typeof(Climber))]
    public void APieceWithoutAMotorBeforeItIsRefused(Type piece)
    {
        var soldier = new GameObject("Soldier");

        // The piece is known only as a Type, hence the Activator. The refusal must come from
        // AddComponent itself, and its message has to name the missing motor.
        var error = Assert.Throws<InvalidOperationException>(() => soldier.AddComponent((Component)Activator.CreateInstance(piece)!));

        Assert.Contains(nameof(CharacterMotor), error.Message);
    }

    [Fact]
    public void EachCopyOfATemplateIsSteeredByItsOwnPieces()
    {
        var template = GameObject.CreateTemplate("Soldier");
        template.AddComponent<CapsuleCollider>();
        template.AddComponent<Health>();
        new GameObject("Rifle", template.Transform).AddComponent<Gun>().Profile = GunProfiles.For(GunKind.Rifle);
        template.AddComponent<CharacterMotor>();
        template.AddComponent<WeaponHandler>();
        template.AddComponent<CoverMover>();
        template.AddComponent<Climber>();
        // The copies are made 6 m apart, so their bodies cannot push or turn each other.
        var aiming = Objects.Instantiate(template, new Vector3(-3, 0, 0), Quaternion.Identity).GetComponent<CharacterMotor>()!;
        var idle = Objects.Instantiate(template, new Vector3(3, 0, 0), Quaternion.Identity).GetComponent<CharacterMotor>()!;
        world.Step();

        aiming.WeaponHandler().AlwaysAim = true;
        // Seen from x = -3 this point lies straight along +X, which is a yaw of 90. If the copies
        // shared a handler or a motor, the idle one would turn too or the aiming one would stay
        // put.
        aiming.WeaponHandler().AimPoint = new Vector3(10, 1.5f, 0);
        world.Step(30);

        Assert.Equal(90, aiming.Yaw, 1);
        Assert.Equal(0, idle.Yaw, 1);
        Assert.False(idle.WeaponHandler().IsAiming);
    }

    [Fact]
    public void AMotorAloneStillWalksRunsAndJumps()
    {
        var root = new GameObject("Body");
        root.AddComponent<CapsuleCollider>();
        var motor = root.AddComponent<CharacterMotor>();
        motor.MoveInput = Vector3.UnitX;
        motor.WantsRun = true;
        // Forty frames are about 0.9 s, time enough to get up to running speed.
        world.Step(40);

        Assert.True(motor.IsRunning);
        Assert.Equal(motor.RunSpeed, motor.Speed, 1);

        motor.Jump();
        world.Step(5);
        Assert.False(motor.IsGrounded);
    }

    [Fact]
    public void FallingLetsGoOfTheAimTheGuardAndTheCover()
    {
        // The wall's near face is at z = -1, within reach of a character at the origin.
        world.Box(new Vector3(0, 1.5f, -1.5f), new Vector3(4, 3, 1));
        var motor = world.Character(Vector3.Zero, "Soldier", GunKind.Rifle);
        var weapons = motor.WeaponHandler();
        var cover = motor.CoverMover();
        world.Step(2);
        Assert.True(cover.TakeCover());
        weapons.WantsAim = true;
        weapons.WantsScope = true;
        weapons.WantsBlock = true;

        // No step follows the deadly hit, so cover, aim, scope and guard must all be let go within
        // TakeDamage and not on a later frame.
        motor.GetComponent<Health>()!.TakeDamage(new DamageInfo(1000, null, Vector3.Zero, Vector3.UnitX));

        Assert.True(motor.IsDead);
        Assert.False(cover.IsInCover);
        Assert.Equal((false, false, false), (weapons.WantsAim, weapons.WantsScope, weapons.WantsBlock));
        Assert.False(weapons.Fire());
    }
}
