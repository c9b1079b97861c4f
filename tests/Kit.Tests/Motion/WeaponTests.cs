using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Motion;
using Xunit;

namespace Velk.Kit.Tests.Motion;

public sealed class WeaponTests : IDisposable
{
    private readonly MotorWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(0, -1)]
    [InlineData(-1, -1)]
    [InlineData(4, -1)]
    public void WeaponNumberNEquipsSlotNMinusOneAndAnyOtherPutsThemAway(int number, int slot)
    {
        var motor = world.Character(Vector3.Zero, "Soldier", GunKind.Pistol, GunKind.Rifle, GunKind.SniperRifle);
        world.Step();
        motor.WeaponHandler().SelectWeapon(number);

        Assert.Equal(slot, motor.WeaponHandler().ActiveSlot);
        Assert.Equal(slot < 0 ? null : motor.WeaponHandler().Weapons[slot], motor.WeaponHandler().ActiveWeapon);
        for (var i = 0; i < motor.WeaponHandler().Weapons.Count; i++) Assert.Equal(i == slot, motor.WeaponHandler().Weapons[i].GameObject.ActiveSelf);
    }

    [Fact]
    public void SlotsFollowTheGunsInHierarchyOrderAndTheFirstIsInHandAtStart()
    {
        var motor = world.Character(Vector3.Zero, "Soldier", GunKind.Shotgun, GunKind.Pistol);
        world.Step();

        Assert.Equal([GunKind.Shotgun, GunKind.Pistol], motor.WeaponHandler().Weapons.Select(g => g.Kind));
        Assert.Equal(GunKind.Shotgun, motor.WeaponHandler().ActiveWeapon!.Kind);
        Assert.False(motor.WeaponHandler().Weapons[1].GameObject.ActiveSelf);
    }

    [Fact]
    public void ACopiedTemplateSwitchesItsOwnGuns()
    {
        var template = GameObject.CreateTemplate("Soldier");
        template.AddComponent<CapsuleCollider>();
        for (var i = 0; i < 2; i++) new GameObject($"Weapon{i}", template.Transform).AddComponent<Gun>().Profile = GunProfiles.For(i == 0 ? GunKind.Rifle : GunKind.Pistol);
        template.AddComponent<CharacterMotor>();
        template.AddComponent<WeaponHandler>();
        template.AddComponent<CoverMover>();
        template.AddComponent<Climber>();
        var copy = Objects.Instantiate(template, new Vector3(2, 0, 0), Quaternion.Identity).GetComponent<CharacterMotor>()!;
        world.Step();
        copy.WeaponHandler().SelectWeapon(2);

        Assert.All(copy.WeaponHandler().Weapons, gun => Assert.True(gun.Transform.IsChildOf(copy.Transform)));
        Assert.Equal(GunKind.Pistol, copy.WeaponHandler().ActiveWeapon!.Kind);
        Assert.True(copy.WeaponHandler().Weapons[1].GameObject.ActiveSelf);
        Assert.False(copy.WeaponHandler().Weapons[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void AlwaysAimKeepsTheWeaponRaisedWithoutZooming()
    {
        var motor = world.Character(Vector3.Zero, "Soldier", GunKind.Rifle);
        motor.WeaponHandler().AlwaysAim = true;
        motor.WeaponHandler().AimPoint = new Vector3(10, 1.5f, 0);
        world.Step(30);

        Assert.True(motor.WeaponHandler().IsAiming);
        Assert.False(motor.WeaponHandler().IsZoomed);
        Assert.Equal(90, motor.Yaw, 1);

        motor.WeaponHandler().AlwaysAim = false;
        Assert.False(motor.WeaponHandler().IsAiming);
    }

    [Fact]
    public void HolsteredItNeitherFiresNorAims()
    {
        var motor = world.Character(Vector3.Zero, "Soldier", GunKind.Rifle);
        world.Step();
        motor.WeaponHandler().SelectWeapon(0);
        motor.WeaponHandler().WantsAim = true;

        Assert.False(motor.WeaponHandler().Fire());
        Assert.False(motor.WeaponHandler().IsAiming);
        Assert.False(motor.WeaponHandler().IsZoomed);
    }

    [Fact]
    public void FiresFromTheMuzzleAtTheAimPointPastItsOwnBody()
    {
        var motor = world.Character(Vector3.Zero, "Soldier", GunKind.Rifle);
        var enemy = world.Character(new Vector3(0, 0, -10), "Enemy");
        world.Step();
        var gun = motor.WeaponHandler().ActiveWeapon!;
        gun.Profile = gun.Profile with { Spread = 0 };
        Vector3 origin = default;
        gun.Fired += (_, from, _) => origin = from;
        motor.WeaponHandler().AimPoint = new Vector3(0, 1.3f, -10);

        Assert.True(motor.WeaponHandler().Fire());
        Assert.Equal(world.Runtime.Time.GameTime, motor.WeaponHandler().LastFireTime);
        Assert.True(Vector3.Distance(gun.Transform.FindDeep("Muzzle")!.Position, origin) < 1e-4f);
        Assert.Equal(100 - gun.Profile.Damage, enemy.GetComponent<Health>()!.Current);
        Assert.Equal(100, motor.GetComponent<Health>()!.Current);
        Assert.Equal(gun.MagazineSize - 1, gun.LoadedBullets);
    }

    [Fact]
    public void ReloadsTheWeaponInHand()
    {
        var motor = world.Character(Vector3.Zero, "Soldier", GunKind.Pistol);
        world.Step();
        var gun = motor.WeaponHandler().ActiveWeapon!;
        gun.LoadedBullets = 2;

        Assert.True(motor.WeaponHandler().Reload());
        Assert.True(motor.WeaponHandler().IsReloading);
        world.Step((int)MathF.Ceiling(gun.Profile.ReloadTime / MotorWorld.Frame) + 1);
        Assert.False(motor.WeaponHandler().IsReloading);
        Assert.Equal(gun.MagazineSize, gun.LoadedBullets);
    }

    [Fact]
    public void MeleeStrikesWithACarriedBladeWithoutDrawingIt()
    {
        var motor = world.Character(Vector3.Zero, "Soldier", GunKind.Rifle, GunKind.Machete);
        var enemy = world.Character(new Vector3(0, 0, -1.2f), "Enemy");
        world.Step();
        motor.WeaponHandler().AimPoint = new Vector3(0, 1.2f, -1.2f);

        Assert.True(motor.WeaponHandler().Melee());
        Assert.Equal(0, motor.WeaponHandler().ActiveSlot);
        Assert.Equal(100 - motor.WeaponHandler().Weapons[1].Profile.Damage, enemy.GetComponent<Health>()!.Current);
    }

    [Fact]
    public void ThrowsAGrenadeFromItsThrowerAtTheAimPoint()
    {
        var motor = world.Character(Vector3.Zero, "Soldier", GunKind.Rifle);
        var template = GameObject.CreateTemplate("Grenade");
        template.AddComponent<Grenade>();
        var thrower = motor.GameObject.AddComponent<GrenadeThrower>();
        thrower.Template = template;
        world.Step();
        motor.WeaponHandler().AimPoint = new Vector3(0, 0, -8);

        var grenade = motor.WeaponHandler().ThrowGrenade();

        Assert.NotNull(grenade);
        Assert.Equal(2, thrower.Count);
        Assert.Same(motor.GameObject, grenade.Thrower);
        var falling = grenade.Velocity.Y;
        Vector3? bounce = null;
        world.StepUntil(
            () =>
            {
                if (falling < 0 && grenade.Velocity.Y >= 0) bounce = grenade.Transform.Position;
                falling = grenade.Velocity.Y;
                return bounce != null;
            },
            120);
        Assert.NotNull(bounce);
        Assert.InRange(bounce.Value.Z, -8.6f, -7.4f);
    }
}
