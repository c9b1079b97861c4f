using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.Effects;

/// <summary>How each kind of quad of the batch is laid out and coloured at its age.</summary>
public sealed partial class EffectsBatch
{
    // A soft spot is four quarters of an octagon, bright at its centre and clear at its rim.
    private const float OctagonDiagonal = 0.70710678f;

    private enum ParticleShape : byte
    {
        /// <summary>A square facing the camera.</summary>
        Billboard,

        /// <summary>One quarter of a soft spot facing the camera.</summary>
        Puff,

        /// <summary>A flame petal fixed in the world: bright at its base, clear at its tip.</summary>
        Petal,

        /// <summary>One quarter of a soft spot lying in the plane of its two axes.</summary>
        Decal,

        /// <summary>A ribbon along a shot, bright at its head.</summary>
        Tracer,
    }

    private static void WriteQuad(Vector3[] positions, Color[] colors, int v, in Particle p, float age, in View view)
    {
        var t = Math.Clamp(age / p.Life, 0f, 1f);
        var grown = 1f - ((1f - t) * (1f - t));
        var size = p.StartSize + ((p.EndSize - p.StartSize) * grown);
        var shade = p.Hold > 0f ? Math.Clamp((t - p.Hold) / (1f - p.Hold), 0f, 1f) : t;
        var color = Color.Lerp(p.StartColor, p.EndColor, shade);
        var clear = color.WithAlpha(0f);
        switch (p.Shape)
        {
            case ParticleShape.Billboard:
                WriteBillboard(positions, v, Place(p, age), view.Right, view.Up, p.Angle, size * 0.5f);
                Fill(colors, v, color, color, color, color);
                break;
            case ParticleShape.Puff:
                WriteQuarter(positions, v, Place(p, age), Turn(view.Right, view.Up, p.Angle), Turn(view.Up, -view.Right, p.Angle), p.Quarter, size * 0.5f);
                Fill(colors, v, color, clear, clear, clear);
                break;
            case ParticleShape.Petal:
                WritePetal(positions, v, Place(p, age), p.AxisA * size, p.AxisB * size, view.Eye);
                Fill(colors, v, color, color.WithAlpha(color.A * 0.7f), clear, color.WithAlpha(color.A * 0.7f));
                break;
            case ParticleShape.Decal:
                WriteQuarter(positions, v, p.Position, p.AxisA, p.AxisB, p.Quarter, size * 0.5f);
                FaceTheEye(positions, v, view.Eye);
                Fill(colors, v, color, clear, clear, clear);
                break;
            default:
                var fade = WriteStreak(positions, v, p, age, size, view.Eye);
                var head = color.WithAlpha(color.A * fade);
                Fill(colors, v, clear, head, head, clear);
                break;
        }
    }

    /// <summary>Where a moving quad is at its age: thrown, slowed by the air, pulled down (or, for smoke, up) and stopped by the ground.</summary>
    private static Vector3 Place(in Particle p, float age)
    {
        var travelled = p.Drag > 0f ? (1f - MathF.Exp(-p.Drag * age)) / p.Drag : age;
        var at = p.Position + (p.Velocity * travelled) - new Vector3(0, 0.5f * p.Gravity * age * age, 0);
        if (at.Y < p.Floor) at.Y = p.Floor;
        return at;
    }

    private static Vector3 Turn(Vector3 a, Vector3 b, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return (a * cos) + (b * sin);
    }

    private static void Fill(Color[] colors, int v, Color c0, Color c1, Color c2, Color c3)
    {
        colors[v] = c0;
        colors[v + 1] = c1;
        colors[v + 2] = c2;
        colors[v + 3] = c3;
    }

    // Each square is turned by its own angle, so overlapping puffs read as a burst rather than a grid.
    private static void WriteBillboard(Vector3[] positions, int v, Vector3 centre, Vector3 right, Vector3 up, float angle, float half)
    {
        var halfRight = Turn(right, up, angle) * half;
        var halfUp = Turn(up, -right, angle) * half;
        positions[v] = centre - halfRight - halfUp;
        positions[v + 1] = centre + halfRight - halfUp;
        positions[v + 2] = centre + halfRight + halfUp;
        positions[v + 3] = centre - halfRight + halfUp;
    }

    // Quarter k runs from the centre out between the k-th pair of axes turned a right angle at a time.
    private static void WriteQuarter(Vector3[] positions, int v, Vector3 centre, Vector3 right, Vector3 up, int quarter, float half)
    {
        var a = right;
        var b = up;
        for (var k = 0; k < quarter; k++) (a, b) = (b, -a);
        a *= half;
        b *= half;
        positions[v] = centre;
        positions[v + 1] = centre + a;
        positions[v + 2] = centre + ((a + b) * OctagonDiagonal);
        positions[v + 3] = centre + b;
    }

    private static void WritePetal(Vector3[] positions, int v, Vector3 root, Vector3 along, Vector3 side, Vector3 eye)
    {
        var waist = root + (along * 0.35f);
        positions[v] = root;
        positions[v + 1] = waist + side;
        positions[v + 2] = root + along;
        positions[v + 3] = waist - side;
        FaceTheEye(positions, v, eye);
    }

    // A quad fixed in the world would be culled from behind; swapping two corners turns its front to the eye.
    private static void FaceTheEye(Vector3[] positions, int v, Vector3 eye)
    {
        var facing = Vector3.Cross(positions[v + 1] - positions[v], positions[v + 2] - positions[v]);
        if (Vector3.Dot(facing, eye - positions[v]) >= 0f) return;
        (positions[v + 1], positions[v + 3]) = (positions[v + 3], positions[v + 1]);
    }

    /// <summary>
    /// A ribbon along the shot that turns its face to the eye; the head runs ahead and the tail follows, and
    /// neither passes the end. Returns how much of its brightness is left: a miss dims as it runs out.
    /// </summary>
    private static float WriteStreak(Vector3[] positions, int v, in Particle p, float age, float width, Vector3 eye)
    {
        var path = p.AxisA - p.Position;
        var length = path.Length();
        var along = path / length;
        var head = MathF.Min(age * TracerSpeed, length);
        var tail = Math.Clamp(head - TracerLength, 0f, length);
        var a = p.Position + (along * tail);
        var b = p.Position + (along * head);
        var side = Vector3.Cross(eye - ((a + b) * 0.5f), along);
        side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) * (width * 0.5f) : Vector3.UnitY * (width * 0.5f);
        positions[v] = a - side;
        positions[v + 1] = b - side;
        positions[v + 2] = b + side;
        positions[v + 3] = a + side;
        return p.Fades ? 1f - (head / length) : 1f;
    }

    private struct Particle
    {
        public ParticleShape Shape { get; set; }

        public Vector3 Position { get; set; }

        /// <summary>A tracer's end; a petal's length and a decal's first axis, per unit of size.</summary>
        public Vector3 AxisA { get; set; }

        /// <summary>A petal's half width and a decal's second axis, per unit of size.</summary>
        public Vector3 AxisB { get; set; }

        public Vector3 Velocity { get; set; }

        public float Gravity { get; set; }

        public float Drag { get; set; }

        /// <summary>Nothing thrown sinks below this height.</summary>
        public float Floor { get; set; }

        public double Born { get; set; }

        public float Life { get; set; }

        /// <summary>The share of its life a quad keeps its first colour before turning to its last.</summary>
        public float Hold { get; set; }

        public float StartSize { get; set; }

        public float EndSize { get; set; }

        public Color StartColor { get; set; }

        public Color EndColor { get; set; }

        public float Angle { get; set; }

        public byte Quarter { get; set; }

        /// <summary>A tracer of a shot that hit nothing: it dims out over its run.</summary>
        public bool Fades { get; set; }
    }
}
