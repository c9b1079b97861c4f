/*
 * Drives keyboard, gamepad and pointer input through a headless UI world and checks which button
 * holds the navigation focus and which callbacks ran. The constructor boots the world and makes a
 * canvas; Grid then adds a navigation scope with five buttons, and has to run before the first
 * key. Tap and TapPad turn an input into one frame held and one frame released. Button callbacks
 * append names to the shared clicks list, so a test can read both the order of presses and their
 * absence. xUnit builds a new instance for every test case, so focus and clicks start fresh.
 */
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Ui;

/// <summary>The keyboard and gamepad focus: where it moves, what presses and cancels, and when it is shown at all.</summary>
public sealed class NavigationTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly Transform canvas;
    private readonly List<string> clicks = [];

    public NavigationTests()
    {
        world.BootEmpty();
        canvas = UiBuilder.Canvas();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The first key just brings the focus up on TopLeft, so movement starts with the second: Down,
    /// Right shows TopLeft and then goes to TopRight. A Down from either top button has to pass
    /// over the greyed and faded ones to reach Wide, and a further Down stays there because nothing
    /// lies below.
    /// </summary>
    public static TheoryData<Key[], string> ArrowCases => new()
    {
        { [Key.Down], "TopLeft" },
        { [Key.Down, Key.Right], "TopRight" },
        { [Key.Down, Key.Down], "Wide" },
        { [Key.Down, Key.Down, Key.Right, Key.Up], "TopRight" },
        { [Key.Down, Key.Left, Key.Up], "TopLeft" },
        { [Key.Down, Key.Right, Key.Right, Key.Right], "TopRight" },
        { [Key.Down, Key.Down, Key.Down], "Wide" },
        { [Key.Down, Key.Right, Key.Down, Key.Down], "Wide" },
    };

    /// <summary>
    /// Four Tabs show TopLeft, step to TopRight, skip Greyed and Faded to reach Wide, then wrap to
    /// TopLeft.
    /// </summary>
    public static TheoryData<Key[], bool, string> TabCases => new()
    {
        { [Key.Tab], false, "TopLeft" },
        { [Key.Tab, Key.Tab], false, "TopRight" },
        { [Key.Tab, Key.Tab, Key.Tab], false, "Wide" },
        { [Key.Tab, Key.Tab, Key.Tab, Key.Tab], false, "TopLeft" },
        { [Key.Tab, Key.Tab], true, "Wide" },
    };

    [Theory]
    [MemberData(nameof(ArrowCases))]
    public void ArrowsMoveToTheButtonInLineAndStopAtTheEdge(Key[] keys, string expected)
    {
        Grid();

        foreach (var key in keys) Tap(key);

        Assert.Equal(expected, world.Runtime.Ui.Navigation.Focused?.Name);
    }

    [Theory]
    [MemberData(nameof(TabCases))]
    public void TabStepsInLayoutOrderAndWrapsSkippingWhatCannotBePressed(Key[] keys, bool shiftAfterFirst, string expected)
    {
        Grid();

        for (var i = 0; i < keys.Length; i++)
        {
            // Shift goes down after the first Tab has shown the focus on TopLeft and stays held,
            // so the second Tab steps backwards and wraps to Wide.
            if (i == 1 && shiftAfterFirst) world.Platform.SetKey(Key.LeftShift, true);
            Tap(keys[i]);
        }

        Assert.Equal(expected, world.Runtime.Ui.Navigation.Focused?.Name);
    }

    [Fact]
    public void TheFirstKeyOnlyShowsTheFocusAndEnterSpaceAndAPressIt()
    {
        Grid();

        // With no focus shown yet, Enter is spent on showing it, which is why the same key clicks
        // only on the second tap.
        Tap(Key.Enter);
        Assert.Empty(clicks);
        Assert.Equal("TopLeft", world.Runtime.Ui.Navigation.Focused?.Name);

        Tap(Key.Enter);
        Tap(Key.Right);
        Tap(Key.Space);
        TapPad(GamepadButton.DPadDown);
        TapPad(GamepadButton.A);

        Assert.Equal(["TopLeft", "TopRight", "Wide"], clicks);
    }

    [Fact]
    public void APointerPressHidesTheFocusAndTheNextKeyShowsItWhereItWas()
    {
        Grid();
        Tap(Key.Down);
        Tap(Key.Right);

        // The point (5, 5) lies outside every button of the grid, so the press hides the focus
        // without adding a click that would spoil the last assertion.
        world.Platform.PressPointer(PointerState.MouseId, new Vector2(5, 5));
        world.Step();
        world.Platform.ReleasePointer(PointerState.MouseId);
        world.Step();
        Assert.Null(world.Runtime.Ui.Navigation.Focused);

        Tap(Key.Enter);
        Assert.Equal("TopRight", world.Runtime.Ui.Navigation.Focused?.Name);
        Assert.Empty(clicks);
    }

    [Fact]
    public void AnOpenPanelKeepsTheFocusAndEscapeOrBCloseItHandingTheFocusBack()
    {
        Grid();
        var panel = UiBuilder.Panel(canvas, "Panel", new Rect(600, 100, 600, 600));
        var scope = panel.GameObject.AddComponent<NavigationScope>();
        var closes = 0;
        scope.OnCancel.AddListener(() =>
        {
            closes++;
            panel.GameObject.SetActive(false);
        });
        var start = UiBuilder.Button(panel.Transform, "Start", new Rect(50, 50, 200, 80), () => clicks.Add("Start"));
        var close = UiBuilder.Button(panel.Transform, "Close", new Rect(50, 300, 200, 80), () => clicks.Add("Close"));
        // Start comes first in layout order, so focus landing on Close proves that FirstSelected
        // decides the starting button.
        scope.FirstSelected = close;
        world.Step();

        Tap(Key.Down);
        Assert.Equal("Close", world.Runtime.Ui.Navigation.Focused?.Name);
        // Up goes from Close to Start; the two Tabs then go to Close and wrap back to Start.
        // Reaching a grid button here would mean the focus had leaked out of the open panel.
        Tap(Key.Up);
        Tap(Key.Tab);
        Tap(Key.Tab);
        Assert.Equal(start, world.Runtime.Ui.Navigation.Focused);

        // Cancelling runs the listener, which deactivates the panel itself. The canvas scope had
        // no focus before the panel opened, so its focus comes up on TopLeft.
        Tap(Key.Escape);
        Assert.Equal(1, closes);
        Assert.Equal("TopLeft", world.Runtime.Ui.Navigation.Focused?.Name);

        panel.GameObject.SetActive(true);
        world.Step();
        TapPad(GamepadButton.B);
        Assert.Equal(2, closes);
        Assert.Empty(clicks);
    }

    [Fact]
    public void AUiWithoutAScopeIsNotNavigatedSoItsKeysPressNothing()
    {
        var button = UiBuilder.Button(canvas, "Fire", new Rect(0, 0, 200, 200), () => clicks.Add("Fire"));
        world.Step();

        // The key is tapped twice because a first tap could merely have shown the focus; a second
        // one would press the button if it were navigable.
        Tap(Key.Space);
        Tap(Key.Space);
        Tap(Key.Enter);

        Assert.Empty(clicks);
        Assert.Null(world.Runtime.Ui.Navigation.Focused);
        Assert.False(world.Runtime.Ui.Navigation.CanFocus(button));
    }

    [Fact]
    public void TheHighlightRingsTheFocusedButtonAndHidesWithoutFocus()
    {
        Grid();
        var overlay = UiBuilder.Canvas("Overlay", sortOrder: 5);
        var highlight = overlay.GameObject.AddComponent<NavigationHighlight>();
        highlight.padding = 10;
        highlight.ring = UiBuilder.Panel(overlay, "Ring", new Rect(0, 0, 1, 1));
        world.Step();
        Assert.False(highlight.ring.Enabled);

        Tap(Key.Down);
        Tap(Key.Right);
        world.Step();

        Assert.True(highlight.ring.Enabled);
        // TopRight is at (400, 100) and measures 200 by 100; a padding of 10 on each side gives
        // (390, 90) and 220 by 120.
        Assert.Equal(new Rect(390, 90, 220, 120), highlight.ring.DrawRect);
        world.Platform.PressPointer(PointerState.MouseId, new Vector2(5, 5));
        world.Step(2);
        Assert.False(highlight.ring.Enabled);
    }

    [Fact]
    public void APressedSliderKeepsLeftAndRightUntilTheKeyboardFocusMovesOn()
    {
        Grid();
        var track = UiBuilder.Panel(canvas, "Track", new Rect(100, 600, 1000, 40));
        var slider = track.GameObject.AddComponent<Slider>();
        slider.MaxValue = 100;
        slider.Step = 5;
        world.Step();
        // The track starts at x = 100 and is 1000 wide, so a press at 600 lands halfway and sets
        // 50 of 100. One Right then adds the step of 5.
        world.Platform.PressPointer(PointerState.MouseId, new Vector2(600, 620));
        world.Step();
        world.Platform.ReleasePointer(PointerState.MouseId);
        world.Step();

        Tap(Key.Right);
        Assert.Equal(55f, slider.Value);
        Assert.Null(world.Runtime.Ui.Navigation.Focused);

        // Down brings the navigation focus up on TopLeft and takes the arrows from the slider, so
        // the next Right moves to TopRight and leaves the value at 55.
        Tap(Key.Down);
        Tap(Key.Right);

        Assert.Equal(55f, slider.Value);
        Assert.False(slider.IsFocused);
        Assert.Equal("TopRight", world.Runtime.Ui.Navigation.Focused?.Name);
    }

    /// <summary>Two buttons above a wide one, a greyed one and a faded one, all in one scope.</summary>
    private void Grid()
    {
        canvas.GameObject.AddComponent<NavigationScope>();
        UiBuilder.Button(canvas, "TopLeft", new Rect(100, 100, 200, 100), () => clicks.Add("TopLeft"));
        UiBuilder.Button(canvas, "TopRight", new Rect(400, 100, 200, 100), () => clicks.Add("TopRight"));
        UiBuilder.Button(canvas, "Greyed", new Rect(100, 250, 200, 100), () => clicks.Add("Greyed")).Interactable = false;
        var faded = UiBuilder.Button(canvas, "Faded", new Rect(400, 250, 200, 100), () => clicks.Add("Faded"));
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0;
        UiBuilder.Button(canvas, "Wide", new Rect(100, 400, 500, 100), () => clicks.Add("Wide"));
        world.Step();
    }

    /// <summary>
    /// The release needs its own frame: without it, a second tap of the same key would look like
    /// one long hold instead of a new press.
    /// </summary>
    private void Tap(Key key)
    {
        world.Platform.SetKey(key, true);
        world.Step();
        world.Platform.SetKey(key, false);
        world.Step();
    }

    private void TapPad(GamepadButton button)
    {
        world.Platform.SetGamepadButton(button, true);
        world.Step();
        world.Platform.SetGamepadButton(button, false);
        world.Step();
    }
}
