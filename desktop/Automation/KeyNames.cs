using Velk.Engine;

namespace Velk.Desktop.Automation;

/// <summary>Key names a script may use: the engine's names ("Escape", "F11", "W") and a few common aliases.</summary>
public static class KeyNames
{
    public static bool TryParse(string name, out Key key)
    {
        switch (name.ToLowerInvariant())
        {
            case "esc":
                key = Key.Escape;
                return true;
            case "return":
                key = Key.Enter;
                return true;
            case "shift":
                key = Key.LeftShift;
                return true;
        }

        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            key = Key.Digit0 + (name[0] - '0');
            return true;
        }

        return Enum.TryParse(name, ignoreCase: true, out key) && key is > Key.None and < Key.Count;
    }

    /// <summary>LEFT, RIGHT or MIDDLE, any case, as the key of that mouse button.</summary>
    public static bool TryParseMouseButton(string name, out Key key)
    {
        key = name.ToLowerInvariant() switch
        {
            "left" => Key.MouseLeft,
            "right" => Key.MouseRight,
            "middle" => Key.MouseMiddle,
            _ => Key.None,
        };
        return key != Key.None;
    }
}
