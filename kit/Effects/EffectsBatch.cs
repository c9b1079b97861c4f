using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.Effects;

/// <summary>
/// Every short-lived combat effect of a scene (flashes, tracers, puffs, fireballs, scorch marks) as quads in
/// ONE mesh that is rewritten in place each frame and drawn unlit and see-through. The pool holds a fixed
/// number of quads; when it is full the oldest makes way. Quads are drawn in the order they were emitted, so
/// an effect lays its parts down back to front. Lifetimes run on game time. Vertices are in world space, so
/// the batch's object stays at the origin, unturned and unscaled.
/// </summary>
public sealed partial class EffectsBatch : Component
{
    public const int DefaultCapacity = 512;

    private Particle[] particles = [];
    private Mesh? mesh;
    private MeshRenderer? meshRenderer;

    /// <summary>How many quads can show at once; read when the batch wakes.</summary>
    public int Capacity { get; set; } = DefaultCapacity;

    /// <summary>The quads alive now.</summary>
    public int Count { get; private set; }

    public Mesh? Mesh => mesh;

    /// <summary>The batch the runtime's effects go to: the latest one enabled; null when the scene has none.</summary>
    public static EffectsBatch? Of(Runtime runtime) => runtime.Services.TryGet<EffectsBatch>(out var batch) ? batch : null;

    public void Clear() => Count = 0;

    protected override void Awake()
    {
        var capacity = Math.Max(Capacity, 1);
        particles = new Particle[capacity];
        var vertices = capacity * 4;
        var indices = MeshBuilder.QuadIndices(capacity);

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

    /// <summary>Drops the finished quads, keeping the others in order, and writes the rest for the main camera.</summary>
    private void Rebuild()
    {
        if (mesh == null || meshRenderer == null) return;
        var now = Runtime.Time.GameTime;
        var kept = 0;
        for (var i = 0; i < Count; i++)
        {
            if (now - particles[i].Born >= particles[i].Life) continue;
            if (kept != i) particles[kept] = particles[i];
            kept++;
        }

        Count = kept;
        meshRenderer.Enabled = Count > 0;
        if (Count == 0) return;
        var camera = Runtime.Rendering.MainCamera;
        var view = new View(
            camera?.Transform.Position ?? Vector3.Zero,
            camera?.Transform.Right ?? Vector3.UnitX,
            camera?.Transform.Up ?? Vector3.UnitY,
            camera == null ? Vector3.UnitZ : -camera.Transform.Forward);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        for (var i = 0; i < Count; i++)
        {
            var v = i * 4;
            WriteQuad(positions, colors, v, particles[i], (float)(now - particles[i].Born), view);
            for (var k = 0; k < 4; k++) normals[v + k] = view.Toward;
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

    private ref Particle Add(ParticleShape shape, Vector3 position, Vector3 velocity, float life, float startSize, float endSize, Color startColor, Color endColor)
    {
        if (Count == particles.Length)
        {
            Array.Copy(particles, 1, particles, 0, particles.Length - 1);
            Count--;
        }

        ref var p = ref particles[Count++];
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
            Floor = float.NegativeInfinity,
        };
        return ref p;
    }

    // Effects draw from the looks stream so that they never shift the outcome of play.
    private float Next01() => Runtime.LooksRandom.Value();

    private float Between(float min, float max) => min + (Next01() * (max - min));

    private Vector3 Jitter(float amount) => new((Next01() - 0.5f) * 2f * amount, (Next01() - 0.5f) * 2f * amount, (Next01() - 0.5f) * 2f * amount);

    private readonly record struct View(Vector3 Eye, Vector3 Right, Vector3 Up, Vector3 Toward);
}
