namespace Velk.Desktop.Automation;

/// <summary>How each script command is written, for the message about a line written otherwise.</summary>
public static class ScriptUsage
{
    public static readonly IReadOnlyList<(string Verb, string Form)> Commands =
    [
        ("wait", "wait SECONDS"),
        ("expect-scene", "expect-scene NAME [TIMEOUT]"),
        ("expect-visible", "expect-visible OBJECT [TIMEOUT]"),
        ("expect-hidden", "expect-hidden OBJECT [TIMEOUT]"),
        ("expect-text", "expect-text OBJECT \"TEXT\" [TIMEOUT]"),
        ("click", "click OBJECT"),
        ("tap", "tap X Y"),
        ("key", "key NAME"),
        ("hold", "hold KEY SECONDS"),
        ("tap-key", "tap-key NAME"),
        ("mouse-move", "mouse-move DX DY"),
        ("mouse-down", "mouse-down LEFT|RIGHT|MIDDLE"),
        ("mouse-up", "mouse-up LEFT|RIGHT|MIDDLE"),
        ("scroll", "scroll NOTCHES"),
        ("wheel", "wheel NOTCHES"),
        ("gamepad", "gamepad BUTTON"),
        ("gamepad-stick", "gamepad-stick LEFT|RIGHT X Y SECONDS"),
        ("screenshot", "screenshot FILE"),
        ("console", "console COMMAND..."),
        ("quit", "quit"),
    ];

    /// <summary>The written form of <paramref name="verb"/>, or null for a word that is no command.</summary>
    public static string? Of(string verb)
    {
        foreach (var (known, form) in Commands)
        {
            if (known == verb) return form;
        }

        return null;
    }
}
