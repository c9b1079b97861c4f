/*
 * Builds a working inventory panel in code, so the menu tests can drive the real controller
 * without a scene, and reads back what the player would see. The constructor creates the objects,
 * hands them to the controller's fields and attaches the controller last. After that the tests
 * call the controller's click methods and read the result through the properties here, which look
 * at live object state on each call and keep no copy. The helpers at the bottom create the
 * stretched parts, labels, buttons and scroll strips.
 */
using System.Numerics;
using Velk.Engine;

namespace Velk.Game.Tests.Menu;

/// <summary>Which of the buy (or lock), select and selected buttons of an information block shows.</summary>
public enum Shown
{
    /// <summary>
    /// Returned when the three buttons of a block are inactive together; it is not an error.
    /// </summary>
    None,
    /// <summary>
    /// Units only: the button held in characterBuyButton serves as the lock, and Which tells it
    /// from a weapon's buy button by its object name.
    /// </summary>
    Lock,
    Select,
    Selected,
    Buy,
}

/// <summary>
/// An inventory panel with every part the scene gives it, on a canvas so its two strips have sizes: each strip is a
/// 1000-unit window over 4000 units of cards, free to be set past its ends so a scroll's target can be read.
/// </summary>
internal sealed class InventoryPanel
{
    /// <summary>
    /// The active and inactive colours differ from each other and from white, so a test can tell a
    /// painted tab from an untouched image, which stays white.
    /// </summary>
    public static readonly Color ActiveBackground = new(1f, 0.8f, 0.2f);
    public static readonly Color InactiveBackground = new(0.2f, 0.2f, 0.2f);
    public static readonly Color ActiveText = new(0.1f, 0.1f, 0.1f);
    public static readonly Color InactiveText = new(0.9f, 0.9f, 0.9f);

    /// <summary>
    /// The item lists are taken from data here, so the world has to be booted before a panel is
    /// built; the tests' open helpers keep that order.
    /// </summary>
    public InventoryPanel(DataManager data)
    {
        var canvas = new GameObject("InventoryCanvas");
        canvas.AddComponent<Canvas>();
        var root = new GameObject("InventoryPanel", canvas.Transform);
        root.AddComponent<RectTransform>().Stretch();
        Controller = new InventoryPanelController
        {
            characterStoreItems = data.characterStoreItems,
            weaponStoreItems = data.weaponStoreItems,
            background = Part(root, "Background"),
            weaponsBackground = Part(root, "WeaponsBackground"),
            unitsBackground = Part(root, "UnitsBackground"),
            unitsView = Part(root, "UnitsView"),
            weaponsView = Part(root, "WeaponsView"),
            unitsButtonBackground = Part(root, "UnitsTab").AddComponent<Image>(),
            weaponsButtonBackground = Part(root, "WeaponsTab").AddComponent<Image>(),
            activeButtonBackgroundColor = ActiveBackground,
            deActiveButtonBackgroundColor = InactiveBackground,
            activeButtonTextColor = ActiveText,
            deActiveButtonTextColor = InactiveText,
            characterInfoPanel = Part(root, "CharacterInfo"),
            weaponInfoPanel = Part(root, "WeaponInfo"),
            weaponBuyButtonSilverIcon = Part(root, "SilverIcon"),
            weaponBuyButtonGoldIcon = Part(root, "GoldIcon"),
        };
        var c = Controller;
        // These parts hang on objects made in the initializer above, so they can only be assigned
        // once the controller exists.
        c.unitsButtonText = Label(c.unitsButtonBackground.GameObject, "Caption");
        c.weaponsButtonText = Label(c.weaponsButtonBackground.GameObject, "Caption");
        c.scrollRect = Strip(c.unitsView, "UnitsStrip", 0);
        // Placed 300 units from the units strip; with windows 200 units high, the two do not
        // overlap.
        c.weaponScrollRect = Strip(c.weaponsView, "WeaponsStrip", 300);
        c.charactersPreviousButton = ButtonOn(c.unitsView, "CharactersPrevious");
        c.charactersNextButton = ButtonOn(c.unitsView, "CharactersNext");
        c.previousButton = ButtonOn(c.weaponsView, "WeaponsPrevious");
        c.nextButton = ButtonOn(c.weaponsView, "WeaponsNext");
        c.characterHeaderText = Label(c.characterInfoPanel, "CharacterHeader");
        // Which compares against this exact name: rename the object and a locked unit reads as Buy
        // instead of Lock.
        c.characterBuyButton = ButtonOn(c.characterInfoPanel, "CharacterLock");
        c.characterBuyButtonPriceText = Label(c.characterBuyButton.GameObject, "Level");
        c.characterSelectButton = ButtonOn(c.characterInfoPanel, "CharacterSelect");
        c.characterSelectedButton = ButtonOn(c.characterInfoPanel, "CharacterSelected");
        c.weaponHeaderText = Label(c.weaponInfoPanel, "WeaponHeader");
        // WeaponFigures returns the texts in this order, so tests expect damage, rate of fire,
        // then bullets.
        c.weaponSubInfoTexts = [Label(c.weaponInfoPanel, "Damage"), Label(c.weaponInfoPanel, "RateOfFire"), Label(c.weaponInfoPanel, "Bullets")];
        c.weaponBuyButton = ButtonOn(c.weaponInfoPanel, "WeaponBuy");
        c.weaponBuyButtonPriceText = Label(c.weaponBuyButton.GameObject, "Price");
        c.weaponSelectButton = ButtonOn(c.weaponInfoPanel, "WeaponSelect");
        c.weaponSelectedButton = ButtonOn(c.weaponInfoPanel, "WeaponSelected");
        // Attached only after the fields are filled, so no engine callback can reach the
        // controller while a part is still null.
        root.AddComponent(Controller);
    }

    public InventoryPanelController Controller { get; }

    public Shown UnitButton => Which(Controller.characterBuyButton!, Controller.characterSelectButton!, Controller.characterSelectedButton!);

    public Shown WeaponButton => Which(Controller.weaponBuyButton!, Controller.weaponSelectButton!, Controller.weaponSelectedButton!);

    /// <summary>
    /// Checks the weapon parts are off as well as the unit parts on, so a half-finished tab switch
    /// makes both this and WeaponsShown false.
    /// </summary>
    public bool UnitsShown => Controller.unitsView!.ActiveSelf && Controller.characterInfoPanel!.ActiveSelf && Controller.background!.ActiveSelf &&
        Controller.unitsBackground!.ActiveSelf && !Controller.weaponsView!.ActiveSelf && !Controller.weaponInfoPanel!.ActiveSelf && !Controller.weaponsBackground!.ActiveSelf;

    public bool WeaponsShown => Controller.weaponsView!.ActiveSelf && Controller.weaponInfoPanel!.ActiveSelf && Controller.weaponsBackground!.ActiveSelf &&
        !Controller.unitsView!.ActiveSelf && !Controller.characterInfoPanel!.ActiveSelf && !Controller.background!.ActiveSelf && !Controller.unitsBackground!.ActiveSelf;

    /// <summary>
    /// Reads whether the arrow objects are active, which is how the controller hides an arrow at
    /// the end of a strip.
    /// </summary>
    public (bool Previous, bool Next) UnitArrows => (Controller.charactersPreviousButton!.GameObject.ActiveSelf, Controller.charactersNextButton!.GameObject.ActiveSelf);

    public (bool Previous, bool Next) WeaponArrows => (Controller.previousButton!.GameObject.ActiveSelf, Controller.nextButton!.GameObject.ActiveSelf);

    public string[] WeaponFigures => [.. Controller.weaponSubInfoTexts.Select(static t => t.Value)];

    private static Shown Which(Button buy, Button select, Button selected)
    {
        // Fixed order buy, select, selected; the return below relies on these indexes.
        var shown = new[] { buy.GameObject.ActiveSelf, select.GameObject.ActiveSelf, selected.GameObject.ActiveSelf };
        // The three buttons exclude one another, so two active at once fails the test here rather
        // than being reported as whichever is checked first.
        if (shown.Count(static s => s) > 1) throw new InvalidOperationException("More than one of buy, select and selected is shown.");
        // For example, states false, true, false give Select, and three times false gives None.
        return shown[0] ? (buy.GameObject.Name == "CharacterLock" ? Shown.Lock : Shown.Buy) : shown[1] ? Shown.Select : shown[2] ? Shown.Selected : Shown.None;
    }

    private static GameObject Part(GameObject parent, string name)
    {
        var part = new GameObject(name, parent.Transform);
        part.AddComponent<RectTransform>().Stretch();
        return part;
    }

    private static Text Label(GameObject parent, string name) => Part(parent, name).AddComponent<Text>();

    private static Button ButtonOn(GameObject parent, string name)
    {
        return Part(parent, name).AddComponent<Button>();
    }

    private static ScrollRect Strip(GameObject parent, string name, float top)
    {
        var window = new GameObject(name, parent.Transform);
        window.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(1000, 200), new Vector2(0, top));
        window.AddComponent<Image>();
        var content = new GameObject("Cards", window.Transform).AddComponent<RectTransform>();
        // Four windows wide, so 3000 units lie outside the window and a normalized position of
        // 0.25 is a shift of 750 units.
        content.Place(Vector2.Zero, new Vector2(4000, 200));
        var view = window.AddComponent<ScrollRect>();
        view.Content = content;
        view.Vertical = false;
        // Unrestricted movement keeps the strip from pulling a position back into 0 to 1, so a
        // target such as 1.04 can be read as it was set.
        view.MovementType = ScrollMovement.Unrestricted;
        return view;
    }
}
