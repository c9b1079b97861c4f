using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;

namespace Velk.Kit.Effects;

/// <summary>What a shot leaves in the batch: the muzzle flash, the tracer, and the puff where it struck.</summary>
public sealed partial class EffectsBatch
{
    /// <summary>A glow, a side cross, four petals and a core.</summary>
    public const int MuzzleFlashQuads = 4 + 2 + 4 + 4;

    public const int BloodQuads = 4 + BloodDrops;

    /// <summary>How far the tracer of a shot that struck nothing runs before it has dimmed out, in metres.</summary>
    public const float MissFadeDistance = 35f;

    private const float TracerSpeed = 320f;
    private const float TracerLength = 6f;
    private const float Gravity = 9.8f;
    private const int BloodDrops = 3;

    public static int ImpactQuads(SurfaceKind surface) => surface switch
    {
        SurfaceKind.Wood => 4 + 5,
        SurfaceKind.Metal => 1 + 6,
        _ => 8 + 3,
    };

    /// <summary>
    /// A star of flame at the muzzle: petals turned around the barrel that read from behind the shoulder, a
    /// cross along the barrel that reads from the side, a white core and a wide soft glow around it all.
    /// </summary>
    public void EmitMuzzleFlash(Vector3 position, Vector3 direction, float size = 0.55f)
    {
        var forward = SafeNormalize(direction);
        var across = SafeNormalize(Vector3.Cross(forward, MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
        var over = Vector3.Cross(across, forward);
        var flame = new Color(1f, 0.82f, 0.42f, 0.95f);
        var spent = new Color(1f, 0.45f, 0.08f, 0f);
        Puff(position + (forward * (size * 0.3f)), Vector3.Zero, 0.08f, size * 2.6f, size * 3.4f, new Color(1f, 0.74f, 0.32f, 0.5f), new Color(1f, 0.55f, 0.15f, 0f));
        Petal(position, forward * 1.9f, across * 0.24f, 0.05f, size, flame, spent);
        Petal(position, forward * 1.9f, over * 0.24f, 0.05f, size, flame, spent);
        var turn = Next01() * MathF.PI * 0.5f;
        for (var k = 0; k < 4; k++)
        {
            var (sin, cos) = MathF.SinCos(turn + (k * MathF.PI * 0.5f));
            var outward = (across * cos) + (over * sin);
            var along = Vector3.Normalize(outward + (forward * 0.45f)) * Between(0.95f, 1.3f);
            Petal(position, along, Vector3.Cross(along, forward) * 0.3f, 0.05f, size, flame, spent);
        }

        Puff(position + (forward * (size * 0.15f)), Vector3.Zero, 0.05f, size * 1.1f, size * 0.7f, new Color(1f, 0.97f, 0.86f, 1f), new Color(1f, 0.8f, 0.4f, 0f));
    }

    /// <summary>
    /// A streak that runs from the muzzle at bullet speed and stops where the shot ended; the tail catches up with
    /// the head there. A shot that <paramref name="missed"/> dims out within <see cref="MissFadeDistance"/>.
    /// </summary>
    public void EmitTracer(Vector3 from, Vector3 to, bool missed = false, float width = 0.06f)
    {
        var length = Vector3.Distance(from, to);
        if (length < 1e-3f) return;
        if (missed && length > MissFadeDistance)
        {
            to = from + ((to - from) * (MissFadeDistance / length));
            length = MissFadeDistance;
        }

        var run = missed ? length : length + TracerLength;
        ref var p = ref Add(ParticleShape.Tracer, from, Vector3.Zero, MathF.Max(run / TracerSpeed, 0.04f), width, width, new Color(1f, 0.94f, 0.7f, 1f), new Color(1f, 0.82f, 0.48f, 0.7f));
        p.AxisA = to;
        p.Fades = missed;
    }

    /// <summary>The puff where a shot struck a surface: dust and grit off earth and stone, chips off wood, sparks off metal.</summary>
    public void EmitImpact(Vector3 point, Vector3 normal, SurfaceKind surface = SurfaceKind.Dust)
    {
        var n = SafeNormalize(normal);
        var at = point + (n * 0.04f);
        switch (surface)
        {
            case SurfaceKind.Wood:
                Puff(at, n * 0.5f, Between(0.5f, 0.7f), 0.12f, 0.5f, new Color(0.74f, 0.64f, 0.47f, 0.6f), new Color(0.7f, 0.62f, 0.5f, 0f), drag: 2f);
                Thrown(at, n, 5, 2.5f, 0.6f, 0.08f, new Color(0.58f, 0.4f, 0.2f, 1f));
                break;
            case SurfaceKind.Metal:
                Add(ParticleShape.Billboard, at, Vector3.Zero, 0.06f, 0.25f, 0.1f, new Color(1f, 0.96f, 0.75f, 1f), new Color(1f, 0.6f, 0.2f, 0f));
                for (var i = 0; i < 6; i++)
                {
                    ref var spark = ref Add(ParticleShape.Billboard, at, (n + Jitter(0.9f)) * Between(3f, 6f), Between(0.18f, 0.35f), 0.05f, 0.02f, new Color(1f, 0.9f, 0.5f, 1f), new Color(1f, 0.4f, 0.05f, 0.3f));
                    spark.Gravity = Gravity;
                }

                break;
            default:
                for (var i = 0; i < 2; i++)
                {
                    Puff(at, (n + Jitter(0.4f)) * 0.8f, Between(0.6f, 0.9f), 0.25f, 1.3f, new Color(0.7f, 0.64f, 0.54f, 0.85f), new Color(0.7f, 0.66f, 0.58f, 0f), drag: 2f);
                }

                Thrown(at, n, 3, 1.8f, 0.45f, 0.05f, new Color(0.36f, 0.31f, 0.25f, 1f));
                break;
        }
    }

    /// <summary>A dark red mist where a shot struck a body, and a few drops that fall from it.</summary>
    public void EmitBlood(Vector3 point, Vector3 normal)
    {
        var n = SafeNormalize(normal);
        var at = point + (n * 0.05f);
        Puff(at, n * 0.6f, 0.4f, 0.12f, 0.45f, new Color(0.55f, 0.03f, 0.03f, 0.8f), new Color(0.35f, 0.01f, 0.01f, 0f), drag: 3f);
        for (var i = 0; i < BloodDrops; i++)
        {
            ref var p = ref Add(ParticleShape.Billboard, at, (n + Jitter(0.6f)) * 1.5f, Between(0.35f, 0.5f), 0.05f, 0.04f, new Color(0.5f, 0.02f, 0.02f, 1f), new Color(0.35f, 0f, 0f, 0f));
            p.Gravity = 6f;
            p.Hold = 0.5f;
        }
    }

    /// <summary>A soft round spot facing the camera, as four quarters that move and change together.</summary>
    private void Puff(Vector3 position, Vector3 velocity, float life, float startSize, float endSize, Color startColor, Color endColor, float drag = 0f, float gravity = 0f, float hold = 0f)
    {
        var angle = Next01() * MathF.PI * 0.5f;
        for (byte quarter = 0; quarter < 4; quarter++)
        {
            ref var p = ref Add(ParticleShape.Puff, position, velocity, life, startSize, endSize, startColor, endColor);
            p.Quarter = quarter;
            p.Angle = angle;
            p.Drag = drag;
            p.Gravity = gravity;
            p.Hold = hold;
        }
    }

    private void Petal(Vector3 root, Vector3 along, Vector3 side, float life, float size, Color startColor, Color endColor)
    {
        ref var p = ref Add(ParticleShape.Petal, root, Vector3.Zero, life, size, size * 0.6f, startColor, endColor);
        p.AxisA = along;
        p.AxisB = side;
    }

    /// <summary>Small bits knocked off a surface that fall away.</summary>
    private void Thrown(Vector3 at, Vector3 normal, int count, float speed, float life, float size, Color color)
    {
        for (var i = 0; i < count; i++)
        {
            var velocity = ((normal * speed) + (Jitter(1f) * speed * 0.6f)) + new Vector3(0, speed * 0.4f, 0);
            ref var p = ref Add(ParticleShape.Billboard, at, velocity, life * Between(0.8f, 1.2f), size, size * 0.8f, color, color.WithAlpha(0f));
            p.Gravity = Gravity;
            p.Hold = 0.5f;
        }
    }
}
