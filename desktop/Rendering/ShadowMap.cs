using System.Numerics;
using Raylib_cs;

namespace Velk.Desktop.Rendering;

/// <summary>
/// The sun's depth map and the light view it was drawn from. It is drawn after the frame's main pass for the
/// frames that follow, so no pass waits on the rasteriser to finish it; the first frame draws it first.
/// </summary>
internal sealed class ShadowMap
{
    private uint framebuffer;
    private uint texture;
    private int framesSinceDrawn;

    public int Size { get; private set; }

    public uint Texture => texture;

    /// <summary>The map compares and filters depths itself; the shader must sample it with a depth-compare sampler.</summary>
    public bool Compares { get; private set; }

    /// <summary>The light view the map holds; what the main pass must sample it with.</summary>
    public Matrix4x4 LightViewProj { get; private set; } = Matrix4x4.Identity;

    /// <summary>The map holds a drawing for the current size; false until drawn and after a resize.</summary>
    public bool Ready { get; private set; }

    /// <summary>Makes the map <paramref name="size"/> texels a side, dropping a drawing of another size; 0 frees it.</summary>
    public void Resize(int size)
    {
        if (size == Size) return;
        Free();
        Size = size;
        if (size == 0) return;
        framebuffer = Rlgl.LoadFramebuffer();
        texture = Rlgl.LoadTextureDepth(size, size, false);
        Compares = DepthCompare.TryEnable(texture);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer)) throw new InvalidOperationException("The shadow map framebuffer is incomplete.");
        Rlgl.DisableFramebuffer();
    }

    /// <summary>Counts a frame; true when it is to draw the map again: once the interval is up, or while it holds nothing.</summary>
    public bool CountFrame(int updateInterval) => ++framesSinceDrawn >= updateInterval || !Ready;

    /// <summary>Binds the map as the depth target for a drawing from <paramref name="lightViewProj"/>; returns the target to go back to.</summary>
    public uint Begin(Matrix4x4 lightViewProj)
    {
        var previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        LightViewProj = lightViewProj;
        Ready = true;
        framesSinceDrawn = 0;
        return previous;
    }

    /// <summary>Forgets the drawing, so the next frame draws the map before it samples it.</summary>
    public void Invalidate() => Ready = false;

    public void Free()
    {
        if (Size == 0) return;
        Rlgl.UnloadFramebuffer(framebuffer);
        Rlgl.UnloadTexture(texture);
        framebuffer = 0;
        texture = 0;
        Size = 0;
        Compares = false;
        Ready = false;
    }
}
