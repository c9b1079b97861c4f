/*
 * Fills the preference store, boots the game and checks what DataManager made of it. Values have
 * to be in place before Boot, since that is when they are loaded. Unlock state exists twice: the
 * lists UnlockedCharacters and UnlockedWeapons mirror the store, while the flags on the store
 * items also include the items a player starts with. Absent or unusable values fall back to
 * defaults, and the recorded writes and warnings show whether loading touched the store or
 * complained.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Data;

/// <summary>The save store's start-up load: defaults, stored values, and stored values it cannot use.</summary>
[Collection(GameCollection.Name)]
public sealed class DataManagerLoadTests : IDisposable
{
    /// <summary>
    /// The device language is fixed because the default language follows it. The field can be
    /// replaced, for tests that need a second world.
    /// </summary>
    private GameWorld world = new(deviceLanguage: SystemLanguage.German);

    public void Dispose() => world.Dispose();

    [Fact]
    public void AFreshInstallStartsFromTheDefaultsAndWritesNothing()
    {
        world.Boot();
        var data = world.Data;

        Assert.Equal(1, data.Level);
        Assert.Equal(5, data.TotalSilver);
        Assert.Equal(5, data.TotalGold);
        Assert.Equal(1f, data.MasterVolume);
        Assert.Equal(0.3f, data.MusicVolume);
        Assert.Equal(0.15f, data.AimSensitivity);
        Assert.Equal(Language.German, data.Language);
        Assert.Equal(0, data.EquippedCharacterId);
        Assert.Equal(0, data.EquippedPrimaryWeaponId);
        Assert.Equal(15, data.EquippedSecondaryWeaponId);
        Assert.False(data.IsFeedbackCompleted);
        Assert.False(data.IsConsentApproved);
        // The lists stay entirely false even though character 0 and weapons 0 and 15 are usable:
        // starting items are unlocked on the item, not recorded in the list.
        Assert.Equal([false, false, false, false], data.UnlockedCharacters);
        Assert.Equal(Enumerable.Repeat(false, 16), data.UnlockedWeapons);

        // Unit 3 and weapon 5 are authored unlocked; only the three fixed items keep that.
        Assert.Equal([0], UnlockedIds(data.characterStoreItems.Select(static c => (c.Id, c.IsUnlocked))));
        Assert.Equal([0, 15], UnlockedIds(data.weaponStoreItems.Select(static w => (w.Id, w.IsUnlocked))));

        // Defaults live in memory alone; loading must not put them in the store, so a key that was
        // never set stays absent.
        Assert.Empty(world.Preferences.Keys);
        Assert.Empty(world.Preferences.Writes);
        Assert.Contains("Logger: Level Loaded: 1", world.Infos);
    }

    [Fact]
    public void EveryStoredValueIsLoaded()
    {
        var store = world.Preferences;
        store.SetInt(StoredValues.Level.Key, 7);
        store.SetInt(StoredValues.Silver.Key, 120);
        // Zero is a real stored balance and must not be mistaken for a missing one, which would
        // give 5. The music volume of 0 below tests the same for a float.
        store.SetInt(StoredValues.Gold.Key, 0);
        // The position in the list is the item's id, so the true entries here unlock characters 0,
        // 1 and 3.
        store.SetString(StoredValues.UnlockedCharacters.Key, "{\"Items\":[true,true,false,true]}");
        store.SetString(StoredValues.UnlockedWeapons.Key, "{\"Items\":[true,false,true,false,false,false,false,false,false,false,false,false,true,false,false,true]}");
        store.SetInt(StoredValues.EquippedCharacterId.Key, 3);
        store.SetInt(StoredValues.EquippedPrimaryWeaponId.Key, 12);
        store.SetInt(StoredValues.EquippedSecondaryWeaponId.Key, 14);
        store.SetFloat(StoredValues.MasterVolume.Key, 0.5f);
        store.SetFloat(StoredValues.MusicVolume.Key, 0f);
        store.SetFloat(StoredValues.AimSensitivity.Key, 0.4f);
        store.SetInt(StoredValues.Language.Key, (int)Language.Korean);
        store.SetString(StoredValues.FeedbackCompleted.Key, "True");
        store.SetString(StoredValues.ConsentApproved.Key, "True");
        // The preparation above was recorded as writes too; clearing it lets the final check prove
        // that loading usable values writes nothing back.
        store.Writes.Clear();

        world.Boot();
        var data = world.Data;

        Assert.Equal(7, data.Level);
        Assert.Equal(120, data.TotalSilver);
        Assert.Equal(0, data.TotalGold);
        Assert.Equal([0, 1, 3], UnlockedIds(data.characterStoreItems.Select(static c => (c.Id, c.IsUnlocked))));
        Assert.Equal([0, 2, 12, 15], UnlockedIds(data.weaponStoreItems.Select(static w => (w.Id, w.IsUnlocked))));
        Assert.Equal(3, data.EquippedCharacterId);
        Assert.Equal(12, data.EquippedPrimaryWeaponId);
        Assert.Equal(14, data.EquippedSecondaryWeaponId);
        Assert.Equal(0.5f, data.MasterVolume);
        Assert.Equal(0f, data.MusicVolume);
        Assert.Equal(0.4f, data.AimSensitivity);
        Assert.Equal(Language.Korean, data.Language);
        Assert.True(data.IsFeedbackCompleted);
        Assert.True(data.IsConsentApproved);
        Assert.Contains("Logger: Level Loaded: 7", world.Infos);
        Assert.Empty(world.Preferences.Writes);
    }

    /// <summary>
    /// Pairs a key with a type it does not use. The second text picks the branch of the switch in
    /// the test below, where "string" is handled by the default case.
    /// </summary>
    public static TheoryData<string, string> WronglyTypedValues => new()
    {
        { StoredValues.Level.Key, "string" },
        { StoredValues.Level.Key, "float" },
        { StoredValues.Silver.Key, "string" },
        { StoredValues.Silver.Key, "float" },
        { StoredValues.Gold.Key, "string" },
        { StoredValues.EquippedCharacterId.Key, "string" },
        { StoredValues.EquippedPrimaryWeaponId.Key, "float" },
        { StoredValues.EquippedSecondaryWeaponId.Key, "string" },
        { StoredValues.MasterVolume.Key, "int" },
        { StoredValues.MusicVolume.Key, "string" },
        { StoredValues.AimSensitivity.Key, "int" },
        { StoredValues.Language.Key, "string" },
        { StoredValues.Language.Key, "float" },
        { StoredValues.FeedbackCompleted.Key, "int" },
        { StoredValues.ConsentApproved.Key, "float" },
        { StoredValues.UnlockedCharacters.Key, "int" },
        { StoredValues.UnlockedWeapons.Key, "float" },
    };

    [Theory]
    [MemberData(nameof(WronglyTypedValues))]
    public void AValueStoredAsTheWrongTypeFallsBackToTheFreshInstallValue(string key, string storedAs)
    {
        // The expected state comes from a real fresh boot instead of a list of constants, so it
        // follows the defaults if they change. That world is disposed before the next is created
        // with the same device language.
        world.Boot();
        var fresh = DataManagerSnapshot.Of(world.Data);
        world.Dispose();
        world = new GameWorld(deviceLanguage: SystemLanguage.German);
        switch (storedAs)
        {
            case "int":
                world.Preferences.SetInt(key, 3);
                break;
            case "float":
                world.Preferences.SetFloat(key, 3.5f);
                break;
            default:
                // The text looks like a number, but a key that expects an int must still refuse it
                // because it was stored as a string.
                world.Preferences.SetString(key, "3");
                break;
        }

        world.Boot();

        // The whole snapshot is compared, so one damaged value must neither be used nor disturb
        // the values loaded beside it.
        Assert.Equal(fresh, DataManagerSnapshot.Of(world.Data));
        Assert.NotEmpty(world.Warnings);
    }

    /// <summary>
    /// A flag is true just for the word "true" in some mix of letter case. Other text, including
    /// "1" and an empty string, reads as false.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("tRuE", true)]
    [InlineData("False", false)]
    [InlineData("FALSE", false)]
    [InlineData("yes", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    public void FlagsReadTheirTextWhateverTheLetterCase(string stored, bool expected)
    {
        world.Preferences.SetString(StoredValues.FeedbackCompleted.Key, stored);
        world.Preferences.SetString(StoredValues.ConsentApproved.Key, stored);

        world.Boot();

        Assert.Equal(expected, world.Data.IsFeedbackCompleted);
        Assert.Equal(expected, world.Data.IsConsentApproved);
    }

    [Fact]
    public void AStoredListUnlocksButNeverLocksTheStartingItems()
    {
        world.Preferences.SetString(StoredValues.UnlockedCharacters.Key, "{\"Items\":[false,false,true,false]}");
        // Builds a list of sixteen entries in which index 7 alone is true, leaving the starting
        // weapons 0 and 15 marked as locked.
        world.Preferences.SetString(StoredValues.UnlockedWeapons.Key, JsonHelper.ToJson(Enumerable.Range(0, 16).Select(static i => i == 7).ToList()));

        world.Boot();

        // Starting items win over a stored false, so the result is the stored unlocks plus the
        // fixed ones: 2 joined by 0 here, and 7 joined by 0 and 15 for weapons.
        Assert.Equal([0, 2], UnlockedIds(world.Data.characterStoreItems.Select(static c => (c.Id, c.IsUnlocked))));
        Assert.Equal([0, 7, 15], UnlockedIds(world.Data.weaponStoreItems.Select(static w => (w.Id, w.IsUnlocked))));
        // The list keeps its stored false for character 0; the starting unlock is not copied back
        // into it.
        Assert.Equal([false, false, true, false], world.Data.UnlockedCharacters);
    }

    [Fact]
    public void FlagsAppliedFromTheStoreSurviveARestartWithoutAnyUnlock()
    {
        world.Preferences.SetString(StoredValues.UnlockedCharacters.Key, "{\"Items\":[true,true,false,false]}");
        world.Boot();

        world = world.Restart();
        world.Boot();

        Assert.Equal([0, 1], UnlockedIds(world.Data.characterStoreItems.Select(static c => (c.Id, c.IsUnlocked))));
        // The stored text must still be the one set at the beginning, so neither of the two boots
        // has lost or rewritten it.
        Assert.Equal("{\"Items\":[true,true,false,false]}", world.Preferences.GetString(StoredValues.UnlockedCharacters.Key));
    }

    /// <summary>
    /// Covers text that is not JSON, an object without Items, numbers in place of booleans, a null
    /// list, a bare array without the wrapping object, and empty text.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{}")]
    [InlineData("{\"Items\":[1,0,1,0]}")]
    [InlineData("{\"Items\":null}")]
    [InlineData("[true,true,true,true]")]
    [InlineData("")]
    public void AnUnreadableListIsTreatedAsAbsent(string stored)
    {
        world.Preferences.SetString(StoredValues.UnlockedCharacters.Key, stored);
        world.Preferences.SetString(StoredValues.UnlockedWeapons.Key, stored);

        world.Boot();

        Assert.Equal([false, false, false, false], world.Data.UnlockedCharacters);
        // The fallback list has full length, one entry per weapon, so it can still be indexed by
        // id after a failed read.
        Assert.Equal(16, world.Data.UnlockedWeapons.Count);
        Assert.Equal([0], UnlockedIds(world.Data.characterStoreItems.Select(static c => (c.Id, c.IsUnlocked))));
        Assert.Equal([0, 15], UnlockedIds(world.Data.weaponStoreItems.Select(static w => (w.Id, w.IsUnlocked))));
        Assert.NotEmpty(world.Warnings);
    }

    /// <summary>
    /// Takes plain id and flag pairs so that characters and weapons can share it. It keeps the
    /// order of the items, so the expected lists rely on the items being held in ascending id
    /// order.
    /// </summary>
    private static List<int> UnlockedIds(IEnumerable<(int Id, bool IsUnlocked)> items) => items.Where(static i => i.IsUnlocked).Select(static i => i.Id).ToList();
}
