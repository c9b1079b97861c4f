/*
 * Plays a script with a console command against a rig, first with no IDebugConsole registered and
 * then with a fake one that accepts, refuses or throws. The fake records each line it is given, so
 * the tests can compare what arrived as well as the exit code and the message logged. Failures
 * must name the script line and quote the command.
 */
using Velk.Desktop.Automation;
using Velk.Engine;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>console hands the rest of its line to the game's debug console, and fails plainly when there is none or it refuses.</summary>
public sealed class ScriptConsoleTests : IDisposable
{
    private readonly ScriptRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void WithoutAConsoleTheCommandFailsSayingSo()
    {
        rig.Start("wait 0.1", "console give ammo 50", "quit");

        rig.Play();

        Assert.Equal(ScriptRunner.FailureExitCode, rig.Runner.ExitCode);
        Assert.Equal("Script failed at line 2: Console give ammo 50: this game has no debug console to run the command in", rig.Runner.Failure);
    }

    [Theory]
    [InlineData("ok", 0, "Console 'give  ammo 50': done")]
    [InlineData("refuse", ScriptRunner.FailureExitCode, "Script failed at line 1: Console give  ammo 50: the console did not run 'give  ammo 50': no such command 'give'")]
    [InlineData("throw", ScriptRunner.FailureExitCode, "Script failed at line 1: Console give  ammo 50: the console command 'give  ammo 50' threw InvalidOperationException: console broke")]
    public void ARegisteredConsoleRunsTheLineAsWritten(string behaviour, int exitCode, string logged)
    {
        var console = rig.Runtime.Services.Register<IDebugConsole>(new FakeConsole(behaviour));
        // The two spaces after "give" must reach the console unchanged, while the comment and the
        // blanks before it must not.
        rig.Start("console give  ammo 50   # a comment", "quit");

        rig.Play();

        Assert.Equal(exitCode, rig.Runner.ExitCode);
        Assert.Equal(["give  ammo 50"], ((FakeConsole)console).Lines);
        Assert.Contains(logged, rig.Log.Entries.Select(entry => entry.Message));
    }

    private sealed class FakeConsole(string behaviour) : IDebugConsole
    {
        public List<string> Lines { get; } = [];

        public bool Run(string line, out string reply)
        {
            // Recorded before the behaviour is chosen, so the line can be checked even when the
            // call throws.
            Lines.Add(line);
            if (behaviour == "throw") throw new InvalidOperationException("console broke");
            var done = behaviour == "ok";
            // A refusal names only the first word: "give  ammo 50" yields "no such command
            // 'give'", which the runner must pass on in its failure.
            reply = done ? "done" : $"no such command '{line.Split(' ')[0]}'";
            return done;
        }
    }
}
