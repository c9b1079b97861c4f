/*
 * Covers the same frame timing as the static class's tests, but through the VirtualInputState that
 * belongs to a given runtime. VirtualInputState.Of finds that state, and the runtime's own frames
 * move its edges on as the world steps. Tests either press from outside, between steps, or from a
 * component during Update, and compare the frames a ButtonWatcher recorded. Worlds are disposed at
 * the end of each test.
 */
using Velk.Engine;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Packages.Tests.VirtualInput;

/// <summary>Each runtime holds one virtual input, whose edges its own frames publish.</summary>
public sealed class VirtualInputRuntimeTests
{
    [Fact]
    public void TheRuntimesFramesAdvanceTheEdgesOnceEach()
    {
        using var world = new InputWorld(desktopControls: false);
        var watcher = new GameObject("Watcher").AddComponent<ButtonWatcher>();
        world.Step();

        // The press lands between two frames, so the next step publishes it before the watcher's
        // Update reads it.
        world.State.SetButtonDown(ButtonNames.Fire);
        world.Step(2);
        world.State.SetButtonUp(ButtonNames.Fire);
        world.Step(2);

        Assert.Equal([(false, false, false), (true, true, false), (true, false, false), (false, false, true), (false, false, false)], watcher.Frames);
    }

    [Fact]
    public void APressMadeDuringUpdatesShowsItsEdgeInTheNextFrame()
    {
        using var world = new InputWorld(desktopControls: false);
        var watcher = new GameObject("Watcher").AddComponent<ButtonWatcher>();
        watcher.Button = ButtonNames.Grenade;
        world.Step();

        // The watcher updates before this press, so it must still see the edge a frame later.
        new GameObject("Presser").AddComponent<Presser>();
        // The edge waits for the frame after the press. If it were shown at once, components that
        // updated before the presser would miss it.
        world.Step(3);

        Assert.Equal([(false, false, false), (false, false, false), (true, true, false), (true, false, false)], watcher.Frames);
    }

    [Fact]
    public void EachRuntimeStartsWithItsOwnEmptyStateAndOneSystem()
    {
        using var first = new InputWorld(desktopControls: false);
        first.State.SetButtonDown(ButtonNames.Zoom);
        first.State.SetAxis(AxisNames.Vertical, 1f);

        using var second = new InputWorld(desktopControls: false);
        // Looks the state up again to show that Of returns the instance the world already holds
        // and does not make another.
        var state = VirtualInputState.Of(second.Runtime);

        Assert.False(state.GetButton(ButtonNames.Zoom));
        Assert.Equal(0f, state.GetAxis(AxisNames.Vertical));
        Assert.Same(second.State, state);
        // Asked for after the second world exists, so the lookup must depend on the runtime passed
        // in and not on the newest one.
        Assert.Same(first.State, VirtualInputState.Of(first.Runtime));
        Assert.True(first.State.GetButton(ButtonNames.Zoom));
        // Must stay the last check, because Systems removes what it counts.
        Assert.Single(Systems(second.Runtime));
    }

    private static List<VirtualInputSystem> Systems(Runtime runtime)
    {
        var found = new List<VirtualInputSystem>();
        var system = runtime.GetSystem<VirtualInputSystem>();
        while (system != null)
        {
            found.Add(system);
            // Without the removal, GetSystem would find the same system again and the loop would
            // not end.
            runtime.RemoveSystem(FramePhase.AfterInput, system);
            system = runtime.GetSystem<VirtualInputSystem>();
        }

        return found;
    }

    private sealed class Presser : Component
    {
        private VirtualInputState input = null!;
        private bool pressed;

        /// <summary>
        /// Takes the state from the component's own Runtime, and does so in Awake so that it is set
        /// before the first Update.
        /// </summary>
        protected override void Awake() => input = VirtualInputState.Of(Runtime);

        protected override void Update()
        {
            // Limits the component to a single press, so the watcher's last frame shows a hold
            // that came from one call.
            if (pressed) return;
            pressed = true;
            input.SetButtonDown(ButtonNames.Grenade);
        }
    }
}
