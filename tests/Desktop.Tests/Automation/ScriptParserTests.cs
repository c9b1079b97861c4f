using Velk.Desktop.Automation;
using Velk.Engine;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

public sealed class ScriptParserTests
{
    [Theory]
    [InlineData("wait 1.5", ScriptVerb.Wait, "", 1.5)]
    [InlineData("expect-scene Main", ScriptVerb.ExpectScene, "Main", ScriptParser.DefaultExpectTimeout)]
    [InlineData("expect-scene Level1 30", ScriptVerb.ExpectScene, "Level1", 30)]
    [InlineData("click ConfirmButton", ScriptVerb.Click, "ConfirmButton", 0)]
    [InlineData("key Escape", ScriptVerb.Key, "Escape", 0)]
    [InlineData("screenshot out/a.png", ScriptVerb.Screenshot, "out/a.png", 0)]
    [InlineData("quit", ScriptVerb.Quit, "", 0)]
    [InlineData("  click   Operation1Button   # the first card", ScriptVerb.Click, "Operation1Button", 0)]
    public void ReadsEachCommand(string line, ScriptVerb verb, string argument, double number)
    {
        var command = Assert.Single(ScriptParser.Parse([line]));

        Assert.Equal(verb, command.Verb);
        Assert.Equal(argument, command.Argument);
        Assert.Equal(number, command.Number);
    }

    [Fact]
    public void TapTakesCanvasCoordinates()
    {
        var command = Assert.Single(ScriptParser.Parse(["tap 960 540.5"]));

        Assert.Equal((960.0, 540.5), (command.X, command.Y));
    }

    [Fact]
    public void SkipsWhatItCannotReadAndSaysWhichLine()
    {
        using var log = Log.Capture();
        var commands = ScriptParser.Parse(["wait 1", "jump around", "key NotAKey", "wait soon", "", "# only a comment", "quit"]);

        var errors = log.Errors;

        Assert.Equal([ScriptVerb.Wait, ScriptVerb.Quit], commands.Select(c => c.Verb));
        Assert.Equal(3, errors.Count);
        Assert.Contains("line 2", errors[0]);
        Assert.Contains("unknown command 'jump'", errors[0]);
        Assert.Contains("line 3", errors[1]);
        Assert.Contains("line 4", errors[2]);
    }
}
