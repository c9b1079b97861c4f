/*
 * Opens end-of-level panels by raising the static mission events, then leaves them by calling the
 * panels' own exit methods. Each test enters a level through EndPanelLevel, raises the win or lose
 * event, steps the world until the panel is up and reads its texts, buttons and sound. Stored
 * silver and time scale are read straight after the exit call, before another frame runs, so they
 * show what the click itself did. The scene history then shows which way the exit led.
 */
using System.Globalization;
using Velk.Engine;
using Velk.Game.Tests.Audio;
using Xunit;

namespace Velk.Game.Tests.Hud;

/// <summary>What the win, death-match win and lose panels show, pay and play, and where each of their ways out leads.</summary>
[Collection(GameCollection.Name)]
public sealed class EndPanelTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly RecordingAudioBackend audio = new();

    /// <summary>
    /// The recorder replaces the platform's audio before any level is entered, so the jingles the
    /// panels start can be looked up by clip name.
    /// </summary>
    public EndPanelTests() => world.Platform.Audio = audio;

    public void Dispose()
    {
        // A test that stops on a failed assertion can still be at the paused scale, so normal
        // speed is restored while the runtime still exists.
        world.Runtime.Time.TimeScale = 1f;
        world.Dispose();
    }

    /// <summary>
    /// The rows follow reward = 5 × level + 5, so level 4 pays 25 and level 10 pays 55. The double
    /// is offered where the level equals the stored counter, and withheld for level 2 at counter 5,
    /// a replay.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 25, true)]
    [InlineData(1, 1, 10, true)]
    [InlineData(10, 10, 55, true)]
    [InlineData(2, 5, 15, false)]
    [InlineData(3, 4, 20, false)]
    public void AStoryWinShowsItsRewardOffersTheDoubleOnlyOnAFirstWinAndPaysItBeforeTheMenuLoads(int levelId, int counter, int reward, bool offered)
    {
        var level = EndPanelLevel.Enter(world, levelId, counter);
        var before = level.Silver;

        EventManager.OnMissionAccomplished!();
        world.Step();

        var text = reward.ToString(CultureInfo.InvariantCulture);
        Assert.Equal((text, "+ " + text, offered), (level.RewardAmountText.Value, level.RewardedButtonAmountText.Value, level.DoubleRewardButton.ActiveSelf));
        // Opening the panel must not pay yet; the silver moves only with the continue click below.
        Assert.Equal(before, level.Silver);
        Assert.False(audio.PlayingClip(AudioManager.LevelWinClip.ToString(CultureInfo.InvariantCulture)).Loop);

        level.Win.OnContinueClick();

        Assert.Equal(before + reward, level.StoredSilver);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(world.StepUntilScene(GameManager.MainSceneName) > 0);
        Assert.Equal([level.SceneName, GameManager.LoadingSceneName, GameManager.MainSceneName], world.SceneHistory.TakeLast(3));
        Assert.Equal(before + reward, world.Data.TotalSilver);
        // Only a first win moves the counter on: level 4 at counter 4 stores 5, while replaying
        // level 2 at counter 5 leaves 5.
        Assert.Equal(offered ? counter + 1 : counter, world.Data.Level);
    }

    /// <summary>
    /// Two thresholds lie side by side: 23 and 24 bracket the offer, 24 and 25 bracket the reward.
    /// At 24 targets the double is therefore offered on a reward of 0.
    /// </summary>
    [Theory]
    [InlineData(25, 20, true)]
    [InlineData(40, 20, true)]
    [InlineData(24, 0, true)]
    [InlineData(23, 0, false)]
    [InlineData(0, 0, false)]
    public void ADeathMatchWinShowsTimeAndTargetsAndOffersTheDoubleFrom24Targets(int targets, int reward, bool offered)
    {
        var level = EndPanelLevel.Enter(world, Operation.DeathMatchLevelId, storedLevel: 3);
        var before = level.Silver;
        // The score is written into the mission before the event is raised, because the panel
        // takes its figures from there when it opens.
        level.Mission!.destroyedDummyTargetCount = targets;
        level.Mission.deathMatchFinishTime = 73;

        EventManager.OnMissionAccomplished!();
        world.Step();

        Assert.Equal(("73", targets.ToString(CultureInfo.InvariantCulture)), (level.TimerScoreText!.Value, level.KillScoreText!.Value));
        Assert.Equal((reward.ToString(CultureInfo.InvariantCulture), offered), (level.RewardAmountText.Value, level.DoubleRewardButton.ActiveSelf));
        Assert.Contains("Seen:TrainingAreaEnd", level.Analytics);
        level.Win.OnContinueClick();
        Assert.Equal(before + reward, level.StoredSilver);
        Assert.Equal(3, world.Data.Level);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void ALevelWithoutARewardRuleSaysSoOnceAndPaysNothing(int levelId)
    {
        var level = EndPanelLevel.Enter(world, levelId, storedLevel: 1);
        var before = level.Silver;

        EventManager.OnMissionAccomplished!();
        world.Step();
        level.Win.OnContinueClick();

        Assert.Equal("0", level.RewardAmountText.Value);
        // Single fails on two warnings as well as on none, so opening the panel and continuing may
        // report the missing rule only once between them.
        Assert.Single(world.Warnings, static w => w.Contains("has no reward rule", StringComparison.Ordinal));
        Assert.Equal(before, level.StoredSilver);
        Assert.True(world.StepUntilScene(GameManager.MainSceneName) > 0);
    }

    [Fact]
    public void ContinuingTwicePaysOnceAndSaysSo()
    {
        var level = EndPanelLevel.Enter(world, 2, storedLevel: 2);
        var before = level.Silver;
        EventManager.OnMissionAccomplished!();
        world.Step();

        level.Win.OnContinueClick();
        level.Win.OnContinueClick();

        // Level 2 pays 15; a second payment would show here as 30.
        Assert.Equal(before + 15, level.StoredSilver);
        Assert.Single(world.Warnings, static w => w.Contains("already left", StringComparison.Ordinal));
    }

    [Fact]
    public void TheLosePanelPlaysTheLoseJingleAndRetryReloadsTheSameLevelDirectlyAtNormalSpeed()
    {
        var level = EndPanelLevel.Enter(world, 3, storedLevel: 3);
        EventManager.OnMissionFailed!();
        world.StepSeconds(LevelManager.LosePanelDelay);
        // One frame beyond the delay, so the panel is up even if the wait ends exactly on a frame
        // boundary.
        world.Step();
        Assert.True(level.LosePanel.ActiveSelf);
        Assert.False(audio.PlayingClip(AudioManager.LevelLoseClip.ToString(CultureInfo.InvariantCulture)).Loop);
        Assert.Equal(LevelManager.PausedTimeScale, Time.TimeScale);

        level.Lose.RestartLevel();
        Assert.Equal(1f, Time.TimeScale);
        world.Step(2);

        Assert.Equal([level.SceneName, level.SceneName], world.SceneHistory.TakeLast(2));
        // The whole list is compared, so the order counts and an extra or repeated event fails the
        // test.
        Assert.Equal(["Start:3", "Lose:3", "Retry:3", "Start:3"], level.Analytics);
    }

    [Fact]
    public void TheLosePanelsMenuButtonGoesThroughTheLoadingScreenAtNormalSpeed()
    {
        var level = EndPanelLevel.Enter(world, 3, storedLevel: 3);
        EventManager.OnMissionFailed!();
        world.StepSeconds(LevelManager.LosePanelDelay + 0.1);

        level.Lose.LoadMainScene();

        Assert.Equal(1f, Time.TimeScale);
        Assert.True(world.StepUntilScene(GameManager.MainSceneName) > 0);
        Assert.Equal([level.SceneName, GameManager.LoadingSceneName, GameManager.MainSceneName], world.SceneHistory.TakeLast(3));
    }
}
