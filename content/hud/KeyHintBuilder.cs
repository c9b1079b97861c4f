using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;
using Velk.Packages.VirtualInput;

namespace Velk.Content.Hud;

/// <summary>Key hints for a keyboard player: on a control, and as a strip of action icons under the weapon box.</summary>
public static class KeyHintBuilder
{
    private const float HintSize = 26;

    /// <summary>A hint at <paramref name="anchor"/> of the control, offset by <paramref name="offset"/>.</summary>
    public static KeyHint On(Transform control, ControlAction action, Vector2 anchor, Vector2 offset, Vector2 pivot)
    {
        var label = UiFactory.Label($"{action}KeyHint", control, null, HintSize, UiTheme.TextLight, bold: true);
        label.Shadow = true;
        label.Wrap = false;
        label.RectTransform.Place(anchor, new Vector2(160, 36), offset, pivot);
        var hint = control.GameObject.AddComponent<KeyHint>();
        hint.action = action;
        hint.label = label;
        return hint;
    }

    /// <summary>Reload, grenade, crouch, cover and jump, each an icon over its key, right-aligned under the weapon box.</summary>
    public static void Strip(Transform canvas, HudIcons icons)
    {
        var strip = UiFactory.Node("KeyHintStrip", canvas);
        strip.Place(new Vector2(1, 0), new Vector2(530, 96), new Vector2(-30, 176));
        (ControlAction Action, Sprite Icon)[] items =
        [
            (ControlAction.Reload, icons.Reload), (ControlAction.Grenade, icons.Grenade), (ControlAction.Crouch, icons.Crouch),
            (ControlAction.TakeCover, icons.Cover), (ControlAction.Jump, icons.Jump),
        ];
        for (var i = 0; i < items.Length; i++)
        {
            var cell = UiFactory.Node($"{items[i].Action}Hint", strip.Transform);
            cell.Place(new Vector2(1, 0), new Vector2(100, 96), new Vector2(-(items.Length - 1 - i) * 106, 0));
            var icon = UiFactory.Image("Icon", cell.Transform, items[i].Icon, new Color(1, 1, 1, 0.85f));
            icon.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(48, 48), Vector2.Zero, new Vector2(0.5f, 0));
            var hint = On(cell.Transform, items[i].Action, new Vector2(0.5f, 0), new Vector2(0, 54), new Vector2(0.5f, 0));
            hint.icon = icon.GameObject;
        }
    }
}
