using System.Globalization;
using System.Numerics;

namespace Velk.Engine;

/// <summary>
/// A horizontal value control: a press on the track or a drag of the handle puts the value under the pointer, and
/// while it has the focus (taken by a press, or given by the menu's navigation) Left and Right step it. The handle
/// and the fill follow the value.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private bool pressedThisFrame;

    public bool Interactable { get; set; } = true;

    /// <summary>Placed along the track at the value; its anchors are moved, so its size stays its own.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>Stretched from the track's left end to the value.</summary>
    public RectTransform? Fill { get; set; }

    /// <summary>How far one Left or Right press moves the value; 0 means a twentieth of the range, a whole number at least when whole numbers are asked for.</summary>
    public float Step { get; set; }

    /// <summary>Whether the keyboard's Left and Right move this slider; a press elsewhere takes the focus away.</summary>
    public bool IsFocused { get; set; }

    /// <summary>Called with the new value whenever it changes, from the pointer, the keys or <see cref="Value"/>.</summary>
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public float MinValue
    {
        get => minValue;
        set => SetRange(value, maxValue);
    }

    public float MaxValue
    {
        get => maxValue;
        set => SetRange(minValue, value);
    }

    /// <summary>Values are rounded to whole numbers, the ends included.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            SetRange(minValue, maxValue);
        }
    }

    /// <summary>A value outside the range, or no number at all, is reported and taken as the nearest end (NaN as the minimum).</summary>
    public float Value
    {
        get => value;
        set => Set(Checked(value), notify: true);
    }

    /// <summary>Where the value lies between the ends, 0 … 1; 0 when the ends meet.</summary>
    public float NormalizedValue => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;

    /// <summary>Shows a value without calling the listeners, as when a screen is filled from stored settings.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(Checked(newValue), notify: false);

    public void OnPointerDown(PointerEventData data)
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        pressedThisFrame = true;
        Runtime.Ui.Navigation.HoldArrows(this);
        MoveTo(data.Position);
    }

    public void OnDrag(PointerEventData data)
    {
        if (IsInteractable()) MoveTo(data.Position);
    }

    internal override void ResetEngineState()
    {
        IsFocused = false;
        pressedThisFrame = false;
        OnValueChanged = new UiEvent<float>();
    }

    protected override void OnEnable() => ShowValue();

    protected override void Update()
    {
        var input = Runtime.Input;
        if (!pressedThisFrame && PressedElsewhere(input)) IsFocused = false;
        if (Runtime.Ui.Navigation.Focused != null) IsFocused = false;
        pressedThisFrame = false;
        if (!IsFocused || !IsInteractable()) return;
        if (input.WentDown(Key.Left)) Set(value - KeyStep(), notify: true);
        if (input.WentDown(Key.Right)) Set(value + KeyStep(), notify: true);
    }

    protected override void OnDisable()
    {
        IsFocused = false;
        pressedThisFrame = false;
    }

    private static bool PressedElsewhere(InputState input)
    {
        foreach (var pointer in input.Pointers)
        {
            if (pointer.WentDown) return true;
        }

        return false;
    }

    private static string Shown(float number) => number.ToString(CultureInfo.InvariantCulture);

    private bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        var graphic = GetComponent<Graphic>();
        return graphic == null || graphic.GroupInteractable;
    }

    private float KeyStep()
    {
        var step = Step > 0f && float.IsFinite(Step) ? Step : (maxValue - minValue) / 20f;
        return wholeNumbers ? MathF.Max(1f, MathF.Round(step)) : step;
    }

    private void SetRange(float newMin, float newMax)
    {
        if (!float.IsFinite(newMin) || !float.IsFinite(newMax) || newMax < newMin)
        {
            Log.Warning($"Slider '{Name}' cannot range from {Shown(newMin)} to {Shown(newMax)}; it keeps {Shown(minValue)} … {Shown(maxValue)}.");
            return;
        }

        minValue = wholeNumbers ? MathF.Ceiling(newMin) : newMin;
        maxValue = MathF.Max(minValue, wholeNumbers ? MathF.Floor(newMax) : newMax);
        Set(value, notify: false);
    }

    private float Checked(float newValue)
    {
        if (float.IsNaN(newValue))
        {
            Log.Warning($"Slider '{Name}' was given NaN, no number; it shows {Shown(minValue)}.");
            return minValue;
        }

        if (newValue >= minValue && newValue <= maxValue) return newValue;
        var nearest = Math.Clamp(newValue, minValue, maxValue);
        Log.Warning($"Slider '{Name}' was given {Shown(newValue)}, outside {Shown(minValue)} … {Shown(maxValue)}; it shows {Shown(nearest)}.");
        return nearest;
    }

    private void MoveTo(Vector2 canvasPoint)
    {
        var track = Track();
        if (track.Width <= 0f) return;
        var share = Math.Clamp((canvasPoint.X - track.X) / track.Width, 0f, 1f);
        Set(minValue + (share * (maxValue - minValue)), notify: true);
    }

    /// <summary>The track as drawn this frame, so a scaled panel still puts the value under the pointer.</summary>
    private Rect Track()
    {
        var graphic = GetComponent<Graphic>();
        if (graphic != null) return graphic.DrawRect;
        return GetComponent<RectTransform>()?.Rect ?? default;
    }

    private void Set(float newValue, bool notify)
    {
        newValue = Math.Clamp(newValue, minValue, maxValue);
        if (wholeNumbers) newValue = Math.Clamp(MathF.Round(newValue), minValue, maxValue);
        var changed = newValue != value;
        value = newValue;
        ShowValue();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    private void ShowValue()
    {
        var share = NormalizedValue;
        if (Handle != null)
        {
            Handle.AnchorMin = new Vector2(share, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vector2(share, Handle.AnchorMax.Y);
        }

        if (Fill != null) Fill.AnchorMax = new Vector2(share, Fill.AnchorMax.Y);
    }
}
