using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;

namespace Velk.Content.Hud;

/// <summary>
/// The weapon box in the top right corner: a primary and a secondary slot with icon and bullet counter. The slot
/// in hand is lit inside an accent border; the other is dimmed, its icon and counter included.
/// </summary>
public static class WeaponBoxBuilder
{
    private static readonly Vector2 slotSize = new(250, 120);

    public static WeaponBoxManager Build(Transform canvas, UiTheme theme, HudIcons icons, IReadOnlyList<WeaponStoreItem> weapons)
    {
        var box = UiFactory.Node("WeaponBox", canvas);
        box.Place(new Vector2(1, 0), new Vector2(530, 130), new Vector2(-30, 30));
        var manager = box.GameObject.AddComponent<WeaponBoxManager>();

        var inHand = SpritePainter.RoundedPanel("WeaponSlotInHand", 64, 10, UiTheme.Accent.WithAlpha(0.3f), UiTheme.AccentDark.WithAlpha(0.2f), UiTheme.Accent, 4);
        var primary = Slot(box.Transform, "PrimaryWeapon", new Vector2(0, 0), theme, inHand);
        manager.primaryWeaponButton = primary.Button;
        manager.primaryWeaponActiveImage = primary.Active;
        manager.primaryBulletText = primary.Bullets;
        KeyHintBuilder.On(primary.Button.Transform, Packages.VirtualInput.ControlAction.Weapon1, new Vector2(0, 1), new Vector2(14, -2), new Vector2(0, 1));
        var secondary = Slot(box.Transform, "SecondaryWeapon", new Vector2(slotSize.X + 30, 0), theme, inHand);
        manager.secondaryWeaponButton = secondary.Button;
        manager.secondaryWeaponActiveImage = secondary.Active;
        manager.secondaryBulletText = secondary.Bullets;
        KeyHintBuilder.On(secondary.Button.Transform, Packages.VirtualInput.ControlAction.Weapon2, new Vector2(0, 1), new Vector2(14, -2), new Vector2(0, 1));

        foreach (var weapon in weapons)
        {
            var slot = weapon.WeaponType == WeaponType.Primary ? primary : secondary;
            var sprite = weapon.GunType == GunType.Pistol ? icons.Pistol : icons.Rifle;
            var icon = UiFactory.Image($"Icon{weapon.Id}", slot.Button.Transform, sprite, Color.White);
            icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(110, 110), new Vector2(14, -4), new Vector2(0, 0.5f));
            var pair = new WeaponIdImagePairs { Id = weapon.Id, IconImage = icon };
            (weapon.WeaponType == WeaponType.Primary ? manager.primaryWeaponImages : manager.secondaryWeaponImages).Add(pair);
        }

        // Made after the icons so that it lies over them.
        manager.primaryWeaponInActiveImage = Dimmer(primary.Button.Transform, theme);
        manager.secondaryWeaponInActiveImage = Dimmer(secondary.Button.Transform, theme);

        return manager;
    }

    private static (Button Button, Image Active, Text Bullets) Slot(Transform parent, string name, Vector2 offset, UiTheme theme, Sprite inHand)
    {
        var frame = UiFactory.Image(name + "Button", parent, theme.DarkButton, Color.White);
        frame.RaycastTarget = true;
        frame.RectTransform.Place(Vector2.Zero, slotSize, offset, Vector2.Zero);
        var button = frame.GameObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        var active = UiFactory.Image("Active", frame.Transform, inHand, Color.White);
        active.RectTransform.Stretch();
        var bullets = UiFactory.Label("Bullets", frame.Transform, null, 34, UiTheme.TextLight, TextAlignment.Right, bold: true, text: "- / -");
        bullets.Shadow = true;
        bullets.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(130, 60), new Vector2(-14, 0), new Vector2(1, 0.5f));
        return (button, active, bullets);
    }

    private static Image Dimmer(Transform slot, UiTheme theme)
    {
        var dimmer = UiFactory.Image("Inactive", slot, theme.Panel, new Color(0, 0, 0, 0.55f));
        dimmer.RaycastTarget = false;
        dimmer.RectTransform.Stretch();
        return dimmer;
    }
}
