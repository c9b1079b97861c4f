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
}

/// <summary>One line of an automation script.</summary>
public sealed record ScriptCommand(int Line, ScriptVerb Verb, string Argument = "", double Number = 0, double X = 0, double Y = 0)
{
    public override string ToString() => $"line {Line}: {Verb} {Argument}".TrimEnd();
}
