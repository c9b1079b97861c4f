/*
 * Bad settings go into the world's preferences before a level is built, and the tests then check
 * that the level can still be played. A test first stores its values, then calls
 * EnterLevelAndLookAround, which builds the scene, sets manager and runs 30 frames under a mouse
 * drag. AssertPlayable comes last, since it reads the player from manager. It looks at turn
 * speeds, yaw angles and a switch from primary to secondary weapon and back.
 */
using System.Globalization;
using Velk.Engine;
using Velk.Game.Tests.Mission;
using Velk.Kit.Combat;
using Velk.Kit.Motion;
using Velk.Kit.Player;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Game.Tests.Data;

/// <summary>
/// Hostile stored values, then into a level: there must be a player, holding a primary and able to draw a
/// secondary, whose camera turns at a finite speed while the look axis is dragged.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class StoredValuesLevelStartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each row and each fact, so values stored by one
    /// case do not sit in the next one's world.
    /// </summary>
    private readonly GameWorld world = new();
    /// <summary>
    /// Null until the scene callback in EnterLevelAndLookAround has run; AssertPlayable
    /// dereferences it without a check.
    /// </summary>
    private PlayerManager? manager;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Key, stored form and value as text. Four player templates make character 4 one past the end,
    /// and sixteen guns do the same for weapon 16. Weapon 13 exists but is a pistol offered as
    /// primary; 0 and 12 are a rifle and a sniper rifle offered as secondary.
    /// </summary>
    public static TheoryData<string, string, string> HostileValues => new()
    {
        { StoredValues.AimSensitivity.Key, "float", "NaN" },
        { StoredValues.AimSensitivity.Key, "float", "Infinity" },
        { StoredValues.AimSensitivity.Key, "float", "-Infinity" },
        { StoredValues.AimSensitivity.Key, "float", "0" },
        { StoredValues.AimSensitivity.Key, "float", "-1" },
        { StoredValues.AimSensitivity.Key, "float", "1E+09" },
        { StoredValues.AimSensitivity.Key, "text", "fast" },
        { StoredValues.EquippedCharacterId.Key, "int", "-1" },
        { StoredValues.EquippedCharacterId.Key, "int", "4" },
        { StoredValues.EquippedCharacterId.Key, "int", "999999" },
        { StoredValues.EquippedPrimaryWeaponId.Key, "int", "-1" },
        { StoredValues.EquippedPrimaryWeaponId.Key, "int", "16" },
        { StoredValues.EquippedPrimaryWeaponId.Key, "int", "13" },
        { StoredValues.EquippedSecondaryWeaponId.Key, "int", "999999" },
        { StoredValues.EquippedSecondaryWeaponId.Key, "int", "0" },
        { StoredValues.EquippedSecondaryWeaponId.Key, "int", "12" },
    };

    [Theory]
    [MemberData(nameof(HostileValues))]
    public void AHostileValueStillGivesAPlayerWithBothWeaponsAndAFiniteTurn(string key, string form, string stored)
    {
        // The invariant culture reads "1E+09", "NaN" and "Infinity" alike on every machine. The
        // "text" form falls to the default arm, which puts a string under a key that otherwise
        // holds a float.
        switch (form)
        {
            case "int": world.Preferences.SetInt(key, int.Parse(stored, CultureInfo.InvariantCulture)); break;
            case "float": world.Preferences.SetFloat(key, float.Parse(stored, CultureInfo.InvariantCulture)); break;
            default: world.Preferences.SetString(key, stored); break;
        }

        EnterLevelAndLookAround();

        AssertPlayable();
    }

    [Fact]
    public void EveryHostileValueAtOnceStillGivesAPlayableLevel()
    {
        var store = world.Preferences;
        store.SetFloat(StoredValues.AimSensitivity.Key, float.NaN);
        store.SetFloat(StoredValues.MasterVolume.Key, float.PositiveInfinity);
        store.SetFloat(StoredValues.MusicVolume.Key, -1f);
        store.SetInt(StoredValues.EquippedCharacterId.Key, 999999);
        store.SetInt(StoredValues.EquippedPrimaryWeaponId.Key, 15);
        store.SetInt(StoredValues.EquippedSecondaryWeaponId.Key, 0);
        store.SetInt(StoredValues.Level.Key, -5);
        store.SetInt(StoredValues.Language.Key, 999);
        store.SetString(StoredValues.UnlockedWeapons.Key, "{\"Items\":[1,\n2]}");

        EnterLevelAndLookAround();

        AssertPlayable();
        // Music stored as -1 comes back as 0.3, its default in the table, and not as 0, the
        // nearest volume in range.
        Assert.Equal((1f, 0.3f), (world.Data.MasterVolume, world.Data.MusicVolume));
    }

    private void EnterLevelAndLookAround()
    {
        LevelRig.EnterLevel(world, _ =>
        {
            new GameObject("Settings").AddComponent<GameSettingsManager>();
            LevelRig.Floor();
            LevelRig.MainCamera();
            // Every template carries the same arsenal, so the weapon checks do not depend on which
            // character the stored id ends up choosing.
            manager = LevelRig.PlayerManager(
                LevelRig.PlayerTemplate(MilitaryUnitType.Commmando, Arsenal()),
                LevelRig.PlayerTemplate(MilitaryUnitType.PSO, Arsenal()),
                LevelRig.PlayerTemplate(MilitaryUnitType.GSO, Arsenal()),
                LevelRig.PlayerTemplate(MilitaryUnitType.MaroonBeret, Arsenal()));
        });

        // A held drag every frame: the camera and the body turning after it read the sensitivity.
        VirtualInputState.Of(world.Runtime).SetAxis(AxisNames.MouseX, 40f);
        world.Step(frames: 30);
    }

    private void AssertPlayable()
    {
        var player = manager!.Player;
        Assert.NotNull(player);
        var input = player.GetComponent<PlayerInput>()!;
        // Both halves are needed: infinity passes the test against zero, while 0 and -1 are
        // finite.
        Assert.True(float.IsFinite(input.HorizontalRotateSpeed) && input.HorizontalRotateSpeed > 0f, $"horizontal speed {input.HorizontalRotateSpeed}");
        Assert.True(float.IsFinite(input.VerticalRotateSpeed) && input.VerticalRotateSpeed > 0f, $"vertical speed {input.VerticalRotateSpeed}");
        Assert.True(float.IsFinite(player.GetComponent<CharacterMotor>()!.Yaw));
        Assert.True(float.IsFinite(Runtime.Current.Rendering.MainCamera!.GetComponent<ThirdPersonCamera>()!.Yaw));

        var weapons = player.GetComponent<WeaponHandler>()!;
        var controller = player.GetComponent<PlayerController>()!;
        // The fallback turns a missing weapon into a pistol, so empty hands fail this check too.
        // The pistol check below needs none, because null already differs from Pistol.
        Assert.NotEqual(GunKind.Pistol, weapons.ActiveWeapon?.Kind ?? GunKind.Pistol);
        controller.GetSecondaryWeaponID();
        controller.EquipSecondaryWeapon();
        Assert.Equal(GunKind.Pistol, weapons.ActiveWeapon?.Kind);
        controller.EquipPrimaryWeapon();
        Assert.NotEqual(GunKind.Pistol, weapons.ActiveWeapon?.Kind ?? GunKind.Pistol);
    }

    /// <summary>One gun per weapon of the standard catalogue, in slot order: rifles, the sniper rifle at 12, pistols from 13.</summary>
    private static GunKind[] Arsenal()
    {
        // The index is the weapon id. The rows of HostileValues lean on this size and order, so a
        // change here can turn a wrong id into a valid one.
        var kinds = new GunKind[16];
        for (var id = 0; id < kinds.Length; id++) kinds[id] = id switch
        {
            12 => GunKind.SniperRifle,
            >= 13 => GunKind.Pistol,
            _ => GunKind.Rifle,
        };
        return kinds;
    }
}
