/*
 * Places boxes near a character and checks how its CoverMover finds cover, settles against it,
 * rises to aim or fire, slides along it and lets go. TakeCover decides and moves the body within
 * the call, while crouching, turning and rising need further steps of the world. That is why some
 * checks follow a call directly and others wait for a few frames. A box 3 m tall serves as
 * standing cover and one of 1 m as low cover that the character crouches behind.
 */
using System.Numerics;
using Velk.Kit.Combat;
using Velk.Kit.Motion;
using Xunit;

namespace Velk.Kit.Tests.Motion;

public sealed class CoverTests : IDisposable
{
    private readonly MotorWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>An obstacle 4 m long whose face toward the character is at z = −2.</summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(1f, true)]
    public void BacksOntoAWallOrCrouchesBehindLowCover(float tall, bool low)
    {
        world.Box(new Vector3(0, tall / 2, -2.5f), new Vector3(4, tall, 1));
        var motor = world.Character(new Vector3(0.3f, 0, -0.8f), "Soldier", GunKind.Rifle);
        world.Step(2);

        Assert.True(motor.CoverMover().TakeCover());
        Assert.True(motor.CoverMover().IsInCover);
        Assert.Equal(low, motor.CoverMover().IsInLowCover);
        // Taking cover moves the body from z = -0.8 until its capsule, plus the skin gap, touches
        // the face at -2. It goes straight in, so X stays at 0.3.
        Assert.Equal(-2 + motor.Radius + motor.SkinWidth, motor.Transform.Position.Z, 2);
        Assert.Equal(0.3f, motor.Transform.Position.X, 3);
        Assert.True(Vector3.Distance(Vector3.UnitZ, motor.CoverMover().CoverNormal) < 1e-3f);

        // The stance and the turn of the back to the wall come with the steps, not with TakeCover.
        world.Step(30);
        Assert.Equal(low, motor.IsCrouching);

        // The back is to the cover.
        Assert.True(Vector3.Distance(Vector3.UnitZ, motor.Facing) < 1e-2f);
    }

    [Fact]
    public void FindsNoCoverOutOfReach()
    {
        // The near face is at z = -3, so 3 m away from the character; the covers taken in the
        // other tests are at most 1.3 m off.
        world.Box(new Vector3(0, 1.5f, -3.5f), new Vector3(4, 3, 1));
        var motor = world.Character(new Vector3(0, 0, 0), "Soldier", GunKind.Rifle);
        var cover = motor.CoverMover();
        world.Step(2);

        Assert.False(cover.TakeCover());
        Assert.False(cover.IsInCover);
    }

    [Fact]
    public void PrefersCoverTowardTheGivenDirection()
    {
        world.Box(new Vector3(0, 1.5f, -1.5f), new Vector3(4, 3, 1));
        // This wall's face is 1.3 m away and the other's only 1 m, so picking it shows that the
        // given direction outweighs distance.
        world.Box(new Vector3(0, 1.5f, 1.8f), new Vector3(4, 3, 1));
        var motor = world.Character(Vector3.Zero);
        var cover = motor.CoverMover();
        world.Step(2);

        Assert.True(cover.TakeCover(Vector3.UnitZ));
        Assert.True(Vector3.Distance(-Vector3.UnitZ, cover.CoverNormal) < 1e-3f);
    }

    [Fact]
    public void RisesFromLowCoverToAimAndGoesBackDown()
    {
        world.Box(new Vector3(0, 0.5f, -2.5f), new Vector3(4, 1, 1));
        var motor = world.Character(new Vector3(0, 0, -1.2f), "Soldier", GunKind.Rifle);
        var cover = motor.CoverMover();
        var weapons = motor.WeaponHandler();
        world.Step(2);
        cover.TakeCover();
        world.Step(2);
        Assert.True(motor.IsCrouching);

        // The target lies far beyond the box, so the character has to look over its cover to aim.
        weapons.AimPoint = new Vector3(0, 1, -20);
        weapons.WantsAim = true;
        world.Step(2);
        Assert.True(cover.IsPeeking);
        Assert.False(motor.IsCrouching);

        weapons.WantsAim = false;
        world.Step(2);
        Assert.True(motor.IsCrouching);
    }

    [Fact]
    public void RisesToAimEvenWhenAlsoAskedToCrouch()
    {
        world.Box(new Vector3(0, 0.5f, -2.5f), new Vector3(4, 1, 1));
        var motor = world.Character(new Vector3(0, 0, -1.2f), "Soldier", GunKind.Rifle);
        var cover = motor.CoverMover();
        var weapons = motor.WeaponHandler();
        // This wish stays set throughout: aiming from cover overrides it, and once the aim and the
        // cover are gone it takes effect again without being set anew.
        motor.WantsCrouch = true;
        world.Step(2);
        cover.TakeCover();
        weapons.WantsAim = true;
        world.Step(2);

        Assert.False(motor.IsCrouching);
        weapons.WantsAim = false;
        cover.LeaveCover();
        world.Step(2);
        Assert.True(motor.IsCrouching);
    }

    [Fact]
    public void FiringFromLowCoverRisesFirstSoTheShotClearsIt()
    {
        world.Box(new Vector3(0, 0.5f, -2.5f), new Vector3(4, 1, 1));
        var motor = world.Character(new Vector3(0, 0, -1.2f), "Soldier", GunKind.Rifle);
        var weapons = motor.WeaponHandler();
        var enemy = world.Character(new Vector3(0, 0, -12), "Enemy");
        world.Step(2);
        motor.CoverMover().TakeCover();
        world.Step(2);
        weapons.AimPoint = new Vector3(0, 1.2f, -12);

        // A shot is refused while the character is down, but the call itself makes it rise.
        // Nothing else here asks for the aim, so without this first call the second would be
        // refused too.
        Assert.False(weapons.Fire());
        world.Step(2);
        var gun = weapons.ActiveWeapon!;
        // Spread is removed so the shot goes exactly to the aim point, 1.2 m up, over the 1 m box
        // and into the enemy.
        gun.Profile = gun.Profile with { Spread = 0 };
        Assert.True(weapons.Fire());
        Assert.True(enemy.GetComponent<Health>()!.Current < 100);
    }

    [Fact]
    public void SidestepsAlongCoverAndStopsAtItsEnd()
    {
        world.Box(new Vector3(0, 1.5f, -2.5f), new Vector3(4, 3, 1));
        var motor = world.Character(new Vector3(0, 0, -1.2f));
        var cover = motor.CoverMover();
        world.Step(2);
        cover.TakeCover();
        // Taken after the snap to the wall, as the baseline that the sidestep must keep.
        var z = motor.Transform.Position.Z;

        // Pushing into the wall and along it only moves along it.
        motor.MoveInput = Vector3.Normalize(new Vector3(1, 0, -1));
        world.Step(20);
        Assert.True(motor.Transform.Position.X > 0.3f);
        Assert.Equal(z, motor.Transform.Position.Z, 3);

        world.Step(200);
        Assert.True(cover.IsInCover);
        // The box spans X from -2 to 2, and 200 frames are over 4 s of pushing, so the body must
        // have been held near the end of the wall, still in cover.
        Assert.InRange(motor.Transform.Position.X, 1.7f, 2.05f);
        Assert.Equal(z, motor.Transform.Position.Z, 3);
    }

    [Fact]
    public void RollingLeavesCover()
    {
        world.Box(new Vector3(0, 1.5f, -2.5f), new Vector3(4, 3, 1));
        var motor = world.Character(new Vector3(0, 0, -1.2f));
        var cover = motor.CoverMover();
        world.Step(2);
        cover.TakeCover();
        Assert.True(motor.Roll(Vector3.UnitX));
        // Checked without a step: the cover has to be gone as soon as Roll returns.
        Assert.False(cover.IsInCover);
    }
}
