using System.Numerics;
using Velk.Engine;
using Velk.Kit.Navigation;

namespace Velk.Kit.AI;

/// <summary>
/// The level's navigation, one per level: once, at start, it builds a <see cref="NavGrid"/> from the static
/// colliders (over <see cref="Area"/>, or their extent plus <see cref="Margin"/>), with the path finder, the path
/// queue that spreads searches over frames and the cover points. Static colliders added later are not seen; doors
/// and the like open and close cells of the grid instead.
/// </summary>
public sealed class NavigationService : Component
{
    private Runtime? runtime;
    private PathRequestQueue? queue;
    private bool queueRunning;

    /// <summary>The XZ extent to cover; when unset, the static colliders' extent grown by <see cref="Margin"/>.</summary>
    public Bounds? Area { get; set; }

    public float Margin { get; set; } = 6f;

    public float CellSize { get; set; } = 0.5f;

    /// <summary>Obstacles grow by this much; a little over the character's radius keeps shoulders off the walls.</summary>
    public float AgentRadius { get; set; } = 0.45f;

    public float AgentHeight { get; set; } = 1.8f;

    public float StepHeight { get; set; } = 0.4f;

    /// <summary>Layers of colliders that block walking.</summary>
    public int ObstacleMask { get; set; } = ~0;

    /// <summary>Layers whose tops are the ground (a ray down per cell); with none the ground is flat at y 0.</summary>
    public int GroundMask { get; set; }

    public int PathsPerFrame { get; set; } = 4;

    public override int ExecutionOrder => -1000;

    public NavGrid? Grid { get; private set; }

    public PathFinder? Finder { get; private set; }

    public PathRequestQueue? Queue => queue;

    public CoverPointFinder? Cover { get; private set; }

    /// <summary>The runtime's enabled service, its grid built; null when the level has none.</summary>
    public static NavigationService? Of(Runtime runtime)
    {
        if (!runtime.Services.TryGet<NavigationService>(out var service) || !service.IsActiveAndEnabled) return null;
        service.EnsureBuilt();
        return service;
    }

    // Scoped to the level, so the next level never finds this one's grid.
    protected override void OnEnable()
    {
        runtime = Runtime;
        runtime.Services.Register(this, GameObject.Scene);
        RunQueue();
    }

    protected override void Start() => EnsureBuilt();

    protected override void OnDisable()
    {
        if (runtime == null) return;
        if (queueRunning) runtime.RemoveSystem(FramePhase.AfterInput, queue!);
        queueRunning = false;
        runtime.Services.Unregister(this);
        runtime = null;
    }

    private static Bounds Grow(Bounds bounds, float margin) => new(bounds.Min - new Vector3(margin, 0, margin), bounds.Max + new Vector3(margin, 0, margin));

    private static Bounds StaticExtent(IReadOnlyList<Collider> colliders)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.IsStatic || collider.IsTrigger) continue;
            var bounds = collider.WorldBounds;
            min = Vector3.Min(min, bounds.Min);
            max = Vector3.Max(max, bounds.Max);
        }

        return float.IsInfinity(min.X) ? new Bounds(Vector3.Zero, Vector3.Zero) : new Bounds(min, max);
    }

    /// <summary>Runs the queue once per frame, so searches finish before the characters' updates look for them.</summary>
    private void RunQueue()
    {
        if (runtime == null || queue == null || queueRunning) return;
        runtime.AddSystem(FramePhase.AfterInput, queue);
        queueRunning = true;
    }

    private void EnsureBuilt()
    {
        if (Grid == null) Build();
    }

    // Apart from the check above: the ground sampler's captures would be allocated on every call, built or not.
    private void Build()
    {
        var physics = Runtime.Physics;
        var area = Area ?? Grow(StaticExtent(physics.Colliders), Margin);
        var settings = new NavGridSettings(area.Min.X, area.Min.Z, area.Max.X, area.Max.Z)
        {
            CellSize = CellSize,
            AgentRadius = AgentRadius,
            AgentHeight = AgentHeight,
            StepHeight = StepHeight,
            ObstacleMask = ObstacleMask,
        };
        var top = area.Max.Y + 1f;
        var groundFilter = new QueryFilter { LayerMask = GroundMask };
        Func<float, float, float>? ground = GroundMask == 0 ? null : (x, z) =>
            physics.Raycast(new Vector3(x, top, z), -Vector3.UnitY, top - area.Min.Y + 1f, out var hit, groundFilter) ? hit.Point.Y : 0f;
        Grid = NavGrid.Build(physics.Colliders, settings, ground);
        Finder = new PathFinder(Grid);
        Cover = new CoverPointFinder(Grid);
        queue = new PathRequestQueue(Finder, PathsPerFrame);
        RunQueue();
    }
}
