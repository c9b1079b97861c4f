using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.AI;

/// <summary>
/// A straight line to test for sight: <paramref name="Looker"/>'s own colliders never block it, and reaching
/// <paramref name="Target"/>'s body before anything static counts as clear.
/// </summary>
public readonly record struct SightQuery(Vector3 From, Vector3 To, Transform? Looker, Transform? Target = null);

/// <summary>
/// What anyone in the fight can see in one runtime: only static colliders hide; people in the way do not hide
/// what is behind them.
/// </summary>
public sealed class LineOfSight
{
    private readonly PhysicsWorld physics;
    private readonly List<RaycastHit> hits = new(32);

    private LineOfSight(PhysicsWorld physics)
    {
        this.physics = physics;
    }

    /// <summary>The runtime's sight lines, made on first use.</summary>
    public static LineOfSight Of(Runtime runtime) =>
        runtime.Services.TryGet<LineOfSight>(out var sight) ? sight : runtime.Services.Register(new LineOfSight(runtime.Physics));

    /// <summary>Whether no static collider lies on the line before the target's body.</summary>
    public bool IsClear(in SightQuery query)
    {
        var line = query.To - query.From;
        var length = line.Length();
        if (length < 1e-4f) return true;
        var filter = new QueryFilter { IgnoreRoot = query.Looker };
        var count = physics.RaycastAll(query.From, line / length, length, hits, filter);
        for (var i = 0; i < count; i++)
        {
            var collider = hits[i].Collider;
            if (query.Target != null && collider.Transform.IsChildOf(query.Target)) return true;
            if (collider.IsStatic) return false;
        }

        return true;
    }

    /// <summary>Whether the first thing on the line, within <paramref name="reach"/> of its start, is static: an obstacle close in front shields the start.</summary>
    public bool IsShielded(in SightQuery query, float reach)
    {
        var line = query.To - query.From;
        var length = line.Length();
        if (length < 1e-4f) return false;
        var filter = new QueryFilter { IgnoreRoot = query.Looker };
        return physics.Raycast(query.From, line / length, MathF.Min(length, reach), out var hit, filter) && hit.Collider.IsStatic;
    }
}
