/*
 * Drives LevelManager through the mission events and checks what the player and the game's
 * counters get from each outcome. EnterLevel builds level 3 with a recording analytics controller
 * and panels that carry a probe. Both write to one shared journal, so its order shows how reports
 * and panels follow each other. The first outcome of a level decides it, and later ones only leave
 * a warning.
 */
using System.Globalization;
using Velk.Engine;
using Velk.Kit.Player;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Game.Tests.Mission;

/// <summary>The win and lose sequences in their order, the slowdown, the crosshair, the panels and pausing.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelManagerTests : IDisposable
{
    private readonly GameWorld world = new();
    /// <summary>
    /// Shared by RecordingAnalytics and the PanelProbe instances; a separate list for each would
    /// lose the order between a report and a panel.
    /// </summary>
    private readonly List<string> journal = [];
    private LevelManager? levelManager;
    private Crosshair? crosshair;

    public void Dispose()
    {
        // Many of these tests end with time slowed to 0.001, so normal speed is put back before
        // the world is disposed.
        world.Runtime.Time.TimeScale = 1f;
        world.Dispose();
    }

    [Fact]
    public void AStoryWinReportsToAnalyticsSlowsTimeHidesTheCrosshairShowsThePanelAndThenAdvancesTheGame()
    {
        EnterLevel(withDeathMatchPanel: false);
        world.Game.PlayedLevelCount = 5;
        world.Game.LevelFailCount = 2;

        EventManager.OnMissionAccomplished!();

        // The panel still sees counter 3 although the stored level is 4 afterwards, so the panel
        // has to be shown before the game advances.
        Assert.Equal(["Start:3", "Complete:3", "Win:3", "LevelWinPanel shown: counter 3, scale 0.001, crosshair off"], journal);
        Assert.Equal(4, world.Data.Level);
        // A win adds one to the played levels (5 to 6) and clears the failures (2 to 0).
        Assert.Equal(6, world.Game.PlayedLevelCount);
        Assert.Equal(0, world.Game.LevelFailCount);
        Assert.False(levelManager!.levelLosePanel!.ActiveSelf);
    }

    [Fact]
    public void ADeathMatchWinShowsOnlyTheDeathMatchPanel()
    {
        EnterLevel(withDeathMatchPanel: true);

        EventManager.OnMissionAccomplished!();

        Assert.Equal("DeathMatchWinPanel shown: counter 3, scale 0.001, crosshair off", journal[^1]);
        // Both win panels exist in this level, so this shows that the death match panel replaces
        // the usual one rather than joining it.
        Assert.False(levelManager!.levelWinPanel!.ActiveSelf);
        Assert.True(levelManager.deathMatchLevelWinPanel!.ActiveSelf);
    }

    [Fact]
    public void AFailureReportsAtOnceAndShowsTheLosePanelOneAndAHalfSecondsLaterAtNormalSpeedUntilThen()
    {
        EnterLevel(withDeathMatchPanel: false);
        world.Game.PlayedLevelCount = 5;
        world.Game.LevelFailCount = 2;

        EventManager.OnMissionFailed!();

        Assert.Equal(["Start:3", "Complete:3", "Lose:3"], journal);
        Assert.Equal((6, 3), (world.Game.PlayedLevelCount, world.Game.LevelFailCount));
        // One and a half seconds are 96 frames at 64 a second. After 95 nothing may have changed
        // yet, and the single step below brings the panel.
        world.Step(frames: 95);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(crosshair!.Enabled);
        Assert.False(levelManager!.levelLosePanel!.ActiveSelf);

        world.Step();

        Assert.Equal("LevelLosePanel shown: counter 3, scale 0.001, crosshair off", journal[^1]);
        // A loss keeps the level where it was, so the same one is played again.
        Assert.Equal(3, world.Data.Level);
        Assert.False(levelManager.levelWinPanel!.ActiveSelf);
    }

    [Fact]
    public void PauseThenResumeRestoresExactlyNormalSpeedAndTheCrosshair()
    {
        EnterLevel(withDeathMatchPanel: false);

        levelManager!.PauseGame();
        levelManager.HideCrosshair();
        Assert.Equal((0.001f, false), (Time.TimeScale, crosshair!.Enabled));

        levelManager.UnPauseGame();
        levelManager.ShowCrosshair();
        // Compared exactly: a speed that merely came close to 1 after the pause would fail.
        Assert.Equal((1f, true), (Time.TimeScale, crosshair.Enabled));
    }

    [Fact]
    public void AWinThenAnyLaterOutcomeCountsAndPaysTheLevelOnce()
    {
        EnterLevel(withDeathMatchPanel: false);

        EventManager.OnMissionAccomplished!();
        EventManager.OnMissionAccomplished!();
        EventManager.OnMissionFailed!();
        // Twice the 96 frames a lose panel needs at normal speed, leaving room for a late one to
        // show up.
        world.Step(frames: 3 * 64);

        Assert.Equal(["Start:3", "Complete:3", "Win:3", "LevelWinPanel shown: counter 3, scale 0.001, crosshair off"], journal);
        Assert.Equal(4, world.Data.Level);
        // The played count goes from 0 to 1 once, and the ignored failure adds nothing to the fail
        // count.
        Assert.Equal((1, 0), (world.Game.PlayedLevelCount, world.Game.LevelFailCount));
        Assert.False(levelManager!.levelLosePanel!.ActiveSelf);
        // One warning for the second win and one for the failure after it.
        Assert.Equal(2, world.Warnings.Count(static w => w.Contains("already ended", StringComparison.Ordinal)));
    }

    [Fact]
    public void AWinDuringTheLoseDelayIsIgnoredAndTheLosePanelStillFollowsOnTime()
    {
        EnterLevel(withDeathMatchPanel: false);

        EventManager.OnMissionFailed!();
        world.Step(frames: 32);
        EventManager.OnMissionAccomplished!();
        Assert.Equal(1f, Time.TimeScale);
        // 32 frames before the ignored win and 64 after it make the same 96, so the win must
        // neither cancel the delay nor start it again.
        world.Step(frames: 64);

        Assert.Equal(["Start:3", "Complete:3", "Lose:3", "LevelLosePanel shown: counter 3, scale 0.001, crosshair off"], journal);
        Assert.False(levelManager!.levelWinPanel!.ActiveSelf);
        Assert.Equal(3, world.Data.Level);
        Assert.Single(world.Warnings, static w => w.Contains("already ended", StringComparison.Ordinal));
    }

    [Fact]
    public void LeavingAnEndedLevelForAnotherSceneBringsBackNormalSpeed()
    {
        EnterLevel(withDeathMatchPanel: false);
        EventManager.OnMissionAccomplished!();
        Assert.Equal(0.001f, Time.TimeScale);

        // The win left time at 0.001, and one step later the loading scene must already run at 1
        // with no LevelManager instance left.
        world.Game.LoadMainScene();
        world.Step();

        Assert.Equal(GameManager.LoadingSceneName, world.ActiveSceneName);
        Assert.Null(LevelManager.Instance);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void WithoutTheStartUpServicesOrACrosshairAWinStillShowsItsPanel()
    {
        GameObject? panel = null;
        // Boots straight into a level scene that has only a camera, one panel and the manager. The
        // lose panel stays null, so the failure raised after the win must get by without it.
        world.Boot("Level", _ =>
        {
            panel = new GameObject("LevelWinPanel");
            panel.SetActive(false);
            new GameObject("MainCamera").AddComponent<Camera>();
            new GameObject("Level").AddComponent(new LevelManager { levelWinPanel = panel });
        });

        EventManager.OnMissionAccomplished!();
        EventManager.OnMissionFailed!();
        world.Step(frames: 2);

        Assert.True(panel!.ActiveSelf);
        Assert.Equal(0.001f, Time.TimeScale);
        Assert.Empty(world.Errors);
    }

    private void EnterLevel(bool withDeathMatchPanel)
    {
        // Written before the world boots, so that the data manager starts with level 3 as its
        // counter.
        world.Preferences.SetInt(StoredValues.Level.Key, LevelRig.LevelId);
        LevelRig.EnterLevel(world, _ =>
        {
            var analytics = new GameObject("Analytics");
            analytics.AddComponent<AnalyticsManager>();
            analytics.AddComponent(new RecordingAnalytics(journal));
            crosshair = LevelRig.MainCamera().GetComponent<Crosshair>();
            // The panels are set in the initializer, so the manager already has them when it is
            // added to its object.
            levelManager = new LevelManager
            {
                levelWinPanel = Panel("LevelWinPanel"),
                levelLosePanel = Panel("LevelLosePanel"),
                deathMatchLevelWinPanel = withDeathMatchPanel ? Panel("DeathMatchWinPanel") : null,
            };
            new GameObject("Level").AddComponent(levelManager);
        });
    }

    private GameObject Panel(string name)
    {
        var panel = new GameObject(name);
        // Switched off before the probe is added; otherwise OnEnable would run during the build
        // and note a panel nobody had shown.
        panel.SetActive(false);
        // The lambda reads the crosshair when the panel appears, not when the panel is built.
        panel.AddComponent(new PanelProbe(journal, () => crosshair!.Enabled));
        return panel;
    }

    /// <summary>Notes what a panel sees of the game the moment it is shown.</summary>
    private sealed class PanelProbe(List<string> journal, Func<bool> crosshairShown) : Component
    {
        /// <summary>
        /// Runs while the panel is being activated, so it captures the level counter and time scale
        /// at that point in the sequence. The invariant culture keeps 0.001 written with a dot on
        /// every machine.
        /// </summary>
        protected override void OnEnable() =>
            journal.Add(string.Create(CultureInfo.InvariantCulture, $"{Name} shown: counter {DataManager.Instance!.Level}, scale {Time.TimeScale}, crosshair {(crosshairShown() ? "on" : "off")}"));
    }

    /// <summary>
    /// Stands in for a real analytics service and turns each report into a line such as "Win:3",
    /// whose number is the level the manager passed.
    /// </summary>
    private sealed class RecordingAnalytics(List<string> journal) : AnalyticsControllerBase
    {
        public override void Init()
        {
        }

        public override void LogLevelStart(int level) => journal.Add("Start:" + level.ToString(CultureInfo.InvariantCulture));

        public override void LogLevelComplete(int level) => journal.Add("Complete:" + level.ToString(CultureInfo.InvariantCulture));

        public override void LogLevelWin(int level) => journal.Add("Win:" + level.ToString(CultureInfo.InvariantCulture));

        public override void LogLevelLose(int level) => journal.Add("Lose:" + level.ToString(CultureInfo.InvariantCulture));
    }
}
