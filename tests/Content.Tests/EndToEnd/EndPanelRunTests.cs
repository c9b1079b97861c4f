/*
 * Checks the end and pause panels by object name, in the shipped level and, for the deathmatch, in
 * a bare world where EndPanels builds them under a canvas. The flow tests raise the mission events
 * directly instead of fighting, tap buttons through Press, and then read the stored preferences,
 * the active scene or the time scale. Press taps a point on the screen and not the button object,
 * so whatever lies on top takes the tap; Receiver tells which panel that is.
 */
using Velk.Content.Scenes;
using Velk.Engine;
using Velk.Engine.Testing;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Content.Tests.EndToEnd;

/// <summary>The shipped level's end and pause panels, found and pressed by the names scripts use.</summary>
public sealed class EndPanelRunTests
{
    private static readonly string[] storyLevelNames =
    [
        "LevelWinPanel", "WinContinueButton", "DoubleRewardButton", "RewardAmountText", "LevelLosePanel", "RetryButton",
        "LoseMainMenuButton", "PauseButton", "PausePanel", "ResumeButton", "PauseMainMenuButton", "SponsorCard", "SponsorCloseButton",
    ];

    public static TheoryData<string> DeathMatchNames => new() { "DeathMatchWinPanel", "TimerScoreText", "KillScoreText", "DoubleRewardButton", "WinContinueButton", "RewardAmountText" };

    // One level start for all the names: entering the shipped level is the slow part.
    [Fact]
    public void AShippedLevelHasEveryNamedPanelPart()
    {
        using var run = new LevelRun(5);
        run.EnterLevel(1);

        // The missing names are collected first, so one failure lists them all.
        var missing = storyLevelNames.Where(name => run.ActiveScene.Find(name) == null).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }

    [Theory]
    [MemberData(nameof(DeathMatchNames))]
    public void TheDeathMatchPanelsHaveTheirNamedParts(string name)
    {
        using var world = new HeadlessWorld();
        world.Boot("Panels", static _ =>
        {
            var canvas = new GameObject("HudCanvas");
            canvas.AddComponent<Canvas>();
            EndPanels.Build(canvas.Transform, deathMatch: true);
        });

        Assert.NotNull(world.ActiveScene.Find(name));
        // The deathmatch set replaces the story win panel and does not add to it, though some part
        // names, such as WinContinueButton, occur in both.
        Assert.Null(world.ActiveScene.Find("LevelWinPanel"));
    }

    [Fact]
    public void AWonFirstOperationShowsTenSilverAndContinuingStoresItWithTheNextLevel()
    {
        using var run = new LevelRun(5);
        run.EnterLevel(1);
        // Read before the win, with the default for a value not yet stored, so the check measures
        // the gain and not a fixed balance.
        var silver = run.Runtime.Preferences.GetInt(StoredValues.Silver.Key, StoredValues.Silver.Default);

        EventManager.OnMissionAccomplished!();
        run.Step();
        Assert.True(Shown(run, "LevelWinPanel"));
        Assert.Equal("10", run.ActiveScene.Find("RewardAmountText")!.GetComponent<Text>()!.Value);
        Press(run, "WinContinueButton");

        Assert.True(run.StepUntil(() => run.ActiveScene.Name == GameManager.MainSceneName, 45 * 10) > 0);
        Assert.Equal((silver + 10, 2), (run.Runtime.Preferences.GetInt(StoredValues.Silver.Key), run.Runtime.Preferences.GetInt(StoredValues.Level.Key)));
    }

    [Fact]
    public void ALostLevelShowsItsPanelAfterTheDelayAndRetryRestartsIt()
    {
        using var run = new LevelRun(5);
        run.EnterLevel(1);
        // Retry loads a scene of the same name, so the name cannot show a restart; a different
        // player object can.
        var firstPlayer = run.Player;

        EventManager.OnMissionFailed!();
        // The two checks fall 0.1 seconds before and 0.1 seconds after the delay, so a panel that
        // comes early fails as well as one that comes late.
        run.StepSeconds(LevelManager.LosePanelDelay - 0.1);
        Assert.False(Shown(run, "LevelLosePanel"));
        run.StepSeconds(0.2);
        Assert.True(Shown(run, "LevelLosePanel"));
        Press(run, "RetryButton");

        Assert.True(run.StepUntil(() => run.Player != null && run.Player != firstPlayer, 45 * 10) > 0);
        Assert.Equal((GameManager.LevelSceneName(1), 1f), (run.ActiveScene.Name, Time.TimeScale));
    }

    [Fact]
    public void EscapeInAFightPausesUntilResume()
    {
        using var run = new LevelRun(5);
        run.EnterLevel(1);
        run.Runtime.GetSystem<DesktopControls>()!.Enabled = true;

        run.Platform.SetKey(Key.Escape, true);
        run.Step();
        run.Platform.SetKey(Key.Escape, false);
        // Taken once Escape has had its step, so the time before the pause is left out of both
        // measurements below.
        var gameTime = run.GameTime;
        run.StepSeconds(2);

        Assert.True(Shown(run, "PausePanel"));
        Assert.InRange(run.GameTime - gameTime, 0, 0.005);
        Press(run, "ResumeButton");
        run.StepSeconds(1);
        Assert.False(Shown(run, "PausePanel"));
        Assert.Equal(GameManager.LevelSceneName(1), run.ActiveScene.Name);
        // The two paused seconds add almost nothing, which leaves the one second after the resume.
        // The two steps inside Press add at most about 0.04 seconds, within the tolerance.
        Assert.InRange(run.GameTime - gameTime, 0.9, 1.1);
    }

    [Fact]
    public void TheSponsorCardPaysTheDoubleRewardAfterItsCountdown()
    {
        using var run = new LevelRun(5);
        run.EnterLevel(1);
        var silver = run.Runtime.Preferences.GetInt(StoredValues.Silver.Key, StoredValues.Silver.Default);
        EventManager.OnMissionAccomplished!();
        run.Step();

        Press(run, "DoubleRewardButton");
        Assert.True(Shown(run, "SponsorCard"));
        // The card is closed 0.1 seconds after its viewing time has run out.
        run.StepSeconds(OfflineRewardedProvider.ViewSeconds + 0.1);
        Press(run, "SponsorCloseButton");

        // 20 is twice the 10 silver a won first operation pays. It is read before the wait for the
        // menu, so the reward must be stored when the card closes.
        Assert.Equal(silver + 20, run.Runtime.Preferences.GetInt(StoredValues.Silver.Key));
        Assert.True(run.StepUntil(() => run.ActiveScene.Name == GameManager.MainSceneName, 45 * 10) > 0);
    }

    [Fact]
    public void EachPanelTakesThePointersOfWhatLiesBeneathIt()
    {
        using var run = new LevelRun(5);
        run.EnterLevel(1);
        EventManager.OnMissionAccomplished!();
        run.Step();
        Assert.Equal("LevelWinPanel", Receiver(run, "PauseButton"));

        Press(run, "DoubleRewardButton");
        run.Step();

        // With the sponsor card open on top of the win panel, even that panel's own button is out
        // of reach.
        Assert.Equal("SponsorCard", Receiver(run, "WinContinueButton"));
    }

    /// <summary>The panel root that would take a tap on the middle of the named control.</summary>
    private static string? Receiver(LevelRun run, string name)
    {
        var rect = run.ActiveScene.Find(name)!.GetComponent<RectTransform>()!.Rect;
        // Raycast is given the canvas point as it is, while Press converts it to screen
        // coordinates for the platform. From the hit the loop climbs until the parent is a canvas
        // or RewardedProvider, so a hit on a part inside the win panel gives "LevelWinPanel". No
        // hit gives null.
        var hit = run.Runtime.Ui.Raycast(rect.Min + (rect.Size * 0.5f))?.GameObject.Transform;
        while (hit?.Parent is { } parent && parent.GameObject.GetComponent<Canvas>() == null && parent.GameObject.Name != "RewardedProvider") hit = parent;
        return hit?.GameObject.Name;
    }

    private static bool Shown(LevelRun run, string name) => run.ActiveScene.Find(name) is { ActiveInHierarchy: true };

    /// <summary>Taps the middle of the named control, as a finger would, and lets the frame take it.</summary>
    private static void Press(LevelRun run, string name)
    {
        var rect = run.ActiveScene.Find(name)!.GetComponent<RectTransform>()!.Rect;
        var point = run.Runtime.Ui.CanvasToScreen(rect.Min + (rect.Size * 0.5f));
        // Down and up are taken in separate steps, so the interface sees a press followed by a
        // release.
        run.Platform.PressPointer(1, point);
        run.Step();
        run.Platform.ReleasePointer(1);
        run.Step();
    }
}
