using System.Numerics;
using Velk.Engine;

namespace Velk.Content.World.Weather;

/// <summary>
/// Torches and lamps at camp positions: a post, a flickering flame, a wide soft glow round it and a pool of light
/// on the ground beneath, so the camp reads as lit by them without a light in the shader.
/// </summary>
public sealed class CampLights
{
    /// <summary>Quads per light: post, flame, glow and pool.</summary>
    public const int QuadsPerLight = 10;

    private static readonly Color postColor = new(0.16f, 0.12f, 0.09f, 1f);

    private readonly Light[] lights;

    public CampLights(IReadOnlyList<(Vector3 Foot, LightKind Kind)> placed)
    {
        lights = new Light[placed.Count];
        for (var i = 0; i < lights.Length; i++)
        {
            var (foot, kind) = placed[i];
            lights[i] = new Light { Foot = foot, Kind = kind, Phase = i * 2.399f };
        }
    }

    public int Quads => lights.Length * QuadsPerLight;

    /// <summary>Where the flame of light <paramref name="i"/> burns.</summary>
    public Vector3 FlameOf(int i) => lights[i].Foot + new Vector3(0f, Height(lights[i].Kind), 0f);

    public void Write(WeatherQuads quads, double now, Vector3 eye, Vector3 right, Vector3 up)
    {
        for (var i = 0; i < lights.Length; i++)
        {
            ref readonly var light = ref lights[i];
            var torch = light.Kind == LightKind.Torch;
            var t = (float)now;
            var flicker = torch
                ? 0.8f + (0.12f * MathF.Sin((t * 13f) + light.Phase)) + (0.08f * MathF.Sin((t * 29f) + (light.Phase * 3f)))
                : 0.96f + (0.04f * MathF.Sin((t * 7f) + light.Phase));
            var flame = FlameOf(i);
            var flameColor = torch ? new Color(1f, 0.62f, 0.18f, 0.95f) : new Color(1f, 0.93f, 0.75f, 1f);
            var glowColor = torch ? new Color(1f, 0.55f, 0.2f, 0.42f * flicker) : new Color(1f, 0.85f, 0.6f, 0.38f * flicker);
            var poolColor = torch ? new Color(1f, 0.6f, 0.28f, 0.34f * flicker) : new Color(1f, 0.88f, 0.66f, 0.3f * flicker);

            quads.Streak(light.Foot, flame - new Vector3(0f, 0.1f, 0f), torch ? 0.09f : 0.12f, eye, postColor, postColor);
            quads.Glow(light.Foot + new Vector3(0f, 0.04f, 0f), Vector3.UnitX, -Vector3.UnitZ, torch ? 5.5f : 7f, poolColor);
            quads.Glow(flame, right, up, (torch ? 3.2f : 4f) * flicker, glowColor);

            // The flame licks upward: taller than wide, and rising a little as it flickers.
            var size = (torch ? 0.22f : 0.14f) * flicker;
            quads.Billboard(flame + (up * size * 0.4f), right, up * 1.5f, size, flameColor);
        }
    }

    private static float Height(LightKind kind) => kind == LightKind.Torch ? 1.8f : 3.2f;

    private struct Light
    {
        public Vector3 Foot { get; set; }

        public LightKind Kind { get; set; }

        public float Phase { get; set; }
    }
}
