/*
 * Measures the managed memory that 64 frames of an open settings screen allocate and expects none.
 * The screen comes from SettingsScreenRig, with a value readout added to the aim slider.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>An open settings screen, its switches animating, a slider focused and its value shown, allocates nothing per frame.</summary>
[Collection(GameCollection.Name)]
public sealed class SettingsScreenAllocationTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AnOpenScreenWithAFocusedSliderAllocatesNothing()
    {
        var screen = SettingsScreenRig.InMenu(world);
        var readout = screen.Aim.GameObject.AddComponent<SliderValueText>();
        readout.slider = screen.Aim;
        readout.text = screen.Controller.versionText;
        screen.Open();
        screen.Aim.IsFocused = true;
        screen.Master.Tap(true);
        // The first frames after opening may allocate once for set-up, so they run before the
        // measurement starts.
        world.Step(4);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(64);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(screen.Aim.IsFocused);
        // A focused slider and a filled readout show that the measured frames had a live screen
        // behind them.
        Assert.Equal("2", readout.text!.Value);
        Assert.Equal(0, allocated);
    }
}
