namespace Velk.Engine;

/// <summary>Buttons of the first gamepad that the game reads; the host maps its device codes onto these.</summary>
public enum GamepadButton
{
    None,
    Start,
    Count,
}
