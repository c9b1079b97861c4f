/*
 * Sweeps a sphere or an upright capsule towards one obstacle and checks where it first touches.
 * Contacts holds the expected distances and normals, Place builds the obstacle, and Cast and
 * Overlap choose the query that fits the mover. A stop position is confirmed by overlapping a
 * slightly smaller and a slightly larger mover there. Other tests cover movers already in contact,
 * sweeps that start inside a box, and the nearest of several obstacles.
 */
using System.Numerics;
using Xunit;
using static Velk.Engine.Tests.Physics.QueriesRayTests;

namespace Velk.Engine.Tests.Physics;

/// <summary>Spheres and upright capsules swept into walls, ramps and other round shapes.</summary>
public sealed class QueriesSweepTests : IDisposable
{
    private const float CapsuleHeight = 1.8f;
    /// <summary>
    /// Also the radius of the sphere mover, so both movers stop at the same distance from a flat
    /// wall.
    /// </summary>
    private const float CapsuleRadius = 0.4f;
    private readonly QueriesLevel level = new();

    public enum Obstacle
    {
        Wall,
        WallYawed30,
        Ramp,
        Sphere,
        Capsule,
    }

    public enum Mover
    {
        Sphere,
        Capsule,
    }

    public static TheoryData<Obstacle, Mover, Vector3, Vector3, float, Vector3> Contacts()
    {
        var ramp = new Vector3(-0.5f, MathF.Sqrt(3) / 2, 0);
        // The wall's facing normal turned with it, about (-0.87, 0, 0.5). Sweeping along its
        // opposite meets the wall head on.
        var yawed = Vector3.Transform(-Vector3.UnitX, QueriesLevel.Yaw(30));
        // Half the length of the capsule's straight core: 0.9 - 0.4 = 0.5. The round ends are
        // centred this far above and below the middle.
        var capsuleHalf = (CapsuleHeight / 2) - CapsuleRadius;
        // On the ramp the mover's centre stops on the top face moved out by its radius. That plane
        // crosses x = 0 at 1.4 / 0.866 = 1.617, so the sphere falls 3.383 and the capsule, whose
        // lower end leads by 0.5, falls 2.883.
        return new TheoryData<Obstacle, Mover, Vector3, Vector3, float, Vector3>
        {
            { Obstacle.Wall, Mover.Sphere, new(0, 1, 0), Vector3.UnitX, 4.5f - CapsuleRadius, -Vector3.UnitX },
            { Obstacle.Wall, Mover.Capsule, new(0, 1, 0), Vector3.UnitX, 4.5f - CapsuleRadius, -Vector3.UnitX },
            { Obstacle.Wall, Mover.Capsule, new(0, 3.5f, 0), Vector3.UnitX, 4.5f - CapsuleRadius, -Vector3.UnitX },
            { Obstacle.WallYawed30, Mover.Capsule, new(0, 1, 0), -yawed, 4.5f - CapsuleRadius, yawed },
            { Obstacle.Ramp, Mover.Sphere, new(0, 5, 0), -Vector3.UnitY, 5 - ((1 + CapsuleRadius) / ramp.Y), ramp },
            { Obstacle.Ramp, Mover.Capsule, new(0, 5, 0), -Vector3.UnitY, 5 - capsuleHalf - ((1 + CapsuleRadius) / ramp.Y), ramp },
            { Obstacle.Sphere, Mover.Sphere, new(0, 1, 0), Vector3.UnitX, 5 - 1 - CapsuleRadius, -Vector3.UnitX },
            { Obstacle.Sphere, Mover.Capsule, new(5, 6, 0), -Vector3.UnitY, 6 - capsuleHalf - 1 - CapsuleRadius - 1, Vector3.UnitY },
            { Obstacle.Capsule, Mover.Capsule, new(0, 0.5f, 0), Vector3.UnitX, 5 - 0.5f - CapsuleRadius, -Vector3.UnitX },
            { Obstacle.Capsule, Mover.Sphere, new(5, 9, 0), -Vector3.UnitY, 9 - 1 - 0.5f - CapsuleRadius, Vector3.UnitY },
        };
    }

    public void Dispose() => level.Dispose();

    [Theory]
    [MemberData(nameof(Contacts))]
    public void ASweepStopsWhereTheShapesFirstTouch(Obstacle obstacle, Mover mover, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        var collider = Place(obstacle);

        Assert.True(Cast(mover, origin, direction, 20, out var hit));

        Assert.Same(collider, hit.Collider);
        Assert.Equal(distance, hit.Distance, 2e-3f);
        AssertNear(normal, hit.Normal);
        var stopped = origin + (Vector3.Normalize(direction) * hit.Distance);
        // A mover 0.01 smaller must touch nothing and one 0.01 larger must touch the obstacle,
        // which brackets the contact. The margin is wider than the 0.002 allowed on the distance.
        Assert.Equal(0, Overlap(mover, stopped, shrink: 0.01f));
        Assert.Equal(1, Overlap(mover, stopped, shrink: -0.01f));
    }

    [Fact]
    public void TheContactPointIsOnTheWallFace()
    {
        Place(Obstacle.Wall);

        Assert.True(level.Physics.SphereCast(new(0, 1, 0.5f), 0.5f, Vector3.UnitX, 20, out var hit));

        // The face is at x = 4.5 and the radius is 0.5, so the centre stops at 4 while the contact
        // point lies on the face itself.
        Assert.Equal(4, hit.Distance, 1e-3f);
        AssertNear(new(4.5f, 1, 0.5f), hit.Point);
    }

    [Theory]
    [InlineData(Mover.Sphere)]
    [InlineData(Mover.Capsule)]
    public void ASweepThatEndsShortOfTheWallMisses(Mover mover)
    {
        Place(Obstacle.Wall);

        // Contact would come at 4.1, and this sweep ends at 4.05.
        Assert.False(Cast(mover, new(0, 1, 0), Vector3.UnitX, 4.5f - CapsuleRadius - 0.05f, out _));
    }

    [Theory]
    [InlineData(Obstacle.Wall, Mover.Capsule)]
    [InlineData(Obstacle.Wall, Mover.Sphere)]
    [InlineData(Obstacle.Capsule, Mover.Capsule)]
    public void AMoverTouchingAWallSlidesAlongAndBacksOffFreelyButCannotPushIn(Obstacle obstacle, Mover mover)
    {
        Place(obstacle);
        Assert.True(Cast(mover, new(0, 0.9f, 0), Vector3.UnitX, 20, out var contact));
        // The first sweep starts at x = 0 along +X, so its distance is the x of the touching
        // position, about 4.1.
        var touching = new Vector3(contact.Distance, 0.9f, 0);

        // Contact alone must not block: moving along the surface or away from it is free. The
        // slide of 3 stays in front of the wall, which reaches z = 4.
        Assert.False(Cast(mover, touching, Vector3.UnitZ, 3, out _));
        Assert.False(Cast(mover, touching, -Vector3.UnitX, 3, out _));
        // This direction has a part pointing into the obstacle, so it is stopped at once, with the
        // normal facing back along -X.
        Assert.True(Cast(mover, touching, new(1, 0, 1), 3, out var pushing));
        Assert.Equal(0, pushing.Distance, 1e-3f);
        AssertNear(-Vector3.UnitX, pushing.Normal);
    }

    [Fact]
    public void ASweepStartingWithItsCoreInsideABoxHitsAtOnce()
    {
        var wall = Place(Obstacle.Wall);

        // The start is the wall's centre, so the capsule's core and not just its rounding is
        // inside. Unlike mere contact, this reports a hit at 0 even though the sweep heads
        // outwards.
        Assert.True(level.Physics.CapsuleCast(new(5, 1, 0), CapsuleHeight, CapsuleRadius, -Vector3.UnitX, 10, out var hit));

        Assert.Same(wall, hit.Collider);
        Assert.Equal(0, hit.Distance);
    }

    [Fact]
    public void TheNearestContactWinsAmongStaticAndMovingColliders()
    {
        Place(Obstacle.Wall);
        var crate = level.Box("Crate", new(2.5f, 0.5f, 0), Vector3.One, isStatic: false);

        Assert.True(level.Physics.CapsuleCast(new(0, 0.9f, 0), CapsuleHeight, CapsuleRadius, Vector3.UnitX, 20, out var hit));

        Assert.Same(crate, hit.Collider);
        // The crate's near face is at x = 2, so contact comes at 1.6, well before the wall's 4.1.
        Assert.Equal(2 - CapsuleRadius, hit.Distance, 1e-3f);
    }

    private bool Cast(Mover mover, Vector3 origin, Vector3 direction, float distance, out RaycastHit hit) => mover == Mover.Sphere
        ? level.Physics.SphereCast(origin, CapsuleRadius, direction, distance, out hit)
        : level.Physics.CapsuleCast(origin, CapsuleHeight, CapsuleRadius, direction, distance, out hit);

    private int Overlap(Mover mover, Vector3 center, float shrink)
    {
        var results = new List<Collider>();
        // Radius and half height shrink by the same amount, so the core keeps its length: at 0.01
        // the height is 1.78 and the radius 0.39, still leaving 0.5. A negative shrink grows the
        // shape.
        return mover == Mover.Sphere
            ? level.Physics.OverlapSphere(center, CapsuleRadius - shrink, results)
            : level.Physics.OverlapCapsule(center, CapsuleHeight - (2 * shrink), CapsuleRadius - shrink, results);
    }

    /// <summary>Walls stand at x = 4.5 facing the origin; round obstacles sit at x = 5.</summary>
    private Collider Place(Obstacle obstacle) => obstacle switch
    {
        Obstacle.Wall => level.Box("Wall", new(5, 1, 0), new(1, 4, 8)),
        Obstacle.WallYawed30 => level.Box("Wall", Vector3.Transform(new Vector3(5, 1, 0), QueriesLevel.Yaw(30)), new(1, 4, 8), QueriesLevel.Yaw(30)),
        Obstacle.Ramp => level.Box("Ramp", Vector3.Zero, new(10, 2, 10), QueriesLevel.Roll(30)),
        Obstacle.Sphere => level.Add("Ball", new SphereCollider { Radius = 1 }, new(5, 1, 0)),
        _ => level.Add("Pillar", new CapsuleCollider { Center = Vector3.Zero, Height = 3, Radius = 0.5f }, new(5, 0, 0)),
    };
}
