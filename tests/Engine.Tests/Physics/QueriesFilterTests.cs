/*
 * Checks how a query filter's ignored root, trigger flag and layer mask decide which colliders a
 * ray reports. The constructor lines up a shooter with a child weapon, a trigger zone, an enemy
 * and a wall along +X, and the tests cast from the muzzle inside the shooter. They compare names,
 * order and distance, and the last test covers the layer range a collider accepts.
 */
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Physics;

/// <summary>
/// A gun's ray walks out of its own character, through a trigger zone, into an enemy and a wall behind it.
/// The filter decides which of them it reports.
/// </summary>
public sealed class QueriesFilterTests : IDisposable
{
    private const int EnemyLayer = 3;
    private static readonly Vector3 muzzle = new(0, 1.4f, 0);
    private readonly QueriesLevel level = new();
    private readonly List<RaycastHit> hits = new();
    private readonly Transform shooter;

    public QueriesFilterTests()
    {
        var body = level.Add("Shooter", new CapsuleCollider(), Vector3.Zero, isStatic: false);
        shooter = body.Transform;
        // The weapon is a child of the shooter, so ignoring the shooter as root must skip both.
        // Its near face is at x = 0.25, in front of the muzzle.
        level.Add("Weapon", new BoxCollider { Size = new(0.1f, 0.1f, 0.8f) }, muzzle + new Vector3(0.3f, 0, 0), isStatic: false, parent: shooter);
        level.Add("Zone", new BoxCollider { Size = new(2, 4, 2), IsTrigger = true }, new(3, 0, 0));
        var enemy = level.Add("Enemy", new CapsuleCollider(), new(6, 0, 0), isStatic: false);
        enemy.Layer = EnemyLayer;
        level.Box("Wall", new(10, 1, 0), new(1, 4, 6));
    }

    public void Dispose() => level.Dispose();

    [Theory]
    [InlineData(true, false, -1, "Enemy,Wall")]
    [InlineData(true, true, -1, "Zone,Enemy,Wall")]
    [InlineData(false, false, -1, "Shooter,Weapon,Enemy,Wall")]
    [InlineData(true, true, ~(1 << EnemyLayer), "Zone,Wall")]
    [InlineData(true, false, 1 << EnemyLayer, "Enemy")]
    public void RaycastAllReportsWhatTheFilterLetsThroughNearestFirst(bool ignoreShooter, bool includeTriggers, int layerMask, string expected)
    {
        // A mask of -1 has all 32 bits set. With EnemyLayer 3, ~(1 << 3) drops just the enemy, and
        // 1 << 3 keeps nothing else.
        var filter = new QueryFilter { IgnoreRoot = ignoreShooter ? shooter : null, IncludeTriggers = includeTriggers, LayerMask = layerMask };

        var count = level.Physics.RaycastAll(muzzle, Vector3.UnitX, 50, hits, filter);

        Assert.Equal(expected, string.Join(",", hits.Select(h => h.Collider.Name)));
        Assert.Equal(hits.Count, count);
        Assert.Equal(hits.Select(h => h.Distance).Order(), hits.Select(h => h.Distance));
    }

    [Fact]
    public void RaycastAllReplacesWhatTheListHeld()
    {
        // Fills the list first, so the empty result below proves that the second call cleared it
        // even though it hit nothing.
        level.Physics.RaycastAll(muzzle, Vector3.UnitX, 50, hits, new QueryFilter { IncludeTriggers = true });

        level.Physics.RaycastAll(muzzle, -Vector3.UnitX, 50, hits, new QueryFilter { IgnoreRoot = shooter });

        Assert.Empty(hits);
    }

    [Fact]
    public void TheNearestHitSkipsTheShootersOwnBodyAndTriggers()
    {
        Assert.True(level.Physics.Raycast(muzzle, Vector3.UnitX, 50, out var hit, new QueryFilter { IgnoreRoot = shooter }));

        Assert.Equal("Enemy", hit.Collider.Name);
        // The enemy stands at x = 6 and its surface is 0.35 nearer, so the hit lies at 5.65.
        Assert.Equal(6 - 0.35f, hit.Distance, 1e-4f);
    }

    [Fact]
    public void ALayerOutsideZeroTo31IsRefused()
    {
        var collider = new SphereCollider();

        // A layer is a bit position in a 32-bit mask, so 32 and -1 are the first values outside
        // the range on each side.
        Assert.Throws<ArgumentOutOfRangeException>(() => collider.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => collider.Layer = -1);
    }
}
