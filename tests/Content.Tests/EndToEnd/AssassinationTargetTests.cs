using System.Numerics;
using Velk.Kit.AI;
using Velk.Kit.Combat;
using Xunit;

namespace Velk.Content.Tests.EndToEnd;

/// <summary>
/// The marksman levels: the target is the one enemy there, far from the player; shot, it wins the level, and left
/// alone it walks its route, leaves the mission area and the level is lost, neither at once nor never.
/// </summary>
public sealed class AssassinationTargetTests
{
    private const double FrameSeconds = 1.0 / 45.0;

    public static TheoryData<int> Levels => [2, 6, 8];

    /// <summary>Each level and how far its target starts from the player, in metres: further as the campaign goes on.</summary>
    public static TheoryData<int, float, float> Distances => new()
    {
        { 2, 40f, 60f },
        { 6, 70f, 90f },
        { 8, 90f, 120f },
    };

    /// <summary>Each level and the seconds its target's walk out of the area takes, earliest and latest; level 8's is long but mostly behind the compound.</summary>
    public static TheoryData<int, double, double> EscapeTimes => new()
    {
        { 2, 36, 50 },
        { 6, 29, 42 },
        { 8, 33, 47 },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void TheTargetIsTheOnlyEnemyAndStandsFarOff(int level, float nearest, float farthest)
    {
        using var run = new LevelRun(seed: 1);
        run.EnterLevel(level);

        var target = Target(run);
        var distance = Vector2.Distance(new Vector2(target.Position.X, target.Position.Z), new Vector2(run.Player!.Transform.Position.X, run.Player.Transform.Position.Z));

        Assert.InRange(distance, nearest, farthest);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ShootingTheTargetWins(int level)
    {
        using var run = new LevelRun(seed: 1);
        run.EnterLevel(level);
        var target = Target(run);

        // Shot on its walk, not where it was placed.
        run.Step((int)(10 / FrameSeconds));

        target.Health!.TakeDamage(new DamageInfo(1000f, run.Player, target.Chest, -Vector3.UnitZ));
        run.PlayUntilOutcome(seconds: 10);

        Assert.True(run.Accomplished, $"Level {level} was not won when its target died (failed: {run.Failed}).");
        Assert.False(run.Failed);
    }

    [Theory]
    [MemberData(nameof(EscapeTimes))]
    public void LeftAloneTheTargetWalksOutAndTheLevelIsLost(int level, double earliest, double latest)
    {
        using var run = new LevelRun(seed: 1);
        run.EnterLevel(level);
        var target = Target(run);
        run.PlayerHealth!.TakesDamage = false;
        var start = run.GameTime;

        run.PlayUntilOutcome(seconds: latest + 30);

        var took = run.GameTime - start;
        Assert.True(run.Failed, $"Level {level} was not lost {took:0} s after the start with its target left alone.");
        Assert.False(run.Accomplished);
        Assert.True(target.IsAlive);
        Assert.InRange(took, earliest, latest);
    }

    private static AICombatant Target(LevelRun run)
    {
        AICombatant? target = null;
        foreach (var gameObject in run.Runtime.Scenes.ActiveScene.Objects)
        {
            var combatant = gameObject.GetComponent<AICombatant>();
            if (combatant is not { Team: AITeam.Enemy }) continue;
            Assert.Null(target);
            Assert.NotNull(gameObject.GetComponent<AIMissionController>());
            target = combatant;
        }

        Assert.NotNull(target);
        return target;
    }
}
