/*
 * Checks Gun against a CombatWorld: fire rate, reloading, ammunition, melee reach, what a shot
 * hits, who is reported, pellet scatter and allocations. A test creates its gun with world.Gun,
 * moves game time on with world.Step and pulls the trigger itself through TryFire. It then reads
 * the return value, the bullet counts, the targets' Health or the gun's events, which have to be
 * subscribed before the shot. Assigning a Profile reloads the gun and cancels a reload, so changes
 * to the profile come before changes to the ammunition.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.AI;
using Velk.Kit.Combat;
using Xunit;

namespace Velk.Kit.Tests.Combat;

[Collection(AllocationCollection.Name)]
public sealed class GunTests
{
    /// <summary>
    /// At 1.4 m the muzzle is level with the upper part of a 1.8 m character, so a level shot along
    /// ahead meets anyone standing on that line.
    /// </summary>
    private static readonly Vector3 muzzle = new(0, 1.4f, 0);
    private static readonly Vector3 ahead = -Vector3.UnitZ;

    /// <summary>
    /// Each row covers two seconds of frames. Twenty shots in that time mean one every 0.1 s
    /// whatever the frame rate, and at half speed only one second of game time passes, which leaves
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(64, 1f, 20)]
    [InlineData(30, 1f, 20)]
    [InlineData(64, 0.5f, 10)]
    public void ShotsKeepTheFireIntervalInGameTimeOverTwoSeconds(int framesPerSecond, float timeScale, int expected)
    {
        using var world = new CombatWorld();
        var gun = world.Gun(GunKind.Rifle);
        world.Runtime.Time.TimeScale = timeScale;
        var shots = 0;
        for (var i = 0; i < framesPerSecond * 2; i++)
        {
            world.Step(1, 1.0 / framesPerSecond);
            if (gun.TryFire(muzzle, ahead, null)) shots++;
        }

        Assert.Equal(expected, shots);
        Assert.Equal(gun.MagazineSize - expected, gun.LoadedBullets);
    }

    [Fact]
    public void AnEmptyMagazineReloadsForReloadTimeOfGameTimeAndCannotFireMeanwhile()
    {
        using var world = new CombatWorld();
        var gun = world.Gun(GunKind.Pistol);
        world.Runtime.Time.TimeScale = 0.5f;
        double started = -1, finished = -1;
        gun.ReloadStarted += _ => started = world.GameTime;
        gun.ReloadFinished += _ => finished = world.GameTime;
        var shots = 0;
        // Counts successful shots, not steps, because TryFire refuses while the fire interval is
        // still running.
        while (shots < gun.MagazineSize)
        {
            world.Step();
            if (gun.TryFire(muzzle, ahead, null)) shots++;
        }

        // Waits out the interval after the last shot, so that a refusal below is due to the empty
        // magazine and not to the rate of fire.
        world.Step(40);
        Assert.False(gun.CanFire);
        Assert.False(gun.TryFire(muzzle, ahead, null));
        Assert.True(gun.IsReloading);
        while (gun.IsReloading)
        {
            Assert.False(gun.TryFire(muzzle, ahead, null));
            world.Step();
        }

        // The end of a reload is seen on a step, so it may come up to one step late, and a step is
        // half a Frame of game time here.
        Assert.InRange(finished - started, gun.Profile.ReloadTime, gun.Profile.ReloadTime + (CombatWorld.Frame * 0.5) + 1e-6);
        Assert.Equal((12, 48), (gun.LoadedBullets, gun.ReserveBullets));
        Assert.True(gun.TryFire(muzzle, ahead, null));
    }

    /// <summary>
    /// A reload moves the smaller of the free space and the reserve: with 5 of 12 loaded and 3 in
    /// reserve it moves 3, with 0 loaded and 40 in reserve it moves 12. A full magazine or an empty
    /// reserve makes Reload return false and leaves both counts alone.
    /// </summary>
    [Theory]
    [InlineData(5, 3, true, 8, 0)]
    [InlineData(0, 40, true, 12, 28)]
    [InlineData(12, 40, false, 12, 40)]
    [InlineData(4, 0, false, 4, 0)]
    public void AReloadMovesWhatTheReserveHas(int loaded, int reserve, bool starts, int loadedAfter, int reserveAfter)
    {
        using var world = new CombatWorld();
        var gun = world.Gun(GunKind.Pistol);
        gun.LoadedBullets = loaded;
        gun.ReserveBullets = reserve;

        Assert.Equal(starts, gun.Reload());
        world.Step(100);

        Assert.Equal((loadedAfter, reserveAfter), (gun.LoadedBullets, gun.ReserveBullets));
    }

    [Fact]
    public void ADryGunClicksInsteadOfReloading()
    {
        using var world = new CombatWorld();
        var gun = world.Gun(GunKind.Shotgun);
        gun.LoadedBullets = 0;
        gun.ReserveBullets = 0;
        var clicks = 0;
        gun.EmptyClicked += _ => clicks++;
        world.Step();

        Assert.False(gun.TryFire(muzzle, ahead, null));
        // Both pulls fall in the same step with no game time between them, and the second one must
        // not click again.
        Assert.False(gun.TryFire(muzzle, ahead, null));
        Assert.False(gun.IsReloading);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PuttingTheGunAwayCancelsItsReload()
    {
        using var world = new CombatWorld();
        var gun = world.Gun(GunKind.Rifle);
        gun.LoadedBullets = 3;
        gun.Reload();
        world.Step();

        gun.GameObject.SetActive(false);
        // Far more time than a reload needs, so bullets would show up if the reload went on while
        // the gun was inactive or caught up once it returned.
        world.Step(300);
        gun.GameObject.SetActive(true);

        Assert.False(gun.IsReloading);
        Assert.Equal(3, gun.LoadedBullets);
    }

    [Fact]
    public void AnotherProfileMakesTheGunThatWeaponFreshlyLoaded()
    {
        using var world = new CombatWorld();
        var gun = world.Gun(GunKind.Rifle);
        gun.LoadedBullets = 3;
        gun.Reload();
        world.Step();

        gun.Profile = GunProfiles.For(GunKind.Shotgun) with { MagazineSize = 4, ReserveBullets = 9 };

        Assert.Equal(GunKind.Shotgun, gun.Kind);
        Assert.False(gun.IsReloading);
        Assert.Equal((4, 9), (gun.LoadedBullets, gun.ReserveBullets));
        // The new magazine of 4 is already full, so there is nothing to reload.
        Assert.False(gun.Reload());
    }

    [Fact]
    public void CopiesOfATemplateShareItsProfileButNotItsAmmunition()
    {
        using var world = new CombatWorld();
        var template = GameObject.CreateTemplate("Armed");
        var tuned = GunProfiles.For(GunKind.Pistol) with { Damage = 33f, MagazineSize = 7 };
        template.AddComponent<Gun>().Profile = tuned;
        var first = Objects.Instantiate(template).GetComponent<Gun>()!;
        var second = Objects.Instantiate(template).GetComponent<Gun>()!;
        world.Step();

        Assert.True(first.TryFire(muzzle, ahead, null));

        // The profile is compared by value, and 33 damage with 7 bullets cannot be mistaken for
        // the stock pistol. One shot from the first copy must leave the second at 7.
        Assert.Equal(tuned, first.Profile);
        Assert.Equal(tuned, second.Profile);
        Assert.Equal((6, 7), (first.LoadedBullets, second.LoadedBullets));
    }

    [Theory]
    [InlineData(GunKind.Fist, 2.0f, true)]
    [InlineData(GunKind.Fist, 2.3f, false)]
    [InlineData(GunKind.Machete, 2.0f, true)]
    [InlineData(GunKind.Machete, 2.3f, false)]
    public void MeleeReachesAboutAnArmAndNeedsNoAmmunition(GunKind kind, float targetDistance, bool reaches)
    {
        using var world = new CombatWorld();
        var target = world.Character("Target", new Vector3(0, 0, -targetDistance));
        target.Maximum = 10000;
        // Raising Maximum alone would leave the target below it, which reads as hurt; Resurrect
        // fills it up. The large pool keeps 200 steps of blows from killing it.
        target.Resurrect();
        var gun = world.Gun(kind);
        var blows = 0;
        for (var i = 0; i < 200; i++)
        {
            world.Step();
            if (gun.TryFire(new Vector3(0, 1.2f, 0), ahead, null)) blows++;
        }

        Assert.True(gun.IsMelee);
        // At most about 200 × Frame / FireInterval blows fit into the loop, and more than half of
        // that is required. Swings count in the out-of-reach rows too, since TryFire succeeds
        // without a hit.
        Assert.True(blows > 100 * CombatWorld.Frame / gun.Profile.FireInterval);
        Assert.Equal(reaches, target.Current < target.Maximum);
        Assert.Equal(0, gun.LoadedBullets);
    }

    /// <summary>
    /// The shooter stands at the origin, the muzzle inside his own capsule, and fires down -Z. "Target" stands 5 m
    /// ahead; what stands between changes per case.
    /// </summary>
    [Theory]
    [InlineData("clear", "Target", ImpactKind.Body, 0)]
    [InlineData("no owner given", "Shooter", ImpactKind.Body, 0)]
    [InlineData("wall between", "", ImpactKind.Surface, 0)]
    [InlineData("training target between", "Target", ImpactKind.Body, 1)]
    [InlineData("bare trigger between", "Target", ImpactKind.Body, 0)]
    [InlineData("fallen body between", "Target", ImpactKind.Body, 0)]
    [InlineData("soldier between", "Between", ImpactKind.Body, 0)]
    [InlineData("target out of range", "", ImpactKind.None, 0)]
    public void TheShotWalksItsHitsNearestFirst(string layout, string hurt, ImpactKind kind, int dummyHits)
    {
        using var world = new CombatWorld();
        var shooter = world.Character("Shooter", Vector3.Zero);
        var target = world.Character("Target", new Vector3(0, 0, layout == "target out of range" ? -70 : -5));
        Health? between = null;
        TrainingDummy? dummy = null;
        switch (layout)
        {
            case "wall between":
                world.Box(new Vector3(0, 1, -3), new Vector3(4, 2, 1));
                break;
            case "training target between":
                dummy = world.Dummy(new Vector3(0, 1, -3));
                break;
            case "bare trigger between":
                // The zone stays at the origin, so its box surrounds the muzzle and the shot
                // starts inside it.
                new GameObject("Zone").AddComponent(new BoxCollider { Size = new Vector3(2, 3, 2), IsTrigger = true });
                break;
            case "fallen body between":
                between = world.Character("Fallen", new Vector3(0, 0, -3));
                // 1000 damage kills this character before the shot, so the bullet has to pass over
                // a dead body's collider and reach the target.
                between.TakeDamage(new DamageInfo(1000, null, default, default));
                break;
            case "soldier between":
                between = world.Character("Between", new Vector3(0, 0, -3));
                break;
        }

        var gun = world.Gun(GunKind.Pistol, shooter.Transform);
        // Without spread the shot runs exactly along -Z, which the exact impact points below
        // depend on.
        gun.Profile = gun.Profile with { Spread = 0 };
        var impacts = new List<ShotImpact>();
        gun.Traced += (_, impact) => impacts.Add(impact);
        world.Step();

        Assert.True(gun.TryFire(muzzle, ahead, layout == "no owner given" ? null : shooter.Transform));

        // The fallen body is below its maximum as well, so the dead are left out. Joining the
        // names also fails the test if a second character was hurt.
        var hurtNames = new[] { shooter, target, between }.Where(h => h != null && !h.IsDead && h.Current < h.Maximum).Select(h => h!.Name);
        Assert.Equal(hurt, string.Join(",", hurtNames));
        Assert.Equal(kind, Assert.Single(impacts).Kind);
        Assert.Equal(dummyHits, dummy?.Hits ?? 0);
        // The wall is 1 m deep around z = -3, so its near face is at -2.5.
        if (layout == "wall between") Assert.Equal(-2.5f, impacts[0].Point.Z, 3);
        if (layout == "target out of range") Assert.Equal(muzzle + (ahead * gun.Profile.Range), impacts[0].Point);
    }

    [Fact]
    public void AHitCarriesTheShootersRootAndTheShotsPath()
    {
        using var world = new CombatWorld();
        var shooter = world.Character("Shooter", Vector3.Zero);
        var target = world.Character("Target", new Vector3(0, 0, -5));
        DamageInfo? received = null;
        target.Damaged += (_, damage) => received = damage;
        var gun = world.Gun(GunKind.SniperRifle, shooter.Transform);
        gun.Profile = gun.Profile with { Spread = 0 };
        world.Step();

        // The direction is passed at three times unit length; the damage must still report it
        // normalised.
        gun.TryFire(muzzle, ahead * 3, shooter.Transform);

        Assert.NotNull(received);
        Assert.Same(shooter.GameObject, received.Value.Attacker);
        Assert.Equal(gun.Profile.Damage, received.Value.Amount);
        Assert.Equal(ahead, received.Value.Direction);
        // The hit lies on the front of the capsule, 0.35 m before the target's centre at -5.
        Assert.Equal(-4.65f, received.Value.Point.Z, 3);
    }

    /// <summary>
    /// None adds no marker at all, while Other adds one that says "not the player". The difference
    /// matters on a child: None leaves the decision to the parent, Other overrides it.
    /// </summary>
    public enum Marker
    {
        None,
        Player,
        Other,
    }

    // Everyone is named like the player, so only the marker can tell them apart.
    [Theory]
    [InlineData(Marker.Player, null, true)]
    [InlineData(Marker.Other, null, false)]
    [InlineData(Marker.None, null, false)]
    [InlineData(Marker.Player, Marker.None, true)]
    [InlineData(Marker.Player, Marker.Other, false)]
    [InlineData(Marker.None, Marker.Player, true)]
    public void OnlyHitsOnTheCombatantMarkedAsThePlayerAreReported(Marker root, Marker? character, bool reported)
    {
        using var world = new CombatWorld();
        var shooter = world.Character("Enemy Rifleman", new Vector3(0, 0, 5));
        // A null character marker puts the body at the top level and marks it with root. Otherwise
        // root goes on a parent object and the character below it carries its own marker, so the
        // two can disagree.
        var parent = character == null ? null : new GameObject("Player");
        if (parent != null) Mark(parent, root);
        var hit = world.Character("Player", Vector3.Zero, parent?.Transform);
        Mark(hit.GameObject, character ?? root);
        var gun = world.Gun(GunKind.Rifle, shooter.Transform);
        gun.Profile = gun.Profile with { Spread = 0 };
        world.Step();

        gun.TryFire(new Vector3(0, 1.4f, 5), ahead, shooter.Transform);

        Assert.Equal(reported ? [shooter.GameObject] : [], world.PlayerHits);
    }

    [Fact]
    public void ShotgunPelletsScatterInsideTheCone()
    {
        using var world = new CombatWorld();
        world.Box(new Vector3(0, 1, -10), new Vector3(20, 20, 1));
        var gun = world.Gun(GunKind.Shotgun);
        var points = new List<Vector3>();
        gun.Traced += (_, impact) => points.Add(impact.Point);
        world.Step();

        gun.TryFire(muzzle, ahead, null);

        Assert.Equal(8, gun.Profile.Pellets);
        Assert.Equal(8, points.Count);
        Assert.Equal(8, points.Distinct().Count());
        // The upper bound is the cone's half-angle in degrees. The lower one requires each pellet
        // to leave the axis: the smallest non-zero angle AngleBetween can return is about 0.02°.
        Assert.All(points, p => Assert.InRange(AngleBetween(p - muzzle, ahead), 0.01f, gun.Profile.Spread + 1e-3f));
    }

    [Fact]
    public void WithoutSpreadEveryPelletFliesTheSameLine()
    {
        using var world = new CombatWorld();
        world.Box(new Vector3(0, 1, -10), new Vector3(20, 20, 1));
        var gun = world.Gun(GunKind.Shotgun);
        gun.Profile = gun.Profile with { Spread = 0 };
        var points = new List<Vector3>();
        gun.Traced += (_, impact) => points.Add(impact.Point);
        world.Step();

        gun.TryFire(muzzle, ahead, null);

        Assert.Equal(8, points.Count);
        // Distinct compares the coordinates exactly, so even a rounding difference between two
        // pellets would fail.
        Assert.Single(points.Distinct());
    }

    [Fact]
    public void ScatterCoversTheConeEvenlyRatherThanBunchingAtItsAxis()
    {
        // The fixed seed makes the sample the same on every run, so the share below cannot fail by
        // chance now and then.
        var random = new EngineRandom(7);
        var aim = Vector3.Normalize(new Vector3(0.3f, -0.2f, -1));
        const float halfAngle = 10f;
        var inner = 0;
        const int samples = 4000;
        for (var i = 0; i < samples; i++)
        {
            var angle = AngleBetween(Gun.Scatter(aim, halfAngle, random), aim);
            Assert.InRange(angle, 0f, halfAngle + 1e-3f);
            // If the angle itself were drawn evenly, half of the shots would land here instead of
            // a quarter.
            if (angle < halfAngle / 2) inner++;
        }

        // Even over the solid angle, the inner half-angle holds (1 − cos 5°) / (1 − cos 10°) ≈ 25 % of the shots.
        Assert.InRange(inner / (float)samples, 0.22f, 0.28f);
    }

    [Fact]
    public void ShootingDoesNotAllocateOnceWarm()
    {
        using var world = new CombatWorld();
        var shooter = world.Character("Shooter", Vector3.Zero);
        var target = world.Character("Target", new Vector3(0, 0, -8));
        // An invulnerable target stays standing, so each of the 220 shots meets the same scene:
        // the dummy, then the body, with the wall behind.
        target.TakesDamage = false;
        world.Dummy(new Vector3(0, 1, -3));
        world.Box(new Vector3(0, 1, -20), new Vector3(20, 20, 1));
        var gun = world.Gun(GunKind.Shotgun, shooter.Transform);
        // With no fire interval the shots can follow each other without a step in between, and
        // 1000 bullets outlast the 220 shots, so no reload gets in the way.
        gun.Profile = gun.Profile with { FireInterval = 0, MagazineSize = 1000 };
        var traced = 0;
        gun.Traced += (_, _) => traced++;
        world.Step();
        for (var i = 0; i < 20; i++) gun.TryFire(muzzle, ahead, shooter.Transform);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) gun.TryFire(muzzle, ahead, shooter.Transform);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 20 warm-up and 200 measured shots of 8 pellets each give 1760 traces. Without this
        // check, a gun that refused to fire would pass as free of allocations.
        Assert.Equal(220 * 8, traced);
    }

    /// <summary>
    /// The angle in degrees between two directions of any length except zero. Rounding can push the
    /// dot product of unit vectors just above 1, where Acos returns NaN, so it is clamped first.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    private static void Mark(GameObject character, Marker marker)
    {
        if (marker != Marker.None) character.AddComponent<AICombatant>().IsPlayer = marker == Marker.Player;
    }
}
