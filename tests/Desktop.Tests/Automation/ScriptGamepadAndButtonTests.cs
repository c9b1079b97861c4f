/*
 * Plays mouse and gamepad commands and checks what the engine's input reports while they run. A
 * DeviceLog component samples that input in each Update and counts presses, releases and held
 * frames, which the tests compare with the durations in the script. The pad starts unplugged, so
 * that a gamepad command has to connect it. A last test checks that a running script makes the
 * window count as focused and what this means for capturing the pointer.
 */
using System.Numerics;
using Velk.Engine;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>mouse-down and mouse-up hold a button across frames; gamepad and gamepad-stick drive a pad that looks plugged in.</summary>
public sealed class ScriptGamepadAndButtonTests : IDisposable
{
    private readonly ScriptRig rig = new();
    private readonly DeviceLog log;

    public ScriptGamepadAndButtonTests()
    {
        rig.Devices.GamepadConnected = false;
        log = new GameObject("Watcher").AddComponent<DeviceLog>();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The mixed spellings show that button names are matched whatever their case.
    /// </summary>
    [Theory]
    [InlineData("LEFT", 0)]
    [InlineData("right", 1)]
    [InlineData("Middle", 2)]
    public void AMouseButtonStaysDownFromMouseDownUntilMouseUp(string name, int button)
    {
        log.Button = button;
        rig.Start($"mouse-down {name}", "wait 0.3", $"mouse-up {name}", "wait 0.1", "quit");

        rig.Play();

        Assert.True(rig.Runner.ExitCode == 0, rig.Runner.Failure);
        Assert.Equal((1, 1), (log.ButtonDowns, log.ButtonUps));
        // At 64 frames a second 0.3 s is 19.2 frames, so 19 to 22 held frames are accepted.
        Assert.InRange(log.ButtonFrames, (int)(0.3 / ScriptRig.Frame), (int)(0.3 / ScriptRig.Frame) + 3);
    }

    [Fact]
    public void AGamepadButtonIsPressedForOneFrameAndThePadIsPluggedInFromThenOn()
    {
        rig.Start("wait 0.1", "gamepad dpad-up", "wait 0.2", "quit");

        rig.Play();

        Assert.True(rig.Runner.ExitCode == 0, rig.Runner.Failure);
        Assert.Equal((1, 1), (log.DPadUpDowns, log.DPadUpFrames));
        // The 0.1 s before the command lasts about six frames; requiring three shows that the pad
        // was not connected from the start.
        Assert.True(log.FramesUnplugged >= 3, $"{log.FramesUnplugged} frames without a pad before the command");
        Assert.True(rig.Runtime.Input.IsGamepadConnected);
        Assert.Equal(InputDevice.Gamepad, rig.Runtime.Input.LastDevice);
    }

    [Fact]
    public void AStickIsHeldWhereTheScriptSaysForItsSecondsThenCentred()
    {
        // The sticks are driven one after the other. The left one is given 0 seconds and must
        // still be seen for exactly one frame.
        rig.Start("gamepad-stick RIGHT 1 -0.5 0.5", "gamepad-stick LEFT 0 1 0", "wait 0.1", "quit");

        rig.Play();

        Assert.True(rig.Runner.ExitCode == 0, rig.Runner.Failure);
        Assert.InRange(log.RightStickFrames, (int)(0.5 / ScriptRig.Frame), (int)(0.5 / ScriptRig.Frame) + 2);
        Assert.Equal(new Vector2(1, -0.5f), log.RightStickSeen);
        Assert.Equal(1, log.LeftStickFrames);
        Assert.Equal(Vector2.Zero, rig.Runtime.Input.GamepadRightStick);
        Assert.Equal(Vector2.Zero, rig.Runtime.Input.GamepadLeftStick);
    }

    /// <summary>
    /// The pointer is captured only if something in the scene asks for it and the last device is
    /// not touch; focus alone does not capture it.
    /// </summary>
    [Theory]
    [InlineData(true, InputDevice.KeyboardMouse, true)]
    [InlineData(false, InputDevice.KeyboardMouse, false)]
    [InlineData(true, InputDevice.Touch, false)]
    public void WhileAScriptPlaysTheWindowCountsAsFocusedSoTheGameHoldsThePointerWheneverItWantsIt(bool wanted, InputDevice device, bool held)
    {
        // Focus is taken away before the script starts, so the true value checked at the end has
        // to come from the running script.
        rig.Devices.HasFocus = false;
        if (wanted) new GameObject("Hud").AddComponent<PointerCaptureRequest>();
        rig.Runtime.Input.LastDevice = device;
        rig.Start("wait 0.1", "quit");

        rig.Play();

        Assert.True(rig.Runtime.Input.HasFocus);
        Assert.Equal(held, rig.Runtime.Input.IsPointerCaptured);
    }

    /// <summary>What the engine's input shows in each frame.</summary>
    private sealed class DeviceLog : Component
    {
        public int Button { get; set; }

        public int ButtonDowns { get; private set; }

        public int ButtonUps { get; private set; }

        public int ButtonFrames { get; private set; }

        public int DPadUpDowns { get; private set; }

        public int DPadUpFrames { get; private set; }

        public int FramesUnplugged { get; private set; }

        public int RightStickFrames { get; private set; }

        public int LeftStickFrames { get; private set; }

        public Vector2 RightStickSeen { get; private set; }

        protected override void Update()
        {
            var devices = Runtime.Input;
            // The "went" checks count single changes and the "held" checks count frames, so one
            // long press gives 1 down, 1 up and many held frames.
            if (devices.MouseButtonWentDown(Button)) ButtonDowns++;
            if (devices.MouseButtonWentUp(Button)) ButtonUps++;
            if (devices.IsMouseButtonHeld(Button)) ButtonFrames++;
            if (devices.GamepadButtonWentDown(GamepadButton.DPadUp)) DPadUpDowns++;
            if (devices.IsGamepadButtonHeld(GamepadButton.DPadUp)) DPadUpFrames++;
            if (!devices.IsGamepadConnected) FramesUnplugged++;
            if (devices.GamepadLeftStick != Vector2.Zero) LeftStickFrames++;
            // Leaves early while the right stick is centred, which keeps the last deflection in
            // RightStickSeen. Counters for other controls belong above this line, or they would
            // miss those frames.
            if (devices.GamepadRightStick == Vector2.Zero) return;
            RightStickFrames++;
            RightStickSeen = devices.GamepadRightStick;
        }
    }
}
