using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.Navigation;

public enum PathRequestStatus
{
    Idle,
    Queued,
    Found,
    NotFound,
}

/// <summary>One agent's standing request; it keeps the same one and its path for the whole level.</summary>
public sealed class PathRequest
{
    public NavPath Path { get; } = new();

    public PathRequestStatus Status { get; internal set; }

    public Vector3 Start { get; internal set; }

    public Vector3 Goal { get; internal set; }
}

/// <summary>
/// Spreads path searches over frames: a few per frame, first come first served. Asking again while still
/// queued only moves the goal, so an agent that repaths often keeps its place instead of piling up.
/// </summary>
public sealed class PathRequestQueue(PathFinder finder, int requestsPerFrame = 4) : IFrameSystem
{
    private readonly Queue<PathRequest> waiting = new();

    public int RequestsPerFrame { get; set; } = requestsPerFrame;

    public void Submit(PathRequest request, Vector3 start, Vector3 goal)
    {
        request.Start = start;
        request.Goal = goal;
        if (request.Status == PathRequestStatus.Queued) return;
        request.Status = PathRequestStatus.Queued;
        waiting.Enqueue(request);
    }

    /// <summary>Withdraws a queued request (its agent died or changed its mind); it stays in line but is skipped.</summary>
    public void Cancel(PathRequest request)
    {
        if (request.Status == PathRequestStatus.Queued) request.Status = PathRequestStatus.Idle;
    }

    public void ProcessFrame()
    {
        var done = 0;
        while (done < RequestsPerFrame && waiting.TryDequeue(out var request))
        {
            if (request.Status != PathRequestStatus.Queued) continue;
            request.Status = finder.FindPath(request.Start, request.Goal, request.Path) ? PathRequestStatus.Found : PathRequestStatus.NotFound;
            done++;
        }
    }

    void IFrameSystem.Tick(Runtime runtime) => ProcessFrame();
}
