/*
 * Boots a game world, walks it to the main menu and drives the live OperationManager found there.
 * StartAtMainMenu supplies that builder; a test then makes selections and checks the builder's
 * Current record and OperationSO, or what LoadOperation and LoadDeathMatch passed to world.Game.
 * Selection order matters, because SetLevel and SetDeathMatchLevel each start the record again and
 * drop earlier unit and weapon choices. xUnit builds a new instance of the class per test, so no
 * world is shared between tests.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Core;

/// <summary>The menu's operation builder: what each selection leaves in the record and what it hands on.</summary>
[Collection(GameCollection.Name)]
public sealed class OperationManagerTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly OperationScriptableObject levelThree = new() { level = 3, sceneName = "Level3", name = "Operation Three" };
    private readonly OperationScriptableObject levelOne = new() { level = 1, sceneName = "Level1", name = "Operation One" };

    public void Dispose() => world.Dispose();

    [Fact]
    public void AStoryLevelSelectionStartsFromZeros()
    {
        var builder = StartAtMainMenu();
        builder.SetUnitType(2);
        builder.SetPrimaryWeapon(7);
        builder.SetSecondaryWeapon(14);
        builder.SetDeathMatchLevel(DeathMatchMode.Hard);

        // The level comes last on purpose: unit 2, weapons 7 and 14 and the Hard mode are already
        // set, and the expected record names just LevelID, so equality fails if one of them
        // survives.
        builder.SetLevel(levelThree);

        Assert.Equal(new Operation { LevelID = 3 }, builder.Current);
        Assert.Same(levelThree, builder.OperationSO);
    }

    [Fact]
    public void TheDeathMatchAfterAStoryLevelKeepsItsAssetButCarriesNinetyNine()
    {
        var builder = StartAtMainMenu();
        builder.SetLevel(levelThree);
        builder.SetUnitType(1);
        builder.SetPrimaryWeapon(4);
        builder.SetSecondaryWeapon(13);

        // Unit 1 and weapons 4 and 13 must be wiped here and the level number 3 replaced by 99,
        // while OperationSO still points at the story level's asset.
        builder.SetDeathMatchLevel(DeathMatchMode.Hard);

        Assert.Same(levelThree, builder.OperationSO);
        Assert.Equal(new Operation { LevelID = 99, DeathMatchMode = DeathMatchMode.Hard }, builder.Current);
    }

    [Fact]
    public void AStoryLevelAfterTheDeathMatchResetsItsMode()
    {
        var builder = StartAtMainMenu();
        builder.SetDeathMatchLevel(DeathMatchMode.Hard);

        builder.SetLevel(levelOne);

        Assert.Equal(DeathMatchMode.Easy, builder.Current.DeathMatchMode);
        Assert.Equal(1, builder.Current.LevelID);
    }

    [Fact]
    public void TheUnitAndWeaponSettersFillTheirFields()
    {
        var builder = StartAtMainMenu();
        builder.SetLevel(levelThree);

        // The setter takes a plain number that becomes the enum member at that position, so 3
        // reads back as MaroonBeret.
        builder.SetUnitType(3);
        builder.SetPrimaryWeapon(12);
        builder.SetSecondaryWeapon(15);

        Assert.Equal(new Operation { LevelID = 3, UnitType = MilitaryUnitType.MaroonBeret, PrimaryWeaponID = 12, SecondaryWeaponID = 15 }, builder.Current);
    }

    [Fact]
    public void LoadOperationHandsACopyAndTheLevelLoadsThroughTheLoadingScreen()
    {
        var builder = StartAtMainMenu();
        builder.SetLevel(levelThree);

        builder.LoadOperation();
        // Changing the builder after the hand-over shows that the game holds its own copy; a
        // shared record would now read LevelID 1 instead of 3.
        builder.SetLevel(levelOne);

        Assert.Equal(new Operation { LevelID = 3 }, world.Game.Operation);
        Assert.Equal(SceneLoadingType.Level, world.Game.sceneLoadingType);
        Assert.True(world.StepUntilScene("Level3") > 0);
        // The first three entries are Start, Loading and Main from reaching the menu, so skipping
        // them leaves the path this load took.
        Assert.Equal(["Loading", "Level3"], world.SceneHistory.Skip(3));
    }

    [Fact]
    public void LoadDeathMatchLoadsTheCourseAndLogsTheOperationNumber()
    {
        var builder = StartAtMainMenu();
        builder.SetDeathMatchLevel(DeathMatchMode.Easy);

        builder.LoadDeathMatch();

        Assert.Equal(SceneLoadingType.DeathMatch, world.Game.sceneLoadingType);
        Assert.Equal(99, world.Game.Operation.LevelID);
        // Last() reads the newest info line, so this check has to come before the stepping below,
        // which may log more.
        Assert.Equal("Logger: 99", world.Infos.Last());
        Assert.True(world.StepUntilScene("DeatMatchLevelScene") > 0);
    }

    [Fact]
    public void LoadOperationBeforeAnySelectionHandsAnAllZeroRecord()
    {
        var builder = StartAtMainMenu();

        builder.LoadOperation();

        Assert.Equal(default, world.Game.Operation);
        Assert.Null(builder.OperationSO);
    }

    [Fact]
    public void PrintOperationLogsFourValues()
    {
        var builder = StartAtMainMenu();
        builder.SetLevel(levelThree);
        builder.SetUnitType(1);
        builder.SetPrimaryWeapon(6);
        builder.SetSecondaryWeapon(14);
        // Boot and the setters may log too; counting first limits the comparison to what
        // PrintOperation adds. The unit appears by name, so 1 is logged as PSO.
        var before = world.Logs.Count;

        builder.PrintOperation();

        Assert.Equal(["Logger: 3", "Logger: PSO", "Logger: 6", "Logger: 14"], world.Logs.Skip(before).Select(static l => l.Message));
    }

    [Fact]
    public void ASecondBuilderInTheSceneRemovesItselfAndTheFirstKeepsServing()
    {
        // The scene has to be registered before StartAtMainMenu, which boots the world and loads
        // Main.
        world.AddScene("Main", static _ =>
        {
            new GameObject("First").AddComponent<OperationManager>();
            new GameObject("Second").AddComponent<OperationManager>();
        });
        StartAtMainMenu();
        var first = world.Runtime.Scenes.ActiveScene.Find("First")!;
        var second = world.Runtime.Scenes.ActiveScene.Find("Second")!;

        Assert.Same(first.GetComponent<OperationManager>(), OperationManager.Instance);
        Assert.Null(second.GetComponent<OperationManager>());
        // Just the duplicate component goes: its GameObject is still found in the scene, now with
        // no components.
        Assert.Empty(second.Components);

        OperationManager.Instance!.SetLevel(levelThree);
        OperationManager.Instance.LoadOperation();
        Assert.Equal(3, world.Game.Operation.LevelID);
    }

    [Fact]
    public void TheBuilderOfAnUnloadedMenuNoLongerCounts()
    {
        var first = StartAtMainMenu();
        world.Game.LoadMainScene();
        world.StepUntilScene("Main");

        Assert.NotSame(first, OperationManager.Instance);
        Assert.True(Component.IsLiveInstance(OperationManager.Instance));
    }

    private OperationManager StartAtMainMenu()
    {
        // Without stored consent the start scene waits on its panel and Main would not be reached,
        // so approval has to precede Boot.
        world.ApproveConsentBeforeStart();
        world.Boot();
        Assert.True(world.StepUntilScene("Main") > 0);
        world.Step();
        return OperationManager.Instance!;
    }
}
