namespace Velk.Engine;

/// <summary>Buttons of the first gamepad that the game reads; the host maps its device codes onto these.</summary>
public enum GamepadButton
{
    None,
    Start,

    /// <summary>The bottom face button (A on most pads): presses the focused menu button.</summary>
    A,

    /// <summary>The right face button (B): closes the open menu panel.</summary>
    B,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    Count,
}
