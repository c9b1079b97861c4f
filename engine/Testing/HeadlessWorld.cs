using Velk.Engine.Preferences;

namespace Velk.Engine.Testing;

/// <summary>
/// A runtime on a headless platform, stepped by hand with a manual clock, its random streams seeded and its log
/// captured: the one test world every layer's tests build on. Tests read as named steps
/// (<see cref="Do"/>, <see cref="Until"/>, <see cref="Check"/>) whose failures say which step broke.
/// The default frame is 1/64 s, so scaled waits land on whole frames without rounding.
/// </summary>
public class HeadlessWorld : IDisposable
{
    public const double Frame = 1.0 / 64.0;

    private bool disposed;

    public HeadlessWorld(HeadlessWorldOptions? options = null)
    {
        options ??= new HeadlessWorldOptions();
        Log = Engine.Log.Capture(quiet: !options.EchoLog);
        Platform = new HeadlessPlatform(deviceLanguage: options.DeviceLanguage);
        Runtime = new Runtime(Platform, options.Preferences, options.Seed);
        FrameSeconds = options.FrameSeconds;
    }

    public HeadlessPlatform Platform { get; }

    public ManualClock Clock => Platform.ManualClock;

    public Runtime Runtime { get; }

    public LogCapture Log { get; }

    /// <summary>The clock's advance per <see cref="Step"/> unless a step says otherwise.</summary>
    public double FrameSeconds { get; }

    public IReadOnlyList<string> Errors => Log.Errors;

    public IReadOnlyList<string> Warnings => Log.Warnings;

    public IReadOnlyList<string> Infos => Log.Infos;

    public Scene ActiveScene => Runtime.Scenes.ActiveScene;

    public T Service<T>()
        where T : class => Runtime.Services.Get<T>();

    public void AddScene(string name, Action<Scene> build) => Runtime.Scenes.Register(new DelegateSceneBuilder(name, build));

    public void AddScene(SceneBuilder builder) => Runtime.Scenes.Register(builder);

    /// <summary>Registers a scene and loads it before the first frame.</summary>
    public void Boot(string name, Action<Scene> build)
    {
        AddScene(name, build);
        Runtime.Boot(name);
    }

    /// <summary>Boots an empty scene, for tests that create their objects as they go.</summary>
    public void BootEmpty() => Boot("Empty", static _ => { });

    public void Step(int frames = 1) => Step(frames, FrameSeconds);

    public void Step(int frames, double seconds)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(seconds);
            Runtime.RunFrame();
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of clock time have passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling((seconds / FrameSeconds) - 1e-9));

    /// <summary>Steps until the condition holds; how many frames that took, or -1 after <paramref name="limit"/> frames.</summary>
    public int StepUntil(Func<bool> condition, int limit) => StepUntil(condition, limit, FrameSeconds);

    public int StepUntil(Func<bool> condition, int limit, double seconds)
    {
        for (var i = 1; i <= limit; i++)
        {
            Step(1, seconds);
            if (condition()) return i;
        }

        return -1;
    }

    /// <summary>A named step of a test: runs the action, and a failure names the step.</summary>
    public HeadlessWorld Do(string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception) when (exception is not StepFailedException)
        {
            throw new StepFailedException(Describe(step, exception.Message), exception);
        }

        return this;
    }

    /// <summary>A named step that steps frames until the condition holds, failing after <paramref name="timeoutSeconds"/> of clock time.</summary>
    public HeadlessWorld Until(string step, Func<bool> condition, double timeoutSeconds = 10)
    {
        var limit = Math.Max(1, (int)Math.Ceiling(timeoutSeconds / FrameSeconds));
        if (condition() || StepUntil(condition, limit) > 0) return this;
        throw new StepFailedException(Describe(step, $"still false after {timeoutSeconds:0.###} s"));
    }

    /// <summary>A named assertion step.</summary>
    public HeadlessWorld Check(string step, Func<bool> condition)
    {
        if (!condition()) throw new StepFailedException(Describe(step, "did not hold"));
        return this;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        OnDispose();
        Log.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Lets a specialised world tidy up before the log capture closes.</summary>
    protected virtual void OnDispose()
    {
    }

    private string Describe(string step, string what)
    {
        var errors = string.Join(" | ", Errors);
        return errors.Length == 0 ? $"Step '{step}': {what}." : $"Step '{step}': {what}. Errors logged: {errors}";
    }
}
