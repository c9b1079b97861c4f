using System.Numerics;
using Velk.Engine;
using Velk.Kit.Navigation;

namespace Velk.Kit.AI;

/// <summary>
/// Picks a brain's cover from the level's cover points: reachable, facing the threat, near the preferred
/// range and near the seeker, not taken by someone else, and with the obstacle really between the spot and the
/// threat at crouched chest height (checked by a ray). The ray is spent only on the few best-scoring spots.
/// </summary>
internal sealed class CoverSelector
{
    private const int Candidates = 6;

    // Crouched chest height; cover that does not hide this hides nothing.
    private const float HiddenHeight = 0.7f;

    private const float MinThreatDistance = 5f;

    private const float MaxSearchDistance = 25f;

    // Spots this close to the one given up share its faults: the same wall, the same line of sight.
    private const float AvoidRadius = 2.5f;

    private readonly CoverPoint[] best = new CoverPoint[Candidates];
    private readonly float[] scores = new float[Candidates];

    /// <summary>
    /// The best spot against <paramref name="threat"/>; it must lie within <paramref name="leash"/> of
    /// <paramref name="anchor"/> and keep clear of <paramref name="avoid"/> (the cover just given up).
    /// </summary>
    public bool TryFind(AIBrain brain, Vector3 threat, Vector3 anchor, float leash, Vector3? avoid, out CoverPoint cover)
    {
        cover = default;
        var navigation = NavigationService.Current;
        var finder = navigation?.Cover;
        var grid = navigation?.Grid;
        if (finder == null || grid == null || !grid.TryFindWalkableCell(brain.Transform.Position, 2, out var sx, out var sz)) return false;
        var seeker = brain.Transform.Position;
        var preferred = brain.Profile.PreferredRange;
        var count = 0;
        var points = finder.Points;
        for (var i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (point.Height < finder.MinCoverHeight) continue;
            var spot = point.Position;
            var fromSeeker = FlatDistance(seeker, spot);
            if (fromSeeker > MaxSearchDistance || FlatDistance(anchor, spot) > leash) continue;
            var toThreat = new Vector2(threat.X - spot.X, threat.Z - spot.Z);
            var threatDistance = toThreat.Length();
            if (threatDistance < MinThreatDistance) continue;

            // The obstacle lies on the threat's side: the spot's normal points away from the threat.
            if ((toThreat.X * point.Normal.X) + (toThreat.Y * point.Normal.Z) > -0.5f * threatDistance) continue;
            if (avoid.HasValue && FlatDistance(avoid.Value, spot) < AvoidRadius) continue;
            var score = fromSeeker + (0.5f * MathF.Abs(threatDistance - preferred));
            if (count == Candidates && score >= scores[Candidates - 1]) continue;
            Insert(point, score, ref count);
        }

        var world = AIWorld.Current;
        for (var i = 0; i < count; i++)
        {
            var point = best[i];
            if (world.IsCoverTaken(point.Position, brain)) continue;
            if (!grid.TryGetCell(point.Position, out var px, out var pz) || !grid.AreConnected(sx, sz, px, pz)) continue;
            if (!Hides(brain, point, threat)) continue;
            cover = point;
            return true;
        }

        return false;
    }

    /// <summary>Whether something static stands between the spot, at crouched chest height, and the threat's chest, close to the spot.</summary>
    public static bool Hides(AIBrain brain, CoverPoint point, Vector3 threat)
    {
        var from = point.Position + new Vector3(0, HiddenHeight, 0);
        var to = threat + new Vector3(0, 1.3f, 0);
        var line = to - from;
        var length = line.Length();
        var filter = new QueryFilter { IgnoreRoot = brain.Transform.Root };
        return Runtime.Current.Physics.Raycast(from, line / length, MathF.Min(length, 3f), out var hit, filter) && hit.Collider.IsStatic;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private void Insert(CoverPoint point, float score, ref int count)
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
