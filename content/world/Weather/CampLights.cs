using System.Numerics;
using Velk.Engine;
using Velk.Kit.Effects;

namespace Velk.Content.World.Weather;

/// <summary>
/// Torches and lamps at camp positions: a post, a flickering flame and a wide soft glow round it, each with the
/// point light that throws the pool on the ground and the walls near it.
/// </summary>
public sealed class CampLights
{
    /// <summary>Quads per light: post, flame and glow.</summary>
    public const int QuadsPerLight = 6;

    private const float TorchReach = 10f;
    private const float LampReach = 13f;
    private const float TorchStrength = 2.4f;
    private const float LampStrength = 2f;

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

    public int Count => lights.Length;

    public int Quads => lights.Length * QuadsPerLight;

    /// <summary>Where the flame of light <paramref name="i"/> burns.</summary>
    public Vector3 FlameOf(int i) => lights[i].Foot + new Vector3(0f, Height(lights[i].Kind), 0f);

    /// <summary>What camp light <paramref name="i"/> throws at <paramref name="now"/>, flickering as its flame does.</summary>
    public PointLight LightOf(int i, double now)
    {
        var torch = lights[i].Kind == LightKind.Torch;
        var flicker = Flicker(lights[i], now);
        return torch
            ? new PointLight(FlameOf(i), new Color(1f, 0.58f, 0.24f), TorchReach, TorchStrength * flicker)
            : new PointLight(FlameOf(i), new Color(1f, 0.86f, 0.62f), LampReach, LampStrength * flicker);
    }

    public void Write(WeatherQuads quads, double now, Vector3 eye, Vector3 right, Vector3 up)
    {
        for (var i = 0; i < lights.Length; i++)
        {
            ref readonly var light = ref lights[i];
            var torch = light.Kind == LightKind.Torch;
            var flicker = Flicker(light, now);
            var flame = FlameOf(i);
            var flameColor = torch ? new Color(1f, 0.62f, 0.18f, 0.95f) : new Color(1f, 0.93f, 0.75f, 1f);
            var glowColor = torch ? new Color(1f, 0.55f, 0.2f, 0.42f * flicker) : new Color(1f, 0.85f, 0.6f, 0.38f * flicker);

            quads.Streak(light.Foot, flame - new Vector3(0f, 0.1f, 0f), torch ? 0.09f : 0.12f, eye, postColor, postColor);
            quads.Glow(flame, right, up, (torch ? 3.2f : 4f) * flicker, glowColor);

            // The flame licks upward: taller than wide, and rising a little as it flickers.
            var size = (torch ? 0.22f : 0.14f) * flicker;
            quads.Billboard(flame + (up * size * 0.4f), right, up * 1.5f, size, flameColor);
        }
    }

    private static float Flicker(in Light light, double now)
    {
        var t = (float)now;
        return light.Kind == LightKind.Torch
            ? 0.8f + (0.12f * MathF.Sin((t * 13f) + light.Phase)) + (0.08f * MathF.Sin((t * 29f) + (light.Phase * 3f)))
            : 0.96f + (0.04f * MathF.Sin((t * 7f) + light.Phase));
    }

    private static float Height(LightKind kind) => kind == LightKind.Torch ? 1.8f : 3.2f;

    private struct Light
    {
        public Vector3 Foot { get; set; }

        public LightKind Kind { get; set; }

        public float Phase { get; set; }
    }
}
