/*
 * Tests the static VirtualInput class, which passes its calls to the state of the current runtime.
 * Creating an InputWorld makes its runtime the current one, so each test builds its world before
 * it touches Front. Steps of that world publish the edges, and a ButtonWatcher records them frame
 * by frame. Front is an alias because the class has the same name as the last part of this
 * namespace.
 */
using Velk.Engine;
using Velk.Packages.VirtualInput;
using Xunit;
using Front = Velk.Packages.VirtualInput.VirtualInput;

namespace Velk.Packages.Tests.VirtualInput;

public sealed class VirtualInputFrontTests
{
    [Fact]
    public void TheRuntimesFramesAdvanceTheEdgesOnceEach()
    {
        // Without desktop controls, the calls below are the one source of button input.
        var world = new InputWorld(desktopControls: false);
        var watcher = new GameObject("Watcher").AddComponent<ButtonWatcher>();
        world.Step();

        // Called between steps, so the first of the next two frames shows the down edge and the
        // second shows a plain hold. The release below works the same way.
        Front.SetButtonDown(ButtonNames.Fire);
        world.Step(2);
        Front.SetButtonUp(ButtonNames.Fire);
        world.Step(2);

        Assert.Equal([(false, false, false), (true, true, false), (true, false, false), (false, false, true), (false, false, false)], watcher.Frames);
    }

    [Fact]
    public void APressMadeDuringUpdatesShowsItsEdgeInTheNextFrame()
    {
        var world = new InputWorld(desktopControls: false);
        var watcher = new GameObject("Watcher").AddComponent<ButtonWatcher>();
        watcher.Button = ButtonNames.Grenade;
        world.Step();

        // The watcher updates before this press, so it must still see the edge a frame later.
        new GameObject("Presser").AddComponent<Presser>();
        // In the first of these steps the watcher reads before the press is made, the second shows
        // held and down, and the third held alone.
        world.Step(3);

        Assert.Equal([(false, false, false), (false, false, false), (true, true, false), (true, false, false)], watcher.Frames);
    }

    [Fact]
    public void EachRuntimeStartsWithItsOwnEmptyState()
    {
        var first = new InputWorld(desktopControls: false);
        Front.SetButtonDown(ButtonNames.Zoom);
        Front.SetAxis(AxisNames.Vertical, 1f);

        // Becomes the current runtime, so Front now reads an empty state while the first world
        // keeps its own hold on Zoom.
        var second = new InputWorld(desktopControls: false);

        Assert.False(Front.GetButton(ButtonNames.Zoom));
        Assert.Equal(0f, Front.GetAxis(AxisNames.Vertical));
        Assert.Same(second.State, Front.State);
        Assert.True(first.State.GetButton(ButtonNames.Zoom));
        Assert.Single(Systems(second.Runtime));
    }

    [Fact]
    public void BeginFrameAndResetByHandActOnTheCurrentRuntime()
    {
        _ = new InputWorld(desktopControls: false);
        Front.SetButtonDown(ButtonNames.Scope);
        // No step runs in this test, so this call is what turns the press into a visible down
        // edge.
        Front.BeginFrame();
        Assert.True(Front.GetButtonDown(ButtonNames.Scope));

        Front.Reset();
        // Reset takes effect at once, for the hold and for the edge, with no further BeginFrame.
        Assert.False(Front.GetButton(ButtonNames.Scope));
        Assert.False(Front.GetButtonDown(ButtonNames.Scope));
    }

    /// <summary>
    /// GetSystem gives one system at a time, so each is removed to uncover the next. This strips
    /// the runtime of its virtual input, so call it last in a test.
    /// </summary>
    private static List<VirtualInputSystem> Systems(Runtime runtime)
    {
        var found = new List<VirtualInputSystem>();
        var system = runtime.GetSystem<VirtualInputSystem>();
        while (system != null)
        {
            found.Add(system);
            runtime.RemoveSystem(FramePhase.AfterInput, system);
            system = runtime.GetSystem<VirtualInputSystem>();
        }

        return found;
    }

    private sealed class Presser : Component
    {
        private bool pressed;

        protected override void Update()
        {
            // Presses are counted, so pressing again in later frames would add holds that nothing
            // releases.
            if (pressed) return;
            pressed = true;
            Front.SetButtonDown(ButtonNames.Grenade);
        }
    }
}
