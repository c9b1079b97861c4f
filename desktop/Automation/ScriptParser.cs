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
            number++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var command = ParseLine(number, parts, out var problem);
            if (command != null) commands.Add(command);
            else Log.Error($"Script line {number} ('{line}') skipped: {problem}");
        }

        return commands;
    }

    private static ScriptCommand? ParseLine(int line, string[] parts, out string problem)
    {
        problem = string.Empty;
        var verb = parts[0].ToLowerInvariant();
        var args = parts.Length - 1;
        switch (verb)
        {
            case "wait" when args == 1 && TryNumber(parts[1], out var seconds) && seconds >= 0:
                return new ScriptCommand(line, ScriptVerb.Wait, Number: seconds);
            case "expect-scene" when args == 1:
                return new ScriptCommand(line, ScriptVerb.ExpectScene, parts[1], DefaultExpectTimeout);
            case "expect-scene" when args == 2 && TryNumber(parts[2], out var timeout) && timeout >= 0:
                return new ScriptCommand(line, ScriptVerb.ExpectScene, parts[1], timeout);
            case "click" when args == 1:
                return new ScriptCommand(line, ScriptVerb.Click, parts[1]);
            case "tap" when args == 2 && TryNumber(parts[1], out var x) && TryNumber(parts[2], out var y):
                return new ScriptCommand(line, ScriptVerb.Tap, X: x, Y: y);
            case "key" when args == 1 && KeyNames.TryParse(parts[1], out _):
                return new ScriptCommand(line, ScriptVerb.Key, parts[1]);
            case "screenshot" when args == 1:
                return new ScriptCommand(line, ScriptVerb.Screenshot, parts[1]);
            case "quit" when args == 0:
                return new ScriptCommand(line, ScriptVerb.Quit);
            case "wait" or "expect-scene" or "click" or "tap" or "key" or "screenshot" or "quit":
                problem = $"wrong arguments for '{verb}'";
                return null;
            default:
                problem = $"unknown command '{parts[0]}'";
                return null;
        }
    }

    private static bool TryNumber(string text, out double value) => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
