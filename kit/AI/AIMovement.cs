using System.Numerics;
using Velk.Engine;
using Velk.Kit.Motion;
using Velk.Kit.Navigation;

namespace Velk.Kit.AI;

public enum AIMovementStatus
{
    /// <summary>No destination.</summary>
    Idle,

    /// <summary>A path is being searched; the character stands meanwhile (a frame or two).</summary>
    Waiting,

    Moving,

    Arrived,

    /// <summary>No path leads there, or the character stayed stuck after every repath.</summary>
    Unreachable,
}

/// <summary>
/// Walks the character to a destination along paths of the level's <see cref="NavigationService"/>, steering
/// its <see cref="CharacterMotor"/> and nothing else, so walls stop it as they stop the player. Switch it off
/// with <see cref="Component.Enabled"/> = false: the character then stands where it is (it may still turn and
/// shoot) until it is switched on again. A character that makes no progress for <see cref="StuckTime"/> asks
/// for a new path and sidesteps meanwhile.
/// </summary>
public sealed class AIMovement : Component
{
    // Paths are searched from the centre of the cell; arriving that close to a corner is close enough.
    private const float WaypointRadius = 0.35f;

    private const int MaxRepathsWithoutProgress = 3;

    private const float SidestepTime = 0.4f;

    private const int RouteCapacity = 64;

    private readonly List<Vector3> route = new();
    private readonly List<float> remainingAfter = new();
    private PathRequest? request;
    private CharacterMotor? motor;
    private NavigationService? navigation;
    private int next;
    private float bestRemaining;
    private double progressAt;
    private int repathsWithoutProgress;
    private double sidestepUntil;
    private Vector3 sidestep;

    /// <summary>Close enough to the destination to stop.</summary>
    public float ArriveDistance { get; set; } = 0.5f;

    /// <summary>Seconds without <see cref="StuckProgress"/> metres of progress before the character repaths.</summary>
    public float StuckTime { get; set; } = 1.5f;

    public float StuckProgress { get; set; } = 0.3f;

    /// <summary>A destination that moved less than this keeps the current path.</summary>
    public float RepathDistance { get; set; } = 1f;

    public AIMovementStatus Status { get; private set; }

    public Vector3 Destination { get; private set; }

    /// <summary>Whether the character runs to the destination; running keeps it from aiming.</summary>
    public bool Run { get; set; }

    /// <summary>How many times it found itself stuck and asked for a new path.</summary>
    public int StuckCount { get; private set; }

    /// <summary>The route being walked, from where it started to the destination.</summary>
    public IReadOnlyList<Vector3> Route => route;

    public bool IsMoving => Status is AIMovementStatus.Moving or AIMovementStatus.Waiting;

    /// <summary>How far it still has to walk along the route; 0 when it is not going anywhere.</summary>
    public float RemainingDistance => Status == AIMovementStatus.Moving ? Remaining(Transform.Position) : 0f;

    /// <summary>Heads for a point, reusing the current path when the point barely moved.</summary>
    public void SetDestination(Vector3 destination, bool run = false)
    {
        Run = run;
        var moved = FlatDistance(destination, Destination);
        if (Status != AIMovementStatus.Idle && moved < RepathDistance)
        {
            // Pushed off the spot after arriving: walk back to it.
            if (Status == AIMovementStatus.Arrived && FlatDistance(Transform.Position, destination) > ArriveDistance * 2) Repath(destination);
            return;
        }

        repathsWithoutProgress = 0;
        Repath(destination);
    }

    /// <summary>Forgets the destination and stands.</summary>
    public void Stop()
    {
        if (request != null) navigation?.Queue?.Cancel(request);
        route.Clear();
        Status = AIMovementStatus.Idle;
        if (motor != null) motor.MoveInput = Vector3.Zero;
    }

    protected override void Awake()
    {
        motor = GetComponent<CharacterMotor>();
        request = new PathRequest();

        // Room for a long route up front (a copy of a template starts with empty lists), so no walk grows them.
        route.EnsureCapacity(RouteCapacity);
        remainingAfter.EnsureCapacity(RouteCapacity);
    }

    protected override void Start() => navigation = NavigationService.Of(Runtime);

    // Time spent switched off is no lack of progress.
    protected override void OnEnable() => progressAt = Runtime.Time.GameTime;

    protected override void OnDisable()
    {
        if (motor == null) return;
        motor.MoveInput = Vector3.Zero;
        motor.WantsRun = false;
    }

    protected override void Update()
    {
        if (motor == null) return;
        var position = Transform.Position;
        var now = Runtime.Time.GameTime;
        if (Status == AIMovementStatus.Waiting) TakePath(position);
        if (now < sidestepUntil)
        {
            motor.WantsRun = false;
            motor.MoveInput = sidestep;
            return;
        }

        if (Status != AIMovementStatus.Moving)
        {
            motor.MoveInput = Vector3.Zero;
            return;
        }

        if (FlatDistance(position, route[^1]) <= ArriveDistance)
        {
            Status = AIMovementStatus.Arrived;
            motor.MoveInput = Vector3.Zero;
            return;
        }

        while (next < route.Count - 1 && FlatDistance(position, route[next]) <= WaypointRadius) next++;
        WatchProgress(position, now);
        if (Status == AIMovementStatus.Moving) Steer(position);
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private void Steer(Vector3 position)
    {
        var toward = route[next] - position;
        toward.Y = 0;
        var distance = toward.Length();
        if (distance < 1e-4f)
        {
            motor!.MoveInput = Vector3.Zero;
            return;
        }

        // Ease into the last metre so the character stops on the spot instead of overshooting it.
        var last = next == route.Count - 1;
        var strength = last ? Math.Clamp(distance, 0.35f, 1f) : 1f;
        motor!.WantsRun = Run;
        motor.MoveInput = toward / distance * strength;
    }

    private void WatchProgress(Vector3 position, double now)
    {
        var remaining = Remaining(position);
        if (remaining < bestRemaining - StuckProgress)
        {
            bestRemaining = remaining;
            progressAt = now;
            repathsWithoutProgress = 0;
            return;
        }

        if (now - progressAt < StuckTime) return;
        StuckCount++;
        if (++repathsWithoutProgress > MaxRepathsWithoutProgress)
        {
            route.Clear();
            Status = AIMovementStatus.Unreachable;
            motor!.MoveInput = Vector3.Zero;
            return;
        }

        // Step off to one side while the new path comes: most jams are another body, not the level.
        var ahead = route[next] - position;
        var side = Vector3.Normalize(new Vector3(-ahead.Z, 0, ahead.X) + new Vector3(1e-4f, 0, 0));
        sidestep = Runtime.Random.Value() < 0.5f ? side : -side;
        sidestepUntil = now + SidestepTime;
        Repath(Destination);
    }

    private void Repath(Vector3 destination)
    {
        Destination = destination;
        var position = Transform.Position;
        var grid = navigation?.Grid;
        if (navigation == null || grid == null || grid.HasLineOfSight(position, destination))
        {
            route.Clear();
            route.Add(position);
            route.Add(destination);
            BeginRoute(position);
            return;
        }

        route.Clear();
        navigation.Queue!.Submit(request!, position, destination);
        Status = AIMovementStatus.Waiting;
    }

    private void TakePath(Vector3 position)
    {
        switch (request!.Status)
        {
            case PathRequestStatus.Found:
                route.Clear();
                var waypoints = request.Path.Waypoints;
                for (var i = 0; i < waypoints.Count; i++) route.Add(waypoints[i]);
                request.Path.Clear();
                BeginRoute(position);
                break;
            case PathRequestStatus.NotFound:
                route.Clear();
                Status = AIMovementStatus.Unreachable;
                break;
        }
    }

    private void BeginRoute(Vector3 position)
    {
        remainingAfter.Clear();
        for (var i = 0; i < route.Count; i++) remainingAfter.Add(0);
        for (var i = route.Count - 2; i >= 0; i--) remainingAfter[i] = remainingAfter[i + 1] + FlatDistance(route[i], route[i + 1]);
        next = Math.Min(1, route.Count - 1);
        Status = AIMovementStatus.Moving;
        bestRemaining = Remaining(position);
        progressAt = Runtime.Time.GameTime;
    }

    private float Remaining(Vector3 position) => FlatDistance(position, route[next]) + remainingAfter[next];
}
