using Raylib_cs;
using Velk.Engine;
using Image = Raylib_cs.Image;
using Texture = Velk.Engine.Texture;

namespace Velk.Desktop.Rendering;

/// <summary>
/// Uploads each texture's picture the first time it is drawn and hangs it on <see cref="Texture.RendererData"/>. A name
/// with no picture is logged once and marked, and what shows it keeps drawing its own colours.
/// </summary>
internal sealed unsafe class GpuTextures
{
    private static readonly object missing = new();

    private readonly List<Texture> uploaded = [];

    public TexturePictures? Pictures { get; set; }

    /// <summary>The GPU texture id, or 0 for no texture or one with no picture.</summary>
    public uint Resolve(Texture? texture)
    {
        if (texture == null) return 0;
        if (texture.RendererData is Texture2D gpu) return gpu.Id;
        if (ReferenceEquals(texture.RendererData, missing)) return 0;
        if (Pictures == null || !Pictures.TryGet(texture.Name, out var image))
        {
            Log.Warning($"Texture '{texture.Name}' has no picture; what shows it is drawn in its plain colours");
            texture.RendererData = missing;
            return 0;
        }

        var loaded = Upload(image);
        texture.RendererData = loaded;
        uploaded.Add(texture);
        return loaded.Id;
    }

    public void Unload()
    {
        foreach (var texture in uploaded)
        {
            if (texture.RendererData is Texture2D gpu) Raylib.UnloadTexture(gpu);
            texture.RendererData = null;
        }

        uploaded.Clear();
    }

    // Mipmapped and clamped: a sign read from across the square neither shimmers nor bleeds its far edge.
    private static Texture2D Upload(SignImage picture)
    {
        fixed (byte* pixels = picture.Pixels)
        {
            var image = new Image { Data = pixels, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }
}
