/*
 * Turns script text into the commands the runner plays. Parse strips each line's comment and hands
 * the rest to ParseLine, which matches the verb together with its argument count and values, so a
 * line failing one of these falls out of the switch and is explained there. Key, button and stick
 * names are checked here but kept as text, and the runner parses them again when it plays the
 * command.
 */
using System.Globalization;
using Velk.Engine;

namespace Velk.Desktop.Automation;

/// <summary>Reads a script, one command a line; '#' starts a comment. Lines it cannot read are reported and skipped.</summary>
public static class ScriptParser
{
    public const double DefaultExpectTimeout = 10;

    public static List<ScriptCommand> Parse(IEnumerable<string> lines)
    {
        var commands = new List<ScriptCommand>();
        var number = 0;
        foreach (var raw in lines)
        {
            // Counted before blank lines are skipped, so commands and errors carry the script's
            // own line number, starting at 1.
            number++;
            var line = QuotedText.StripComment(raw).Trim();
            if (line.Length == 0) continue;
            var command = ParseLine(number, line, out var problem);
            if (command != null) commands.Add(command);
            else Log.Error($"Script line {number} ('{line}') skipped: {problem}");
        }

        return commands;
    }

    private static ScriptCommand? ParseLine(int line, string text, out string problem)
    {
        problem = string.Empty;
        // A null separator splits on any white space. Parse has already dropped empty lines, so
        // parts[0] exists.
        var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var verb = parts[0].ToLowerInvariant();
        var args = parts.Length - 1;
        switch (verb)
        {
            case "wait" when args == 1 && TryDuration(parts[1], out var seconds):
                return new ScriptCommand(line, ScriptVerb.Wait, Number: seconds);
            case "expect-scene" or "expect-visible" or "expect-hidden" when args is 1 or 2:
                // A bad timeout leaves the switch for the usage message below; a good one travels
                // in Number.
                if (!TryTimeout(args == 2 ? parts[2] : null, out var timeout)) break;
                return new ScriptCommand(line, ExpectVerb(verb), parts[1], timeout);
            case "expect-text" when args >= 2:
                // The quoted part is cut from the line itself, because parts has lost the exact
                // spacing inside the quotes.
                return ParseExpectText(line, parts[1], After(text, 2), out problem);
            case "click" when args == 1:
                return new ScriptCommand(line, ScriptVerb.Click, parts[1]);
            case "tap" when args == 2 && TryNumber(parts[1], out var x) && TryNumber(parts[2], out var y):
                return new ScriptCommand(line, ScriptVerb.Tap, X: x, Y: y);
            case "key" when args == 1 && KeyNames.TryParse(parts[1], out _):
                return new ScriptCommand(line, ScriptVerb.Key, parts[1]);
            case "tap-key" when args == 1 && KeyNames.TryParse(parts[1], out _):
                return new ScriptCommand(line, ScriptVerb.TapKey, parts[1]);
            case "mouse-move" when args == 2 && TryNumber(parts[1], out var dx) && TryNumber(parts[2], out var dy):
                return new ScriptCommand(line, ScriptVerb.MouseMove, X: dx, Y: dy);
            case "wheel" or "scroll" when args == 1 && TryNumber(parts[1], out var notches):
                return new ScriptCommand(line, ScriptVerb.Wheel, Number: notches);
            case "mouse-down" or "mouse-up" when args == 1 && KeyNames.TryParseMouseButton(parts[1], out _):
                return new ScriptCommand(line, verb == "mouse-down" ? ScriptVerb.MouseDown : ScriptVerb.MouseUp, parts[1]);
            case "gamepad" when args == 1 && GamepadButtonNames.TryParse(parts[1], out _):
                return new ScriptCommand(line, ScriptVerb.Gamepad, parts[1]);
            // "gamepad-stick left 0 1 0.5" pushes the left stick fully up for half a second: X and
            // Y hold the axes, Number the time.
            case "gamepad-stick" when args == 4 && GamepadButtonNames.TryParseStick(parts[1], out _) && TryStickAxis(parts[2], out var sx) && TryStickAxis(parts[3], out var sy) && TryDuration(parts[4], out var pushed):
                return new ScriptCommand(line, ScriptVerb.GamepadStick, parts[1], pushed, sx, sy);
            case "hold" when args == 2 && KeyNames.TryParse(parts[1], out _) && TryDuration(parts[2], out var held):
                return new ScriptCommand(line, ScriptVerb.Hold, parts[1], held);
            case "screenshot" when args == 1:
                return new ScriptCommand(line, ScriptVerb.Screenshot, parts[1]);
            case "console" when args >= 1:
                return new ScriptCommand(line, ScriptVerb.Console, After(text, 1));
            case "quit" when args == 0:
                return new ScriptCommand(line, ScriptVerb.Quit);
        }

        if (problem.Length > 0) return null;
        // A verb with a usage text had the wrong arguments; one without is unknown and is shown as
        // typed, not in lower case.
        problem = ScriptUsage.Of(verb) is { } usage ? $"wrong arguments for '{verb}' (expected: {usage})" : $"unknown command '{parts[0]}'";
        return null;
    }

    private static ScriptCommand? ParseExpectText(int line, string name, string quoted, out string problem)
    {
        // For "Hi there" 5, text becomes Hi there and rest becomes 5. TryRead empties problem on
        // success, so a good line reports none.
        if (!QuotedText.TryRead(quoted, out var text, out var rest, out problem)) return null;
        if (TryTimeout(rest.Length == 0 ? null : rest, out var timeout)) return new ScriptCommand(line, ScriptVerb.ExpectText, name, timeout, Text: text);
        problem = $"'{rest}' after the text is not a timeout in seconds";
        return null;
    }

    private static ScriptVerb ExpectVerb(string verb) => verb switch
    {
        "expect-visible" => ScriptVerb.ExpectVisible,
        "expect-hidden" => ScriptVerb.ExpectHidden,
        _ => ScriptVerb.ExpectScene,
    };

    /// <summary>The line after its first <paramref name="words"/> words, as written.</summary>
    private static string After(string text, int words)
    {
        // Each round skips white space and then one word: "console give  gold" with one word
        // skipped returns "give  gold", its double space kept. Too few words give an empty string.
        var i = 0;
        for (var word = 0; word < words; word++)
        {
            while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
            while (i < text.Length && !char.IsWhiteSpace(text[i])) i++;
        }

        return text[i..].Trim();
    }

    private static bool TryTimeout(string? text, out double seconds)
    {
        // The default stands only when no timeout was written; a failed parse overwrites it, and
        // callers then drop the line.
        seconds = DefaultExpectTimeout;
        return text == null || TryDuration(text, out seconds);
    }

    /// <summary>
    /// Zero is allowed, so "wait 0" is done at once.
    /// </summary>
    private static bool TryDuration(string text, out double seconds) => TryNumber(text, out seconds) && seconds >= 0;

    private static bool TryStickAxis(string text, out double value) => TryNumber(text, out value) && value is >= -1 and <= 1;

    // Infinity would leave a headless run waiting for ever.
    private static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
