namespace Velk.Engine;

/// <summary>
/// Builds a scene's objects from content. Each yielded value is the progress (0..1) reached so far; an
/// asynchronous load runs one step per frame, a direct load runs them all at once.
/// </summary>
public abstract class SceneBuilder
{
    public abstract string SceneName { get; }

    public abstract IEnumerable<float> Build(Scene scene);
}

/// <summary>A builder made of one method, for small scenes and tests.</summary>
public sealed class DelegateSceneBuilder(string sceneName, Action<Scene> build) : SceneBuilder
{
    public override string SceneName { get; } = sceneName;

    public override IEnumerable<float> Build(Scene scene)
    {
        build(scene);
        yield return 1f;
    }
}
