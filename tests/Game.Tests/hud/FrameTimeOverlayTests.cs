/*
 * Runs the overlay in a bare two-scene world, taps F3 and feeds it frames of chosen length, so
 * that each figure can be worked out by hand. The constructor builds the panel and its three
 * labels and steps twice before a test starts. The class belongs to the allocation collection
 * because one test counts the bytes allocated on its thread.
 */
using Velk.Engine;
using Velk.Engine.Testing;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Game.Tests.Hud;

/// <summary>The F3 readout: toggled by its key over any scene, its figures from real frame times, its texts changed a few times a second.</summary>
[Collection(AllocationCollection.Name)]
public sealed class FrameTimeOverlayTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private FrameTimeOverlay overlay = null!;

    public FrameTimeOverlayTests()
    {
        world.AddScene("Other", static _ => new GameObject("OtherThing"));
        world.Boot("First", _ =>
        {
            // The overlay sits on the root and the panel is its child, so hiding the panel leaves
            // the overlay active to see the next F3.
            var root = new GameObject("FrameTimeCanvas");
            var panel = new GameObject("FrameTimeOverlay", root.Transform);
            overlay = new FrameTimeOverlay
            {
                panel = panel,
                framesPerSecondValue = Label(panel, "FrameRateValue"),
                frameTimeValue = Label(panel, "FrameTimeValue"),
                slowFrameValue = Label(panel, "SlowFrameTimeValue"),
            };
            root.AddComponent(overlay);
        });
        world.Step(2);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void F3ShowsTheReadoutInAnySceneAndF3HidesIt()
    {
        Assert.False(overlay.IsShown);
        Tap(Key.F3);
        Assert.True(overlay.IsShown);

        world.Runtime.Scenes.Load("Other");
        world.Step(2);
        // The object came from the first scene, so being live here means that it outlasted the
        // scene change.
        Assert.True(overlay.IsLive && overlay.IsShown);

        Tap(Key.F3);
        Assert.False(overlay.IsShown);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void F3BoundToAnActionIsLeftToThatAction()
    {
        var controls = DesktopControls.Install(world.Runtime);
        // While Reload holds F3 the overlay must ignore the key; resetting the bindings below
        // hands it back.
        controls.Bindings.Rebind(ControlAction.Reload, Key.F3);

        Tap(Key.F3);
        Assert.False(overlay.IsShown);

        controls.Bindings.ResetToDefaults();
        Tap(Key.F3);
        Assert.True(overlay.IsShown);
    }

    [Fact]
    public void TheFiguresAreTheFrameRateTheLastFrameAndTheSlowFramesOfTheLastSeconds()
    {
        Tap(Key.F3);
        // 2.5 s of 10 ms frames fill the window with a single value: 1 / 0.01 gives 100 frames a
        // second.
        world.Step(250, 0.01);
        Assert.Equal(("100", "10.0", "10.0"), Figures());

        // Ten frames of 30 ms among the last two seconds: the slowest twentieth.
        world.Step(10, 0.03);
        // The 86 fast frames take 0.86 s, so the last frame reads 10 ms again while the slow ones
        // are still inside the window. The 200 frames further down last 2 s and push them out.
        world.Step(60, 0.01);
        world.Step(26, 0.01);
        Assert.Equal("10.0", overlay.frameTimeValue!.Value);
        Assert.Equal("30.0", overlay.slowFrameValue!.Value);

        world.Step(200, 0.01);
        Assert.Equal("10.0", overlay.slowFrameValue.Value);
    }

    [Fact]
    public void TheTextsChangeAFewTimesASecondNotEveryFrame()
    {
        Tap(Key.F3);
        var changes = 0;
        var seconds = 0.0;
        var shown = overlay.frameTimeValue!.Value;
        for (var frame = 0; frame < 128; frame++)
        {
            // Every frame a tenth of a millisecond longer, so a text set every frame would change every frame.
            var length = 0.01 + (frame * 0.0001);
            seconds += length;
            world.Step(1, length);
            // Comparing references rather than characters also counts a text that was built anew
            // with the same content.
            if (ReferenceEquals(shown, overlay.frameTimeValue.Value)) continue;
            shown = overlay.frameTimeValue.Value;
            changes++;
        }

        // The frames grow from 10 to 22.7 ms and last about 2.1 s together. The upper bound is one
        // change per refresh interval, plus one.
        Assert.InRange(changes, 2, (int)(seconds / FrameTimeOverlay.RefreshSeconds) + 1);
    }

    [Fact]
    public void ShownOnceItsFiguresHaveBeenSeenAFrameAllocatesNothing()
    {
        Tap(Key.F3);
        // The warm-up uses the same 12, 20, 20 ms pattern as the measured run, so the figures that
        // run needs have already been shown.
        for (var frame = 0; frame < 300; frame++) world.Step(1, frame % 3 == 0 ? 0.012 : 0.02);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 300; frame++) world.Step(1, frame % 3 == 0 ? 0.012 : 0.02);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static Text Label(GameObject parent, string name) => new GameObject(name, parent.Transform).AddComponent<Text>();

    private (string, string, string) Figures() => (overlay.framesPerSecondValue!.Value, overlay.frameTimeValue!.Value, overlay.slowFrameValue!.Value);

    private void Tap(Key key)
    {
        world.Platform.TapKey(key);
        // The tap is only seen once a frame runs, so the step belongs to it.
        world.Step();
    }
}
