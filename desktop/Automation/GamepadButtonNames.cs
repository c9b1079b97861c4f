using Velk.Engine;

namespace Velk.Desktop.Automation;

/// <summary>Gamepad button names a script may use: the engine's ("A", "Start", "DPadUp", "LeftBumper"), any case, dashes ignored, and the short LB, RB, LT, RT, LS, RS.</summary>
public static class GamepadButtonNames
{
    public static bool TryParse(string name, out GamepadButton button)
    {
        var plain = name.Replace("-", string.Empty, StringComparison.Ordinal).ToLowerInvariant();
        button = plain switch
        {
            "lb" => GamepadButton.LeftBumper,
            "rb" => GamepadButton.RightBumper,
            "lt" => GamepadButton.LeftTrigger,
            "rt" => GamepadButton.RightTrigger,
            "ls" => GamepadButton.LeftStick,
            "rs" => GamepadButton.RightStick,
            _ => GamepadButton.None,
        };
        if (button != GamepadButton.None) return true;

        // Digits would parse as the enum's numbers.
        if (plain.Length == 0 || char.IsAsciiDigit(plain[0])) return false;
        return Enum.TryParse(plain, ignoreCase: true, out button) && button is > GamepadButton.None and < GamepadButton.Count;
    }

    /// <summary>Which of the two sticks: LEFT or RIGHT, any case.</summary>
    public static bool TryParseStick(string name, out bool left)
    {
        left = name.Equals("left", StringComparison.OrdinalIgnoreCase);
        return left || name.Equals("right", StringComparison.OrdinalIgnoreCase);
    }
}
