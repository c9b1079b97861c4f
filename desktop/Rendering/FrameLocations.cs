using Raylib_cs;

namespace Velk.Desktop.Rendering;

/// <summary>
/// Where one build of the world shader takes the frame's uniforms (view, sun, shadow map, fog, point lights), so the
/// plain, point-lit and textured builds are fed by the same setup.
/// </summary>
internal readonly struct FrameLocations(Shader shader)
{
    public int ViewProj { get; } = Raylib.GetShaderLocation(shader, "viewProj");

    public int LightViewProj { get; } = Raylib.GetShaderLocation(shader, "lightViewProj");

    public int ShadowNormalOffset { get; } = Raylib.GetShaderLocation(shader, "shadowNormalOffset");

    public int SunDirection { get; } = Raylib.GetShaderLocation(shader, "sunDirection");

    public int SunColor { get; } = Raylib.GetShaderLocation(shader, "sunColor");

    public int Ambient { get; } = Raylib.GetShaderLocation(shader, "ambient");

    public int CameraPosition { get; } = Raylib.GetShaderLocation(shader, "cameraPosition");

    public int FogColor { get; } = Raylib.GetShaderLocation(shader, "fogColor");

    public int FogRange { get; } = Raylib.GetShaderLocation(shader, "fogRange");

    public int ShadowMap { get; } = Raylib.GetShaderLocation(shader, "shadowMap");

    public int ShadowInfo { get; } = Raylib.GetShaderLocation(shader, "shadowInfo");

    public int PointLightCount { get; } = Raylib.GetShaderLocation(shader, "pointLightCount");

    public int PointLightSpheres { get; } = Raylib.GetShaderLocation(shader, "pointLightSpheres");

    public int PointLightColors { get; } = Raylib.GetShaderLocation(shader, "pointLightColors");

    /// <summary>-1 in the plain build, which samples no picture.</summary>
    public int AlbedoMap { get; } = Raylib.GetShaderLocation(shader, "albedoMap");
}
