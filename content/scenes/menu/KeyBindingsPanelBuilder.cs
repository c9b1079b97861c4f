using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;

namespace Velk.Content.Scenes.Menu;

/// <summary>
/// The key-bindings card over the settings screen, in the menu and in a fight alike; it starts closed. It has a
/// canvas of its own above the menu's header, since the card needs nearly the whole height.
/// </summary>
public static class KeyBindingsPanelBuilder
{
    public const string PanelName = "KeyBindingsPanel";

    private const int SortOrder = 25;

    public static GameObject Build(Runtime runtime)
    {
        var theme = UiTheme.Of(runtime);
        var canvas = UiFactory.Canvas("KeyBindingsCanvas", SortOrder);
        var (panel, card) = PanelFrame.Build(canvas.Transform, PanelName, new Vector2(1720, 1000), Color.White);
        PanelFrame.Title(card, "CONTROLS", UiTheme.Accent);
        var body = UiFactory.Node("ControlsBody", card.Transform);
        body.Stretch(60, 150, 60, 40);
        ControlsPanelBuilder.Build(body.Transform);
        var close = UiFactory.Button("CloseControlsButton", card.Transform, theme.DarkButton, "BACK", 30, () => panel.SetActive(false));
        close.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(220, 80), new Vector2(-50, 50), new Vector2(1, 0));

        // Its own scope, so the keyboard's focus stays on the card and Esc or B close it rather than the screen below.
        panel.AddComponent<NavigationScope>().OnCancel.AddListener(() => panel.SetActive(false));
        panel.SetActive(false);
        return panel;
    }
}
