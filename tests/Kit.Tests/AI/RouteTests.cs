/*
 * Sends a soldier along three route points inside a square area and follows it until it has left.
 * The first test samples the position in the StepUntil condition, noting when each point is first
 * reached, how long the soldier stays at the pause and whether it runs on the way. The second
 * raises an alert part way and expects running flight in place of the route. Both measure on the
 * ground plane through Flat and Inside.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.AI;
using Xunit;

namespace Velk.Kit.Tests.AI;

/// <summary>A character given a route walks its points in order, stands at each for its pause, and past the last leaves its area.</summary>
public sealed class RouteTests
{
    /// <summary>
    /// Distance in metres at which a point counts as reached; the soldier need not stand exactly on
    /// it.
    /// </summary>
    private const float Reached = 0.8f;

    private static readonly Bounds area = new(new Vector3(-15, 0, -15), new Vector3(15, 4, 15));

    private static readonly RoutePoint[] route =
    [
        new(new Vector3(-6, 0, 0), 0f),
        new(new Vector3(0, 0, 6), 2f),
        new(new Vector3(6, 0, 0), 0f),
    ];

    [Fact]
    public void ItWalksThePointsInOrderStandsAtThePauseAndThenLeaves()
    {
        using var arena = new AIArena();
        arena.Wall(0, 2, 3, 1);
        arena.Navigation();
        var walker = arena.Soldier("Walker", AITeam.Enemy, new Vector3(-10, 0, -6), behaviour: AIBehaviourKind.None, configure: static b =>
        {
            b.FleeArea = area;
            b.Route = route;
        });
        var reachedAt = new double[route.Length];
        // NaN marks a point not yet reached. Comparisons with NaN are false, so a missed point
        // also fails the order check below.
        Array.Fill(reachedAt, double.NaN);
        var stoodAtPause = 0.0;
        var ranOnRoute = false;

        var left = arena.StepUntil(
            () =>
            {
                var at = walker.Transform.Position;
                for (var i = 0; i < route.Length; i++)
                {
                    if (double.IsNaN(reachedAt[i]) && Flat(at, route[i].Position) < Reached) reachedAt[i] = arena.Runtime.Time.GameTime;
                }

                // Counts all time within the radius, including the steps in and out, which is why
                // up to 1.5 s beyond the pause is accepted: 2 to 3.5 s here.
                if (Flat(at, route[1].Position) < Reached) stoodAtPause += arena.Runtime.Time.DeltaTime;
                // Running is held against it only until the last point is reached; the way out of
                // the area is not judged.
                if (double.IsNaN(reachedAt[^1]) && walker.Movement!.Run) ranOnRoute = true;
                // Returning true ends the stepping. Outside the area is the goal, and a result
                // above zero is read as having got there within 40 s.
                return !Inside(at);
            },
            40 * AIArena.FramesPerSecond) > 0;

        Assert.True(left, $"still at {walker.Transform.Position}, points reached at {string.Join(", ", reachedAt)}");
        Assert.True(reachedAt[0] < reachedAt[1] && reachedAt[1] < reachedAt[2], $"points reached at {string.Join(", ", reachedAt)}");
        Assert.InRange(stoodAtPause, route[1].Pause, route[1].Pause + 1.5);
        Assert.False(ranOnRoute);
    }

    [Fact]
    public void AlertedOnTheWayItBreaksOffAndRuns()
    {
        using var arena = new AIArena();
        arena.Navigation();
        var walker = arena.Soldier("Walker", AITeam.Enemy, new Vector3(-10, 0, -6), behaviour: AIBehaviourKind.None, configure: static b =>
        {
            b.FleeArea = area;
            b.FleesWhenAlerted = true;
            b.Route = route;
        });
        arena.StepSeconds(1f);

        // Alerts it to a place without naming anyone, so the flight cannot depend on having a
        // target.
        walker.Perception!.Alert(new Vector3(0, 0, 12), null);
        arena.StepSeconds(0.5f);

        Assert.Equal(AIActivity.Fleeing, walker.Activity);
        Assert.True(walker.Movement!.Run);
        arena.Until("the alerted walker leaves the area", () => !Inside(walker.Transform.Position), 12f);
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// Height is ignored, and standing exactly on the border already counts as outside.
    /// </summary>
    private static bool Inside(Vector3 p) => p.X > area.Min.X && p.X < area.Max.X && p.Z > area.Min.Z && p.Z < area.Max.Z;
}
