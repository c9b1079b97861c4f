/*
 * Places a turned box, a low wall, a pillar, a ball and a trigger zone far apart, then checks
 * which of them sphere and capsule overlaps list. Most cases sit just inside or just outside a
 * surface, so testing bounds alone would give wrong answers. The tests share one result list,
 * which each query refills.
 */
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Physics;

/// <summary>Overlaps test the real shapes, not their bounds, and honour the filter.</summary>
public sealed class QueriesOverlapTests : IDisposable
{
    private readonly QueriesLevel level = new();
    private readonly List<Collider> results = new();

    public QueriesOverlapTests()
    {
        // A diamond: the box's bounds corners are empty space.
        level.Box("Diamond", Vector3.Zero, new(2, 2, 2), QueriesLevel.Yaw(45));
        level.Box("LowWall", new(10, 0.25f, 0), new(1, 0.5f, 4));
        // With its centre at zero the pillar spans y -2 to 2, so a 0.3 sphere touches its top from
        // y = 2.2 but not from 2.4.
        level.Add("Pillar", new CapsuleCollider { Center = Vector3.Zero, Height = 4, Radius = 0.5f }, new(0, 0, 10));
        level.Add("Ball", new SphereCollider { Radius = 1 }, new(-10, 1, 0), isStatic: false);
        level.Add("Zone", new BoxCollider { Size = new(2, 2, 2), IsTrigger = true }, new(-10, 1, 10));
    }

    public void Dispose() => level.Dispose();

    [Theory]
    [InlineData(1.2f, 0, 1.2f, 0.3f, "")]
    [InlineData(0.9f, 0, 0.9f, 0.3f, "Diamond")]
    [InlineData(1.6f, 0, 0, 0.3f, "Diamond")]
    [InlineData(10, 1.2f, 0, 0.6f, "")]
    [InlineData(10, 0.9f, 0, 0.6f, "LowWall")]
    [InlineData(0, 2.2f, 10, 0.3f, "Pillar")]
    [InlineData(0, 2.4f, 10, 0.3f, "")]
    [InlineData(0.6f, 0, 10.6f, 0.3f, "")]
    [InlineData(-10, 2.9f, 0, 1, "Ball")]
    [InlineData(-10, 1, 11.5f, 1, "")]
    public void OverlapSphereFindsTheShapesItTouches(float x, float y, float z, float radius, string expected)
    {
        // At (1.2, 0, 1.2) the centre is 1.70 from the origin, 0.70 beyond the diamond's face, so
        // a radius of 0.3 misses although the point lies within the bounds, which reach 1.41. At
        // 0.9 the gap is 0.27 and it touches.
        level.Physics.OverlapSphere(new(x, y, z), radius, results);

        Assert.Equal(expected, Names());
    }

    [Theory]
    [InlineData(8.5f, 0, 0.3f, "")]
    [InlineData(9.3f, 0, 0.3f, "LowWall")]
    [InlineData(9.3f, 0.4f, 0.3f, "LowWall")]
    [InlineData(9.3f, 0.55f, 0.3f, "")]
    [InlineData(-8.5f, 1, 0.3f, "")]
    [InlineData(-8.8f, 1, 0.3f, "Ball")]
    public void OverlapCapsuleFindsTheShapesItTouches(float x, float bottom, float radius, string expected)
    {
        const float height = 1.8f;

        // The cases give the capsule's lowest point, while the query takes its centre. With the
        // bottom at 0.4 and x at 9.3, the lower round end is 0.28 from the wall's top edge, just
        // within 0.3.
        level.Physics.OverlapCapsule(new(x, bottom + (height / 2), 0), height, radius, results);

        Assert.Equal(expected, Names());
    }

    [Fact]
    public void TriggersAreFoundOnlyWhenAskedFor()
    {
        var center = new Vector3(-10, 1, 10);

        level.Physics.OverlapSphere(center, 0.5f, results);
        Assert.Empty(results);

        level.Physics.OverlapSphere(center, 0.5f, results, new QueryFilter { IncludeTriggers = true });
        Assert.Equal("Zone", Names());
    }

    [Fact]
    public void ALargeSphereFindsEachColliderOnce()
    {
        level.Physics.OverlapSphere(Vector3.Zero, 30, results, new QueryFilter { IncludeTriggers = true });

        // The sphere reaches across the whole level, so a collider found through several cells
        // would show up twice in this string.
        Assert.Equal("Ball,Diamond,LowWall,Pillar,Zone", string.Join(",", results.Select(c => c.Name).Order()));
    }

    /// <summary>
    /// Names are left unsorted, which suits the callers because they expect one collider at most.
    /// </summary>
    private string Names() => string.Join(",", results.Select(c => c.Name));
}
