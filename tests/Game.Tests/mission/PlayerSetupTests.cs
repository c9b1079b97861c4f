/*
 * Boots a level around a PlayerManager and checks what the created player ends up with: template,
 * place, weapon ids and slots, rotate speeds, and the links between kit and game events. Build
 * runs inside the boot callback, makes the floor, camera, templates and two spawn points, and
 * fills the manager and spawnPoints fields, so tests can use these only after booting.
 * LevelRig.EnterLevel gives a level with save data and world.Boot one without, and several tests
 * turn on that difference. Stored preferences are written before the level is entered, the weapon
 * ids in world.Data after it.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit;
using Velk.Kit.Combat;
using Velk.Kit.Motion;
using Velk.Kit.Player;
using Xunit;

namespace Velk.Game.Tests.Mission;

/// <summary>The player's template, place, weapons, camera, sensitivity, health read-outs and the kit's hooks.</summary>
[Collection(GameCollection.Name)]
public sealed class PlayerSetupTests : IDisposable
{
    /// <summary>
    /// Five guns fill slots 0 to 4, so ids in that range can really be equipped. The higher ids in
    /// the tests below are only read back.
    /// </summary>
    private static readonly GunKind[] arsenal = [GunKind.Rifle, GunKind.Shotgun, GunKind.Rifle, GunKind.Rifle, GunKind.SniperRifle];

    private readonly GameWorld world = new();
    private PlayerManager? manager;
    private GameObject[] spawnPoints = [];

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(MilitaryUnitType.Commmando)]
    [InlineData(MilitaryUnitType.PSO)]
    [InlineData(MilitaryUnitType.GSO)]
    [InlineData(MilitaryUnitType.MaroonBeret)]
    public void TheTemplateOfTheEquippedUnitIsCreatedUnrotatedAtASpawnPoint(MilitaryUnitType equipped)
    {
        world.Preferences.SetInt(StoredValues.EquippedCharacterId.Key, (int)equipped);
        LevelRig.EnterLevel(world, _ => Build(MilitaryUnitType.MaroonBeret, MilitaryUnitType.GSO, MilitaryUnitType.Commmando, MilitaryUnitType.PSO));

        var player = manager!.Player!;
        Assert.Equal((int)equipped, world.Data.EquippedCharacterId);
        Assert.Equal(equipped, manager.GetPlayerController()!.MilitaryUnitType);
        Assert.Same(player.GetComponent<PlayerController>(), manager.GetPlayerController());
        // Either spawn point will do. Height is left out because the motor moves the player onto
        // the floor.
        Assert.Contains(spawnPoints, p => Flat(p.Transform.Position) == Flat(player.Transform.Position));
        Assert.Equal(Quaternion.Identity, player.Transform.Rotation);
        Assert.Same(player.GetComponent<CharacterMotor>(), Camera().Target);
    }

    [Fact]
    public void WithoutASaveStoreTheFirstTemplateIsCreated()
    {
        // Boot sets up no save store, so there is no equipped unit to look for and the first
        // template passed, PSO, is taken.
        world.Boot("Level", _ => Build(MilitaryUnitType.PSO, MilitaryUnitType.Commmando));

        Assert.Equal(MilitaryUnitType.PSO, manager!.GetPlayerController()!.MilitaryUnitType);
    }

    [Fact]
    public void WithoutATemplateForTheEquippedUnitNoPlayerIsCreatedAndTheConfigurationIsReported()
    {
        world.Preferences.SetInt(StoredValues.EquippedCharacterId.Key, (int)MilitaryUnitType.GSO);
        // The one template belongs to another unit. Unlike the level without save data, this one
        // must not fall back to it, and the error has to name the missing unit.
        LevelRig.EnterLevel(world, _ => Build(MilitaryUnitType.Commmando));

        Assert.Null(manager!.Player);
        Assert.Null(manager.GetPlayerController());
        Assert.Contains(world.Errors, static e => e.Contains("GSO", StringComparison.Ordinal));
    }

    /// <summary>
    /// An assassination replaces primary id 3 with 12 and leaves secondary 14 alone; the other
    /// missions pass both stored ids through.
    /// </summary>
    [Theory]
    [InlineData(MissionType.Assassination, 3, 14, 12, 14)]
    [InlineData(MissionType.Mopup, 3, 14, 3, 14)]
    [InlineData(MissionType.DefenceAgainstTime, 7, 13, 7, 13)]
    public void TheWeaponIdsComeFromTheSaveStoreExceptTheAssassinationRifle(MissionType mission, int primary, int secondary, int expectedPrimary, int expectedSecondary)
    {
        LevelRig.EnterLevel(world, _ =>
        {
            LevelRig.MissionManager(mission, enemyCount: 5, defenceTime: 100f);
            Build(MilitaryUnitType.Commmando);
        });
        // Written after the level has been entered, so the controller has to read the ids when it
        // is asked for them.
        world.Data.EquippedPrimaryWeaponId = primary;
        world.Data.EquippedSecondaryWeaponId = secondary;

        var controller = manager!.GetPlayerController()!;

        Assert.Equal((expectedPrimary, expectedSecondary), (controller.GetPrimaryWeaponID(), controller.GetSecondaryWeaponID()));
    }

    /// <summary>
    /// Missing save data gives 0 for both ids, and the mission's rule still applies on top: 12
    /// replaces the primary 0.
    /// </summary>
    [Theory]
    [InlineData(MissionType.Assassination, 12)]
    [InlineData(MissionType.Mopup, 0)]
    public void WithoutAGameManagerTheWeaponIdsAre0ButAssassinationStillImposesItsRifle(MissionType mission, int expectedPrimary)
    {
        world.Boot("Level", _ =>
        {
            LevelRig.MissionManager(mission, enemyCount: 5);
            Build(MilitaryUnitType.Commmando);
        });

        var controller = manager!.GetPlayerController()!;

        Assert.Equal((expectedPrimary, 0), (controller.GetPrimaryWeaponID(), controller.GetSecondaryWeaponID()));
    }

    /// <summary>
    /// Ids and slots count from 0, weapon numbers from 1: id 4 is weapon number 5 and sits in slot
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0, 4)]
    [InlineData(2, 1, 2, 1)]
    public void EquippingSelectsWeaponNumberIdPlusOneWhichIsTheSlotOfTheId(int primary, int secondary, int primarySlot, int secondarySlot)
    {
        LevelRig.EnterLevel(world, _ => Build(MilitaryUnitType.Commmando));
        world.Data.EquippedPrimaryWeaponId = primary;
        world.Data.EquippedSecondaryWeaponId = secondary;
        var controller = manager!.GetPlayerController()!;
        var weapons = manager.Player!.GetComponent<WeaponHandler>()!;
        var input = manager.Player.GetComponent<PlayerInput>()!;
        // The results are dropped, so these two calls matter only for what they do inside the
        // controller. They have to stay after the ids are written and before the weapons are
        // equipped.
        controller.GetPrimaryWeaponID();
        controller.GetSecondaryWeaponID();

        // The secondary goes first so that the primary's check sees a real change of slot: 4 to 0
        // in the first row, 1 to 2 in the second.
        controller.EquipSecondaryWeapon();
        Assert.Equal(secondarySlot, weapons.ActiveSlot);
        controller.EquipPrimaryWeapon();
        Assert.Equal(primarySlot, weapons.ActiveSlot);
        Assert.True(weapons.ActiveWeapon!.IsActiveAndEnabled);

        // The desktop's weapon keys pick the same slots.
        Assert.Equal((primary + 1, secondary + 1), (input.PrimaryWeaponNumber, input.SecondaryWeaponNumber));
    }

    [Fact]
    public void TheStoredSensitivityBecomesBothRotateSpeedsAndAChangeAppliesAtOnce()
    {
        world.Preferences.SetFloat(StoredValues.AimSensitivity.Key, 0.6f);
        LevelRig.EnterLevel(world, _ =>
        {
            new GameObject("Settings").AddComponent<GameSettingsManager>();
            Build(MilitaryUnitType.Commmando);
        });
        var input = manager!.Player!.GetComponent<PlayerInput>()!;
        Assert.Equal((0.6f, 0.6f), (input.HorizontalRotateSpeed, input.VerticalRotateSpeed));

        // No frame is stepped after this, so the new speed has to reach the existing player's
        // input within the call.
        GameSettingsManager.Instance!.SetAimSensitivity(2.5f);

        Assert.Equal((2.5f, 2.5f), (input.HorizontalRotateSpeed, input.VerticalRotateSpeed));
    }

    [Fact]
    public void WithoutASettingsServiceTheTemplatesRotateSpeedsStay()
    {
        LevelRig.EnterLevel(world, _ =>
        {
            var template = LevelRig.PlayerTemplate(MilitaryUnitType.Commmando, arsenal);
            var templateInput = template.GetComponent<PlayerInput>()!;
            // Two different speeds, so that a single value written to both would be noticed. Build
            // makes its own templates, which is why this level is put together by hand.
            templateInput.HorizontalRotateSpeed = 0.7f;
            templateInput.VerticalRotateSpeed = 0.4f;
            LevelRig.MainCamera();
            manager = LevelRig.PlayerManager(template);
        });

        var input = manager!.Player!.GetComponent<PlayerInput>()!;

        Assert.Equal((0.7f, 0.4f), (input.HorizontalRotateSpeed, input.VerticalRotateSpeed));
    }

    [Fact]
    public void TheHealthReadOutsAreCurrentHealthAndItsShareOfTheMaximumAndTheDeathIsReported()
    {
        world.Boot("Level", _ => Build(MilitaryUnitType.Commmando));
        var controller = manager!.GetPlayerController()!;
        var deaths = 0;
        EventManager.OnPlayerDead += () => deaths++;

        // 120 damage leaves 40, a quarter of the maximum, so the template starts with 160. The
        // next 100 are more than is left: health stops at 0 instead of -60, and the death is
        // raised once.
        Damage(controller.GameObject, 120f);
        Assert.Equal((40f, 0.25f), (controller.GetPlayerHealth(), controller.GetPlayerMaxHealthRatio()));
        Damage(controller.GameObject, 100f);

        Assert.Equal(1, deaths);
        Assert.Equal((0f, 0f), (controller.GetPlayerHealth(), controller.GetPlayerMaxHealthRatio()));
    }

    [Fact]
    public void TheScopeOverlayAndTheStartingCameraAngleReachTheKitAndItsLinesGoThroughTheGamesLogger()
    {
        Image? scopeImage = null;
        world.Boot("Level", _ =>
        {
            new GameObject("KitBridge").AddComponent<KitBridge>();
            var scope = new GameObject("Scope");
            scopeImage = scope.AddComponent<Image>();
            Build(MilitaryUnitType.Commmando);
            // The manager gets the overlay as a GameObject; the player's input and the camera must
            // both end up with the Image found on it.
            manager!.scope = scope;
            manager.initialCameraUpdate = true;
            manager.initialCameraHorizontal = 30f;
            manager.debugCameraUpdates = true;
        });
        // Boot ran one frame and these are two more, so the debug line that comes with each frame
        // appears 3 times, while the initial update is logged once.
        world.Step(frames: 2);

        Assert.Same(scopeImage, manager!.Player!.GetComponent<PlayerInput>()!.ScopeOverlay);
        Assert.Same(scopeImage, Camera().ScopeOverlay);
        Assert.Single(world.Infos, static i => i == "Logger: Initial Camera Update: 30");
        Assert.Equal(3, world.Infos.Count(static i => i.StartsWith("Logger: Horizontal: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AHitOnThePlayerBecomesTheGamesHitEventThroughTheBridge()
    {
        GameObject? attacker = null;
        world.Boot("Level", _ =>
        {
            new GameObject("KitBridge").AddComponent<KitBridge>();
            attacker = new GameObject("Sniper");
            Build(MilitaryUnitType.Commmando);
        });
        List<GameObject> hits = [];
        // The event carries the attacker, not the player who was hit.
        EventManager.OnSuccesfullHit += hits.Add;

        manager!.Player!.GetComponent<Health>()!.TakeDamage(new DamageInfo(5f, attacker, Vector3.Zero, Vector3.UnitZ));

        Assert.Equal([attacker!], hits);
    }

    [Fact]
    public void ADisabledBridgeHandsTheKitsHooksBack()
    {
        GameObject? attacker = null;
        KitBridge? bridge = null;
        world.Boot("Level", _ =>
        {
            bridge = new GameObject("KitBridge").AddComponent<KitBridge>();
            attacker = new GameObject("Sniper");
            Build(MilitaryUnitType.Commmando);
        });
        List<GameObject> hits = [];
        EventManager.OnSuccesfullHit += hits.Add;

        // Turning the component off must bring back the kit's own behaviour: the hit no longer
        // reaches OnSuccesfullHit, and Info logs a plain "Horizontal: 30" without the game
        // logger's prefix.
        bridge!.Enabled = false;
        manager!.Player!.GetComponent<Health>()!.TakeDamage(new DamageInfo(5f, attacker, Vector3.Zero, Vector3.UnitZ));
        KitHooks.Of(world.Runtime).Info("Horizontal", 30);

        Assert.Empty(hits);
        Assert.Contains("Horizontal: 30", world.Infos);
        Assert.DoesNotContain(world.Infos, static i => i.StartsWith("Logger: ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheIntroLocksAimingAndDamageAndItsEndUnlocksThem()
    {
        world.Boot("Level", _ => Build(MilitaryUnitType.Commmando));
        var weapons = manager!.Player!.GetComponent<WeaponHandler>()!;
        var health = manager.Player.GetComponent<Health>()!;

        // False locks and true unlocks. Both flags must be seen off first, or the later check
        // would also pass if the event did nothing.
        MainEventManager.StartPegasusLockedCharacter(false);
        Assert.Equal((false, false), (weapons.AlwaysAim, health.TakesDamage));

        MainEventManager.StartPegasusLockedCharacter(true);
        Assert.Equal((true, true), (weapons.AlwaysAim, health.TakesDamage));
    }

    [Fact]
    public void TheFinishLineFlagOnceSetStaysSet()
    {
        world.Boot("Level", _ => Build(MilitaryUnitType.Commmando));
        Assert.False(manager!.IsFinishLineTriggerValue());

        EventManager.OnDeathMatchFinishLinTrigger!();
        // A second of frames and the unlocking event follow the crossing, and neither may clear
        // the flag.
        world.Step(frames: 64);
        MainEventManager.StartPegasusLockedCharacter(true);

        Assert.True(manager.IsFinishLineTriggerValue());
    }

    /// <summary>
    /// Of these kinds only Pistol is Secondary; even Fist and Machete are Primary. The total is the
    /// magazine size of 30, not the sum of 27 and 30.
    /// </summary>
    [Theory]
    [InlineData(GunKind.Pistol, WeaponType.Secondary)]
    [InlineData(GunKind.Rifle, WeaponType.Primary)]
    [InlineData(GunKind.Shotgun, WeaponType.Primary)]
    [InlineData(GunKind.SniperRifle, WeaponType.Primary)]
    [InlineData(GunKind.Fist, WeaponType.Primary)]
    [InlineData(GunKind.Machete, WeaponType.Primary)]
    public void AWeaponsSlotFollowsItsGunKindAndItsCountsAreLoadedAndMagazine(GunKind kind, WeaponType expected)
    {
        WeaponController? weapon = null;
        world.Boot("Level", _ =>
        {
            var gameObject = new GameObject("Weapon");
            var gun = gameObject.AddComponent<Gun>();
            // The with expression makes a changed copy, so the profile that GunProfiles returned
            // keeps its own magazine size.
            gun.Profile = GunProfiles.For(kind) with { MagazineSize = 30 };
            gun.LoadedBullets = 27;
            weapon = gameObject.AddComponent<WeaponController>();
        });

        Assert.Equal(expected, weapon!.GetWeaponType());
        Assert.Equal((27, 30), (weapon.GetCurrentBulletCount(), weapon.GetTotalBulletCount()));
    }

    private static void Damage(GameObject character, float amount) =>
        character.GetComponent<Health>()!.TakeDamage(new DamageInfo(amount, null, Vector3.Zero, Vector3.UnitZ));

    /// <summary>Where on the ground; the motor settles onto the floor at once.</summary>
    private static Vector2 Flat(Vector3 position) => new(position.X, position.Z);

    /// <summary>
    /// Reads the static Runtime.Current, so it works only once a level with a main camera has been
    /// booted.
    /// </summary>
    private static ThirdPersonCamera Camera() => Runtime.Current.Rendering.MainCamera!.GetComponent<ThirdPersonCamera>()!;

    private void Build(params MilitaryUnitType[] units)
    {
        LevelRig.Floor();
        LevelRig.MainCamera();
        manager = LevelRig.PlayerManager(units.Select(static u => LevelRig.PlayerTemplate(u, arsenal)).ToArray());
        var second = new GameObject("PlayerSpawn2");
        second.Transform.Position = new Vector3(-6, 0, 3);
        // Keeps the point that LevelRig made and adds one at (-6, 0, 3), so there is a real
        // choice. The field then refers to the manager's own array, against which the player's
        // position is checked.
        manager.spawnPoints = [manager.spawnPoints[0], second];
        spawnPoints = manager.spawnPoints;
    }
}
