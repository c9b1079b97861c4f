/*
 * Drives the settings screen through simulated pointer and key presses and checks what they change
 * in the next level or the paused one. A test creates its own LevelRun, reaches the screen from
 * the menu or the pause panel, and presses named objects found in the active scene. Nothing moves
 * between calls to Step, so presses and waits are spelled out as frames. Menu settings have to be
 * made before EnterLevel, because the tests read their effect from the camera of the level entered
 * afterwards.
 */
using System.Numerics;
using Velk.Content.Scenes;
using Velk.Content.Scenes.Menu;
using Velk.Engine;
using Velk.Kit.Player;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Content.Tests.EndToEnd;

/// <summary>
/// The shipped settings screen played through its controls, headless: the aim slider in the menu decides how far
/// the next level's camera turns for one mouse move, the field of view reaches the level camera, and in a level the
/// screen opens from the pause panel, Esc goes back to it and the save resumes play.
/// </summary>
public sealed class SettingsInPlayTests
{
    /// <summary>
    /// The most frames to wait for the menu: 900, or twenty seconds at 45 frames a second.
    /// </summary>
    private const int Frames = 45 * 20;
    private const float MouseMove = 40f;

    [Fact]
    public void TheAimSliderDecidesHowFarTheNextLevelsCameraTurnsForOneMouseMove()
    {
        // Both runs differ only in the slider value, and 5 / 2 gives the expected ratio of 2.5.
        var slow = TurnAfterSettingAimSlider(2f);
        var fast = TurnAfterSettingAimSlider(5f);

        // A camera that hardly turned would make the ratio below meaningless, so a real turn is
        // required first.
        Assert.True(slow > 1f, $"the camera turned {slow}° at the default sensitivity");
        Assert.Equal(2.5f, fast / slow, 2);
    }

    [Fact]
    public void TheFieldOfViewSetInTheMenuIsTheLevelCamerasAndAimingNarrowsItByItsShare()
    {
        using var run = new LevelRun(seed: 3);
        OpenMenuSettings(run);
        Click(run, "SettingsControlsTab");
        run.Step(30);
        // The share assumes a track from 60 to 100 degrees: (90 - 60) / 40 = 0.75, three quarters
        // along it.
        PressAt(run, "FieldOfViewSlider", (90f - 60f) / 40f);
        // The preference is checked straight after the press, with no click on the save button.
        Assert.Equal(90f, run.Runtime.Preferences.GetFloat(StoredValues.FieldOfView.Key));

        run.EnterLevel(1);
        run.Step(60);

        var view = run.Runtime.Rendering.MainCamera!;
        Assert.Equal(90f, view.GetComponent<ThirdPersonCamera>()!.FieldOfView);
        Assert.Equal(90f, view.FieldOfView, 1);

        VirtualInputState.Of(run.Runtime).SetButtonDown(ButtonNames.Zoom);
        run.Step(90);
        Assert.Equal(60f, view.FieldOfView, 1);

        // The setting changes while zoom is still held, so the release must lead to the new 75 and
        // not back to the 90 the level began with.
        GameSettingsManager.Instance!.SetFieldOfView(75f);
        VirtualInputState.Of(run.Runtime).SetButtonUp(ButtonNames.Zoom);
        run.Step(90);
        Assert.Equal(75f, view.FieldOfView, 1);
    }

    [Fact]
    public void InALevelTheScreenOpensFromThePausePanelEscGoesBackAndTheSaveResumes()
    {
        using var run = new LevelRun(seed: 4);
        run.EnterLevel(1);
        run.Runtime.GetSystem<DesktopControls>()!.Enabled = true;
        run.Step(10);
        var crosshair = run.Runtime.Rendering.MainCamera!.GetComponent<Crosshair>()!;

        PressKey(run, Key.Escape);
        run.Step(30);
        Click(run, "SettingsButton");
        Assert.True(Shown(run, "SettingsPanel"));
        // Opening the settings from the pause panel must leave the game paused.
        Assert.Equal(LevelManager.PausedTimeScale, run.Runtime.Time.TimeScale);

        PressKey(run, Key.Escape);
        Assert.False(Shown(run, "SettingsPanel"));
        Assert.True(Shown(run, "PausePanel"));
        // Going back one panel is not a resume, so the sound must still be silent here.
        Assert.Equal(0f, run.Platform.Audio.ListenerGain);

        Click(run, "SettingsButton");
        run.Step(20);
        Click(run, "SettingsSaveButton");

        // One save has to close both panels, restore time and sound, and bring the crosshair back.
        Assert.False(Shown(run, "SettingsPanel"));
        Assert.False(Shown(run, "PausePanel"));
        Assert.Equal(LevelManager.NormalTimeScale, run.Runtime.Time.TimeScale);
        Assert.True(crosshair.Enabled);
        Assert.Equal(1f, run.Platform.Audio.ListenerGain);
        Assert.Empty(run.Errors);
    }

    /// <summary>Sets the aim slider in the menu by a press on its track, saves, and turns the next level's camera with one mouse move.</summary>
    private static float TurnAfterSettingAimSlider(float sliderValue)
    {
        using var run = new LevelRun(seed: 2);
        OpenMenuSettings(run);
        Click(run, "SettingsControlsTab");
        run.Step(30);
        // Turns the value into a share of the track, the inverse of a linear slider, so the
        // constants of the builder keep the press right if the range changes.
        PressAt(run, "SensitivitySlider", (sliderValue - SettingsPanelBuilder.AimSliderMinimum) / (SettingsPanelBuilder.AimSliderMaximum - SettingsPanelBuilder.AimSliderMinimum));
        Click(run, "SettingsSaveButton");
        // The stored value is 0.075 per slider unit, 0.15 for 2 and 0.375 for 5; checking it here
        // separates a missed press from a camera that ignores the setting.
        Assert.Equal(sliderValue * 0.075f, run.Runtime.Preferences.GetFloat(StoredValues.AimSensitivity.Key), 3);

        run.Platform.CapturesPointer = true;
        run.EnterLevel(1);
        run.Runtime.Input.LastDevice = InputDevice.KeyboardMouse;
        run.Step(60);
        var controls = run.Runtime.GetSystem<DesktopControls>()!;
        controls.Enabled = true;
        // Fixed at 1 in both runs, so only the stored aim setting can make the turns differ.
        controls.MouseSensitivity = 1f;
        var camera = run.Runtime.Rendering.MainCamera!.GetComponent<ThirdPersonCamera>()!;
        run.Step();
        Assert.True(run.Platform.IsPointerCaptured);
        // Read after the settling frames and the capture check, so that just one frame and one
        // mouse move lie between the two yaw readings.
        var before = camera.Yaw;
        run.Platform.MoveMouse(run.Platform.MousePosition + new Vector2(MouseMove, 0));
        run.Step();
        return MathF.Abs(camera.Yaw - before);
    }

    private static void OpenMenuSettings(LevelRun run)
    {
        GameManager.Instance!.LoadMainScene();
        // The loop gives up after Frames steps without failing; the assertion below turns that
        // into a failure.
        for (var i = 0; i < Frames && SceneManager.ActiveScene.Name != SceneNames.Main; i++) run.Step();
        Assert.Equal(SceneNames.Main, SceneManager.ActiveScene.Name);
        run.Step(5);
        Click(run, "SettingsTab");
        Assert.True(Shown(run, "SettingsPanel"));
    }

    /// <summary>
    /// An object that is missing counts as not shown, just like one that is inactive.
    /// </summary>
    private static bool Shown(LevelRun run, string name) => run.ActiveScene.Find(name) is { ActiveInHierarchy: true };

    private static void Click(LevelRun run, string name) => PressAt(run, name, 0.5f);

    /// <summary>A press and release at a share of the object's width, halfway down, as a mouse would give it.</summary>
    private static void PressAt(LevelRun run, string name, float share)
    {
        // The name must belong to an object with a Graphic, whose drawn rectangle gives the place
        // to press.
        var target = run.ActiveScene.Find(name)?.GetComponent<Graphic>() ?? throw new InvalidOperationException($"No {name} on screen.");
        var rect = target.DrawRect;
        // The rectangle is in canvas units while the pointer works in screen ones. With X 100,
        // width 200 and share 0.75 the press lands at canvas X 250.
        var point = run.Runtime.Ui.CanvasToScreen(new Vector2(rect.X + (rect.Width * share), rect.Y + (rect.Height * 0.5f)));
        run.Platform.PressPointer(PointerState.MouseId, point);
        // Press and release each get a frame of their own, so the game sees the button down before
        // it goes up.
        run.Step();
        run.Platform.ReleasePointer(PointerState.MouseId);
        run.Step();
    }

    /// <summary>
    /// Holds the key for one frame and releases it for the next, so one call advances the run by
    /// two frames.
    /// </summary>
    private static void PressKey(LevelRun run, Key key)
    {
        run.Platform.SetKey(key, true);
        run.Step();
        run.Platform.SetKey(key, false);
        run.Step();
    }
}
