using System.Numerics;
using Velk.Engine;

namespace Velk.Desktop.Automation;

/// <summary>
/// Plays a script one command at a time between frames, as a person at the controls would.
/// A failing step ends the run with <see cref="FailureExitCode"/> and says what failed.
/// </summary>
public sealed class ScriptRunner
{
    public const int FailureExitCode = 3;

    private readonly IReadOnlyList<ScriptCommand> commands;
    private readonly Runtime runtime;
    private readonly InjectedInput input;
    private readonly Func<string, bool> takeScreenshot;
    private int index;
    private int step;
    private double startedAt;
    private Key heldKey;
    private string? pendingScreenshot;

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, Runtime runtime, InjectedInput input, Func<string, bool> takeScreenshot)
    {
        this.commands = commands;
        this.runtime = runtime;
        this.input = input;
        this.takeScreenshot = takeScreenshot;
        startedAt = -1;
    }

    public bool IsFinished => index >= commands.Count || ExitCode.HasValue;

    /// <summary>Set once the script has quit (0) or failed.</summary>
    public int? ExitCode { get; private set; }

    public string? Failure { get; private set; }

    private double Now => runtime.Time.RealTimeSinceStartup;

    /// <summary>Decides what the script does in the coming frame.</summary>
    public void BeforeFrame()
    {
        while (!IsFinished)
        {
            var command = commands[index];
            if (startedAt < 0) startedAt = Now;
            if (!Advance(command)) return;
            index++;
            step = 0;
            startedAt = -1;
        }
    }

    /// <summary>Takes a requested screenshot of the frame just drawn.</summary>
    public void AfterFrame()
    {
        if (pendingScreenshot == null) return;
        var path = pendingScreenshot;
        pendingScreenshot = null;
        if (takeScreenshot(path)) Log.Info($"Screenshot written to {path}");
        else Fail(commands[index], $"could not write screenshot {path}");
    }

    private bool Advance(ScriptCommand command)
    {
        switch (command.Verb)
        {
            case ScriptVerb.Wait:
                return Now - startedAt >= command.Number;
            case ScriptVerb.ExpectScene:
                if (runtime.Scenes.ActiveScene.Name == command.Argument) return true;
                if (Now - startedAt > command.Number) Fail(command, $"scene is '{runtime.Scenes.ActiveScene.Name}', expected '{command.Argument}' within {command.Number} s");
                return false;
            case ScriptVerb.Click:
                if (step == 0)
                {
                    var point = UiTargetFinder.FindClickPoint(runtime, command.Argument, out var problem);
                    if (point == null)
                    {
                        Fail(command, problem);
                        return false;
                    }

                    return Press(runtime.Ui.CanvasToScreen(point.Value));
                }

                return Release();
            case ScriptVerb.Tap:
                return step == 0 ? Press(runtime.Ui.CanvasToScreen(new Vector2((float)command.X, (float)command.Y))) : Release();
            case ScriptVerb.Key:
                if (step == 0)
                {
                    KeyNames.TryParse(command.Argument, out heldKey);
                    input.Hold(heldKey);
                    step = 1;
                    return false;
                }

                input.Release(heldKey);
                return true;
            case ScriptVerb.Screenshot:
                if (step == 0)
                {
                    pendingScreenshot = Path.GetFullPath(command.Argument);
                    step = 1;
                    return false;
                }

                return pendingScreenshot == null;
            case ScriptVerb.Quit:
                ExitCode = 0;
                runtime.RequestQuit();
                return true;
            default:
                return true;
        }
    }

    private bool Press(Vector2 screen)
    {
        input.PointerPosition = screen;
        step = 1;
        return false;
    }

    private bool Release()
    {
        input.PointerPosition = null;
        return true;
    }

    private void Fail(ScriptCommand command, string reason)
    {
        Failure = $"Script failed at {command}: {reason}";
        Console.Error.WriteLine(Failure);
        Log.Error(Failure);
        ExitCode = FailureExitCode;
        runtime.RequestQuit();
    }
}
