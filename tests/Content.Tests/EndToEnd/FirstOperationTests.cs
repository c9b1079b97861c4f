/*
 * Plays level 1 until it has an outcome or the time runs out, with a bot in control on three seeds
 * and with no input on one. A run out of time can leave both outcome flags unset, so each test
 * asserts the flag it expects as well as the absence of the other.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Content.Tests.EndToEnd;

/// <summary>The first operation played headless from start to end, by a bot and by nobody.</summary>
public sealed class FirstOperationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(13)]
    public void ABotPlayingThroughTheVirtualInputClearsTheVillageAndSurvives(int seed)
    {
        using var run = new LevelRun(seed);
        run.EnterLevel(1);
        run.GiveToBot();

        run.PlayUntilOutcome(seconds: 420);

        Assert.True(run.Accomplished, $"The mission was not accomplished in time (failed: {run.Failed}, player health {run.PlayerHealth?.Current}).");
        Assert.False(run.Failed);
        Assert.False(run.PlayerHealth!.IsDead);
        Assert.True(MissionManager.Instance!.MissionCompletePercentage >= 100);
    }

    [Fact]
    public void StandingStillInTheOpenTheEnemiesKillThePlayer()
    {
        using var run = new LevelRun(3);
        run.EnterLevel(1);

        run.PlayUntilOutcome(seconds: 300);

        Assert.True(run.Failed, "The player survived standing in the open.");
        Assert.True(run.PlayerHealth!.IsDead);
        Assert.False(run.Accomplished);
    }
}
