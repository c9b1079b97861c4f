namespace Velk.Engine;

/// <summary>How a mesh is shaded: its vertex colours times a tint (and its texture, for a mesh with texture coordinates), lit by the sun unless unlit.</summary>
public sealed class Material
{
    public string Name { get; init; } = "Default";

    public Color Tint { get; set; } = Color.White;

    /// <summary>Added after lighting; for flashes, tracers and glowing targets.</summary>
    public Color Emission { get; set; } = Color.Black;

    public bool Unlit { get; init; }

    /// <summary>An image by name, found by the host; a mesh without texture coordinates, or a name the host lacks, draws its colours alone.</summary>
    public Texture? Texture { get; set; }

    public bool Transparent { get; init; }

    public static Material Default { get; } = new();
}
