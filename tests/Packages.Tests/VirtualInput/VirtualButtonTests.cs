/*
 * Drives an on-screen button with simulated fingers and keys, and checks what game code then sees.
 * A test places a button, steps once so that it is in place, and then alternates pointer changes
 * with world.Step, because input queued on Headless takes effect in the next step. Results are
 * read from the button's IsHeld, from the shared VirtualInputState, or from a ButtonWatcher that
 * records one tuple per frame. The main rule is that one press is paired with exactly one release,
 * however the press ends.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Packages.Tests.VirtualInput;

public sealed class VirtualButtonTests
{
    /// <summary>
    /// Spans x 1500 to 1700 and y 700 to 900, so onCrouch is its centre and a press at x 1490
    /// misses by ten units.
    /// </summary>
    private static readonly Rect crouchRect = new(1500, 700, 200, 200);
    private static readonly Vector2 onCrouch = new(1600, 800);

    private readonly InputWorld world = new();

    [Fact]
    public void APressHoldsTheNamedButtonUntilThatFingerLiftsEvenOffTheButton()
    {
        var button = world.Button(ButtonNames.Crouch, crouchRect);
        var watcher = new GameObject("Watcher").AddComponent<ButtonWatcher>();
        watcher.Button = ButtonNames.Crouch;
        world.Step();

        world.Headless.PressPointer(3, onCrouch);
        world.Step();
        // This point lies far outside the button, yet the hold must last because it follows the
        // finger and not the position.
        world.Headless.MovePointer(3, new Vector2(200, 200));
        world.Step();
        Assert.True(button.IsHeld);
        world.Headless.ReleasePointer(3);
        world.Step();

        // One tuple per step, as held, down, up: idle, pressed, dragged away, lifted. The down
        // edge does not come again during the drag.
        Assert.Equal([(false, false, false), (true, true, false), (true, false, false), (false, false, true)], watcher.Frames);
        Assert.False(button.IsHeld);
    }

    [Fact]
    public void APressBesideTheButtonDoesNothing()
    {
        world.Button(ButtonNames.Crouch, crouchRect);
        world.Step();

        world.Headless.PressPointer(0, new Vector2(1490, 800));
        world.Step();

        Assert.False(world.State.GetButton(ButtonNames.Crouch));
    }

    [Fact]
    public void ASecondFingerNeitherPressesAgainNorLetsGo()
    {
        var button = world.Button(ButtonNames.Fire, crouchRect);
        world.Step();

        world.Headless.PressPointer(0, onCrouch);
        world.Step();
        // At x 1620 the second finger is still inside the button, so it is ignored because finger
        // 0 already holds it, not because it missed.
        world.Headless.PressPointer(1, onCrouch + new Vector2(20, 0));
        world.Step();
        world.Headless.ReleasePointer(1);
        world.Step();
        Assert.True(world.State.GetButton(ButtonNames.Fire));

        world.Headless.ReleasePointer(0);
        world.Step();
        Assert.False(world.State.GetButton(ButtonNames.Fire));
        Assert.False(button.IsHeld);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void GoingAwayWhileHeldLetsGoOnce(string how)
    {
        var button = world.Button(ButtonNames.Run, crouchRect);
        var watcher = new GameObject("Watcher").AddComponent<ButtonWatcher>();
        watcher.Button = ButtonNames.Run;
        world.Step();
        world.Headless.PressPointer(0, onCrouch);
        world.Step();

        if (how == "disable") button.Enabled = false;
        else if (how == "deactivate") button.GameObject.SetActive(false);
        else Objects.Destroy(button.GameObject);
        world.Step(2);
        // The finger lifts after the button has already let go, and this late release must not
        // produce a second up edge.
        world.Headless.ReleasePointer(0);
        world.Step(2);

        Assert.Equal(1, watcher.Frames.Count(frame => frame.Up));
        Assert.Equal((false, false, false), watcher.Frames[^1]);
    }

    [Fact]
    public void RenamingWhileHeldStillLetsGoOfThePressedButton()
    {
        var button = world.Button(ButtonNames.Zoom, crouchRect);
        world.Step();
        world.Headless.PressPointer(0, onCrouch);
        world.Step();

        // The press was counted under Zoom, so the release must go to Zoom as well. If it used the
        // new name, Zoom would stay held with nothing left to release it.
        button.ButtonName = ButtonNames.Scope;
        world.Headless.ReleasePointer(0);
        world.Step();

        Assert.False(world.State.GetButton(ButtonNames.Zoom));
        Assert.False(world.State.GetButton(ButtonNames.Scope));
    }

    [Fact]
    public void TheKeyboardAndTheOnScreenButtonHoldTogether()
    {
        world.Button(ButtonNames.Crouch, crouchRect);
        world.Step();

        // C is bound to Crouch by the desktop controls that InputWorld installs by default.
        world.Headless.SetKey(Key.C, true);
        world.Step();
        world.Headless.PressPointer(0, onCrouch);
        world.Step();
        world.Headless.SetKey(Key.C, false);
        world.Step();
        // Two sources held Crouch and one has let go, so one hold remains and no up edge may show.
        Assert.True(world.State.GetButton(ButtonNames.Crouch));
        Assert.False(world.State.GetButtonUp(ButtonNames.Crouch));

        // The key goes down in the same step as the finger lifts, so the hold passes from one
        // source to the other without a gap.
        world.Headless.SetKey(Key.C, true);
        world.Headless.ReleasePointer(0);
        world.Step();
        Assert.True(world.State.GetButton(ButtonNames.Crouch));

        world.Headless.SetKey(Key.C, false);
        world.Step();
        Assert.False(world.State.GetButton(ButtonNames.Crouch));
        Assert.True(world.State.GetButtonUp(ButtonNames.Crouch));
    }
}
