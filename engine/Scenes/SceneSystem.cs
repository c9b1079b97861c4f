namespace Velk.Engine;

/// <summary>Registered scenes, the active one, the persistent one, and loads that replace the active scene at the end of a frame.</summary>
public sealed class SceneSystem
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, SceneBuilder> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loadedScenes = new();
    private PendingLoad? pending;

    internal SceneSystem(Runtime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene(runtime, "DontDestroyOnLoad", isPersistent: true);
        ActiveScene = new Scene(runtime, "Untitled");
        runtime.Lifecycle.ActivateScene(Persistent);
        runtime.Lifecycle.ActivateScene(ActiveScene);
        loadedScenes.Add(ActiveScene);
        loadedScenes.Add(Persistent);
    }

    public Scene ActiveScene { get; private set; }

    public Scene Persistent { get; }

    public IReadOnlyList<Scene> LoadedScenes => loadedScenes;

    /// <summary>The scene that new objects join: one being built, else the active one.</summary>
    internal Scene? Building { get; private set; }

    public event Action<Scene>? SceneActivated;

    public void Register(SceneBuilder builder) => builders[builder.SceneName] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the active scene with a fresh build of <paramref name="name"/> at the end of this frame.</summary>
    public bool Load(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
        {
            Log.Error($"Scene '{name}' is not registered; staying in '{ActiveScene.Name}'.");
            return false;
        }

        pending = new PendingLoad(runtime, builder, new SceneLoadOperation(name), isAsync: false);
        return true;
    }

    /// <summary>Builds <paramref name="name"/> a step per frame, then lets it replace the active scene.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        var operation = new SceneLoadOperation(name);
        if (!builders.TryGetValue(name, out var builder))
        {
            Log.Error($"Scene '{name}' is not registered; staying in '{ActiveScene.Name}'.");
            operation.Failed = true;
            operation.IsDone = true;
            return operation;
        }

        pending = new PendingLoad(runtime, builder, operation, isAsync: true);
        return operation;
    }

    public void KeepAcrossScenes(GameObject gameObject)
    {
        var root = gameObject.Transform.Root.GameObject;
        if (root.Scene == Persistent || root.IsTemplate) return;
        if (!root.Scene!.IsActivated)
        {
            // Still being built: it moves once its scene wakes, so it wakes with the rest or goes with a failed build.
            if (pending != null && root.Scene == pending.Scene && !pending.Kept.Contains(root)) pending.Kept.Add(root);
            return;
        }

        root.MoveToScene(Persistent);
    }

    /// <summary>Advances an asynchronous build by one step.</summary>
    internal void StepLoads()
    {
        if (pending is not { IsAsync: true } load || load.Built) return;
        Step(load);
    }

    /// <summary>At the end of the frame: a finished load replaces the active scene.</summary>
    internal void FinishLoads()
    {
        if (pending is not { } load) return;
        if (!load.IsAsync)
        {
            while (!load.Built && !load.Operation.Failed) Step(load);
        }

        if (load.Operation.Failed)
        {
            pending = null;
            return;
        }

        if (!load.Built) return;
        pending = null;
        var old = ActiveScene;
        loadedScenes.Remove(old);
        runtime.Lifecycle.UnloadScene(old);
        ActiveScene = load.Scene;
        loadedScenes.Insert(0, load.Scene);
        runtime.Time.MarkLevelLoaded();
        runtime.Lifecycle.ActivateScene(load.Scene);
        foreach (var root in load.Kept)
        {
            if (!root.IsRemoved && root.Scene == load.Scene) root.MoveToScene(Persistent);
        }

        load.Operation.Progress = 1f;
        load.Operation.IsDone = true;
        SceneActivated?.Invoke(load.Scene);
    }

    private void Step(PendingLoad load)
    {
        Building = load.Scene;
        try
        {
            load.Steps ??= load.Builder.Build(load.Scene).GetEnumerator();
            if (load.Steps.MoveNext())
            {
                load.Operation.Progress = Math.Clamp(load.Steps.Current, 0f, 0.99f);
            }
            else
            {
                load.Built = true;
            }
        }
        catch (Exception exception)
        {
            Log.Error($"Building scene '{load.Scene.Name}' failed; staying in '{ActiveScene.Name}': {exception}");
            load.Operation.Failed = true;
            load.Operation.IsDone = true;
            runtime.Lifecycle.UnloadScene(load.Scene);
            pending = null;
        }
        finally
        {
            Building = null;
        }
    }

    private sealed class PendingLoad(Runtime runtime, SceneBuilder builder, SceneLoadOperation operation, bool isAsync)
    {
        public SceneBuilder Builder { get; } = builder;

        public SceneLoadOperation Operation { get; } = operation;

        public bool IsAsync { get; } = isAsync;

        public Scene Scene { get; } = new(runtime, builder.SceneName);

        public IEnumerator<float>? Steps { get; set; }

        /// <summary>Roots asked to outlive the scene while it was being built.</summary>
        public List<GameObject> Kept { get; } = new();

        public bool Built { get; set; }
    }
}
