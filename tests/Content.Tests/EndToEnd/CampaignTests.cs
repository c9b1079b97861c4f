using Velk.Content.Data;
using Velk.Content.World;
using Velk.Engine;
using Xunit;

namespace Velk.Content.Tests.EndToEnd;

/// <summary>
/// Every story level played headless to its end on three seeds: the bot wins at least two of them, a weak bot loses
/// one of the last four levels at least once, and a player who never moves loses every level: shot down, or on an
/// assassination by letting the target walk out of the area.
/// </summary>
public sealed class CampaignTests
{
    private const int FirstHardLevel = 9;

    // Three seeds a level is played on, level 1 first. A level the bot loses on two of its seeds is one nobody should be sent into.
    private static readonly int[][] seeds =
    [
        [1, 2, 3],
        [3, 4, 5],
        [5, 6, 7],
        [7, 8, 9],
        [9, 10, 11],
        [11, 12, 13],
        [13, 14, 15],
        [15, 16, 17],
        [5, 18, 19],
        [19, 20, 21],
        [21, 22, 23],
        [21, 24, 25],
    ];

    public static TheoryData<int> StoryLevels() => LevelsFrom(1);

    public static TheoryData<int> HardLevels() => LevelsFrom(FirstHardLevel);

    public static TheoryData<int> FightingLevels() => Levels(assassination: false);

    public static TheoryData<int> AssassinationLevels() => Levels(assassination: true);

    [Theory]
    [MemberData(nameof(StoryLevels))]
    public void TheBotWinsAtLeastTwoOfThreeSeeds(int level)
    {
        var plays = SideBySidePlays.Play(level, seeds[level - 1], weak: false);

        Assert.True(plays.Count(static play => play.Won) >= 2, $"Level {level} was won on fewer than two of its seeds:\n{string.Join('\n', plays)}");
    }

    [Theory]
    [MemberData(nameof(HardLevels))]
    public void AWeakBotLosesAtLeastOnce(int level)
    {
        var plays = SideBySidePlays.Play(level, seeds[level - 1], weak: true);

        Assert.True(plays.Any(static play => play.Lost), $"Level {level} was never lost by a bot that aims half as well and never takes cover:\n{string.Join('\n', plays)}");
    }

    [Theory]
    [MemberData(nameof(FightingLevels))]
    public void APlayerWhoNeverMovesIsKilled(int level)
    {
        using var run = new LevelRun(seeds[level - 1][0]);
        run.EnterLevel(level);

        run.PlayUntilOutcome(seconds: 300);

        Assert.True(run.Failed, $"Level {level} was not lost by standing still (accomplished: {run.Accomplished}, player health {run.PlayerHealth?.Current}).");
        Assert.True(run.PlayerHealth!.IsDead);
    }

    [Theory]
    [MemberData(nameof(AssassinationLevels))]
    public void APlayerWhoNeverShootsLetsTheTargetEscape(int level)
    {
        using var run = new LevelRun(seeds[level - 1][0]);
        run.EnterLevel(level);
        var health = run.PlayerHealth!.Current;

        run.PlayUntilOutcome(seconds: 300);

        Assert.True(run.Failed, $"Level {level} was not lost by never shooting (accomplished: {run.Accomplished}).");
        Assert.False(run.Accomplished);
        Assert.Equal(health, run.PlayerHealth!.Current);
    }

    private static TheoryData<int> Levels(bool assassination)
    {
        var levels = new TheoryData<int>();
        for (var level = 1; level <= seeds.Length; level++)
        {
            if (MissionOf(level) == MissionType.Assassination == assassination) levels.Add(level);
        }

        return levels;
    }

    private static MissionType MissionOf(int level)
    {
        var problems = new List<ContentProblem>();
        var file = LevelFileCheck.Load(Path.Combine(AppContext.BaseDirectory, "levels", $"level{level}.json"), problems);
        return file?.Mission ?? throw new InvalidOperationException(string.Join(" | ", problems));
    }

    private static TheoryData<int> LevelsFrom(int first)
    {
        var levels = new TheoryData<int>();
        for (var level = first; level <= seeds.Length; level++) levels.Add(level);
        return levels;
    }
}
