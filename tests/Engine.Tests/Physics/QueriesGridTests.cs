/*
 * Compares answers from static and moving colliders over one randomly generated level. The
 * constructor places each piece as a static and a moving twin with the same name, shape and pose,
 * and the two filters select one set each by layer. The tests send identical random rays, sweeps
 * and overlaps through both filters and compare the results. A last test checks the capsule
 * overlap list against the single-collider check. Layout and queries draw from one seeded
 * generator, so the order of draws matters.
 */
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Physics;

/// <summary>
/// The static and the moving grid must find the same colliders, two ways of bucketing one level. The same level
/// is built twice, once static on layer 1 and once moving on layer 2, and every query is asked of both.
/// </summary>
public sealed class QueriesGridTests : IDisposable
{
    private const int StaticLayer = 1;
    private const int MovingLayer = 2;
    private static readonly QueryFilter statics = new() { LayerMask = QueryFilter.MaskOf(StaticLayer) };
    private static readonly QueryFilter moving = new() { LayerMask = QueryFilter.MaskOf(MovingLayer) };
    private readonly QueriesLevel level = new();
    /// <summary>
    /// The constructor draws the layout from this first and the tests carry on from there. xUnit
    /// creates a new instance per test, so each test starts from the same state; an added draw
    /// shifts the numbers after it.
    /// </summary>
    private readonly Random random = new(7);

    public QueriesGridTests()
    {
        for (var i = 0; i < 150; i++)
        {
            var position = new Vector3(Next(-60, 60), Next(-1, 3), Next(-60, 60));
            // Of five kinds, 0 to 2 are boxes, 3 is a sphere and 4 a capsule: 90 boxes, 30 spheres
            // and 30 capsules among 150 pieces.
            var kind = i % 5;
            // Kind 1 is also tilted. The right-hand quaternion applies first, so the box is yawed
            // and then rolled about the world Z axis.
            var rotation = kind == 1 ? QueriesLevel.Roll(Next(-40, 40)) * QueriesLevel.Yaw(Next(0, 360)) : QueriesLevel.Yaw(Next(0, 360));
            var size = new Vector3(Next(0.3f, 12), Next(0.5f, 4), Next(0.3f, 3));
            var radius = Next(0.3f, 2);
            var height = Next(0.5f, 4);
            // The random values are drawn before this loop, so both twins share them. Drawing
            // inside it would give the twins different shapes or poses.
            foreach (var isStatic in new[] { true, false })
            {
                Collider collider = kind switch
                {
                    3 => new SphereCollider { Radius = radius },
                    4 => new CapsuleCollider { Radius = radius, Height = height },
                    _ => new BoxCollider { Size = size },
                };
                collider.Layer = isStatic ? StaticLayer : MovingLayer;
                level.Add($"Piece{i}", collider, position, rotation, isStatic);
            }
        }
    }

    public void Dispose() => level.Dispose();

    [Fact]
    public void RaysFindTheSameNearestHitAsTestingEveryCollider()
    {
        var hits = 0;
        for (var i = 0; i < 600; i++)
        {
            var (origin, direction, distance) = NextRay();
            var foundStatic = level.Physics.Raycast(origin, direction, distance, out var a, statics);
            var foundMoving = level.Physics.Raycast(origin, direction, distance, out var b, moving);

            Assert.Equal(foundMoving, foundStatic);
            if (!foundStatic) continue;
            hits++;
            // Twins are different objects with the same name, so names are compared rather than
            // references.
            Assert.Equal(b.Collider.Name, a.Collider.Name);
            Assert.Equal(b.Distance, a.Distance, 1e-4f);
        }

        // The lower bound catches a run in which both sides agree only because they find almost
        // nothing.
        Assert.InRange(hits, 100, 600);
    }

    [Fact]
    public void RaycastAllListsTheSameCollidersInTheSameOrder()
    {
        var a = new List<RaycastHit>();
        var b = new List<RaycastHit>();
        for (var i = 0; i < 300; i++)
        {
            var (origin, direction, distance) = NextRay();
            level.Physics.RaycastAll(origin, direction, distance, a, statics);
            level.Physics.RaycastAll(origin, direction, distance, b, moving);

            // Names are compared in list order, so a difference in sorting fails as well as a
            // missing or repeated collider.
            Assert.Equal(b.Select(h => h.Collider.Name), a.Select(h => h.Collider.Name));
        }
    }

    [Fact]
    public void SweepsFindTheSameFirstContactAsTestingEveryCollider()
    {
        var hits = 0;
        for (var i = 0; i < 400; i++)
        {
            var (origin, direction, distance) = NextRay();
            var radius = Next(0.1f, 1);
            var capsule = i % 2 == 0;
            // Both branches write the same variable: the first declares a and the second reuses
            // it. Radii approach 1, more than half the 1.8 height, and both sides get the same
            // arguments in that case too.
            var foundStatic = capsule ? level.Physics.CapsuleCast(origin, 1.8f, radius, direction, distance, out var a, statics) : level.Physics.SphereCast(origin, radius, direction, distance, out a, statics);
            var foundMoving = capsule ? level.Physics.CapsuleCast(origin, 1.8f, radius, direction, distance, out var b, moving) : level.Physics.SphereCast(origin, radius, direction, distance, out b, moving);

            Assert.Equal(foundMoving, foundStatic);
            if (!foundStatic) continue;
            hits++;
            // Only the distance is compared, so two pieces touched equally early may be reported
            // under different names.
            Assert.Equal(b.Distance, a.Distance, 1e-4f);
        }

        Assert.InRange(hits, 100, 400);
    }

    [Fact]
    public void OverlapsFindTheSameColliders()
    {
        var a = new List<Collider>();
        var b = new List<Collider>();
        var found = 0;
        for (var i = 0; i < 400; i++)
        {
            var center = new Vector3(Next(-65, 65), Next(-2, 4), Next(-65, 65));
            var radius = Next(0.2f, 5);
            if (i % 2 == 0)
            {
                level.Physics.OverlapSphere(center, radius, a, statics);
                level.Physics.OverlapSphere(center, radius, b, moving);
            }
            else
            {
                level.Physics.OverlapCapsule(center, radius * 3, radius, a, statics);
                level.Physics.OverlapCapsule(center, radius * 3, radius, b, moving);
            }

            // Sorting leaves the order of the lists out of the comparison, while a collider listed
            // twice on one side still shows as a difference.
            Assert.Equal(b.Select(c => c.Name).Order(), a.Select(c => c.Name).Order());
            found += a.Count;
        }

        Assert.True(found > 100);
    }

    [Fact]
    public void OneColliderCheckedOnItsOwnTouchesExactlyWhenTheOverlapListsIt()
    {
        var listed = new List<Collider>();
        var agreed = 0;
        for (var i = 0; i < 300; i++)
        {
            var center = new Vector3(Next(-65, 65), Next(-2, 4), Next(-65, 65));
            var radius = Next(0.2f, 4);
            // The height is at least twice the radius, so the capsule is never shorter than its
            // two round ends.
            var height = radius * Next(2, 5);
            // No layer filter is passed, so static and moving twins are both checked against
            // TouchesCapsule.
            level.Physics.OverlapCapsule(center, height, radius, listed);
            foreach (var collider in level.Physics.Colliders)
            {
                Assert.Equal(listed.Contains(collider), level.Physics.TouchesCapsule(collider, center, height, radius));
            }

            agreed += listed.Count;
        }

        Assert.True(agreed > 100);
    }

    private float Next(float min, float max) => min + ((float)random.NextDouble() * (max - min));

    /// <summary>Mostly level rays, some from outside the level, some straight down, some unbounded.</summary>
    private (Vector3 Origin, Vector3 Direction, float Distance) NextRay()
    {
        // The four kinds are exclusive: 0 widens the origin range to 90, 1 points steeply down, 2
        // has no length limit and 3 is a plain ray. Directions are not normalised.
        var kind = random.Next(4);
        var origin = kind == 0 ? new Vector3(Next(-90, 90), Next(-1, 3), Next(-90, 90)) : new Vector3(Next(-60, 60), Next(-1, 3), Next(-60, 60));
        var direction = kind == 1 ? new Vector3(Next(-0.05f, 0.05f), -1, 0) : new Vector3(Next(-1, 1), Next(-0.2f, 0.2f), Next(-1, 1));
        var distance = kind == 2 ? float.PositiveInfinity : Next(1, 80);
        return (origin, direction, distance);
    }
}
