/*
 * Scripts a mouse, fingers and a gamepad on the headless platform and checks what the runtime's
 * input reports after a step. A test sets device state on world.Platform, calls Step to carry it
 * into a frame, and reads the result through Input. What is read belongs to the latest frame, so
 * values needed later are copied before the next step.
 */
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Platform;

/// <summary>The mouse and the gamepad a test scripts on the headless platform reach the frame's input as the desktop's devices do.</summary>
public sealed class HeadlessPlatformTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public HeadlessPlatformTests() => world.BootEmpty();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up again at each use, so a test reads whatever input state the runtime holds after
    /// its latest step.
    /// </summary>
    private InputState Input => world.Runtime.Input;

    [Fact]
    public void TheWayTheMouseMovedBetweenFramesIsOneDeltaThatTheNextFrameClears()
    {
        // The first move and step set the point that the next delta is measured from.
        world.Platform.MoveMouse(new Vector2(100, 100));
        world.Step();
        world.Platform.MoveMouse(new Vector2(130, 90));
        world.Platform.MoveMouse(new Vector2(140, 120));
        world.Step();

        Assert.Equal(new Vector2(140, 120), Input.MousePosition);
        // The two moves within one frame count as one: (140, 120) minus the last frame's (100,
        // 100) is (40, 20). The stop at (130, 90) leaves no trace.
        Assert.Equal(new Vector2(40, 20), Input.MouseDelta);

        world.Step();
        Assert.Equal(new Vector2(140, 120), Input.MousePosition);
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void AMouseButtonShowsItsEdgesAndOnlyTheLeftOneIsAPointer(int button, bool isPointer)
    {
        var at = new Vector2(300, 200);
        world.Platform.MoveMouse(at);
        world.Platform.SetMouseButton(button, true);
        world.Step();
        // Taken as a tuple now because the press edge and the pointer belong to this frame and the
        // next step replaces them.
        var pressed = (Input.IsMouseButtonHeld(button), Input.MouseButtonWentDown(button), Input.TryGetPointer(PointerState.MouseId, out var pointer));

        world.Platform.MoveMouse(at + new Vector2(25, 0));
        world.Step();
        var dragged = Input.TryGetPointer(PointerState.MouseId, out var moved) ? moved.Position : (Vector2?)null;

        world.Platform.SetMouseButton(button, false);
        world.Step();

        Assert.Equal((true, true, isPointer), pressed);
        // For the middle and right buttons TryGetPointer finds nothing, and the pointer it hands
        // back is expected to have a default position.
        Assert.Equal(isPointer ? at : default, pointer.Position);
        Assert.Equal(isPointer ? at + new Vector2(25, 0) : null, dragged);
        Assert.Equal((false, true), (Input.IsMouseButtonHeld(button), Input.MouseButtonWentUp(button)));
        // The released pointer is still listed in the frame of its release, marked as gone up. The
        // && chain gives false for buttons that make no pointer.
        Assert.Equal(isPointer, Input.TryGetPointer(PointerState.MouseId, out var released) && released.WentUp && !released.IsDown);
    }

    [Fact]
    public void OnceUsedTheMouseKeepsItsPositionWhileAFingerIsDown()
    {
        world.Platform.PressPointer(0, new Vector2(50, 60));
        world.Step();
        // Until the mouse itself has moved, the finger's position stands in for it.
        Assert.Equal(new Vector2(50, 60), Input.MousePosition);

        world.Platform.MoveMouse(new Vector2(900, 500));
        world.Platform.MovePointer(0, new Vector2(70, 80));
        world.Step();

        Assert.Equal(new Vector2(900, 500), Input.MousePosition);
        // The moved mouse has no button down, so the finger remains the one pointer counted.
        Assert.Equal(1, Input.PointerCount);
    }

    [Fact]
    public void TheSticksReadAsSetUntilSetAgain()
    {
        world.Platform.GamepadLeftStick = new Vector2(0.5f, -1f);
        world.Platform.GamepadRightStick = new Vector2(-0.25f, 0.75f);
        // Two steps, so a stick value that lasted a single frame would fail.
        world.Step(2);
        Assert.Equal((new Vector2(0.5f, -1f), new Vector2(-0.25f, 0.75f)), (Input.GamepadLeftStick, Input.GamepadRightStick));

        world.Platform.GamepadLeftStick = Vector2.Zero;
        world.Step();
        Assert.Equal(Vector2.Zero, Input.GamepadLeftStick);
    }

    [Fact]
    public void APulledOutPadReadsAtRestUntilPluggedInAgainAndTheFrameSaysWhetherItIsThere()
    {
        world.Platform.GamepadLeftStick = new Vector2(0.5f, 0);
        world.Platform.SetGamepadButton(GamepadButton.A, true);
        world.Step();
        Assert.True(Input.IsGamepadConnected);

        world.Platform.GamepadConnected = false;
        world.Step();
        // Stick and button were not reset on the platform, yet the frame reads them at rest while
        // the pad is away. LastDevice still names the gamepad, as no other device was used.
        Assert.Equal((false, Vector2.Zero, false), (Input.IsGamepadConnected, Input.GamepadLeftStick, Input.IsGamepadButtonHeld(GamepadButton.A)));
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);

        world.Platform.GamepadConnected = true;
        world.Step();
        // The scripted values come back on reconnecting without being set again.
        Assert.Equal((true, new Vector2(0.5f, 0), true), (Input.IsGamepadConnected, Input.GamepadLeftStick, Input.IsGamepadButtonHeld(GamepadButton.A)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFrameSaysWhetherTheWindowHasTheFocus(bool focused)
    {
        world.Platform.HasFocus = focused;
        world.Step();

        Assert.Equal(focused, Input.HasFocus);
    }

    /// <summary>
    /// -1 and 3 lie just outside the buttons 0 to 2, and the call itself throws, before any step.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void AButtonTheMouseDoesNotHaveIsRefused(int button)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Platform.SetMouseButton(button, true));
    }
}
