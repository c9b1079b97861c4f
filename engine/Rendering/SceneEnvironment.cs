using System.Numerics;

namespace Velk.Engine;

/// <summary>A scene's sky, sun, ambient light and fog; the renderer uses the last one enabled.</summary>
public sealed class SceneEnvironment : Component, IRuntimeRegistered
{
    public Color SkyTop { get; set; } = Color.FromHex("#4F7DB8");

    public Color SkyHorizon { get; set; } = Color.FromHex("#C9D8E6");

    public Color Ground { get; set; } = Color.FromHex("#5B5A4E");

    /// <summary>Direction the sunlight travels.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.35f));

    public Color SunColor { get; set; } = Color.FromHex("#FFF1D6");

    public float SunIntensity { get; set; } = 1f;

    public Color Ambient { get; set; } = Color.FromHex("#5A6373");

    public Color FogColor { get; set; } = Color.FromHex("#C9D8E6");

    public float FogStart { get; set; } = 40f;

    public float FogEnd { get; set; } = 220f;

    public bool Shadows { get; set; } = true;

    /// <summary>How far, in metres along x and z, the wind leans the tops of swaying foliage in a gust; zero is still air.</summary>
    public Vector2 Wind { get; set; }

    void IRuntimeRegistered.Register(Runtime runtime) => runtime.Rendering.Add(this);

    void IRuntimeRegistered.Unregister(Runtime runtime) => runtime.Rendering.Remove(this);
}
