namespace Velk.Engine;

/// <summary>A pressable control: tints its graphic by state and calls <see cref="OnClick"/> on a click.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool pressed;
    private bool hovered;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that is tinted; the object's own graphic when unset.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);

    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);

    public Color DisabledColor { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    public UiEvent OnClick { get; private set; } = new();

    /// <summary>Whether it reacts now: its own flag and every canvas group above it, as of the last layout.</summary>
    public bool IsInteractable => Interactable && GroupInteractable;

    /// <summary>The tint the graphic shows right now.</summary>
    public Color CurrentTint => !IsInteractable ? DisabledColor : pressed ? PressedColor : hovered ? HighlightedColor : NormalColor;

    public bool IsPressed => pressed;

    internal bool GroupInteractable { get; set; } = true;

    /// <summary>The nearest navigation scope above it, as of the last layout.</summary>
    internal NavigationScope? Scope { get; set; }

    /// <summary>Clicks it as the keyboard or a gamepad does: only while it reacts.</summary>
    public void Submit()
    {
        if (IsInteractable && IsActiveAndEnabled) OnClick.Invoke();
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (IsInteractable) pressed = true;
    }

    public void OnPointerUp(PointerEventData data) => pressed = false;

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable && IsActiveAndEnabled) OnClick.Invoke();
    }

    public void OnPointerEnter(PointerEventData data) => hovered = true;

    public void OnPointerExit(PointerEventData data)
    {
        hovered = false;
        pressed = false;
    }

    internal override void ResetEngineState()
    {
        pressed = false;
        hovered = false;
        GroupInteractable = true;
        Scope = null;

        // The template's listeners act for the template: a copied card would also open the template's briefing.
        OnClick = new UiEvent();
    }

    protected override void OnDisable()
    {
        pressed = false;
        hovered = false;
    }
}
