using Velk.Engine;
using Velk.Packages.VirtualInput;

namespace Velk;

/// <summary>
/// An on-screen button that holds one of the kit's actions (for example "Reload" or "Jump") while the finger that
/// pressed it stays down, even if it slides off. It lets go when disabled or removed while held.
/// </summary>
public sealed class ActionButtonController : Component, IPointerDownHandler, IPointerUpHandler
{
#pragma warning disable CA1051 // Scene configuration.
    public string buttonName = string.Empty;
#pragma warning restore CA1051

    private VirtualInputState virtualInput = null!;

    // What the current press went to, so a rename mid-press still lets go of the right button.
    private string? heldName;
    private int heldPointer;

    public void OnPointerDown(PointerEventData data)
    {
        if (heldName != null) return;
        heldName = buttonName;
        heldPointer = data.PointerId;
        virtualInput.SetButtonDown(heldName);
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (data.PointerId == heldPointer) Release();
    }

    protected override void Awake() => virtualInput = VirtualInputState.Of(Runtime);

    protected override void OnDisable() => Release();

    private void Release()
    {
        if (heldName == null) return;
        virtualInput.SetButtonUp(heldName);
        heldName = null;
    }
}
