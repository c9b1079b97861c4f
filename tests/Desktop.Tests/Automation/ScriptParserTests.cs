/*
 * Pins down the script language by feeding lines of text to ScriptParser.Parse and comparing the
 * commands that come back. Good lines are checked field by field: verb, argument, text, number, X
 * and Y. Bad lines must leave no command, only an error in the captured log that carries the
 * line's number. Further tests cover the names of gamepad buttons and hold the help text to the
 * table of command forms.
 */
using Velk.Desktop.Automation;
using Velk.Desktop.Cli;
using Velk.Engine;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

public sealed class ScriptParserTests
{
    /// <summary>
    /// Each row gives the line, then the verb, argument and number expected of it. Verbs are read
    /// in any case, while the argument keeps the case it was typed in. A left-out timeout becomes
    /// DefaultExpectTimeout, and a verb without a number leaves 0. Runs of spaces separate words,
    /// except that console keeps the spacing inside its command: "spawn  enemy  at 3" comes back
    /// with both double spaces, trimmed only at its ends and cut at the comment.
    /// </summary>
    [Theory]
    [InlineData("wait 1.5", ScriptVerb.Wait, "", 1.5)]
    [InlineData("expect-scene Main", ScriptVerb.ExpectScene, "Main", ScriptParser.DefaultExpectTimeout)]
    [InlineData("expect-scene Level1 30", ScriptVerb.ExpectScene, "Level1", 30)]
    [InlineData("click ConfirmButton", ScriptVerb.Click, "ConfirmButton", 0)]
    [InlineData("key Escape", ScriptVerb.Key, "Escape", 0)]
    [InlineData("screenshot out/a.png", ScriptVerb.Screenshot, "out/a.png", 0)]
    [InlineData("quit", ScriptVerb.Quit, "", 0)]
    [InlineData("  click   Operation1Button   # the first card", ScriptVerb.Click, "Operation1Button", 0)]
    [InlineData("click Odd\"Name # an open quote does not hide the comment", ScriptVerb.Click, "Odd\"Name", 0)]
    [InlineData("expect-visible Panel", ScriptVerb.ExpectVisible, "Panel", ScriptParser.DefaultExpectTimeout)]
    [InlineData("EXPECT-VISIBLE Panel 3.5", ScriptVerb.ExpectVisible, "Panel", 3.5)]
    [InlineData("expect-hidden Panel", ScriptVerb.ExpectHidden, "Panel", ScriptParser.DefaultExpectTimeout)]
    [InlineData("expect-hidden Panel 0", ScriptVerb.ExpectHidden, "Panel", 0)]
    [InlineData("hold W 2", ScriptVerb.Hold, "W", 2)]
    [InlineData("hold shift 0.25", ScriptVerb.Hold, "shift", 0.25)]
    [InlineData("hold Space 0", ScriptVerb.Hold, "Space", 0)]
    [InlineData("hold MouseRight 1", ScriptVerb.Hold, "MouseRight", 1)]
    [InlineData("tap-key R", ScriptVerb.TapKey, "R", 0)]
    [InlineData("tap-key esc", ScriptVerb.TapKey, "esc", 0)]
    [InlineData("wheel -2", ScriptVerb.Wheel, "", -2)]
    [InlineData("scroll 3", ScriptVerb.Wheel, "", 3)]
    [InlineData("SCROLL -0.5", ScriptVerb.Wheel, "", -0.5)]
    [InlineData("mouse-down LEFT", ScriptVerb.MouseDown, "LEFT", 0)]
    [InlineData("mouse-down middle", ScriptVerb.MouseDown, "middle", 0)]
    [InlineData("mouse-up Right", ScriptVerb.MouseUp, "Right", 0)]
    [InlineData("gamepad A", ScriptVerb.Gamepad, "A", 0)]
    [InlineData("gamepad start", ScriptVerb.Gamepad, "start", 0)]
    [InlineData("gamepad LB", ScriptVerb.Gamepad, "LB", 0)]
    [InlineData("gamepad DPAD-LEFT", ScriptVerb.Gamepad, "DPAD-LEFT", 0)]
    [InlineData("gamepad RightTrigger", ScriptVerb.Gamepad, "RightTrigger", 0)]
    [InlineData("console give ammo 50", ScriptVerb.Console, "give ammo 50", 0)]
    [InlineData("console   spawn  enemy  at 3   # which one", ScriptVerb.Console, "spawn  enemy  at 3", 0)]
    public void ReadsEachCommand(string line, ScriptVerb verb, string argument, double number)
    {
        // Single both checks that the line gave exactly one command and returns it, so a skipped
        // line fails here and not at the fields below.
        var command = Assert.Single(ScriptParser.Parse([line]));

        Assert.Equal(verb, command.Verb);
        Assert.Equal(argument, command.Argument);
        Assert.Equal(number, command.Number);
    }

    /// <summary>
    /// These verbs fill X and Y, not Number, and both take fractions; a mouse motion may also be
    /// negative.
    /// </summary>
    [Theory]
    [InlineData("tap 960 540.5", ScriptVerb.Tap, 960.0, 540.5)]
    [InlineData("mouse-move 40 -12.5", ScriptVerb.MouseMove, 40.0, -12.5)]
    public void TapAndMouseMoveTakeTwoNumbers(string line, ScriptVerb verb, double x, double y)
    {
        var command = Assert.Single(ScriptParser.Parse([line]));

        Assert.Equal((verb, x, y), (command.Verb, command.X, command.Y));
    }

    /// <summary>
    /// The side goes to Argument as typed, the position to X and Y, and the seconds to Number. Each
    /// axis is limited to -1 to 1 on its own, so the corner -1 -1 is accepted although it lies
    /// about 1.41 from the centre. Zero seconds is allowed too.
    /// </summary>
    [Theory]
    [InlineData("gamepad-stick RIGHT 1 0 0.5", "RIGHT", 1.0, 0.0, 0.5)]
    [InlineData("gamepad-stick left -0.25 1 0", "left", -0.25, 1.0, 0.0)]
    [InlineData("gamepad-stick Left -1 -1 2", "Left", -1.0, -1.0, 2.0)]
    public void AStickTakesItsSideWhereItIsHeldAndForHowLong(string line, string side, double x, double y, double seconds)
    {
        var command = Assert.Single(ScriptParser.Parse([line]));

        Assert.Equal((ScriptVerb.GamepadStick, side, x, y, seconds), (command.Verb, command.Argument, command.X, command.Y, command.Number));
    }

    /// <summary>
    /// Case does not matter, and a hyphen may stand between the words of a name: left-bumper and
    /// LeftBumper mean the same button. The two-letter forms are read beside the full names.
    /// </summary>
    [Theory]
    [InlineData("A", GamepadButton.A)]
    [InlineData("back", GamepadButton.Back)]
    [InlineData("RB", GamepadButton.RightBumper)]
    [InlineData("lt", GamepadButton.LeftTrigger)]
    [InlineData("RS", GamepadButton.RightStick)]
    [InlineData("DPAD-UP", GamepadButton.DPadUp)]
    [InlineData("dpad-right", GamepadButton.DPadRight)]
    [InlineData("DPadDown", GamepadButton.DPadDown)]
    [InlineData("left-bumper", GamepadButton.LeftBumper)]
    public void GamepadButtonsGoByTheEngineNamesOrTheirShortForms(string name, GamepadButton button)
    {
        Assert.True(GamepadButtonNames.TryParse(name, out var parsed));
        Assert.Equal(button, parsed);
    }

    /// <summary>
    /// The row "3" matters because Enum.TryParse on its own accepts any number as a value of the
    /// enum, so the name has to be checked further than that.
    /// </summary>
    [Theory]
    [InlineData("None")]
    [InlineData("Count")]
    [InlineData("3")]
    [InlineData("-")]
    [InlineData("Z")]
    public void NamesThatAreNoGamepadButtonAreRefused(string name) => Assert.False(GamepadButtonNames.TryParse(name, out _));

    /// <summary>
    /// Text in quotes keeps its inner spaces and may be empty. A # inside the quotes belongs to the
    /// text, while one after the closing quote starts a comment. The escapes are \", \\ and \n. The
    /// rows are escaped twice, once for C# and once for the script: in the last one the script
    /// holds C:\\velk\nnext line, which is read as C:\velk, a line break and "next line".
    /// </summary>
    [Theory]
    [InlineData("expect-text Score \"+ 10\" 5", "Score", "+ 10", 5)]
    [InlineData("expect-text Score \"+ 10\"", "Score", "+ 10", ScriptParser.DefaultExpectTimeout)]
    [InlineData("expect-text  Title   \"Mission  2\"   0.5  ", "Title", "Mission  2", 0.5)]
    [InlineData("expect-text Label \"\"", "Label", "", ScriptParser.DefaultExpectTimeout)]
    [InlineData("expect-text Quote \"say \\\"hi\\\" # not a comment\" 2 # a comment", "Quote", "say \"hi\" # not a comment", 2)]
    [InlineData("expect-text Path \"C:\\\\velk\\nnext line\"", "Path", "C:\\velk\nnext line", ScriptParser.DefaultExpectTimeout)]
    public void ReadsTheExpectedTextInQuotes(string line, string name, string text, double timeout)
    {
        var command = Assert.Single(ScriptParser.Parse([line]));

        Assert.Equal(ScriptVerb.ExpectText, command.Verb);
        Assert.Equal(name, command.Argument);
        Assert.Equal(text, command.Text);
        Assert.Equal(timeout, command.Number);
    }

    /// <summary>
    /// The second value is only a part of the message, so one row per verb spells out the whole
    /// expected form and the others stop at the verb. NaN and Infinity are listed because they can
    /// parse as a double, and a plain check for negative numbers lets both through. In the row
    /// ending in \\\"" the last quote of the script line is escaped, so the text never closes. An
    /// alias is named as it was typed: scroll reports 'scroll', not 'wheel'.
    /// </summary>
    [Theory]
    [InlineData("expect-visible", "wrong arguments for 'expect-visible' (expected: expect-visible OBJECT [TIMEOUT])")]
    [InlineData("expect-visible Panel soon", "wrong arguments for 'expect-visible'")]
    [InlineData("expect-hidden Panel -1", "wrong arguments for 'expect-hidden'")]
    [InlineData("expect-hidden A 1 2", "wrong arguments for 'expect-hidden'")]
    [InlineData("expect-text Score", "wrong arguments for 'expect-text' (expected: expect-text OBJECT \"TEXT\" [TIMEOUT])")]
    [InlineData("expect-text Score + 10", "the text must be in double quotes")]
    [InlineData("expect-text Score \"+ 10", "the text has no closing quote")]
    [InlineData("expect-text Score \"+ 10\\\"", "the text has no closing quote")]
    [InlineData("expect-text Score \"+ 10\" soon", "'soon' after the text is not a timeout")]
    [InlineData("expect-text Score \"+ 10\" 5 6", "'5 6' after the text is not a timeout")]
    [InlineData("expect-text Score \"+ 10\" -5", "'-5' after the text is not a timeout")]
    [InlineData("expect-text Score \"tab\\there\"", "unknown escape '\\t'")]
    [InlineData("hold W", "wrong arguments for 'hold' (expected: hold KEY SECONDS)")]
    [InlineData("hold W -1", "wrong arguments for 'hold'")]
    [InlineData("hold W Infinity", "wrong arguments for 'hold'")]
    [InlineData("hold NotAKey 1", "wrong arguments for 'hold'")]
    [InlineData("hold 2 W", "wrong arguments for 'hold'")]
    [InlineData("console", "wrong arguments for 'console' (expected: console COMMAND...)")]
    [InlineData("console   # nothing to run", "wrong arguments for 'console'")]
    [InlineData("wait Infinity", "wrong arguments for 'wait'")]
    [InlineData("expect-scene Main NaN", "wrong arguments for 'expect-scene'")]
    [InlineData("press W", "unknown command 'press'")]
    [InlineData("tap-key", "wrong arguments for 'tap-key' (expected: tap-key NAME)")]
    [InlineData("tap-key Dance", "wrong arguments for 'tap-key'")]
    [InlineData("mouse-move 10", "wrong arguments for 'mouse-move' (expected: mouse-move DX DY)")]
    [InlineData("mouse-move left 10", "wrong arguments for 'mouse-move'")]
    [InlineData("wheel NaN", "wrong arguments for 'wheel'")]
    [InlineData("scroll", "wrong arguments for 'scroll' (expected: scroll NOTCHES)")]
    [InlineData("mouse-down", "wrong arguments for 'mouse-down' (expected: mouse-down LEFT|RIGHT|MIDDLE)")]
    [InlineData("mouse-down Back", "wrong arguments for 'mouse-down'")]
    [InlineData("mouse-up MouseLeft", "wrong arguments for 'mouse-up'")]
    [InlineData("gamepad", "wrong arguments for 'gamepad' (expected: gamepad BUTTON)")]
    [InlineData("gamepad Jump", "wrong arguments for 'gamepad'")]
    [InlineData("gamepad A B", "wrong arguments for 'gamepad'")]
    [InlineData("gamepad-stick RIGHT 1 0", "wrong arguments for 'gamepad-stick' (expected: gamepad-stick LEFT|RIGHT X Y SECONDS)")]
    [InlineData("gamepad-stick UP 1 0 1", "wrong arguments for 'gamepad-stick'")]
    [InlineData("gamepad-stick RIGHT 1.5 0 1", "wrong arguments for 'gamepad-stick'")]
    [InlineData("gamepad-stick LEFT 0 -2 1", "wrong arguments for 'gamepad-stick'")]
    [InlineData("gamepad-stick LEFT 0 0 -1", "wrong arguments for 'gamepad-stick'")]
    [InlineData("gamepad-stick LEFT NaN 0 1", "wrong arguments for 'gamepad-stick'")]
    public void ABadLineIsSkippedWithItsNumberAndWhatIsWrong(string line, string problem)
    {
        // Parse reports problems to the log and does not throw, so the capture has to be open
        // before it runs.
        using var log = Log.Capture();
        // The line under test is third, after a blank one, which shows that blank lines are
        // counted in the numbering though they give no command.
        var commands = ScriptParser.Parse(["wait 1", "", line, "quit"]);

        // The commands on both sides of the bad line survive, so one mistake does not end the
        // reading.
        Assert.Equal([ScriptVerb.Wait, ScriptVerb.Quit], commands.Select(c => c.Verb));
        var error = Assert.Single(log.Errors);
        // The space after the 3 keeps a number such as 30 from matching.
        Assert.Contains("Script line 3 ", error);
        Assert.Contains(problem, error);
    }

    [Fact]
    public void SkipsWhatItCannotReadAndSaysWhichLine()
    {
        using var log = Log.Capture();
        var commands = ScriptParser.Parse(["wait 1", "jump around", "key NotAKey", "wait soon", "", "# only a comment", "quit"]);

        var errors = log.Errors;

        Assert.Equal([ScriptVerb.Wait, ScriptVerb.Quit], commands.Select(c => c.Verb));
        Assert.Equal(3, errors.Count);
        // The errors are expected in the order of the script's lines, which is why they can be
        // checked by index.
        Assert.Contains("line 2", errors[0]);
        Assert.Contains("unknown command 'jump'", errors[0]);
        Assert.Contains("line 3", errors[1]);
        Assert.Contains("line 4", errors[2]);
    }

    [Fact]
    public void TheHelpShowsHowEveryCommandIsWritten()
    {
        // The table drives the test, so a command added to ScriptUsage.Commands is checked without
        // a change here, and fails until the help shows it.
        foreach (var (verb, form) in ScriptUsage.Commands)
        {
            // The comparison is exact, so a form written in other case or spacing in the help does
            // not count.
            Assert.True(LaunchOptions.Usage.Contains(form, StringComparison.Ordinal), $"--help does not show '{form}' for {verb}");
            Assert.Equal(form, ScriptUsage.Of(verb));
        }
    }
}
