namespace Velk.Engine;

/// <summary>How a mesh is shaded: its vertex colours times a tint, lit by the sun unless unlit.</summary>
public sealed class Material
{
    public string Name { get; init; } = "Default";

    public Color Tint { get; set; } = Color.White;

    /// <summary>Added after lighting; for flashes, tracers and glowing targets.</summary>
    public Color Emission { get; set; } = Color.Black;

    public bool Unlit { get; init; }

    public bool Transparent { get; init; }

    public static Material Default { get; } = new();
}
