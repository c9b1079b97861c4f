/*
 * Drives a level through pausing and resuming and checks four things together: the pause panel,
 * the time scale, the crosshair and the listener gain. The constructor enters level 3 with a known
 * master volume, and Press performs either step by the chosen route. The later tests raise mission
 * events before or during a pause, to settle whether the pause or the end of the level decides the
 * time scale and which panel shows.
 */
using Velk.Engine;
using Velk.Game.Tests.Audio;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Game.Tests.Hud;

/// <summary>Pausing by key, gamepad or the HUD button stops game time, hides the crosshair and mutes; resuming undoes all three.</summary>
[Collection(GameCollection.Name)]
public sealed class PausePanelTests : IDisposable
{
    private const float MasterVolume = 0.6f;
    private readonly GameWorld world = new();
    private readonly RecordingAudioBackend audio = new();
    private readonly EndPanelLevel level;

    public PausePanelTests()
    {
        world.Platform.Audio = audio;
        // Stored before the level is entered, so that a restored gain of 0.6 can be told from one
        // simply set to full.
        world.Preferences.SetFloat(StoredValues.MasterVolume.Key, MasterVolume);
        level = EndPanelLevel.Enter(world, 3, storedLevel: 3);
        DesktopControls.Install(world.Runtime);
        world.Step();
    }

    public enum Way
    {
        Escape,
        P,
        GamepadStart,
        Buttons,
    }

    public void Dispose()
    {
        // A test may end while time is slowed; normal speed is put back before the world goes.
        world.Runtime.Time.TimeScale = 1f;
        world.Dispose();
    }

    [Theory]
    [InlineData(Way.Escape)]
    [InlineData(Way.P)]
    [InlineData(Way.GamepadStart)]
    [InlineData(Way.Buttons)]
    public void PauseThenResumeLeavesNormalSpeedTheCrosshairAndTheSound(Way way)
    {
        Assert.Equal(MasterVolume, audio.ListenerGain);

        Press(way, resume: false);
        var gameTime = world.Runtime.Time.GameTime;
        world.StepSeconds(1);

        Assert.Equal((true, LevelManager.PausedTimeScale, false, 0f), (level.PausePanel.ActiveSelf, Time.TimeScale, level.Crosshair.Enabled, audio.ListenerGain));
        // One second of stepping while paused may move game time by no more than 0.002 s, so
        // paused time may crawl and need not stop dead.
        Assert.InRange(world.Runtime.Time.GameTime - gameTime, 0, 0.002);

        Press(way, resume: true);

        Assert.Equal((false, 1f, true, MasterVolume), (level.PausePanel.ActiveSelf, Time.TimeScale, level.Crosshair.Enabled, audio.ListenerGain));
        // The shared ending "ause!" matches both messages, so the comparison also proves that each
        // is logged once and in this order.
        Assert.Equal(["Logger: Pause!", "Logger: Unpause!"], world.Infos.Where(static i => i.Contains("ause!", StringComparison.Ordinal)));
    }

    [Fact]
    public void OnceTheLevelHasEndedThePauseKeysLeaveItsPanelInCharge()
    {
        EventManager.OnMissionAccomplished!();
        world.Step();

        Press(Way.Escape, resume: false);

        Assert.False(level.PausePanel.ActiveSelf);
        Assert.Equal(LevelManager.PausedTimeScale, Time.TimeScale);
        Assert.True(level.WinPanel.ActiveSelf);
    }

    [Fact]
    public void ResumingAfterTheLevelEndedUnderThePauseKeepsTheEndPanelsSlowdown()
    {
        Press(Way.Buttons, resume: false);
        EventManager.OnMissionAccomplished!();
        world.Step();

        // Resuming closes the pause panel and brings back the sound, but the ended level still
        // holds the slow time scale and the hidden crosshair.
        level.Pause.UnPauseGame();

        Assert.Equal((false, LevelManager.PausedTimeScale, false, MasterVolume), (level.PausePanel.ActiveSelf, Time.TimeScale, level.Crosshair.Enabled, audio.ListenerGain));
    }

    [Fact]
    public void ALossUnderThePauseStillShowsItsPanelOnceResumed()
    {
        Press(Way.Buttons, resume: false);
        EventManager.OnMissionFailed!();
        world.Step();

        // The loss does not slow time by itself at this point: resuming returns the scale to 1,
        // and the lose panel appears once its delay has run.
        Press(Way.Escape, resume: true);
        Assert.Equal(1f, Time.TimeScale);
        world.StepSeconds(LevelManager.LosePanelDelay + 0.1);

        Assert.True(level.LosePanel.ActiveSelf);
        Assert.False(level.PausePanel.ActiveSelf);
    }

    [Fact]
    public void ThePausePanelsMenuButtonLeavesAtNormalSpeedWithTheSoundBack()
    {
        Press(Way.Escape, resume: false);

        level.Pause.LoadMainScene();

        Assert.Equal((1f, MasterVolume), (Time.TimeScale, audio.ListenerGain));
        Assert.True(world.StepUntilScene(GameManager.MainSceneName) > 0);
        Assert.Equal([level.SceneName, GameManager.LoadingSceneName, GameManager.MainSceneName], world.SceneHistory.TakeLast(3));
    }

    /// <summary>A press and release, the way a player pauses; the buttons way taps the HUD's pause or the panel's resume.</summary>
    private void Press(Way way, bool resume)
    {
        // A key or gamepad button is down for one step so that it is noticed, and released before
        // the last step, so the next Press counts as a new one.
        switch (way)
        {
            case Way.Escape:
            case Way.P:
                var key = way == Way.Escape ? Key.Escape : Key.P;
                world.Platform.SetKey(key, true);
                world.Step();
                world.Platform.SetKey(key, false);
                break;
            case Way.GamepadStart:
                world.Platform.SetGamepadButton(GamepadButton.Start, true);
                world.Step();
                world.Platform.SetGamepadButton(GamepadButton.Start, false);
                break;
            case Way.Buttons:
                if (resume) level.Pause.UnPauseGame();
                else level.Pause.PauseGame();
                break;
        }

        world.Step();
    }
}
