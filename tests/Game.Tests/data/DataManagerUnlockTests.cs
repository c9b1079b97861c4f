/*
 * Checks how unlocking a store item reaches the saved flag lists, and how stored lists of another
 * length than the catalogue are read and written back. Tests boot a world, unlock through the
 * store items and compare the recorded writes or the stored text. A test that needs a particular
 * stored list puts it in before the boot, because that is when the lists are read.
 */
using Xunit;

namespace Velk.Game.Tests.Data;

/// <summary>Unlocking items writes the whole list; stored lists of another length than the catalogue.</summary>
[Collection(GameCollection.Name)]
public sealed class DataManagerUnlockTests : IDisposable
{
    /// <summary>
    /// Four characters and four weapons. A first start leaves item 0 of both lists unlocked, which
    /// is why the expected lists begin with true.
    /// </summary>
    private GameWorld world = new(catalogue: Catalogue.Small(4));

    public void Dispose() => world.Dispose();

    [Fact]
    public void UnlockingOneWeaponWritesTheWholeList()
    {
        world.Boot();
        world.Preferences.Writes.Clear();

        world.Data.weaponStoreItems[3].Unlock();

        Assert.True(world.Data.weaponStoreItems[3].IsUnlocked);
        Assert.Equal([(StoredValues.UnlockedWeapons.Key, (object)"{\"Items\":[true,false,false,true]}")], world.Preferences.Writes);
        Assert.Equal([true, false, false, true], world.Data.UnlockedWeapons);
    }

    [Fact]
    public void UnlockingOneUnitWritesTheWholeList()
    {
        world.Boot();
        world.Preferences.Writes.Clear();

        world.Data.characterStoreItems[2].Unlock();

        Assert.Equal([(StoredValues.UnlockedCharacters.Key, (object)"{\"Items\":[true,false,true,false]}")], world.Preferences.Writes);
        Assert.Equal([true, false, true, false], world.Data.UnlockedCharacters);
    }

    [Fact]
    public void UnlockingAnUnlockedItemWritesTheSameListAgain()
    {
        world.Boot();
        var unit = world.Data.characterStoreItems[1];
        unit.Unlock();
        // The first unlock is only preparation; clearing here leaves the second one's write to be
        // counted alone.
        world.Preferences.Writes.Clear();

        unit.Unlock();

        Assert.True(unit.IsUnlocked);
        Assert.Equal([(StoredValues.UnlockedCharacters.Key, (object)"{\"Items\":[true,true,false,false]}")], world.Preferences.Writes);
    }

    [Fact]
    public void TheQuietOperationsStoreNothing()
    {
        world.Boot();
        world.Preferences.Writes.Clear();

        world.Data.characterStoreItems[2].UnlockWithoutNotify();
        world.Data.weaponStoreItems[2].UnlockWithoutNotify();
        world.Data.characterStoreItems[0].SetToDefault();
        world.Data.weaponStoreItems[0].SetToDefault();

        Assert.True(world.Data.characterStoreItems[2].IsUnlocked);
        // Item 0 was unlocked by the start, so false shows that SetToDefault took effect although
        // nothing was stored.
        Assert.False(world.Data.weaponStoreItems[0].IsUnlocked);
        Assert.Empty(world.Preferences.Writes);
    }

    [Fact]
    public void AnUnlockIsThereAfterARestart()
    {
        world.Boot();
        world.Data.characterStoreItems[3].Unlock();
        world.Data.weaponStoreItems[2].Unlock();

        world = world.Restart();
        world.Boot();

        Assert.True(world.Data.characterStoreItems[3].IsUnlocked);
        Assert.True(world.Data.weaponStoreItems[2].IsUnlocked);
        // An item nobody unlocked stays locked, so the two checks above cannot pass by everything
        // being unlocked.
        Assert.False(world.Data.characterStoreItems[1].IsUnlocked);
    }

    [Fact]
    public void ALongerStoredListKeepsItsExtraEntriesWhenWrittenBack()
    {
        // Seven flags for four items: entries 4 to 6 have no item to go to. Unlocking item 1 must
        // change that flag alone, so the true values at 4 and 6 survive the rewrite.
        world.Preferences.SetString(StoredValues.UnlockedCharacters.Key, "{\"Items\":[true,false,false,false,true,false,true]}");
        world.Boot();

        Assert.Equal([true, false, false, false], world.Data.characterStoreItems.Select(static c => c.IsUnlocked));

        world.Data.characterStoreItems[1].Unlock();

        Assert.Equal("{\"Items\":[true,true,false,false,true,false,true]}", world.Preferences.GetString(StoredValues.UnlockedCharacters.Key));
    }

    [Fact]
    public void AShorterStoredListLeavesTheNewItemsLockedAndGrowsWhenWritten()
    {
        world.Preferences.SetString(StoredValues.UnlockedCharacters.Key, "{\"Items\":[true,true]}");
        world.Preferences.SetString(StoredValues.UnlockedWeapons.Key, "{\"Items\":[]}");
        world.Boot();

        Assert.Equal([true, true, false, false], world.Data.characterStoreItems.Select(static c => c.IsUnlocked));
        // The list of two is filled up to the catalogue's four at the start, before any unlock.
        Assert.Equal(4, world.Data.UnlockedCharacters.Count);

        world.Data.characterStoreItems[3].Unlock();
        world.Data.weaponStoreItems[1].Unlock();

        Assert.Equal("{\"Items\":[true,true,false,true]}", world.Preferences.GetString(StoredValues.UnlockedCharacters.Key));
        // The stored weapon list was empty and only item 1 was unlocked here, so the first true
        // comes from the start, which unlocks item 0 itself.
        Assert.Equal("{\"Items\":[true,true,false,false]}", world.Preferences.GetString(StoredValues.UnlockedWeapons.Key));
    }
}
