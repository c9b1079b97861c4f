namespace Velk.Engine;

/// <summary>What the renderer draws this frame: the enabled cameras, mesh renderers and environments.</summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<SceneEnvironment> environments = new();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Camera> Cameras => cameras;

    public SceneEnvironment? Environment => environments.Count > 0 ? environments[^1] : null;

    /// <summary>The enabled camera with the highest depth, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var camera in cameras)
            {
                if (best == null || camera.Depth > best.Depth) best = camera;
            }

            return best;
        }
    }

    internal void Add(MeshRenderer renderer) => renderers.Add(renderer);

    internal void Remove(MeshRenderer renderer) => renderers.Remove(renderer);

    internal void Add(Camera camera) => cameras.Add(camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(SceneEnvironment environment) => environments.Add(environment);

    internal void Remove(SceneEnvironment environment) => environments.Remove(environment);
}
