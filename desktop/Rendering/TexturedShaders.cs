namespace Velk.Desktop.Rendering;

/// <summary>
/// The world vertex shader built with its texture lines switched on: the picture stands in for the vertex colours,
/// and the sun, shadow lookup and fog stay the world's own, so a sign sits in the scene like the props around it.
/// </summary>
internal static class TexturedShaders
{
    public const string Define = "#define TEXTURED\n";

    public static string Vertex { get; } = WithTexture(Shaders.WorldVertex);

    // GLSL wants the version line first, so the define goes right after it.
    private static string WithTexture(string source)
    {
        var lineEnd = source.IndexOf('\n', StringComparison.Ordinal);
        return source[..(lineEnd + 1)] + Define + source[(lineEnd + 1)..];
    }
}
