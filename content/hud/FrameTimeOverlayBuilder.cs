using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;

namespace Velk.Content.Hud;

/// <summary>
/// The F3 frame-time readout: a small dark card in the bottom left corner, amber names and light figures, over
/// everything. The top corners hold the weapon box and the mission panel; this one only the touch joystick.
/// </summary>
public static class FrameTimeOverlayBuilder
{
    // Above the HUD, the panels and the debug console.
    private const int SortOrder = 120;
    private const float RowHeight = 28;
    private static readonly Vector2 cardSize = new(236, (RowHeight * 3) + 12);

    public static FrameTimeOverlay Build()
    {
        var canvas = UiFactory.Canvas("FrameTimeCanvas", SortOrder);
        var theme = UiTheme.Of(canvas.Runtime!);
        var card = UiFactory.Image("FrameTimeOverlay", canvas.Transform, null, new Color(0.05f, 0.07f, 0.06f, 0.85f));
        card.RectTransform.Place(new Vector2(0, 1), cardSize, new Vector2(8, -8), new Vector2(0, 1));
        var stripe = UiFactory.Image("Stripe", card.Transform, theme.Hazard, Color.White);
        stripe.RectTransform.Place(Vector2.Zero, new Vector2(8, cardSize.Y), Vector2.Zero, Vector2.Zero);

        var overlay = canvas.AddComponent<FrameTimeOverlay>();
        overlay.panel = card.GameObject;
        overlay.framesPerSecondValue = Row(card.Transform, 0, "FrameRate", "OVERLAY_FPS");
        overlay.frameTimeValue = Row(card.Transform, 1, "FrameTime", "OVERLAY_FRAME_MS");
        overlay.slowFrameValue = Row(card.Transform, 2, "SlowFrameTime", "OVERLAY_P95_MS");
        return overlay;
    }

    private static Text Row(Transform card, int row, string name, string key)
    {
        var top = 6 + (row * RowHeight);
        var label = UiFactory.Label(name + "Label", card, key, 20, UiTheme.Accent, TextAlignment.Left, bold: true);
        label.Wrap = false;
        label.RectTransform.Place(Vector2.Zero, new Vector2(130, RowHeight), new Vector2(20, top));
        var value = UiFactory.Label(name + "Value", card, null, 22, UiTheme.TextLight, TextAlignment.Right, bold: true, text: "-");
        value.Wrap = false;
        value.RectTransform.Place(Vector2.Zero, new Vector2(78, RowHeight), new Vector2(148, top));
        return value;
    }
}
