using System.Numerics;

namespace Velk.Engine;

/// <summary>
/// Draws the keyboard and gamepad focus: puts its ring graphic round the focused button every frame and pulses it,
/// and hides it while nothing has the focus. Sits on a full-canvas object of a canvas drawn over the UI it marks.
/// </summary>
public sealed class NavigationHighlight : Component
{
    private const float PulsesPerSecond = 1.2f;

#pragma warning disable CA1051 // Scene configuration.
    /// <summary>The ring, a child of this object, anchored at the canvas's top-left corner.</summary>
    public Image? ring;

    /// <summary>Canvas units the ring stands out from the button on every side.</summary>
    public float padding = 10f;
#pragma warning restore CA1051

    private Color ringColor;

    protected override void Start()
    {
        if (ring == null)
        {
            Log.Warning($"The focus highlight on '{Name}' has no ring to draw; the focus is not shown.");
            return;
        }

        ringColor = ring.Color;
        ring.RaycastTarget = false;
        ring.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (ring == null) return;
        var focused = Runtime.Ui.Navigation.Focused;
        var graphic = focused == null ? null : focused.TargetGraphic ?? focused.GetComponent<Graphic>();
        ring.Enabled = graphic != null;
        if (graphic == null) return;

        var rect = graphic.DrawRect;
        var transform = ring.RectTransform;
        transform.AnchorMin = Vector2.Zero;
        transform.AnchorMax = Vector2.Zero;
        transform.Pivot = Vector2.Zero;
        transform.AnchoredPosition = rect.Min - new Vector2(padding);
        transform.SizeDelta = rect.Size + new Vector2(padding * 2);
        var pulse = 0.5f + (0.5f * MathF.Sin((float)(Time.RealTimeSinceStartup * Math.Tau * PulsesPerSecond)));
        ring.Color = ringColor.WithAlpha(ringColor.A * (0.65f + (0.35f * pulse)));
    }
}
