/*
 * Builds the two information blocks of the inventory, one for units and one for weapons, in the
 * same rectangle beside the 3D view. Units and Weapons both start from Block and Header, add their
 * own rows, and end with a set of buttons that share one place. Nothing is looked up later by
 * name: the texts, buttons and bars are written into the fields of the controller, the loadout and
 * the stat bars that the caller passes in. The figures, names and prices start empty here.
 * InventoryPanelBuilder attaches those three objects only after this code has filled them.
 */
using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;

namespace Velk.Content.Scenes.Menu;

/// <summary>The information blocks beside the 3D view: the unit in focus with its lock or equip button, and the weapon in focus with its figures.</summary>
internal static class InventoryInfoBuilder
{
    /// <summary>
    /// Matches the 3D view, which runs from x 60 to 1120 at the same top and height, so the block
    /// starts 40 to its right.
    /// </summary>
    public static readonly Vector2 Offset = new(1160, 120);
    public static readonly Vector2 Size = new(700, 560);

    private const float Inset = 44;
    /// <summary>
    /// Buttons are 104 high, so they end at 524 and leave 36 below them in a block of 560.
    /// </summary>
    private const float ButtonTop = 420;
    /// <summary>
    /// Must stay below Size: static fields are set in the order they are written, and above it the
    /// width would come from a zero vector. As it stands it is 700 less two insets of 44, or 612.
    /// </summary>
    private static readonly Vector2 buttonSize = new(Size.X - (2 * Inset), 104);

    /// <summary>
    /// Fills the unit side of the controller and the two weapon names of the loadout. The lock,
    /// equip and equipped buttons are all left active on the same spot, so which of them shows is
    /// for the controller to settle.
    /// </summary>
    public static void Units(Transform panel, InventoryPanelController controller, InventoryLoadout loadout)
    {
        var runtime = panel.GameObject.Runtime!;
        var theme = UiTheme.Of(runtime);
        var icons = InventoryIcons.Of(runtime);
        var block = Block(panel, "CharacterInfo", "UNITS");
        controller.characterInfoPanel = block.GameObject;
        controller.characterHeaderText = Header(block);
        loadout.primaryText = Loadout(block, "PRIMARY_WEAPON", 0);
        loadout.secondaryText = Loadout(block, "SECONDARY_WEAPON", 1);

        // Passive, so a tap on the lock does nothing; only the equip button below is bound to the
        // controller.
        var lockButton = PassiveButton(block, "BuyButton", theme.DarkButton);
        var lockRow = UiFactory.Node("Level", lockButton.Transform);
        lockRow.Place(new Vector2(0.5f, 0.5f), new Vector2(420, 80));
        UiFactory.Image("Lock", lockRow.Transform, icons.Lock, UiTheme.TextMuted).RectTransform.Place(new Vector2(0, 0.5f), new Vector2(56, 56));
        UiFactory.Label("Caption", lockRow.Transform, "LEVEL", 36, UiTheme.TextLight, TextAlignment.Right, bold: true)
            .RectTransform.Place(new Vector2(0, 0.5f), new Vector2(250, 70), new Vector2(60, 0));
        // Called a price in the controller, but it stands right after the LEVEL caption, so the
        // number reads as a level.
        controller.characterBuyButtonPriceText = UiFactory.Label("Price", lockRow.Transform, null, 44, UiTheme.Accent, TextAlignment.Left, bold: true);
        controller.characterBuyButtonPriceText.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(110, 70), new Vector2(326, 0));
        controller.characterBuyButton = lockButton;
        controller.characterSelectButton = ActionButton(block, "SelectButton", theme.AccentButton, "EQUIP", controller.OnCharacterSelectButtonClick);
        controller.characterSelectedButton = Equipped(block, theme, icons);
    }

    /// <summary>
    /// Fills the weapon side of the controller and the three bars. The buy, equip and equipped
    /// buttons share one spot, as they do for units, and object names such as "BuyButton" occur in
    /// both blocks, so a search by name has to start from the right block.
    /// </summary>
    public static void Weapons(Transform panel, InventoryPanelController controller, WeaponStatBars bars)
    {
        var runtime = panel.GameObject.Runtime!;
        var theme = UiTheme.Of(runtime);
        var icons = InventoryIcons.Of(runtime);
        var block = Block(panel, "WeaponInfo", "WEAPONS");
        controller.weaponInfoPanel = block.GameObject;
        controller.weaponHeaderText = Header(block);
        var (damage, damageBar) = Figure(block, theme, "DAMAGE", 0);
        var (rate, rateBar) = Figure(block, theme, "RATE_OF_FIRE", 1);
        var (magazine, magazineBar) = Figure(block, theme, "MAGAZINE", 2);
        // The order is the order of the rows, damage, rate and magazine, and code that reads the
        // list by index depends on it.
        controller.weaponSubInfoTexts = [damage, rate, magazine];
        bars.damageBar = damageBar;
        bars.rateOfFireBar = rateBar;
        bars.magazineBar = magazineBar;

        // Built without a caption because the row below holds its own: the word BUY, a coin and
        // the price.
        var buy = ActionButton(block, "BuyButton", theme.AccentButton, null, controller.OnWeaponBuyButtonClick);
        var row = UiFactory.Node("Price", buy.Transform);
        row.Place(new Vector2(0.5f, 0.5f), new Vector2(440, 80));
        UiFactory.Label("Caption", row.Transform, "BUY", 40, Color.FromHex("#1A1A14"), TextAlignment.Right, bold: true)
            .RectTransform.Place(new Vector2(0, 0.5f), new Vector2(200, 70));
        var silver = UiFactory.Image("SilverIcon", row.Transform, PanelIcons.Of(runtime).Coin, Color.White);
        silver.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(60, 60), new Vector2(224, 0));
        UiFactory.Image("Mark", silver.Transform, PanelIcons.Of(runtime).CoinMark, Color.White).RectTransform.Stretch();
        var gold = UiFactory.Image("GoldIcon", row.Transform, icons.GoldCoin, Color.White);
        gold.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(60, 60), new Vector2(224, 0));
        UiFactory.Image("Mark", gold.Transform, icons.GoldCoinMark, Color.White).RectTransform.Stretch();
        // Both coins lie on the same place in the row, so one has to be off; silver is the one
        // that shows at the start.
        gold.GameObject.SetActive(false);
        controller.weaponBuyButtonPriceText = UiFactory.Label("PriceText", row.Transform, null, 44, Color.FromHex("#1A1A14"), TextAlignment.Left, bold: true);
        controller.weaponBuyButtonPriceText.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(150, 70), new Vector2(296, 0));
        controller.weaponBuyButton = buy;
        controller.weaponBuyButtonSilverIcon = silver.GameObject;
        controller.weaponBuyButtonGoldIcon = gold.GameObject;
        controller.weaponSelectButton = ActionButton(block, "SelectButton", theme.AccentButton, "EQUIP", controller.OnWeaponSelectButtonClick);
        controller.weaponSelectedButton = Equipped(block, theme, icons);
    }

    /// <summary>
    /// Makes the framed panel with its stripe and kind caption. The stripe is 48 shorter than the
    /// block and starts 24 down, which leaves equal ends.
    /// </summary>
    private static RectTransform Block(Transform panel, string name, string kindKey)
    {
        var block = UiFactory.Panel(name, panel);
        block.RectTransform.Place(Vector2.Zero, Size, Offset, Vector2.Zero);
        var stripe = UiFactory.Image("Stripe", block.Transform, UiTheme.Of(panel.GameObject.Runtime!).Hazard, Color.White);
        stripe.RectTransform.Place(Vector2.Zero, new Vector2(12, Size.Y - 48), new Vector2(0, 24), Vector2.Zero);
        UiFactory.Label("Kind", block.Transform, kindKey, 28, UiTheme.TextMuted, TextAlignment.Left, bold: true)
            .RectTransform.Place(Vector2.Zero, new Vector2(Size.X - (2 * Inset), 40), new Vector2(Inset, 30), Vector2.Zero);
        return block.RectTransform;
    }

    /// <summary>
    /// Returns the empty title text for the caller to store. It is 130 high from 72, so it ends at
    /// 202, just before the first loadout row at 210.
    /// </summary>
    private static Text Header(RectTransform block)
    {
        var header = UiFactory.Label("Header", block.Transform, null, 54, UiTheme.TextLight, TextAlignment.TopLeft, bold: true);
        header.Shadow = true;
        header.RectTransform.Place(Vector2.Zero, new Vector2(Size.X - (2 * Inset), 130), new Vector2(Inset, 72), Vector2.Zero);
        return header;
    }

    /// <summary>One equipped weapon: its slot and its name.</summary>
    private static Text Loadout(RectTransform block, string slotKey, int row)
    {
        // Each row holds a slot caption of 32 with the weapon's name beneath it. The second row
        // starts at 294 and ends at 370, clear of the buttons at 420, but a third would run into
        // them.
        var top = 210 + (row * 84);
        UiFactory.Label(slotKey, block.Transform, slotKey, 24, UiTheme.TextMuted, TextAlignment.Left, bold: true)
            .RectTransform.Place(Vector2.Zero, new Vector2(Size.X - (2 * Inset), 32), new Vector2(Inset, top), Vector2.Zero);
        var name = UiFactory.Label("Weapon", block.Transform, null, 34, UiTheme.TextLight, TextAlignment.Left, bold: true);
        name.RectTransform.Place(Vector2.Zero, new Vector2(Size.X - (2 * Inset), 44), new Vector2(Inset, top + 32), Vector2.Zero);
        return name;
    }

    /// <summary>One figure of the weapon: its name, a bar against the catalogue's best, and the number itself.</summary>
    private static (Text Number, Image Bar) Figure(RectTransform block, UiTheme theme, string key, int row)
    {
        // Rows start at 196, 268 and 340, and the last ends at 380, so three figures fit above the
        // buttons.
        var top = 196 + (row * 72);
        UiFactory.Label(key, block.Transform, key, 26, UiTheme.TextMuted, TextAlignment.Left, bold: true)
            .RectTransform.Place(Vector2.Zero, new Vector2(250, 40), new Vector2(Inset, top), Vector2.Zero);
        var track = UiFactory.Image("Track", block.Transform, theme.Bar, new Color(1, 1, 1, 0.12f));
        // The track is 18 high in a row of 40, so 11 down centres it on the caption and the
        // number.
        track.RectTransform.Place(Vector2.Zero, new Vector2(290, 18), new Vector2(Inset + 256, top + 11), Vector2.Zero);
        var bar = UiFactory.Image("Bar", track.Transform, theme.Bar, UiTheme.Accent);
        bar.RectTransform.Stretch();
        // The bar covers the whole track, and its fill decides how much of it is drawn, so a new
        // value needs no change of layout.
        bar.Filled = true;
        var number = UiFactory.Label("Value", block.Transform, null, 32, UiTheme.TextLight, TextAlignment.Right, bold: true);
        number.RectTransform.Place(Vector2.Zero, new Vector2(80, 40), new Vector2(Size.X - Inset - 80, top), Vector2.Zero);
        return (number, bar);
    }

    /// <summary>
    /// Makes a button that acts on a click, in the place all the block's buttons share, with dark
    /// caption text to suit the bright sprite.
    /// </summary>
    private static Button ActionButton(RectTransform block, string name, Sprite sprite, string? captionKey, Action onClick)
    {
        var button = UiFactory.Button(name, block.Transform, sprite, captionKey, 40, onClick);
        button.GameObject.GetComponent<RectTransform>()!.Place(Vector2.Zero, buttonSize, new Vector2(Inset, ButtonTop), Vector2.Zero);
        // The caption is found by its child name, "Caption". The null check lets a button without
        // one through, as when the buy button passes no key.
        var caption = button.Transform.Find("Caption")?.GameObject.GetComponent<Text>();
        if (caption != null) caption.Color = Color.FromHex("#1A1A14");
        return button;
    }

    /// <summary>A button that only shows a state: the lock of a unit (units unlock by level, not by a tap) and the equipped mark.</summary>
    private static Button PassiveButton(RectTransform block, string name, Sprite sprite)
    {
        var image = UiFactory.Image(name, block.Transform, sprite, Color.White);
        // The image takes the pointer itself, yet no listener is added, so a tap lands here
        // without any effect.
        image.RaycastTarget = true;
        image.RectTransform.Place(Vector2.Zero, buttonSize, new Vector2(Inset, ButtonTop), Vector2.Zero);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // White for both states keeps the sprite's own colours, so the button does not light up or
        // darken as if it could be pressed.
        button.HighlightedColor = Color.White;
        button.PressedColor = Color.White;
        return button;
    }

    /// <summary>
    /// Shared by both blocks. The check takes 56 and the caption runs from 70 to 420, which fills
    /// the centred row exactly.
    /// </summary>
    private static Button Equipped(RectTransform block, UiTheme theme, InventoryIcons icons)
    {
        var button = PassiveButton(block, "SelectedButton", theme.DarkButton);
        var row = UiFactory.Node("Row", button.Transform);
        row.Place(new Vector2(0.5f, 0.5f), new Vector2(420, 80));
        UiFactory.Image("Check", row.Transform, icons.Check, UiTheme.Accent).RectTransform.Place(new Vector2(0, 0.5f), new Vector2(56, 56));
        UiFactory.Label("Caption", row.Transform, "EQUIPPED", 40, UiTheme.Accent, TextAlignment.Left, bold: true)
            .RectTransform.Place(new Vector2(0, 0.5f), new Vector2(350, 70), new Vector2(70, 0));
        return button;
    }
}
