/*
 * Checks the display components around the inventory panel against the small catalogue from
 * InventoryCatalogue. A test calls Open once with its starting level and money, moves the focus or
 * buys through the controller, and then reads the cards, bars and labels. The display parts are
 * never called directly: cards, bars and loadout are given the controller, while the balance gets
 * only its two labels. Marks and Fills turn what is shown into plain values that can be compared
 * in one assertion.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>What the panel's cards, figure bars, loadout and balances show as the focus moves and things are bought.</summary>
[Collection(GameCollection.Name)]
public sealed class InventoryMarksTests : IDisposable
{
    private readonly GameWorld world = new(catalogue: InventoryCatalogue.Create);
    private InventoryPanel panel = null!;
    /// <summary>
    /// Filled by Open in catalogue order, so a position in the list equals the weapon's index. Open
    /// appends, so a second call in one test would double the cards.
    /// </summary>
    private readonly List<InventoryCard> weaponCards = [];
    private readonly List<InventoryCard> unitCards = [];
    private WeaponStatBars bars = null!;
    private InventoryLoadout loadout = null!;
    private InventoryBalance balance = null!;

    public void Dispose() => world.Dispose();

    private InventoryPanelController Controller => panel.Controller;

    /// <summary>
    /// Weapon 3 is priced at level 0 yet starts locked, so reaching the level does not make a
    /// weapon owned; it still has to be taken with the buy button.
    /// </summary>
    [Fact]
    public void WeaponCardsMarkTheOneInFocusTheEquippedOnesAndTheLockedOnes()
    {
        Open(silver: 500);
        Controller.OnWeaponsClick();

        Assert.Equal(["focus equipped", "locked", "locked", "locked", "locked"], Marks(weaponCards));

        Controller.FocusWeapon(1);
        world.StepSeconds(0.5);
        // The 500 silver covers the rifle exactly. Buying also equips it, so the carbine falls
        // back to owned; an equipped card does not show the owned mark as well.
        Controller.OnWeaponBuyButtonClick();

        Assert.Equal(["owned", "focus equipped", "locked", "locked", "locked"], Marks(weaponCards));
    }

    /// <summary>
    /// Units need no purchase: at level 3 the one for level 3 is already owned, while those for
    /// levels 4 and 8 stay locked. Selecting the second moves the equipped mark to it.
    /// </summary>
    [Fact]
    public void AUnitCardOpensOnceTheLevelIsReachedAndMarksTheEquippedUnit()
    {
        Open(level: 3);

        Assert.Equal(["focus equipped", "owned", "locked", "locked"], Marks(unitCards));

        Controller.OnNextButtonClick();
        world.StepSeconds(0.6);
        Controller.OnCharacterSelectButtonClick();

        Assert.Equal(["owned", "focus equipped", "locked", "locked"], Marks(unitCards));
    }

    /// <summary>
    /// The best figures are damage 45, rate of fire 75 and magazine 30, taken across primary and
    /// secondary weapons alike. The carbine (24, 75, 30) gives 24/45, 1 and 1; weapon 4 (45, 25, 7)
    /// gives 1, 25/75 and 7/30.
    /// </summary>
    [Fact]
    public void TheBarsMeasureTheFocusedWeaponAgainstTheBestOfTheCatalogue()
    {
        Open();
        Controller.OnWeaponsClick();

        Assert.Equal([24 / 45f, 1f, 1f], Fills());

        Controller.FocusWeapon(4);

        Assert.Equal([1f, 25 / 75f, 7 / 30f], Fills());
    }

    /// <summary>
    /// Weapon 3 is a secondary, so taking it fills the empty second slot and leaves the carbine in
    /// the first.
    /// </summary>
    [Fact]
    public void TheLoadoutNamesTheEquippedWeaponsAndFollowsAnEquip()
    {
        Open(silver: 500);
        Assert.Equal("Carbine", loadout.primaryText!.Value);
        Assert.Equal(string.Empty, loadout.secondaryText!.Value);

        Controller.OnWeaponsClick();
        Controller.FocusWeapon(3);
        world.StepSeconds(0.5);
        Controller.OnWeaponBuyButtonClick();

        Assert.Equal("Carbine", loadout.primaryText.Value);
        Assert.Equal("Level 0", loadout.secondaryText.Value);
    }

    /// <summary>
    /// The two currencies are charged separately: 650 silver less 500 leaves 150, and 41 gold less
    /// 40 leaves 1.
    /// </summary>
    [Fact]
    public void TheBalancesShowWhatIsLeftAfterAPurchase()
    {
        Open(silver: 650, gold: 41);
        Assert.Equal(("650", "41"), (balance.silverText!.Value, balance.goldText!.Value));

        Controller.OnWeaponsClick();
        Controller.FocusWeapon(1);
        world.StepSeconds(0.5);
        Controller.OnWeaponBuyButtonClick();
        Controller.FocusWeapon(2);
        world.StepSeconds(0.5);
        Controller.OnWeaponBuyButtonClick();

        Assert.Equal(("150", "1"), (balance.silverText.Value, balance.goldText.Value));
    }

    /// <summary>
    /// Words come in a fixed order, which the expected strings must follow. "locked" also requires
    /// a visible price row; a lock without one gives a different text and fails the comparison.
    /// </summary>
    private static string Marks(InventoryCard card)
    {
        var marks = new List<string>();
        if (card.focusFrame!.ActiveSelf) marks.Add("focus");
        if (card.equippedMark!.ActiveSelf) marks.Add("equipped");
        if (card.ownedMark!.ActiveSelf) marks.Add("owned");
        if (card.lockMark!.ActiveSelf) marks.Add(card.priceRow!.ActiveSelf ? "locked" : "lock without price");
        return string.Join(' ', marks);
    }

    private static string[] Marks(List<InventoryCard> cards) => [.. cards.Select(Marks)];

    private float[] Fills() => [bars.damageBar!.FillAmount, bars.rateOfFireBar!.FillAmount, bars.magazineBar!.FillAmount];

    /// <summary>
    /// Preferences are set before Boot so that the game starts with them, and the panel is made
    /// before the parts because they take its controller. The final step lets the parts run once
    /// before a test reads them.
    /// </summary>
    private void Open(int level = 1, int silver = 5, int gold = 5)
    {
        world.Preferences.SetInt(StoredValues.Level.Key, level);
        world.Preferences.SetInt(StoredValues.Silver.Key, silver);
        world.Preferences.SetInt(StoredValues.Gold.Key, gold);
        world.Boot();
        panel = new InventoryPanel(world.Data);
        var parts = new GameObject("Parts");
        // The counts 5 and 4 match the weapons and units in InventoryCatalogue and must change
        // along with it.
        for (var i = 0; i < 5; i++) weaponCards.Add(Card(parts, isWeapon: true, i));
        for (var i = 0; i < 4; i++) unitCards.Add(Card(parts, isWeapon: false, i));
        bars = new WeaponStatBars { panel = Controller, damageBar = Bar(parts), rateOfFireBar = Bar(parts), magazineBar = Bar(parts) };
        parts.AddComponent(bars);
        loadout = new InventoryLoadout { panel = Controller, primaryText = Label(parts), secondaryText = Label(parts) };
        parts.AddComponent(loadout);
        balance = new InventoryBalance { silverText = Label(parts), goldText = Label(parts) };
        parts.AddComponent(balance);
        world.Step();
    }

    /// <summary>
    /// The marks are children of the card's object, so switching one off leaves the card component
    /// itself active. The fields are set before AddComponent, so the card is complete when it joins
    /// the scene.
    /// </summary>
    private InventoryCard Card(GameObject parts, bool isWeapon, int index)
    {
        var holder = new GameObject("Card", parts.Transform);
        var card = new InventoryCard
        {
            panel = Controller,
            isWeapon = isWeapon,
            index = index,
            focusFrame = new GameObject("Focus", holder.Transform),
            equippedMark = new GameObject("Equipped", holder.Transform),
            lockMark = new GameObject("Lock", holder.Transform),
            priceRow = new GameObject("Price", holder.Transform),
            ownedMark = new GameObject("Owned", holder.Transform),
        };
        holder.AddComponent(card);
        return card;
    }

    private static Image Bar(GameObject parts)
    {
        var bar = new GameObject("Bar", parts.Transform).AddComponent<Image>();
        bar.Filled = true;
        return bar;
    }

    private static Text Label(GameObject parts) => new GameObject("Label", parts.Transform).AddComponent<Text>();
}
