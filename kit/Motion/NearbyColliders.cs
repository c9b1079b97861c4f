using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.Motion;

/// <summary>
/// The colliders around a body for one motor step: one wide overlap gathers them, and every capsule the step
/// tests afterwards is checked against just those while it lies inside the gathered capsule. One that got out
/// (pushed far, or a different filter) asks the physics again.
/// </summary>
internal sealed class NearbyColliders
{
    private readonly List<Collider> gathered = new(32);
    private QueryFilter filter;
    private Vector3 center;
    private float reach;
    private float bottom;
    private float top;
    private float margin;
    private bool isGathered;

    /// <summary>Gathers what touches the upright capsule grown by <paramref name="margin"/> on every side.</summary>
    public void Gather(PhysicsWorld physics, Vector3 capsuleCenter, float height, float radius, float margin, QueryFilter filter)
    {
        var half = MathF.Max(0, (height * 0.5f) - radius);
        this.filter = filter;
        this.margin = margin;
        center = capsuleCenter;
        reach = radius + margin;
        bottom = capsuleCenter.Y - half - margin;
        top = capsuleCenter.Y + half + margin;
        physics.OverlapCapsule(capsuleCenter, top - bottom + (2 * reach), reach, gathered, filter);
        isGathered = true;
    }

    /// <summary>Ends the step: others move before the next one.</summary>
    public void Forget()
    {
        gathered.Clear();
        isGathered = false;
    }

    /// <summary>Replaces <paramref name="results"/> with what touches the capsule, as <see cref="PhysicsWorld.OverlapCapsule"/> would find it.</summary>
    public int Touching(PhysicsWorld physics, Vector3 capsuleCenter, float height, float radius, QueryFilter queryFilter, List<Collider> results)
    {
        if (!isGathered || queryFilter != filter) return physics.OverlapCapsule(capsuleCenter, height, radius, results, queryFilter);
        if (!Covers(capsuleCenter, height, radius)) Gather(physics, capsuleCenter, height, radius, margin, filter);
        results.Clear();
        foreach (var collider in gathered)
        {
            if (physics.TouchesCapsule(collider, capsuleCenter, height, radius)) results.Add(collider);
        }

        return results.Count;
    }

    /// <summary>An upright capsule lies inside another when its core does and its girth fits in what the other has to spare.</summary>
    private bool Covers(Vector3 capsuleCenter, float height, float radius)
    {
        var half = MathF.Max(0, (height * 0.5f) - radius);
        var spare = reach - radius;
        var dx = capsuleCenter.X - center.X;
        var dz = capsuleCenter.Z - center.Z;
        return spare >= 0 && (dx * dx) + (dz * dz) <= spare * spare && capsuleCenter.Y - half >= bottom && capsuleCenter.Y + half <= top;
    }
}
