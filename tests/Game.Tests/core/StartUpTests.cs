/*
 * Follows the game from its start scene to the main menu, with consent missing, refused,
 * unreadable or given. Stored values are placed in world.Preferences before Boot, because the
 * consent decision is taken while the start scene comes up. SceneHistory then shows the path
 * taken, and stepping many times without a change shows that the game is waiting. Some tests build
 * the start scene themselves to vary the order or the set of its objects.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Core;

/// <summary>The start scene: the bootstrap's services, the consent panel and the way on to the main menu.</summary>
[Collection(GameCollection.Name)]
public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// Not readonly, because a restart replaces it; Dispose then ends the world the field holds at
    /// that moment.
    /// </summary>
    private GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheBootstrapRegistersItsServicesAndOutlivesEverySceneChange()
    {
        world.ApproveConsentBeforeStart();
        world.Boot();
        var bootstrap = GameInitiator.Instance!.GameObject;

        Assert.True(world.StepUntilScene("Main") > 0);

        Assert.Same(bootstrap.GetComponent<LanguageManager>(), LanguageManager.Instance);
        Assert.Same(bootstrap.GetComponent<DataManager>(), DataManager.Instance);
        Assert.Same(bootstrap.GetComponent<GameManager>(), GameManager.Instance);
        // Belonging to the persistent scene is what keeps the bootstrap and its services alive
        // when Start is unloaded.
        Assert.Same(world.Runtime.Scenes.Persistent, bootstrap.Scene);
        Assert.True(bootstrap.IsLive);
        Assert.True(Component.IsLiveInstance(GameManager.Instance));
    }

    [Fact]
    public void FirstStartWaitsOnTheConsentPanelThenReachesTheMainMenuThroughTheLoadingScreen()
    {
        world.Boot();
        var panel = world.Find<ConsentPanelController>("ConsentPanel")!;

        world.Step(400);

        Assert.Equal(["Start"], world.SceneHistory);
        Assert.True(panel.IsActiveAndEnabled);
        // Waiting must not record an answer: the key stays absent until the player confirms.
        Assert.False(world.Preferences.HasKey(StoredValues.ConsentApproved.Key));

        panel.OnConfirmClick();

        Assert.True(world.Data.IsConsentApproved);
        // The flag is stored as the text "True", not as a number. Writes holds values as object,
        // hence the cast.
        Assert.Contains((StoredValues.ConsentApproved.Key, (object)"True"), world.Preferences.Writes);
        Assert.True(world.StepUntilScene("Main") > 0);
        Assert.Equal(["Start", "Loading", "Main"], world.SceneHistory);
        Assert.Equal(SceneLoadingType.Main, world.Game.sceneLoadingType);
    }

    [Theory]
    [InlineData("True")]
    [InlineData("true")]
    [InlineData("TRUE")]
    public void EveryLaterStartGoesToTheMainMenuWithoutInput(string stored)
    {
        world.Preferences.SetString(StoredValues.ConsentApproved.Key, stored);
        world.Boot();

        // No Step has run yet, so the move to the loading screen must already have happened within
        // Boot.
        Assert.Equal("Loading", world.ActiveSceneName);
        Assert.True(world.StepUntilScene("Main") > 0);
        Assert.Equal(["Start", "Loading", "Main"], world.SceneHistory);
    }

    /// <summary>
    /// Anything that does not read as true counts as no consent, including other words and empty
    /// text, so the player is asked again.
    /// </summary>
    [Theory]
    [InlineData("False")]
    [InlineData("false")]
    [InlineData("yes")]
    [InlineData("")]
    public void AStoredRefusalOrUnreadableFlagKeepsThePanelWaiting(string stored)
    {
        world.Preferences.SetString(StoredValues.ConsentApproved.Key, stored);
        world.Boot();

        world.Step(300);

        Assert.Equal(["Start"], world.SceneHistory);
        Assert.False(world.Data.IsConsentApproved);
    }

    [Fact]
    public void ConfirmingOnceIsRememberedAcrossARestart()
    {
        world.Boot();
        world.Find<ConsentPanelController>("ConsentPanel")!.OnConfirmClick();
        world.StepUntilScene("Main");

        // The restarted world keeps the stored preferences but has a new scene history, which is
        // why the list below begins at Start again.
        world = world.Restart();
        world.Boot();

        Assert.True(world.StepUntilScene("Main") > 0);
        Assert.Equal(["Start", "Loading", "Main"], world.SceneHistory);
    }

    [Fact]
    public void TheConsentCheckRunsAfterTheStoreHasLoadedWhateverTheObjectOrder()
    {
        world.ApproveConsentBeforeStart();
        world.Boot(GameWorld.StartSceneName, _ =>
        {
            // The panel is created before the bootstrap that loads the store. If the check ran in
            // creation order it would miss the stored approval and stay on Start.
            world.CreateConsentPanel();
            world.CreateBootstrap();
        });

        Assert.Equal("Loading", world.ActiveSceneName);
    }

    [Theory]
    [InlineData(true, GameWorld.TermsUrl)]
    [InlineData(false, GameWorld.PrivacyUrl)]
    public void TheAddressButtonsOpenTheirAddressAndNothingElse(bool terms, string expected)
    {
        world.Boot();
        var panel = world.Find<ConsentPanelController>("ConsentPanel")!;
        // Drops the writes made so far, so that the empty check at the end covers the click and
        // the steps after it.
        world.Preferences.Writes.Clear();

        if (terms) panel.OnTermsOfServiceClick();
        else panel.OnPrivacyPolicyClick();
        world.Step(200);

        Assert.Equal([expected], world.Platform.OpenedUrls);
        Assert.Equal(["Start"], world.SceneHistory);
        Assert.Empty(world.Preferences.Writes);
    }

    [Fact]
    public void ABootstrapWithoutOneOfItsServicesIsReportedAndTheOthersStillStart()
    {
        // GameManager is the service left out; the remaining two must still register, and the gap
        // must show up as a logged error instead of stopping the boot.
        world.Boot(GameWorld.StartSceneName, _ =>
        {
            var bootstrap = new GameObject("Bootstrap");
            bootstrap.AddComponent<GameInitiator>();
            bootstrap.AddComponent<LanguageManager>();
            bootstrap.AddComponent<DataManager>();
        });

        Assert.Contains(world.Errors, static e => e.StartsWith("Logger: ", StringComparison.Ordinal));
        Assert.True(Component.IsLiveInstance(DataManager.Instance));
        Assert.True(Component.IsLiveInstance(LanguageManager.Instance));
        Assert.False(Component.IsLiveInstance(GameManager.Instance));
    }
}
