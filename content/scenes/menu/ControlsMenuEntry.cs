using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;

namespace Velk.Content.Scenes.Menu;

/// <summary>The main menu's way to the controls screen until the settings screen holds it: a small header button and a card over the menu.</summary>
public static class ControlsMenuEntry
{
    public static void Build(Transform header, Transform canvas)
    {
        var theme = UiTheme.Of(canvas.GameObject.Runtime!);
        var (panel, card) = PanelFrame.Build(canvas, "ControlsMenuPanel", new Vector2(1720, 1000), Color.White);
        PanelFrame.Title(card, "CONTROLS", UiTheme.Accent);
        var body = UiFactory.Node("ControlsBody", card.Transform);
        body.Stretch(60, 150, 60, 40);
        ControlsPanelBuilder.Build(body.Transform);
        var close = UiFactory.Button("CloseControlsButton", card.Transform, theme.DarkButton, "BACK", 30, () => panel.SetActive(false));
        close.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(220, 80), new Vector2(-50, 50), new Vector2(1, 0));

        var open = UiFactory.Button("ControlsButton", header, theme.DarkButton, "CONTROLS", 30, () => panel.SetActive(true));
        open.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(260, 80), new Vector2(-300, 0));
    }
}
