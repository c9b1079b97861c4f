/*
 * Tests LineOfSight against real colliders in an AIArena. Each case sets out people, walls or
 * boxes, steps the arena once, then asks a single SightQuery from an eye 1.5 m above the looker's
 * feet. IsClear is checked for what may hide a target, and IsShielded for an obstacle close in
 * front of the eye.
 */
using System.Numerics;
using Velk.Kit.AI;
using Xunit;

namespace Velk.Kit.Tests.AI;

/// <summary>Sight is hidden by what is static and stands before the target, never by people or the looker's own body.</summary>
public sealed class LineOfSightTests
{
    private static readonly Vector3 eye = new(0, 1.5f, 0);

    /// <summary>
    /// In the fourth case the target stands at -4 with the wall at -6. The query still runs to z
    /// -10, so it meets the target first and the sight is clear.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]
    [InlineData(-5f, null, false)]
    [InlineData(null, -5f, true)]
    [InlineData(-6f, null, true, -4f)]
    [InlineData(-5f, -3f, false)]
    public void OnlySomethingStaticBeforeTheTargetHidesIt(float? wallZ, float? bystanderZ, bool clear, float targetZ = -10f)
    {
        using var arena = new AIArena();
        var looker = arena.Person("Looker", AITeam.Friendly, Vector3.Zero);
        var target = arena.Person("Target", AITeam.Enemy, new Vector3(0, 0, targetZ));
        if (wallZ.HasValue) arena.Wall(0, wallZ.Value, 4, 0.5f, height: 3f);
        if (bystanderZ.HasValue) arena.Person("Bystander", AITeam.Friendly, new Vector3(0, 0, bystanderZ.Value));
        arena.Step();

        var seen = LineOfSight.Of(arena.Runtime).IsClear(new SightQuery(eye, new Vector3(0, 1.5f, -10), looker.Transform, target.Transform));

        Assert.Equal(clear, seen);
    }

    /// <summary>
    /// The wall is 0.5 m thick, so its near face is 0.25 m closer than wallZ: at -3 it begins 2.75
    /// m away, outside a reach of 1.5 but inside 4.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1.5f, false, true)]
    [InlineData(-3f, 1.5f, false, false)]
    [InlineData(-3f, 4f, false, true)]
    [InlineData(-1.2f, 1.5f, true, false)]
    public void AnObstacleShieldsOnlyWhenItIsTheFirstThingWithinReach(float wallZ, float reach, bool bodyFirst, bool shielded)
    {
        using var arena = new AIArena();
        var looker = arena.Person("Looker", AITeam.Friendly, Vector3.Zero);
        arena.Wall(0, wallZ, 4, 0.5f, height: 3f);
        // The movable box begins 0.6 m from the eye and the wall at 0.95 m, so the first thing hit
        // is not static.
        if (bodyFirst) arena.Box(new Vector3(0, 1, -0.7f), new Vector3(1, 2, 0.2f), isStatic: false);
        arena.Step();

        var result = LineOfSight.Of(arena.Runtime).IsShielded(new SightQuery(eye, new Vector3(0, 1.5f, -20), looker.Transform), reach);

        Assert.Equal(shielded, result);
    }
}
