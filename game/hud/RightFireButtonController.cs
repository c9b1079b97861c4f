using Velk.Engine;

/// <summary>
/// The right-hand fire button. It only reports its finger; the touch field presses "Fire" and tracks the same
/// finger, so firing and turning the camera are one gesture.
/// </summary>
public sealed class RightFireButtonController : Component, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData data) => EventManager.OnRightFireButtonDown?.Invoke(data.PointerId, data.ScreenPosition);

    public void OnPointerUp(PointerEventData data) => EventManager.OnRightFireButtonUp?.Invoke();
}
