/*
 * Runs spawn points, their manager and the characters' death handling in a stepped world and
 * compares exact times and counts. BootLevel builds a level and sets the zero point for times,
 * StepRecordingCreations advances frames and notes when a point's count rises, and LevelRig.Kill
 * triggers the death reports that ask for replacements. Steps last 1/64 of a second, so 0.75 is
 * exactly 48 frames and times can be compared without a tolerance. Groups start in order of
 * priority, each moved on by a report that a point has reached its maximum.
 */
using System.Numerics;
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Mission;

/// <summary>Spawn points started group by group, their waves, replacements and maximum, and the characters' death reports.</summary>
[Collection(GameCollection.Name)]
public sealed class AISpawningTests : IDisposable
{
    private readonly GameWorld world = new();
    /// <summary>
    /// Times of the reports that a point is at its maximum, filled by the handler BootLevel adds.
    /// </summary>
    private readonly List<double> reachedMax = [];
    /// <summary>
    /// Level time right after boot; BootLevel must set it before recorded times mean anything.
    /// </summary>
    private double start;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Requests come 0.75 apart and a creation follows its request by another 0.75, so the first
    /// copy appears at 1.5. With a maximum of 0 the requests at 0.75 and 1.5 are turned into
    /// reports at once. Two prepositioned characters take the place of the whole wave.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 0, new[] { 1.5, 2.25, 3.0 }, new double[0])]
    [InlineData(2, 0, 0, new double[0], new[] { 0.75, 1.5 })]
    [InlineData(4, 5, 2, new double[0], new double[0])]
    [InlineData(0, 5, 0, new double[0], new double[0])]

    // The wave's second request comes before the first creation is counted, so the point overshoots by one.
    [InlineData(3, 1, 0, new[] { 1.5, 2.25 }, new[] { 2.25 })]
    public void TheStartingWaveCreatesAtItsTimesAndReportsTheMaximum(int startCount, int maxCount, int prepositioned, double[] creations, double[] maxima)
    {
        AISpawnPointController? point = null;
        BootLevel(() =>
        {
            point = LevelRig.SpawnPoint("Point", 1, startCount, maxCount, LevelRig.AITemplate(MilitaryUnitType.Enemy));
            point.prepositionedAIs = Enumerable.Range(0, prepositioned).Select(i => LevelRig.PlacedAI(MilitaryUnitType.Enemy, "Placed" + i)).ToArray();
            Manager((point.GameObject, 0));
        });

        // Five seconds reach well past the last expected time of 3.0, so an extra creation would
        // be caught.
        var created = StepRecordingCreations(point!, seconds: 5);

        Assert.Equal(creations, created);
        Assert.Equal(maxima, reachedMax);
        Assert.Equal(creations.Length + prepositioned, AliveAI().Count);
    }

    [Fact]
    public void CopiesStandAtTheSpawnPointUnrotatedAndCarryItsId()
    {
        AISpawnPointController? point = null;
        BootLevel(() =>
        {
            point = LevelRig.SpawnPoint("Point", 4, 2, 2, LevelRig.AITemplate(MilitaryUnitType.Enemy));
            // The point is turned on purpose, so an unrotated copy shows that its rotation is not
            // passed on.
            point.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
            Manager((point.GameObject, 0));
        });

        StepRecordingCreations(point!, seconds: 3);

        var copies = AliveAI();
        Assert.Equal(2, copies.Count);
        Assert.All(copies, c => Assert.Equal(4, c.SpawnPointId));
        Assert.All(copies, c => Assert.Equal(point!.Transform.Position, c.Transform.Position));
        Assert.All(copies, c => Assert.Equal(Quaternion.Identity, c.Transform.Rotation));
    }

    [Fact]
    public void EachDeathBringsAReplacementUntilTheMaximumThenTheNextDeathStartsTheNextGroupOnce()
    {
        AISpawnPointController? first = null;
        AISpawnPointController? second = null;
        AISpawnPointManager? manager = null;
        BootLevel(() =>
        {
            first = LevelRig.SpawnPoint("First", 1, 3, 5, LevelRig.AITemplate(MilitaryUnitType.Enemy));
            second = LevelRig.SpawnPoint("Second", 2, 1, 1, LevelRig.AITemplate(MilitaryUnitType.Enemy));
            // The pairs are listed in reverse, so the start order has to come from the priorities
            // and not from the list.
            manager = Manager((second.GameObject, 1), (first.GameObject, 0));
        });
        // Three seconds cover the whole wave, with creations at 1.5, 2.25 and 3.0.
        StepRecordingCreations(first!, seconds: 3);
        Assert.Equal(3, first!.SpawnedAICount);

        for (var death = 1; death <= 2; death++)
        {
            var killedAt = Now();
            LevelRig.Kill(OwnedBy(1).First().GameObject);
            var replacement = Assert.Single(StepRecordingCreations(first, seconds: 1));
            // The recorded time counts from start and killedAt from the level load, so start is
            // taken off before comparing.
            Assert.Equal(0.75, replacement - (killedAt - start));
        }

        // Three from the wave and two replacements make 5. Reaching the maximum reports nothing by
        // itself; the next death does.
        Assert.Equal(5, first.SpawnedAICount);
        Assert.Empty(reachedMax);
        // The current priority already names the group to start next: 1 while group 0 is running.
        Assert.Equal(1, manager!.CurrentPriority);

        // With the count at 5 this death cannot be replaced, so the report is raised within the
        // kill and the manager moves on before a frame is stepped.
        LevelRig.Kill(OwnedBy(1).First().GameObject);
        Assert.Single(reachedMax);
        Assert.Equal(2, manager.CurrentPriority);
        // A further death at the maximum must not raise a second report, which would push the
        // manager on again.
        LevelRig.Kill(OwnedBy(1).First().GameObject);
        StepRecordingCreations(first, seconds: 2);

        Assert.Single(reachedMax);
        Assert.Equal(5, first.SpawnedAICount);
        // Two seconds are enough for the second point's one creation, 1.5 after its group starts.
        Assert.Equal(1, second!.SpawnedAICount);
    }

    [Fact]
    public void PrepositionedCharactersAreStampedInsteadOfAWaveAndEachOfTheirDeathsIsReplaced()
    {
        AISpawnPointController? point = null;
        GameObject[] placed = [];
        BootLevel(() =>
        {
            placed = [LevelRig.PlacedAI(MilitaryUnitType.Enemy, "A"), LevelRig.PlacedAI(MilitaryUnitType.Enemy, "B")];
            point = LevelRig.SpawnPoint("Point", 6, 4, 5, LevelRig.AITemplate(MilitaryUnitType.Enemy));
            point.prepositionedAIs = placed;
            Manager((point.GameObject, 0));
        });

        // The start count of 4 is ignored, since the point already has its placed characters.
        Assert.Empty(StepRecordingCreations(point!, seconds: 4));
        Assert.All(placed, p => Assert.Equal(6, p.GetComponent<AIController>()!.SpawnPointId));

        LevelRig.Kill(placed[0]);
        Assert.Single(StepRecordingCreations(point!, seconds: 1));
        LevelRig.Kill(placed[1]);
        Assert.Single(StepRecordingCreations(point!, seconds: 1));
        // The count covers created characters only; the two placed ones are not part of it.
        Assert.Equal(2, point!.SpawnedAICount);
    }

    [Fact]
    public void AGroupThatFindsItsPointsAtTheMaximumStartsTheFollowingGroupsOneByOne()
    {
        AISpawnPointController? second = null;
        AISpawnPointController? third = null;
        BootLevel(() =>
        {
            // With a start count of 2 and a maximum of 0, this point creates nothing and reports
            // twice, at 0.75 and 1.5.
            var empty = LevelRig.SpawnPoint("Empty", 1, 2, 0, LevelRig.AITemplate(MilitaryUnitType.Enemy));
            second = LevelRig.SpawnPoint("Second", 2, 1, 1, LevelRig.AITemplate(MilitaryUnitType.Enemy));
            third = LevelRig.SpawnPoint("Third", 3, 1, 1, LevelRig.AITemplate(MilitaryUnitType.Enemy));
            Manager((third.GameObject, 2), (empty.GameObject, 0), (second.GameObject, 1));
        });

        // The report at 0.75 starts the second group, whose creation follows 1.5 later at 2.25.
        // The report at 1.5 starts the third in the same way, giving 3.0.
        Assert.Equal([2.25], StepRecordingCreations(second!, seconds: 2.5));
        Assert.Equal([3.0], StepRecordingCreations(third!, seconds: 1));
        Assert.Equal([0.75, 1.5], reachedMax);
    }

    [Fact]
    public void ASpawnPointInactiveWhenItsGroupStartsIsSkippedForGoodButStillReplacesDeathsOfItsId()
    {
        AISpawnPointController? point = null;
        BootLevel(() =>
        {
            point = LevelRig.SpawnPoint("Asleep", 8, 2, 3, LevelRig.AITemplate(MilitaryUnitType.Enemy));
            point.GameObject.SetActive(false);
            Manager((point.GameObject, 0));
        });
        // Activated only after its group's turn has passed during boot.
        point!.GameObject.SetActive(true);
        // Two made-up reports push the manager onwards, to show that it does not return to the
        // skipped point.
        EventManager.OnSpawnPointReachedMaxCount!();
        EventManager.OnSpawnPointReachedMaxCount!();

        Assert.Empty(StepRecordingCreations(point, seconds: 3));

        var stray = LevelRig.PlacedAI(MilitaryUnitType.Enemy, "Stray");
        // Carrying the point's id is all it takes for a death to be answered, even though the
        // point did not create this character.
        stray.GetComponent<AIController>()!.SetSpawnPointId(8);
        LevelRig.Kill(stray);
        Assert.Single(StepRecordingCreations(point, seconds: 1));
    }

    [Theory]
    [InlineData(MilitaryUnitType.Commmando)]
    [InlineData(MilitaryUnitType.PSO)]
    [InlineData(MilitaryUnitType.GSO)]
    [InlineData(MilitaryUnitType.MaroonBeret)]
    public void AFriendPointCreatesTheTemplateOfThePlayersEquippedUnit(MilitaryUnitType equipped)
    {
        AISpawnPointController? point = null;
        LevelRig.EnterLevel(world, _ =>
        {
            point = FriendPoint(MilitaryUnitType.GSO, MilitaryUnitType.Commmando, MilitaryUnitType.MaroonBeret, MilitaryUnitType.PSO);
            Manager((point.GameObject, 0));
        });
        // Set after the level has been entered but before the first creation, so the unit must be
        // read when it is needed.
        world.Data.EquippedCharacterId = (int)equipped;

        // 128 frames are two seconds, past the creation due at 1.5.
        world.Step(frames: 128);

        Assert.Equal(equipped, Assert.Single(AliveAI()).MilitaryUnitType);
    }

    [Fact]
    public void WithoutASaveStoreAFriendPointCreatesItsFirstTemplate()
    {
        // This level is booted without the save store, so no equipped unit can be read and the
        // first template is the fallback.
        BootLevel(() => Manager((FriendPoint(MilitaryUnitType.PSO, MilitaryUnitType.Commmando).GameObject, 0)));

        world.Step(frames: 128);

        Assert.Equal(MilitaryUnitType.PSO, Assert.Single(AliveAI()).MilitaryUnitType);
    }

    /// <summary>
    /// One row has no template for the equipped unit and the other has two; neither gives a single
    /// match.
    /// </summary>
    [Theory]
    [InlineData(new[] { MilitaryUnitType.PSO, MilitaryUnitType.GSO })]
    [InlineData(new[] { MilitaryUnitType.Commmando, MilitaryUnitType.Commmando })]
    public void AFriendPointWithoutExactlyOneTemplateOfThePlayersUnitCreatesNothing(MilitaryUnitType[] templates)
    {
        AISpawnPointController? point = null;
        LevelRig.EnterLevel(world, _ =>
        {
            point = FriendPoint(templates);
            Manager((point.GameObject, 0));
        });
        world.Data.EquippedCharacterId = (int)MilitaryUnitType.Commmando;

        world.Step(frames: 128);

        Assert.Empty(AliveAI());
        // A failed choice must not use up a place in the point's count.
        Assert.Equal(0, point!.SpawnedAICount);
    }

    /// <summary>
    /// Deaths of other units do not raise the enemy report, but the general report still carries
    /// the spawn point id, including 0 for a character without a point.
    /// </summary>
    [Theory]
    [InlineData(MilitaryUnitType.Enemy, 7, 1)]
    [InlineData(MilitaryUnitType.Enemy, 0, 1)]
    [InlineData(MilitaryUnitType.PSO, 7, 0)]
    public void ADeathReportsOnceAndTheCorpseGoesFiveSecondsLater(MilitaryUnitType unit, int spawnPointId, int enemyDeaths)
    {
        GameObject? character = null;
        var spawned = 0;
        // Subscribed before boot because the spawn report is raised while the level starts.
        EventManager.OnEnemyAISpawned += () => spawned++;
        world.Boot("Level", _ => character = LevelRig.PlacedAI(unit, "Soldier"));
        if (spawnPointId != 0) character!.GetComponent<AIController>()!.SetSpawnPointId(spawnPointId);
        var enemyDead = 0;
        List<int> aiDead = [];
        EventManager.OnEnemyAIDead += () => enemyDead++;
        EventManager.OnAIDead += aiDead.Add;

        LevelRig.Kill(character!);
        // 319 frames, one short of five seconds: the corpse is still there, and the next step
        // removes it.
        world.Step(frames: (5 * 64) - 1);
        var liveBeforeFiveSeconds = character!.IsLive;
        world.Step();

        // The same column serves for spawn and death reports, since a placed enemy raises one of
        // each.
        Assert.Equal(enemyDeaths, spawned);
        Assert.Equal(enemyDeaths, enemyDead);
        Assert.Equal([spawnPointId], aiDead);
        Assert.True(liveBeforeFiveSeconds);
        Assert.False(character.IsLive);
    }

    [Fact]
    public void AMissionCharacterReportsARunAwayOnlyWhenItLeavesTheTaggedAreaWithTheCheckSet()
    {
        var runAways = 0;
        var enemyDeaths = 0;
        EventManager.OnEnemyAIRunAway += () => runAways++;
        EventManager.OnEnemyAIDead += () => enemyDeaths++;
        GameObject? target = null;
        GameObject? bystander = null;
        world.Boot("Level", _ =>
        {
            Area("MissionArea", AIMissionController.MissionTriggerTag, Vector3.Zero);
            Area("Decoration", "Untagged", new Vector3(100, 0, 0));
            target = MissionCharacter("Target", checkRunAway: true, Vector3.Zero);
            bystander = MissionCharacter("Bystander", checkRunAway: false, Vector3.Zero);
            MissionCharacter("Tourist", checkRunAway: true, new Vector3(100, 0, 0));
        });
        // One frame lets the characters register as inside their areas before they are moved out.
        world.Step();

        foreach (var character in world.Runtime.Scenes.ActiveScene.Objects.Where(static o => o.GetComponent<AIMissionController>() != null).ToList())
        {
            // The areas reach 10 units from their centres at 0 and 100, so x = 50 lies outside
            // both.
            character.Transform.Position = new Vector3(50, 0, 0);
        }

        world.Step();
        // Only Target counts: Bystander has the check switched off, and Tourist left an area
        // without the mission tag.
        Assert.Equal(1, runAways);

        // An enemy that also matters to the mission reports its death twice.
        target!.AddComponent(new AIController { militaryUnitType = MilitaryUnitType.Enemy });
        LevelRig.Kill(target);
        LevelRig.Kill(bystander!);
        // Two reports from Target and one from Bystander.
        Assert.Equal(3, enemyDeaths);
    }

    [Fact]
    public void TheMovementIsSwitchedOffAfterTheConfiguredTimeAndNotBefore()
    {
        Kit.AI.AIMovement? movement = null;
        world.Boot("Level", _ =>
        {
            var character = LevelRig.PlacedAI(MilitaryUnitType.Enemy, "Guard");
            character.AddComponent<Kit.Motion.CharacterMotor>();
            movement = character.AddComponent<Kit.AI.AIMovement>();
            character.AddComponent(new AIMovementDisablingController { disableTime = 2f });
        });

        // The disable time of 2 seconds is 128 frames, so the movement must survive 127 and stop
        // on the next.
        world.Step(frames: 127);
        Assert.True(movement!.Enabled);
        world.Step();
        Assert.False(movement.Enabled);
    }

    [Fact]
    public void TheManagerCountsEveryEnemyDeathReport()
    {
        AIManager? manager = null;
        world.Boot("Level", _ => manager = new GameObject("Mission").AddComponent<AIManager>());

        // The direct invocation needs a subscriber, so it would throw if the manager had not
        // subscribed.
        for (var i = 0; i < 3; i++) EventManager.OnEnemyAIDead!();
        manager!.GameObject.SetActive(false);
        // The inactive manager may have left the event without subscribers, hence the null check.
        // The count must stay at 3.
        EventManager.OnEnemyAIDead?.Invoke();

        Assert.Equal(3, manager.GetDestroyedEnemyCount());
    }

    /// <summary>
    /// One template per given unit, with room for a single creation, so tests can look at one
    /// result.
    /// </summary>
    private static AISpawnPointController FriendPoint(params MilitaryUnitType[] units)
    {
        var point = LevelRig.SpawnPoint("Friends", 3, 1, 1, units.Select(static u => LevelRig.AITemplate(u, "Friend")).ToArray());
        point.isFriendSpawnPoint = true;
        return point;
    }

    private static AISpawnPointManager Manager(params (GameObject Point, int Priority)[] pairs)
    {
        // The pairs are set before the manager is attached, so it finds them when it starts.
        var manager = new AISpawnPointManager { spawnPoints = pairs.Select(static p => new SpawnPointPriorityPair(p.Point, p.Priority)).ToList() };
        new GameObject("SpawnPoints").AddComponent(manager);
        return manager;
    }

    private static void Area(string name, string tag, Vector3 center)
    {
        var area = new GameObject(name) { Tag = tag };
        area.Transform.Position = center;
        // A trigger box notices characters without blocking them; its size of 20 reaches 10 units
        // to each side.
        area.AddComponent(new BoxCollider { Size = new Vector3(20, 10, 20), IsTrigger = true });
    }

    /// <summary>
    /// Has health and a collider but no AIController, so its enemy death report comes from the
    /// mission controller alone.
    /// </summary>
    private static GameObject MissionCharacter(string name, bool checkRunAway, Vector3 position)
    {
        var character = new GameObject(name);
        character.Transform.Position = position;
        character.AddComponent<Kit.Combat.Health>();
        character.AddComponent<CapsuleCollider>();
        character.AddComponent(new AIMissionController { checkRunAway = checkRunAway });
        return character;
    }

    /// <summary>Boots a level with the reached-maximum reports recorded as seconds after the level's first frame.</summary>
    private void BootLevel(Action build)
    {
        world.Boot("Level", _ => build());
        start = Now();
        // Added after boot, so a report raised during boot itself is not recorded.
        EventManager.OnSpawnPointReachedMaxCount += () => reachedMax.Add(LevelRig.Since(world, start));
    }

    private double Now() => world.Runtime.Time.TimeSinceLevelLoad;

    /// <summary>Steps frame by frame; the times (after the level's first frame) at which the point created a character.</summary>
    private List<double> StepRecordingCreations(AISpawnPointController point, double seconds)
    {
        var times = new List<double>();
        // Starts from the present count, so only creations during this call are returned and calls
        // can follow one another.
        var counted = point.SpawnedAICount;
        // Fractions of a frame are dropped: 2.5 seconds are 160 frames.
        for (var frame = 0; frame < (int)(seconds * 64); frame++)
        {
            world.Step();
            // Adds one entry per creation, so two in the same frame give the same time twice.
            for (; counted < point.SpawnedAICount; counted++) times.Add(LevelRig.Since(world, start));
        }

        return times;
    }

    private List<AIController> AliveAI()
    {
        var all = new List<AIController>();
        Objects.FindObjectsOfType(all);
        // Corpses stay in the scene for five seconds, so they are filtered out by their health. A
        // character without a Health component would fail here.
        return all.Where(static c => !c.GetComponent<Kit.Combat.Health>()!.IsDead).ToList();
    }

    private List<AIController> OwnedBy(int spawnPointId) => AliveAI().Where(c => c.SpawnPointId == spawnPointId).ToList();
}
