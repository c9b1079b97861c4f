/*
 * Checks that a queue of path searches answers a limited number per frame in the order they were
 * submitted. The fixture builds one level with a wall and a room, and one path finder over its
 * grid; each test wraps that finder in its own queue. The first test lets the runtime drive the
 * queue as a frame system, while the others call ProcessFrame directly so one call stands for one
 * frame.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Navigation;
using Xunit;

namespace Velk.Kit.Tests.Navigation;

/// <summary>Searches are spread over frames, a few at a time, in the order agents asked.</summary>
public sealed class PathRequestQueueTests : IDisposable
{
    private readonly NavLevel level = new();
    private readonly PathFinder finder;

    public PathRequestQueueTests()
    {
        level.Wall(10, 0, 10, 16);
        level.Room(30, 10, 8);
        finder = new PathFinder(level.Grid(40, 20));
    }

    public void Dispose() => level.Dispose();

    [Fact]
    public void EachFrameAnswersAtMostItsShareInTheOrderAsked()
    {
        var queue = new PathRequestQueue(finder, requestsPerFrame: 3);
        level.Runtime.AddSystem(FramePhase.AfterInput, queue);
        var requests = Enumerable.Range(0, 10).Select(_ => new PathRequest()).ToArray();
        for (var i = 0; i < requests.Length; i++) queue.Submit(requests[i], new(3, 0, 3 + i), new(17, 0, 3));

        var answered = new List<int>();
        for (var frame = 0; frame < 5; frame++)
        {
            level.Platform.ManualClock.Advance(1 / 60.0);
            level.Runtime.RunFrame();
            answered.Add(requests.Count(r => r.Status == PathRequestStatus.Found));
        }

        // Ten requests at three per frame give 3, 6 and 9, then the last one makes 10; the fifth
        // frame has nothing queued and leaves the count alone.
        Assert.Equal([3, 6, 9, 10, 10], answered);
        Assert.All(requests, r => Assert.Equal(new Vector3(17, 0, 3), r.Path[^1]));
    }

    [Fact]
    public void AskingAgainWhileQueuedMovesTheGoalAndKeepsThePlace()
    {
        var queue = new PathRequestQueue(finder, requestsPerFrame: 1);
        var first = new PathRequest();
        var second = new PathRequest();
        queue.Submit(first, new(3, 0, 3), new(17, 0, 3));
        queue.Submit(second, new(3, 0, 5), new(17, 0, 5));
        // The request is still queued, so this replaces its goal instead of adding a second entry.
        // With one search per frame, the first answer must already end at the new goal.
        queue.Submit(first, new(3, 0, 3), new(5, 0, 18));

        queue.ProcessFrame();
        Assert.Equal(PathRequestStatus.Found, first.Status);
        Assert.Equal(new Vector3(5, 0, 18), first.Path[^1]);
        Assert.Equal(PathRequestStatus.Queued, second.Status);

        queue.ProcessFrame();
        Assert.Equal(PathRequestStatus.Found, second.Status);
    }

    [Fact]
    public void ACancelledRequestGivesItsTurnToTheNext()
    {
        var queue = new PathRequestQueue(finder, requestsPerFrame: 1);
        var dead = new PathRequest();
        var alive = new PathRequest();
        queue.Submit(dead, new(3, 0, 3), new(17, 0, 3));
        queue.Submit(alive, new(3, 0, 5), new(17, 0, 5));

        // Cancelling happens before any frame. If the cancelled entry still used up the single
        // search, the other request would stay queued after this frame.
        queue.Cancel(dead);
        queue.ProcessFrame();

        Assert.Equal(PathRequestStatus.Idle, dead.Status);
        Assert.Equal(0, dead.Path.Count);
        Assert.Equal(PathRequestStatus.Found, alive.Status);
    }

    [Fact]
    public void AnUnreachableGoalIsAnsweredNotFound()
    {
        var queue = new PathRequestQueue(finder);
        var request = new PathRequest();

        queue.Submit(request, new(3, 0, 3), new(30, 0, 10));
        queue.ProcessFrame();

        Assert.Equal(PathRequestStatus.NotFound, request.Status);
        Assert.Equal(0, request.Path.Count);
    }
}
