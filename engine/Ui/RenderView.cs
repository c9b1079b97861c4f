namespace Velk.Engine;

/// <summary>
/// A window onto a small 3D set of its own, such as a unit on show in a menu: the renderer draws the objects under
/// <see cref="Subject"/> from <see cref="Camera"/>, lit by <see cref="Lighting"/>, into a picture that fills this
/// rectangle. That set and that camera stay out of the world's view.
/// </summary>
public sealed class RenderView : Graphic, IRuntimeRegistered
{
    public Camera? Camera { get; set; }

    /// <summary>The root of the objects drawn here and nowhere else.</summary>
    public GameObject? Subject { get; set; }

    /// <summary>The set's backdrop colours and light; it is never the scene's environment.</summary>
    public SceneEnvironment Lighting { get; } = new();

    /// <summary>Host-side handle (the picture the set is drawn into); owned by the renderer.</summary>
    public object? RendererData { get; set; }

    /// <summary>Whether the renderer belongs to this view's set.</summary>
    public bool Shows(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (Subject == null) return false;
        for (var t = renderer.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject == Subject) return true;
        }

        return false;
    }

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        RendererData = null;
    }

    void IRuntimeRegistered.Register(Runtime runtime) => runtime.Rendering.Add(this);

    void IRuntimeRegistered.Unregister(Runtime runtime) => runtime.Rendering.Remove(this);
}
