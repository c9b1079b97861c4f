namespace Velk.Engine;

/// <summary>What the renderer draws this frame: the enabled cameras, mesh renderers and environments.</summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<SceneEnvironment> environments = new();
    private readonly List<RenderView> views = new();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The enabled render views, whose sets and cameras the world's view leaves out.</summary>
    public IReadOnlyList<RenderView> Views => views;

    public SceneEnvironment? Environment => environments.Count > 0 ? environments[^1] : null;

    /// <summary>The enabled camera with the highest depth, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var camera in cameras)
            {
                if (IsViewCamera(camera)) continue;
                if (best == null || camera.Depth > best.Depth) best = camera;
            }

            return best;
        }
    }

    /// <summary>Whether a render view draws this renderer, so the world's view does not.</summary>
    public bool IsInView(MeshRenderer renderer)
    {
        for (var i = 0; i < views.Count; i++)
        {
            if (views[i].Shows(renderer)) return true;
        }

        return false;
    }

    internal void Add(MeshRenderer renderer) => renderers.Add(renderer);

    internal void Remove(MeshRenderer renderer) => renderers.Remove(renderer);

    internal void Add(Camera camera) => cameras.Add(camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(SceneEnvironment environment) => environments.Add(environment);

    internal void Remove(SceneEnvironment environment) => environments.Remove(environment);

    internal void Add(RenderView view) => views.Add(view);

    internal void Remove(RenderView view) => views.Remove(view);

    private bool IsViewCamera(Camera camera)
    {
        for (var i = 0; i < views.Count; i++)
        {
            if (views[i].Camera == camera) return true;
        }

        return false;
    }
}
