namespace Velk.Engine;

/// <summary>Something drawn on a canvas. The UI pass fills in where and how visibly it is drawn this frame.</summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer hits stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Screen rectangle in canvas units after scaling, as last laid out.</summary>
    public Rect DrawRect { get; internal set; }

    public Rect ClipRect { get; internal set; }

    public bool IsClipped { get; internal set; }

    /// <summary>Product of the canvas-group alphas above it.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>False when a canvas group above it blocks raycasts or interaction.</summary>
    public bool GroupAllowsRaycasts { get; internal set; } = true;

    public bool GroupInteractable { get; internal set; } = true;

    public Canvas? Canvas { get; internal set; }

    /// <summary>Extra tint from a control's state (a pressed button), white otherwise.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The colour to draw with: own colour, state tint and group alpha together.</summary>
    public Color FinalColor
    {
        get
        {
            var c = Color * StateTint;
            return c.WithAlpha(c.A * GroupAlpha);
        }
    }

    internal override void ResetEngineState() => rectTransform = null;
}
