using Velk.Engine;

namespace Velk;

/// <summary>An on-screen button that holds one of the kit's actions (for example "Reload" or "Jump") while pressed.</summary>
public sealed class ActionButtonController : Component, IPointerDownHandler, IPointerUpHandler
{
#pragma warning disable CA1051 // Scene configuration.
    public string buttonName = string.Empty;
#pragma warning restore CA1051

    private bool held;

    public void OnPointerDown(PointerEventData data)
    {
        held = true;
        MobileInputManager.Instance?.SetDownState(buttonName);
    }

    public void OnPointerUp(PointerEventData data) => Release();

    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!held) return;
        held = false;
        MobileInputManager.Instance?.SetUpState(buttonName);
    }
}
