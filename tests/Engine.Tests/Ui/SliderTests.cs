/*
 * Drives a slider through simulated pointer and key input and checks its value, its handle and
 * fill anchors, the notifications it sends and the warnings it raises. The constructor builds one
 * track with a range of 0 to 100 and records each notification in a shared list. Tests bring the
 * slider to a known value, often clear that list, then act and compare what was recorded since.
 * Input reaches the slider only when the world steps, so the press and tap helpers step once for
 * the down state and once for the up state.
 */
using System.Globalization;
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Ui;

/// <summary>A slider on a track from x 100 to 1100: pointer presses and drags, the keys while focused, and values it must refuse.</summary>
public sealed class SliderTests : IDisposable
{
    private const float TrackLeft = 100;
    /// <summary>
    /// Halfway down the track, which spans y 500 to 540.
    /// </summary>
    private const float TrackY = 520;

    private readonly HeadlessWorld world = new();
    private readonly Slider slider;
    private readonly RectTransform handle;
    private readonly RectTransform fill;
    private readonly List<float> changes = [];

    public SliderTests()
    {
        world.BootEmpty();
        var canvas = UiBuilder.Canvas();
        var track = UiBuilder.Panel(canvas, "Track", new Rect(TrackLeft, 500, 1000, 40));
        handle = UiBuilder.Panel(track.Transform, "Handle", new Rect(0, 0, 40, 60)).RectTransform;
        fill = UiBuilder.Panel(track.Transform, "Fill", default).RectTransform.Stretch();
        // The track is 1000 wide for a range of 100, so 10 units of pointer travel change the
        // value by 1.
        slider = track.GameObject.AddComponent<Slider>();
        slider.MaxValue = 100;
        slider.Handle = handle;
        slider.Fill = fill;
        slider.OnValueChanged.AddListener(changes.Add);
        // Gives the focus test something else to press; it covers x 100 to 300 and y 800 to 900.
        UiBuilder.Button(canvas, "Elsewhere", new Rect(100, 800, 200, 100));
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// At x 733 the value is (733 - 100) / 10 = 63.3, which whole numbers round to 63; at 738 it is
    /// 63.8 and rounds to 64.
    /// </summary>
    [Theory]
    [InlineData(100f, false, 0f)]
    [InlineData(350f, false, 25f)]
    [InlineData(1100f, false, 100f)]
    [InlineData(733f, false, 63.3f)]
    [InlineData(733f, true, 63f)]
    [InlineData(738f, true, 64f)]
    public void APressOnTheTrackPutsTheValueUnderThePointer(float x, bool wholeNumbers, float expected)
    {
        slider.WholeNumbers = wholeNumbers;
        // Starting from 10 makes even the press at the left end, which gives 0, a real change;
        // setting it silently keeps the list empty for the single-entry check.
        slider.SetValueWithoutNotify(10);

        Press(x);

        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected, Assert.Single(changes), 3);
        Assert.Equal(expected / 100f, handle.AnchorMin.X, 3);
        Assert.Equal(expected / 100f, fill.AnchorMax.X, 3);
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void DraggingFollowsThePointerAndStopsAtTheEndsWithoutComplaint()
    {
        world.Platform.PressPointer(PointerState.MouseId, new Vector2(600, TrackY));
        world.Step();
        // Positions past the ends clamp: 2000 gives 100, 1500 is still 100 and so adds no second
        // entry, and -400 gives 0. Seven pointer positions, counting the press at 600, therefore
        // yield six changes.
        foreach (var x in new[] { 700f, 850f, 2000f, 1500f, -400f, 300f })
        {
            world.Platform.MovePointer(PointerState.MouseId, new Vector2(x, TrackY));
            world.Step();
        }

        world.Platform.ReleasePointer(PointerState.MouseId);
        world.Step();

        Assert.Equal([50f, 60f, 75f, 100f, 0f, 20f], changes.Select(static c => MathF.Round(c, 3)));
        Assert.Equal(20f, slider.Value, 3);
        Assert.Empty(world.Warnings);
    }

    /// <summary>
    /// Each row starts at 50. A step of 0 moves by 5 on this range, 2.5 is used as given, and 0.4
    /// with whole numbers moves by 1, since a smaller step could not reach the next whole value.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, new[] { 45f, 40f, 45f, 50f })]
    [InlineData(false, 2.5f, new[] { 47.5f, 45f, 47.5f, 50f })]
    [InlineData(true, 0.4f, new[] { 49f, 48f, 49f, 50f })]
    public void LeftAndRightStepTheValueWhileTheSliderHasTheFocus(bool wholeNumbers, float step, float[] expected)
    {
        slider.WholeNumbers = wholeNumbers;
        slider.Step = step;
        Press(600);
        // Drops the entry for 50 that the focusing press caused, so only key steps are compared.
        changes.Clear();

        Tap(Key.Left);
        Tap(Key.Left);
        Tap(Key.Right);
        Tap(Key.Right);

        Assert.True(slider.IsFocused);
        Assert.Equal(expected, changes);
    }

    [Fact]
    public void APressElsewhereOrLeavingTheScreenTakesTheFocusAway()
    {
        Press(600);
        Press(200, 850);
        changes.Clear();

        Tap(Key.Right);
        Assert.False(slider.IsFocused);

        // Focus given from code works like focus from a press: the value goes from 50 to 55.
        // Switching the object off and on must then clear it, so the last tap adds nothing.
        slider.IsFocused = true;
        Tap(Key.Right);
        Assert.Equal([55f], changes);

        slider.GameObject.SetActive(false);
        slider.GameObject.SetActive(true);
        Tap(Key.Right);

        Assert.False(slider.IsFocused);
        Assert.Equal([55f], changes);
    }

    [Fact]
    public void AtAnEndTheKeysChangeNothingAndCallNoOne()
    {
        // The value must already be at the end before the list is cleared, or this assignment
        // would be counted as a change.
        slider.Value = 100;
        changes.Clear();
        slider.IsFocused = true;

        Tap(Key.Right);

        Assert.Empty(changes);
        Assert.Equal(100f, slider.Value);
    }

    [Fact]
    public void ASliderThatTakesNoInputIgnoresPointerAndKeys()
    {
        slider.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        world.Step();

        Press(600);
        // Focus is set by hand because the blocked press cannot give it; the key is then refused
        // because of the group, not for lack of focus.
        slider.IsFocused = true;
        Tap(Key.Right);
        slider.Interactable = true;

        Assert.Empty(changes);
        Assert.Equal(0f, slider.Value);
    }

    /// <summary>
    /// NaN has no nearest end and is shown as the minimum.
    /// </summary>
    public static TheoryData<float, float> RefusedValues => new()
    {
        { -5f, 0f },
        { 100.5f, 100f },
        { float.PositiveInfinity, 100f },
        { float.NegativeInfinity, 0f },
        { float.NaN, 0f },
    };

    [Theory]
    [MemberData(nameof(RefusedValues))]
    public void AValueOutsideTheRangeIsReportedAndShownAsTheNearestEnd(float given, float shown)
    {
        // 40 lies strictly inside the range, so landing on either end counts as a change and must
        // notify once.
        slider.Value = 40;
        changes.Clear();

        slider.Value = given;

        Assert.Equal(shown, slider.Value);
        Assert.Equal([shown], changes);
        var warning = Assert.Single(world.Warnings);
        Assert.Contains("'Track'", warning, StringComparison.Ordinal);
        Assert.Contains(given.ToString(CultureInfo.InvariantCulture), warning, StringComparison.Ordinal);
    }

    [Fact]
    public void ShowingAValueWithoutNotifyingMovesTheHandleButCallsNoOne()
    {
        slider.SetValueWithoutNotify(30);

        Assert.Equal(30f, slider.Value);
        Assert.Equal(0.3f, handle.AnchorMin.X, 3);
        Assert.Empty(changes);
    }

    [Theory]
    [InlineData(true, 150f)]
    [InlineData(true, float.NaN)]
    [InlineData(false, -1f)]
    [InlineData(false, float.PositiveInfinity)]
    public void AnEndBeyondTheOtherOrNoNumberIsReportedAndTheOldRangeKept(bool isMinimum, float end)
    {
        slider.Value = 40;

        if (isMinimum) slider.MinValue = end;
        else slider.MaxValue = end;

        // Comparing all three together shows that a refused end leaves the other end and the value
        // untouched as well.
        Assert.Equal((0f, 100f, 40f), (slider.MinValue, slider.MaxValue, slider.Value));
        Assert.Contains(end.ToString(CultureInfo.InvariantCulture), Assert.Single(world.Warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void NarrowingTheRangeMovesTheValueInsideQuietly()
    {
        slider.Value = 90;

        slider.MaxValue = 60;

        Assert.Equal(60f, slider.Value);
        Assert.Empty(world.Warnings);
    }

    /// <summary>
    /// Down and up get a frame each; set within one frame, the press could be over before the world
    /// looked at it.
    /// </summary>
    private void Press(float x, float y = TrackY)
    {
        world.Platform.PressPointer(PointerState.MouseId, new Vector2(x, y));
        world.Step();
        world.Platform.ReleasePointer(PointerState.MouseId);
        world.Step();
    }

    /// <summary>
    /// The frame with the key up lets a second tap of the same key count as a new press, so two
    /// taps give two steps.
    /// </summary>
    private void Tap(Key key)
    {
        world.Platform.SetKey(key, true);
        world.Step();
        world.Platform.SetKey(key, false);
        world.Step();
    }
}
