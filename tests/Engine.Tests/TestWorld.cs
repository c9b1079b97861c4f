namespace Velk.Engine.Tests;

/// <summary>
/// A headless runtime stepped by hand with a manual clock, scenes built from lambdas and the log captured.
/// The default frame is 1/64 s so scaled waits land on whole frames without rounding.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    public const double Frame = 1.0 / 64.0;

    private readonly bool wroteToStandardError;

    public TestWorld()
    {
        wroteToStandardError = Log.WriteToStandardError;
        Log.WriteToStandardError = false;
        Log.Listener = (level, message) =>
        {
            if (level == LogLevel.Error) Errors.Add(message);
            else if (level == LogLevel.Warning) Warnings.Add(message);
        };
        Platform = new HeadlessPlatform();
        Runtime = new Runtime(Platform, randomSeed: 1);
    }

    public HeadlessPlatform Platform { get; }

    public ManualClock Clock => Platform.ManualClock;

    public Runtime Runtime { get; }

    public List<string> Errors { get; } = [];

    public List<string> Warnings { get; } = [];

    public Scene ActiveScene => Runtime.Scenes.ActiveScene;

    public void AddScene(string name, Action<Scene> build) => Runtime.Scenes.Register(new DelegateSceneBuilder(name, build));

    public void AddScene(SceneBuilder builder) => Runtime.Scenes.Register(builder);

    /// <summary>Registers a scene and loads it before the first frame.</summary>
    public void Boot(string name, Action<Scene> build)
    {
        AddScene(name, build);
        Runtime.Boot(name);
    }

    /// <summary>Boots an empty scene, for tests that create their objects at run time.</summary>
    public void BootEmpty() => Boot("Empty", static _ => { });

    public void Step(int frames = 1, double seconds = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(seconds);
            Runtime.RunFrame();
        }
    }

    /// <summary>Steps until the condition holds; returns how many frames that took, or -1 after the limit.</summary>
    public int StepUntil(Func<bool> condition, int limit, double seconds = Frame)
    {
        for (var i = 1; i <= limit; i++)
        {
            Step(1, seconds);
            if (condition()) return i;
        }

        return -1;
    }

    public void Dispose()
    {
        Log.Listener = null;
        Log.WriteToStandardError = wroteToStandardError;
    }
}

/// <summary>Writes every notification it receives into a shared journal as "label:Notification".</summary>
internal class Probe(Journal journal, string label, int executionOrder = 0) : Component
{
    public Journal Journal { get; } = journal;

    public string Label { get; } = label;

    public override int ExecutionOrder { get; } = executionOrder;

    public int Updates { get; private set; }

    public Action<Probe>? OnUpdate { get; set; }

    public Action<Probe>? OnAwake { get; set; }

    protected override void Awake()
    {
        Record("Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Record("OnEnable");

    protected override void Start() => Record("Start");

    protected override void Update()
    {
        Updates++;
        Record("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Record("LateUpdate");

    protected override void OnDisable() => Record("OnDisable");

    protected override void OnDestroy() => Record("OnDestroy");

    protected override void OnTriggerEnter(Collider other) => Record($"Enter({other.Name})");

    protected override void OnTriggerExit(Collider other) => Record($"Exit({other.Name})");

    private void Record(string what) => Journal.Add($"{Label}:{what}");
}

/// <summary>
/// What probes heard, in order. Not a list on purpose: a copied component gets its own copies of lists, and
/// a probe's copy must still write here.
/// </summary>
internal sealed class Journal
{
    public List<string> Entries { get; } = [];

    public int Count => Entries.Count;

    public void Add(string entry) => Entries.Add(entry);

    /// <summary>The entries of one label, without the label.</summary>
    public List<string> Of(string label) =>
        Entries.Where(e => e.StartsWith(label + ":", StringComparison.Ordinal)).Select(e => e[(label.Length + 1)..]).ToList();

    /// <summary>The labels that received one notification, in order.</summary>
    public List<string> Labels(string notification) =>
        Entries.Where(e => e.EndsWith(":" + notification, StringComparison.Ordinal)).Select(e => e[..e.IndexOf(':')]).ToList();

    /// <summary>Entries from an index on, leaving out late updates when asked.</summary>
    public List<string> Since(int index, bool withLateUpdates = true) =>
        Entries.Skip(index).Where(e => withLateUpdates || !e.EndsWith(":LateUpdate", StringComparison.Ordinal)).ToList();
}
