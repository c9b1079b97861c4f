/*
 * Plays level 1 with a captured pointer and simulated keyboard, mouse and gamepad, and checks what
 * becomes of the panels, camera, gun, on-screen buttons and weapon box. The constructor prepares
 * the run the test uses: pointer capture is set before the level is entered, then the desktop
 * controls are enabled and the stored preferences applied. Tests change the platform's state, step
 * the game and read the result after that, because input takes effect during a step.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Motion;
using Velk.Kit.Player;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Content.Tests.EndToEnd;

/// <summary>The shipped level played with keyboard and mouse on a machine that captures the pointer, as the desktop does.</summary>
public sealed class DesktopPlayTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no held key, open panel or
    /// changed preference in this run carries over to the next case.
    /// </summary>
    private readonly LevelRun run = new(5);

    public DesktopPlayTests()
    {
        run.Platform.CapturesPointer = true;
        run.EnterLevel(1);

        // As the desktop starts: a keyboard and mouse game until the screen is touched.
        run.Runtime.Input.LastDevice = InputDevice.KeyboardMouse;
        run.Runtime.GetSystem<DesktopControls>()!.Enabled = true;
        ControlPreferences.ApplyTo(run.Runtime);
        run.Step(2);
    }

    private PlayerInput Player => run.Player!.GetComponent<PlayerInput>()!;

    private MobileInputManager Hud => MobileInputManager.Instance!;

    public void Dispose() => run.Dispose();

    [Fact]
    public void TheLevelHoldsThePointerAndThePausePanelAndTheLosePanelFreeIt()
    {
        Assert.True(run.Platform.IsPointerCaptured);

        run.Platform.TapKey(Key.Escape);
        run.Step(2);
        Assert.True(Shown("PausePanel"));
        Assert.False(run.Platform.IsPointerCaptured);
        run.Platform.TapKey(Key.Escape);
        run.Step(2);
        Assert.False(Shown("PausePanel"));
        Assert.True(run.Platform.IsPointerCaptured);

        // The delegate is invoked directly and would throw with no subscriber, so the level must
        // have been entered first.
        EventManager.OnMissionFailed!();
        // The panel waits LosePanelDelay seconds after the event; the extra 0.2 seconds puts the
        // check past that moment.
        run.StepSeconds(LevelManager.LosePanelDelay + 0.2);
        Assert.True(Shown("LevelLosePanel"));
        Assert.False(run.Platform.IsPointerCaptured);
    }

    /// <summary>
    /// Each row gives what is lost, what stands in front, and whether the pause panel should open.
    /// Losing the gamepad counts only when it was the device used last, and a console or end panel
    /// in front suppresses the pause.
    /// </summary>
    public static TheoryData<string, string, bool> LostInputs() => new()
    {
        { "focus", "nothing", true },
        { "gamepad used last", "nothing", true },
        { "gamepad not used last", "nothing", false },
        { "focus", "a console", false },
        { "gamepad used last", "a console", false },
        { "focus", "the lose panel", false },
        { "focus", "the win panel", false },
    };

    [Theory]
    [MemberData(nameof(LostInputs))]
    public void LosingTheFocusOrTheGamepadPlayedWithPausesTheLevelUnlessSomethingIsInFront(string lost, string inFront, bool pauses)
    {
        if (lost == "gamepad used last")
        {
            // One step with the stick moved makes the gamepad the device used last. Without it the
            // KeyboardMouse set in the constructor would stand, and unplugging the gamepad would
            // pause nothing.
            run.Platform.GamepadRightStick = new Vector2(0.5f, 0);
            run.Step();
            run.Platform.GamepadRightStick = Vector2.Zero;
        }

        var front = Open(inFront);
        run.Step(2);
        if (lost == "focus") run.Platform.HasFocus = false;
        else run.Platform.GamepadConnected = false;
        run.Step(2);

        Assert.Equal(pauses, Shown("PausePanel"));
        // The pointer is free when the level paused, the window lost focus or something is in
        // front. For "gamepad not used last" with "nothing" all three are false, so the pointer
        // must still be captured.
        Assert.Equal(pauses || lost == "focus" || inFront != "nothing", !run.Platform.IsPointerCaptured);
        // Time stops under the pause panel and under both end panels. "a console" does not end in
        // "panel", so with it the pointer is free while time runs on.
        Assert.Equal(pauses || inFront.EndsWith("panel", StringComparison.Ordinal), Time.TimeScale < 0.01f);
        if (!pauses) return;

        // Back at the window the level stays paused, the pointer free for the panel, until the player resumes.
        run.Platform.HasFocus = true;
        run.Platform.GamepadConnected = true;
        run.Step(2);
        Assert.True(Shown("PausePanel"));
        Assert.False(run.Platform.IsPointerCaptured);
        front?.SetActive(false);
        run.Platform.TapKey(Key.Escape);
        run.Step(2);
        Assert.False(Shown("PausePanel"));
        Assert.True(run.Platform.IsPointerCaptured);
    }

    [Fact]
    public void LosingTheFocusInTheMenuPausesNothing()
    {
        GameManager.Instance!.LoadMainScene();
        // The menu must be active before the focus is taken away, or the loss would still fall in
        // the level and pause it.
        Assert.True(run.StepUntil(() => run.ActiveScene.Name == GameManager.MainSceneName, limit: 45 * 20) >= 0);

        run.Platform.HasFocus = false;
        run.Platform.GamepadConnected = false;
        run.Step(5);

        Assert.Equal(LevelManager.NormalTimeScale, Time.TimeScale);
        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    public void TheCapturedMouseTurnsTheCameraWithNoButtonHeldAndItsLeftButtonFiresWithoutTurning()
    {
        var yaw = Player.Camera!.Yaw;
        run.Platform.MoveMouse(run.Platform.MousePosition + new Vector2(40, 0));
        run.Step();
        // This second reading, taken after the mouse move, is the baseline for the shot below.
        var turned = Player.Camera.Yaw;
        Assert.True(turned > yaw + 1f, $"{yaw} → {turned}");

        var gun = run.Player!.GetComponent<WeaponHandler>()!.ActiveWeapon!;
        var loaded = gun.LoadedBullets;
        run.Platform.SetMouseButton(0, true);
        // Half a second of holding may fire more than one round, so the check asks for fewer
        // bullets and not for exactly one fewer.
        run.StepSeconds(0.5);
        run.Platform.SetMouseButton(0, false);
        run.Step();

        Assert.True(gun.LoadedBullets < loaded, $"{loaded} → {gun.LoadedBullets}");
        Assert.Equal(turned, Player.Camera.Yaw, 3);
    }

    [Fact]
    public void TheRightButtonAimsWhileHeldOrTogglesAsTheSettingSaysAndTheOnScreenButtonShowsIt()
    {
        run.Platform.SetMouseButton(1, true);
        run.Step(2);
        Assert.True(Hud.IsAimButtonPressed);
        Assert.Equal(Hud.redColor, Hud.aimButton!.NormalColor);
        run.Platform.SetMouseButton(1, false);
        run.Step(2);
        Assert.False(Hud.IsAimButtonPressed);
        Assert.Equal(Hud.whiteColor, Hud.aimButton.NormalColor);

        StoredValues.AimToggle.Write(run.Runtime.Preferences, true);
        // Click both presses and releases, so aim that is still on afterwards comes from the
        // toggle setting; the second click has to end it.
        Click(1);
        Assert.True(Hud.IsAimButtonPressed);
        Assert.True(run.Player!.GetComponent<WeaponHandler>()!.WantsAim);
        Click(1);
        Assert.False(Hud.IsAimButtonPressed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CrouchFollowsTheKeyHeldOrToggledAndATwelveMillisecondTapCounts(bool toggles)
    {
        StoredValues.CrouchToggle.Write(run.Runtime.Preferences, toggles);
        var motor = run.Player!.GetComponent<CharacterMotor>()!;

        // In toggle mode the tap switches crouch on and it stays on. In hold mode the tap is over
        // after three steps, so crouch is off again. The expected value therefore equals the
        // setting in both cases.
        run.Platform.TapKey(Key.C);
        run.Step(3);
        Assert.Equal(toggles, Hud.IsCrouchButtonPressed);
        Assert.Equal(toggles, motor.WantsCrouch);
        Assert.Equal(toggles ? Hud.goldColor : Hud.whiteColor, Hud.crouchButton!.NormalColor);

        // In toggle mode the tap above left crouch on, so this press ends it; in hold mode it
        // starts it. That gives the negated setting while the key is down, and after the release
        // both modes are standing.
        run.Platform.SetKey(Key.C, true);
        run.Step(2);
        Assert.Equal(!toggles, Hud.IsCrouchButtonPressed);
        run.Platform.SetKey(Key.C, false);
        run.Step(2);
        Assert.False(Hud.IsCrouchButtonPressed);
        Assert.False(motor.WantsCrouch);
    }

    [Fact]
    public void TheWheelAndTheNumberKeysSwitchWeapons()
    {
        var box = run.ActiveScene.Find("WeaponBox")!.GetComponent<WeaponBoxManager>()!;
        Assert.True(box.IsPrimaryInHand);

        // Each input starts from the weapon the last one left in hand, so the order matters: wheel
        // down leaves the primary and wheel up returns to it, then keys 2 and 1 do the same.
        run.Platform.ScrollWheel(-1);
        run.Step(2);
        Assert.False(box.IsPrimaryInHand);
        run.Platform.ScrollWheel(1);
        run.Step(2);
        Assert.True(box.IsPrimaryInHand);
        run.Platform.TapKey(Key.Digit2);
        run.Step(2);
        Assert.False(box.IsPrimaryInHand);
        run.Platform.TapKey(Key.Digit1);
        run.Step(2);
        Assert.True(box.IsPrimaryInHand);
    }

    private void Click(int button)
    {
        // Press and release get separate steps, so the game sees the button down in one and up in
        // the next.
        run.Platform.SetMouseButton(button, true);
        run.Step();
        run.Platform.SetMouseButton(button, false);
        run.Step(2);
    }

    /// <summary>What stands in front of the fight: the console holds the pointer off just as its band does.</summary>
    private GameObject? Open(string inFront)
    {
        // Only the console is returned, for the caller to close. The end panels are asserted to be
        // shown here, so a case cannot go on with nothing in front.
        switch (inFront)
        {
            case "a console":
                var console = new GameObject("TestConsole");
                console.AddComponent<PointerCaptureBlocker>();
                return console;
            case "the lose panel":
                EventManager.OnMissionFailed!();
                run.StepSeconds(LevelManager.LosePanelDelay + 0.2);
                Assert.True(Shown("LevelLosePanel"));
                return null;
            case "the win panel":
                EventManager.OnMissionAccomplished!();
                run.Step(2);
                Assert.True(Shown("LevelWinPanel"));
                return null;
            default:
                return null;
        }
    }

    /// <summary>
    /// False means that nothing has this name or that the object or one of its parents is inactive;
    /// a false result alone does not prove that the panel exists.
    /// </summary>
    private bool Shown(string name) => run.ActiveScene.Find(name) is { ActiveInHierarchy: true };
}
