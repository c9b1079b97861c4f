/*
 * Casts rays at single shapes around the origin and checks distance, point and normal against
 * values worked out by hand. Hits and Misses supply the cases, and Place builds the matching
 * collider, static or moving. Further tests cover rays that start inside a shape, the choice of
 * the nearest collider, and static colliders added or disabled between queries. AssertNear is also
 * used by the sweep tests.
 */
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Physics;

/// <summary>Rays against each shape: where they hit, the normal there, and rays that start inside.</summary>
public sealed class QueriesRayTests : IDisposable
{
    private readonly QueriesLevel level = new();

    /// <summary>
    /// Public because the public test methods take it as a parameter.
    /// </summary>
    public enum Target
    {
        Box,
        BoxYawed45,
        BoxRolled30,
        BoxScaled,
        Sphere,
        Capsule,
    }

    public static TheoryData<Target, Vector3, Vector3, float, Vector3, bool> Hits()
    {
        var data = new TheoryData<Target, Vector3, Vector3, float, Vector3, bool>();
        var diagonal = Vector3.Normalize(new Vector3(-1, 0, -1));
        // The box's up axis after a roll of 30 degrees: (-sin 30, cos 30, 0).
        var tilt = new Vector3(-0.5f, MathF.Sqrt(3) / 2, 0);
        // Each case is listed twice, so static and moving colliders must give the same numbers.
        foreach (var isStatic in new[] { true, false })
        {
            data.Add(Target.Box, new(-5, 0.5f, 0.2f), Vector3.UnitX, 4f, -Vector3.UnitX, isStatic);
            data.Add(Target.Box, new(0.3f, -6, 0), Vector3.UnitY, 5f, -Vector3.UnitY, isStatic);
            // The direction has length 1.41, yet the expected distance is in world units: 7.07 to
            // the centre less 1 to the face gives 6.07.
            data.Add(Target.BoxYawed45, new(-5, 0.3f, -5), new(1, 0, 1), (5 * MathF.Sqrt(2)) - 1, diagonal, isStatic);
            // The tilted top face crosses x = 0 at height 1 / cos 30 = 1.155, so a ray from y = 5
            // travels 3.845.
            data.Add(Target.BoxRolled30, new(0, 5, 0), -Vector3.UnitY, 5f - (2f / MathF.Sqrt(3)), tilt, isStatic);
            data.Add(Target.BoxScaled, new(-5, 0, 0), Vector3.UnitX, 3f, -Vector3.UnitX, isStatic);
            data.Add(Target.Sphere, new(-5, 0, 0), Vector3.UnitX, 4f, -Vector3.UnitX, isStatic);
            // At height 0.6 the unit sphere's surface is at x = -0.8, which gives 5 - 0.8 = 4.2.
            data.Add(Target.Sphere, new(-5, 0.6f, 0), Vector3.UnitX, 4.2f, new(-0.8f, 0.6f, 0), isStatic);
            data.Add(Target.Capsule, new(-5, 0.5f, 0), Vector3.UnitX, 4.5f, -Vector3.UnitX, isStatic);
            data.Add(Target.Capsule, new(0, 5, 0), -Vector3.UnitY, 3.5f, Vector3.UnitY, isStatic);
            // The upper cap is centred at y = 1. A ray 0.3 above that meets the 0.5 radius at x =
            // -0.4, so it travels 4.6 and the normal is (-0.4, 0.3) / 0.5.
            data.Add(Target.Capsule, new(-5, 1.3f, 0), Vector3.UnitX, 4.6f, new(-0.8f, 0.6f, 0), isStatic);
        }

        return data;
    }

    /// <summary>
    /// Most cases pass just beyond an extent: the yawed box reaches z = 1.41 against 1.5, and the
    /// rolled one x = 1.37 against 1.5. The third box case stops at 3.9, short of the face at 4.
    /// </summary>
    public static TheoryData<Target, Vector3, Vector3, float> Misses() => new()
    {
        { Target.Box, new(-5, 1.2f, 0), Vector3.UnitX, 100 },
        { Target.Box, new(-5, 0, 0), -Vector3.UnitX, 100 },
        { Target.Box, new(-5, 0, 0), Vector3.UnitX, 3.9f },
        { Target.BoxYawed45, new(-5, 0, 1.5f), Vector3.UnitX, 100 },
        { Target.BoxRolled30, new(1.5f, 5, 0), -Vector3.UnitY, 100 },
        { Target.Sphere, new(-5, 1.01f, 0), Vector3.UnitX, 100 },
        { Target.Capsule, new(-5, 1.55f, 0), Vector3.UnitX, 100 },
        { Target.Capsule, new(0.51f, 5, 0), -Vector3.UnitY, 100 },
    };

    public void Dispose() => level.Dispose();

    [Theory]
    [MemberData(nameof(Hits))]
    public void ARayHitsTheShapeWhereItsSurfaceIs(Target target, Vector3 origin, Vector3 direction, float distance, Vector3 normal, bool isStatic)
    {
        var collider = Place(target, isStatic);
        // The query gets the raw direction, but the hit point is checked with a unit one because
        // distance is in world units.
        var d = Vector3.Normalize(direction);

        Assert.True(level.Physics.Raycast(origin, direction, 100, out var hit));

        Assert.Same(collider, hit.Collider);
        Assert.Equal(distance, hit.Distance, 1e-4f);
        AssertNear(origin + (d * distance), hit.Point);
        AssertNear(normal, hit.Normal);
    }

    [Theory]
    [MemberData(nameof(Misses))]
    public void ARayThatPassesByOrFallsShortMisses(Target target, Vector3 origin, Vector3 direction, float maxDistance)
    {
        Place(target, isStatic: true);

        Assert.False(level.Physics.Raycast(origin, direction, maxDistance, out var hit));
        // A miss also leaves no collider in the out value.
        Assert.Null(hit.Collider);
    }

    [Theory]
    [InlineData(Target.Box, true)]
    [InlineData(Target.BoxRolled30, true)]
    [InlineData(Target.Sphere, true)]
    [InlineData(Target.Capsule, true)]
    [InlineData(Target.Box, false)]
    [InlineData(Target.Capsule, false)]
    public void ARayStartingInsideHitsAtItsOriginFacingBack(Target target, bool isStatic)
    {
        var collider = Place(target, isStatic);
        // This point lies inside each of the shapes used here, near the centre but off the axes.
        var origin = new Vector3(0.1f, 0.2f, -0.1f);
        var direction = Vector3.Normalize(new Vector3(1, 0.5f, 0.25f));

        Assert.True(level.Physics.Raycast(origin, direction, 10, out var hit));

        Assert.Same(collider, hit.Collider);
        // A ray from inside does not go on to the far surface: it reports distance 0 and the
        // reversed unit direction as normal.
        Assert.Equal(0, hit.Distance);
        AssertNear(origin, hit.Point);
        AssertNear(-direction, hit.Normal);
    }

    [Fact]
    public void TheNearestOfSeveralCollidersInTheSameColumnWins()
    {
        // The farther box is added first, so returning the first collider placed would fail. The
        // near face is at 3 - 0.5 = 2.5.
        level.Box("Far", new(9, 0, 0), Vector3.One);
        var near = level.Box("Near", new(3, 0, 0), Vector3.One);
        level.Add("Mover", new SphereCollider(), new(6, 0, 0), isStatic: false);

        Assert.True(level.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100, out var hit));

        Assert.Same(near, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 1e-5f);
    }

    [Fact]
    public void StaticCollidersThatComeAndGoAreSeenByTheNextQuery()
    {
        level.Box("Far", new(20, 0, 0), Vector3.One);
        // Querying before the door exists means that anything the physics keeps from this query
        // must be brought up to date for the next one.
        Assert.True(level.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100, out var first));
        Assert.Equal("Far", first.Collider.Name);

        var door = level.Box("Door", new(10, 0, 0), Vector3.One);
        Assert.True(level.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100, out var second));
        Assert.Same(door, second.Collider);

        door.Enabled = false;
        Assert.True(level.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100, out var third));
        Assert.Equal("Far", third.Collider.Name);
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Each target is about 2 units across, centred on the origin.</summary>
    private Collider Place(Target target, bool isStatic) => target switch
    {
        Target.Box => level.Box("Box", Vector3.Zero, new(2, 2, 2), isStatic: isStatic),
        Target.BoxYawed45 => level.Box("Box", Vector3.Zero, new(2, 2, 2), QueriesLevel.Yaw(45), isStatic),
        Target.BoxRolled30 => level.Box("Box", Vector3.Zero, new(2, 2, 2), QueriesLevel.Roll(30), isStatic),
        Target.BoxScaled => Scaled(level.Box("Box", Vector3.Zero, Vector3.One, isStatic: isStatic)),
        Target.Sphere => level.Add("Sphere", new SphereCollider { Radius = 1 }, Vector3.Zero, isStatic: isStatic),
        _ => level.Add("Capsule", new CapsuleCollider { Center = Vector3.Zero, Height = 3, Radius = 0.5f }, Vector3.Zero, isStatic: isStatic),
    };

    private static BoxCollider Scaled(BoxCollider box)
    {
        // The scale changes after the box has joined the level, so the query has to use the new
        // size: a half width of 2, hit at distance 3.
        box.Transform.LocalScale = new Vector3(4, 2, 2);
        return box;
    }
}
