using System.Numerics;
using Velk.Engine;
using Velk.Kit.Navigation;

namespace Velk.Kit.AI;

/// <summary>
/// Picks cover from the level's cover points for a <see cref="CoverQuery"/>: tall enough, within the limits,
/// facing the threat, nearest and nearest the preferred range first; then, for the few best only, not taken by
/// someone else, reachable, with the obstacle really between the spot and the threat (a ray at crouched chest
/// height) and accepted by the seeker's judge.
/// </summary>
public sealed class CoverSearch
{
    /// <summary>A crouched body's chest sits just below this; cover that stops a ray here hides it.</summary>
    public const float CrouchedChest = 0.8f;

    private const int Candidates = 8;

    // The spot's normal must point this much away from the threat: the obstacle lies on the threat's side.
    private const float FacingCos = 0.5f;

    private readonly Runtime runtime;
    private readonly AIWorld world;
    private readonly LineOfSight sight;
    private readonly CoverPoint[] best = new CoverPoint[Candidates];
    private readonly float[] scores = new float[Candidates];

    public CoverSearch(Runtime runtime)
    {
        this.runtime = runtime;
        world = AIWorld.Of(runtime);
        sight = LineOfSight.Of(runtime);
    }

    /// <summary>Whether the obstacle of the spot lies between it and the threat.</summary>
    public static bool Faces(in CoverPoint point, Vector3 threat)
    {
        var toThreat = new Vector2(threat.X - point.Position.X, threat.Z - point.Position.Z);
        return (toThreat.X * point.Normal.X) + (toThreat.Y * point.Normal.Z) < -FacingCos * toThreat.Length();
    }

    /// <summary>
    /// Whether a static obstacle starting close in front of the feet, toward the threat's chest, hides a crouched
    /// chest there: the test a spot passes to be found, and a body in cover to stay covered.
    /// </summary>
    public bool Shields(Vector3 feet, Vector3 threatChest, Transform? looker)
    {
        var finder = NavigationService.Of(runtime)?.Cover;
        return finder != null && Shields(feet, threatChest, looker, finder.ShieldDistance);
    }

    public bool TryFind(in CoverQuery query, out CoverPoint cover)
    {
        cover = default;
        var navigation = NavigationService.Of(runtime);
        var finder = navigation?.Cover;
        var grid = navigation?.Grid;
        if (finder == null || grid == null || !grid.TryFindWalkableCell(query.Seeker, 2, out var sx, out var sz)) return false;
        var count = Rank(query, finder);
        for (var i = 0; i < count; i++)
        {
            var point = best[i];
            if (world.IsCoverTaken(point.Position, query.Owner)) continue;
            if (!grid.TryGetCell(point.Position, out var px, out var pz) || !grid.AreConnected(sx, sz, px, pz)) continue;
            if (query.ShieldFrom is { } chest && !Shields(point.Position, chest, query.Looker, finder.ShieldDistance)) continue;
            if (query.Judge != null && !query.Judge.Accepts(point)) continue;
            cover = point;
            return true;
        }

        return false;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private bool Shields(Vector3 feet, Vector3 threatChest, Transform? looker, float reach) =>
        sight.IsShielded(new SightQuery(feet + new Vector3(0, CrouchedChest, 0), threatChest, looker), reach);

    /// <summary>Keeps the best few spots that pass the cheap tests, best first; returns how many.</summary>
    private int Rank(in CoverQuery query, CoverPointFinder finder)
    {
        var count = 0;
        var points = finder.Points;
        for (var i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (point.Height < finder.MinCoverHeight || point.Height > query.MaxHeight) continue;
            var spot = point.Position;
            var score = FlatDistance(query.Seeker, spot);
            if (score > query.SearchRadius || FlatDistance(query.Anchor, spot) > query.Leash) continue;
            if (query.Avoid is { } avoid && FlatDistance(avoid, spot) < query.AvoidRadius) continue;
            if (query.Threat is { } threat)
            {
                var threatDistance = FlatDistance(threat, spot);
                if (threatDistance < query.MinThreatDistance || threatDistance > query.MaxThreatDistance || !Faces(point, threat)) continue;
                score += query.RangeWeight * MathF.Abs(threatDistance - query.PreferredRange);
            }

            if (query.Judge != null) score += query.Judge.Cost(point);
            if (count == Candidates && score >= scores[Candidates - 1]) continue;
            Insert(point, score, ref count);
        }

        return count;
    }

    private void Insert(in CoverPoint point, float score, ref int count)
    {
        var slot = count < Candidates ? count++ : Candidates - 1;
        while (slot > 0 && scores[slot - 1] > score)
        {
            best[slot] = best[slot - 1];
            scores[slot] = scores[slot - 1];
            slot--;
        }

        best[slot] = point;
        scores[slot] = score;
    }
}
