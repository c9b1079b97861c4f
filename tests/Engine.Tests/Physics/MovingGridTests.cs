/*
 * Compares physics queries on moving colliders with the same queries on their static twins. The
 * constructor fills a QueriesLevel through Pair, which adds both colliders and records them in
 * pairs; a layer filter then decides which side a query sees. The table tests ask fixed queries of
 * both sides, and the random test keeps changing the pairs between queries. After any change to a
 * twin, RebuildStill must run before the static side is asked again. The remaining tests change a
 * single object and state the expected result themselves, mostly through Touching, which asks the
 * moving side only.
 */
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Physics;

/// <summary>
/// The moving grid must find exactly what testing every moving collider finds. Each moving collider has a
/// static twin of the same name and shape on another layer, and every query is asked of both; the static
/// grid is rebuilt from scratch whenever the twins move, so it knows nothing of where they were.
/// </summary>
public sealed class MovingGridTests : IDisposable
{
    private const int StillLayer = 1;
    private const int MovingLayer = 2;
    /// <summary>
    /// The two filters are all that separates the sides: twins stand in the same place, so a query
    /// without a filter would find both.
    /// </summary>
    private static readonly QueryFilter still = new() { LayerMask = QueryFilter.MaskOf(StillLayer) };
    private static readonly QueryFilter moving = new() { LayerMask = QueryFilter.MaskOf(MovingLayer) };
    private readonly QueriesLevel level = new();
    private readonly List<(Collider Moving, Collider Still)> pairs = new();
    private readonly Transform squad;
    /// <summary>
    /// A static collider on layer 3, which neither filter includes, so switching it off and on
    /// changes the static set but no result.
    /// </summary>
    private readonly BoxCollider nudge;

    public MovingGridTests()
    {
        // Cells are 4 m: these sit on cell lines and corners, in a row across many cells, far away and wider than a cell.
        Pair("OnCorner", new CapsuleCollider(), new(4, 0, 4));
        Pair("OnLine", new CapsuleCollider(), new(8, 0, 1));
        // The row stands at x = 2, 5, 8 and so on up to 89, all at z = 12, which is itself a cell
        // line.
        for (var i = 0; i < 30; i++) Pair($"Row{i}", new CapsuleCollider(), new(2 + (i * 3), 0, 12));
        Pair("Far", new CapsuleCollider(), new(600, 0, -400));
        Pair("Giant", new SphereCollider { Radius = 14 }, new(-40, 0, 40));
        Pair("Crate", new BoxCollider { Size = new(2, 1, 2) }, new(-8, 0.5f, -8), QueriesLevel.Yaw(30));
        Pair("Pebble", new SphereCollider { Radius = 0.1f }, new(12, 0.5f, -3.9f));
        squad = new GameObject("Squad").Transform;
        // Placed before its child is added. Carried is given a world position, so it ends up 1 m
        // along x from the squad and keeps that offset when the squad moves.
        squad.Position = new Vector3(20, 0, 20);
        Pair("Carried", new CapsuleCollider(), new(21, 0, 20), parent: squad);
        nudge = level.Add("Nudge", new BoxCollider { Layer = 3 }, new(0, -50, 0));
    }

    /// <summary>
    /// The random test casts 0, 1 and 2 to this type, so a new kind of query needs a change there
    /// and in Cast.
    /// </summary>
    public enum Query
    {
        Ray,
        Sphere,
        Capsule,
    }

    /// <summary>
    /// The last column says whether anything should be hit. Directions need not have length one:
    /// (600, 0, -400) simply points from x = z = 0 at Far. The pebble rows sit around an exact
    /// distance: its centre at z = -3.9 less its radius of 0.1 puts its surface at -4, which is 6 m
    /// from the start at -10, so 5.9 misses and 6.1 hits.
    /// </summary>
    public static TheoryData<string, Query, Vector3, Vector3, float, bool> Casts() => new()
    {
        { "along the row", Query.Ray, new(-10, 1, 12), Vector3.UnitX, 200, true },
        { "along the row, from its far end", Query.Ray, new(200, 1, 12), -Vector3.UnitX, 300, true },
        { "through cell corners", Query.Ray, new(0, 1, 0), new(1, 0, 1), 50, true },
        { "exactly along a cell line", Query.Ray, new(8, 1, -30), Vector3.UnitZ, 100, true },
        { "along a cell line between capsules", Query.Ray, new(-30, 1, 8), Vector3.UnitX, 60, false },
        { "unbounded toward the far one", Query.Ray, new(0, 1, 0), new(600, 0, -400), float.PositiveInfinity, true },
        { "unbounded past everything", Query.Ray, new(0, 1, 0), new(-1, 0, -3), float.PositiveInfinity, false },
        { "unbounded straight down", Query.Ray, new(4, 30, 4), -Vector3.UnitY, float.PositiveInfinity, true },
        { "straight up from below", Query.Ray, new(8.1f, -20, 1), Vector3.UnitY, 100, true },
        { "starting inside a capsule", Query.Ray, new(5, 1, 12), Vector3.UnitX, 10, true },
        { "starting inside the giant", Query.Ray, new(-40, 0, 40), new(0.3f, 0, 1), 5, true },
        { "into the giant from outside", Query.Ray, new(0, 0, 40), -Vector3.UnitX, 100, true },
        { "over everyone's heads", Query.Ray, new(-10, 2.5f, 12), Vector3.UnitX, 200, false },
        { "into the yawed crate", Query.Ray, new(-20, 0.5f, -8), Vector3.UnitX, 40, true },
        { "just short of the pebble", Query.Ray, new(12, 0.5f, -10), Vector3.UnitZ, 5.9f, false },
        { "onto the pebble", Query.Ray, new(12, 0.5f, -10), Vector3.UnitZ, 6.1f, true },
        { "at the carried one", Query.Ray, new(21, 1, 0), Vector3.UnitZ, 50, true },
        { "sphere along the row", Query.Sphere, new(-10, 1, 12.6f), Vector3.UnitX, 200, true },
        { "sphere grazing the row from beside", Query.Sphere, new(-10, 1, 13.5f), Vector3.UnitX, 200, false },
        { "sphere across cell corners", Query.Sphere, new(-1, 1, -1), new(1, 0, 1), 30, true },
        { "sphere unbounded straight down", Query.Sphere, new(8, 30, 1), -Vector3.UnitY, float.PositiveInfinity, true },
        { "sphere unbounded toward the far one", Query.Sphere, new(0, 1, 0), new(600, 0, -400), float.PositiveInfinity, true },
        { "capsule step into a neighbour", Query.Capsule, new(4f, 0.9f, 12), Vector3.UnitX, 0.5f, true },
        { "capsule step across a cell line", Query.Capsule, new(6.2f, 0.9f, 1), Vector3.UnitX, 2, true },
        { "capsule starting inside the giant", Query.Capsule, new(-40, 0.9f, 30), Vector3.UnitZ, 1, true },
        { "capsule passing between two of the row", Query.Capsule, new(6.5f, 0.9f, 0), Vector3.UnitZ, 30, false },
    };

    /// <summary>
    /// RaycastAll takes rays only, so this picks those rows out of Casts and drops the query
    /// column. A ray added to Casts is thereby tested here too.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool> Rays()
    {
        var rays = new TheoryData<string, Vector3, Vector3, float, bool>();
        foreach (var row in Casts())
        {
            if ((Query)row[1] == Query.Ray) rays.Add((string)row[0], (Vector3)row[2], (Vector3)row[3], (float)row[4], (bool)row[5]);
        }

        return rays;
    }

    /// <summary>
    /// The last column is the number of colliders touched. For the 34, the 30 of the row are joined
    /// by OnCorner, OnLine, Pebble and Carried, while Crate lies about 58 m from the centre and
    /// stays outside the 50.
    /// </summary>
    public static TheoryData<string, Vector3, float, int> Overlaps() => new()
    {
        { "on the corner", new(4, 1, 4), 0.5f, 1 },
        { "three of the row", new(8, 1, 12), 3.2f, 3 },
        { "wide enough for the whole row and four more", new(47, 1, 12), 50, 34 },
        { "inside the giant", new(-40, 1, 40), 0.1f, 1 },
        { "the far one", new(600, 1, -400), 1, 1 },
        { "nobody", new(-20, 1, -30), 2, 0 },
    };

    public void Dispose() => level.Dispose();

    [Theory]
    [MemberData(nameof(Casts))]
    public void CastsFindWhatTestingEveryColliderFinds(string name, Query query, Vector3 origin, Vector3 direction, float distance, bool hits)
    {
        var foundMoving = Cast(query, origin, direction, distance, moving, out var a);
        var foundStill = Cast(query, origin, direction, distance, still, out var b);

        // The static side is held to the table first. Otherwise a row meant to hit could pass with
        // both sides missing.
        Assert.True(foundStill == hits, $"{name}: the static twins were {(foundStill ? string.Empty : "not ")}hit");
        AssertSameHit(name, foundStill, b, foundMoving, a);
    }

    [Theory]
    [MemberData(nameof(Rays))]
    public void RaycastAllListsWhatTestingEveryColliderLists(string name, Vector3 origin, Vector3 direction, float distance, bool hits)
    {
        var a = new List<RaycastHit>();
        var b = new List<RaycastHit>();
        level.Physics.RaycastAll(origin, direction, distance, a, moving);
        level.Physics.RaycastAll(origin, direction, distance, b, still);

        Assert.True(hits == (b.Count > 0), $"{name}: {b.Count} static twins hit");
        // Names are compared in the order returned, so both lists must be sorted alike and be
        // equally long, which also makes the index loop below valid.
        Assert.Equal(b.Select(h => h.Collider.Name), a.Select(h => h.Collider.Name));
        for (var i = 0; i < a.Count; i++) Assert.Equal(b[i].Distance, a[i].Distance, 1e-4f);
    }

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void OverlapsFindWhatTestingEveryColliderFinds(string name, Vector3 center, float radius, int count)
    {
        var a = new List<Collider>();
        var b = new List<Collider>();
        level.Physics.OverlapSphere(center, radius, a, moving);
        level.Physics.OverlapSphere(center, radius, b, still);

        Assert.True(b.Count == count, $"{name}: {b.Count} static twins touched");
        // Sorted before comparing, because the two sides may list the touched colliders in a
        // different order.
        Assert.Equal(b.Select(c => c.Name).Order(), a.Select(c => c.Name).Order());
    }

    [Fact]
    public void ColliderThatMovedResizedOrLeftIsFoundWhereItIsNow()
    {
        // The fixed seed gives the same moves and queries on each run, so a failing round can be
        // repeated.
        var random = new Random(13);
        var a = new List<Collider>();
        var b = new List<Collider>();
        var compared = 0;
        for (var round = 0; round < 25; round++)
        {
            foreach (var (movingCollider, stillCollider) in pairs)
            {
                // Out of ten rolls, one toggles, three move by up to 2 m on each axis, which may
                // or may not cross a 4 m cell line, one jumps anywhere on the field and one
                // resizes a capsule. Other shapes ignore that last roll, and 6 to 9 leave the pair
                // alone.
                var roll = random.Next(10);
                if (roll == 0) Toggle(movingCollider, stillCollider);
                else if (roll < 4) Place(movingCollider, stillCollider, movingCollider.Transform.Position + new Vector3(Next(random, -2, 2), 0, Next(random, -2, 2)));
                else if (roll == 4) Place(movingCollider, stillCollider, new Vector3(Next(random, -80, 80), 0, Next(random, -80, 80)));
                else if (roll == 5 && movingCollider is CapsuleCollider capsule) Resize(capsule, (CapsuleCollider)stillCollider, Next(random, 0.8f, 2.2f));
            }

            squad.Position += new Vector3(Next(random, -6, 6), 0, Next(random, -6, 6));
            // The twin has no parent, so it has to be put where the squad has just carried its
            // partner. This must follow the squad's move and precede the rebuild, or the twins
            // would differ in place.
            Place(null, Twin("Carried"), Find("Carried").Transform.Position);
            RebuildStill();

            for (var i = 0; i < 60; i++)
            {
                var origin = new Vector3(Next(random, -90, 90), Next(random, 0, 2), Next(random, -90, 90));
                var direction = new Vector3(Next(random, -1, 1), Next(random, -0.1f, 0.1f), Next(random, -1, 1));
                var query = (Query)(i % 3);
                // The kind of query repeats every 3 and the endless distance every 4, so each kind
                // gets 5 endless casts among the 60.
                var distance = i % 4 == 0 ? float.PositiveInfinity : Next(random, 1, 120);
                var foundMoving = Cast(query, origin, direction, distance, moving, out var hitMoving);
                var foundStill = Cast(query, origin, direction, distance, still, out var hitStill);
                AssertSameHit($"round {round}, {query} {i}", foundStill, hitStill, foundMoving, hitMoving);
                var reach = Next(random, 0.3f, 6);
                level.Physics.OverlapCapsule(origin, 1.8f, reach, a, moving);
                level.Physics.OverlapCapsule(origin, 1.8f, reach, b, still);
                Assert.Equal(b.Select(c => c.Name).Order(), a.Select(c => c.Name).Order());
                // Counts what the static side found, one for a cast that hit plus the number of
                // colliders touched.
                compared += (foundStill ? 1 : 0) + b.Count;
            }
        }

        // Guards against a run that proves little. At least 100 finds show that the sides did not
        // just agree on nothing, and at most 1000 over 1500 casts means that at least 500 casts
        // missed.
        Assert.InRange(compared, 100, 1000);
    }

    [Fact]
    public void ARemovedColliderIsNeverFoundAgain()
    {
        // Row3 stands at x = 2 + 3 * 3 = 11. Its neighbours are 3 m away, so neither the ray along
        // z nor the small sphere can find another collider in its place.
        var target = Find("Row3");
        target.Enabled = false;

        Assert.True(level.Physics.Raycast(new Vector3(11, 1, 0), Vector3.UnitZ, 30, out var hit, moving) == false, $"hit {hit.Collider?.Name}");
        Assert.Empty(Touching(new Vector3(11, 1, 12), 0.5f));

        target.Enabled = true;

        Assert.True(level.Physics.Raycast(new Vector3(11, 1, 0), Vector3.UnitZ, 30, out hit, moving));
        Assert.Equal("Row3", hit.Collider.Name);
    }

    [Fact]
    public void AColliderMovedOnItsParentIsFoundThere()
    {
        var carried = Find("Carried");
        Assert.Single(Touching(new Vector3(21, 1, 20), 0.1f));

        // Only the parent is moved, nothing is set on the collider or its own object. With the
        // offset of 1 m it must now be found at x = -59.
        squad.Position = new Vector3(-60, 0, -60);

        Assert.Empty(Touching(new Vector3(21, 1, 20), 0.1f));
        Assert.Equal(carried, Assert.Single(Touching(new Vector3(-59, 1, -60), 0.1f)));
    }

    [Fact]
    public void TwoCollidersOnOneObjectAndACopyOfItAreEachFoundWhereTheyAre()
    {
        var rider = new GameObject("Rider");
        var body = rider.AddComponent(new CapsuleCollider { Layer = MovingLayer });
        // The head spans y = 1.9 to 2.5, so a sphere of radius 0.8 around y = 1.5 reaches it as
        // well as the body.
        var head = rider.AddComponent(new SphereCollider { Layer = MovingLayer, Center = new Vector3(0, 2.2f, 0), Radius = 0.3f });
        var copy = Objects.Instantiate(rider, new Vector3(-30, 0, -30), Quaternion.Identity);
        rider.Transform.Position = new Vector3(-30, 0, -60);
        Assert.Equal(2, Touching(new Vector3(-30, 1.5f, -60), 0.8f).Count);
        // Switched off before the next move, to show that the colliders of one object are tracked
        // one by one: the body follows to x = -20, while the head is found neither there nor where
        // it was.
        head.Enabled = false;
        rider.Transform.Position = new Vector3(-20, 0, -60);

        Assert.Equal(body, Assert.Single(Touching(new Vector3(-20, 0.9f, -60), 0.1f)));
        Assert.Empty(Touching(new Vector3(-20, 2.2f, -60), 0.1f));
        Assert.Empty(Touching(new Vector3(-30, 0.9f, -60), 0.1f));
        var copied = Touching(new Vector3(-30, 1.5f, -30), 0.8f);
        // The copy was made before the head was switched off and the rider moved, so it still has
        // both colliders at its own place.
        Assert.Equal(2, copied.Count);
        Assert.All(copied, collider => Assert.Equal(copy, collider.GameObject));
    }

    [Fact]
    public void ACapsuleThatShrankIsMissedAboveIt()
    {
        var corner = (CapsuleCollider)Find("OnCorner");
        Assert.True(level.Physics.Raycast(new Vector3(0, 1.6f, 4), Vector3.UnitX, 10, out _, moving));

        // The capsule now spans y = 0 to 1.2, so the ray at 1.6 passes above it and the one at 1.0
        // still hits. The object itself does not move, only its shape changes.
        corner.Height = 1.2f;
        corner.Center = new Vector3(0, 0.6f, 0);

        Assert.False(level.Physics.Raycast(new Vector3(0, 1.6f, 4), Vector3.UnitX, 10, out _, moving));
        Assert.True(level.Physics.Raycast(new Vector3(0, 1f, 4), Vector3.UnitX, 10, out _, moving));
    }

    [Fact]
    public void AColliderPlacedAtNaNHidesNobodyElse()
    {
        // Comparisons with NaN are false, so a single such position can upset bounds or cell
        // numbers that other colliders depend on. A long ray and an endless cast must still find
        // their nearest collider, and the lost one must not turn up in a wide overlap.
        var lost = level.Add("Lost", new CapsuleCollider { Layer = MovingLayer }, new Vector3(float.NaN), isStatic: false);

        Assert.True(level.Physics.Raycast(new Vector3(-10, 1, 12), Vector3.UnitX, 200, out var hit, moving));
        Assert.Equal("Row0", hit.Collider.Name);
        Assert.True(level.Physics.SphereCast(new Vector3(8, 30, 1), 0.4f, -Vector3.UnitY, float.PositiveInfinity, out hit, moving));
        Assert.Equal("OnLine", hit.Collider.Name);
        Assert.DoesNotContain(lost, Touching(new Vector3(0, 1, 0), 100));
    }

    private static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));

    /// <summary>
    /// Colliders are matched by name, because a pair consists of two different objects that share
    /// one.
    /// </summary>
    private static void AssertSameHit(string name, bool foundStill, RaycastHit still, bool foundMoving, RaycastHit moving)
    {
        Assert.True(foundMoving == foundStill, $"{name}: moving {(foundMoving ? moving.Collider.Name : "missed")}, static {(foundStill ? still.Collider.Name : "missed")}");
        // After a miss on both sides there is no collider or contact to compare.
        if (!foundStill) return;
        Assert.Equal(still.Collider.Name, moving.Collider.Name);
        Assert.Equal(still.Distance, moving.Distance, 1e-4f);
        Assert.True(Vector3.Distance(still.Point, moving.Point) < 1e-3f, $"{name}: contact {moving.Point} against {still.Point}");
        Assert.True(Vector3.Distance(still.Normal, moving.Normal) < 1e-3f, $"{name}: normal {moving.Normal} against {still.Normal}");
    }

    /// <summary>
    /// The sphere radius and the capsule's height and radius are fixed here, and the table's
    /// expected hits depend on them. At z = 13.5 a sphere of 0.4 passes the row 1.5 m from its
    /// centres and must miss, while at 12.6 it must hit.
    /// </summary>
    private bool Cast(Query query, Vector3 origin, Vector3 direction, float distance, QueryFilter filter, out RaycastHit hit) => query switch
    {
        Query.Ray => level.Physics.Raycast(origin, direction, distance, out hit, filter),
        Query.Sphere => level.Physics.SphereCast(origin, 0.4f, direction, distance, out hit, filter),
        _ => level.Physics.CapsuleCast(origin, 1.8f, 0.35f, direction, distance, out hit, filter),
    };

    private List<Collider> Touching(Vector3 center, float radius)
    {
        var found = new List<Collider>();
        level.Physics.OverlapSphere(center, radius, found, moving);
        return found;
    }

    private void Pair(string name, Collider collider, Vector3 position, Quaternion? rotation = null, Transform? parent = null)
    {
        // A collider belongs to one object, so the twin needs its own instance. Copy takes over
        // the shape only, and the layers that tell the two apart are set right after.
        var twin = Copy(collider);
        collider.Layer = MovingLayer;
        twin.Layer = StillLayer;
        var movingCollider = parent == null ? level.Add(name, collider, position, rotation, isStatic: false) : level.Add(name, collider, position, rotation, isStatic: false, parent: parent);
        // Never given the parent, so whoever moves the parent must also place the twin by hand.
        var stillCollider = level.Add(name, twin, position, rotation);
        pairs.Add((movingCollider, stillCollider));
    }

    /// <summary>
    /// Lists the shapes used in this class. Another shape throws instead of getting a twin that
    /// differs from it.
    /// </summary>
    private static Collider Copy(Collider collider) => collider switch
    {
        SphereCollider sphere => new SphereCollider { Radius = sphere.Radius, Center = sphere.Center },
        BoxCollider box => new BoxCollider { Size = box.Size, Center = box.Center },
        CapsuleCollider capsule => new CapsuleCollider { Radius = capsule.Radius, Height = capsule.Height, Center = capsule.Center },
        _ => throw new ArgumentException(collider.GetType().Name),
    };

    /// <summary>
    /// Searches the recorded pairs and not the physics, so a disabled collider is found too. An
    /// unknown name throws.
    /// </summary>
    private Collider Find(string name) => pairs.First(p => p.Moving.Name == name).Moving;

    private Collider Twin(string name) => pairs.First(p => p.Moving.Name == name).Still;

    /// <summary>
    /// A collider with a parent is not moved, as its place comes from the parent. The twin then
    /// takes the partner's actual position, and uses the given one only when there is no partner.
    /// </summary>
    private static void Place(Collider? movingCollider, Collider stillCollider, Vector3 position)
    {
        if (movingCollider != null && movingCollider.Transform.Parent == null) movingCollider.Transform.Position = position;
        stillCollider.Transform.Position = movingCollider?.Transform.Position ?? position;
    }

    private static void Resize(CapsuleCollider movingCollider, CapsuleCollider stillCollider, float height)
    {
        movingCollider.Height = stillCollider.Height = height;
        // Half the height as centre keeps the foot at the object's own position: a height of 2
        // gives a centre of 1 and a span from 0 to 2.
        movingCollider.Center = stillCollider.Center = new Vector3(0, height / 2, 0);
    }

    private static void Toggle(Collider movingCollider, Collider stillCollider)
    {
        movingCollider.Enabled = !movingCollider.Enabled;
        // Copies the new state instead of flipping its own, so the two cannot drift apart.
        stillCollider.Enabled = movingCollider.Enabled;
    }

    /// <summary>Static colliders are read once when the set changes; coming and going makes it read the twins again.</summary>
    private void RebuildStill()
    {
        nudge.Enabled = false;
        nudge.Enabled = true;
    }
}
