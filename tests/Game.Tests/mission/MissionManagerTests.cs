/*
 * Plays scripted games against a MissionManager and compares the moments at which it announces a
 * win or a loss with exact times. Boot hooks two recorders to the static EventManager, builds the
 * level and runs its first frame; a test then raises game events, advances the world with Step and
 * reads the accomplished and failed lists. Sixty-four frames make one second, and 1/64 is exact in
 * binary, so times are compared by plain equality. EventManager and MissionManager.Instance are
 * static, which is why the class sits in a shared xUnit collection, whose tests do not run in
 * parallel.
 */
using Velk.Engine;
using Velk.Kit.Combat;
using Xunit;

namespace Velk.Game.Tests.Mission;

/// <summary>The four mission rules, the player's death, and the manager's single instance and clean exit.</summary>
[Collection(GameCollection.Name)]
public sealed class MissionManagerTests : IDisposable
{
    private readonly GameWorld world = new();
    /// <summary>
    /// Seconds after the level's first frame at which a win was announced. Comparing with [2.0]
    /// checks the time and that there was only one.
    /// </summary>
    private readonly List<double> accomplished = [];
    private readonly List<double> failed = [];
    private double start;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The float quotient times 100 is cut, not rounded: 53 of 100 comes to just under 53 and gives
    /// 52, while 7 of 10 lands on 70. Nothing is clamped, so 12 of 10 is 120, and a top value of 0
    /// gives 100 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 33)]
    [InlineData(2, 3, 66)]
    [InlineData(7, 10, 70)]
    [InlineData(53, 100, 52)]
    [InlineData(59, 100, 58)]
    [InlineData(12, 10, 120)]
    [InlineData(0, 10, 0)]
    [InlineData(3, 0, 100)]
    public void ThePercentageIsTruncatedInSinglePrecision(int value, int topValue, int expected) =>
        Assert.Equal(expected, MissionManager.CalculateMissionCompletePercentage(value, topValue));

    [Fact]
    public void MopUpShowsProgressAtEachCheckAndAccomplishesOnceAtTheCheckAfterTheLastDeath()
    {
        var mission = Boot(() => LevelRig.MissionManager(MissionType.Mopup, enemyCount: 10));
        Assert.Equal((0, 0), (mission.MissionCompletePercentage, mission.RemainingEnemyCount));

        EnemiesDie(4);
        world.Step(frames: 64);
        Assert.Equal((40, 6), (mission.MissionCompletePercentage, mission.RemainingEnemyCount));

        // Ten frames, six deaths and 54 more frames reach frame 128. The last enemy died at about
        // 1.16 s, but the count is looked at once a second, so the win is stamped 2.0.
        world.Step(frames: 10);
        EnemiesDie(6);
        world.Step(frames: 54);
        Assert.Equal([2.0], accomplished);
        Assert.Equal((100, 0), (mission.MissionCompletePercentage, mission.RemainingEnemyCount));
        Assert.Contains("Logger: MopUp Mission Accomplished!", world.Infos);

        EnemiesDie(3);
        world.Step(frames: 3 * 64);
        Assert.Single(accomplished);
        Assert.Equal(100, mission.MissionCompletePercentage);
        Assert.Empty(failed);
    }

    [Fact]
    public void MopUpValuesAreNotClampedAtTheCheckThatCompletesIt()
    {
        var mission = Boot(() => LevelRig.MissionManager(MissionType.Mopup, enemyCount: 10));

        // Eleven deaths out of ten give 110 percent and 10 - 11 = -1 remaining. The win must still
        // come, so completion cannot depend on the remainder being exactly 0.
        EnemiesDie(11);
        world.Step(frames: 64);

        Assert.Equal((110, -1), (mission.MissionCompletePercentage, mission.RemainingEnemyCount));
        Assert.Single(accomplished);
    }

    [Fact]
    public void MopUpWithNothingToKillCompletesAtTheFirstCheck()
    {
        var mission = Boot(() => LevelRig.MissionManager(MissionType.Mopup, enemyCount: 0));

        world.Step(frames: 64);

        Assert.Equal([1.0], accomplished);
        Assert.Equal((100, 0), (mission.MissionCompletePercentage, mission.RemainingEnemyCount));
    }

    [Fact]
    public void MopUpWithoutAnAIManagerReportsTheConfigurationAndNeverCompletes()
    {
        // Built by hand instead of through LevelRig, so the level has no AIManager. With
        // enemyCount 0 the mission would otherwise win at 1.0 s, as in the test above, so an empty
        // win list shows that the missing manager blocks it.
        Boot(() => new GameObject("Mission").AddComponent(new MissionManager { missionType = MissionType.Mopup, enemyCount = 0 }));

        world.Step(frames: 3 * 64);

        Assert.Empty(accomplished);
        Assert.Single(world.Errors, static e => e.Contains("AIManager", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDeathMatchTimeIsTakenAtTheFirstCheckAfterTheCrossingInWholeSecondsAndLaterHitsDoNotCount()
    {
        var mission = Boot(() =>
        {
            LevelRig.MainCamera();
            LevelRig.PlayerManager(LevelRig.PlayerTemplate(MilitaryUnitType.Commmando, GunKind.Rifle));
            return LevelRig.MissionManager(MissionType.DeathMatch);
        });

        // Calling through the null-forgiving operator throws if nobody is subscribed, so this form
        // also checks that the manager listens. The ?.Invoke form is for moments when the handler
        // may be gone.
        for (var i = 0; i < 3; i++) EventManager.OnDummyTargetHit!();
        world.Step(frames: 2707);
        Assert.Equal(42.296875, LevelRig.Since(world, start));
        EventManager.OnDummyTargetHit!();
        EventManager.OnDeathMatchFinishLinTrigger!();
        Assert.Empty(accomplished);

        // The crossing came at 2707 / 64 = 42.296875 s. These frames run past the check in frame
        // 43 * 64 = 2752, which announces the win and stores the whole 43.
        world.Step(frames: 64);
        Assert.Equal([43.0], accomplished);
        Assert.Equal(43, mission.deathMatchFinishTime);
        Assert.DoesNotContain(world.Infos, static i => i.Contains("Accomplished", StringComparison.Ordinal));

        // Three hits before the crossing and one in the same frame just ahead of it make 4; this
        // fifth hit must not count.
        EventManager.OnDummyTargetHit?.Invoke();
        world.Step(frames: 128);
        Assert.Equal(4, mission.destroyedDummyTargetCount);
        Assert.Single(accomplished);
        Assert.Equal((0, 0), (mission.MissionCompletePercentage, mission.RemainingEnemyCount));
    }

    [Fact]
    public void AnAssassinationTargetThatRunsAwayFailsTheMissionASecondLaterAndItsDeathThenChangesNothing()
    {
        Boot(() => LevelRig.MissionManager(MissionType.Assassination));
        world.Step(frames: 64);

        // Run-away at 1.0 s plus a one-second delay gives the loss at 2.0. The target dies at 1.5
        // s, inside that delay, and the five further seconds leave room for a two-second win to
        // show up if it were wrongly started.
        EventManager.OnEnemyAIRunAway!();
        world.Step(frames: 32);
        EventManager.OnEnemyAIDead?.Invoke();
        world.Step(frames: 5 * 64);

        Assert.Equal([2.0], failed);
        Assert.Empty(accomplished);
    }

    [Fact]
    public void TheAssassinationTargetsDeathAloneAccomplishesTheMissionTwoSecondsLater()
    {
        Boot(() => LevelRig.MissionManager(MissionType.Assassination));
        world.Step(frames: 64);

        // The first event decides. The second death and the run-away come in the same frame and
        // are dropped, leaving one win at 1.0 + 2 = 3.0 s.
        EventManager.OnEnemyAIDead!();
        EventManager.OnEnemyAIDead?.Invoke();
        EventManager.OnEnemyAIRunAway?.Invoke();
        world.Step(frames: 5 * 64);

        Assert.Equal([3.0], accomplished);
        Assert.Empty(failed);
        Assert.Single(world.Infos, static i => i == "Logger: Assassination Mission Accomplished!");
    }

    /// <summary>
    /// For 60 s the steps are 1920, 1919 and 1 frames: nothing may be won by frame 3839, and the
    /// win falls at 3840 / 64 = 60. A time of 0 needs no step, because Boot has already run the
    /// frame in which it is won.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(60f, 60 * 64)]
    [InlineData(0.5f, 32)]
    public void DefenceIsAccomplishedInTheFirstFrameInWhichItsTimeHasPassed(float seconds, int frames)
    {
        var mission = Boot(() => LevelRig.MissionManager(MissionType.DefenceAgainstTime, defenceTime: seconds));
        if (frames > 0)
        {
            world.Step(frames: frames / 2);
            Assert.Equal(seconds / 2, mission.RemainingDefenceTime);
            world.Step(frames: (frames / 2) - 1);
            Assert.Empty(accomplished);
            world.Step();
        }

        Assert.Equal([frames / 64.0], accomplished);
        Assert.True(mission.RemainingDefenceTime <= 0f);
        Assert.Contains("Logger: DefenceAgainstTime Mission Accomplished!", world.Infos);
    }

    [Theory]
    [InlineData(MissionType.Mopup)]
    [InlineData(MissionType.Assassination)]
    [InlineData(MissionType.DefenceAgainstTime)]
    [InlineData(MissionType.DeathMatch)]
    public void ThePlayersDeathFailsEveryMissionAtOnce(MissionType type)
    {
        Boot(() => LevelRig.MissionManager(type, enemyCount: 5, defenceTime: 100f));
        world.Step(frames: 10);

        // No step follows, so the loss has to be announced inside this call, at 10 / 64 = 0.15625
        // s.
        EventManager.OnPlayerDead!();

        Assert.Equal([10 / 64.0], failed);
        Assert.Empty(accomplished);
    }

    [Fact]
    public void ASecondMissionManagerRemovesItselfAndAnInactiveOneLeavesNoHandlerBehind()
    {
        MissionManager? second = null;
        var first = Boot(() =>
        {
            var manager = LevelRig.MissionManager(MissionType.DeathMatch);
            second = new GameObject("Second").AddComponent(new MissionManager { missionType = MissionType.Assassination }) as MissionManager;
            return manager;
        });

        Assert.Same(first, MissionManager.Instance);
        Assert.True(second!.IsRemoved);
        // Adds the assassination handlers to a death match, so that the null checks below cover
        // their removal too. A delegate is null again only once its last handler is off.
        first.SubscribeAssassinationEvents();
        Assert.NotNull(EventManager.OnDummyTargetHit);

        first.GameObject.SetActive(false);

        Assert.Null(EventManager.OnDummyTargetHit);
        Assert.Null(EventManager.OnEnemyAIDead);
        Assert.Null(EventManager.OnEnemyAIRunAway);
        Assert.Null(EventManager.OnPlayerDead);
    }

    /// <summary>
    /// Each row holds the name Play switches on, the mission type, enemy count, defence time, win
    /// times, loss times and the number of warnings about ignored outcomes. Exactly one of the two
    /// time arrays is filled, and the expected Outcome is derived from that. In the run-away row
    /// only the player's death at 1.5 s is warned about; the target's death at 0.5 s is not.
    /// </summary>
    public static TheoryData<string, MissionType, int, float, double[], double[], int> OutcomeSequences() => new()
    {
        // The player dies, then the check after the last enemy's death would have paid a win.
        { "death, then cleared", MissionType.Mopup, 1, 0f, [], [10 / 64.0], 0 },

        // The target falls, the win comes 2 s later, and a death on the win panel must not undo it.
        { "target down, then death", MissionType.Assassination, 0, 0f, [2.0], [], 1 },

        // The position is held; a late death is named and ignored.
        { "held, then death", MissionType.DefenceAgainstTime, 0, 0.5f, [0.5], [], 1 },

        // Dying during the countdown ends it: the clock running out later pays nothing.
        { "death, then time up", MissionType.DefenceAgainstTime, 0, 0.5f, [], [10 / 64.0], 0 },

        // A run-away decides first; the target dying during the delay adds nothing.
        { "run-away, then two deaths", MissionType.Assassination, 0, 0f, [], [1.0], 1 },
    };

    [Theory]
    [MemberData(nameof(OutcomeSequences))]
    public void TheFirstOutcomeEndsTheMissionAndALaterOneIsOnlyNamedInTheLog(string sequence, MissionType type, int enemyCount, float defenceTime, double[] expectedWins, double[] expectedLosses, int ignoredLines)
    {
        var mission = Boot(() => LevelRig.MissionManager(type, enemyCount, defenceTime));

        Play(sequence);
        // Gives delayed and polled outcomes time to fall due, so that a wrong second one would be
        // in the lists.
        world.Step(frames: 4 * 64);

        Assert.True(expectedWins.SequenceEqual(accomplished), $"{sequence}: wins at [{string.Join(", ", accomplished)}]");
        Assert.True(expectedLosses.SequenceEqual(failed), $"{sequence}: losses at [{string.Join(", ", failed)}]");
        Assert.Equal(ignoredLines, world.Warnings.Count(static w => w.Contains("ignored", StringComparison.Ordinal)));
        Assert.Equal(expectedWins.Length > 0 ? MissionOutcome.Accomplished : MissionOutcome.Failed, mission.Outcome);
    }

    [Fact]
    public void AWinAskedForTwiceIsAnnouncedOnce()
    {
        var mission = Boot(() => LevelRig.MissionManager(MissionType.Mopup, enemyCount: 10));

        // Three requests in one frame: the first wins at 0.0, and the second win and the loss add
        // one warning each, hence 2.
        mission.AccomplishMission();
        mission.AccomplishMission();
        mission.FailMission();
        world.Step(frames: 3 * 64);

        Assert.Equal([0.0], accomplished);
        Assert.Empty(failed);
        Assert.Equal(2, world.Warnings.Count(static w => w.Contains("ignored", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The array holds the expected win times. A kill count of 0 or less wins at the first check, a
    /// defence time that is negative, NaN or infinite wins in the first frame, and a type without a
    /// rule never wins.
    /// </summary>
    public static TheoryData<MissionType, int, float, double[], string> BadConfigurations() => new()
    {
        { MissionType.Mopup, 0, 0f, [1.0], "enemyCount is 0" },
        { MissionType.Mopup, -3, 0f, [1.0], "enemyCount is -3" },
        { MissionType.DefenceAgainstTime, 0, -5f, [0.0], "defenceTimeInSeconds is -5" },
        { MissionType.DefenceAgainstTime, 0, float.NaN, [0.0], "defenceTimeInSeconds is NaN" },
        { MissionType.DefenceAgainstTime, 0, float.PositiveInfinity, [0.0], "defenceTimeInSeconds is Infinity" },
        { (MissionType)9, 5, 60f, [], "mission type 9 has no rule" },
    };

    [Theory]
    [MemberData(nameof(BadConfigurations))]
    public void ABadlyConfiguredMissionIsNamedOnceAndStillEndsSoundly(MissionType type, int enemyCount, float defenceTime, double[] expectedWins, string reason)
    {
        Boot(() => LevelRig.MissionManager(type, enemyCount, defenceTime));

        world.Step(frames: 3 * 64);
        // Only the mission without a rule is still open after three seconds, so this death makes
        // one loss there and none in the other rows.
        EventManager.OnPlayerDead!();

        Assert.True(expectedWins.SequenceEqual(accomplished), $"wins at [{string.Join(", ", accomplished)}]");
        Assert.Equal(expectedWins.Length == 0 ? 1 : 0, failed.Count);
        Assert.Single(world.Errors, e => e.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void ADeathMatchWithoutAPlayerManagerSaysSoOnceAndNeverFinishes()
    {
        Boot(() => LevelRig.MissionManager(MissionType.DeathMatch));

        EventManager.OnDeathMatchFinishLinTrigger?.Invoke();
        world.Step(frames: 5 * 64);

        Assert.Empty(accomplished);
        Assert.Single(world.Errors, static e => e.Contains("PlayerManager", StringComparison.Ordinal));
    }

    /// <summary>Boots a level whose first frame has run; outcomes are recorded as seconds after that frame.</summary>
    private MissionManager Boot(Func<Component> build)
    {
        Component? built = null;

        // A booted level's first frame is its first frame of game time.
        start = GameWorld.Frame;
        // Hooked up before the level is built, because a win can fall in the very first frame, as
        // with a defence time of 0, and would be missed otherwise.
        EventManager.OnMissionAccomplished += () => accomplished.Add(LevelRig.Since(world, start));
        EventManager.OnMissionFailed += () => failed.Add(LevelRig.Since(world, start));
        world.Boot("Level", _ => built = build());
        Assert.Equal(start, world.Runtime.Time.TimeSinceLevelLoad);
        // The cast gives null when build returns some other component; the level's Instance is
        // then used, and a level with neither stops the test.
        return (built as MissionManager) ?? MissionManager.Instance ?? throw new InvalidOperationException();
    }

    /// <summary>
    /// Reads the delegate anew for each death, since the manager may have unsubscribed in between
    /// or may not listen at all.
    /// </summary>
    private static void EnemiesDie(int count)
    {
        for (var i = 0; i < count; i++) EventManager.OnEnemyAIDead?.Invoke();
    }

    /// <summary>
    /// Frames count from the end of Boot. The names must match the rows of OutcomeSequences; one
    /// without a case throws rather than passing as an empty script.
    /// </summary>
    private void Play(string sequence)
    {
        switch (sequence)
        {
            case "death, then cleared":
                world.Step(frames: 10);
                EventManager.OnPlayerDead!();
                EnemiesDie(1);
                break;
            case "target down, then death":
                EventManager.OnEnemyAIDead!();
                world.Step(frames: 3 * 64);
                EventManager.OnPlayerDead!();
                break;
            case "held, then death":
                world.Step(frames: 64);
                EventManager.OnPlayerDead!();
                break;
            case "death, then time up":
                world.Step(frames: 10);
                EventManager.OnPlayerDead!();
                break;
            case "run-away, then two deaths":
                EventManager.OnEnemyAIRunAway!();
                // Half a second is inside the one-second delay of the loss; the 64 frames after
                // the target's death lead to 1.5 s, past it.
                world.Step(frames: 32);
                EventManager.OnEnemyAIDead?.Invoke();
                world.Step(frames: 64);
                EventManager.OnPlayerDead!();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(sequence), sequence, null);
        }
    }
}
