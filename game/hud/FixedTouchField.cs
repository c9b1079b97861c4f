using System.Numerics;
using Velk.Engine;
using Velk.Packages.VirtualInput;

namespace Velk;

/// <summary>
/// The screen-filling camera-drag area: how far the tracked finger moved since the previous frame. A finger on
/// the right fire button is tracked too, so one finger both fires and turns the camera; the latest press wins.
/// </summary>
public sealed class FixedTouchField : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool isTouchFieldPressed;
    private bool isRightFireButtonPressed;
    private int pointerId;
    private VirtualInputState virtualInput = null!;

    // Window pixels (y down), as the devices report them.
    private Vector2 oldTouchPosition;

    /// <summary>Ahead of the input manager that publishes the distance, which is ahead of the kit that reads it.</summary>
    public override int ExecutionOrder => -200;

    /// <summary>Screen pixels since the previous frame, x to the right and y upwards; zero while nothing is held.</summary>
    public Vector2 TouchDistance { get; private set; }

    public void OnPointerDown(PointerEventData data)
    {
        isTouchFieldPressed = true;
        pointerId = data.PointerId;
        oldTouchPosition = data.ScreenPosition;
    }

    public void OnPointerUp(PointerEventData data) => isTouchFieldPressed = false;

    public void RightFireButtonDownHandler(int pointerId, Vector2 position)
    {
        this.pointerId = pointerId;
        oldTouchPosition = position;
        isRightFireButtonPressed = true;
        virtualInput.SetButtonDown(ButtonNames.Fire);
    }

    public void RightFireButtonUpHandler()
    {
        isRightFireButtonPressed = false;
        virtualInput.SetButtonUp(ButtonNames.Fire);
    }

    protected override void Awake() => virtualInput = VirtualInputState.Of(Runtime);

    protected override void Start()
    {
        EventManager.OnRightFireButtonDown += RightFireButtonDownHandler;
        EventManager.OnRightFireButtonUp += RightFireButtonUpHandler;
    }

    protected override void Update()
    {
        if (!isTouchFieldPressed && !isRightFireButtonPressed)
        {
            TouchDistance = Vector2.Zero;
            return;
        }

        var position = TrackedPosition();
        TouchDistance = new Vector2(position.X - oldTouchPosition.X, oldTouchPosition.Y - position.Y);
        oldTouchPosition = position;
    }

    protected override void OnDestroy()
    {
        EventManager.OnRightFireButtonDown -= RightFireButtonDownHandler;
        EventManager.OnRightFireButtonUp -= RightFireButtonUpHandler;
    }

    // Looked up by id: touch ids need not match positions in the list once another finger has lifted.
    private Vector2 TrackedPosition() =>
        pointerId >= 0 && Input.TryGetPointer(pointerId, out var touch) ? touch.Position : Input.MousePosition;
}
