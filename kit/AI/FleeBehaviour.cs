/*
 * Keeps a fleeing character headed for the cheapest exit, choosing again as it moves. Each Think
 * first checks whether movement gave up on the last choice; then, once RethinkTime has passed or
 * at once after such a failure, FillCandidates rebuilds the points around the current position,
 * Score prices them and the lowest goes to movement. The candidates, failed flags and chosen index
 * share slot numbers, so a failure belongs to a slot, not to a fixed point. Enter wipes that state
 * for a new flight.
 */
using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.AI;

/// <summary>
/// Runs out of the mission area by the nearest way that does not lead past the threat: the candidates are
/// points just beyond each edge, and a route that passes near the threat, or ends near it, costs extra.
/// Without an area it simply runs away from the threat.
/// </summary>
internal sealed class FleeBehaviour(AIBrain brain) : AIBehaviour(brain)
{
    /// <summary>
    /// Must cover what FillCandidates writes: four edges times three shifts.
    /// </summary>
    private const int Candidates = 12;

    // How far past the edge it aims, so it is well out when it gets there.
    private const float ExitMargin = 4f;

    private const float RethinkTime = 2f;

    // Without an area, how far from the threat it runs.
    private const float RunAwayDistance = 40f;

    private readonly Vector3[] candidates = new Vector3[Candidates];
    /// <summary>
    /// Holds across rethinks, so FillCandidates has to keep its slot order stable.
    /// </summary>
    private readonly bool[] failed = new bool[Candidates];
    private int chosen = -1;
    private double nextChoice;

    public override bool Fights => false;

    public override void Enter()
    {
        Array.Clear(failed);
        chosen = -1;
        nextChoice = 0;
    }

    public override void Think(double now)
    {
        Brain.Activity = AIActivity.Fleeing;
        var movement = Brain.Movement!;
        if (chosen >= 0 && movement.Status == AIMovementStatus.Unreachable)
        {
            failed[chosen] = true;
            // Zero lets the choice below run in this same call instead of waiting out the
            // interval.
            nextChoice = 0;
        }

        if (now < nextChoice) return;
        nextChoice = now + RethinkTime;
        var position = Brain.Transform.Position;
        var perception = Brain.Perception!;
        var threat = perception.HasThreat ? perception.LastKnownPosition : (Vector3?)null;
        var count = FillCandidates(position, threat);
        var best = -1;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            if (failed[i]) continue;
            var score = Score(position, candidates[i], threat);
            if (score >= bestScore) continue;
            bestScore = score;
            best = i;
        }

        if (best < 0)
        {
            // Every slot has failed, so all get another chance. The old choice stays: if movement
            // still reports it unreachable at the next Think, that slot is struck out again and
            // the others are tried at once.
            Array.Clear(failed);
            return;
        }

        chosen = best;
        movement.SetDestination(candidates[best], run: true);
    }

    private static float DistanceToSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(point.X - a.X, point.Z - a.Z);
        // Clamping keeps the nearest point between the ends; the floor on the divisor makes a
        // zero-length segment measure from its start.
        var t = Math.Clamp(Vector2.Dot(ap, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return (ap - (ab * t)).Length();
    }

    /// <summary>
    /// Lower is better, in ground distance. A route passing 4 from the threat and ending 10 from it
    /// adds (12 - 4) * 3 + (15 - 10) = 29 to its length.
    /// </summary>
    private static float Score(Vector3 from, Vector3 exit, Vector3? threat)
    {
        var score = new Vector2(exit.X - from.X, exit.Z - from.Z).Length();
        if (!threat.HasValue) return score;
        var pass = DistanceToSegment(threat.Value, from, exit);
        var end = new Vector2(exit.X - threat.Value.X, exit.Z - threat.Value.Z).Length();
        return score + (MathF.Max(0, 12f - pass) * 3f) + MathF.Max(0, 15f - end);
    }

    private int FillCandidates(Vector3 position, Vector3? threat)
    {
        var area = Brain.FleeBounds;
        if (!area.HasValue)
        {
            // With no known threat it runs the way it faces; standing right on the threat falls
            // back to +X.
            var away = threat.HasValue ? position - threat.Value : Brain.Transform.Forward;
            away.Y = 0;
            away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitX;
            for (var i = 0; i < 3; i++)
            {
                // Straight away and 0.6 radians (about 34 degrees) to either side, each measured
                // from the character's own position.
                var turn = (i - 1) * 0.6f;
                var direction = new Vector3((away.X * MathF.Cos(turn)) - (away.Z * MathF.Sin(turn)), 0, (away.X * MathF.Sin(turn)) + (away.Z * MathF.Cos(turn)));
                candidates[i] = OnGrid(position + (direction * RunAwayDistance));
            }

            return 3;
        }

        var box = area.Value;
        var x = Math.Clamp(position.X, box.Min.X, box.Max.X);
        var z = Math.Clamp(position.Z, box.Min.Z, box.Max.Z);
        var count = 0;
        for (var along = -1; along <= 1; along++)
        {
            // Shifts of -8, 0 and 8 along the edge, held within it: at x 3 in a box starting at 0
            // they give 0, 3 and 11.
            var dx = Math.Clamp(x + (along * 8f), box.Min.X, box.Max.X);
            var dz = Math.Clamp(z + (along * 8f), box.Min.Z, box.Max.Z);
            candidates[count++] = OnGrid(new Vector3(box.Min.X - ExitMargin, position.Y, dz));
            candidates[count++] = OnGrid(new Vector3(box.Max.X + ExitMargin, position.Y, dz));
            candidates[count++] = OnGrid(new Vector3(dx, position.Y, box.Min.Z - ExitMargin));
            candidates[count++] = OnGrid(new Vector3(dx, position.Y, box.Max.Z + ExitMargin));
        }

        return count;
    }

    /// <summary>Pulls a point inside the navigation grid, where a path can end.</summary>
    private Vector3 OnGrid(Vector3 point)
    {
        var grid = NavigationService.Of(Runtime)?.Grid;
        if (grid == null) return point;
        // One cell in from the border: 100 cells of 0.5 from 0 allow 0.5 to 49.5. Math.Clamp
        // throws if a side has fewer than two cells.
        var inset = grid.CellSize;
        var maxX = grid.MinX + (grid.Width * grid.CellSize) - inset;
        var maxZ = grid.MinZ + (grid.Depth * grid.CellSize) - inset;
        return new Vector3(Math.Clamp(point.X, grid.MinX + inset, maxX), point.Y, Math.Clamp(point.Z, grid.MinZ + inset, maxZ));
    }
}
