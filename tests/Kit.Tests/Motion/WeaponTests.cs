/*
 * Checks how a character's WeaponHandler selects, aims, fires, reloads, strikes and throws. A test
 * creates a soldier with a list of guns, steps the world, calls the handler and then looks at its
 * state, the guns and the health of a target. Slots and the weapon in hand are read only after at
 * least one step. Selecting, firing and striking are checked straight after the call, while
 * reloading and a grenade's flight need further frames. Weapon numbers start at 1 and slots at 0,
 * with slot -1 meaning that nothing is in hand.
 */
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

    /// <summary>
    /// With three guns, 1 to 3 are valid numbers. Zero, a negative number and 4, one past the end,
    /// must all put the weapon away without an exception.
    /// </summary>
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
        var weapons = motor.WeaponHandler();
        world.Step();
        weapons.SelectWeapon(number);

        Assert.Equal(slot, weapons.ActiveSlot);
        Assert.Equal(slot < 0 ? null : weapons.Weapons[slot], weapons.ActiveWeapon);
        // Only the chosen gun's object may be active. For slot -1 no index matches, so each of the
        // guns must be inactive.
        for (var i = 0; i < weapons.Weapons.Count; i++) Assert.Equal(i == slot, weapons.Weapons[i].GameObject.ActiveSelf);
    }

    /// <summary>
    /// The shotgun comes before the pistol here, while the test above lists the pistol first, so an
    /// order by kind would fail one of the two.
    /// </summary>
    [Fact]
    public void SlotsFollowTheGunsInHierarchyOrderAndTheFirstIsInHandAtStart()
    {
        var motor = world.Character(Vector3.Zero, "Soldier", GunKind.Shotgun, GunKind.Pistol);
        var weapons = motor.WeaponHandler();
        world.Step();

        Assert.Equal([GunKind.Shotgun, GunKind.Pistol], weapons.Weapons.Select(g => g.Kind));
        Assert.Equal(GunKind.Shotgun, weapons.ActiveWeapon!.Kind);
        Assert.False(weapons.Weapons[1].GameObject.ActiveSelf);
    }

    /// <summary>
    /// Guards against a copy that still refers to the template's guns: its handler would then
    /// switch objects that do not belong to it. Number 2 must activate the copy's own second gun,
    /// the pistol, and deactivate its rifle.
    /// </summary>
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
        var copyWeaponHandler = copy.WeaponHandler();
        world.Step();
        copyWeaponHandler.SelectWeapon(2);

        Assert.All(copyWeaponHandler.Weapons, gun => Assert.True(gun.Transform.IsChildOf(copy.Transform)));
        Assert.Equal(GunKind.Pistol, copyWeaponHandler.ActiveWeapon!.Kind);
        Assert.True(copyWeaponHandler.Weapons[1].GameObject.ActiveSelf);
        Assert.False(copyWeaponHandler.Weapons[0].GameObject.ActiveSelf);
    }

    /// <summary>
    /// WantsAim is never set, so the raised weapon comes from AlwaysAim alone. The motor has no
    /// move input either, so its turn to 90 degrees, toward +X, comes from the aim point.
    /// </summary>
    [Fact]
    public void AlwaysAimKeepsTheWeaponRaisedWithoutZooming()
    {
        var motor = world.Character(Vector3.Zero, "Soldier", GunKind.Rifle);
        var weapons = motor.WeaponHandler();
        weapons.AlwaysAim = true;
        weapons.AimPoint = new Vector3(10, 1.5f, 0);
        world.Step(30);

        Assert.True(weapons.IsAiming);
        Assert.False(weapons.IsZoomed);
        Assert.Equal(90, motor.Yaw, 1);

        weapons.AlwaysAim = false;
        // No frame is stepped in between: clearing the flag must lower the weapon at once.
        Assert.False(weapons.IsAiming);
    }

    [Fact]
    public void HolsteredItNeitherFiresNorAims()
    {
        var motor = world.Character(Vector3.Zero, "Soldier", GunKind.Rifle);
        var weapons = motor.WeaponHandler();
        world.Step();
        // Number 0 puts the rifle away, so the aim request and the shot below meet an empty hand.
        weapons.SelectWeapon(0);
        weapons.WantsAim = true;

        Assert.False(weapons.Fire());
        Assert.False(weapons.IsAiming);
        Assert.False(weapons.IsZoomed);
    }

    [Fact]
    public void FiresFromTheMuzzleAtTheAimPointPastItsOwnBody()
    {
        var motor = world.Character(Vector3.Zero, "Soldier", GunKind.Rifle);
        var weapons = motor.WeaponHandler();
        var enemy = world.Character(new Vector3(0, 0, -10), "Enemy");
        world.Step();
        var gun = weapons.ActiveWeapon!;
        // Without spread the shot goes exactly to the aim point and the hit is repeatable. The
        // with expression makes a changed copy, which leaves the profile it came from as it was.
        gun.Profile = gun.Profile with { Spread = 0 };
        Vector3 origin = default;
        // Captures the start of the shot. The event has to be raised before Fire returns, as the
        // origin is compared without another step.
        gun.Fired += (_, from, _) => origin = from;
        weapons.AimPoint = new Vector3(0, 1.3f, -10);

        Assert.True(weapons.Fire());
        Assert.Equal(world.Runtime.Time.GameTime, weapons.LastFireTime);
        Assert.True(Vector3.Distance(gun.Transform.FindDeep("Muzzle")!.Position, origin) < 1e-4f);
        Assert.Equal(100 - gun.Profile.Damage, enemy.GetComponent<Health>()!.Current);
        // The shooter's full health shows that the shot did not hit the body it was fired from.
        Assert.Equal(100, motor.GetComponent<Health>()!.Current);
        Assert.Equal(gun.MagazineSize - 1, gun.LoadedBullets);
    }

    [Fact]
    public void ReloadsTheWeaponInHand()
    {
        var motor = world.Character(Vector3.Zero, "Soldier", GunKind.Pistol);
        var weapons = motor.WeaponHandler();
        world.Step();
        var gun = weapons.ActiveWeapon!;
        gun.LoadedBullets = 2;

        Assert.True(weapons.Reload());
        Assert.True(weapons.IsReloading);
        // Rounds the reload time up to whole frames and adds one, so that the reload has surely
        // ended when it is checked.
        world.Step((int)MathF.Ceiling(gun.Profile.ReloadTime / MotorWorld.FrameLength) + 1);
        Assert.False(weapons.IsReloading);
        Assert.Equal(gun.MagazineSize, gun.LoadedBullets);
    }

    [Fact]
    public void MeleeStrikesWithACarriedBladeWithoutDrawingIt()
    {
        var motor = world.Character(Vector3.Zero, "Soldier", GunKind.Rifle, GunKind.Machete);
        var weapons = motor.WeaponHandler();
        var enemy = world.Character(new Vector3(0, 0, -1.2f), "Enemy");
        world.Step();
        // The enemy stands 1.2 m away. The rifle in slot 0 stays in hand, yet the damage must be
        // that of the machete in slot 1.
        weapons.AimPoint = new Vector3(0, 1.2f, -1.2f);

        Assert.True(weapons.Melee());
        Assert.Equal(0, weapons.ActiveSlot);
        Assert.Equal(100 - weapons.Weapons[1].Profile.Damage, enemy.GetComponent<Health>()!.Current);
    }

    [Fact]
    public void ThrowsAGrenadeFromItsThrowerAtTheAimPoint()
    {
        var motor = world.Character(Vector3.Zero, "Soldier", GunKind.Rifle);
        var weapons = motor.WeaponHandler();
        var template = GameObject.CreateTemplate("Grenade");
        template.AddComponent<Grenade>();
        var thrower = motor.GameObject.AddComponent<GrenadeThrower>();
        thrower.Template = template;
        world.Step();
        weapons.AimPoint = new Vector3(0, 0, -8);

        var grenade = weapons.ThrowGrenade();

        Assert.NotNull(grenade);
        Assert.Equal(2, thrower.Count);
        Assert.Same(motor.GameObject, grenade.Thrower);
        var falling = grenade.Velocity.Y;
        Vector3? bounce = null;
        world.StepUntil(
            () =>
            {
                // A bounce shows as vertical velocity turning from negative to zero or above
                // between two checks, for example from -6 to 2. The previous value is updated only
                // after the comparison; doing it earlier would hide the change.
                if (falling < 0 && grenade.Velocity.Y >= 0) bounce = grenade.Transform.Position;
                falling = grenade.Velocity.Y;
                return bounce != null;
            },
            120);
        Assert.NotNull(bounce);
        // The grenade is seen at the first check after its bounce and not at the exact contact, so
        // it may be up to 0.6 m from the aim point.
        Assert.InRange(bounce.Value.Z, -8.6f, -7.4f);
    }
}
