/*
 * Measures managed allocation around physics queries by reading the current thread's allocation
 * counter before and after a batch. The constructor fills one level with static crates, moving
 * soldiers, a trigger zone and a capsule that the filters ignore. Both tests run their loop once
 * as warm-up, then measure the same loop again, with RunQueries writing into two lists shared
 * across calls.
 */
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Physics;

/// <summary>Queries run every frame for every character and gun, so after warm-up they must not allocate.</summary>
[Collection(AllocationCollection.Name)]
public sealed class QueriesAllocationTests : IDisposable
{
    private readonly QueriesLevel level = new();
    private readonly List<RaycastHit> hits = new(64);
    private readonly List<Collider> found = new(64);
    private readonly List<Transform> soldiers = new();
    private readonly Transform self;

    public QueriesAllocationTests()
    {
        var random = new Random(3);
        // The i % 3 term gives heights of 1, 2 and 3, all centred on y = 0.5, so the tallest
        // crates span y -1 to 2.
        for (var i = 0; i < 80; i++)
        {
            level.Box($"Crate{i}", new(random.Next(-30, 30), 0.5f, random.Next(-30, 30)), new(2, 1 + (i % 3), 1), QueriesLevel.Yaw(i * 17));
        }

        for (var i = 0; i < 20; i++) soldiers.Add(level.Add($"Soldier{i}", new CapsuleCollider(), new(random.Next(-30, 30), 0, random.Next(-30, 30)), isStatic: false).Transform);
        level.Add("Zone", new SphereCollider { Radius = 4, IsTrigger = true }, Vector3.Zero);
        self = level.Add("Self", new CapsuleCollider(), new(0, 0, 0), isStatic: false).Transform;
    }

    public void Dispose() => level.Dispose();

    [Fact]
    public void AThousandOfEachQueryAllocateNothing()
    {
        var filter = new QueryFilter { IgnoreRoot = self, IncludeTriggers = true };
        // Growth of the reused lists and other first-use work should happen here, before the
        // counter is read.
        RunQueries(filter, 50);

        var before = GC.GetAllocatedBytesForCurrentThread();
        RunQueries(filter, 1000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the last RaycastAll found something, so zero bytes did not come from queries
        // with nothing to report.
        Assert.NotEmpty(hits);
    }

    [Fact]
    public void CollidersMovingAcrossCellsBetweenQueriesAllocateNothing()
    {
        var filter = new QueryFilter { IgnoreRoot = self };
        MoveAndQuery(filter, 200);

        var before = GC.GetAllocatedBytesForCurrentThread();
        MoveAndQuery(filter, 1000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>Each soldier walks a 12 m circle, crossing cell lines, and crouches now and then.</summary>
    private void MoveAndQuery(QueryFilter filter, int count)
    {
        // One step turns a soldier 0.05 radians, so a full circle takes about 126 steps. The 200
        // warm-up steps therefore cover the whole path before measuring starts.
        for (var i = 0; i < count; i++)
        {
            for (var s = 0; s < soldiers.Count; s++)
            {
                var angle = (i * 0.05f) + s;
                soldiers[s].Position = new Vector3(s * 3 % 40, 0, s * 7 % 40) + (new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 6);
                soldiers[s].GameObject.GetComponent<CapsuleCollider>()!.Height = i % 50 < 25 ? 1.8f : 1.2f;
            }

            RunQueries(filter, 1);
        }
    }

    private void RunQueries(QueryFilter filter, int count)
    {
        var physics = level.Physics;
        for (var i = 0; i < count; i++)
        {
            // The ray turns 0.37 radians per pass. MoveAndQuery asks for a single pass, so there i
            // stays 0 and the ray points along +X.
            var angle = i * 0.37f;
            var direction = new Vector3(MathF.Cos(angle), -0.05f, MathF.Sin(angle));
            var origin = new Vector3(0, 1.4f, 0);
            physics.Raycast(origin, direction, 60, out _, filter);
            physics.RaycastAll(origin, direction, 60, hits, filter);
            physics.SphereCast(origin, 0.3f, direction, 5, out _, filter);
            physics.CapsuleCast(new(0, 0.95f, 0), 1.8f, 0.35f, direction, 2, out _, filter);
            physics.OverlapSphere(origin + (direction * 3), 1.5f, found, filter);
            physics.OverlapCapsule(new(0, 0.95f, 0), 1.8f, 0.5f, found, filter);
        }
    }
}
