using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;

namespace Velk.Content.Hud;

/// <summary>The weapon box in the top right corner: a primary and a secondary slot with icon and bullet counter.</summary>
public static class WeaponBoxBuilder
{
    private static readonly Vector2 slotSize = new(250, 120);

    public static WeaponBoxManager Build(Transform canvas, UiTheme theme, HudIcons icons, IReadOnlyList<WeaponStoreItem> weapons)
    {
        var box = UiFactory.Node("WeaponBox", canvas);
        box.Place(new Vector2(1, 0), new Vector2(530, 130), new Vector2(-30, 30));
        var manager = box.GameObject.AddComponent<WeaponBoxManager>();

        var primary = Slot(box.Transform, "PrimaryWeapon", new Vector2(0, 0), theme);
        manager.primaryWeaponButton = primary.Button;
        manager.primaryWeaponActiveImage = primary.Active;
        manager.primaryWeaponInActiveImage = primary.Inactive;
        manager.primaryBulletText = primary.Bullets;
        KeyHintBuilder.On(primary.Button.Transform, Packages.VirtualInput.ControlAction.Weapon1, new Vector2(0, 1), new Vector2(14, -2), new Vector2(0, 1));
        var secondary = Slot(box.Transform, "SecondaryWeapon", new Vector2(slotSize.X + 30, 0), theme);
        manager.secondaryWeaponButton = secondary.Button;
        manager.secondaryWeaponActiveImage = secondary.Active;
        manager.secondaryWeaponInActiveImage = secondary.Inactive;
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

        return manager;
    }

    private static (Button Button, Image Active, Image Inactive, Text Bullets) Slot(Transform parent, string name, Vector2 offset, UiTheme theme)
    {
        var frame = UiFactory.Image(name + "Button", parent, theme.DarkButton, Color.White);
        frame.RaycastTarget = true;
        frame.RectTransform.Place(Vector2.Zero, slotSize, offset, Vector2.Zero);
        var button = frame.GameObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        var active = UiFactory.Image("Active", frame.Transform, theme.Panel, UiTheme.Accent.WithAlpha(0.35f));
        active.RectTransform.Stretch();
        var inactive = UiFactory.Image("Inactive", frame.Transform, theme.Panel, new Color(0, 0, 0, 0.35f));
        inactive.RectTransform.Stretch();
        var bullets = UiFactory.Label("Bullets", frame.Transform, null, 34, UiTheme.TextLight, TextAlignment.Right, bold: true, text: "- / -");
        bullets.Shadow = true;
        bullets.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(130, 60), new Vector2(-14, 0), new Vector2(1, 0.5f));
        return (button, active, inactive, bullets);
    }
}
