using System.Numerics;
using Velk.Engine;
using Velk.Kit.Effects;

namespace Velk.Content.World.Weather;

/// <summary>
/// Parachute flares over the battlefield: each burns bright while it sinks and sways, trailing smoke, then goes
/// out, and a new one goes up a few seconds later somewhere else. They go up ahead of where the camera looks, as
/// flares are fired over the ground a fight faces, and stay within the play area.
/// </summary>
public sealed class Flares
{
    /// <summary>How long a flare burns, in seconds.</summary>
    public const float BurnSeconds = 9f;

    /// <summary>The dark pause before the next one goes up, in seconds.</summary>
    public const float PauseSeconds = 3f;

    private const float LaunchHeight = 16f;
    private const float SinkSpeed = 1f;
    private const float Sway = 1.6f;
    private const int TrailPuffs = 8;
    private const float TrailSpacing = 0.45f;
    private const float FadeSeconds = 1.2f;

    // Reach enough from launch height to light a wide patch of ground as it sinks.
    private const float LightReach = 34f;
    private const float LightStrength = 1.6f;

    private static readonly Color coreColor = new(1f, 0.95f, 0.8f, 1f);
    private static readonly Color glowColor = new(1f, 0.72f, 0.45f, 0.55f);
    private static readonly Color smokeColor = new(0.55f, 0.55f, 0.58f, 0.35f);
    private static readonly Color lightColor = new(1f, 0.9f, 0.75f);

    private const float NearestAhead = 35f;
    private const float FarthestAhead = 65f;
    private const float Aside = 25f;

    private readonly float halfSize;
    private readonly Flare[] flares;

    public Flares(int count, float halfSize)
    {
        this.halfSize = halfSize;
        flares = new Flare[Math.Max(count, 0)];
    }

    /// <summary>Quads per frame: each flare's core, glow and smoke trail, every piece a soft four-quad glow.</summary>
    public int Quads => flares.Length * 4 * (2 + TrailPuffs);

    public int Count => flares.Length;

    /// <summary>How strongly the burning flares light the ground, 0 when none burns.</summary>
    public float Light { get; private set; }

    /// <summary>When flare <paramref name="i"/> went up, and where.</summary>
    public (double Launched, Vector3 From) LaunchOf(int i) => (flares[i].Launched, flares[i].From);

    /// <summary>Staggers the first flares so they never all go out at once.</summary>
    public void Start(double now, Vector3 eye, Vector3 forward, EngineRandom random)
    {
        for (var i = 0; i < flares.Length; i++) Launch(ref flares[i], now - (i * (BurnSeconds + PauseSeconds) / flares.Length), eye, forward, random);
    }

    public void Step(double now, Vector3 eye, Vector3 forward, EngineRandom random)
    {
        var light = 0f;
        for (var i = 0; i < flares.Length; i++)
        {
            ref var flare = ref flares[i];
            if (now - flare.Launched >= BurnSeconds + PauseSeconds) Launch(ref flare, now, eye, forward, random);
            light += Brightness((float)(now - flare.Launched));
        }

        Light = MathF.Min(light, 1f);
    }

    public void Write(WeatherQuads quads, double now, Vector3 right, Vector3 up)
    {
        for (var i = 0; i < flares.Length; i++)
        {
            ref readonly var flare = ref flares[i];
            var age = (float)(now - flare.Launched);
            var brightness = Brightness(age);
            if (brightness <= 0f) continue;

            // The smoke is where the flare was: the older the puff, the wider, fainter and higher it drifted.
            for (var k = TrailPuffs; k >= 1; k--)
            {
                var past = age - (k * TrailSpacing);
                if (past < 0f) continue;
                var drift = new Vector3(0.25f * k, 0.12f * k, 0f);
                var fade = 1f - ((float)k / (TrailPuffs + 1));
                quads.Glow(At(flare, past) + drift, right, up, 0.6f + (0.25f * k), smokeColor.WithAlpha(smokeColor.A * fade * brightness));
            }

            var at = At(flare, age);
            quads.Glow(at, right, up, 8f, glowColor.WithAlpha(glowColor.A * brightness));
            quads.Glow(at, right, up, 0.9f, coreColor.WithAlpha(brightness));
        }
    }

    /// <summary>The light flare <paramref name="i"/> throws at <paramref name="now"/>: moving with it, dying with it, dark between flares.</summary>
    public PointLight LightOf(int i, double now)
    {
        var age = (float)(now - flares[i].Launched);
        return new PointLight(At(flares[i], age), lightColor, LightReach, LightStrength * Brightness(age));
    }

    /// <summary>Where a flare is <paramref name="age"/> seconds after it went up.</summary>
    public Vector3 PositionOf(int i, float age) => At(flares[i], age);

    private static Vector3 At(in Flare flare, float age) =>
        flare.From + new Vector3(MathF.Sin((age * 0.8f) + flare.Phase) * Sway, -SinkSpeed * age, MathF.Cos((age * 0.6f) + flare.Phase) * Sway * 0.5f);

    // Full while it burns, then dying out over its last second or so.
    private static float Brightness(float age) =>
        age < 0f || age >= BurnSeconds ? 0f : Math.Clamp((BurnSeconds - age) / FadeSeconds, 0f, 1f) * (0.9f + (0.1f * MathF.Sin(age * 23f)));

    private void Launch(ref Flare flare, double now, Vector3 eye, Vector3 forward, EngineRandom random)
    {
        var level = new Vector2(forward.X, forward.Z);
        level = level.LengthSquared() > 1e-6f ? Vector2.Normalize(level) : -Vector2.UnitY;
        var side = new Vector2(-level.Y, level.X);
        var at = new Vector2(eye.X, eye.Z) + (level * random.Range(NearestAhead, FarthestAhead)) + (side * random.Range(-Aside, Aside));
        flare.Launched = now;
        flare.From = new Vector3(Math.Clamp(at.X, -halfSize, halfSize), LaunchHeight + random.Range(-3f, 3f), Math.Clamp(at.Y, -halfSize, halfSize));
        flare.Phase = random.Range(0f, MathF.Tau);
    }

    private struct Flare
    {
        public double Launched { get; set; }

        public Vector3 From { get; set; }

        public float Phase { get; set; }
    }
}
