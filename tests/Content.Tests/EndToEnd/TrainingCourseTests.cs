/*
 * Loads the death match scene in easy or hard mode and checks its targets, their motion and the
 * lane through the course. Enter brings a run to the point where the scene is active and the
 * player exists, which the tests need before they look at anything. The lane is read from the
 * shipped level file by Route, as points on the ground plane, and compared with the objects and
 * colliders of the running scene. Lane and Ground turn those flat points into distances and into
 * positions for physics casts.
 */
using System.Numerics;
using Velk.Content.World;
using Velk.Engine;
using Xunit;

namespace Velk.Content.Tests.EndToEnd;

/// <summary>The shipped training course in both modes: enough targets, moving ones in hard mode, and a lane a runner can follow.</summary>
public sealed class TrainingCourseTests
{
    [Theory]
    [InlineData(DeathMatchMode.Easy)]
    [InlineData(DeathMatchMode.Hard)]
    public void EachModeHasAtLeastThirtyTargetsAndOnlyHardOnesMove(DeathMatchMode mode)
    {
        using var run = new LevelRun(5);
        Enter(run, mode);

        var targets = run.ActiveScene.Objects.Where(static o => o.GetComponent<DummyTargetController>() != null).ToList();
        // OfType drops the nulls from targets without a motion component, leaving just the moving
        // ones.
        var moving = targets.Select(static t => t.GetComponent<TrainingTargetMotion>()).OfType<TrainingTargetMotion>().ToList();

        Assert.True(targets.Count >= 30, $"only {targets.Count} targets");
        if (mode == DeathMatchMode.Easy)
        {
            Assert.Empty(moving);
            // Easy mode is finished here; sliding, popping and distant targets are asked of hard
            // mode alone.
            return;
        }

        Assert.Contains(moving, static m => m.slideReach > 0f);
        Assert.Contains(moving, static m => m.popSeconds > 0f);
        var furthest = targets.Max(static t => Lane(t.Transform.Position));
        Assert.True(furthest > 15f, $"no hard target stands further than {furthest} m from the lane");
    }

    [Fact]
    public void HardTargetsSlideAlongTheirRailAndPopUpTargetsCannotBeHitWhileDown()
    {
        using var run = new LevelRun(5);
        Enter(run, DeathMatchMode.Hard);
        var moving = run.ActiveScene.Objects.Select(static o => o.GetComponent<TrainingTargetMotion>()).OfType<TrainingTargetMotion>().ToList();
        // Picks one target that only slides and one that only pops, so neither motion can disturb
        // the check of the other.
        var slider = moving.First(static m => m.slideReach > 0f && m.popSeconds == 0f);
        var popper = moving.First(static m => m.popSeconds > 0f && m.slideReach == 0f);
        var start = slider.Transform.Position;
        var seenDown = false;
        var seenUp = false;
        var travel = 0f;

        // Six seconds at 45 frames a second, 270 steps, in which the popper must be seen both up
        // and down.
        for (var frame = 0; frame < 45 * 6; frame++)
        {
            run.Step();
            travel = MathF.Max(travel, Vector3.Distance(start, slider.Transform.Position));
            var trigger = popper.GetComponent<BoxCollider>()!;
            // Checked after each step, so the trigger may not lag even one frame behind the
            // target's state.
            Assert.Equal(popper.IsUp, trigger.Enabled);
            seenDown |= !popper.IsUp;
            seenUp |= popper.IsUp;
        }

        // From the middle of the rail the furthest point is one reach away, from an end two. With
        // a reach of 2 the travel must lie between 2 and 4.01, whatever point the slider started
        // from.
        Assert.InRange(travel, slider.slideReach, (slider.slideReach * 2f) + 0.01f);
        Assert.True(seenDown && seenUp, "the pop-up target never went down and came back");
    }

    [Fact]
    public void TheLaneFromTheStartToTheFinishIsMarkedAndFreeOfAnythingSolid()
    {
        using var run = new LevelRun(5);
        Enter(run, DeathMatchMode.Easy);
        var route = Route();
        // The ground and the player's own colliders are left out, since either could block the
        // cast without being an obstacle.
        var filter = new QueryFilter { LayerMask = ~QueryFilter.MaskOf(LevelWorldBuilder.GroundLayer), IgnoreRoot = run.Player!.Transform };

        Assert.NotNull(run.ActiveScene.Find("CourseRoute")!.GetComponent<MeshRenderer>()!.Mesh);
        // One low wall for each route point between the first and the last, so a route of six
        // points needs four.
        Assert.Equal(route.Count - 2, run.ActiveScene.Objects.Count(static o => o.Name.StartsWith("LowWall", StringComparison.Ordinal)));
        for (var i = 0; i + 1 < route.Count; i++)
        {
            var from = Ground(run, route[i]);
            var to = Ground(run, route[i + 1]);
            // The sphere has a radius of 0.5 and its centre runs 1.2 above the ground at both
            // ends, so there it covers heights from 0.7 to 1.7.
            var blocked = run.Runtime.Physics.SphereCast(from, 0.5f, Vector3.Normalize(to - from), Vector3.Distance(from, to), out var hit, filter);
            Assert.False(blocked, $"the stretch {route[i]} to {route[i + 1]} is blocked by {(blocked ? hit.Collider.GameObject.Name : "")}");
        }

        var line = run.ActiveScene.Find("FinishLine")!.Transform.Position;
        Assert.True(Vector2.Distance(route[^1], new Vector2(line.X, line.Z)) < 3f, "the lane does not end at the finish line");
    }

    /// <summary>
    /// Casts down from height 50 to -50 against the ground layer alone, falls back to height 0
    /// where nothing is hit, and lifts the result by 1.2.
    /// </summary>
    private static Vector3 Ground(LevelRun run, Vector2 at)
    {
        var origin = new Vector3(at.X, 50f, at.Y);
        var ground = run.Runtime.Physics.Raycast(origin, -Vector3.UnitY, 100f, out var hit, new QueryFilter { LayerMask = QueryFilter.MaskOf(LevelWorldBuilder.GroundLayer) });
        return (ground ? hit.Point : new Vector3(at.X, 0, at.Y)) + new Vector3(0, 1.2f, 0);
    }

    /// <summary>
    /// Each point holds X first and Z second, so the Y of these vectors is the world's Z. Problems
    /// found while loading are not looked at here.
    /// </summary>
    private static List<Vector2> Route()
    {
        var level = LevelFileCheck.Load(Path.Combine(AppContext.BaseDirectory, "levels", "deathmatch.json"), new List<Velk.Content.Data.ContentProblem>())!;
        return level.Route.Select(static p => new Vector2(p[0], p[1])).ToList();
    }

    /// <summary>
    /// Gives the flat distance from a position to the nearest stretch of the route, ignoring
    /// height. Neighbouring route points must differ, because the projection divides by the squared
    /// length between them.
    /// </summary>
    private static float Lane(Vector3 position)
    {
        var at = new Vector2(position.X, position.Z);
        var route = Route();
        var nearest = float.MaxValue;
        for (var i = 0; i + 1 < route.Count; i++)
        {
            var along = route[i + 1] - route[i];
            // Clamping keeps the nearest point on the stretch. For a stretch from (0,0) to (10,0)
            // and a target at (13,4), 130 / 100 becomes 1, so the distance is 5 to the end point
            // and not 4 to the line.
            var t = Math.Clamp(Vector2.Dot(at - route[i], along) / along.LengthSquared(), 0f, 1f);
            nearest = MathF.Min(nearest, Vector2.Distance(at, route[i] + (along * t)));
        }

        return nearest;
    }

    private static void Enter(LevelRun run, DeathMatchMode mode)
    {
        GameManager.Instance!.LoadDeathMatch(new Operation { LevelID = Operation.DeathMatchLevelId, DeathMatchMode = mode });
        // The scene name alone is not enough, as the tests use the player too; a negative result
        // means 900 steps passed first.
        Assert.True(run.StepUntil(() => run.ActiveScene.Name == GameManager.DeathMatchSceneName && run.Player != null, limit: 45 * 20) >= 0);
    }
}
