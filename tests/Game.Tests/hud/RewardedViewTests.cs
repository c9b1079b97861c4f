/*
 * Wins a level, taps the double-reward button and ends the view in different ways, then checks the
 * silver, the analytics and the log. Win opens the end panel and Tap starts the view. Some tests
 * let the sponsor card count down; others swap in HeldProvider, whose Finish reports the result at
 * a moment of the test's choosing. The plain reward is paid on leaving the panel, so silver read
 * just after Win does not yet contain it.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Hud;

/// <summary>
/// The win panel's doubled reward through our sponsor card, counting on real time while game time crawls, and the
/// reports of a view that a provider may get wrong: twice, cut short, after the player left or after the panel went.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class RewardedViewTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose()
    {
        world.Runtime.Time.TimeScale = 1f;
        world.Dispose();
    }

    /// <summary>
    /// Each row gives the level id, the counter handed to Enter, the plain reward and the placement
    /// name expected in the analytics.
    /// </summary>
    public static TheoryData<int, int, int, string> Placements => new()
    {
        { 4, 4, 25, "LevelEnd" },
        { Operation.DeathMatchLevelId, 2, 20, "TrainingAreaEnd" },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AWatchedSponsorCardPaysTheRewardTwiceAndReturnsToTheMenu(int levelId, int counter, int reward, string placement)
    {
        var level = Win(levelId, counter);
        var before = level.Silver;

        Tap(level.DoubleRewardButton);
        Assert.True(level.SponsorCard.ActiveSelf);
        level.StepRealSeconds(OfflineRewardedProvider.ViewSeconds + 0.1);
        Assert.Equal(EndPanelLevel.ReadyText, level.SponsorCountdown.Value);
        level.Provider.Close();

        // On level 4 the plain reward is 25, so the stored silver must rise by 50 in all, not by
        // 75.
        Assert.Equal(before + (2 * reward), level.StoredSilver);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(world.StepUntilScene(GameManager.MainSceneName) > 0);
        // Start and Win events are dropped, leaving the placement's own three events, which must
        // come in this order.
        Assert.Equal(["Seen:" + placement, "Click:" + placement, "Watched:" + placement], level.Analytics.Where(static a => !a.StartsWith("Start", StringComparison.Ordinal) && !a.StartsWith("Win", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheCountdownRunsOnRealTimeWhileGameTimeAlmostStandsStill()
    {
        var level = Win(4, 4);
        var gameTime = world.Runtime.Time.GameTime;

        Tap(level.DoubleRewardButton);
        // The first text is read after Tap's own step and five more follow at one-second
        // intervals, making six entries from 5 s down to the ready text.
        List<string> shown = [level.SponsorCountdown.Value];
        for (var second = 0; second < 5; second++)
        {
            level.StepRealSeconds(1);
            shown.Add(level.SponsorCountdown.Value);
        }

        Assert.Equal(["Reward in 5 s", "Reward in 4 s", "Reward in 3 s", "Reward in 2 s", "Reward in 1 s", EndPanelLevel.ReadyText], shown);
        Assert.InRange(world.Runtime.Time.GameTime - gameTime, 0, 0.01);
        Assert.Equal(LevelManager.PausedTimeScale, Time.TimeScale);
    }

    [Fact]
    public void ClosingTheCardBeforeItsEndPaysNoExtraAndLeavesThePanelToTryAgain()
    {
        var level = Win(4, 4);
        var before = level.Silver;

        Tap(level.DoubleRewardButton);
        level.StepRealSeconds(2);
        level.Provider.Close();

        Assert.Equal((false, true, before), (level.SponsorCard.ActiveSelf, level.WinPanel.ActiveSelf, level.Silver));
        Assert.Single(world.Infos, static i => i.Contains("cut short", StringComparison.Ordinal));
        // The early close used nothing up: the same button works again, and a full view now pays 2
        // × 25 = 50.
        Tap(level.DoubleRewardButton);
        level.StepRealSeconds(OfflineRewardedProvider.ViewSeconds);
        level.Provider.Close();
        Assert.Equal(before + 50, level.StoredSilver);
    }

    [Fact]
    public void AViewReportedTwicePaysTheDoubleOnceAndSaysSo()
    {
        var level = Win(4, 4);
        // Registered after the level is set up but before the tap, which is when the view is asked
        // for.
        var provider = HeldProvider.Replace(world);
        var before = level.Silver;
        Tap(level.DoubleRewardButton);

        provider.Finish(true);
        provider.Finish(true);

        Assert.Equal(before + 50, level.StoredSilver);
        Assert.Single(world.Warnings, static w => w.Contains("reported twice", StringComparison.Ordinal));
        Assert.Single(level.Analytics, static a => a.StartsWith("Watched", StringComparison.Ordinal));
    }

    [Fact]
    public void AViewEndingAfterThePlayerContinuedPaysNothingMore()
    {
        var level = Win(4, 4);
        var provider = HeldProvider.Replace(world);
        var before = level.Silver;
        Tap(level.DoubleRewardButton);

        // Continuing pays the plain 25 and settles the reward, so the watched report that follows
        // adds nothing.
        level.Win.OnContinueClick();
        provider.Finish(true);

        Assert.Equal(before + 25, level.StoredSilver);
        Assert.Single(world.Warnings, static w => w.Contains("after the player had left", StringComparison.Ordinal));
    }

    [Fact]
    public void AViewEndingAfterThePanelHasGonePaysNothing()
    {
        var level = Win(4, 4);
        var provider = HeldProvider.Replace(world);
        var before = level.Silver;
        Tap(level.DoubleRewardButton);

        // Loading the menu directly skips the panel's own way out, so the test restores normal
        // speed itself, and neither the plain nor the doubled reward is paid.
        Time.TimeScale = 1f;
        world.Game.LoadMainScene();
        Assert.True(world.StepUntilScene(GameManager.MainSceneName) > 0);
        provider.Finish(true);

        Assert.Equal(before, world.Data.TotalSilver);
        Assert.Single(world.Warnings, static w => w.Contains("after its win panel had gone", StringComparison.Ordinal));
    }

    [Fact]
    public void WithRewardedViewsOffTheOfferIsSeenButHiddenAndATapShowsNothing()
    {
        var level = EndPanelLevel.Enter(world, 4, 4, RewardedMode.Off);
        EventManager.OnMissionAccomplished!();
        world.Step();

        Assert.False(world.Runtime.Services.Has<IRewardedProvider>());
        Assert.False(level.DoubleRewardButton.ActiveSelf);
        Assert.Contains("Seen:LevelEnd", level.Analytics);
        // Called directly because Tap insists on an active button, and the offer is hidden here.
        level.Rewarded.OnClick();
        Assert.False(level.SponsorCard.ActiveSelf);
        Assert.Single(world.Warnings, static w => w.Contains("No rewarded view can be shown", StringComparison.Ordinal));
    }

    private EndPanelLevel Win(int levelId, int counter)
    {
        var level = EndPanelLevel.Enter(world, levelId, counter);
        // Mission can be null, depending on the level; where it exists, the count is set before
        // the event that ends the level.
        if (level.Mission != null) level.Mission.destroyedDummyTargetCount = 25;
        EventManager.OnMissionAccomplished!();
        world.Step();
        return level;
    }

    private void Tap(GameObject button)
    {
        Assert.True(button.ActiveInHierarchy);
        button.GetComponent<Button>()!.OnClick.Invoke();
        world.Step();
    }

    /// <summary>A provider that keeps the view open until the test ends it, as often as the test likes.</summary>
    private sealed class HeldProvider : IRewardedProvider
    {
        private Action<bool>? onFinished;

        public bool IsAvailable => true;

        /// <summary>
        /// Hands back the registered instance so the test can finish the view; a registry returning
        /// another type raises the exception.
        /// </summary>
        public static HeldProvider Replace(GameWorld world) => world.Runtime.Services.Register<IRewardedProvider>(new HeldProvider()) as HeldProvider ?? throw new InvalidOperationException();

        public void Show(RewardedPlacement placement, Action<bool> onFinished) => this.onFinished = onFinished;

        /// <summary>
        /// The callback is not cleared, which lets a test report the same view twice; Show has to
        /// come first, or it is null.
        /// </summary>
        public void Finish(bool watched) => onFinished!(watched);
    }
}
