/*
 * Checks that shots and rays report the right surface for props and for bare ground. A
 * HeadlessWorld is made first, then LevelWorldBuilder fills it, and a real Gun or a physics ray
 * finds the collider to judge. The Props table holds the expected surface by kind, and a separate
 * test keeps that table in step with the enum.
 */
using System.Numerics;
using Velk.Content.World;
using Velk.Engine;
using Velk.Engine.Testing;
using Velk.Kit.Combat;
using Xunit;

namespace Velk.Content.Tests.World;

/// <summary>The level builder tags each prop's collider with what the prop is made of, so a shot at it raises the right puff.</summary>
public sealed class PropSurfaceTests
{
    public static TheoryData<PropKind, SurfaceKind> Props => new()
    {
        { PropKind.House, SurfaceKind.Dust },
        { PropKind.Wall, SurfaceKind.Dust },
        { PropKind.Sandbags, SurfaceKind.Dust },
        { PropKind.Rock, SurfaceKind.Dust },
        { PropKind.Shed, SurfaceKind.Wood },
        { PropKind.Crate, SurfaceKind.Wood },
        { PropKind.Tree, SurfaceKind.Wood },
        { PropKind.Pine, SurfaceKind.Wood },
        { PropKind.Fence, SurfaceKind.Wood },
        { PropKind.Tower, SurfaceKind.Wood },
        { PropKind.Barrel, SurfaceKind.Metal },
        { PropKind.Truck, SurfaceKind.Metal },
        { PropKind.Tent, SurfaceKind.Dust },
        { PropKind.Barrier, SurfaceKind.Dust },
        { PropKind.Ruin, SurfaceKind.Dust },
        { PropKind.Adobe, SurfaceKind.Dust },
        { PropKind.Cliff, SurfaceKind.Dust },
        { PropKind.Water, SurfaceKind.Dust },
        { PropKind.Palm, SurfaceKind.Wood },
        { PropKind.BareTree, SurfaceKind.Wood },
        { PropKind.SnowPine, SurfaceKind.Wood },
        { PropKind.Bridge, SurfaceKind.Wood },
        { PropKind.Jeep, SurfaceKind.Metal },
        { PropKind.Container, SurfaceKind.Metal },
        { PropKind.Crane, SurfaceKind.Metal },
    };

    /// <summary>
    /// Both sides are sorted, so the order of rows is free, but a missing kind or a kind listed
    /// twice fails. Sign is left out because it has no collider to hit.
    /// </summary>
    [Fact]
    public void EveryPropKindThatCanBeShotIsInTheTable() =>
        Assert.Equal(Enum.GetValues<PropKind>().Where(static kind => kind != PropKind.Sign).Order(), Props.Select(static row => (PropKind)row[0]).Order());

    [Theory]
    [MemberData(nameof(Props))]
    public void AShotAtAPropStrikesWhatThePropIsMadeOf(PropKind kind, SurfaceKind expected)
    {
        using var world = new HeadlessWorld();
        var level = new LevelFile { Size = 60, Props = [new PropPlacement { Kind = kind, X = 0, Z = -10 }] };
        // Build does its work as its sequence is walked, so the empty loop is what places the
        // level; without it there would be nothing to hit.
        foreach (var _ in LevelWorldBuilder.Build(level, new Terrain(level.Size, level.Relief, level.Seed)))
        {
        }

        var gun = new GameObject("Gun").AddComponent<Gun>();
        gun.Profile = GunProfiles.For(GunKind.SniperRifle);
        // Stays null unless the gun reports a trace, so a shot that raises no event fails at the
        // checks below.
        ShotImpact? struck = null;
        gun.Traced += (_, impact) => struck = impact;
        world.Step();

        // The river and the bridge lie too low for a level shot; they are shot from above.
        var low = kind is PropKind.Water or PropKind.Bridge;
        // The prop stands 10 m ahead at Z = -10. A level shot leaves the origin at a height of 0.5
        // m, while the low kinds are shot straight down from 6 m above their centre.
        Assert.True(low ? gun.TryFire(new Vector3(0, 6f, -10), -Vector3.UnitY, null) : gun.TryFire(new Vector3(0, 0.5f, 0), -Vector3.UnitZ, null));

        Assert.Equal(ImpactKind.Surface, struck!.Value.Kind);
        // Colliders carry the name of their kind, which proves that the shot met the prop and not
        // the ground, since many props share Dust with the earth.
        Assert.Equal(kind.ToString(), struck.Value.Collider!.Name);
        Assert.Equal(expected, struck.Value.Surface);
    }

    [Fact]
    public void TheGroundIsEarth()
    {
        using var world = new HeadlessWorld();
        var level = new LevelFile { Size = 60 };
        foreach (var _ in LevelWorldBuilder.Build(level, new Terrain(level.Size, level.Relief, level.Seed)))
        {
        }

        // The level has no props, so a ray going 5 m down from a height of 2 m can meet nothing
        // but the ground.
        Assert.True(world.Runtime.Physics.Raycast(new Vector3(3, 2, 3), -Vector3.UnitY, 5, out var hit));
        Assert.Equal(SurfaceKind.Dust, Surface.Of(hit.Collider));
    }
}
