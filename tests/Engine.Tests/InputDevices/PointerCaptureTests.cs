/*
 * Runs a headless world to check when the platform captures the pointer. Components ask for it
 * with PointerCaptureRequest or hold it back with PointerCaptureBlocker, stepping the world
 * carries the outcome to the platform, and PointerCapture.Holds makes the final choice from the
 * wish, the focus and the last device.
 */
using Velk.Engine;
using Velk.Engine.Testing;
using Xunit;

namespace Velk.Engine.Tests.InputDevices;

/// <summary>The level asks for the pointer, anything shown in front of it frees it, and the machine lets go without the focus.</summary>
public sealed class PointerCaptureTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    /// <summary>
    /// Both settings are needed for a capture to happen: a fresh input state starts on Touch, and
    /// Holds refuses the pointer for Touch.
    /// </summary>
    public PointerCaptureTests()
    {
        world.Platform.CapturesPointer = true;
        world.Runtime.Input.LastDevice = InputDevice.KeyboardMouse;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void ABlockerShownOverARequestFreesThePointerUntilItHidesAndTheMouseIsAFingerMeanwhile()
    {
        new GameObject("Hud").AddComponent<PointerCaptureRequest>();
        var panel = new GameObject("Panel");
        panel.AddComponent<PointerCaptureBlocker>();
        // Hidden before the first step, so the blocker does not count yet and the request alone
        // decides.
        panel.SetActive(false);
        world.Step(2);
        Assert.True(world.Platform.IsPointerCaptured);
        world.Platform.SetMouseButton(0, true);
        world.Step();
        // The button is down, but a captured mouse is no pointer on the screen. It stays down, so
        // the same press shows up as MouseId once the panel frees the pointer.
        Assert.Equal(0, world.Runtime.Input.PointerCount);

        panel.SetActive(true);
        world.Step(2);
        Assert.False(world.Platform.IsPointerCaptured);
        Assert.True(world.Runtime.Input.TryGetPointer(PointerState.MouseId, out _));

        panel.SetActive(false);
        world.Step(2);
        Assert.True(world.Platform.IsPointerCaptured);
    }

    /// <summary>
    /// The first row holds, and the last three each change one input from it to show that it alone
    /// is enough to let go. A gamepad as last device does not let go.
    /// </summary>
    [Theory]
    [InlineData(true, true, InputDevice.KeyboardMouse, true)]
    [InlineData(true, true, InputDevice.Gamepad, true)]
    [InlineData(true, false, InputDevice.KeyboardMouse, false)]
    [InlineData(true, true, InputDevice.Touch, false)]
    [InlineData(false, true, InputDevice.KeyboardMouse, false)]
    public void TheHostHoldsThePointerOnlyWhenWantedFocusedAndNotBeingTouched(bool wanted, bool focused, InputDevice last, bool holds)
    {
        Assert.Equal(holds, PointerCapture.Holds(wanted, focused, last));
    }

    [Fact]
    public void ARequestGoesWithTheSceneThatMadeItSoTheMenuIsNeverCaptured()
    {
        world.AddScene("Level", static _ => new GameObject("Hud").AddComponent<PointerCaptureRequest>());
        world.AddScene("Menu", static _ => new GameObject("Menu"));
        world.Runtime.Scenes.Load("Level");
        world.Step(3);
        Assert.True(world.Platform.IsPointerCaptured);

        world.Runtime.Scenes.Load("Menu");
        world.Step(3);
        Assert.False(world.Platform.IsPointerCaptured);
        // Checked apart from the platform, which could also have let go for want of focus or
        // because of the last device.
        Assert.False(PointerCapture.Of(world.Runtime).IsWanted);
    }
}
