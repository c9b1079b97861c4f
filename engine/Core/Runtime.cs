using Velk.Engine.Preferences;

namespace Velk.Engine;

/// <summary>
/// The world the game runs in. One frame: input, scene-load steps, starts, updates, waiting routines,
/// tweens, late updates, triggers, animation, render, end-of-frame routines, removals and scene swaps.
/// </summary>
public sealed class Runtime
{
    // Creation order across every runtime, so objects sort the same wherever they were made.
    private static long sequence;

    // Ambient per flow of execution, so side-by-side tests each see their own runtime.
    private static readonly AsyncLocal<Runtime?> current = new();
    private readonly List<IFrameSystem>[] systems;

    public Runtime(IPlatform platform, IPreferenceStore? preferences = null, int? randomSeed = null)
    {
        current.Value = this;
        Platform = platform;
        Preferences = preferences ?? new MemoryPreferenceStore();
        var seed = randomSeed ?? System.Random.Shared.Next();
        Random = new EngineRandom(seed);
        LooksRandom = new EngineRandom(unchecked((seed * 486187739) + 104729));
        Services = new ServiceRegistry();
        Objects = new ObjectSpace(this);
        systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < systems.Length; i++) systems[i] = new List<IFrameSystem>();
        Time = new TimeState();
        Input = new InputState();
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineScheduler(this);
        Physics = new PhysicsWorld();
        Rendering = new RenderRegistry();
        Ui = new UiSystem(this);
        Scenes = new SceneSystem(this);
        Time.Begin(platform.Clock.Now);
    }

    /// <summary>
    /// The runtime behind the game layer's static fronts (<see cref="Time"/>, <see cref="Input"/>, <see cref="Objects"/>, …):
    /// the latest one created in this flow of execution. Code below the game reaches its runtime through its object.
    /// </summary>
    public static Runtime Current => current.Value ?? throw new InvalidOperationException("No runtime has been created.");

    public static bool HasCurrent => current.Value != null;

    internal static bool IsCurrent(Runtime runtime) => ReferenceEquals(current.Value, runtime);

    public IPlatform Platform { get; }

    public IPreferenceStore Preferences { get; }

    /// <summary>Random numbers that change the outcome of play.</summary>
    public EngineRandom Random { get; }

    /// <summary>Random numbers for looks only (animation phases, effects), so cosmetic draws never shift play.</summary>
    public EngineRandom LooksRandom { get; }

    public ServiceRegistry Services { get; }

    public ObjectSpace Objects { get; }

    public TimeState Time { get; }

    public InputState Input { get; }

    public Lifecycle Lifecycle { get; }

    public CoroutineScheduler Coroutines { get; }

    public SceneSystem Scenes { get; }

    public PhysicsWorld Physics { get; }

    public RenderRegistry Rendering { get; }

    public UiSystem Ui { get; }

    public bool QuitRequested { get; private set; }

    internal List<Animator> Animators { get; } = new();

    internal Scene CreationScene => Scenes?.Building ?? Scenes?.ActiveScene ?? throw new InvalidOperationException("The runtime has no scene yet.");

    public void AddSystem(FramePhase phase, IFrameSystem system) => systems[(int)phase].Add(system);

    public void RemoveSystem(FramePhase phase, IFrameSystem system) => systems[(int)phase].Remove(system);

    public T? GetSystem<T>()
        where T : class, IFrameSystem
    {
        foreach (var list in systems)
        {
            foreach (var system in list)
            {
                if (system is T match) return match;
            }
        }

        return null;
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Loads the first scene directly, before the first frame.</summary>
    public void Boot(string firstScene)
    {
        if (Scenes.Load(firstScene)) Scenes.FinishLoads();
    }

    public void RunFrame()
    {
        Time.BeginFrame(Platform.Clock.Now);
        Input.BeginFrame();
        Platform.PollInput(Input);
        Ui.ProcessPointers();
        Tick(FramePhase.AfterInput);
        Scenes.StepLoads();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Coroutines.RunFrameRoutines();
        Tick(FramePhase.Tweens);
        Lifecycle.RunLateUpdates();
        Physics.RunTriggers();
        AdvanceAnimators();
        Tick(FramePhase.Animation);
        Tick(FramePhase.BeforeRender);
        Platform.Audio.Update();

        // Again after the frame's changes, so the UI is drawn as this frame left it.
        Ui.Layout();
        Platform.Render(this);
        Coroutines.RunEndOfFrameRoutines();
        Lifecycle.RunRemovals();
        Scenes.FinishLoads();
    }

    private void AdvanceAnimators()
    {
        for (var i = 0; i < Animators.Count; i++) Animators[i].Advance(Time.UnscaledDeltaTime, Time.DeltaTime);
    }

    internal static long NextSequence() => Interlocked.Increment(ref sequence);

    private void Tick(FramePhase phase)
    {
        var list = systems[(int)phase];
        for (var i = 0; i < list.Count; i++) list[i].Tick(this);
    }
}
