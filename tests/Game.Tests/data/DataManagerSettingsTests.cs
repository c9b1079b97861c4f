/*
 * Checks that settings, equipment and flags reach the preferences under the expected keys, in the
 * expected order, and come back after a restart, and that a weapon id leads to the right gun type.
 * The constructor boots a world and empties its write record, so a test sees just the writes it
 * causes itself. A restart returns another world, which has to be booted before its data is read.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Data;

/// <summary>Settings, equipment and flags as written, and the gun-type lookup over both weapon lists.</summary>
[Collection(GameCollection.Name)]
public sealed class DataManagerSettingsTests : IDisposable
{
    /// <summary>
    /// The French device language is what the first test finds stored as the language, since it
    /// sets none itself. The field is not readonly because restart tests replace it, and Dispose
    /// releases the current world.
    /// </summary>
    private GameWorld world = new(deviceLanguage: SystemLanguage.French);

    public DataManagerSettingsTests()
    {
        world.Boot();
        world.Preferences.Writes.Clear();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void ChangingOnlyTheMusicVolumeRewritesAllFourSettingsInOrder()
    {
        world.Data.MusicVolume = 0.8f;

        world.Data.SaveSettings();

        // The music volume alone was changed; 1, 0.15 and French are the values the boot left.
        // Comparing whole lists also fixes the order of the writes.
        Assert.Equal(
            [
                (StoredValues.MasterVolume.Key, (object)1f),
                (StoredValues.MusicVolume.Key, 0.8f),
                (StoredValues.AimSensitivity.Key, 0.15f),
                (StoredValues.Language.Key, (int)Language.French),
            ],
            world.Preferences.Writes);
    }

    [Fact]
    public void SettingsComeBackAfterARestart()
    {
        var data = world.Data;
        data.MasterVolume = 0.25f;
        // Zero is a legal volume and has to come back as 0, not as the fresh-install 0.3.
        data.MusicVolume = 0f;
        data.AimSensitivity = 0.6f;
        data.Language = Language.Indonesian;
        data.SaveSettings();

        world = world.Restart();
        world.Boot();

        Assert.Equal((0.25f, 0f, 0.6f, Language.Indonesian), (world.Data.MasterVolume, world.Data.MusicVolume, world.Data.AimSensitivity, world.Data.Language));
    }

    [Fact]
    public void EquipmentIsWrittenByItsOwnSaveOperations()
    {
        var data = world.Data;
        data.EquippedCharacterId = 2;
        data.EquippedPrimaryWeaponId = 9;
        data.EquippedSecondaryWeaponId = 13;

        data.SaveEquippedCharacter();
        // The weapon ids were changed too, yet saving the character must write its own key and
        // nothing else.
        Assert.Equal([(StoredValues.EquippedCharacterId.Key, (object)2)], world.Preferences.Writes);

        world.Preferences.Writes.Clear();
        data.SaveEquippedWeapons();
        Assert.Equal([(StoredValues.EquippedPrimaryWeaponId.Key, (object)9), (StoredValues.EquippedSecondaryWeaponId.Key, 13)], world.Preferences.Writes);

        world = world.Restart();
        world.Boot();
        Assert.Equal((2, 9, 13), (world.Data.EquippedCharacterId, world.Data.EquippedPrimaryWeaponId, world.Data.EquippedSecondaryWeaponId));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void FlagsAreWrittenAsTheTextTrueOrFalse(bool feedback, bool value)
    {
        var data = world.Data;
        if (feedback)
        {
            data.IsFeedbackCompleted = value;
            data.SaveFeedbackStates();
        }
        else
        {
            data.IsConsentApproved = value;
            data.SaveConsentApproved();
        }

        var key = feedback ? StoredValues.FeedbackCompleted.Key : StoredValues.ConsentApproved.Key;
        Assert.Equal([(key, (object)(value ? "True" : "False"))], world.Preferences.Writes);
    }

    /// <summary>
    /// Ids 17, 99 and -1 belong to neither list and give Undefined, not an exception.
    /// </summary>
    [Theory]
    [InlineData(0, GunType.Rifle)]
    [InlineData(12, GunType.Sniper)]
    [InlineData(15, GunType.Pistol)]
    [InlineData(3, GunType.Rifle)]
    [InlineData(16, GunType.Sniper)]
    [InlineData(17, GunType.Undefined)]
    [InlineData(99, GunType.Undefined)]
    [InlineData(-1, GunType.Undefined)]
    public void TheGunTypeComesFromTheWeaponListThenTheSecondList(int weaponId, GunType expected)
    {
        // Id 3 is in both lists (a pistol in the second one); the weapon list wins.
        Assert.Equal(expected, world.Data.GetGunType(weaponId));
    }
}
