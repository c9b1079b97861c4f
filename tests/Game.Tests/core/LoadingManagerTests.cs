/*
 * Follows the loading screen from a request to the target scene, stepping a GameWorld frame by
 * frame. The kind of load and the operation held by the flow service decide the target; the screen
 * waits WaitTime in game time, then loads and shows the progress. A level that fails sends the
 * player through a second loading screen to the menu, while a failing menu ends the attempt. Scene
 * history is the main evidence for these paths.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Core;

/// <summary>The loading screen: its target, its two seconds of game time, its bar and its way back from a bad target.</summary>
[Collection(GameCollection.Name)]
public sealed class LoadingManagerTests : IDisposable
{
    private readonly GameWorld world = new();

    public LoadingManagerTests()
    {
        // Given before any test boots, so that the start can go on to the menu unattended.
        world.ApproveConsentBeforeStart();
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(SceneLoadingType.Main, 0, "Main")]
    [InlineData(SceneLoadingType.Level, 3, "Level3")]
    [InlineData(SceneLoadingType.DeathMatch, 99, "DeatMatchLevelScene")]
    public void EachKindOfLoadReachesItsScene(SceneLoadingType kind, int levelId, string expected)
    {
        StartAtMainMenu();
        var operation = new Operation { LevelID = levelId };
        switch (kind)
        {
            case SceneLoadingType.Level:
                world.Game.LoadOperation(operation);
                break;
            case SceneLoadingType.DeathMatch:
                world.Game.LoadDeathMatch(operation);
                break;
            default:
                world.Game.LoadMainScene();
                break;
        }

        Assert.True(world.StepUntilScene(expected, 400) > 0);
        // Skips Start, Loading and Main, the three entries made on the way to the menu. Asking for
        // the menu while on it still passes through Loading.
        Assert.Equal(["Loading", expected], world.SceneHistory.Skip(3));
    }

    [Fact]
    public void TheBarKeepsItsAuthoredFillForTwoSecondsThenShowsTheReportedProgress()
    {
        // Stands in for the menu with a load that reports a quarter, a half and three quarters on
        // its way.
        world.AddScene(new SteppedSceneBuilder("Main", [0.25f, 0.5f, 0.75f]));
        world.Boot();
        var bar = world.Find<Image>("ProgressBar")!;
        var began = -1.0;
        var frames = new List<(double Elapsed, float Fill)>();

        // The cap of 400 frames turns a load that never ends into a failed assertion instead of an
        // endless loop.
        while (world.ActiveSceneName == "Loading" && frames.Count < 400)
        {
            world.Step();
            // Taken after the first step, so the first recorded frame has an elapsed time of 0; -1
            // marks that it is not set yet.
            if (began < 0) began = Time.GameTime;
            // The frame that brings in the menu is left out, since the loading bar is no longer on
            // screen.
            if (world.ActiveSceneName == "Loading") frames.Add((Time.GameTime - began, bar.FillAmount));
        }

        Assert.Equal("Main", world.ActiveSceneName);
        Assert.All(frames.Where(static f => f.Elapsed < LoadingManager.WaitTime), static f => Assert.Equal(GameWorld.AuthoredBarFill, f.Fill));
        // Exactly four frames follow the wait: one at 0, before any progress is reported, then one
        // for each reported step.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f], frames.Where(static f => f.Elapsed >= LoadingManager.WaitTime).Select(static f => f.Fill));
    }

    /// <summary>
    /// Real time is the two game seconds divided by the scale: 2 / 0.5 = 4 and 2 / 0.25 = 8.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 2.0)]
    [InlineData(0.5f, 4.0)]
    [InlineData(0.25f, 8.0)]
    public void TheWaitIsMeasuredInGameTime(float timeScale, double realSeconds)
    {
        world.Boot();
        Time.TimeScale = timeScale;
        var loadingBegan = world.Clock.Now;

        Assert.True(world.StepUntilScene("Main", 1000) > 0);

        var waited = world.Clock.Now - loadingBegan;
        // Whole frames are stepped, so up to four frames beyond the exact time are allowed.
        Assert.InRange(waited, realSeconds, realSeconds + (4 * GameWorld.Frame));
    }

    [Fact]
    public void AnAlmostStoppedClockHoldsTheLoadingScreen()
    {
        world.Boot();
        // At this scale two game seconds take 2000 real ones, far beyond the 640 frames stepped
        // below.
        Time.TimeScale = 0.001f;

        world.Step(640);

        Assert.Equal("Loading", world.ActiveSceneName);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    public void ALevelThatDoesNotExistLeadsBackToTheMainMenu(int levelId)
    {
        StartAtMainMenu();

        world.Game.LoadOperation(new Operation { LevelID = levelId });

        Assert.True(world.StepUntilScene("Main", 600) > 0);
        // The first Loading tries the level and fails, the second one leads to the menu. The kind
        // of load has been changed to Main by then, as the last assertion shows.
        Assert.Equal(["Loading", "Loading", "Main"], world.SceneHistory.Skip(3));
        Assert.Contains(world.Errors, e => e.Contains("Level" + levelId, StringComparison.Ordinal));
        Assert.Equal(SceneLoadingType.Main, world.Game.sceneLoadingType);
    }

    [Fact]
    public void ALevelWhoseBuildFailsLeadsBackToTheMainMenu()
    {
        // Unlike the missing levels above, this one is registered and fails only while it is being
        // built.
        world.AddScene("Level5", static _ => throw new InvalidOperationException("broken level"));
        StartAtMainMenu();

        world.Game.LoadOperation(new Operation { LevelID = 5 });

        Assert.True(world.StepUntilScene("Main", 600) > 0);
        Assert.DoesNotContain("Level5", world.SceneHistory);
    }

    [Fact]
    public void AMainMenuThatCannotBeBuiltDoesNotLoopTheLoadingScreen()
    {
        // Here the fallback target is itself broken, so trying it again would repeat forever; the
        // history must stop at the first Loading.
        world.AddScene("Main", static _ => throw new InvalidOperationException("broken menu"));
        world.Boot();

        world.Step(600);

        Assert.Equal(["Start", "Loading"], world.SceneHistory);
    }

    [Fact]
    public void AnUnknownKindOfLoadStartsNothing()
    {
        world.Boot();
        world.StepUntilScene("Main");
        world.Game.sceneLoadingType = (SceneLoadingType)7;

        // Loaded directly, because the flow service's own load methods would overwrite the unknown
        // kind set above.
        SceneManager.LoadScene("Loading");
        world.Step(400);

        Assert.Equal("Loading", world.ActiveSceneName);
        Assert.Empty(world.Errors);
    }

    private void StartAtMainMenu()
    {
        world.Boot();
        Assert.True(world.StepUntilScene("Main") > 0);
    }
}
