/*
 * Carries one parsed script line from the parser to the runner; the verb decides which of the
 * other fields matter.
 */
namespace Velk.Desktop.Automation;

public enum ScriptVerb
{
    Wait,
    ExpectScene,
    Click,
    Tap,
    Key,
    Screenshot,
    Quit,
    ExpectVisible,
    ExpectHidden,
    ExpectText,
    Hold,
    Console,
    TapKey,
    MouseMove,
    Wheel,
    MouseDown,
    MouseUp,
    Gamepad,
    GamepadStick,
}

/// <summary>One line of an automation script.</summary>
public sealed record ScriptCommand(int Line, ScriptVerb Verb, string Argument = "", double Number = 0, double X = 0, double Y = 0, string Text = "")
{
    /// <summary>
    /// TrimEnd drops the space an empty argument leaves.
    /// </summary>
    public override string ToString() => $"line {Line}: {Verb} {Argument}".TrimEnd();
}
