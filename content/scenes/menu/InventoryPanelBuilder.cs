using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Data;
using Velk.Content.Templates;
using Velk.Content.Ui;
using Velk.Engine;

namespace Velk.Content.Scenes.Menu;

/// <summary>
/// The main menu's inventory: the tabs and balances on top, the equipped unit turning in a 3D view with the
/// information block of the card in focus beside it, and the card strip of the tab along the bottom. It fills the
/// canvas below the menu's 140-unit header; showing it brings out the 3D set and puts the menu's world away.
/// </summary>
public static class InventoryPanelBuilder
{
    public const float HeaderHeight = 140;

    private static readonly Vector2 stageOffset = new(60, 120);
    private static readonly Vector2 stageSize = new(1060, 560);
    private static readonly Vector2 tabSize = new(300, 76);
    private static readonly Color tabActive = UiTheme.Accent;
    private static readonly Color tabInactive = Color.FromHex("#2C3530");
    private static readonly Color tabTextActive = Color.FromHex("#1A1A14");

    /// <summary>
    /// Builds the panel under <paramref name="parent"/> and returns its root. The menu's world is whatever 3D the
    /// scene holds when this runs; it is put away while the panel shows.
    /// </summary>
    public static GameObject Build(Transform parent, Catalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(catalogue);
        var runtime = parent.GameObject.Runtime!;
        var theme = UiTheme.Of(runtime);
        var scenery = new GameObject("Inventory3D").AddComponent<Inventory3DManager>();
        scenery.disableThingsOnShow = MenuWorld(parent.GameObject.Scene!);

        var root = UiFactory.Node("InventoryPanel", parent).Stretch(0, HeaderHeight, 0, 0);
        var controller = new InventoryPanelController
        {
            // The save store's own items, so what is unlocked here is what it stores.
            characterStoreItems = catalogue.Units,
            weaponStoreItems = catalogue.Weapons,
            activeButtonBackgroundColor = tabActive,
            deActiveButtonBackgroundColor = tabInactive,
            activeButtonTextColor = tabTextActive,
            deActiveButtonTextColor = UiTheme.TextLight,
            scrollOffset = InventoryStripBuilder.PositionOf(1, Math.Min(catalogue.Units.Count, 4)),
            scrollDuration = 0.45f,
            weaponScrollDuration = 0.35f,
        };

        Backdrops(root.Transform, theme, controller);

        // Laid out for the reference canvas below the header, and scaled to whatever canvas the UI scale gives; held
        // up against the header, as the other tabs are, so a taller canvas leaves its room below rather than above.
        var layout = UiFactory.Node("Layout", root.Transform);
        layout.Place(new Vector2(0.5f, 0), new Vector2(Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y - HeaderHeight));
        layout.GameObject.AddComponent<ScaleToFit>();
        var band = UiFactory.Image("UnitsBackground", layout.Transform, null, UiTheme.OliveDark.WithAlpha(0.55f));
        band.RectTransform.Place(Vector2.Zero, new Vector2(Canvas.ReferenceResolution.X, InventoryStripBuilder.Height + 20), new Vector2(0, InventoryStripBuilder.Top - 10), Vector2.Zero);
        controller.unitsBackground = band.GameObject;
        var (stage, view) = Stage(layout.Transform, controller);
        Tabs(layout.Transform, theme, controller);
        Balance(layout.Transform, runtime);
        var loadout = new InventoryLoadout { panel = controller };
        InventoryInfoBuilder.Units(layout.Transform, controller, loadout);
        var bars = new WeaponStatBars { panel = controller };
        InventoryInfoBuilder.Weapons(layout.Transform, controller, bars);

        var units = InventoryStripBuilder.Units(layout.Transform, controller, catalogue.Units);
        controller.unitsView = units.View;
        controller.scrollRect = units.Strip;
        controller.charactersPreviousButton = units.Previous;
        controller.charactersNextButton = units.Next;
        var equipped = Math.Clamp(DataManager.Instance?.EquippedCharacterId ?? 0, 0, Math.Max(0, Math.Min(catalogue.Units.Count, 4) - 1));
        units.Strip.HorizontalNormalizedPosition = InventoryStripBuilder.PositionOf(equipped, Math.Min(catalogue.Units.Count, 4));

        var weapons = InventoryStripBuilder.Weapons(layout.Transform, controller, catalogue.Weapons);
        controller.weaponsView = weapons.View;
        controller.weaponScrollRect = weapons.Strip;
        controller.previousButton = weapons.Previous;
        controller.nextButton = weapons.Next;

        root.GameObject.AddComponent(controller);

        // The keyboard and the gamepad move over the panel's buttons; Esc or B goes back to the units, as its back control does.
        var scope = root.GameObject.AddComponent<NavigationScope>();
        scope.FirstSelected = units.Next;
        scope.OnCancel.AddListener(controller.OnBackClick);
        root.GameObject.AddComponent(bars);
        root.GameObject.AddComponent(loadout);
        root.GameObject.AddComponent(new InventoryShowcase { panel = controller, soldiers = stage.Soldiers, gunKindOf = WeaponTuning.KindOf });
        root.GameObject.AddComponent(new Inventory3DPresenter { stage = stage.Root });
        view.GameObject.AddComponent(new ShowcaseTurner { turntable = stage.Turntable });
        return root.GameObject;
    }

    /// <summary>The scene's 3D so far: every root object that draws or looks at the world, its lights and sky aside.</summary>
    private static List<GameObject> MenuWorld(Scene scene)
    {
        var roots = new List<GameObject>();
        scene.GetRootObjects(roots);
        roots.RemoveAll(static o => o.GetComponentInChildren<MeshRenderer>(true) == null && o.GetComponentInChildren<Camera>(true) == null);
        return roots;
    }

    private static void Backdrops(Transform root, UiTheme theme, InventoryPanelController controller)
    {
        var units = UiFactory.Image("Background", root, theme.Backdrop, new Color(0.92f, 1f, 0.9f));
        units.RectTransform.Stretch();
        units.RaycastTarget = true;
        var weapons = UiFactory.Image("WeaponsBackground", root, theme.Backdrop, new Color(0.86f, 0.92f, 1f));
        weapons.RectTransform.Stretch();
        weapons.RaycastTarget = true;
        weapons.GameObject.SetActive(false);
        controller.background = units.GameObject;
        controller.weaponsBackground = weapons.GameObject;
    }

    private static ((GameObject Root, Camera Camera, Transform Turntable, List<Kit.Animation.SoldierAnimator> Soldiers) Stage, RenderView View) Stage(Transform root, InventoryPanelController controller)
    {
        var data = DataManager.Instance;
        var units = controller.characterStoreItems;
        var weapons = controller.weaponStoreItems;
        var unit = Math.Clamp(data?.EquippedCharacterId ?? 0, 0, Math.Max(0, Math.Min(units.Count, 4) - 1));
        var primary = data?.EquippedPrimaryWeaponId ?? DataManager.StartingPrimaryWeaponId;
        var weapon = primary >= 0 && primary < weapons.Count ? WeaponTuning.KindOf(weapons[primary]) : (Kit.Combat.GunKind?)null;
        var stage = InventoryStageBuilder.Build(Math.Min(units.Count, 4), unit, weapon);
        var frame = UiFactory.Panel("StageFrame", root);
        frame.RectTransform.Place(Vector2.Zero, stageSize + new Vector2(16, 16), stageOffset - new Vector2(8, 8), Vector2.Zero);
        var viewRect = UiFactory.Node("UnitPreview", frame.Transform).Stretch(8, 8, 8, 8);
        var view = viewRect.GameObject.AddComponent<RenderView>();
        view.Camera = stage.Camera;
        view.Subject = stage.Root;
        InventoryStageBuilder.Light(view.Lighting);
        return (stage, view);
    }

    private static void Tabs(Transform root, UiTheme theme, InventoryPanelController controller)
    {
        var units = Tab(root, theme, "UnitsTabButton", "UNITS", 0, tabActive, tabTextActive, controller.OnUnitsClick);
        var weapons = Tab(root, theme, "WeaponsTabButton", "WEAPONS", 1, tabInactive, UiTheme.TextLight, controller.OnWeaponsClick);
        controller.unitsButtonBackground = units.Background;
        controller.unitsButtonText = units.Label;
        controller.weaponsButtonBackground = weapons.Background;
        controller.weaponsButtonText = weapons.Label;
    }

    private static (Image Background, Text Label) Tab(Transform root, UiTheme theme, string name, string key, int index, Color background, Color text, Action onClick)
    {
        var button = UiFactory.Button(name, root, theme.Bar, null, 0, onClick);
        var image = button.GetComponent<Image>()!;
        image.Color = background;
        button.GameObject.GetComponent<RectTransform>()!.Place(Vector2.Zero, tabSize, new Vector2(stageOffset.X + (index * (tabSize.X + 16)), 24), Vector2.Zero);
        var label = UiFactory.Label("Caption", button.Transform, key, 32, text, bold: true);
        label.RectTransform.Stretch(12, 6, 12, 6);
        return (image, label);
    }

    private static void Balance(Transform root, Runtime runtime)
    {
        var coins = PanelIcons.Of(runtime);
        var icons = InventoryIcons.Of(runtime);
        var row = UiFactory.Node("Balance", root);
        row.Place(new Vector2(1, 0), new Vector2(560, 76), new Vector2(-60, 24));
        var balance = row.GameObject.AddComponent<InventoryBalance>();
        balance.silverText = Amount(row, "InventorySilverText", coins.Coin, coins.CoinMark, 0);
        balance.goldText = Amount(row, "InventoryGoldText", icons.GoldCoin, icons.GoldCoinMark, 290);
    }

    private static Text Amount(RectTransform row, string name, Sprite coin, Sprite mark, float x)
    {
        var plate = UiFactory.Image(name + "Plate", row.Transform, UiTheme.Of(row.GameObject.Runtime!).DarkButton, Color.White);
        plate.RectTransform.Place(Vector2.Zero, new Vector2(270, 76), new Vector2(x, 0), Vector2.Zero);
        var icon = UiFactory.Image("Coin", plate.Transform, coin, Color.White);
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(54, 54), new Vector2(14, 0));
        UiFactory.Image("Mark", icon.Transform, mark, Color.White).RectTransform.Stretch();
        var amount = UiFactory.Label(name, plate.Transform, null, 36, UiTheme.TextLight, TextAlignment.Right, bold: true);
        amount.RectTransform.Stretch(80, 6, 20, 6);
        return amount;
    }
}
