/*
 * Plays parsed commands against the running game by changing InjectedInput and checking scenes and
 * UI. BeforeFrame advances the current command, and goes on to the next ones until a frame has to
 * pass; AfterFrame then writes a screenshot if one was requested. A command that spans frames
 * keeps its place in step and what it holds down in the held fields, and BeforeFrame resets step
 * and startedAt when it moves on. Quitting or failing sets ExitCode, which stops the loop.
 */
using System.Globalization;
using System.Numerics;
using Velk.Engine;

namespace Velk.Desktop.Automation;

/// <summary>
/// Plays a script one command at a time between frames, as a person at the controls would.
/// A failing step ends the run with <see cref="FailureExitCode"/> and says what failed.
/// Waits count <see cref="Runtime.Time"/>'s real time, which a headless run moves by whole frames.
/// </summary>
public sealed class ScriptRunner
{
    public const int FailureExitCode = 3;

    /// <summary>How long a click waits for its object to become clickable.</summary>
    public const double ClickWaitSeconds = 5;

    private readonly IReadOnlyList<ScriptCommand> commands;
    private readonly Runtime runtime;
    private readonly InjectedInput input;
    private readonly Func<string, bool> takeScreenshot;
    private int index;
    /// <summary>
    /// Zero until the current command has done its first action, then 1 while it waits to release
    /// or finish.
    /// </summary>
    private int step;
    /// <summary>
    /// Real time at which the current command was first advanced; negative means it has not
    /// started.
    /// </summary>
    private double startedAt;
    private Key heldKey;
    private GamepadButton heldButton;
    private bool heldStickIsLeft;
    /// <summary>
    /// Full path of the picture AfterFrame must take; null when none is due.
    /// </summary>
    private string? pendingScreenshot;

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, Runtime runtime, InjectedInput input, Func<string, bool> takeScreenshot)
    {
        this.commands = commands;
        this.runtime = runtime;
        this.input = input;
        this.takeScreenshot = takeScreenshot;
        startedAt = -1;
    }

    private enum Progress
    {
        /// <summary>
        /// The command stays current and is advanced again before the next frame.
        /// </summary>
        Waiting,
        /// <summary>
        /// The next command starts before the same frame.
        /// </summary>
        Done,

        // A release has to reach a frame before the next press, or two presses would run together as one.
        DoneAfterFrame,
    }

    /// <summary>
    /// An empty script is finished from the start, with ExitCode still null.
    /// </summary>
    public bool IsFinished => index >= commands.Count || ExitCode.HasValue;

    /// <summary>Set once the script has quit (0) or failed.</summary>
    public int? ExitCode { get; private set; }

    public string? Failure { get; private set; }

    private double Now => runtime.Time.RealTimeSinceStartup;

    private double Elapsed => Now - startedAt;

    /// <summary>Decides what the script does in the coming frame.</summary>
    public void BeforeFrame()
    {
        while (!IsFinished)
        {
            var command = commands[index];
            // The clock starts with the command and not with the script, so each timeout measures
            // its own command.
            if (startedAt < 0) startedAt = Now;
            var progress = Advance(command);
            if (progress == Progress.Waiting) return;
            index++;
            step = 0;
            startedAt = -1;
            if (progress == Progress.DoneAfterFrame) return;
        }
    }

    /// <summary>Takes a requested screenshot of the frame just drawn.</summary>
    public void AfterFrame()
    {
        if (pendingScreenshot == null) return;
        var path = pendingScreenshot;
        // Cleared first, so the command finds null before the next frame and completes. The index
        // still points at it here, which lets a failure name the right line.
        pendingScreenshot = null;
        if (takeScreenshot(path)) Log.Info($"Screenshot written to {path}");
        else Fail(commands[index], $"could not write screenshot {path}");
    }

    private Progress Advance(ScriptCommand command)
    {
        switch (command.Verb)
        {
            case ScriptVerb.Wait:
                return Elapsed >= command.Number ? Progress.Done : Progress.Waiting;
            case ScriptVerb.ExpectScene:
                // The condition is tested before the clock, here and in the other expectations, so
                // one that is met passes however late the frame comes.
                if (runtime.Scenes.ActiveScene.Name == command.Argument) return Progress.Done;
                return Elapsed > command.Number ? Fail(command, $"scene is '{runtime.Scenes.ActiveScene.Name}', expected '{command.Argument}' within {Seconds(command.Number)} s") : Progress.Waiting;
            case ScriptVerb.ExpectVisible:
                var seen = UiTargetFinder.CheckVisible(runtime, command.Argument);
                if (seen.State == UiTargetState.Visible) return Progress.Done;
                return Elapsed > command.Number ? Fail(command, $"expected '{command.Argument}' visible within {Seconds(command.Number)} s, but {seen.Describe(command.Argument)}") : Progress.Waiting;
            case ScriptVerb.ExpectHidden:
                // Any state other than Visible counts as hidden.
                if (UiTargetFinder.CheckVisible(runtime, command.Argument).State != UiTargetState.Visible) return Progress.Done;
                return Elapsed > command.Number ? Fail(command, $"expected '{command.Argument}' hidden within {Seconds(command.Number)} s, but it is still visible") : Progress.Waiting;
            case ScriptVerb.ExpectText:
                var read = UiTargetFinder.CheckText(runtime, command.Argument, command.Text);
                if (read.State == UiTargetState.ShowsText) return Progress.Done;
                return Elapsed > command.Number ? Fail(command, $"expected '{command.Argument}' to show \"{command.Text}\" within {Seconds(command.Number)} s, but {read.Describe(command.Argument)}") : Progress.Waiting;
            case ScriptVerb.Click:
                // Step 0 may repeat over many frames while the target is sought; Press moves to
                // step 1, and the next frame releases.
                return step == 0 ? Click(command) : Release();
            case ScriptVerb.Tap:
                // Script coordinates are canvas units, converted when the tap is played.
                return step == 0 ? Press(runtime.Ui.CanvasToScreen(new Vector2((float)command.X, (float)command.Y))) : Release();
            case ScriptVerb.Key:
                return HoldKey(command, 0);
            case ScriptVerb.Hold:
                return HoldKey(command, command.Number);
            case ScriptVerb.TapKey:
                // The parser accepted this name already, so the result is not checked again.
                KeyNames.TryParse(command.Argument, out var tapped);
                input.Tap(tapped);
                // Taps are kept in a set until applied, so a second tap of the same key before
                // this frame would be lost.
                return Progress.DoneAfterFrame;
            case ScriptVerb.MouseMove:
                input.MoveMouse(new Vector2((float)command.X, (float)command.Y));
                return Progress.DoneAfterFrame;
            case ScriptVerb.Wheel:
                input.TurnWheel((float)command.Number);
                return Progress.DoneAfterFrame;
            case ScriptVerb.MouseDown:
                KeyNames.TryParseMouseButton(command.Argument, out var pressed);
                // Stays down after this command until a mouse-up, so mouse moves in between become
                // a drag.
                input.Hold(pressed);
                return Progress.DoneAfterFrame;
            case ScriptVerb.MouseUp:
                KeyNames.TryParseMouseButton(command.Argument, out var released);
                input.Release(released);
                return Progress.DoneAfterFrame;
            case ScriptVerb.Gamepad:
                return PressGamepadButton(command);
            case ScriptVerb.GamepadStick:
                return HoldStick(command);
            case ScriptVerb.Screenshot:
                if (step == 0)
                {
                    pendingScreenshot = Path.GetFullPath(command.Argument);
                    step = 1;
                    return Progress.Waiting;
                }

                // AfterFrame clears the path once it has taken the picture; until then the command
                // must not finish.
                return pendingScreenshot == null ? Progress.Done : Progress.Waiting;
            case ScriptVerb.Console:
                return RunConsole(command);
            case ScriptVerb.Quit:
                // ExitCode ends the loop in BeforeFrame, so commands after a quit are not played.
                ExitCode = 0;
                runtime.RequestQuit();
                return Progress.Done;
            default:
                return Progress.Done;
        }
    }

    private Progress Click(ScriptCommand command)
    {
        var check = UiTargetFinder.CheckClick(runtime, command.Argument, out var point);
        if (check.State == UiTargetState.Clickable) return Press(runtime.Ui.CanvasToScreen(point));
        // A successful scroll step returns before the timeout is looked at, so scrolling to a
        // distant target may take longer than the click wait.
        if (ScrollIntoView.MayHelp(check.State) && ScrollIntoView.Step(runtime, input, command.Argument)) return Progress.Waiting;
        return Elapsed > ClickWaitSeconds ? Fail(command, $"{check.Describe(command.Argument)} after waiting {Seconds(ClickWaitSeconds)} s") : Progress.Waiting;
    }

    /// <summary>Holds the key from the coming frame until <paramref name="seconds"/> have passed, and for one frame at least.</summary>
    private Progress HoldKey(ScriptCommand command, double seconds)
    {
        if (step == 0)
        {
            KeyNames.TryParse(command.Argument, out heldKey);
            input.Hold(heldKey);
            step = 1;
            return Progress.Waiting;
        }

        // With 0 seconds, as for the key verb, this passes on the second call, after one frame
        // with the key down. "hold w 0.5" stays here until half a second has gone by.
        if (Elapsed < seconds) return Progress.Waiting;
        input.Release(heldKey);
        return Progress.DoneAfterFrame;
    }

    /// <summary>Holds the button for the coming frame alone.</summary>
    private Progress PressGamepadButton(ScriptCommand command)
    {
        if (step == 0)
        {
            GamepadButtonNames.TryParse(command.Argument, out heldButton);
            input.HoldGamepadButton(heldButton);
            step = 1;
            return Progress.Waiting;
        }

        // Reached one frame after the press, since step 0 returned Waiting.
        input.ReleaseGamepadButton(heldButton);
        return Progress.DoneAfterFrame;
    }

    /// <summary>Holds the stick over from the coming frame until the command's seconds have passed, one frame at least, then centres it.</summary>
    private Progress HoldStick(ScriptCommand command)
    {
        if (step == 0)
        {
            GamepadButtonNames.TryParseStick(command.Argument, out heldStickIsLeft);
            input.HoldStick(heldStickIsLeft, new Vector2((float)command.X, (float)command.Y));
            step = 1;
            return Progress.Waiting;
        }

        // Counted from the frame the stick was pushed, because the same call that starts the clock
        // runs step 0.
        if (Elapsed < command.Number) return Progress.Waiting;
        input.CentreStick(heldStickIsLeft);
        return Progress.DoneAfterFrame;
    }

    private Progress RunConsole(ScriptCommand command)
    {
        if (!runtime.Services.TryGet<IDebugConsole>(out var console)) return Fail(command, "this game has no debug console to run the command in");
        bool done;
        string reply;
        try
        {
            // A throwing console command becomes a script failure, so the run still ends with the
            // failure exit code and names its line.
            done = console.Run(command.Argument, out reply);
        }
        catch (Exception exception)
        {
            return Fail(command, $"the console command '{command.Argument}' threw {exception.GetType().Name}: {exception.Message}");
        }

        if (!done) return Fail(command, $"the console did not run '{command.Argument}': {reply}");
        Log.Info($"Console '{command.Argument}': {reply}");
        return Progress.Done;
    }

    private Progress Press(Vector2 screen)
    {
        // The pointer stays down at this point until Release clears it, so the game sees the press
        // for a frame.
        input.PointerPosition = screen;
        step = 1;
        return Progress.Waiting;
    }

    private Progress Release()
    {
        // Without a position, InjectedInput empties the pointers in the coming frame if one was
        // injected before; that frame has to pass before another press.
        input.PointerPosition = null;
        return Progress.DoneAfterFrame;
    }

    // As the script wrote it, whatever the player's locale.
    private static string Seconds(double seconds) => seconds.ToString(CultureInfo.InvariantCulture);

    private Progress Fail(ScriptCommand command, string reason)
    {
        Failure = $"Script failed at {command}: {reason}";
        Console.Error.WriteLine(Failure);
        Log.Error(Failure);
        ExitCode = FailureExitCode;
        runtime.RequestQuit();
        // Waiting keeps the index on the failed command and makes BeforeFrame return at once.
        return Progress.Waiting;
    }
}
