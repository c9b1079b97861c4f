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
    private readonly FrameStatistics? statistics;

    public GameSession(IPlatform devices, IPreferenceStore preferences, LaunchOptions options, Func<string, bool> takeScreenshot)
    {
        this.options = options;
        var injected = new InjectedInput();
        var platform = options.ScriptPath != null ? new ScriptedPlatform(devices, injected) : devices;
        Runtime = new Runtime(platform, preferences);
        DesktopControls.Install(Runtime);
        VelkContent.Register(Runtime, new ContentOptions { FramePacer = options.BenchSeconds == null });
        if (options.Scene != null) _ = new LaunchSceneRedirect(Runtime, options.Scene);
        if (options.ScriptPath != null)
        {
            script = new ScriptRunner(ScriptParser.Parse(File.ReadLines(options.ScriptPath)), Runtime, injected, takeScreenshot);
        }

        if (options.BenchSeconds != null) statistics = new FrameStatistics();
    }

    public Runtime Runtime { get; }

    /// <summary>Runs frames until the game quits, the script ends it, the benchmark time is up or <paramref name="stop"/> says so.</summary>
    public int Run(Func<bool> stop, Action? beforeFrame = null)
    {
        Runtime.Boot(SceneNames.Start);
        statistics?.Begin();
        var benchEnd = options.BenchSeconds ?? double.MaxValue;
        while (!Runtime.QuitRequested && !stop())
        {
            beforeFrame?.Invoke();
            script?.BeforeFrame();
            Runtime.RunFrame();
            script?.AfterFrame();
            statistics?.FrameDone();
            if (Runtime.Time.RealTimeSinceStartup >= benchEnd) break;
            if (script != null && script.IsFinished && options.Headless && script.ExitCode == null) break;
        }

        if (statistics != null) Console.WriteLine(statistics.Summary());
        return script?.ExitCode ?? 0;
    }
}
