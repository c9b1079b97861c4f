/*
 * Builds the inventory's two card strips, one for units and one for weapons, as plain UI objects
 * wired to the panel's controller. Units and Weapons follow the same path: Strip makes the view,
 * the clipped window, the row and the arrows, then one card per store item is placed in the row at
 * CardX. Card builds what both kinds share, and UnitCard and WeaponCard add their own content and
 * hand the parts that change to the InventoryCard component. The row's width, the cards' places
 * and PositionOf rest on the same padding and gap, so they have to change together.
 */
using System.Globalization;
using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Characters;
using Velk.Content.Templates;
using Velk.Content.Ui;
using Velk.Engine;

namespace Velk.Content.Scenes.Menu;

/// <summary>
/// The inventory's card strips: a window over a row of cards with an arrow at each end. The row has room before
/// its first card and after its last, so at the strip's position k / (cards − 1) card k stands in the middle.
/// </summary>
internal static class InventoryStripBuilder
{
    /// <summary>
    /// Top and Height place both views at the same spot, from 700 to 920 down the panel, so showing
    /// both at once would overlay them.
    /// </summary>
    public const float Top = 700;
    public const float Height = 220;
    /// <summary>
    /// Both views contain buttons with these names, so a search by name has to start from the view
    /// that is meant.
    /// </summary>
    public const string PreviousName = "InventoryPreviousButton";
    public const string NextName = "InventoryNextButton";

    /// <summary>
    /// ArrowWidth and Margin also decide ViewWidth, so changing either moves the cards as well as
    /// the arrows.
    /// </summary>
    private const float ArrowWidth = 96;
    private const float Margin = 60;
    private const float UnitCardWidth = 540;
    private const float WeaponCardWidth = 280;
    private const float CardHeight = 196;
    private const float Gap = 24;

    /// <summary>The units strip; its step is one card, a third of the way for four units.</summary>
    public static (GameObject View, ScrollRect Strip, Button Previous, Button Next) Units(Transform panel, InventoryPanelController controller, List<CharacterStoreItem> units)
    {
        // The row must exist before its cards, which are its children. The width given here and to
        // CardX has to be the same one, or the cards drift from the places the scroll positions
        // centre.
        var (view, strip, previous, next, row) = Strip(panel, "UnitsView", UnitCardWidth, units.Count, controller.OnPreviousButtonClick, controller.OnNextButtonClick);
        for (var i = 0; i < units.Count; i++) UnitCard(row, controller, units[i], i, CardX(i, UnitCardWidth));
        return (view, strip, previous, next);
    }

    /// <summary>
    /// The weapons strip, built like the units strip but with narrower cards: neighbours start 280
    /// + 24 = 304 apart, against 564 for units.
    /// </summary>
    public static (GameObject View, ScrollRect Strip, Button Previous, Button Next) Weapons(Transform panel, InventoryPanelController controller, List<WeaponStoreItem> weapons)
    {
        var (view, strip, previous, next, row) = Strip(panel, "WeaponsView", WeaponCardWidth, weapons.Count, controller.OnWeaponPreviousButtonClick, controller.OnWeaponNextButtonClick);
        for (var i = 0; i < weapons.Count; i++) WeaponCard(row, controller, weapons[i], i, CardX(i, WeaponCardWidth));
        return (view, strip, previous, next);
    }

    /// <summary>The strip's position that centres card <paramref name="index"/> of <paramref name="count"/>.</summary>
    public static float PositionOf(int index, int count) => count > 1 ? index / (float)(count - 1) : 0f;

    /// <summary>
    /// What is left between the arrows: each side gives up 60 of margin, 96 of arrow and 14 of
    /// space, so the window is 340 narrower than the reference width.
    /// </summary>
    private static float ViewWidth => Canvas.ReferenceResolution.X - (2 * (Margin + ArrowWidth + 14));

    /// <summary>
    /// The room before the first card and after the last that lets an end card reach the window's
    /// middle. A narrower card needs more: weapons get (540 − 280) / 2 = 130 more than units on
    /// each side.
    /// </summary>
    private static float Padding(float cardWidth) => (ViewWidth - cardWidth) * 0.5f;

    /// <summary>
    /// The left edge of a card within the row. With four units the row is 3 × 564 = 1692 wider than
    /// the window, so position 1/3 moves it by 564, exactly one card.
    /// </summary>
    private static float CardX(int index, float cardWidth) => Padding(cardWidth) + (index * (cardWidth + Gap));

    /// <summary>
    /// Builds everything but the cards and also returns the row, which the callers fill and keep to
    /// themselves. The panel must already belong to a runtime, since the theme and icons are looked
    /// up through it.
    /// </summary>
    private static (GameObject View, ScrollRect Strip, Button Previous, Button Next, RectTransform Row) Strip(Transform panel, string name, float cardWidth, int count, Action onPrevious, Action onNext)
    {
        var theme = UiTheme.Of(panel.GameObject.Runtime!);
        var icons = InventoryIcons.Of(panel.GameObject.Runtime!);
        var view = UiFactory.Node(name, panel);
        view.Place(Vector2.Zero, new Vector2(Canvas.ReferenceResolution.X, Height), new Vector2(0, Top), Vector2.Zero);

        var window = UiFactory.Image("Strip", view.Transform, null, new Color(0, 0, 0, 0.28f));
        window.RaycastTarget = true;
        window.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(ViewWidth, Height), Vector2.Zero, new Vector2(0.5f, 0));
        window.GameObject.AddComponent<RectMask>();
        var row = UiFactory.Node("Cards", window.Transform);
        // Math.Max keeps an empty list from subtracting a gap: no cards leaves just the two
        // paddings, and one card makes the row exactly as wide as the window.
        var rowWidth = (2 * Padding(cardWidth)) + (count * cardWidth) + (Math.Max(0, count - 1) * Gap);
        row.Place(Vector2.Zero, new Vector2(rowWidth, Height), Vector2.Zero, Vector2.Zero);
        var strip = window.GameObject.AddComponent<ScrollRect>();
        strip.Content = row;
        strip.Vertical = false;

        // The arrows and a tap on a card move the strip; a drag would leave the card in focus off its place.
        strip.Horizontal = false;

        // The arrows are children of the view, not of the window, so the mask does not clip them
        // and they stay put while the row moves.
        var previous = Arrow(view.Transform, PreviousName, theme, icons.Previous, new Vector2(0, 0.5f), new Vector2(Margin, 0), onPrevious);
        var next = Arrow(view.Transform, NextName, theme, icons.Next, new Vector2(1, 0.5f), new Vector2(-Margin, 0), onNext);
        return (view.GameObject, strip, previous, next, row);
    }

    private static Button Arrow(Transform view, string name, UiTheme theme, Sprite icon, Vector2 anchor, Vector2 offset, Action onClick)
    {
        var arrow = UiFactory.Button(name, view, theme.DarkButton, null, 0, onClick);
        arrow.GameObject.GetComponent<RectTransform>()!.Place(anchor, new Vector2(ArrowWidth, 180), offset);
        UiFactory.Image("Icon", arrow.Transform, icon, UiTheme.Accent).RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(64, 64));
        return arrow;
    }

    /// <summary>
    /// Builds what both kinds of card share. The caller still has to set priceRow, and ownedMark
    /// for a weapon, because those objects differ by kind.
    /// </summary>
    private static (Button Button, InventoryCard Card) Card(RectTransform row, string name, float x, float width, InventoryPanelController controller, bool isWeapon, int index)
    {
        // The lambdas capture this call's own index parameter, so each card keeps its number
        // although the callers create the cards in a loop.
        Action focus = isWeapon ? () => controller.FocusWeapon(index) : () => controller.FocusUnit(index);
        var runtime = row.GameObject.Runtime!;
        var theme = UiTheme.Of(runtime);
        var icons = InventoryIcons.Of(runtime);
        var button = UiFactory.Button(name, row.Transform, theme.Panel, null, 0, focus);
        button.HighlightedColor = new Color(1.15f, 1.15f, 1.1f);
        button.GameObject.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(width, CardHeight), new Vector2(x, (Height - CardHeight) * 0.5f), Vector2.Zero);
        var frame = UiFactory.Image("FocusFrame", button.Transform, theme.Bar, UiTheme.Accent);
        frame.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(width - 16, 8), new Vector2(0, -6), new Vector2(0.5f, 1));
        // The check and the lock occupy the same corner, so they are only readable one at a time;
        // both are passed to InventoryCard below.
        var equipped = UiFactory.Image("EquippedMark", button.Transform, icons.Check, UiTheme.Accent);
        equipped.RectTransform.Place(new Vector2(1, 0), new Vector2(44, 44), new Vector2(-14, 14));
        var locked = UiFactory.Image("LockMark", button.Transform, icons.Lock, UiTheme.TextMuted);
        locked.RectTransform.Place(new Vector2(1, 0), new Vector2(44, 44), new Vector2(-14, 14));
        var card = button.GameObject.AddComponent<InventoryCard>();
        card.panel = controller;
        card.isWeapon = isWeapon;
        card.index = index;
        card.focusFrame = frame.GameObject;
        card.equippedMark = equipped.GameObject;
        card.lockMark = locked.GameObject;
        return (button, card);
    }

    private static void UnitCard(RectTransform row, InventoryPanelController controller, CharacterStoreItem unit, int index, float x)
    {
        // The object's name carries the store id, while index is the place in the list that the
        // controller receives; the two need not be equal.
        var (button, card) = Card(row, $"Unit{unit.Id.ToString(CultureInfo.InvariantCulture)}Card", x, UnitCardWidth, controller, isWeapon: false, index);
        var icons = InventoryIcons.Of(row.GameObject.Runtime!);
        // Units beyond the last palette reuse it. InventoryStageBuilder limits its index the same
        // way, so equal indices give the card and the 3D soldier the same colours.
        var palette = UnitPalettes.Playable[Math.Min(index, UnitPalettes.Playable.Count - 1)];

        // The unit's own camouflage as its badge, so the cards tell the units apart before the names do.
        var badge = UiFactory.Image("Badge", button.Transform, SpritePainter.Circle($"Badge{index}", 96, palette.Camo[0], palette.Camo[^1], 10), Color.White);
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(124, 124), new Vector2(30, 0));
        UiFactory.Image("Star", badge.Transform, icons.Star, palette.Vest.WithAlpha(0.9f)).RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(64, 64));
        var name = UiFactory.Label("Name", button.Transform, unit.LocalizationKey, 36, UiTheme.TextLight, TextAlignment.Left, bold: true);
        // The text runs from 176, just past the badge's end at 154, to 476, just short of the
        // corner mark that starts at 482.
        name.RectTransform.Place(Vector2.Zero, new Vector2(UnitCardWidth - 240, 84), new Vector2(176, 28), Vector2.Zero);
        var level = UiFactory.Node("LevelRow", button.Transform);
        level.Place(Vector2.Zero, new Vector2(UnitCardWidth - 240, 50), new Vector2(176, 120), Vector2.Zero);
        UiFactory.Label("Caption", level.Transform, "LEVEL", 28, UiTheme.TextMuted, TextAlignment.Left, bold: true).RectTransform.Place(Vector2.Zero, new Vector2(200, 50), Vector2.Zero, Vector2.Zero);
        // For a unit, Price is shown as the level, which is why this row has a caption and no
        // currency icon.
        UiFactory.Label("Level", level.Transform, null, 30, UiTheme.Accent, TextAlignment.Left, bold: true, text: unit.Price.ToString(CultureInfo.InvariantCulture))
            .RectTransform.Place(Vector2.Zero, new Vector2(100, 50), new Vector2(200, 0), Vector2.Zero);
        card.priceRow = level.GameObject;
    }

    private static void WeaponCard(RectTransform row, InventoryPanelController controller, WeaponStoreItem weapon, int index, float x)
    {
        var (button, card) = Card(row, $"Weapon{weapon.Id.ToString(CultureInfo.InvariantCulture)}Card", x, WeaponCardWidth, controller, isWeapon: true, index);
        var runtime = row.GameObject.Runtime!;
        var icons = InventoryIcons.Of(runtime);
        var gun = UiFactory.Image("Gun", button.Transform, icons.GunFor(WeaponTuning.KindOf(weapon)), UiTheme.TextLight);
        // The silhouette lies across the middle of its square icon; the square reaches past the card, its gun does not.
        gun.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(180, 180), new Vector2(0, -30), new Vector2(0.5f, 0));
        // Every type other than Secondary gets the primary caption.
        var slot = UiFactory.Label("Slot", button.Transform, weapon.WeaponType == WeaponType.Secondary ? "SECONDARY_WEAPON" : "PRIMARY_WEAPON", 20, UiTheme.TextMuted, TextAlignment.Left, bold: true);
        slot.RectTransform.Place(Vector2.Zero, new Vector2(WeaponCardWidth - 36, 28), new Vector2(18, 12), Vector2.Zero);
        // A weapon's name is shown as literal text, while a unit's goes in as a localization key.
        var name = UiFactory.Label("Name", button.Transform, null, 26, UiTheme.TextLight, TextAlignment.Left, bold: true, text: weapon.ItemName);
        name.RectTransform.Place(Vector2.Zero, new Vector2(WeaponCardWidth - 36, 40), new Vector2(18, 100), Vector2.Zero);

        var price = UiFactory.Node("PriceRow", button.Transform);
        price.Place(Vector2.Zero, new Vector2(WeaponCardWidth - 80, 44), new Vector2(18, 140), Vector2.Zero);
        // Gold and silver have a coin with a separate mark; everything else, Level included, gets
        // the star and no mark. The cast gives the null a type, so that the tuple's type can be
        // inferred.
        var (sprite, mark) = weapon.Currency switch
        {
            Currency.Gold => (icons.GoldCoin, icons.GoldCoinMark),
            Currency.Silver => (PanelIcons.Of(runtime).Coin, PanelIcons.Of(runtime).CoinMark),
            _ => (icons.Star, (Sprite?)null),
        };
        // The star is tinted with the accent colour for Level, while white leaves the coins in
        // their own colours.
        var coin = UiFactory.Image("Currency", price.Transform, sprite, weapon.Currency == Currency.Level ? UiTheme.Accent : Color.White);
        coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(36, 36));
        if (mark != null) UiFactory.Image("Mark", coin.Transform, mark, Color.White).RectTransform.Stretch();
        UiFactory.Label("Price", price.Transform, null, 28, UiTheme.TextLight, TextAlignment.Left, bold: true, text: weapon.Price.ToString(CultureInfo.InvariantCulture))
            .RectTransform.Place(Vector2.Zero, new Vector2(150, 44), new Vector2(46, 0), Vector2.Zero);
        // This label has the same place and size as the price row, so one is meant to stand in for
        // the other; the card receives both.
        var owned = UiFactory.Label("Owned", button.Transform, "OWNED", 24, UiTheme.TextMuted, TextAlignment.Left, bold: true);
        owned.RectTransform.Place(Vector2.Zero, new Vector2(WeaponCardWidth - 80, 44), new Vector2(18, 140), Vector2.Zero);
        card.priceRow = price.GameObject;
        card.ownedMark = owned.GameObject;
    }
}
