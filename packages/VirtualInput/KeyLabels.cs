using Velk.Engine;

namespace Velk.Packages.VirtualInput;

/// <summary>How a key is written on the screen: as keyboards print it, the same in every language.</summary>
public static class KeyLabels
{
    private static readonly string[] labels = Build();
    private static readonly string[] hints = BuildHints();

    public static string Of(Key key) => key is > Key.None and < Key.Count ? labels[(int)key] : "-";

    /// <summary>The key in brackets, as hints beside the buttons show it; made once, so a hint costs nothing per frame.</summary>
    public static string HintOf(Key key) => key is > Key.None and < Key.Count ? hints[(int)key] : string.Empty;

    private static string[] Build()
    {
        var table = new string[(int)Key.Count];
        for (var key = Key.None + 1; key < Key.Count; key++) table[(int)key] = key.ToString();
        for (var i = 0; i < 10; i++) table[(int)Key.Digit0 + i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        table[(int)Key.Escape] = "Esc";
        table[(int)Key.LeftShift] = "L-Shift";
        table[(int)Key.RightShift] = "R-Shift";
        table[(int)Key.LeftControl] = "L-Ctrl";
        table[(int)Key.RightControl] = "R-Ctrl";
        table[(int)Key.LeftAlt] = "L-Alt";
        table[(int)Key.RightAlt] = "R-Alt";
        table[(int)Key.Backquote] = "`";
        table[(int)Key.Backspace] = "Bksp";
        table[(int)Key.MouseLeft] = "LMB";
        table[(int)Key.MouseRight] = "RMB";
        table[(int)Key.MouseMiddle] = "MMB";
        return table;
    }

    private static string[] BuildHints()
    {
        var table = new string[(int)Key.Count];
        for (var key = Key.None + 1; key < Key.Count; key++) table[(int)key] = $"[{labels[(int)key]}]";
        return table;
    }
}
