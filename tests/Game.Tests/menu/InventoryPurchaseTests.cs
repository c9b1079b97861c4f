/*
 * Checks buying weapons through the panel: which balances suffice, what is written to preferences
 * and in what order, and that an owned weapon is not charged again. OpenOnWeapon stores the
 * balances, boots the world, builds the panel and focuses one weapon, after which a test presses
 * buy or select. The world's recorded preference writes are the main evidence, so tests that count
 * them clear the record once the panel is open.
 */
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>Buying a weapon: what each balance buys, one stored change per purchase, and no second charge.</summary>
[Collection(GameCollection.Name)]
public sealed class InventoryPurchaseTests : IDisposable
{
    private readonly GameWorld world = new(catalogue: InventoryCatalogue.Create);
    private InventoryPanel panel = null!;

    public void Dispose() => world.Dispose();

    private InventoryPanelController Controller => panel.Controller;

    /// <summary>
    /// Rows sit on the edges of each price: 499 silver fails and 500 leaves 0, while 39 gold fails
    /// and 40 leaves 0, with the other currency untouched. Weapon 3 is priced at level 0, so it is
    /// bought with empty balances. Weapon 4 needs level 5, so no amount of silver or gold buys it.
    /// </summary>
    public static TheoryData<int, int, int, bool, int, int> Purchases() => new()
    {
        // Weapon, silver, gold, bought, silver after, gold after.
        { 1, 499, 5, false, 499, 5 },
        { 1, 500, 5, true, 0, 5 },
        { 1, 650, 7, true, 150, 7 },
        { 2, 900, 39, false, 900, 39 },
        { 2, 900, 40, true, 900, 0 },
        { 3, 0, 0, true, 0, 0 },
        { 4, 999, 999, false, 999, 999 },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void ABalanceBuysTheWeaponOnlyIfItCoversThePriceAndABoughtWeaponIsEquippedAtOnce(int weapon, int silver, int gold, bool bought, int silverAfter, int goldAfter)
    {
        OpenOnWeapon(weapon, silver, gold);
        var item = world.Data.weaponStoreItems[weapon];
        // Drops what was written while setting up, so the empty check below sees only what the
        // purchase wrote.
        world.Preferences.Writes.Clear();

        Controller.OnWeaponBuyButtonClick();

        Assert.Equal(silverAfter, world.Data.TotalSilver);
        Assert.Equal(goldAfter, world.Data.TotalGold);
        Assert.Equal(bought, item.IsUnlocked);
        Assert.Equal(bought ? Shown.Selected : Shown.Buy, panel.WeaponButton);
        // The weapon's type decides the slot: the pistols 3 and 4 go to the secondary one, weapons
        // 1 and 2 to the primary one.
        var slot = item.WeaponType == WeaponType.Secondary ? world.Data.EquippedSecondaryWeaponId : world.Data.EquippedPrimaryWeaponId;
        Assert.Equal(bought, slot == weapon);
        if (!bought)
        {
            // A refused purchase must leave storage alone, not just write the same values again.
            Assert.Empty(world.Preferences.Writes);
            return;
        }

        // The default of -1 keeps a missing key from passing as a balance of 0, which is a real
        // result in several rows.
        Assert.Equal(silverAfter, world.Preferences.GetInt(StoredValues.Silver.Key, -1));
        Assert.Equal(goldAfter, world.Preferences.GetInt(StoredValues.Gold.Key, -1));
        Assert.True(JsonHelper.FromJson<bool>(world.Preferences.GetString(StoredValues.UnlockedWeapons.Key))![weapon]);
    }

    [Theory]
    [InlineData(1, "Silver")]
    [InlineData(2, "Gold")]
    public void ThePriceAndTheUnlockAreStoredAsOneChangeAndTheEquipAfterIt(int weapon, string balanceKey)
    {
        OpenOnWeapon(weapon, silver: 500, gold: 40);
        world.Preferences.Writes.Clear();

        Controller.OnWeaponBuyButtonClick();

        // Balance and unlock list share one batch, so storage cannot hold the charge without the
        // weapon or the weapon without the charge.
        var batch = Assert.Single(world.Preferences.Batches);
        Assert.Equal([balanceKey, StoredValues.UnlockedWeapons.Key], batch);
        // The equip follows the batch and writes both slot keys, although only the primary one
        // gets a new weapon here.
        Assert.Equal(
            [balanceKey, StoredValues.UnlockedWeapons.Key, StoredValues.EquippedPrimaryWeaponId.Key, StoredValues.EquippedSecondaryWeaponId.Key],
            world.Preferences.WrittenKeys());
    }

    [Fact]
    public void ASecondBuyOfAnOwnedWeaponChargesNothingAndIsReported()
    {
        OpenOnWeapon(1, silver: 1200, gold: 5);
        var silverChanges = 0;
        // Subscribed after opening, so only changes caused by the two purchases are counted.
        MainEventManager.OnSilverChanged += () => silverChanges++;

        Controller.OnWeaponBuyButtonClick();
        Controller.OnWeaponBuyButtonClick();

        // 1200 less one price of 500; a second charge would leave 200.
        Assert.Equal(700, world.Data.TotalSilver);
        Assert.Equal(700, world.Preferences.GetInt(StoredValues.Silver.Key));
        Assert.Equal(1, silverChanges);
        Assert.Single(world.Preferences.Batches);
        Assert.Contains(world.Warnings, w => w.Contains("already owned", StringComparison.Ordinal));
    }

    [Fact]
    public void ALockedWeaponCannotBeEquippedAndTheLogSaysSo()
    {
        OpenOnWeapon(2, silver: 0, gold: 0);
        world.Preferences.Writes.Clear();

        // Select is hidden for a weapon that is not owned, so calling it directly tests the
        // controller's own refusal.
        Controller.OnWeaponSelectButtonClick();

        Assert.Equal(0, world.Data.EquippedPrimaryWeaponId);
        Assert.Empty(world.Preferences.Writes);
        Assert.Equal(Shown.Buy, panel.WeaponButton);
        Assert.Contains(world.Warnings, w => w.Contains("is locked and cannot be equipped", StringComparison.Ordinal));
    }

    /// <summary>
    /// A list shorter than the five weapons is filled up with false. A longer one keeps its entries
    /// past the catalogue, so the two trailing true values survive a purchase.
    /// </summary>
    public static TheoryData<string, int, string> OlderLists() => new()
    {
        // Stored unlock list, weapon bought, list stored after the purchase.
        { "{\"Items\":[true,false]}", 2, "{\"Items\":[true,false,true,false,false]}" },
        { "{\"Items\":[true,false,false,false,false,true,true]}", 1, "{\"Items\":[true,true,false,false,false,true,true]}" },
        { "{\"Items\":[true,false,false,false,false,true,true]}", 2, "{\"Items\":[true,false,true,false,false,true,true]}" },
    };

    [Theory]
    [MemberData(nameof(OlderLists))]
    public void AnUnlockListFromAnotherCatalogueKeepsWhatItHeldAndGrowsToTheCatalogue(string stored, int weapon, string expected)
    {
        // Stored before OpenOnWeapon, whose boot loads it.
        world.Preferences.SetString(StoredValues.UnlockedWeapons.Key, stored);
        OpenOnWeapon(weapon, silver: 500, gold: 40);
        Assert.Equal(Shown.Buy, panel.WeaponButton);

        Controller.OnWeaponBuyButtonClick();

        Assert.Equal(expected, world.Preferences.GetString(StoredValues.UnlockedWeapons.Key));
        Assert.Equal(Shown.Selected, panel.WeaponButton);
    }

    private void OpenOnWeapon(int weapon, int silver, int gold)
    {
        world.Preferences.SetInt(StoredValues.Silver.Key, silver);
        world.Preferences.SetInt(StoredValues.Gold.Key, gold);
        world.Boot();
        panel = new InventoryPanel(world.Data);
        world.Step();
        Controller.OnWeaponsClick();
        Controller.FocusWeapon(weapon);
        // Lets the scroll started by FocusWeapon finish, so the tests act on a panel at rest.
        world.StepSeconds(0.6);
    }
}
