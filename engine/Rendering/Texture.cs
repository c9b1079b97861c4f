namespace Velk.Engine;

/// <summary>
/// An image the host draws by its name; the game holds only the reference, so a headless run needs no pixels.
/// </summary>
public sealed class Texture(string name)
{
    public string Name { get; } = name;

    /// <summary>Host-side handle (an uploaded GPU texture, or the note that the host has no such image); owned by the renderer.</summary>
    public object? RendererData { get; set; }
}
