namespace Velk.Engine;

/// <summary>Buttons of the first gamepad that the game reads, named by their place on a common pad; the host maps its device codes onto these.</summary>
public enum GamepadButton
{
    None,
    Start,
    Back,

    /// <summary>The bottom face button (A on most pads): presses the focused menu button.</summary>
    A,

    /// <summary>The right face button (B): closes the open menu panel.</summary>
    B,

    X,
    Y,
    LeftBumper,
    RightBumper,

    /// <summary>The triggers count as held past half their travel.</summary>
    LeftTrigger,
    RightTrigger,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    Count,
}
