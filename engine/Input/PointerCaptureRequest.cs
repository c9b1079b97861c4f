namespace Velk.Engine;

/// <summary>Asks for the pointer to be captured while this is enabled; on the HUD of a level being played.</summary>
public sealed class PointerCaptureRequest : Component
{
    protected override void OnEnable() => PointerCapture.Of(Runtime).Request(this);

    protected override void OnDisable() => PointerCapture.Of(Runtime).Withdraw(this);
}
