using System.Numerics;
using Velk.Engine;

namespace Velk.Content.World.Weather;

/// <summary>
/// Rain or snow as a fixed pool of drops in a box around the camera: a drop that leaves the box on one side comes
/// back on the other, and one that reaches the ground starts again above, so the pool never grows or thins.
/// Raindrops splash where they land.
/// </summary>
public sealed class Precipitation
{
    /// <summary>How far the drops reach from the camera on either side, in metres.</summary>
    public const float Reach = 16f;

    private const float Above = 14f;
    private const float RainSpeed = 15f;
    private const float RainLength = 0.75f;
    private const float SnowSpeed = 1.3f;
    private const float SnowSway = 0.6f;
    private const float SplashLife = 0.3f;
    private const float NearFade = 1.5f;

    // A light wind leans the rain, so it reads as rain and not as lines drawn on the screen.
    private static readonly Vector3 rainSlant = new(0.9f, 0f, 0.35f);

    private static readonly Color rainHead = new(0.78f, 0.82f, 0.88f, 0.5f);
    private static readonly Color rainTail = new(0.78f, 0.82f, 0.88f, 0f);
    private static readonly Color splashColor = new(0.82f, 0.86f, 0.9f, 0.45f);
    private static readonly Color flakeColor = new(0.96f, 0.97f, 1f, 0.9f);

    private readonly Terrain ground;
    private readonly bool snow;
    private readonly Vector3[] drops;
    private readonly float[] phases;
    private readonly Splash[] splashes;
    private int nextSplash;

    public Precipitation(Terrain ground, bool snow, int drops, int splashes)
    {
        this.ground = ground;
        this.snow = snow;
        this.drops = new Vector3[Math.Max(drops, 0)];
        phases = new float[this.drops.Length];
        this.splashes = new Splash[snow ? 0 : Math.Max(splashes, 0)];
        for (var i = 0; i < this.splashes.Length; i++) this.splashes[i].Born = double.NegativeInfinity;
    }

    public int DropCount => drops.Length;

    /// <summary>The quads <see cref="Write"/> may use.</summary>
    public int Quads => drops.Length + (splashes.Length * 4);

    public ReadOnlySpan<Vector3> Drops => drops;

    /// <summary>Where the splash of slot <paramref name="i"/> is, and when it began.</summary>
    public (Vector3 Position, double Born) SplashAt(int i) => (splashes[i].Position, splashes[i].Born);

    public int SplashCount => splashes.Length;

    /// <summary>Scatters the drops through the whole box, so the first frame already shows rain falling.</summary>
    public void Scatter(Vector3 eye, EngineRandom random)
    {
        for (var i = 0; i < drops.Length; i++)
        {
            var x = eye.X + random.Range(-Reach, Reach);
            var z = eye.Z + random.Range(-Reach, Reach);
            var floor = ground.HeightAt(x, z);
            drops[i] = new Vector3(x, random.Range(floor, eye.Y + Above), z);
            phases[i] = random.Range(0f, MathF.Tau);
        }
    }

    public void Step(float delta, double now, Vector3 eye, EngineRandom random)
    {
        var fall = snow ? new Vector3(0f, -SnowSpeed, 0f) : new Vector3(rainSlant.X, -RainSpeed, rainSlant.Z);
        for (var i = 0; i < drops.Length; i++)
        {
            var p = drops[i] + (fall * delta);
            if (snow) p.X += MathF.Cos((float)(now * 0.9) + phases[i]) * SnowSway * delta;
            p.X = eye.X + Wrap(p.X - eye.X);
            p.Z = eye.Z + Wrap(p.Z - eye.Z);
            var floor = ground.HeightAt(p.X, p.Z);
            if (p.Y <= floor)
            {
                if (splashes.Length > 0) Land(new Vector3(p.X, floor, p.Z), now);
                p = new Vector3(eye.X + random.Range(-Reach, Reach), eye.Y + Above - random.Range(0f, 2f), eye.Z + random.Range(-Reach, Reach));
            }
            else if (p.Y > eye.Y + Above + 2f)
            {
                // The camera dropped, say from a tower: a drop far above it would take long to be seen again.
                p.Y = eye.Y + Above - random.Range(0f, Above);
            }

            drops[i] = p;
        }
    }

    public void Write(WeatherQuads quads, double now, Vector3 eye, Vector3 right, Vector3 up)
    {
        if (snow)
        {
            // Turned on their corners, flakes read as flakes rather than squares; those right at the lens fade, or
            // one flake would cover a hand's width of the screen.
            var across = (right + up) * 0.7071f;
            var upright = (up - right) * 0.7071f;
            for (var i = 0; i < drops.Length; i++)
            {
                var near = Math.Clamp((Vector3.Distance(drops[i], eye) - NearFade) / NearFade, 0f, 1f);
                if (near > 0f) quads.Billboard(drops[i], across, upright, 0.04f, flakeColor.WithAlpha(flakeColor.A * near));
            }

            return;
        }

        var back = Vector3.Normalize(new Vector3(rainSlant.X, -RainSpeed, rainSlant.Z)) * RainLength;
        for (var i = 0; i < drops.Length; i++) quads.Streak(drops[i] - back, drops[i], 0.018f, eye, rainHead, rainTail);

        for (var i = 0; i < splashes.Length; i++)
        {
            var age = (float)(now - splashes[i].Born);
            if (age < 0f || age >= SplashLife) continue;
            var t = age / SplashLife;

            // Flat on the ground and facing the sky: a soft spot spreading and fading, not a tile hanging in the air.
            quads.Glow(splashes[i].Position + new Vector3(0f, 0.03f, 0f), Vector3.UnitX, -Vector3.UnitZ, 0.08f + (0.22f * t), splashColor.WithAlpha(splashColor.A * (1f - t)));
        }
    }

    private static float Wrap(float offset)
    {
        const float span = Reach * 2f;
        if (offset >= -Reach && offset < Reach) return offset;
        var r = (offset + Reach) % span;
        if (r < 0f) r += span;
        return r - Reach;
    }

    private void Land(Vector3 at, double now)
    {
        splashes[nextSplash] = new Splash { Position = at, Born = now };
        nextSplash = (nextSplash + 1) % splashes.Length;
    }

    private struct Splash
    {
        public Vector3 Position { get; set; }

        public double Born { get; set; }
    }
}
