namespace Velk.Engine;

/// <summary>An asynchronous scene load: progress while it builds, done once the scene has replaced the old one.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when the scene could not be built; the old scene stays.</summary>
    public bool Failed { get; internal set; }
}
