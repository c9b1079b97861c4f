using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.Effects;

/// <summary>What a blast leaves in the batch: the scorch on the ground, smoke, debris, the fireball and its flash.</summary>
public sealed partial class EffectsBatch
{
    /// <summary>How long a scorch mark stays on the ground; it fades over the last part.</summary>
    public const float ScorchSeconds = 10f;

    public const int ScorchQuads = 4;

    /// <summary>Smoke, debris, fireball, its hot hearts and the flash.</summary>
    public const int ExplosionQuads = (SmokePuffs * 4) + DebrisChunks + ((FirePuffs + HotCores) * 4) + 4;

    private const int SmokePuffs = 6;
    private const int DebrisChunks = 10;
    private const int FirePuffs = 8;
    private const int HotCores = 3;

    /// <summary>
    /// Sized to the blast: smoke that rises and spreads, dark chunks thrown out that come to rest on
    /// <paramref name="ground"/>, swelling fireballs that turn from orange-yellow to dark red around white-hot hearts, and a flash.
    /// Written in that order, so the fire shows over the smoke.
    /// </summary>
    public void EmitExplosion(Vector3 centre, float radius, float ground = float.NegativeInfinity)
    {
        var scale = MathF.Max(radius, 0.5f) / 6f;
        for (var i = 0; i < SmokePuffs; i++)
        {
            var drift = new Vector3((Next01() - 0.5f) * 3f, Between(1.2f, 2.2f), (Next01() - 0.5f) * 3f) * scale;
            Puff(centre + (Jitter(0.8f) * scale) + new Vector3(0, 0.4f * scale, 0), drift, Between(2.6f, 3.6f), 1.6f * scale, Between(5f, 6.5f) * scale, new Color(0.2f, 0.19f, 0.18f, 0.8f), new Color(0.5f, 0.49f, 0.47f, 0f), drag: 0.6f, gravity: -0.4f * scale, hold: 0.1f);
        }

        for (var i = 0; i < DebrisChunks; i++)
        {
            var throwOut = new Vector3((Next01() - 0.5f) * 10f, Between(4f, 8f), (Next01() - 0.5f) * 10f) * MathF.Sqrt(scale);
            ref var chunk = ref Add(ParticleShape.Billboard, centre + new Vector3(0, 0.2f, 0), throwOut, Between(1.3f, 1.9f), Between(0.12f, 0.22f), 0.12f, new Color(0.13f, 0.11f, 0.09f, 1f), new Color(0.16f, 0.13f, 0.1f, 0f));
            chunk.Gravity = Gravity;
            chunk.Drag = 0.4f;
            chunk.Floor = ground + 0.05f;
            chunk.Hold = 0.7f;
        }

        for (var i = 0; i < FirePuffs; i++)
        {
            var swell = (Jitter(1.8f) + new Vector3(0, 1.6f, 0)) * scale;
            Puff(centre + (Jitter(0.7f) * scale) + new Vector3(0, 0.9f * scale, 0), swell, Between(0.55f, 0.95f), 1.4f * scale, Between(3.6f, 4.4f) * scale, new Color(1f, 0.68f, 0.18f, 1f), new Color(0.5f, 0.08f, 0.02f, 0f), drag: 2.5f, gravity: -1.5f * scale, hold: 0.2f);
        }

        // White-hot hearts inside the fireball, gone before it turns dark.
        for (var i = 0; i < HotCores; i++)
        {
            Puff(centre + (Jitter(0.5f) * scale) + new Vector3(0, 0.8f * scale, 0), Jitter(1f) * scale, Between(0.2f, 0.3f), 1.2f * scale, 2.2f * scale, new Color(1f, 0.95f, 0.7f, 1f), new Color(1f, 0.6f, 0.15f, 0f));
        }

        Puff(centre + new Vector3(0, 0.5f * scale, 0), Vector3.Zero, 0.15f, 3f * scale, 6.5f * scale, new Color(1f, 0.95f, 0.75f, 0.85f), new Color(1f, 0.7f, 0.3f, 0f));
    }

    /// <summary>A dark soft mark flat on the surface below a blast, fading out by <see cref="ScorchSeconds"/>.</summary>
    public void EmitScorch(Vector3 point, Vector3 normal, float radius)
    {
        var n = SafeNormalize(normal);
        var first = SafeNormalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
        var (sin, cos) = MathF.SinCos(Next01() * MathF.PI);
        var second = Vector3.Cross(n, first);
        var a = (first * cos) + (second * sin);
        var b = Vector3.Cross(n, a);
        var size = MathF.Max(radius, 0.5f) * 0.6f;
        for (byte quarter = 0; quarter < ScorchQuads; quarter++)
        {
            ref var p = ref Add(ParticleShape.Decal, point + (n * 0.04f), Vector3.Zero, ScorchSeconds, size, size, new Color(0.05f, 0.04f, 0.035f, 0.85f), new Color(0.05f, 0.04f, 0.035f, 0f));
            p.AxisA = a;
            p.AxisB = b;
            p.Quarter = quarter;
            p.Hold = 0.6f;
        }
    }
}
