/*
 * Boots the game as far as the "Main" scene and works on the FeedbackPanelController registered
 * there as the static Instance. Some tests call the panel's methods and read the result from its
 * Animator, the opened URLs and the preference writes. Others follow Instance through a duplicate
 * panel, a reload of the menu and a scene that holds just the panel.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>The rating panel component: one live panel, its animation states and its two addresses.</summary>
[Collection(GameCollection.Name)]
public sealed class FeedbackPanelControllerTests : IDisposable
{
    private readonly GameWorld world = new();

    public FeedbackPanelControllerTests()
    {
        // Consent has to be approved ahead of Boot. The extra step after "Main" appears gives the
        // scene's components a frame to run before a test looks at them.
        world.ApproveConsentBeforeStart();
        world.Boot();
        world.StepUntilScene("Main");
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up on each access, so it follows a reload to the new panel; a test that needs the
    /// earlier one keeps it in a local.
    /// </summary>
    private FeedbackPanelController Panel => FeedbackPanelController.Instance!;

    private Animator PanelAnimator => world.Find<Animator>("FeedbackPanel")!;

    [Fact]
    public void ShowAndHideOnlySwitchTheAnimationState()
    {
        Panel.ShowPanel();
        Assert.Equal("Exit Panel In", PanelAnimator.CurrentStateName);

        Panel.HidePanel();
        Assert.Equal("Exit Panel Out", PanelAnimator.CurrentStateName);

        Panel.ShowPanel();
        Panel.HidePanelFromSendButton();
        Assert.Equal("Exit Panel Out", PanelAnimator.CurrentStateName);
        Assert.True(Panel.GameObject.ActiveSelf);
        // A state name missing from the Animator shows up as a warning, so this catches a mismatch
        // between controller and animator.
        Assert.DoesNotContain(world.Warnings, static w => w.Contains("has no state", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, GameWorld.StoreUrl)]
    [InlineData(false, GameWorld.FeedbackUrl)]
    public void EachSendActionOpensItsAddressAndChangesNothingElse(bool store, string expected)
    {
        // Drops the writes logged during start-up, so the empty check below speaks only of the
        // send action.
        world.Preferences.Writes.Clear();

        if (store) Panel.OpenStoreURL();
        else Panel.OpenFeedbackURL();

        Assert.Equal([expected], world.Platform.OpenedUrls);
        Assert.Null(PanelAnimator.CurrentStateName);
        Assert.Empty(world.Preferences.Writes);
        Assert.False(world.Data.IsFeedbackCompleted);
    }

    [Fact]
    public void ASecondPanelInTheSceneRemovesItselfAndLeavesTheFirst()
    {
        var first = Panel;
        var second = new FeedbackPanelController();

        new GameObject("SecondPanel").AddComponent(second);
        world.Step();

        Assert.Same(first, FeedbackPanelController.Instance);
        Assert.True(second.IsRemoved);
    }

    [Fact]
    public void EachOpeningOfTheMenuRegistersItsOwnPanel()
    {
        var first = Panel;

        world.Game.LoadMainScene();
        world.StepUntilScene("Main");

        Assert.NotSame(first, FeedbackPanelController.Instance);
        Assert.True(Component.IsLiveInstance(FeedbackPanelController.Instance));
    }

    [Fact]
    public void APanelStartsWithoutAGameManager()
    {
        // The constructor's world is closed first so that only one is live. Dispose runs on it
        // again after the test, so GameWorld.Dispose must tolerate a second call.
        world.Dispose();
        using var alone = new GameWorld();
        alone.Boot("Main", static _ =>
        {
            var panel = new GameObject("FeedbackPanel");
            panel.AddComponent<Animator>().AddState(new AnimationState(FeedbackPanelController.ShowState, 0.3f));
            panel.AddComponent<FeedbackPanelController>();
        });

        Assert.True(Component.IsLiveInstance(FeedbackPanelController.Instance));
        Assert.Null(alone.Find<Animator>("FeedbackPanel")!.CurrentStateName);
        Assert.Empty(alone.Errors);
    }
}
