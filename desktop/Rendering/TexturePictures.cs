namespace Velk.Desktop.Rendering;

/// <summary>The pictures the renderer may upload, by the names the game's textures give.</summary>
public sealed class TexturePictures
{
    private readonly Dictionary<string, SignImage> images = new(StringComparer.Ordinal);

    public int Count => images.Count;

    internal void Add(string name, SignImage image) => images[name] = image;

    internal bool TryGet(string name, out SignImage image) => images.TryGetValue(name, out image!);
}
