using Raylib_cs;
using Velk.Engine;

namespace Velk.Desktop.Rendering;

/// <summary>The picture a render view's set is drawn into, sized to the view's rectangle in window pixels.</summary>
internal sealed class ViewTexture
{
    public ViewTexture(RenderView view, int width, int height)
    {
        Owner = new WeakReference<RenderView>(view);
        Target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Target.Texture, TextureWrap.Clamp);
        Width = width;
        Height = height;
    }

    public WeakReference<RenderView> Owner { get; }

    public RenderTexture2D Target { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Set when the view was drawn into it, so a picture is never shown before it holds one.</summary>
    public bool Drawn { get; set; }

    public void Unload() => Raylib.UnloadRenderTexture(Target);
}
