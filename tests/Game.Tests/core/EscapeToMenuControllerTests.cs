/*
 * Checks that Escape takes a level back to the menu. The constructor follows the game's own route,
 * from start through the menu into level 3, so each test begins inside the running level.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Core;

[Collection(GameCollection.Name)]
public sealed class EscapeToMenuControllerTests : IDisposable
{
    private readonly GameWorld world = new();

    public EscapeToMenuControllerTests()
    {
        world.AddScene("Level3", static _ => new GameObject("Escape").AddComponent<EscapeToMenuController>());
        world.ApproveConsentBeforeStart();
        world.Boot();
        world.StepUntilScene("Main");
        world.Game.LoadOperation(new Operation { LevelID = 3 });
        world.StepUntilScene("Level3");
        world.Step();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void EscapeLeavesAPausedLevelForTheMenuAtNormalSpeed()
    {
        // Nearly stopped time stands for a pause, so the return must both reset the scale and
        // finish loading.
        Time.TimeScale = 0.001f;

        world.Platform.SetKey(Key.Escape, true);
        world.Step();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(SceneLoadingType.Main, world.Game.sceneLoadingType);
        Assert.True(world.StepUntilScene("Main", 300) > 0);
        Assert.Equal(["Level3", "Loading", "Main"], world.SceneHistory.TakeLast(3));
    }

    [Fact]
    public void WithoutEscapeTheLevelStays()
    {
        // Waits as many frames as the Escape test allows for reaching the menu.
        world.Step(300);

        Assert.Equal("Level3", world.ActiveSceneName);
    }
}
