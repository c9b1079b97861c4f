using Raylib_cs;

namespace Velk.Desktop.Rendering;

/// <summary>A build of the world shader and where its uniforms are.</summary>
internal sealed class WorldProgram(Shader shader)
{
    public Shader Shader { get; } = shader;

    public ObjectLocations Objects { get; } = new(shader);

    public FrameLocations Frame { get; } = new(shader);
}

/// <summary>Where a program takes what changes from draw to draw: the view, the posed parts, the wind and the material.</summary>
internal readonly struct ObjectLocations(Shader shader)
{
    public int ViewProj { get; } = Raylib.GetShaderLocation(shader, "viewProj");

    public int Parts { get; } = Raylib.GetShaderLocation(shader, "parts");

    public int PartCount { get; } = Raylib.GetShaderLocation(shader, "partCount");

    public int Wind { get; } = Raylib.GetShaderLocation(shader, "wind");

    public int Swaying { get; } = Raylib.GetShaderLocation(shader, "swaying");

    public int Tint { get; } = Raylib.GetShaderLocation(shader, "tint");

    public int Emission { get; } = Raylib.GetShaderLocation(shader, "emission");
}
