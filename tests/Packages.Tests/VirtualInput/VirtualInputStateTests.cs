/*
 * Exercises VirtualInputState by itself, with no world or runtime, so the tests call BeginFrame by
 * hand to mark where a frame starts. Buttons are counted holds: GetButton follows presses and
 * releases at once, while the down and up edges appear at the next BeginFrame and last until the
 * one after. Axes add up one share per source and clamp the sum where the axis has a limit. xUnit
 * gives each case a new instance, and so an empty state.
 */
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Packages.Tests.VirtualInput;

public sealed class VirtualInputStateTests
{
    private readonly VirtualInputState state = new();

    [Fact]
    public void APressShowsDownForOneFrameAndTheReleaseShowsUpForOneFrame()
    {
        state.SetButtonDown(ButtonNames.Fire);
        // Held is already true before any frame begins, but the down edge is not yet published.
        Assert.Equal((true, false, false), Read(ButtonNames.Fire));

        state.BeginFrame();
        Assert.Equal((true, true, false), Read(ButtonNames.Fire));

        state.BeginFrame();
        Assert.Equal((true, false, false), Read(ButtonNames.Fire));

        state.SetButtonUp(ButtonNames.Fire);
        state.BeginFrame();
        Assert.Equal((false, false, true), Read(ButtonNames.Fire));

        state.BeginFrame();
        Assert.Equal((false, false, false), Read(ButtonNames.Fire));
    }

    [Fact]
    public void ATapBetweenTwoFramesIsNotLost()
    {
        state.SetButtonDown(ButtonNames.Jump);
        state.SetButtonUp(ButtonNames.Jump);
        state.BeginFrame();

        // The button is no longer held, yet both edges show in the same frame, so code that polls
        // once a frame still notices the tap.
        Assert.Equal((false, true, true), Read(ButtonNames.Jump));
    }

    [Fact]
    public void AButtonPressedByTwoSourcesStaysHeldUntilBothLetGo()
    {
        state.SetButtonDown(ButtonNames.Crouch);
        state.BeginFrame();
        state.SetButtonDown(ButtonNames.Crouch);
        state.BeginFrame();
        // The second press raises the count from one to two, which is no change from up to down,
        // so no new edge appears.
        Assert.Equal((true, false, false), Read(ButtonNames.Crouch));

        state.SetButtonUp(ButtonNames.Crouch);
        state.BeginFrame();
        Assert.Equal((true, false, false), Read(ButtonNames.Crouch));

        state.SetButtonUp(ButtonNames.Crouch);
        state.BeginFrame();
        Assert.Equal((false, false, true), Read(ButtonNames.Crouch));
    }

    [Fact]
    public void AReleaseWithoutAPressIsIgnoredAndDoesNotSwallowTheNextPress()
    {
        // The count must stay at zero. If it fell to minus one, the press below would only bring
        // it back to zero and be lost.
        state.SetButtonUp(ButtonNames.Reload);
        state.BeginFrame();
        Assert.Equal((false, false, false), Read(ButtonNames.Reload));

        state.SetButtonDown(ButtonNames.Reload);
        state.BeginFrame();
        Assert.Equal((true, true, false), Read(ButtonNames.Reload));
    }

    [Fact]
    public void ButtonsAreIndependentAndAnyNameWorks()
    {
        state.SetButtonDown("Taunt");
        state.BeginFrame();

        Assert.Equal((true, true, false), Read("Taunt"));
        // Names are compared by case, so this is a different button.
        Assert.Equal((false, false, false), Read("taunt"));
        Assert.Equal((false, false, false), Read(ButtonNames.Fire));
    }

    /// <summary>
    /// Horizontal and Vertical are held within -1 and 1, so 0.8 + 0.7 gives 1 and -0.9 - 0.9 gives
    /// -1. The mouse axes and the undeclared Lean have no such bound here: -300 - 200 stays -500.
    /// </summary>
    [Theory]
    [InlineData(AxisNames.Horizontal, 0.5f, 0.25f, 0.75f)]
    [InlineData(AxisNames.Horizontal, 0.8f, 0.7f, 1f)]
    [InlineData(AxisNames.Vertical, -0.9f, -0.9f, -1f)]
    [InlineData(AxisNames.Vertical, 1f, -1f, 0f)]
    [InlineData(AxisNames.MouseX, 30f, 15f, 45f)]
    [InlineData(AxisNames.MouseY, -300f, -200f, -500f)]
    [InlineData("Lean", 3f, 4f, 7f)]
    public void AnAxisReadsTheSumOfItsSourcesWithinItsLimit(string axis, float first, float second, float expected)
    {
        // A source is just an object that tells one share from another, so two plain objects stand
        // for two devices.
        var keyboard = new object();
        var joystick = new object();
        state.SetAxis(axis, first, keyboard);
        state.SetAxis(axis, second, joystick);

        Assert.Equal(expected, state.GetAxis(axis), 5);
    }

    [Fact]
    public void ASourceReplacesItsOwnShareAndClearingDropsOnlyIt()
    {
        var keyboard = new object();
        var joystick = new object();
        state.SetAxis(AxisNames.Horizontal, 0.5f, keyboard);
        state.SetAxis(AxisNames.Horizontal, 0.2f, joystick);
        // Replaces the keyboard's 0.5 rather than adding to it. The call below names no source and
        // gets a share of its own, so the sum is 0.1 + 0.2 - 0.4 = -0.1.
        state.SetAxis(AxisNames.Horizontal, 0.1f, keyboard);
        state.SetAxis(AxisNames.Horizontal, -0.4f);
        Assert.Equal(-0.1f, state.GetAxis(AxisNames.Horizontal), 5);

        state.ClearAxis(AxisNames.Horizontal, keyboard);
        Assert.Equal(-0.2f, state.GetAxis(AxisNames.Horizontal), 5);

        // Sets just the unnamed share to zero, which leaves the joystick's 0.2.
        state.SetAxis(AxisNames.Horizontal, 0f);
        Assert.Equal(0.2f, state.GetAxis(AxisNames.Horizontal), 5);
        Assert.Equal(0f, state.GetAxis(AxisNames.Vertical));
    }

    [Fact]
    public void ManySourcesOnOneAxisAllCount()
    {
        var sources = Enumerable.Range(0, 9).Select(_ => new object()).ToList();
        foreach (var source in sources) state.SetAxis(AxisNames.MouseX, 2f, source);
        // Removes a source from the middle, and those added after it must still count: nine shares
        // of 2 less one make 16.
        state.ClearAxis(AxisNames.MouseX, sources[3]);

        Assert.Equal(16f, state.GetAxis(AxisNames.MouseX));
    }

    [Fact]
    public void ADefinedLimitBoundsAnAxisMetFirstByName()
    {
        // Sets the limit before the axis has any value. It works in both directions, so -2 is read
        // as -0.5.
        state.DefineAxis("Lean", 0.5f);
        state.SetAxis("Lean", -2f);

        Assert.Equal(-0.5f, state.GetAxis("Lean"));
    }

    [Fact]
    public void ResetLetsGoOfEverythingWithoutAReleaseEdge()
    {
        state.SetButtonDown(ButtonNames.Fire);
        // A second press brings the count to two, so Reset has to clear the whole count and not
        // take off a single hold.
        state.SetButtonDown(ButtonNames.Fire);
        state.SetAxis(AxisNames.Horizontal, 1f, new object());
        state.BeginFrame();

        state.Reset();
        // Begins another frame to show that Reset left no up edge waiting to be published.
        state.BeginFrame();

        Assert.Equal((false, false, false), Read(ButtonNames.Fire));
        Assert.Equal(0f, state.GetAxis(AxisNames.Horizontal));
        // One press and one release must end at not held. A hold left over from before Reset would
        // keep the button down here.
        state.SetButtonDown(ButtonNames.Fire);
        state.SetButtonUp(ButtonNames.Fire);
        Assert.False(state.GetButton(ButtonNames.Fire));
    }

    private (bool Held, bool Down, bool Up) Read(string button) =>
        (state.GetButton(button), state.GetButtonDown(button), state.GetButtonUp(button));
}
