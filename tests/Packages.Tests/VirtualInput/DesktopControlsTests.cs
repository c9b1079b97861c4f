/*
 * Feeds simulated keys, mouse and gamepad into an InputWorld and checks the virtual buttons and
 * axes that DesktopControls writes. Each test changes the platform's device state, steps the world
 * so the controls read it, then queries world.State. Tests about edges add a ButtonWatcher, which
 * records held, down and up for each frame, so the number of steps decides how many entries are
 * expected. HeldButtons scans a fixed list of names to show that nothing else is held.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Packages.Tests.VirtualInput;

public sealed class DesktopControlsTests : IDisposable
{
    /// <summary>
    /// Lies outside the small panels that tests add, so a press here meets UI only when a test
    /// covers the whole 1920 by 1080 screen.
    /// </summary>
    private static readonly Vector2 openGround = new(960, 300);

    /// <summary>
    /// HeldButtons looks only at these names, so a button missing here could be held without a test
    /// noticing.
    /// </summary>
    private static readonly string[] allButtons =
    [
        ButtonNames.Fire, ButtonNames.Zoom, ButtonNames.Scope, ButtonNames.Crouch, ButtonNames.Run, ButtonNames.Jump,
        ButtonNames.Reload, ButtonNames.Grenade, ButtonNames.Melee, ButtonNames.Block, ButtonNames.TakeCover,
        ButtonNames.Climb, ButtonNames.RollForward, ButtonNames.RollBackward, ButtonNames.RollLeft, ButtonNames.RollRight,
        ButtonNames.Cancel, ButtonNames.Weapon1, ButtonNames.Weapon2, ButtonNames.Pause, ButtonNames.NextWeapon,
        ButtonNames.AimInput, ButtonNames.CrouchInput,
    ];

    private readonly InputWorld world = new();

    /// <summary>
    /// Non-null because the shared world is built with desktop controls; the world built with
    /// desktopControls: false must not be read this way.
    /// </summary>
    private DesktopControls Desktop => world.Desktop!;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The four frames are idle, pressed, still held and released. The down edge lasts one frame
    /// and the up edge comes in the first frame without the key.
    /// </summary>
    [Theory]
    [InlineData(Key.LeftShift, ButtonNames.Run)]
    [InlineData(Key.RightShift, ButtonNames.Run)]
    [InlineData(Key.C, ButtonNames.CrouchInput)]
    [InlineData(Key.R, ButtonNames.Reload)]
    [InlineData(Key.Space, ButtonNames.Jump)]
    [InlineData(Key.G, ButtonNames.Grenade)]
    [InlineData(Key.Q, ButtonNames.RollLeft)]
    [InlineData(Key.E, ButtonNames.RollRight)]
    [InlineData(Key.F, ButtonNames.TakeCover)]
    [InlineData(Key.V, ButtonNames.Melee)]
    [InlineData(Key.B, ButtonNames.Block)]
    [InlineData(Key.X, ButtonNames.Climb)]
    [InlineData(Key.Digit1, ButtonNames.Weapon1)]
    [InlineData(Key.Digit2, ButtonNames.Weapon2)]
    [InlineData(Key.Escape, ButtonNames.Pause)]
    [InlineData(Key.P, ButtonNames.Pause)]
    public void AKeyHoldsItsButtonAndOnlyThatOne(Key key, string button)
    {
        var watcher = new GameObject("Watcher").AddComponent<ButtonWatcher>();
        watcher.Button = button;
        world.Step();

        world.Platform.SetKey(key, true);
        world.Step(2);
        Assert.Equal([button], HeldButtons());
        world.Platform.SetKey(key, false);
        world.Step();

        Assert.Equal([(false, false, false), (true, true, false), (true, false, false), (false, false, true)], watcher.Frames);
        Assert.Equal(button, Desktop.ButtonOf(key));
    }

    [Fact]
    public void TheGamepadStartButtonHoldsPauseAsTheKeysDo()
    {
        var watcher = new GameObject("Watcher").AddComponent<ButtonWatcher>();
        watcher.Button = ButtonNames.Pause;
        world.Step();

        world.Platform.SetGamepadButton(GamepadButton.Start, true);
        world.Step(2);
        Assert.Equal([ButtonNames.Pause], HeldButtons());
        // Escape goes down and Start goes up before the same step, so one source takes over from
        // the other. Pause stays held in that fourth frame, with neither an up edge nor a second
        // down edge.
        world.Platform.SetKey(Key.Escape, true);
        world.Platform.SetGamepadButton(GamepadButton.Start, false);
        world.Step();
        world.Platform.SetKey(Key.Escape, false);
        world.Step();

        Assert.Equal([(false, false, false), (true, true, false), (true, false, false), (true, false, false), (false, false, true)], watcher.Frames);
    }

    /// <summary>
    /// Letting go of one shift must not end the run while the other is still down; only the last
    /// release does.
    /// </summary>
    [Fact]
    public void BothShiftKeysHoldRunAsOneSource()
    {
        world.Platform.SetKey(Key.LeftShift, true);
        world.Platform.SetKey(Key.RightShift, true);
        world.Step();
        world.Platform.SetKey(Key.LeftShift, false);
        world.Step();
        Assert.True(world.State.GetButton(ButtonNames.Run));

        world.Platform.SetKey(Key.RightShift, false);
        world.Step();
        Assert.False(world.State.GetButton(ButtonNames.Run));
    }

    [Fact]
    public void KeysShowTheirEdgeInTheirOwnFrameEvenWhenTheVirtualInputWasThereFirst()
    {
        using var touchOnly = new InputWorld(desktopControls: false);
        // Writing a button first brings the virtual input into use before Install adds the desktop
        // controls, which is the order under test.
        touchOnly.State.SetButtonDown("Taunt");
        DesktopControls.Install(touchOnly.Runtime);

        touchOnly.Platform.SetKey(Key.Space, true);
        touchOnly.Step();

        // One step after the key went down the edge must already show; seeing it a frame late
        // would fail here.
        Assert.True(touchOnly.State.GetButtonDown(ButtonNames.Jump));
    }

    /// <summary>
    /// Opposite keys cancel, and two keys for one direction still give 1. W with D sums to (1, 1),
    /// whose length of about 1.414 is scaled back to 1, leaving 0.7071 on each axis.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0, 1)]
    [InlineData(new[] { Key.S }, 0, -1)]
    [InlineData(new[] { Key.A }, -1, 0)]
    [InlineData(new[] { Key.D }, 1, 0)]
    [InlineData(new[] { Key.Up }, 0, 1)]
    [InlineData(new[] { Key.Down }, 0, -1)]
    [InlineData(new[] { Key.Left }, -1, 0)]
    [InlineData(new[] { Key.Right }, 1, 0)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677, 0.70710677)]
    [InlineData(new[] { Key.A, Key.D }, 0, 0)]
    [InlineData(new[] { Key.W, Key.Up }, 0, 1)]
    public void MovementKeysDriveTheMovementAxesNoFasterDiagonally(Key[] keys, float horizontal, float vertical)
    {
        foreach (var key in keys) world.Platform.SetKey(key, true);
        world.Step();

        Assert.Equal(horizontal, world.State.GetAxis(AxisNames.Horizontal), 4);
        Assert.Equal(vertical, world.State.GetAxis(AxisNames.Vertical), 4);

        foreach (var key in keys) world.Platform.SetKey(key, false);
        world.Step();
        Assert.Equal(0f, world.State.GetAxis(AxisNames.Horizontal));
        Assert.Equal(0f, world.State.GetAxis(AxisNames.Vertical));
    }

    /// <summary>
    /// Stick and keys are summed first and limited afterwards. Stick (-0.6, 0.8) with W gives
    /// (-0.6, 1.8), length about 1.897, which scales to (-0.3162, 0.9487). A sum shorter than 1,
    /// such as (0.5, 0.25), is left alone, and a stick pulled fully down cancels W.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, false, 0.5f, 0.25f)]
    [InlineData(1f, 0f, true, 0.70710677f, 0.70710677f)]
    [InlineData(-0.6f, 0.8f, true, -0.31622776f, 0.9486833f)]
    [InlineData(0f, -1f, true, 0f, 0f)]
    public void TheLeftStickMovesAndAddsToTheKeysNeverBeyondOne(float x, float y, bool holdW, float horizontal, float vertical)
    {
        world.Platform.GamepadLeftStick = new Vector2(x, y);
        world.Platform.SetKey(Key.W, holdW);
        world.Step();

        Assert.Equal(horizontal, world.State.GetAxis(AxisNames.Horizontal), 4);
        Assert.Equal(vertical, world.State.GetAxis(AxisNames.Vertical), 4);
    }

    /// <summary>
    /// The mouse moves by (12, 5) in the measured frame. Screen Y grows downwards, so the look is
    /// (12, -5), doubled at sensitivity 2, and inverting makes Y positive. Without the capture
    /// request or without focus the same movement gives zero.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1f, false, 12f, -5f)]
    [InlineData(true, true, 2f, false, 24f, -10f)]
    [InlineData(true, true, 1f, true, 12f, 5f)]
    [InlineData(false, true, 1f, false, 0f, 0f)]
    [InlineData(true, false, 1f, false, 0f, 0f)]
    public void TheMouseLooksOnlyWhileTheLevelHasThePointerCapturedWithNoButtonHeld(bool wanted, bool focused, float sensitivity, bool invert, float lookX, float lookY)
    {
        Desktop.MouseSensitivity = sensitivity;
        Desktop.InvertY = invert;
        world.Platform.HasFocus = focused;
        if (wanted) world.Capture();
        world.Step();

        // This move gets a frame of its own, so the frame checked below holds only the difference
        // from here to (524, 405).
        world.Platform.MoveMouse(new Vector2(512, 400));
        world.Step();
        world.Platform.MoveMouse(new Vector2(524, 405));
        world.Step();

        Assert.Equal(wanted && focused, world.Platform.IsPointerCaptured);
        Assert.Equal(lookX, world.State.GetAxis(AxisNames.MouseX), 4);
        Assert.Equal(lookY, world.State.GetAxis(AxisNames.MouseY), 4);

        // Mouse look is a per-frame amount, so a frame without movement must return both axes to
        // zero.
        world.Step();
        Assert.Equal(0f, world.State.GetAxis(AxisNames.MouseX));
        Assert.Equal(0f, world.State.GetAxis(AxisNames.MouseY));
    }

    [Fact]
    public void ACapturedLeftButtonFiresWithoutDraggingAndTheRightButtonAims()
    {
        // The panel covers the point pressed below, so an uncaptured click there would land on UI.
        // While captured, the left button must fire all the same and the mouse must leave no UI
        // pointer behind.
        world.Panel("Reload", new Rect(900, 500, 200, 200));
        world.Capture();
        world.Step();

        world.PressLeft(new Vector2(1000, 600));
        world.Platform.SetMouseButton(1, true);
        world.Step();

        Assert.True(world.State.GetButton(ButtonNames.Fire));
        Assert.True(world.State.GetButton(ButtonNames.AimInput));
        Assert.Equal(0, world.Runtime.Input.PointerCount);
    }

    /// <summary>
    /// Direction and size of the turn don't matter: -1 and 3 notches both give a single one-frame
    /// press, followed by the up edge.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(3f)]
    public void EachTurnOfTheWheelPressesNextWeaponForOneFrame(float notches)
    {
        var watcher = new GameObject("Watcher").AddComponent<ButtonWatcher>();
        watcher.Button = ButtonNames.NextWeapon;
        world.Step();

        world.Platform.ScrollWheel(notches);
        world.Step(2);

        Assert.Equal([(false, false, false), (true, true, false), (false, false, true)], watcher.Frames);
    }

    /// <summary>
    /// Press and release both happen before the next step, so reading only the current key state
    /// would miss the tap. The button must still show down for one frame, up in the next and
    /// nothing in the last.
    /// </summary>
    [Theory]
    [InlineData(Key.R, ButtonNames.Reload)]
    [InlineData(Key.Space, ButtonNames.Jump)]
    [InlineData(Key.C, ButtonNames.CrouchInput)]
    [InlineData(Key.Digit2, ButtonNames.Weapon2)]
    public void AKeyTappedBetweenTwoFramesHoldsItsButtonForExactlyOneFrame(Key key, string button)
    {
        var watcher = new GameObject("Watcher").AddComponent<ButtonWatcher>();
        watcher.Button = button;
        world.Step();

        world.Platform.TapKey(key);
        world.Step(3);

        Assert.Equal([(false, false, false), (true, true, false), (false, false, true), (false, false, false)], watcher.Frames);
    }

    /// <summary>
    /// Comparing the whole held list, not just one button, also catches a pad button that drives
    /// two actions. The press must make the gamepad the last used device as well.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.RightTrigger, ButtonNames.Fire)]
    [InlineData(GamepadButton.LeftTrigger, ButtonNames.AimInput)]
    [InlineData(GamepadButton.A, ButtonNames.Jump)]
    [InlineData(GamepadButton.B, ButtonNames.CrouchInput)]
    [InlineData(GamepadButton.X, ButtonNames.Reload)]
    [InlineData(GamepadButton.Y, ButtonNames.NextWeapon)]
    [InlineData(GamepadButton.LeftBumper, ButtonNames.Grenade)]
    [InlineData(GamepadButton.RightBumper, ButtonNames.Melee)]
    [InlineData(GamepadButton.LeftStick, ButtonNames.Run)]
    [InlineData(GamepadButton.RightStick, ButtonNames.TakeCover)]
    [InlineData(GamepadButton.DPadUp, ButtonNames.Climb)]
    [InlineData(GamepadButton.DPadDown, ButtonNames.Block)]
    [InlineData(GamepadButton.DPadLeft, ButtonNames.RollLeft)]
    [InlineData(GamepadButton.DPadRight, ButtonNames.RollRight)]
    [InlineData(GamepadButton.Start, ButtonNames.Pause)]
    public void EveryGamepadButtonHoldsItsActionAndAPadPulledOutLetsGo(GamepadButton pad, string button)
    {
        world.Platform.SetGamepadButton(pad, true);
        world.Step();
        Assert.Equal([button], HeldButtons());
        Assert.Equal(InputDevice.Gamepad, world.Runtime.Input.LastDevice);

        world.Platform.SetGamepadButton(pad, false);
        world.Step();
        Assert.Empty(HeldButtons());
    }

    /// <summary>
    /// Only the length is raised to the exponent. For (0.3, 0.4) the length 0.5 squared is 0.25,
    /// and along the direction (0.6, 0.8) that gives (0.15, 0.2). Full reach stays at 1 for any
    /// exponent, and a centred stick must give zero although it has no direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 0f, 0f)]
    [InlineData(1f, 0f, 2f, 1f, 0f)]
    [InlineData(0.5f, 0f, 2f, 0.25f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0.5f, 0f)]
    [InlineData(0f, -0.5f, 3f, 0f, -0.125f)]
    [InlineData(0.6f, 0.8f, 2f, 0.6f, 0.8f)]
    [InlineData(0.3f, 0.4f, 2f, 0.15f, 0.2f)]
    public void TheLookCurveKeepsTheDirectionAndRaisesTheReach(float x, float y, float exponent, float curvedX, float curvedY)
    {
        var curved = DesktopControls.LookResponse(new Vector2(x, y), exponent);

        Assert.Equal(curvedX, curved.X, 4);
        Assert.Equal(curvedY, curved.Y, 4);
    }

    [Fact]
    public void TheRightStickLooksAtItsSpeedPerSecondWithYUp()
    {
        Desktop.StickLookSpeed = 640f;
        // Exponent 1 leaves the stick value as it is, so the result shows speed times frame time
        // alone: 640 per second gives 10 in one step, which is a frame of 1/64 second, and half
        // reach down gives -5.
        Desktop.StickLookExponent = 1f;
        world.Platform.GamepadRightStick = new Vector2(1f, -0.5f);
        world.Step();

        Assert.Equal(10f, world.State.GetAxis(AxisNames.MouseX), 3);
        Assert.Equal(-5f, world.State.GetAxis(AxisNames.MouseY), 3);
    }

    [Fact]
    public void TheLeftButtonFiresOverTheWorldForAsLongAsItIsHeld()
    {
        // The watcher keeps its default button, which the expected frames show to be the one the
        // left mouse button drives.
        var watcher = new GameObject("Watcher").AddComponent<ButtonWatcher>();
        world.Step();

        world.PressLeft(openGround);
        world.Step(2);
        world.ReleaseLeft();
        world.Step();

        Assert.Equal([(false, false, false), (true, true, false), (true, false, false), (false, false, true)], watcher.Frames);
    }

    /// <summary>
    /// The press lies inside the panel, so the UI takes it. Checking each recorded frame for held,
    /// down and up rules out even a one-frame shot.
    /// </summary>
    [Fact]
    public void ClickingAUiButtonClicksItWithoutFiring()
    {
        var clicks = 0;
        var panel = world.Panel("Pause", new Rect(1800, 20, 100, 100));
        panel.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var watcher = new GameObject("Watcher").AddComponent<ButtonWatcher>();
        world.Step();

        world.PressLeft(new Vector2(1850, 70));
        world.Step();
        world.ReleaseLeft();
        world.Step();

        Assert.Equal(1, clicks);
        Assert.DoesNotContain(watcher.Frames, frame => frame.Held || frame.Down || frame.Up);
    }

    /// <summary>
    /// What lies under the pointer when the press begins decides, not where it is later: the drag
    /// ends on open ground and still must not fire.
    /// </summary>
    [Fact]
    public void APressThatBeganOnTheUiDoesNotFireWhenDraggedOff()
    {
        world.Panel("Panel", new Rect(0, 0, 400, 400));
        world.Step();

        world.PressLeft(new Vector2(200, 200));
        world.Step();
        world.Platform.MoveMouse(openGround);
        world.Step();

        Assert.False(world.State.GetButton(ButtonNames.Fire));
    }

    /// <summary>
    /// The area lets fire through only for its own graphic. The Reload panel is its child and lies
    /// on top, yet a press on it is blocked as on any other panel.
    /// </summary>
    [Fact]
    public void AFireThroughAreaStillFiresButAButtonOnTopOfItDoesNot()
    {
        var field = world.Panel("TouchField", new Rect(0, 0, 1920, 1080));
        field.GameObject.AddComponent<FireThroughArea>();
        world.Panel("Reload", new Rect(1600, 800, 200, 200), field.Transform);
        world.Step();

        world.PressLeft(openGround);
        world.Step();
        Assert.True(world.State.GetButton(ButtonNames.Fire));
        world.ReleaseLeft();
        world.Step();

        world.PressLeft(new Vector2(1700, 900));
        world.Step();
        Assert.False(world.State.GetButton(ButtonNames.Fire));
    }

    [Fact]
    public void ADisabledFireThroughAreaBlocksLikeAnyGraphic()
    {
        var field = world.Panel("TouchField", new Rect(0, 0, 1920, 1080));
        field.GameObject.AddComponent<FireThroughArea>().Enabled = false;
        world.Step();

        world.PressLeft(openGround);
        world.Step();

        Assert.False(world.State.GetButton(ButtonNames.Fire));
    }

    /// <summary>
    /// The keys and the mouse button stay physically down throughout. Disabling must release the
    /// buttons with an up edge and clear the axes in the next frame.
    /// </summary>
    [Fact]
    public void DisablingLetsGoOfEverythingAndStopsReadingTheDevices()
    {
        world.Platform.SetKey(Key.C, true);
        world.Platform.SetKey(Key.D, true);
        world.PressLeft(openGround);
        world.Platform.GamepadRightStick = Vector2.UnitX;
        world.Step();
        Assert.True(world.State.GetButton(ButtonNames.CrouchInput));
        Assert.True(world.State.GetButton(ButtonNames.Fire));

        Desktop.Enabled = false;
        world.Step();
        Assert.Empty(HeldButtons());
        Assert.True(world.State.GetButtonUp(ButtonNames.CrouchInput));
        Assert.Equal(0f, world.State.GetAxis(AxisNames.Horizontal));
        Assert.Equal(0f, world.State.GetAxis(AxisNames.MouseX));

        // Keys still down are picked up again after enabling, but the old mouse press is not:
        // firing needs a press that begins while the controls are on.
        Desktop.Enabled = true;
        world.Step();
        Assert.True(world.State.GetButton(ButtonNames.CrouchInput));
        Assert.Equal(1f, world.State.GetAxis(AxisNames.Horizontal));
        Assert.False(world.State.GetButton(ButtonNames.Fire));
    }

    [Fact]
    public void ReboundKeysTakeEffectAndTheOldKeyGoesToTheActionThatHadTheNewOne()
    {
        var bindings = new KeyBindings();
        // Rebinding swaps: TakeCover takes Q, RollLeft, which had Q, gets TakeCover's old F, and
        // the displaced action is returned.
        Assert.Equal(ControlAction.RollLeft, bindings.Rebind(ControlAction.TakeCover, Key.Q));
        bindings.Rebind(ControlAction.MoveForward, Key.I);
        Desktop.Bindings = bindings;

        world.Platform.SetKey(Key.Q, true);
        world.Platform.SetKey(Key.F, true);
        world.Platform.SetKey(Key.I, true);
        world.Platform.SetKey(Key.W, true);
        world.Step();

        // Sorted because HeldButtons follows the order of allButtons, where TakeCover comes before
        // RollLeft.
        Assert.Equal([ButtonNames.RollLeft, ButtonNames.TakeCover], HeldButtons().Order(StringComparer.Ordinal));
        Assert.Equal(1f, world.State.GetAxis(AxisNames.Vertical));
        Assert.Equal(ButtonNames.RollLeft, Desktop.ButtonOf(Key.F));
        Assert.Null(Desktop.ButtonOf(Key.W));
    }

    /// <summary>
    /// P and right shift normally serve as second keys for Pause and Run. Once the player binds one
    /// to another action, that extra meaning must vanish, so just the chosen button is held.
    /// </summary>
    [Theory]
    [InlineData(Key.P, ControlAction.Jump, ButtonNames.Jump)]
    [InlineData(Key.RightShift, ControlAction.Grenade, ButtonNames.Grenade)]
    public void AFixedSecondKeyThePlayerBoundElsewhereOnlyDoesWhatThePlayerChose(Key key, ControlAction action, string button)
    {
        var bindings = new KeyBindings();
        bindings.Rebind(action, key);
        Desktop.Bindings = bindings;

        world.Platform.SetKey(key, true);
        world.Step();

        Assert.Equal([button], HeldButtons());
        Assert.Equal(button, Desktop.ButtonOf(key));
    }

    /// <summary>
    /// Taking Up for Reload removes only that arrow from movement: Vertical stays 0, while Left
    /// still gives -1 on Horizontal.
    /// </summary>
    [Fact]
    public void TheArrowsStillMoveUnlessThePlayerTookOne()
    {
        var bindings = new KeyBindings();
        bindings.Rebind(ControlAction.Reload, Key.Up);
        Desktop.Bindings = bindings;

        world.Platform.SetKey(Key.Up, true);
        world.Platform.SetKey(Key.Left, true);
        world.Step();

        Assert.Equal([ButtonNames.Reload], HeldButtons());
        Assert.Equal((-1f, 0f), (world.State.GetAxis(AxisNames.Horizontal), world.State.GetAxis(AxisNames.Vertical)));
    }

    /// <summary>
    /// Reads the state as of the last step, so call it after stepping the world; the result keeps
    /// the order of allButtons.
    /// </summary>
    private List<string> HeldButtons() => allButtons.Where(world.State.GetButton).ToList();
}
