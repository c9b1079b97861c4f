/*
 * Feeds pointer positions, presses and releases into a headless UI world and checks what a raycast
 * hits and which button callbacks or drag events follow. A test lays out panels and buttons on the
 * shared canvas, steps once so that the layout exists, then queries through Hit or plays a gesture
 * through Click or the platform calls. Buttons write their names to clicks, while DragRecorder
 * keeps the drag events sent to its own object. Input set on the platform takes effect at the next
 * step, so the order of calls and steps forms the gesture.
 */
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Ui;

/// <summary>Raycasts pick the topmost graphic; presses, releases, clicks and drags reach the right control.</summary>
public sealed class PointerTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly Transform canvas;
    private readonly List<string> clicks = [];

    public PointerTests()
    {
        world.BootEmpty();
        canvas = UiBuilder.Canvas();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void RaycastPicksTheTopmostGraphicThatTakesRaycasts()
    {
        // Siblings added later lie on top and children lie above their parent. Sibling therefore
        // covers Child at (150, 150), and Ghost covers everything on this canvas but lets rays
        // through.
        var back = UiBuilder.Panel(canvas, "Back", new Rect(0, 0, 400, 400));
        var child = UiBuilder.Panel(back.Transform, "Child", new Rect(0, 0, 200, 200));
        var sibling = UiBuilder.Panel(canvas, "Sibling", new Rect(100, 100, 200, 200));
        var ghost = UiBuilder.Panel(canvas, "Ghost", new Rect(0, 0, 400, 400));
        ghost.RaycastTarget = false;
        // The text sits under Sibling in the hierarchy, yet the hits inside Sibling must still
        // name the panel and not Label.
        var label = new GameObject("Label", sibling.Transform).AddComponent<Text>();
        label.Value = "over everything";
        var overlay = UiBuilder.Canvas("Overlay", sortOrder: 1);
        // Popup covers 350 to 450 on both axes, so (360, 360) lies in Back as well; the higher
        // sort order of its canvas decides.
        var popup = UiBuilder.Panel(overlay, "Popup", new Rect(350, 350, 100, 100));
        UiBuilder.Canvas("Underlay", sortOrder: -1);
        world.Step();

        Assert.Equal("Child", Hit(50, 50));
        Assert.Equal("Sibling", Hit(150, 150));
        Assert.Equal("Sibling", Hit(250, 250));
        Assert.Equal("Back", Hit(350, 50));
        Assert.Equal("Popup", Hit(360, 360));
        Assert.Null(Hit(600, 600));

        // Both ways of removing a target are covered, an inactive object and a disabled component.
        // What lay underneath must then be hit: Child at (150, 150) and Back at (360, 360).
        popup.GameObject.SetActive(false);
        sibling.Enabled = false;
        world.Step();

        Assert.Equal("Child", Hit(150, 150));
        Assert.Equal("Back", Hit(360, 360));
    }

    [Fact]
    public void AMaskClipsTheHitsOfItsDescendants()
    {
        var window = UiBuilder.Panel(canvas, "Window", new Rect(100, 100, 200, 200));
        window.GameObject.AddComponent<RectMask>();
        // The content reaches from 100 to 700 on both axes, but the mask ends at 300. The point
        // (500, 500) is thus inside the content and still hits nothing.
        UiBuilder.Panel(window.Transform, "Content", new Rect(0, 0, 600, 600));
        world.Step();

        Assert.Equal("Content", Hit(150, 150));
        Assert.Null(Hit(500, 500));
    }

    [Fact]
    public void PressAndReleaseOnTheSameButtonClicksOnce()
    {
        UiBuilder.Button(canvas, "A", new Rect(100, 100, 200, 100), () => clicks.Add("A"));
        world.Step();

        world.Platform.PressPointer(PointerState.MouseId, new Vector2(150, 150));
        // Holding for several frames shows that the click waits for the release, and the five
        // frames after the release show that it isn't repeated.
        world.Step(5);

        Assert.Empty(clicks);

        world.Platform.MovePointer(PointerState.MouseId, new Vector2(155, 152));
        world.Step();
        world.Platform.ReleasePointer(PointerState.MouseId);
        world.Step(5);

        Assert.Equal(["A"], clicks);
    }

    /// <summary>
    /// The buttons meet at x = 200, so each row crosses the border by moving 10 units. A move of
    /// that length still clicks when it stays on one button, so it is the change of button that
    /// cancels the click, not a drag.
    /// </summary>
    [Theory]
    [InlineData(195, 205)]
    [InlineData(205, 195)]
    public void PressingOneButtonAndReleasingOnAnotherClicksNothing(float pressX, float releaseX)
    {
        UiBuilder.Button(canvas, "A", new Rect(100, 100, 100, 100), () => clicks.Add("A"));
        UiBuilder.Button(canvas, "B", new Rect(200, 100, 100, 100), () => clicks.Add("B"));
        world.Step();

        Click(new Vector2(pressX, 150), new Vector2(releaseX, 150));

        Assert.Empty(clicks);
    }

    [Fact]
    public void ReleasingOverNothingClicksNothing()
    {
        UiBuilder.Button(canvas, "A", new Rect(100, 100, 100, 100), () => clicks.Add("A"));
        world.Step();

        // The button ends at x = 200, so 203 is over nothing. The move of 8 units is too short to
        // count as a drag.
        Click(new Vector2(195, 150), new Vector2(203, 150));

        Assert.Empty(clicks);
    }

    [Fact]
    public void APressOnAChildGraphicClicksTheButtonAbove()
    {
        var button = UiBuilder.Button(canvas, "A", new Rect(100, 100, 200, 100), () => clicks.Add("A"));
        UiBuilder.Panel(button.Transform, "Icon", new Rect(10, 10, 50, 50));
        world.Step();

        // Icon covers 110 to 160 on both axes and is the topmost hit at (120, 120), so the click
        // has to travel up to the parent that handles it.
        Click(new Vector2(120, 120));

        Assert.Equal(["A"], clicks);
    }

    [Theory]
    [InlineData(false, "Below")]
    [InlineData(true, "OverlayButton")]
    public void AnOverlayLetsTheClickThroughOnlyWhenItsGroupDoesNotBlockRaycasts(bool blocks, string expected)
    {
        UiBuilder.Button(canvas, "Below", new Rect(100, 100, 200, 100), () => clicks.Add("Below"));
        var overlay = UiBuilder.Panel(canvas, "Overlay", new Rect(0, 0, 1920, 1080));
        overlay.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = blocks;
        UiBuilder.Button(overlay.Transform, "OverlayButton", new Rect(150, 100, 50, 50), () => clicks.Add("OverlayButton"));
        world.Step();

        // The point lies in Below, in the full-size overlay and in OverlayButton. A group that
        // doesn't block raycasts takes its whole branch out of the hit test, OverlayButton
        // included, and so the click reaches Below.
        Click(new Vector2(160, 120));

        Assert.Equal([expected], clicks);
    }

    /// <summary>
    /// Names the ways ALockedButtonDoesNotClick can lock its button: on the button itself, through
    /// a group on the same object, through a group on the parent panel, or by disabling the
    /// component.
    /// </summary>
    public enum Lock
    {
        ButtonNotInteractable,
        GroupNotInteractable,
        ParentGroupNotInteractable,
        ButtonDisabled,
    }

    [Theory]
    [InlineData(Lock.ButtonNotInteractable)]
    [InlineData(Lock.GroupNotInteractable)]
    [InlineData(Lock.ParentGroupNotInteractable)]
    [InlineData(Lock.ButtonDisabled)]
    public void ALockedButtonDoesNotClick(Lock how)
    {
        var panel = UiBuilder.Panel(canvas, "Panel", new Rect(0, 0, 800, 800));
        var button = UiBuilder.Button(panel.Transform, "A", new Rect(100, 100, 200, 100), () => clicks.Add("A"));
        switch (how)
        {
            case Lock.ButtonNotInteractable: button.Interactable = false; break;
            case Lock.GroupNotInteractable: button.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case Lock.ParentGroupNotInteractable: panel.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case Lock.ButtonDisabled: button.Enabled = false; break;
        }

        world.Step();
        Click(new Vector2(150, 150));

        Assert.Empty(clicks);
        Assert.False(button.IsPressed);
        // The disabled tint is expected from a button that is enabled but not interactable. For a
        // disabled component the test checks just the click and the pressed state.
        if (how != Lock.ButtonDisabled) Assert.Equal(button.DisabledColor, button.GetComponent<Image>()!.StateTint);
    }

    [Fact]
    public void AButtonTintsItsGraphicWhilePressed()
    {
        var button = UiBuilder.Button(canvas, "A", new Rect(100, 100, 200, 100));
        var image = button.GetComponent<Image>()!;
        world.Step();

        world.Platform.PressPointer(PointerState.MouseId, new Vector2(150, 150));
        world.Step(2);

        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, image.StateTint);

        world.Platform.ReleasePointer(PointerState.MouseId);
        world.Step(2);

        Assert.False(button.IsPressed);
        Assert.Equal(button.NormalColor, image.StateTint);
    }

    [Fact]
    public void DraggingPastTheThresholdSendsBeginDragEndAndNoClick()
    {
        var button = UiBuilder.Button(canvas, "Slider", new Rect(100, 100, 400, 100), () => clicks.Add("Slider"));
        var handle = button.GameObject.AddComponent<DragRecorder>();
        world.Step();

        world.Platform.PressPointer(PointerState.MouseId, new Vector2(150, 150));
        world.Step();
        // From the press at 150, moves to 155 and 158 stay below the threshold. The move to 170
        // passes it and sends both begin and drag in that frame. The repeated 200 is a frame
        // without movement and must not add a second drag event.
        foreach (var x in new[] { 155f, 158f, 170f, 200f, 200f, 260f })
        {
            world.Platform.MovePointer(PointerState.MouseId, new Vector2(x, 150));
            world.Step();
        }

        world.Platform.ReleasePointer(PointerState.MouseId);
        world.Step();

        Assert.Equal(["begin@170", "drag@170", "drag@200", "drag@260", "end@260"], handle.Events);
        Assert.Empty(clicks);
    }

    [Fact]
    public void MovingLessThanTheThresholdStillClicksAndDoesNotDrag()
    {
        var button = UiBuilder.Button(canvas, "Slider", new Rect(100, 100, 400, 100), () => clicks.Add("Slider"));
        var handle = button.GameObject.AddComponent<DragRecorder>();
        world.Step();

        // The offset (8, 6) is exactly 10 units long, which still counts as a click.
        Click(new Vector2(150, 150), new Vector2(158, 156));

        Assert.Empty(handle.Events);
        Assert.Equal(["Slider"], clicks);
    }

    [Fact]
    public void PointersArePositionedInCanvasUnitsAtOtherWindowSizes()
    {
        world.Platform.ScreenWidth = 1280;
        world.Platform.ScreenHeight = 720;
        UiBuilder.Button(canvas, "A", new Rect(300, 300, 150, 150), () => clicks.Add("A"));
        world.Step();

        // Canvas units are 1920 by 1080, so a 1280 by 720 window scales by 2/3. Window point 210
        // becomes 315, inside the button that starts at 300; 190 becomes 285 and misses. Taken as
        // canvas units, both would miss.
        Click(new Vector2(210, 210));
        Click(new Vector2(190, 190));

        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void TwoTouchesClickTwoButtons()
    {
        UiBuilder.Button(canvas, "A", new Rect(100, 100, 100, 100), () => clicks.Add("A"));
        UiBuilder.Button(canvas, "B", new Rect(400, 100, 100, 100), () => clicks.Add("B"));
        world.Step();

        // The two touches overlap: the second goes down while the first is still held. Each id
        // must therefore remember its own pressed button, and the clicks follow the order of the
        // releases.
        world.Platform.PressPointer(0, new Vector2(150, 150));
        world.Step();
        world.Platform.PressPointer(1, new Vector2(450, 150));
        world.Step();
        world.Platform.ReleasePointer(0);
        world.Step();
        world.Platform.ReleasePointer(1);
        world.Step();

        Assert.Equal(["A", "B"], clicks);
    }

    [Fact]
    public void AButtonHiddenWhilePressedDoesNotClick()
    {
        var button = UiBuilder.Button(canvas, "A", new Rect(100, 100, 200, 100), () => clicks.Add("A"));
        world.Step();

        world.Platform.PressPointer(PointerState.MouseId, new Vector2(150, 150));
        world.Step();
        // Hiding and releasing happen before the same step, so the release finds the button gone.
        // Showing it again afterwards proves that no press was left over to click later.
        button.GameObject.SetActive(false);
        world.Platform.ReleasePointer(PointerState.MouseId);
        world.Step();
        button.GameObject.SetActive(true);
        world.Step();

        Assert.Empty(clicks);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// Gives the name of the topmost graphic hit, or null when the ray hits nothing, which lets
    /// tests compare plain strings.
    /// </summary>
    private string? Hit(float x, float y) => world.Runtime.Ui.Raycast(new Vector2(x, y))?.Name;

    /// <summary>Presses at one window point, holds for a frame, releases at another.</summary>
    private void Click(Vector2 press, Vector2? release = null)
    {
        world.Platform.PressPointer(PointerState.MouseId, press);
        world.Step();
        if (release is { } to)
        {
            world.Platform.MovePointer(PointerState.MouseId, to);
            world.Step();
        }

        world.Platform.ReleasePointer(PointerState.MouseId);
        world.Step();
    }

    /// <summary>
    /// Logs event names with the pointer's X in the order they arrive. It has to sit on the object
    /// under test, and the whole-number positions used here keep the text the same in every
    /// culture.
    /// </summary>
    private sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = [];

        public void OnBeginDrag(PointerEventData data) => Events.Add($"begin@{data.Position.X}");

        public void OnDrag(PointerEventData data) => Events.Add($"drag@{data.Position.X}");

        public void OnEndDrag(PointerEventData data) => Events.Add($"end@{data.Position.X}");
    }
}
