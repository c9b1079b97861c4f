using Raylib_cs;
using Velk.Engine;

namespace Velk.Desktop.Rendering;

/// <summary>
/// Draws each render view on screen into its own picture with the world renderer, before the world itself, and
/// hands the world pass the renderers that no view claims. The UI pass then shows the pictures.
/// </summary>
internal sealed class RenderViewPass
{
    private const int SweepInterval = 600;

    private readonly List<MeshRenderer> worldRenderers = new();
    private readonly List<MeshRenderer> viewRenderers = new();
    private readonly List<ViewTexture> textures = new();
    private long framesSinceSweep;

    /// <summary>Call outside any texture mode, before the world pass of the frame.</summary>
    public void Draw(Runtime runtime, WorldRenderer renderer, GraphicsQuality quality)
    {
        if (runtime.Rendering.Views.Count > 0)
        {
            var graphics = runtime.Ui.DrawList;
            for (var i = 0; i < graphics.Count; i++)
            {
                if (graphics[i] is RenderView view) DrawView(view, runtime.Rendering.Renderers, renderer, quality);
            }
        }

        Sweep();
    }

    /// <summary>The renderers the world's view draws: every one that no render view claims.</summary>
    public IReadOnlyList<MeshRenderer> WorldRenderers(RenderRegistry rendering)
    {
        if (rendering.Views.Count == 0) return rendering.Renderers;
        worldRenderers.Clear();
        var renderers = rendering.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (!rendering.IsInView(renderers[i])) worldRenderers.Add(renderers[i]);
        }

        return worldRenderers;
    }

    public void Unload()
    {
        foreach (var texture in textures)
        {
            if (texture.Owner.TryGetTarget(out var view) && view.RendererData == texture) view.RendererData = null;
            texture.Unload();
        }

        textures.Clear();
    }

    private void DrawView(RenderView view, IReadOnlyList<MeshRenderer> renderers, WorldRenderer renderer, GraphicsQuality quality)
    {
        var camera = view.Camera;
        if (camera == null || view.Subject == null) return;
        var scale = view.Canvas?.ScaleFactor ?? 1f;
        var width = (int)MathF.Round(view.DrawRect.Width * scale);
        var height = (int)MathF.Round(view.DrawRect.Height * scale);
        if (width <= 0 || height <= 0) return;
        var texture = TextureFor(view, width, height);
        viewRenderers.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            if (view.Shows(renderers[i])) viewRenderers.Add(renderers[i]);
        }

        Raylib.BeginTextureMode(texture.Target);
        renderer.Draw(viewRenderers, camera, view.Lighting, width, height, quality);
        Raylib.EndTextureMode();
        texture.Drawn = true;
        viewRenderers.Clear();
    }

    private ViewTexture TextureFor(RenderView view, int width, int height)
    {
        if (view.RendererData is ViewTexture current && current.Width == width && current.Height == height) return current;
        if (view.RendererData is ViewTexture resized)
        {
            resized.Unload();
            textures.Remove(resized);
        }

        var created = new ViewTexture(view, width, height);
        view.RendererData = created;
        textures.Add(created);
        return created;
    }

    // Pictures of views that are gone are freed now and then; a hidden view keeps its picture for when it comes back.
    private void Sweep()
    {
        if (++framesSinceSweep < SweepInterval) return;
        framesSinceSweep = 0;
        for (var i = textures.Count - 1; i >= 0; i--)
        {
            if (textures[i].Owner.TryGetTarget(out var view) && view.IsLive) continue;
            textures[i].Unload();
            textures.RemoveAt(i);
        }
    }
}
