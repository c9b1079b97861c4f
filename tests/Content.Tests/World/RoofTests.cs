using System.Numerics;
using Velk.Content.World;
using Velk.Engine.Testing;
using Xunit;

namespace Velk.Content.Tests.World;

/// <summary>
/// The flat roof and the outcrop are walkable tops a sniper stands on: a character placed there lands on the collider's top, and
/// the roof's parapet stops a shot at a crouched body but not one at a standing chest.
/// </summary>
public sealed class RoofTests
{
    public static TheoryData<PropKind> HighGround => [PropKind.RoofHouse, PropKind.Outcrop];

    [Theory]
    [MemberData(nameof(HighGround))]
    public void TheTopIsWhereTheCharacterStandsAndWhereItIsDrawn(PropKind kind)
    {
        using var world = new HeadlessWorld();
        var level = new LevelFile { Size = 60, Props = [new PropPlacement { Kind = kind, X = 4, Z = -10, Rotation = 30 }] };
        var terrain = new Terrain(level.Size, level.Relief, level.Seed);
        foreach (var _ in LevelWorldBuilder.Build(level, terrain))
        {
        }

        world.Step();
        var standing = Platforms.StandingHeight(level, terrain, 4, -10);

        Assert.True(world.Runtime.Physics.Raycast(new Vector3(4, 20, -10), -Vector3.UnitY, 30, out var hit));
        Assert.Equal(kind.ToString(), hit.Collider.Name);
        Assert.Equal(standing, hit.Point.Y, 0.02f);
        Assert.True(standing > Platforms.RaisedAbove, $"The {kind} is {standing:0.0} m tall, no post above the ground.");
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.8f, true)]
    [InlineData(1.3f, false)]
    [InlineData(1.6f, false)]
    public void TheParapetCoversALowBodyAndLeavesAStandingOneInTheOpen(float aboveRoof, bool stopped)
    {
        using var world = new HeadlessWorld();
        var level = new LevelFile { Size = 60, Props = [new PropPlacement { Kind = PropKind.RoofHouse, X = 0, Z = -10 }] };
        var terrain = new Terrain(level.Size, level.Relief, level.Seed);
        foreach (var _ in LevelWorldBuilder.Build(level, terrain))
        {
        }

        world.Step();
        var roof = Platforms.StandingHeight(level, terrain, 0, -10);

        // Level over the roof from in front, as far as a sniper standing a metre inside the parapet that faces the shot.
        var from = new Vector3(0, roof + aboveRoof, 10);
        var hitSomething = world.Runtime.Physics.Raycast(from, -Vector3.UnitZ, 17.6f, out var hit);

        Assert.Equal(stopped, hitSomething);
        if (stopped) Assert.Equal(-7f, hit.Point.Z, 0.05f);
    }
}
