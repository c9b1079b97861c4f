namespace Velk.Engine;

/// <summary>An RGBA8 picture for the UI, optionally nine-sliced so panels stretch without smearing their corners.</summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba, float border = 0)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4) throw new ArgumentException($"Sprite '{name}': {width}x{height} needs {width * height * 4} bytes, got {rgba.Length}.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
        Border = border;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Nine-slice inset in sprite pixels; 0 stretches the whole picture.</summary>
    public float Border { get; }

    /// <summary>Host-side handle (an uploaded texture); owned by the renderer.</summary>
    public object? RendererData { get; set; }
}
