using System.Numerics;

namespace Velk.Engine;

/// <summary>
/// A scroll view: moves its <see cref="Content"/> inside the <see cref="Viewport"/> when dragged, coasts on after a
/// flick, stretches past an end and springs back (or stops there), and follows the mouse wheel. Positions are
/// normalized per axis: 0 shows the start of the content (left, top), 1 its end (right, bottom). The content is a
/// direct child of the viewport; the view moves it by its anchored position.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private const int X = 0;
    private const int Y = 1;
    private const float SettledDistance = 0.05f;

    private Vector2 dragStartPointer;
    private Vector2 dragStartContent;
    private Vector2 previousContent;
    private Vector2 pendingPosition;
    private bool hasPendingPosition;
    private bool dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The window the content shows through; the view's own rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Roughly the seconds an elastic end takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of its speed a flicked content keeps after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Canvas units per second the content moves on its own.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => dragging;

    /// <summary>Called with the normalized position whenever the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>
    /// Where the view stands, 0..1 per axis. A clamped view keeps what is set inside 0..1; an elastic one may be set
    /// past an end and springs back from there. Set before the first layout, it applies once the view has a size.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(X), GetNormalized(Y));
        set
        {
            SetNormalized(X, value.X);
            SetNormalized(Y, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(X);
        set => SetNormalized(X, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(Y);
        set => SetNormalized(Y, value);
    }

    private RectTransform View => Viewport ?? GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    private bool IsLaidOut => View.Rect.Width > 0f || View.Rect.Height > 0f;

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData data)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        ApplyPendingPosition();
        dragging = true;
        Velocity = Vector2.Zero;
        dragStartPointer = data.Position;
        dragStartContent = ContentMin();
        previousContent = dragStartContent;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!dragging || Content == null) return;
        var current = ContentMin();
        var pulled = dragStartContent + ((data.Position - dragStartPointer) / DrawnScale());
        var target = new Vector2(Horizontal ? pulled.X : current.X, Vertical ? pulled.Y : current.Y);
        var size = View.Rect.Size;
        for (var axis = X; axis <= Y; axis++)
        {
            var past = Overshoot(axis, Get(target, axis));
            if (past == 0f || MovementType == ScrollMovement.Unrestricted) continue;
            var kept = MovementType == ScrollMovement.Elastic ? RubberBand(past, Get(size, axis)) : 0f;
            target = With(target, axis, Get(target, axis) - past + kept);
        }

        MoveContentTo(target);
    }

    public void OnEndDrag(PointerEventData data) => dragging = false;

    public void OnScroll(PointerEventData data)
    {
        if (Content == null || !IsActiveAndEnabled || data.ScrollDelta == 0f) return;
        ApplyPendingPosition();

        // A wheel turned away from the user shows what comes before, as in every list; a row of cards takes it sideways.
        var axis = Vertical ? Y : Horizontal ? X : -1;
        if (axis < 0) return;
        Velocity = Vector2.Zero;
        var current = ContentMin();
        var moved = Get(current, axis) + (data.ScrollDelta * ScrollSensitivity);
        if (MovementType != ScrollMovement.Unrestricted) moved -= Overshoot(axis, moved);
        MoveContentTo(With(current, axis, moved));
    }

    protected override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content == null) return;
        ApplyPendingPosition();
        var deltaTime = Runtime.Time.UnscaledDeltaTime;
        if (deltaTime <= 0f) return;
        var current = ContentMin();
        if (dragging)
        {
            if (Inertia) Velocity = Vector2.Lerp(Velocity, (current - previousContent) / deltaTime, MathF.Min(1f, deltaTime * 10f));
            previousContent = current;
            return;
        }

        var target = current;
        var velocity = Velocity;
        for (var axis = X; axis <= Y; axis++)
        {
            var position = Get(current, axis);
            var speed = Get(velocity, axis);
            var past = MovementType == ScrollMovement.Unrestricted ? 0f : Overshoot(axis, position);
            if (MovementType == ScrollMovement.Elastic && past != 0f && MathF.Abs(past) < SettledDistance)
            {
                // The spring only ever nears its end; this close it has arrived.
                position -= past;
                speed = 0f;
            }
            else if (MovementType == ScrollMovement.Elastic && past != 0f)
            {
                position = SmoothDamp(position, position - past, ref speed, Elasticity, deltaTime);
            }
            else if (Inertia && speed != 0f)
            {
                speed *= MathF.Pow(DecelerationRate, deltaTime);
                if (MathF.Abs(speed) < 1f) speed = 0f;
                position += speed * deltaTime;
            }
            else
            {
                speed = 0f;
            }

            if (MovementType == ScrollMovement.Clamped)
            {
                var clampedPast = Overshoot(axis, position);
                if (clampedPast != 0f) speed = 0f;
                position -= clampedPast;
            }

            target = With(target, axis, position);
            velocity = With(velocity, axis, speed);
        }

        Velocity = velocity;
        MoveContentTo(target);
        previousContent = ContentMin();
    }

    internal override void ResetEngineState() => OnValueChanged = new UiEvent<Vector2>();

    private static float Get(Vector2 v, int axis) => axis == X ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == X ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    /// <summary>How much of a pull past an end shows: ever less per unit, never more than the view's size.</summary>
    private static float RubberBand(float past, float viewSize)
    {
        if (viewSize <= 0f) return 0f;
        return (1f - (1f / ((MathF.Abs(past) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(past);
    }

    /// <summary>A critically damped spring that lands on the target without passing it.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        var omega = 2f / MathF.Max(0.0001f, smoothTime);
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        var output = target + ((change + temp) * decay);
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = 0f;
        }

        return output;
    }

    /// <summary>Canvas units per layout unit where the view is drawn: a scaled branch moves the pointer further than its content.</summary>
    private Vector2 DrawnScale()
    {
        var graphic = GetComponent<Graphic>();
        var laid = View.Rect.Size;
        if (graphic == null || laid.X <= 0f || laid.Y <= 0f) return Vector2.One;
        var drawn = graphic.DrawRect.Size;
        return drawn.X > 0f && drawn.Y > 0f ? drawn / laid : Vector2.One;
    }

    private Rect ContentRect()
    {
        var parent = Content!.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        return RectTransform.Layout(parent?.Rect ?? View.Rect, Content);
    }

    private Vector2 ContentMin() => ContentRect().Min;

    /// <summary>How far the content fits past the view along an axis; 0 when it is smaller than the view.</summary>
    private float Range(int axis) => MathF.Max(0f, Get(ContentRect().Size, axis) - Get(View.Rect.Size, axis));

    /// <summary>How far a content edge at <paramref name="contentMin"/> stands past an end: positive before the start, negative beyond the end.</summary>
    private float Overshoot(int axis, float contentMin)
    {
        var start = Get(View.Rect.Min, axis);
        var end = start - Range(axis);
        if (contentMin > start) return contentMin - start;
        return contentMin < end ? contentMin - end : 0f;
    }

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0f;
        ApplyPendingPosition();
        if (hasPendingPosition) return Get(pendingPosition, axis);
        var range = Range(axis);
        return range > 0f ? (Get(View.Rect.Min, axis) - Get(ContentMin(), axis)) / range : 0f;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null || float.IsNaN(value)) return;
        if (MovementType == ScrollMovement.Clamped) value = Math.Clamp(value, 0f, 1f);
        ApplyPendingPosition();
        if (!IsLaidOut)
        {
            if (!hasPendingPosition) pendingPosition = new Vector2(GetNormalized(X), GetNormalized(Y));
            pendingPosition = With(pendingPosition, axis, value);
            hasPendingPosition = true;
            return;
        }

        var current = ContentMin();
        MoveContentTo(With(current, axis, Get(View.Rect.Min, axis) - (value * Range(axis))));
    }

    private void ApplyPendingPosition()
    {
        if (!hasPendingPosition || !IsLaidOut) return;
        hasPendingPosition = false;
        SetNormalized(X, pendingPosition.X);
        SetNormalized(Y, pendingPosition.Y);
    }

    private void MoveContentTo(Vector2 contentMin)
    {
        var delta = contentMin - ContentMin();
        if (delta == Vector2.Zero) return;
        Content!.AnchoredPosition += delta;
        OnValueChanged.Invoke(NormalizedPosition);
    }
}
