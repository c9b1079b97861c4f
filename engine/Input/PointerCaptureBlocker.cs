namespace Velk.Engine;

/// <summary>Frees the pointer while this is enabled, for a panel or console whose buttons the mouse must reach.</summary>
public sealed class PointerCaptureBlocker : Component
{
    protected override void OnEnable() => PointerCapture.Of(Runtime).HoldOff(this);

    protected override void OnDisable() => PointerCapture.Of(Runtime).LetGo(this);
}
