/*
 * Drives the inventory panel's controller through its click methods and checks focus, buttons,
 * arrows, tab colours, scrolling and stored choices. A test first writes preferences with Store,
 * then calls Open, which boots the world on those values and builds the panel; the order matters
 * because stored values are picked up at boot. Taps go through the Step helper when their scrolls
 * should finish, or straight to the controller when the moment during a scroll is the point. The
 * world collects warnings and preference writes, which the tests read to check rejected actions.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>
/// The inventory panel on a small catalogue: units priced at levels 1, 3, 4 and 8, and five weapons (a free
/// carbine, 500 silver, 40 gold, and two pistols priced in levels 0 and 5).
/// </summary>
[Collection(GameCollection.Name)]
public sealed class InventoryPanelControllerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because two tests replace it: one with a restarted world, one with a shorter
    /// catalogue. Dispose then releases whichever world is current. xUnit creates the class anew
    /// for each test case, so nothing carries over between them.
    /// </summary>
    private GameWorld world = new(catalogue: InventoryCatalogue.Create);
    /// <summary>
    /// Null until Open has run; Controller fails if it is used earlier.
    /// </summary>
    private InventoryPanel panel = null!;

    public void Dispose() => world.Dispose();

    private InventoryPanelController Controller => panel.Controller;

    [Fact]
    public void OpeningShowsTheUnitsOfTheEquippedUnitAndLeavesTheTabColoursAsTheSceneHasThem()
    {
        // Unit 2 is priced at level 4, so this level just unlocks it and it can show as equipped.
        Store(level: 4, equippedUnit: 2);
        Open();

        Assert.True(panel.UnitsShown);
        Assert.Equal(2, Controller.ActiveCharacterId);
        Assert.Equal(0, Controller.ActiveWeaponIndex);
        Assert.Equal(Shown.Selected, panel.UnitButton);
        Assert.Equal(world.Localization.Translate("GSO"), Controller.characterHeaderText!.Value);
        // Unit 2 lies between the ends, 0 and 3, so both arrows show.
        Assert.Equal((true, true), panel.UnitArrows);
        // White is neither of the panel's tab colours, which proves that opening painted nothing.
        Assert.Equal(Color.White, Controller.unitsButtonBackground!.Color);
    }

    /// <summary>
    /// The levels sit on and around the prices: level 3 meets unit 1's price of 3 and unlocks it,
    /// but falls one short of unit 2's price of 4, so the lock shows 4.
    /// </summary>
    public static TheoryData<int, int, Shown, string> UnitLocks() => new()
    {
        // Stored level, unit in focus, button shown, level on the lock.
        { 3, 1, Shown.Select, "" },
        { 3, 2, Shown.Lock, "4" },
        { 4, 2, Shown.Select, "" },
        { 1, 3, Shown.Lock, "8" },
        { 9, 3, Shown.Select, "" },
    };

    [Theory]
    [MemberData(nameof(UnitLocks))]
    public void AUnitUnlocksTheFirstTimeItShowsAtItsLevelAndStaysUnlockedAfterARestart(int level, int unit, Shown expected, string lockText)
    {
        Store(level: level);
        Open();

        // No equipped unit is stored, so the focus starts at 0 and the number of taps equals the
        // index of the unit reached.
        Step(unit, Controller.OnNextButtonClick);

        Assert.Equal(expected, panel.UnitButton);
        if (expected == Shown.Lock) Assert.Equal(lockText, Controller.characterBuyButtonPriceText!.Value);

        // The restarted world must be the one kept in the field, because the check below and
        // Dispose both use it. Reading the unlock there shows it came from storage and not from
        // memory.
        world = world.Restart();
        world.Boot();
        Assert.Equal(expected != Shown.Lock, world.Data.characterStoreItems[unit].IsUnlocked);
    }

    [Fact]
    public void EquippingAUnitStoresItAndShowsItEquipped()
    {
        Store(level: 9);
        Open();
        Step(3, Controller.OnNextButtonClick);

        Controller.OnCharacterSelectButtonClick();

        Assert.Equal(Shown.Selected, panel.UnitButton);
        Assert.Equal(3, world.Data.EquippedCharacterId);
        // The value in memory and the stored one are checked apart, since either could change
        // without the other.
        Assert.Equal(3, world.Preferences.GetInt(StoredValues.EquippedCharacterId.Key));
    }

    [Fact]
    public void ALockedUnitCannotBeEquippedAndTheLogSaysSo()
    {
        // Opened with no stored level, where unit 1, priced at level 3, is still locked.
        Open();
        Step(1, Controller.OnNextButtonClick);

        // Called directly although the select button is hidden, so the controller's own check has
        // to refuse it.
        Controller.OnCharacterSelectButtonClick();

        Assert.Equal(Shown.Lock, panel.UnitButton);
        Assert.Equal(0, world.Data.EquippedCharacterId);
        // A missing key shows that the refusal wrote nothing, which a stored 0 would hide.
        Assert.False(world.Preferences.HasKey(StoredValues.EquippedCharacterId.Key));
        Assert.Contains(world.Warnings, w => w.Contains("unit 1 is locked", StringComparison.Ordinal));
    }

    [Fact]
    public void TheWeaponsTabShowsTheFocusedWeaponsFiguresAndPaintsTheTabs()
    {
        Open();

        Controller.OnWeaponsClick();

        Assert.True(panel.WeaponsShown);
        Assert.Equal("Carbine", Controller.weaponHeaderText!.Value);
        // Damage, rate of fire and bullets of the carbine, in the order the panel builder lists
        // the labels.
        Assert.Equal(["24", "75", "30"], panel.WeaponFigures);
        Assert.Equal(Shown.Selected, panel.WeaponButton);
        Assert.Equal((false, true), panel.WeaponArrows);
        Assert.Equal(InventoryPanel.ActiveBackground, Controller.weaponsButtonBackground!.Color);
        Assert.Equal(InventoryPanel.InactiveBackground, Controller.unitsButtonBackground!.Color);
        Assert.Equal(InventoryPanel.ActiveText, Controller.weaponsButtonText!.Color);
        Assert.Equal(InventoryPanel.InactiveText, Controller.unitsButtonText!.Color);
    }

    [Fact]
    public void GoingToTheWeaponsAndBackPutsTheFocusBackOnTheEquippedUnit()
    {
        Store(level: 9, equippedUnit: 1);
        Open();
        // Two taps from the equipped unit 1 reach unit 3, so the return to 1 below is a real
        // change of focus.
        Step(2, Controller.OnNextButtonClick);
        Assert.Equal(3, Controller.ActiveCharacterId);

        Controller.OnWeaponsClick();
        // Coming back is what resets the unit focus; while the weapons tab shows, the unit focus
        // stays where it was, as the arrow test further down relies on.
        Controller.OnBackClick();

        Assert.True(panel.UnitsShown);
        Assert.Equal(1, Controller.ActiveCharacterId);
        Assert.Equal(Shown.Selected, panel.UnitButton);
        Assert.Equal(InventoryPanel.ActiveBackground, Controller.unitsButtonBackground!.Color);
    }

    [Fact]
    public void TheWeaponFocusKeepsItsPlaceAcrossTabs()
    {
        Open();
        Controller.OnWeaponsClick();
        Step(2, Controller.OnWeaponNextButtonClick);

        // Unlike the unit focus, the weapon focus is not reset to the equipped weapon 0 when its
        // tab opens again.
        Controller.OnUnitsClick();
        Controller.OnWeaponsClick();

        Assert.Equal(2, Controller.ActiveWeaponIndex);
        Assert.Equal("Gold 40", Controller.weaponHeaderText!.Value);
    }

    [Fact]
    public void TheArrowsHideAtTheEndsOfBothStrips()
    {
        // Level 9 is above the highest unit price, 8, so locks play no part here.
        Store(level: 9);
        Open();
        Assert.Equal((false, true), panel.UnitArrows);
        Step(3, Controller.OnNextButtonClick);
        Assert.Equal((true, false), panel.UnitArrows);

        Controller.OnWeaponsClick();
        Step(4, Controller.OnWeaponNextButtonClick);
        Assert.Equal((true, false), panel.WeaponArrows);
        Assert.Equal(4, Controller.ActiveWeaponIndex);

        // Past the end nothing moves.
        Controller.OnWeaponNextButtonClick();
        // Works on the hidden units strip, whose focus is still on its last unit, 3, so it must
        // not move either.
        Controller.OnNextButtonClick();
        Assert.Equal(4, Controller.ActiveWeaponIndex);
        Assert.Equal(3, Controller.ActiveCharacterId);
    }

    /// <summary>
    /// In mid-strip a unit step is 0.1 and a weapon step 0.25, a quarter because five weapons leave
    /// four gaps. Near an end the target snaps: units at 0.95 stop at 1.04 rather than 1.05, units
    /// at 0.25 go back to 0 rather than 0.15, and weapons at 0.255 go to 0 rather than 0.005.
    /// </summary>
    public static TheoryData<bool, int, float, bool, float> Steps() => new()
    {
        // Weapons strip?, unit or weapon in focus, position, next (else previous), position after the scroll.
        { false, 1, 0.25f, false, 0f },
        { false, 2, 0.95f, true, 1.04f },
        { false, 1, 0.5f, true, 0.6f },
        { false, 2, 0.5f, false, 0.4f },
        { true, 1, 0.255f, false, 0f },
        { true, 3, 0.9f, true, 1f },
        { true, 1, 0.5f, true, 0.75f },
        { true, 3, 0.5f, false, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void AnArrowScrollsItsStripOneStepAndSnapsNearTheEnds(bool weapons, int focus, float position, bool next, float expected)
    {
        // Units start with the focus on the equipped unit, so storing it sets the focus without a
        // scroll. Weapons open on index 0 and are tapped to their place below.
        Store(level: 9, equippedUnit: weapons ? 0 : focus);
        Open();
        if (weapons)
        {
            Controller.OnWeaponsClick();
            Step(focus, Controller.OnWeaponNextButtonClick);
        }

        var strip = weapons ? Controller.weaponScrollRect! : Controller.scrollRect!;
        // Set after the focus has settled, so the step is measured from this position and not from
        // where the earlier taps left the strip.
        strip.HorizontalNormalizedPosition = position;

        // The cast on the first arm gives the switch its type; the other method groups convert to
        // it.
        var click = (weapons, next) switch
        {
            (true, true) => (Action)Controller.OnWeaponNextButtonClick,
            (true, false) => Controller.OnWeaponPreviousButtonClick,
            (false, true) => Controller.OnNextButtonClick,
            _ => Controller.OnPreviousButtonClick,
        };
        click();
        // Checked before waiting, because the focus moves at the tap and the strip follows.
        Assert.Equal(focus + (next ? 1 : -1), weapons ? Controller.ActiveWeaponIndex : Controller.ActiveCharacterId);
        world.Until("the scroll ends", () => !Controller.IsCharacterViewScrolling && !Controller.IsWeaponViewScrolling, 2);

        Assert.Equal(expected, strip.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void TheFocusAndTheButtonsChangeAtTheTapWhileTheStripIsStillMoving()
    {
        Open();
        Controller.OnWeaponsClick();

        Controller.OnWeaponNextButtonClick();

        Assert.True(Controller.IsWeaponViewScrolling);
        Assert.Equal("Rifle 500", Controller.weaponHeaderText!.Value);
        Assert.Equal(Shown.Buy, panel.WeaponButton);
        // No world step has run since the tap, so the strip is still at its start while the header
        // and button already belong to weapon 1.
        Assert.Equal(0f, Controller.weaponScrollRect!.HorizontalNormalizedPosition, 3);
        world.Step(8);
        // The target is 0.25, so this range means that the strip has left 0 but has not arrived.
        Assert.InRange(Controller.weaponScrollRect.HorizontalNormalizedPosition, 0.01f, 0.24f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TwoQuickTapsOnNextMoveTheFocusByOne(bool weapons)
    {
        Store(level: 9);
        Open();
        if (weapons) Controller.OnWeaponsClick();
        var next = weapons ? (Action)Controller.OnWeaponNextButtonClick : Controller.OnNextButtonClick;

        next();
        world.Step(3);
        // Falls within the first scroll and is ignored, which is why the focus is 1 and not 2
        // after the wait.
        next();
        world.StepSeconds(1);

        Assert.Equal(1, weapons ? Controller.ActiveWeaponIndex : Controller.ActiveCharacterId);
        // A tap after the scroll has ended counts again, so the block was only for its duration.
        next();
        Assert.Equal(2, weapons ? Controller.ActiveWeaponIndex : Controller.ActiveCharacterId);
    }

    [Fact]
    public void TappingACardFocusesItAndScrollsItsStripThere()
    {
        Store(level: 9);
        Open();
        Controller.OnWeaponsClick();

        Controller.FocusWeapon(3);
        Assert.Equal("Level 0", Controller.weaponHeaderText!.Value);
        world.Until("the scroll ends", () => !Controller.IsWeaponViewScrolling, 2);
        // Card 3 of five sits at 3 / 4 of the strip, the same place that three arrow steps of 0.25
        // would reach.
        Assert.Equal(0.75f, Controller.weaponScrollRect!.HorizontalNormalizedPosition, 3);

        Controller.OnUnitsClick();
        Controller.FocusUnit(2);
        Assert.Equal(world.Localization.Translate("GSO"), Controller.characterHeaderText!.Value);
        Assert.Equal(Shown.Select, panel.UnitButton);
        Assert.Equal((true, true), panel.UnitArrows);
    }

    /// <summary>
    /// The indexes lie just outside the valid ones, 0 to 3 for units and 0 to 4 for weapons.
    /// </summary>
    [Theory]
    [InlineData(-1, -1)]
    [InlineData(4, 5)]
    public void ACardThatIsNotThereIsReportedAndTheFocusStays(int unitCard, int weaponCard)
    {
        Open();
        Controller.OnWeaponsClick();

        Controller.FocusWeapon(weaponCard);
        Controller.FocusUnit(unitCard);

        Assert.Equal(0, Controller.ActiveWeaponIndex);
        Assert.Equal(0, Controller.ActiveCharacterId);
        Assert.False(Controller.IsCharacterViewScrolling || Controller.IsWeaponViewScrolling);
        // One warning for each of the two calls; the filter on the word keeps unrelated warnings
        // out of the count.
        Assert.Equal(2, world.Warnings.Count(w => w.Contains("card", StringComparison.Ordinal)));
    }

    [Fact]
    public void EquippingASecondaryLeavesThePrimaryAndTheOtherWayRound()
    {
        // Covers the 500 silver and the 40 gold that the two primaries bought below cost.
        Store(level: 9, silver: 1000, gold: 100);
        Open();
        Controller.OnWeaponsClick();
        Step(1, Controller.OnWeaponNextButtonClick);
        Controller.OnWeaponBuyButtonClick();
        Assert.Equal(1, world.Data.EquippedPrimaryWeaponId);

        // Moves from weapon 1 to 3, a pistol priced at level 0, so buying it fills the secondary
        // slot.
        Step(2, Controller.OnWeaponNextButtonClick);
        Controller.OnWeaponBuyButtonClick();

        Assert.Equal(3, world.Data.EquippedSecondaryWeaponId);
        Assert.Equal(1, world.Data.EquippedPrimaryWeaponId);

        Step(1, Controller.OnWeaponPreviousButtonClick);
        Controller.OnWeaponBuyButtonClick();

        Assert.Equal(2, world.Data.EquippedPrimaryWeaponId);
        Assert.Equal(3, world.Data.EquippedSecondaryWeaponId);

        // Back on weapon 1, which is owned but was replaced by weapon 2 as the primary, so it
        // offers Select rather than Buy.
        Step(1, Controller.OnWeaponPreviousButtonClick);
        Assert.Equal(Shown.Select, panel.WeaponButton);
        Controller.OnWeaponSelectButtonClick();

        Assert.Equal(Shown.Selected, panel.WeaponButton);
        Assert.Equal(1, world.Preferences.GetInt(StoredValues.EquippedPrimaryWeaponId.Key));
        Assert.Equal(3, world.Preferences.GetInt(StoredValues.EquippedSecondaryWeaponId.Key));
    }

    [Fact]
    public void AWeaponPricedInLevelsShowsItsPriceAndLeavesTheCurrencySymbolsAsTheyWere()
    {
        Open();
        Controller.OnWeaponsClick();
        // Stops on the gold weapon first to put the icons in a known state, gold on and silver
        // off. The level-priced weapons 3 and 4 that follow must leave that state alone.
        Step(2, Controller.OnWeaponNextButtonClick);
        Assert.True(Controller.weaponBuyButtonGoldIcon!.ActiveSelf);
        Assert.False(Controller.weaponBuyButtonSilverIcon!.ActiveSelf);

        Step(2, Controller.OnWeaponNextButtonClick);

        Assert.Equal(Shown.Buy, panel.WeaponButton);
        Assert.Equal("5", Controller.weaponBuyButtonPriceText!.Value);
        Assert.True(Controller.weaponBuyButtonGoldIcon.ActiveSelf);
        Assert.False(Controller.weaponBuyButtonSilverIcon.ActiveSelf);
    }

    [Fact]
    public void AStoredEquippedUnitWithoutACardShowsTheFirstUnit()
    {
        // The catalogue has units 0 to 3, so 9 has no card and the first unit is shown as the
        // equipped one.
        world.Preferences.SetInt(StoredValues.EquippedCharacterId.Key, 9);
        Open();

        Assert.Equal(0, Controller.ActiveCharacterId);
        Assert.Equal(Shown.Selected, panel.UnitButton);
        Assert.NotEmpty(world.Warnings);
    }

    [Fact]
    public void AStoredPrimaryThatIsAPistolIsReportedAndTheStartingRifleShowsEquipped()
    {
        // Weapon 3 is a secondary, so it is refused for the primary slot and weapon 0 takes its
        // place.
        world.Preferences.SetInt(StoredValues.EquippedPrimaryWeaponId.Key, 3);
        Open();
        Controller.OnWeaponsClick();

        Assert.Equal(0, world.Data.EquippedPrimaryWeaponId);
        Assert.Equal(Shown.Selected, panel.WeaponButton);
        Assert.Contains(world.Warnings, w => w.Contains("secondary weapon where a primary one belongs", StringComparison.Ordinal));
    }

    [Fact]
    public void ACatalogueWithFewerThanFourUnitsIsReportedAndTheStripEndsAtItsLastUnit()
    {
        // The world made by the field initializer is released before its replacement is created,
        // since Dispose only reaches the current one.
        world.Dispose();
        world = new GameWorld(catalogue: () => InventoryCatalogue.Create() with { Characters = InventoryCatalogue.Create().Characters[..2] });
        Store(level: 9);
        Open();

        // Only units 0 and 1 remain, so the first tap reaches the end and the other two do
        // nothing.
        Step(3, Controller.OnNextButtonClick);

        Assert.Equal(1, Controller.ActiveCharacterId);
        Assert.Equal((true, false), panel.UnitArrows);
        Assert.Contains(world.Warnings, w => w.Contains("lists 2 unit(s)", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes only the arguments given; a null leaves its key absent, so the game's own default
    /// applies. A passed 0 is written.
    /// </summary>
    private void Store(int? level = null, int? equippedUnit = null, int? silver = null, int? gold = null)
    {
        if (level is int l) world.Preferences.SetInt(StoredValues.Level.Key, l);
        if (equippedUnit is int u) world.Preferences.SetInt(StoredValues.EquippedCharacterId.Key, u);
        if (silver is int s) world.Preferences.SetInt(StoredValues.Silver.Key, s);
        if (gold is int g) world.Preferences.SetInt(StoredValues.Gold.Key, g);
    }

    private void Open()
    {
        world.Boot();
        // Needs the booted world's data, so it comes after Boot; the step after it lets the new
        // components run before a test looks at them.
        panel = new InventoryPanel(world.Data);
        world.Step();
    }

    /// <summary>Taps an arrow <paramref name="times"/> times, letting each scroll finish.</summary>
    private void Step(int times, Action arrow)
    {
        for (var i = 0; i < times; i++)
        {
            arrow();
            // Long enough for a scroll to end. Without the wait the next tap would be ignored and
            // the focus would fall short of the count.
            world.StepSeconds(0.6);
        }
    }
}
