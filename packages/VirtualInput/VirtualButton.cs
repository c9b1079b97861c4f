using Velk.Engine;

namespace Velk.Packages.VirtualInput;

/// <summary>
/// An on-screen button that holds a named virtual button while a pointer that pressed it stays down,
/// even if the finger slides off it. It lets go when disabled or removed while held.
/// </summary>
public sealed class VirtualButton : Component, IPointerDownHandler, IPointerUpHandler
{
    // What the current press went to, so a rename or a new runtime mid-press still lets go of the right button.
    private VirtualInputState? heldState;
    private string? heldName;
    private int heldPointer;

    public string ButtonName { get; set; } = ButtonNames.Fire;

    public bool IsHeld => heldState != null;

    public void OnPointerDown(PointerEventData data)
    {
        if (heldState != null) return;
        heldState = VirtualInput.State;
        heldName = ButtonName;
        heldPointer = data.PointerId;
        heldState.SetButtonDown(heldName);
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (data.PointerId == heldPointer) Release();
    }

    protected override void OnDisable() => Release();

    private void Release()
    {
        if (heldState == null || heldName == null) return;
        heldState.SetButtonUp(heldName);
        heldState = null;
        heldName = null;
    }
}
