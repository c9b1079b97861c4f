using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.Effects;

/// <summary>
/// Every short-lived combat effect of a scene (flashes, tracers, puffs, fireballs) as camera-facing quads in
/// ONE mesh that is rewritten in place each frame and drawn unlit and see-through. The pool has a fixed
/// capacity; when it is full the oldest effect makes way. Lifetimes run on game time. Vertices are in world
/// space, so the batch's object stays at the origin, unturned and unscaled.
/// </summary>
public sealed class EffectsBatch : Component
{
    public const int DefaultCapacity = 512;

    private const float TracerSpeed = 320f;
    private const float TracerLength = 6f;

    private Particle[] particles = [];
    private Mesh? mesh;
    private MeshRenderer? meshRenderer;

    /// <summary>How many effects can show at once; read when the batch wakes.</summary>
    public int Capacity { get; set; } = DefaultCapacity;

    public int Count { get; private set; }

    public Mesh? Mesh => mesh;

    /// <summary>The batch the runtime's effects go to: the latest one enabled; null when the scene has none.</summary>
    public static EffectsBatch? Of(Runtime runtime) => runtime.Services.TryGet<EffectsBatch>(out var batch) ? batch : null;

    public void EmitMuzzleFlash(Vector3 position, Vector3 direction, float size = 0.45f)
    {
        var ahead = position + (SafeNormalize(direction) * (size * 0.4f));
        Add(ParticleShape.Billboard, ahead, Vector3.Zero, 0.05f, size, size * 0.6f, new Color(1f, 0.85f, 0.4f, 0.95f), new Color(1f, 0.5f, 0.1f, 0f));
    }

    /// <summary>A streak that runs from the muzzle to where the shot ended at bullet speed.</summary>
    public void EmitTracer(Vector3 from, Vector3 to, float width = 0.035f)
    {
        var length = Vector3.Distance(from, to);
        if (length < 1e-3f) return;
        var life = MathF.Max((length + TracerLength) / TracerSpeed, 0.04f);
        ref var p = ref Add(ParticleShape.Tracer, from, Vector3.Zero, life, width, width, new Color(1f, 0.9f, 0.6f, 0.9f), new Color(1f, 0.8f, 0.4f, 0.5f));
        p.End = to;
    }

    /// <summary>Dust and a spark where a shot struck a surface.</summary>
    public void EmitImpact(Vector3 point, Vector3 normal)
    {
        var n = SafeNormalize(normal);
        var at = point + (n * 0.03f);
        Add(ParticleShape.Billboard, at, Vector3.Zero, 0.06f, 0.18f, 0.05f, new Color(1f, 0.9f, 0.6f, 1f), new Color(1f, 0.6f, 0.2f, 0f));
        for (var i = 0; i < 2; i++)
        {
            Add(ParticleShape.Billboard, at, (n + Jitter(0.5f)) * 0.8f, 0.5f + (Next01() * 0.3f), 0.12f, 0.45f, new Color(0.62f, 0.57f, 0.5f, 0.7f), new Color(0.6f, 0.56f, 0.5f, 0f));
        }
    }

    /// <summary>A red spray where a shot struck a body.</summary>
    public void EmitBlood(Vector3 point, Vector3 normal)
    {
        var n = SafeNormalize(normal);
        for (var i = 0; i < 3; i++)
        {
            ref var p = ref Add(ParticleShape.Billboard, point + (n * 0.05f), (n + Jitter(0.6f)) * 1.5f, 0.35f + (Next01() * 0.15f), 0.1f, 0.3f, new Color(0.6f, 0.02f, 0.02f, 0.9f), new Color(0.35f, 0f, 0f, 0f));
            p.Gravity = 6f;
        }
    }

    /// <summary>Rising smoke, a swelling fireball and a flash, sized to the blast; written in that order so the fire shows over the smoke.</summary>
    public void EmitExplosion(Vector3 centre, float radius)
    {
        var scale = MathF.Max(radius, 0.5f) / 6f;
        for (var i = 0; i < 5; i++)
        {
            var drift = (Jitter(1.2f) + new Vector3(0, 1.6f, 0)) * scale;
            Add(ParticleShape.Billboard, centre + (Jitter(0.8f) * scale), drift, 1.6f + (Next01() * 0.8f), 1.6f * scale, 4.5f * scale, new Color(0.25f, 0.23f, 0.22f, 0.75f), new Color(0.35f, 0.34f, 0.33f, 0f));
        }

        for (var i = 0; i < 6; i++)
        {
            Add(ParticleShape.Billboard, centre + (Jitter(0.6f) * scale), Jitter(2.5f) * scale, 0.45f + (Next01() * 0.25f), 1.2f * scale, 3.2f * scale, new Color(1f, 0.55f, 0.12f, 0.95f), new Color(0.5f, 0.12f, 0.02f, 0f));
        }

        Add(ParticleShape.Billboard, centre, Vector3.Zero, 0.12f, 2.5f * scale, 4.5f * scale, new Color(1f, 0.95f, 0.7f, 1f), new Color(1f, 0.7f, 0.3f, 0f));
    }

    public void Clear() => Count = 0;

    protected override void Awake()
    {
        var capacity = Math.Max(Capacity, 1);
        particles = new Particle[capacity];
        var vertices = capacity * 4;
        var indices = new int[capacity * 6];
        for (var q = 0; q < capacity; q++)
        {
            var v = q * 4;
            var i = q * 6;
            indices[i] = v;
            indices[i + 1] = v + 1;
            indices[i + 2] = v + 2;
            indices[i + 3] = v;
            indices[i + 4] = v + 2;
            indices[i + 5] = v + 3;
        }

        mesh = new Mesh("Effects", new Vector3[vertices], new Vector3[vertices], new Color[vertices], indices);
        meshRenderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        meshRenderer.Mesh = mesh;
        meshRenderer.Material = new Material { Name = "Effects", Unlit = true, Transparent = true };
        meshRenderer.CastShadows = false;
        meshRenderer.Enabled = false;
    }

    protected override void OnEnable() => Runtime.Services.Register(this, GameObject.Scene);

    protected override void OnDisable() => Runtime.Services.Unregister(this);

    protected override void LateUpdate() => Rebuild();

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-6f ? v / length : Vector3.UnitY;
    }

    /// <summary>Drops the finished effects and writes the rest as quads facing the main camera.</summary>
    private void Rebuild()
    {
        if (mesh == null || meshRenderer == null) return;
        var now = Runtime.Time.GameTime;
        for (var i = Count - 1; i >= 0; i--)
        {
            if (now - particles[i].Born >= particles[i].Life) particles[i] = particles[--Count];
        }

        meshRenderer.Enabled = Count > 0;
        if (Count == 0) return;
        var camera = Runtime.Rendering.MainCamera;
        var eye = camera?.Transform.Position ?? Vector3.Zero;
        var right = camera?.Transform.Right ?? Vector3.UnitX;
        var up = camera?.Transform.Up ?? Vector3.UnitY;
        var toward = camera == null ? Vector3.UnitZ : -camera.Transform.Forward;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        for (var i = 0; i < Count; i++)
        {
            ref readonly var p = ref particles[i];
            var age = (float)(now - p.Born);
            var t = Math.Clamp(age / p.Life, 0f, 1f);
            var size = p.StartSize + ((p.EndSize - p.StartSize) * t);
            var color = Color.Lerp(p.StartColor, p.EndColor, t);
            var v = i * 4;
            if (p.Shape == ParticleShape.Tracer) WriteStreak(positions, v, p, age, size, eye);
            else WriteBillboard(positions, v, p.Position + (p.Velocity * age) - new Vector3(0, 0.5f * p.Gravity * age * age, 0), right, up, p.Angle, size * 0.5f);
            for (var k = 0; k < 4; k++)
            {
                normals[v + k] = toward;
                colors[v + k] = color;
            }
        }

        // Unused quads fold into one point of a live one: nothing to draw, and the bounds stay tight.
        var rest = positions[0];
        for (var v = Count * 4; v < positions.Length; v++)
        {
            positions[v] = rest;
            colors[v] = Color.Clear;
        }

        mesh.MarkChanged();
    }

    // Each square is turned by its own angle, so overlapping puffs read as a burst rather than a grid.
    private static void WriteBillboard(Vector3[] positions, int v, Vector3 centre, Vector3 right, Vector3 up, float angle, float half)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var halfRight = ((right * cos) + (up * sin)) * half;
        var halfUp = ((up * cos) - (right * sin)) * half;
        positions[v] = centre - halfRight - halfUp;
        positions[v + 1] = centre + halfRight - halfUp;
        positions[v + 2] = centre + halfRight + halfUp;
        positions[v + 3] = centre - halfRight + halfUp;
    }

    // A ribbon along the shot that turns its face to the eye; the head runs ahead and the tail follows.
    private static void WriteStreak(Vector3[] positions, int v, in Particle p, float age, float width, Vector3 eye)
    {
        var path = p.End - p.Position;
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
    }

    private ref Particle Add(ParticleShape shape, Vector3 position, Vector3 velocity, float life, float startSize, float endSize, Color startColor, Color endColor)
    {
        var slot = Count < particles.Length ? Count++ : Oldest();
        ref var p = ref particles[slot];
        p = new Particle
        {
            Shape = shape,
            Position = position,
            Velocity = velocity,
            Born = Runtime.Time.GameTime,
            Life = MathF.Max(life, 1e-3f),
            StartSize = startSize,
            EndSize = endSize,
            StartColor = startColor,
            EndColor = endColor,
            Angle = Next01() * MathF.PI * 0.5f,
        };
        return ref p;
    }

    private int Oldest()
    {
        var oldest = 0;
        for (var i = 1; i < particles.Length; i++)
        {
            if (particles[i].Born < particles[oldest].Born) oldest = i;
        }

        return oldest;
    }

    // Effects draw from the looks stream so that they never shift the outcome of play.
    private float Next01() => Runtime.LooksRandom.Value();

    private Vector3 Jitter(float amount) => new((Next01() - 0.5f) * 2f * amount, (Next01() - 0.5f) * 2f * amount, (Next01() - 0.5f) * 2f * amount);

    private enum ParticleShape : byte
    {
        Billboard,
        Tracer,
    }

    private struct Particle
    {
        public ParticleShape Shape { get; set; }

        public Vector3 Position { get; set; }

        public Vector3 End { get; set; }

        public Vector3 Velocity { get; set; }

        public float Gravity { get; set; }

        public double Born { get; set; }

        public float Life { get; set; }

        public float StartSize { get; set; }

        public float EndSize { get; set; }

        public Color StartColor { get; set; }

        public Color EndColor { get; set; }

        public float Angle { get; set; }
    }
}
