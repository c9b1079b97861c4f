/*
 * Sets up one run of the game and drives its frame loop. The constructor reads the command line
 * and creates the script, benchmark and soak helpers that were asked for; the others stay null,
 * and Run passes over them. Run refuses bad arguments first, then boots the start scene and
 * repeats one cycle: helpers act, a frame runs, helpers look at the result, end conditions are
 * checked. Its result is an exit code: 2 for arguments it cannot use, 1 for a benchmark that
 * missed its scene, otherwise the soak's or the script's own code.
 */
using Velk.Content;
using Velk.Content.Scenes;
using Velk.Desktop.Automation;
using Velk.Desktop.Cli;
using Velk.Engine;
using Velk.Engine.Preferences;
using Velk.Packages.VirtualInput;

namespace Velk.Desktop.Session;

/// <summary>One run of the game on a platform: the runtime, the content, and what the command line asked for.</summary>
public sealed class GameSession
{
    private readonly LaunchOptions options;
    private readonly ScriptRunner? script;
    /// <summary>
    /// Created together with bench and outcome, so once bench is non-null the other two are as
    /// well; the ! operators in Run's measuring steps rest on that.
    /// </summary>
    private readonly FrameStatistics? statistics;
    private readonly BenchPilot? bench;
    private readonly BenchOutcome? outcome;
    private readonly SoakPilot? soak;
    private readonly FloorBench? floor;
    private readonly BenchCrowd? crowd;

    public GameSession(IPlatform devices, IPreferenceStore preferences, LaunchOptions options, Func<string, bool> takeScreenshot)
        : this(devices, preferences, options, ContentStart.Begin(ContentOptionsFor(options)), takeScreenshot)
    {
    }

    /// <param name="devices">The window's or the headless devices.</param>
    /// <param name="preferences">The player's stored values.</param>
    /// <param name="options">The command line.</param>
    /// <param name="content">The content begun with <see cref="ContentOptionsFor"/> before the devices opened.</param>
    /// <param name="takeScreenshot">Saves the next frame to a file.</param>
    /// <param name="floor">Measures the floor beside the game in a --floor benchmark; it needs the window's renderer.</param>
    public GameSession(IPlatform devices, IPreferenceStore preferences, LaunchOptions options, ContentStart content, Func<string, bool> takeScreenshot, FloorBench? floor = null)
    {
        this.options = options;
        this.floor = floor;
        var injected = new InjectedInput();
        // The script, the soak and this wrapper must share the one injected instance, or their
        // presses would not reach the runtime.
        var platform = options.ScriptPath != null || options.SoakMinutes != null ? new ScriptedPlatform(devices, injected) : devices;
        Runtime = new Runtime(platform, preferences);
        Runtime.Services.Register(new RewardedSettings { Mode = options.Rewarded });
        DesktopControls.Install(Runtime);
        ControlPreferences.ApplyTo(Runtime);
        if (options.Quality is { } quality) RenderQuality.Of(Runtime).Pin(quality);
        VelkContent.Register(Runtime, content);
        // The new object can be discarded because its constructor subscribes to SceneActivated,
        // and that subscription keeps it alive.
        if (options.Scene != null) _ = new LaunchSceneRedirect(Runtime, options.Scene);
        if (options.ScriptPath != null)
        {
            script = new ScriptRunner(ScriptParser.Parse(File.ReadLines(options.ScriptPath)), Runtime, injected, takeScreenshot);
        }

        if (options.BenchSeconds is { } seconds)
        {
            statistics = new FrameStatistics();
            bench = new BenchPilot(Runtime, options.Scene ?? GameManager.LevelSceneName(1), seconds);
            outcome = new BenchOutcome(Runtime);
            // With a scene given, the redirect above already exists; adding one only here keeps it
            // to a single redirect per run.
            if (options.Scene == null) _ = new LaunchSceneRedirect(Runtime, GameManager.LevelSceneName(1));
            if (options.BenchSoldiers > 0) crowd = new BenchCrowd(Runtime, options.BenchSoldiers);
        }

        if (options.SoakMinutes is { } minutes) soak = new SoakPilot(Runtime, injected, minutes);
    }

    public Runtime Runtime { get; }

    /// <summary>The floor's line of a --floor benchmark once the run is over; null without one.</summary>
    public string? FloorSummary { get; private set; }

    /// <summary>The mission's outcome line of a benchmark run once the run is over, printed last; null without one.</summary>
    public string? OutcomeLine { get; private set; }

    public static ContentOptions ContentOptionsFor(LaunchOptions options) => new()
    {
        FramePacer = options.BenchSeconds == null,
        SoundCacheDirectory = Path.Combine(LaunchOptions.CacheDirectory(), "audio"),
        SoundWaitPerFrame = options.Headless ? null : TimeSpan.FromMilliseconds(15),
        DebugConsole = options.DebugConsole,
    };

    /// <summary>Runs frames until the game quits, the script ends it, the benchmark or soak time is up or <paramref name="stop"/> says so.</summary>
    public int Run(Func<bool> stop, Action? beforeFrame = null)
    {
        // Checked before booting, so a hopeless name ends at once: "Level3" yields 3 and passes if
        // registered, while "Level0" and "Levelx" both yield 0 and are refused.
        if (bench != null && !LaunchSceneRedirect.CanReach(Runtime.Scenes, bench.TargetScene))
        {
            Console.Error.WriteLine($"--bench: there is no scene '{bench.TargetScene}' to measure; name \"{GameManager.MainSceneName}\", \"{GameManager.DeathMatchSceneName}\" or a level such as \"{GameManager.LevelSceneName(1)}\".");
            return 2;
        }

        FrameLog? frameLog = null;
        if (options.FrameLogPath != null)
        {
            frameLog = FrameLog.Open(options.FrameLogPath, out var problem);
            if (frameLog == null)
            {
                Console.Error.WriteLine($"--log-frames: {problem}");
                return 2;
            }
        }

        // Closes the log on each way out below, the early return included; using accepts null.
        using var frames = frameLog;
        Runtime.Boot(SceneNames.Start);
        soak?.Begin();
        var measuring = false;
        while (!Runtime.QuitRequested && !stop())
        {
            // A floor frame replaces the game frame: continue skips the helpers, the statistics
            // and the end checks below. Once IsDone is true the pattern fails, so a game frame
            // runs before the loop ends.
            if (floor is { InFloor: true, IsDone: false })
            {
                if (!floor.DrawFloorFrame()) break;
                continue;
            }

            beforeFrame?.Invoke();
            script?.BeforeFrame();
            bench?.BeforeFrame();
            soak?.BeforeFrame();
            if (bench is { InTarget: true })
            {
                crowd?.BeforeFrame();
                // Entered once, on the first pass in the target scene, so loading frames stay out
                // of the statistics.
                if (!measuring)
                {
                    measuring = true;
                    statistics!.Begin();
                    outcome!.Enter();
                    floor?.Start();
                }
            }

            if (measuring) floor?.BeforeGameFrame(statistics!);
            // The soak's version catches and counts what a frame throws; the plain call lets it
            // end Run.
            if (soak != null) soak.RunFrame();
            else Runtime.RunFrame();
            script?.AfterFrame();
            frames?.FrameDone(Runtime.Scenes.ActiveScene.Name);
            if (measuring)
            {
                statistics!.FrameDone();
                floor?.AfterGameFrame();
            }

            // With a floor bench its answer decides even when false, so a finished bench alone
            // does not stop the loop; bench is asked only when floor is null.
            if (floor?.IsDone ?? bench?.IsDone ?? false) break;
            if (soak is { IsDone: true }) break;
            if (bench is { MissedTarget: true })
            {
                Console.Error.WriteLine($"--bench: scene '{bench.TargetScene}' was not reached within {BenchPilot.ReachLimitSeconds:F0} s of frames; the run measured nothing.");
                return 1;
            }

            if (script != null && script.IsFinished && options.Headless && script.ExitCode == null) break;
        }

        if (statistics != null) Console.WriteLine(statistics.Summary());
        if (outcome != null)
        {
            OutcomeLine = outcome.Line();
            outcome.Dispose();
        }

        if (floor is { IsDone: true }) FloorSummary = floor.Summary(statistics!);
        if (soak != null)
        {
            // The loop can end before the soak does, for example through stop; Finish then fills
            // in the minutes, errors and final heap that the report prints.
            if (!soak.IsDone) soak.Finish();
            Console.WriteLine(soak.Report.Text());
            return soak.ExitCode;
        }

        return script?.ExitCode ?? 0;
    }
}
