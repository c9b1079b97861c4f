using Velk.Engine;
using Xunit;

namespace Velk.Content.Tests.EndToEnd;

/// <summary>Every story level played headless to its end: the bot wins it, and a player who never moves loses it.</summary>
public sealed class CampaignTests
{
    // Seeds the bot wins each level with; a level it cannot win with its seed is a level nobody should be sent into.
    public static TheoryData<int, int> Levels() => new()
    {
        { 1, 1 },
        { 2, 3 },
        { 3, 5 },
        { 4, 7 },
        { 5, 9 },
        { 6, 11 },
        { 7, 13 },
        { 8, 15 },
        { 9, 5 },
        { 10, 19 },
        { 11, 21 },
        { 12, 21 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheBotWinsTheLevelAndSurvives(int level, int seed)
    {
        using var run = new LevelRun(seed);
        run.EnterLevel(level);
        run.GiveToBot();

        run.PlayUntilOutcome(seconds: 600);

        Assert.True(run.Accomplished, $"Level {level} was not won (failed: {run.Failed}, player health {run.PlayerHealth?.Current}, game time {run.GameTime:0}, cleared {MissionManager.Instance?.MissionCompletePercentage}%).");
        Assert.False(run.Failed);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void APlayerWhoNeverMovesIsKilled(int level, int seed)
    {
        using var run = new LevelRun(seed);
        run.EnterLevel(level);

        run.PlayUntilOutcome(seconds: 300);

        Assert.True(run.Failed, $"Level {level} was not lost by standing still (accomplished: {run.Accomplished}, player health {run.PlayerHealth?.Current}).");
        Assert.True(run.PlayerHealth!.IsDead);
    }
}
