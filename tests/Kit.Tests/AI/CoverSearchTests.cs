/*
 * Checks CoverSearch directly, without any soldier: a small arena with a wall or two is built,
 * stepped once, and then asked for cover. TryFind is tested by changing a base query case by case
 * and telling the walls apart by the height of the cover returned. Shields is tested on its own
 * with one wall at varying distance and height. TallWallJudge stands for a seeker's own opinion
 * and reacts to tall cover alone.
 */
using System.Numerics;
using Velk.Kit.AI;
using Velk.Kit.Navigation;
using Xunit;

namespace Velk.Kit.Tests.AI;

/// <summary>The one cover search keeps to every limit of its query and lets the seeker's judge have the last word.</summary>
public sealed class CoverSearchTests
{
    /// <summary>
    /// With walls centred at x = 0 and x = 8, both at z = -3, the seeker is about 3.6 m from the
    /// tall one and 6.7 m from the low one, while the threat is equally far from both. The tall
    /// wall therefore wins unless a limit rules it out.
    /// </summary>
    private static readonly Vector3 seeker = new(6, 0, 0);
    private static readonly Vector3 threat = new(4, 0, -20);

    /// <summary>
    /// Public because the public test method takes it as a parameter.
    /// </summary>
    public enum Found
    {
        Nothing,
        LowWall,
        TallWall,
    }

    [Theory]
    [InlineData("nearest", Found.TallWall)]
    [InlineData("only low cover", Found.LowWall)]
    [InlineData("away from the tall wall", Found.LowWall)]
    [InlineData("leashed to the low wall", Found.LowWall)]
    [InlineData("the threat too near", Found.Nothing)]
    [InlineData("beyond the search radius", Found.Nothing)]
    [InlineData("seen from high above", Found.TallWall)]
    [InlineData("low cover seen from high above", Found.Nothing)]
    [InlineData("the tall wall costs more", Found.LowWall)]
    [InlineData("the judge refuses the tall wall", Found.LowWall)]
    [InlineData("the tall wall is taken", Found.LowWall)]
    public void EachLimitOfTheQueryIsKept(string limit, Found expected)
    {
        using var arena = new AIArena();
        arena.Wall(0, -3, 1, 1, height: 1f);
        arena.Wall(8, -3, 1, 1, height: 2f);
        arena.Navigation();
        arena.Step();
        var owner = new object();
        var query = new CoverQuery(seeker, owner, null)
        {
            Threat = threat,
            ShieldFrom = threat + new Vector3(0, 1.3f, 0),
            SearchRadius = 25f,
            MinThreatDistance = 5f,
        };
        var tallJudge = new TallWallJudge();
        // Each arm tightens the base query so that the expected wall is all that is left, or
        // nothing is. For example, both walls are about 17.5 m from the threat, so a minimum of 30
        // m excludes them both, and a leash of 2.5 m round the low wall leaves out the tall one 8
        // m away. A name without an arm keeps the base query.
        query = limit switch
        {
            "only low cover" => query with { MaxHeight = 1.4f },
            "away from the tall wall" => query with { Avoid = new Vector3(8, 0, -3), AvoidRadius = 3f },
            "leashed to the low wall" => query with { Anchor = new Vector3(0, 0, -3), Leash = 2.5f },
            "the threat too near" => query with { MinThreatDistance = 30f },
            "beyond the search radius" => query with { SearchRadius = 1f },
            "seen from high above" => query with { ShieldFrom = threat + new Vector3(0, 12f, 0) },
            "low cover seen from high above" => query with { ShieldFrom = threat + new Vector3(0, 12f, 0), MaxHeight = 1.4f },
            "the tall wall costs more" => query with { Judge = tallJudge with { Cost = 20f } },
            "the judge refuses the tall wall" => query with { Judge = tallJudge with { Refuses = true } },
            _ => query,
        };
        // Claims the spot behind the tall wall for a different owner than the query's, so this
        // case alters the world and not the query.
        if (limit == "the tall wall is taken") AIWorld.Of(arena.Runtime).ClaimCover(new Vector3(8, 0, -2), new object());

        var found = new CoverSearch(arena.Runtime).TryFind(query, out var cover);

        // 1.5 m lies between the two wall heights of 1 m and 2 m.
        Assert.Equal(expected, !found ? Found.Nothing : cover.Height > 1.5f ? Found.TallWall : Found.LowWall);
        if (found) Assert.True(CoverSearch.Faces(cover, threat), $"{cover} does not face the threat");
    }

    /// <summary>
    /// At 1 m distance, 0.85 m of wall is enough and 0.7 m is not, which puts the required height
    /// between them. At 2.5 m even a 2 m wall no longer counts.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, true)]
    [InlineData(1f, 0.85f, true)]
    [InlineData(1f, 0.7f, false)]
    [InlineData(2.5f, 2f, false)]
    public void ABodyIsCoveredOnlyByAnObstacleCloseInFrontThatRisesOverItsCrouchedChest(float distance, float height, bool covered)
    {
        using var arena = new AIArena();
        arena.Wall(0, -distance, 2, 0.2f, height);
        arena.Navigation();
        arena.Step();

        Assert.Equal(covered, new CoverSearch(arena.Runtime).Shields(Vector3.Zero, new Vector3(0, 1.3f, -20), null));
    }

    [Fact]
    public void WithoutAThreatAnySideWillDoAndOnlyTheSeekersOwnCostsCount()
    {
        using var arena = new AIArena();
        arena.Wall(0, -3, 1, 1, height: 1f);
        arena.Wall(8, -3, 1, 1, height: 2f);
        arena.Navigation();
        arena.Step();

        var found = new CoverSearch(arena.Runtime).TryFind(new CoverQuery(new Vector3(8, 0, -6), new object(), null), out var cover);

        Assert.True(found);
        Assert.True(cover.Height > 1.5f);
        // The wall's centre line is z = -3 and the seeker stands at z = -6, so a smaller z means
        // the near side.
        Assert.True(cover.Position.Z < -3f, $"{cover} is not on the seeker's side");
    }

    private sealed record TallWallJudge : ICoverJudge
    {
        public float Cost { get; init; }

        public bool Refuses { get; init; }

        /// <summary>
        /// Implemented explicitly because the Cost property already uses the name, and a type
        /// cannot have a property and a method that share one.
        /// </summary>
        float ICoverJudge.Cost(in CoverPoint point) => point.Height > 1.5f ? Cost : 0f;

        public bool Accepts(in CoverPoint point) => !(Refuses && point.Height > 1.5f);
    }
}
