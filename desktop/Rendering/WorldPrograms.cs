using Raylib_cs;

namespace Velk.Desktop.Rendering;

/// <summary>
/// The builds of the world shader for one kind of shadow lookup: plain and textured, each with and without the
/// point lights. A draw that no light reaches takes a build without them.
/// </summary>
internal sealed class WorldPrograms
{
    private WorldPrograms(int filter, bool compare)
    {
        Filter = filter;
        Compare = compare;
        Plain = Load(Shaders.WorldVertex, filter, compare, pointLit: false, textured: false, "world");
        PointLit = Load(Shaders.WorldVertex, filter, compare, pointLit: true, textured: false, "point-lit world");
        Textured = Load(TexturedShaders.Vertex, filter, compare, pointLit: false, textured: true, "textured world");
        TexturedPointLit = Load(TexturedShaders.Vertex, filter, compare, pointLit: true, textured: true, "point-lit textured world");
    }

    /// <summary>0 reads no shadow map, 1 filters over 2×2 texels, 2 over 3×3.</summary>
    public int Filter { get; }

    /// <summary>Built for a shadow map that compares depths itself.</summary>
    public bool Compare { get; }

    public WorldProgram Plain { get; }

    public WorldProgram PointLit { get; }

    public WorldProgram Textured { get; }

    public WorldProgram TexturedPointLit { get; }

    /// <summary>The builds for <paramref name="filter"/> and <paramref name="compare"/>, compiled on first use and kept in <paramref name="cache"/>.</summary>
    public static WorldPrograms For(WorldPrograms?[] cache, int filter, bool compare)
    {
        var slot = (Math.Clamp(filter, 0, 2) * 2) + (compare ? 1 : 0);
        return cache[slot] ??= new WorldPrograms(Math.Clamp(filter, 0, 2), compare);
    }

    /// <summary>Slots <see cref="For"/> needs in its cache.</summary>
    public static WorldPrograms?[] NewCache() => new WorldPrograms?[6];

    public static void Unload(WorldPrograms?[] cache)
    {
        for (var i = 0; i < cache.Length; i++)
        {
            cache[i]?.Unload();
            cache[i] = null;
        }
    }

    private void Unload()
    {
        Raylib.UnloadShader(Plain.Shader);
        Raylib.UnloadShader(PointLit.Shader);
        Raylib.UnloadShader(Textured.Shader);
        Raylib.UnloadShader(TexturedPointLit.Shader);
    }

    private static WorldProgram Load(string vertex, int filter, bool compare, bool pointLit, bool textured, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, Shaders.WorldFragment(filter, compare, pointLit, textured));
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException($"The {name} shader did not compile; see the raylib log.");
        return new WorldProgram(shader);
    }
}
