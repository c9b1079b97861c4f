/*
 * Drives the flow service from the outside, on a GameWorld that xUnit builds anew with the class
 * for each test. A test seeds the preferences if it needs to, boots, asks for a level, death match
 * or menu, and then reads the counter, the completed mark, the writes and the scene history. The
 * rating tests share the helpers at the end: StartAtMainMenu, then Play, then LoadMainScene with
 * ReachMainMenu. That order matters, because the rating request is judged on the first frame of a
 * menu that follows a win.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Core;

/// <summary>The flow service: what each load records, when the counter advances, and the one-time rating request.</summary>
[Collection(GameCollection.Name)]
public sealed class GameManagerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the restart test replaces it with the world that Restart returns;
    /// Dispose then acts on that one.
    /// </summary>
    private GameWorld world = new();

    public GameManagerTests()
    {
        // Levels 1 and 2 are registered here so that Play can reach them; Level3 is reached below
        // without being added by this class.
        world.AddScene("Level1", static _ => new GameObject("Level1Map"));
        world.AddScene("Level2", static _ => new GameObject("Level2Map"));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The counter moves by one only when it equals the level just won. With counter 3, a win on
    /// level 3 gives 4, while a win on level 1 leaves 3. The death match obeys the same rule: 99
    /// against 99 gives 100, 98 against 99 stays at 98.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(3, 3, 4)]
    [InlineData(3, 1, 3)]
    [InlineData(3, 2, 3)]
    [InlineData(1, 3, 1)]
    [InlineData(99, 99, 100)]
    [InlineData(98, 99, 98)]
    [InlineData(5, 99, 5)]
    public void WinningAdvancesTheCounterOnlyForTheLevelItPointsAt(int counter, int levelId, int expected)
    {
        // Stored before Boot, so the run starts from this counter.
        world.Preferences.SetInt(StoredValues.Level.Key, counter);
        world.Boot();
        var operation = new Operation { LevelID = levelId };
        if (levelId == Operation.DeathMatchLevelId) world.Game.LoadDeathMatch(operation);
        else world.Game.LoadOperation(operation);
        // Drops whatever booting and loading wrote, so the comparison below sees only the writes
        // of CompleteLevel.
        world.Preferences.Writes.Clear();

        world.Game.CompleteLevel();

        var advanced = expected != counter;
        Assert.Equal(expected, world.Data.Level);
        Assert.Equal(advanced, world.Game.IsLevelCompleted);
        // The whole list is compared, so a row such as 3, 1, 3 also fails if the unchanged counter
        // is written again.
        List<(string, object)> expectedWrites = advanced ? [(StoredValues.Level.Key, expected)] : [];
        Assert.Equal(expectedWrites, world.Preferences.Writes);
    }

    [Fact]
    public void WinningTheSamePlayTwiceAdvancesOnce()
    {
        world.Boot();
        world.Game.LoadOperation(new Operation { LevelID = 1 });

        // The first call takes the counter from 1 to 2. The operation still says level 1, which no
        // longer matches, so the second call changes nothing.
        world.Game.CompleteLevel();
        world.Game.CompleteLevel();

        Assert.Equal(2, world.Data.Level);
        Assert.Equal(2, world.Preferences.GetInt(StoredValues.Level.Key));
    }

    [Fact]
    public void EachLoadRecordsWhatComesNextAndGoesThroughTheLoadingScene()
    {
        world.ApproveConsentBeforeStart();
        world.Boot();
        world.StepUntilScene("Main");
        var game = world.Game;

        game.LoadOperation(new Operation { LevelID = 3, PrimaryWeaponID = 4 });
        Assert.Equal(SceneLoadingType.Level, game.sceneLoadingType);
        // The expected Operation is a new object, so this holds only by value and shows that the
        // weapon id was recorded along with the level. No frame has run yet: the record is made
        // inside the call.
        Assert.Equal(new Operation { LevelID = 3, PrimaryWeaponID = 4 }, game.Operation);
        world.Step();
        Assert.Equal("Loading", world.ActiveSceneName);

        world.StepUntilScene("Level3");
        game.LoadMainScene();
        Assert.Equal(SceneLoadingType.Main, game.sceneLoadingType);
        world.StepUntilScene("Main");

        // The last operation is kept while the menu shows.
        Assert.Equal(3, game.Operation.LevelID);

        game.LoadDeathMatch(new Operation { LevelID = 99, DeathMatchMode = DeathMatchMode.Hard });
        Assert.Equal(SceneLoadingType.DeathMatch, game.sceneLoadingType);
        Assert.True(world.StepUntilScene("DeatMatchLevelScene") > 0);
        // Nine entries: Start, then a Loading entry ahead of each of the four targets.
        Assert.Equal(["Start", "Loading", "Main", "Loading", "Level3", "Loading", "Main", "Loading", "DeatMatchLevelScene"], world.SceneHistory);
        Assert.Equal(DeathMatchMode.Hard, game.Operation.DeathMatchMode);
    }

    [Fact]
    public void TheCompletedMarkLastsUntilTheNextOperationOrDeathMatch()
    {
        world.Boot();
        var game = world.Game;
        game.LoadOperation(new Operation { LevelID = 1 });
        game.CompleteLevel();

        // No frame is stepped in this test, so the mark is kept or cleared by the load calls
        // themselves, not by a scene arriving.
        game.LoadMainScene();
        Assert.True(game.IsLevelCompleted);

        game.LoadOperation(new Operation { LevelID = 2 });
        Assert.False(game.IsLevelCompleted);

        // The counter stands at 2 after the first win, so this win sets the mark again; without it
        // the last assertion would pass with nothing to clear.
        game.CompleteLevel();
        game.LoadDeathMatch(new Operation { LevelID = 99 });
        Assert.False(game.IsLevelCompleted);
    }

    [Fact]
    public void TheRatingRequestShowsOnTheFirstMenuAfterACounterAdvancingWinAndNeverAgain()
    {
        StartAtMainMenu();
        Assert.Null(PanelState());

        Play(1, win: true);
        world.Game.LoadMainScene();
        ReachMainMenu();

        Assert.Equal(FeedbackPanelController.ShowState, PanelState());
        Assert.True(world.Data.IsFeedbackCompleted);
        Assert.Equal("True", world.Preferences.GetString(StoredValues.FeedbackCompleted.Key));

        // Back to the menu without a new operation: the mark is still set, the stored flag stops it.
        world.Game.LoadMainScene();
        ReachMainMenu();
        Assert.True(world.Game.IsLevelCompleted);
        Assert.Null(PanelState());

        // Level 2 matches the counter, so this is another advancing win, and only the stored flag
        // can hold the request back.
        Play(2, win: true);
        world.Game.LoadMainScene();
        ReachMainMenu();
        Assert.Null(PanelState());

        world = world.Restart();
        StartAtMainMenu();
        // The wins before the restart took the counter from 1 to 3, so level 3 is the one whose
        // win advances it once more.
        Play(3, win: true);
        world.Game.LoadMainScene();
        ReachMainMenu();
        Assert.Null(PanelState());
    }

    [Fact]
    public void ReplayingABeatenLevelNeverAsksForARating()
    {
        // With the counter at 3, a win on level 1 advances nothing and leaves the completed mark
        // unset, so the flag is not even written.
        world.Preferences.SetInt(StoredValues.Level.Key, 3);
        StartAtMainMenu();

        Play(1, win: true);
        world.Game.LoadMainScene();
        ReachMainMenu();

        Assert.Null(PanelState());
        Assert.False(world.Preferences.HasKey(StoredValues.FeedbackCompleted.Key));
    }

    [Fact]
    public void ALostLevelNeverAsksForARating()
    {
        StartAtMainMenu();

        Play(1, win: false);
        world.Game.LoadMainScene();
        ReachMainMenu();

        Assert.Null(PanelState());
        Assert.False(world.Data.IsFeedbackCompleted);
    }

    [Fact]
    public void WithoutALivePanelTheRequestIsStillMarkedDoneAndStored()
    {
        StartAtMainMenu();
        Play(1, win: true);

        // The menu's panel is registered but its scene is gone.
        Assert.NotNull(FeedbackPanelController.Instance);
        // Called directly, because no panel starts inside a level; the request must count as done
        // although nothing can be shown.
        world.Game.OnFeedbackPanelInitialized();

        Assert.True(world.Data.IsFeedbackCompleted);
        Assert.Equal("True", world.Preferences.GetString(StoredValues.FeedbackCompleted.Key));
        Assert.DoesNotContain(world.Warnings, static w => w.Contains("Exit Panel", StringComparison.Ordinal));
    }

    [Fact]
    public void AStoredRatingFlagStopsTheRequestAfterARestart()
    {
        // The flag is kept as the text "True", the same form the game writes, so it has to be
        // seeded with SetString.
        world.Preferences.SetString(StoredValues.FeedbackCompleted.Key, "True");
        StartAtMainMenu();

        Play(1, win: true);
        world.Game.LoadMainScene();
        ReachMainMenu();

        Assert.Null(PanelState());
    }

    private void StartAtMainMenu()
    {
        world.ApproveConsentBeforeStart();
        world.Boot();
        ReachMainMenu();
    }

    /// <summary>Waits for the menu and runs its first frame, where the rating panel starts.</summary>
    private void ReachMainMenu()
    {
        // A result above zero is taken as arrival, so a menu that never comes fails here and not
        // in a later assertion.
        Assert.True(world.StepUntilScene("Main") > 0);
        world.Step();
    }

    /// <summary>
    /// Picks the level through OperationManager, so the world must be booted first. A loss is
    /// simply a level in which CompleteLevel is not called.
    /// </summary>
    private void Play(int level, bool win)
    {
        OperationManager.Instance!.SetLevel(new OperationScriptableObject { level = level });
        OperationManager.Instance.LoadOperation();
        Assert.True(world.StepUntilScene("Level" + level) > 0);
        if (win) world.Game.CompleteLevel();
    }

    /// <summary>
    /// Looks the animator up on each call, since every return to the menu loads the scene again.
    /// Null means that no state has been played; a missing panel throws instead of passing for
    /// null.
    /// </summary>
    private string? PanelState() => world.Find<Animator>("FeedbackPanel")!.CurrentStateName;
}
