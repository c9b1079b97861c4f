using System.Diagnostics;
using System.Globalization;
using Velk.Desktop.Automation;
using Velk.Engine;
using Velk.Kit.Player;

namespace Velk.Desktop.Session;

/// <summary>
/// Plays the game over and over the way a person goes through it, for a soak run: confirms the consent panel,
/// picks the menu's operations one after the other, hands each level's player to the bot, reads the end panel
/// and clicks back to the menu, until the time is up. Every click goes through the UI, like a script's.
/// </summary>
public sealed class SoakPilot
{
    /// <summary>Seconds of frames a play may take before it is left through Esc.</summary>
    public const double PlayLimitSeconds = 20 * 60;

    /// <summary>Seconds of frames a screen may stay without the flow moving on before the soak gives up.</summary>
    public const double StuckLimitSeconds = 90;

    /// <summary>A soak that keeps throwing stops here, so a broken build cannot fill the disk with traces.</summary>
    public const int MaxExceptions = 100;

    private const double RetrySeconds = 0.5;
    private const string ConsentButton = "ConfirmButton";
    private const string WinPanelButton = "WinContinueButton";
    private const string LosePanelButton = "LoseMainMenuButton";
    private const string PausePanel = "PausePanel";
    private const string PausePanelButton = "PauseMainMenuButton";
    private const string BriefingStartButton = "OperationStartButton";

    // Panels the menu may raise over the cards on its own: the one-time rating request and the earned reward.
    private static readonly string[] menuInterruptions = ["RatingLaterButton", "EarnedContinueButton"];

    private readonly Runtime runtime;
    private readonly InjectedInput input;
    private readonly double minutes;
    private readonly Stopwatch wall = new();
    private string[] buttons = [];
    private string[] levelScenes = [];
    private int next;
    private Scene? scene;
    private double sceneSince;
    private double nextAttempt;
    private string lastProblem = string.Empty;
    private bool releasePending;
    private double clickedAt;
    private bool playing;
    private bool botGiven;
    private bool outcomeSeen;
    private bool leaving;
    private GameObject? winPanel;
    private GameObject? losePanel;
    private LogCapture? errorCount;

    public SoakPilot(Runtime runtime, InjectedInput input, double minutes)
    {
        this.runtime = runtime;
        this.input = input;
        this.minutes = minutes;
    }

    public SoakReport Report { get; } = new();

    public bool IsDone { get; private set; }

    /// <summary>0 for a clean soak; 1 when a frame threw or the flow got stuck.</summary>
    public int ExitCode => Report.Exceptions > 0 || Report.Stuck != null ? 1 : 0;

    private double Now => runtime.Time.RealTimeSinceStartup;

    private bool TimeIsUp => wall.Elapsed.TotalMinutes >= minutes;

    /// <summary>Starts the clock and the error count; call before the first frame.</summary>
    public void Begin()
    {
        errorCount = Log.Capture(quiet: false, keepLines: false);
        wall.Restart();
    }

    /// <summary>Decides what the soak does in the coming frame.</summary>
    public void BeforeFrame()
    {
        if (IsDone) return;
        if (releasePending)
        {
            // Presses last one frame, as a tap does.
            input.PointerPosition = null;
            input.Release(Key.Escape);
            releasePending = false;
            return;
        }

        var active = runtime.Scenes.ActiveScene;
        if (!ReferenceEquals(active, scene)) Enter(active);
        if (TimeIsUp)
        {
            Finishing();
            return;
        }

        switch (active.Name)
        {
            case GameManager.LoadingSceneName:
                break;
            case GameManager.MainSceneName:
                InMenu();
                break;
            default:
                if (playing) InLevel();
                else if (active.Name.StartsWith("Level", StringComparison.Ordinal) || active.Name == GameManager.DeathMatchSceneName) Leave();
                else ConfirmConsent();
                break;
        }

        if (!IsDone && Now - sceneSince > StuckLimitSeconds + (playing && !outcomeSeen && !leaving ? PlayLimitSeconds : 0)) GiveUp();
    }

    /// <summary>Runs one frame; what it throws is logged with its trace and counted, and the soak goes on.</summary>
    public void RunFrame()
    {
        try
        {
            runtime.RunFrame();
        }
        catch (Exception exception)
        {
            Report.Exceptions++;
            Log.Error($"Soak: a frame in '{runtime.Scenes.ActiveScene.Name}' threw; going on: {exception}");
            if (playing && !outcomeSeen && !leaving) Abandon();
            if (Report.Exceptions >= MaxExceptions)
            {
                Log.Error($"Soak: stopping after {MaxExceptions} exceptions.");
                Finish();
            }
        }
    }

    /// <summary>Ends the soak where it stands (the window was closed, say) and fills in the report.</summary>
    public void Finish()
    {
        if (Report.HeapEndBytes < 0) Report.HeapEndBytes = CollectedHeap();
        Report.Minutes = wall.Elapsed.TotalMinutes;
        if (errorCount != null)
        {
            Report.Errors = errorCount.Count(LogLevel.Error);
            errorCount.Dispose();
            errorCount = null;
        }
        IsDone = true;
    }

    private void Enter(Scene active)
    {
        scene = active;
        sceneSince = Now;
        nextAttempt = Now;
        clickedAt = double.NegativeInfinity;
        lastProblem = string.Empty;
        if (active.Name == GameManager.MainSceneName)
        {
            playing = false;
            leaving = false;
            if (Report.HeapStartBytes < 0) Report.HeapStartBytes = CollectedHeap();
            else if (Report.EveryLevelPlayed)
            {
                Report.HeapLastMenuBytes = CollectedHeap();
                if (Report.HeapWarmBytes < 0) Report.HeapWarmBytes = Report.HeapLastMenuBytes;
            }

            return;
        }

        if (buttons.Length == 0 || active.Name != levelScenes[next]) return;
        playing = true;
        botGiven = false;
        outcomeSeen = false;
        leaving = false;
        winPanel = active.Find("LevelWinPanel");
        losePanel = active.Find("LevelLosePanel");
        if (winPanel == null || losePanel == null) Log.Warning($"Soak: {active.Name} has no end panel to read; the play ends after {PlayLimitSeconds:F0} s.");
    }

    private void InMenu()
    {
        if (buttons.Length == 0 && !FindOperations()) return;
        // A card opens its briefing, whose START loads the level; the loading screen replaces the menu a frame or two
        // after that click, and a click lost on the way is repeated.
        foreach (var dismiss in menuInterruptions)
        {
            if (UiTargetFinder.CheckClick(runtime, dismiss, out _).State != UiTargetState.Clickable) continue;
            Click(dismiss);
            return;
        }

        if (UiTargetFinder.CheckClick(runtime, BriefingStartButton, out _).State == UiTargetState.Clickable)
        {
            Click(BriefingStartButton);
            return;
        }

        if (Now - clickedAt < StuckLimitSeconds / 3) return;

        // A card still locked by the player's level is passed over; the first operation never is locked.
        var card = UiTargetFinder.CheckClick(runtime, buttons[next], out _).State;
        for (var tries = 1; tries < buttons.Length && card == UiTargetState.ButtonOff; tries++)
        {
            next = (next + 1) % buttons.Length;
            card = UiTargetFinder.CheckClick(runtime, buttons[next], out _).State;
        }

        // A card below the fold is scrolled to first, as a player would.
        if (ScrollIntoView.MayHelp(card) && ScrollIntoView.Step(runtime, input, buttons[next])) return;
        if (Click(buttons[next])) clickedAt = Now;
    }

    private void InLevel()
    {
        if (!botGiven)
        {
            var player = PlayerManager.Instance?.Player;
            if (player != null)
            {
                if (player.GetComponent<BotTactician>() == null) player.AddComponent<BotTactician>();
                botGiven = true;
            }
        }

        if (!outcomeSeen && !leaving)
        {
            if (winPanel is { ActiveInHierarchy: true }) Ended(PlayOutcome.Won);
            else if (losePanel is { ActiveInHierarchy: true }) Ended(PlayOutcome.Lost);
            else if (Now - sceneSince > PlayLimitSeconds)
            {
                Log.Warning($"Soak: {scene!.Name} had no outcome after {PlayLimitSeconds:F0} s; leaving it.");
                Abandon();
            }

            return;
        }

        if (outcomeSeen && !leaving && EndPanelButton() is { } button) Click(button);
        else if (Now >= nextAttempt) Leave();
    }

    private void Ended(PlayOutcome outcome)
    {
        outcomeSeen = true;
        Record(outcome);
    }

    private void Abandon()
    {
        leaving = true;
        Record(PlayOutcome.Abandoned);
        Leave();
    }

    private void Record(PlayOutcome outcome)
    {
        Report.Record(next, outcome);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Soak: play {Report.Plays}, {levelScenes[next]}: {outcome} after {Now - sceneSince:F0} s."));
        next = (next + 1) % buttons.Length;
        sceneSince = Now;
    }

    /// <summary>Esc, which pauses a fight (its pause panel then leads to the menu) and takes any other level back to the menu.</summary>
    private void Leave()
    {
        if (Now < nextAttempt) return;
        var panelButton = scene?.Find(PausePanel) is { ActiveInHierarchy: true } ? PausePanelButton : EndPanelButton();
        if (panelButton != null)
        {
            Click(panelButton);
            return;
        }

        input.Hold(Key.Escape);
        releasePending = true;
        nextAttempt = Now + (StuckLimitSeconds / 3);
    }

    /// <summary>The way on from the end panel showing, if one is.</summary>
    private string? EndPanelButton() =>
        winPanel is { ActiveInHierarchy: true } ? WinPanelButton : losePanel is { ActiveInHierarchy: true } ? LosePanelButton : null;

    private void ConfirmConsent()
    {
        if (DataManager.Instance is { IsConsentApproved: false }) Click(ConsentButton);
    }

    /// <summary>Presses the named UI object's middle for one frame; false while it cannot be clicked (retried later).</summary>
    private bool Click(string name)
    {
        if (Now < nextAttempt) return false;
        nextAttempt = Now + RetrySeconds;
        var point = UiTargetFinder.FindClickPoint(runtime, name, out lastProblem);
        if (point == null) return false;
        input.PointerPosition = runtime.Ui.CanvasToScreen(point.Value);
        releasePending = true;
        return true;
    }

    /// <summary>The operations the menu offers, in their number order.</summary>
    private bool FindOperations()
    {
        var found = new SortedList<int, string>();
        foreach (var gameObject in scene!.Objects)
        {
            var name = gameObject.Name;
            if (name.StartsWith("Operation", StringComparison.Ordinal) && name.EndsWith("Button", StringComparison.Ordinal)
                && int.TryParse(name.AsSpan(9, name.Length - 15), NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number > 0)
            {
                found.TryAdd(number, name);
            }
        }

        if (found.Count == 0)
        {
            lastProblem = "the main menu offers no operation";
            return false;
        }

        buttons = [.. found.Values];
        levelScenes = new string[found.Count];
        for (var i = 0; i < found.Count; i++) levelScenes[i] = GameManager.LevelSceneName(found.Keys[i]);
        Report.SetLevels(levelScenes);
        return true;
    }

    /// <summary>Time is up: back to the menu, so the last heap figure is taken where the first was.</summary>
    private void Finishing()
    {
        var name = scene!.Name;
        if (name == GameManager.MainSceneName || Now - sceneSince > StuckLimitSeconds)
        {
            Finish();
            return;
        }

        if (name == GameManager.LoadingSceneName) return;
        if (name.StartsWith("Level", StringComparison.Ordinal) || name == GameManager.DeathMatchSceneName) Leave();
        else Finish();
    }

    private void GiveUp()
    {
        var problem = lastProblem.Length > 0 ? $": {lastProblem}" : string.Empty;
        Report.Stuck = string.Create(CultureInfo.InvariantCulture, $"'{scene!.Name}' did not move on in {Now - sceneSince:F0} s{problem}");
        Log.Error($"Soak: {Report.Stuck}; stopping.");
        Finish();
    }

    private static long CollectedHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
