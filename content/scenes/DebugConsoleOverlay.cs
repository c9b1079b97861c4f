using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;

namespace Velk.Content.Scenes;

/// <summary>The debug console's strip across the top of the level, above the HUD and the panels, in the game's steel and amber.</summary>
public static class DebugConsoleOverlay
{
    // Above the HUD canvas and everything on it.
    private const int SortOrder = 100;

    public static DebugConsole Build()
    {
        var canvas = UiFactory.Canvas("DebugConsoleCanvas", SortOrder);
        var theme = UiTheme.Of(canvas.Runtime!);
        // A dark band across the whole top, so the HUD beneath does not read through the typed line.
        var band = UiFactory.Image("DebugConsole", canvas.Transform, null, new Color(0.03f, 0.04f, 0.035f, 0.9f));
        band.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(Canvas.ReferenceResolution.X, 160), Vector2.Zero, new Vector2(0.5f, 0));
        band.RaycastTarget = true;
        band.GameObject.AddComponent<PointerCaptureBlocker>();
        var strip = UiFactory.Panel("ConsolePanel", band.Transform);
        strip.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(1600, 128), new Vector2(0, 16), new Vector2(0.5f, 0));

        var hazard = UiFactory.Image("Hazard", strip.Transform, theme.Hazard, Color.White);
        hazard.RectTransform.Place(Vector2.Zero, new Vector2(18, 104), new Vector2(14, 12));
        var tag = UiFactory.Label("ConsoleTag", strip.Transform, null, 22, UiTheme.Accent, TextAlignment.Left, bold: true, text: "DEV CONSOLE  ·  F1 / ` TO CLOSE");
        tag.RectTransform.Place(Vector2.Zero, new Vector2(900, 30), new Vector2(48, 10));
        var input = UiFactory.Label("ConsoleInput", strip.Transform, null, 34, UiTheme.TextLight, TextAlignment.Left, bold: true, text: DebugConsole.Prompt);
        input.Wrap = false;
        input.RectTransform.Place(Vector2.Zero, new Vector2(1520, 44), new Vector2(48, 40));
        var reply = UiFactory.Label("ConsoleReply", strip.Transform, null, 24, UiTheme.TextMuted, TextAlignment.Left, text: DebugCommands.Help);
        reply.Wrap = false;
        reply.RectTransform.Place(Vector2.Zero, new Vector2(1520, 32), new Vector2(48, 86));

        var console = canvas.AddComponent<DebugConsole>();
        console.overlay = band.GameObject;
        console.inputLine = input;
        console.replyLine = reply;
        console.replyColor = UiTheme.TextMuted;
        console.refusalColor = UiTheme.Danger;
        return console;
    }
}
