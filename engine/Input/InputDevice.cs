namespace Velk.Engine;

/// <summary>The kind of device the player used last, for what the screen offers (touch controls or key hints) and aim comfort.</summary>
public enum InputDevice
{
    Touch,
    KeyboardMouse,
    Gamepad,
}
