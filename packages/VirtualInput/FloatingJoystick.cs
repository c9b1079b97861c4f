using System.Numerics;
using Velk.Engine;

namespace Velk.Packages.VirtualInput;

/// <summary>
/// A touch area whose joystick appears where a finger lands: the <see cref="Base"/> shows at the press,
/// the <see cref="Knob"/> follows the drag within <see cref="Radius"/>, and on release both go back and
/// the base hides. Put it on a graphic that takes raycasts (it may be transparent), with the base as a
/// child of that area and the knob as a child of the base.
/// </summary>
public sealed class FloatingJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private RectTransform? baseRect;
    private VirtualInputState input = null!;
    private bool writesAxes = true;
    private bool wroteAxes;
    private bool isHeld;
    private int pointerId;
    private Vector2 center;

    /// <summary>Shown only while held.</summary>
    public RectTransform? Base
    {
        get => baseRect;
        set
        {
            baseRect = value;
            if (!isHeld) value?.GameObject.SetActive(false);
        }
    }

    public RectTransform? Knob { get; set; }

    /// <summary>How far the knob travels from the centre, in canvas units.</summary>
    public float Radius { get; set; } = 120f;

    /// <summary>Share of the radius near the centre that reads as zero; the rest is stretched over 0..1.</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>Whether the direction goes into the virtual axes, where it adds to the keyboard's and the gamepad's.</summary>
    public bool WritesAxes
    {
        get => writesAxes;
        set
        {
            writesAxes = value;
            if (!value) ClearAxes();
        }
    }

    public string HorizontalAxis { get; set; } = AxisNames.Horizontal;

    public string VerticalAxis { get; set; } = AxisNames.Vertical;

    /// <summary>-1..1 each way, y up, never longer than 1.</summary>
    public Vector2 Direction { get; private set; }

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    public bool IsHeld => isHeld;

    public void OnPointerDown(PointerEventData data)
    {
        if (isHeld) return;
        isHeld = true;
        pointerId = data.PointerId;
        center = data.Position;
        if (baseRect != null)
        {
            var parentMin = baseRect.Transform.Parent?.GameObject.GetComponent<RectTransform>()?.Rect.Min ?? Vector2.Zero;
            baseRect.AnchorMin = Vector2.Zero;
            baseRect.AnchorMax = Vector2.Zero;
            baseRect.Pivot = new Vector2(0.5f, 0.5f);
            baseRect.AnchoredPosition = center - parentMin;
            baseRect.GameObject.SetActive(true);
        }

        Follow(center);
    }

    public void OnDrag(PointerEventData data)
    {
        if (isHeld && data.PointerId == pointerId) Follow(data.Position);
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (isHeld && data.PointerId == pointerId) Release();
    }

    protected override void Awake() => input = VirtualInputState.Of(Runtime);

    protected override void OnDisable()
    {
        Release();
        ClearAxes();
    }

    private void Follow(Vector2 position)
    {
        var offset = position - center;
        var radius = MathF.Max(Radius, 1e-3f);
        var length = offset.Length();
        if (length > radius) offset *= radius / length;
        if (Knob != null)
        {
            Knob.AnchorMin = new Vector2(0.5f, 0.5f);
            Knob.AnchorMax = new Vector2(0.5f, 0.5f);
            Knob.Pivot = new Vector2(0.5f, 0.5f);
            Knob.AnchoredPosition = offset;
        }

        var reach = MathF.Min(length / radius, 1f);
        var deadZone = Math.Clamp(DeadZone, 0f, 0.99f);
        var direction = reach <= deadZone ? Vector2.Zero : new Vector2(offset.X, -offset.Y) / (reach * radius) * ((reach - deadZone) / (1f - deadZone));
        SetDirection(direction);
    }

    private void Release()
    {
        isHeld = false;
        baseRect?.GameObject.SetActive(false);
        if (Knob != null) Knob.AnchoredPosition = Vector2.Zero;
        SetDirection(Vector2.Zero);
    }

    private void SetDirection(Vector2 direction)
    {
        Direction = direction;
        if (!writesAxes) return;
        input.SetAxis(HorizontalAxis, direction.X, this);
        input.SetAxis(VerticalAxis, direction.Y, this);
        wroteAxes = true;
    }

    private void ClearAxes()
    {
        if (!wroteAxes) return;
        input.ClearAxis(HorizontalAxis, this);
        input.ClearAxis(VerticalAxis, this);
        wroteAxes = false;
    }
}
