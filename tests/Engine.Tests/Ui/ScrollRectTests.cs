/*
 * Exercises a scroll view through its position properties, pointer drags and the wheel, and checks
 * where the content ends up. The constructor builds a masked view over a larger strip and records
 * value changes, but doesn't step, so each test decides which settings apply before the first
 * layout. Drag plays a whole gesture, with its first point used up in crossing the drag threshold.
 * ContentMin works out the content's corner from the view's rect and the anchored offset, so it
 * reflects a newly set position without another frame.
 */
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Ui;

/// <summary>
/// A 400×200 view at (100, 100) over a 1200×600 content: 800 units to scroll sideways, 400 down. Positions are
/// normalized, drags move the content with the pointer, ends stretch or stop, flicks coast, the wheel steps.
/// </summary>
public sealed class ScrollRectTests : IDisposable
{
    private static readonly Vector2 viewOrigin = new(100, 100);

    private readonly HeadlessWorld world = new();
    private readonly ScrollRect view;
    private readonly RectTransform content;
    private readonly List<Vector2> changes = [];

    public ScrollRectTests()
    {
        world.BootEmpty();
        var canvas = UiBuilder.Canvas();
        var window = UiBuilder.Panel(canvas, "View", new Rect(viewOrigin.X, viewOrigin.Y, 400, 200));
        window.GameObject.AddComponent<RectMask>();
        var strip = UiBuilder.Panel(window.Transform, "Content", new Rect(0, 0, 1200, 600));
        content = strip.RectTransform;
        view = window.GameObject.AddComponent<ScrollRect>();
        view.Content = content;
        view.OnValueChanged.AddListener(changes.Add);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Rows hold the movement type, the position set and the one read back. A position of 0.5
    /// across puts the content's left edge at 100 - 0.5 × 800 = -300. Elastic keeps a slight
    /// overshoot of 1.04, Unrestricted keeps any value given here, and Clamped cuts 1.5 to 1 and
    /// -0.2 to 0.
    /// </summary>
    public static TheoryData<ScrollMovement, Vector2, Vector2> SetPositions() => new()
    {
        { ScrollMovement.Elastic, Vector2.Zero, Vector2.Zero },
        { ScrollMovement.Elastic, Vector2.One, Vector2.One },
        { ScrollMovement.Elastic, new Vector2(0.5f, 0.25f), new Vector2(0.5f, 0.25f) },
        { ScrollMovement.Elastic, new Vector2(1.04f, 0f), new Vector2(1.04f, 0f) },
        { ScrollMovement.Unrestricted, new Vector2(-0.5f, 2f), new Vector2(-0.5f, 2f) },
        { ScrollMovement.Clamped, new Vector2(1.5f, -0.2f), new Vector2(1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(SetPositions))]
    public void ASetPositionPlacesTheContentAndReadsBack(ScrollMovement movement, Vector2 set, Vector2 expected)
    {
        view.MovementType = movement;
        world.Step();

        view.NormalizedPosition = set;

        Assert.Equal(expected.X, view.HorizontalNormalizedPosition, 4);
        Assert.Equal(expected.Y, view.VerticalNormalizedPosition, 4);
        Assert.Equal(viewOrigin.X - (expected.X * 800), ContentMin.X, 2);
        Assert.Equal(viewOrigin.Y - (expected.Y * 400), ContentMin.Y, 2);
    }

    [Fact]
    public void SettingOneAxisLeavesTheOtherWhereItWas()
    {
        world.Step();
        view.VerticalNormalizedPosition = 0.75f;

        view.HorizontalNormalizedPosition = 0.5f;

        Assert.Equal(new Vector2(0.5f, 0.75f), view.NormalizedPosition);
    }

    [Fact]
    public void APositionSetBeforeTheFirstLayoutAppliesOnceTheViewHasASize()
    {
        view.HorizontalNormalizedPosition = 0.5f;

        // The view has no size yet, so there is no scroll range to compute from; the value set
        // must be remembered and returned as it is.
        Assert.Equal(0.5f, view.HorizontalNormalizedPosition);

        world.Step();

        Assert.Equal(0.5f, view.HorizontalNormalizedPosition, 4);
        Assert.Equal(viewOrigin.X - 400, ContentMin.X, 2);
        Assert.Equal(viewOrigin.X - 400, content.Rect.X, 2);
    }

    [Fact]
    public void TheDrawnContentFollowsAPositionSetDuringTheFrame()
    {
        var card = UiBuilder.Panel(content.Transform, "Card", new Rect(500, 0, 100, 100));
        world.Step();

        view.HorizontalNormalizedPosition = 0.5f;
        world.Step();

        // The card sits 500 into the content, which has scrolled by 0.5 × 800 = 400, so it is
        // drawn 100 right of the view's edge.
        Assert.Equal(viewOrigin.X + 100, card.DrawRect.X, 2);
    }

    [Fact]
    public void DraggingMovesTheContentWithThePointerOnlyAlongItsAxes()
    {
        view.Vertical = false;
        view.Inertia = false;
        world.Step();
        view.HorizontalNormalizedPosition = 0.5f;

        // The move to 320 starts the drag, and the content follows from there: 320 to 120 is 200
        // units to the left, not the 180 measured from the press. The position goes from 0.5 to
        // 0.5 + 200 / 800 = 0.75, and the vertical movement is ignored.
        Drag(new Vector2(300, 150), new Vector2(320, 150), new Vector2(220, 190), new Vector2(120, 250));
        world.Step(10);

        Assert.Equal(viewOrigin.X - 400 - 200, ContentMin.X, 2);
        Assert.Equal(viewOrigin.Y, ContentMin.Y, 2);
        Assert.Equal(0.75f, view.HorizontalNormalizedPosition, 4);
        Assert.NotEmpty(changes);
    }

    [Fact]
    public void InAScaledBranchTheContentStillFollowsThePointer()
    {
        view.Vertical = false;
        view.Inertia = false;
        view.GetComponent<RectTransform>()!.Scale = new Vector2(2f);
        world.Step();
        var card = UiBuilder.Panel(content.Transform, "Card", new Rect(0, 0, 10, 10));
        world.Step();
        var before = card.DrawRect.X;

        // After the drag starts at 280 the pointer travels 100 units. At scale 2 the content has
        // to move by just 50 of its own units for the card to stay under the pointer.
        Drag(new Vector2(300, 150), new Vector2(280, 150), new Vector2(180, 150));

        Assert.Equal(before - 100, card.DrawRect.X, 1);
    }

    [Fact]
    public void AnElasticEndStretchesLessThanThePullAndSpringsBack()
    {
        view.Inertia = false;
        world.Step();

        world.Platform.PressPointer(PointerState.MouseId, new Vector2(200, 150));
        world.Step();
        foreach (var x in new[] { 220f, 320f, 420f })
        {
            world.Platform.MovePointer(PointerState.MouseId, new Vector2(x, 150));
            world.Step();
        }

        var stretched = ContentMin.X - viewOrigin.X;
        // The pull counts from 220 to 420, so content that followed freely would have moved 200.
        // Staying under that shows the resistance, and at least 1 shows that it stretches at all.
        Assert.InRange(stretched, 1f, 199f);
        Assert.True(view.HorizontalNormalizedPosition < 0f);

        world.Platform.ReleasePointer(PointerState.MouseId);
        // Inertia is off, so the return to the start comes from the elastic end alone.
        world.StepSeconds(1);

        Assert.Equal(0f, view.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void AClampedEndStopsTheContent()
    {
        view.MovementType = ScrollMovement.Clamped;
        world.Step();
        view.HorizontalNormalizedPosition = 0.9f;

        // At 0.9 there are 80 units left to the end, while the drag from 380 to 100 asks for 280,
        // so the content has to stop at -700.
        Drag(new Vector2(400, 150), new Vector2(380, 150), new Vector2(100, 150));

        Assert.Equal(1f, view.HorizontalNormalizedPosition, 4);
        Assert.Equal(viewOrigin.X - 800, ContentMin.X, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFlickCoastsOnAndSlowsToAStopOnlyWithInertia(bool inertia)
    {
        view.Inertia = inertia;
        view.Vertical = false;
        world.Step();

        world.Platform.PressPointer(PointerState.MouseId, new Vector2(450, 150));
        world.Step();
        // Seven moves in steps of 30 give the content a steady speed up to the release. They use
        // 180 of the 800 units, which leaves room to coast.
        for (var x = 430f; x >= 250f; x -= 30f)
        {
            world.Platform.MovePointer(PointerState.MouseId, new Vector2(x, 150));
            world.Step();
        }

        world.Platform.ReleasePointer(PointerState.MouseId);
        world.Step();
        var atRelease = ContentMin.X;
        world.Step(8);
        var shortlyAfter = ContentMin.X;
        world.StepSeconds(6);
        var later = ContentMin.X;
        // The extra frames come after later was read, so the equality below proves that the
        // content has come to rest and isn't just slow.
        world.Step(20);

        if (inertia)
        {
            Assert.True(shortlyAfter < atRelease - 10, $"coasted from {atRelease} only to {shortlyAfter}");
            Assert.True(later < shortlyAfter);
            Assert.Equal(Vector2.Zero, view.Velocity);
            Assert.Equal(later, ContentMin.X);
        }
        else
        {
            Assert.Equal(atRelease, shortlyAfter);
            Assert.Equal(atRelease, later);
        }
    }

    [Fact]
    public void APressOnAButtonInTheContentStillClicksItAndADragDoesNot()
    {
        var clicks = 0;
        UiBuilder.Button(content.Transform, "Card", new Rect(50, 50, 150, 100), () => clicks++);
        world.Step();

        // The card is drawn from (150, 150), so the press at (160, 160) lands on it. A move of (3,
        // 1) is still a click; the next gesture passes the threshold, and the scroll view takes it
        // over from the button.
        Drag(new Vector2(160, 160), new Vector2(163, 161));
        Assert.Equal(1, clicks);

        Drag(new Vector2(160, 160), new Vector2(180, 160), new Vector2(260, 160));
        Assert.Equal(1, clicks);
        // The content was at its start, so dragging right pulls it past that end, and it is still
        // stretched right after the release.
        Assert.True(ContentMin.X > viewOrigin.X);
    }

    /// <summary>
    /// One notch moves 60 units: 60 / 400 = 0.15 down and 60 / 800 = 0.075 across. Negative notches
    /// go towards the end. From 0.9, two notches would reach 1.2 and stop at 1, so the wheel
    /// doesn't stretch the ends as a drag does.
    /// </summary>
    public static TheoryData<bool, float, float, Vector2> WheelTurns() => new()
    {
        // Vertical views take the wheel up and down; a row of cards takes it sideways.
        { true, -1f, 0f, new Vector2(0, 0.15f) },
        { true, -3f, 0.5f, new Vector2(0, 0.95f) },
        { true, -2f, 0.9f, new Vector2(0, 1f) },
        { true, 2f, 0.1f, new Vector2(0, 0f) },
        { false, -1f, 0f, new Vector2(0.075f, 0) },
        { false, 1f, 0.5f, new Vector2(0.425f, 0) },
    };

    [Theory]
    [MemberData(nameof(WheelTurns))]
    public void TheWheelStepsTheContentAndStopsAtTheEnds(bool vertical, float notches, float start, Vector2 expected)
    {
        view.Vertical = vertical;
        view.Horizontal = !vertical;
        world.Step();
        if (vertical) view.VerticalNormalizedPosition = start;
        else view.HorizontalNormalizedPosition = start;

        world.Platform.MoveMouse(new Vector2(300, 200));
        world.Platform.ScrollWheel(notches);
        world.Step();

        Assert.Equal(expected.X, view.HorizontalNormalizedPosition, 4);
        Assert.Equal(expected.Y, view.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void TheWheelOutsideTheViewMovesNothing()
    {
        world.Step();

        // The view covers 100 to 500 across and 100 to 300 down, so the mouse is well outside it.
        world.Platform.MoveMouse(new Vector2(800, 800));
        world.Platform.ScrollWheel(-2);
        world.Step();

        Assert.Equal(Vector2.Zero, view.NormalizedPosition);
        Assert.Empty(changes);
    }

    [Fact]
    public void AContentSmallerThanTheViewStaysAtTheStart()
    {
        // At 300 by 100 the content fits inside the 400 by 200 view, which leaves no range to
        // scroll. Setting the far end must therefore read back as zero, and the second after the
        // drag lets any stretch spring back.
        content.SizeDelta = new Vector2(300, 100);
        view.Inertia = false;
        world.Step();

        view.NormalizedPosition = Vector2.One;
        Drag(new Vector2(150, 150), new Vector2(170, 150), new Vector2(300, 150));
        world.StepSeconds(1);

        Assert.Equal(Vector2.Zero, view.NormalizedPosition);
        Assert.Equal(viewOrigin, ContentMin);
    }

    // The content hangs from the view's top-left corner by its own top-left corner.
    private Vector2 ContentMin => view.GetComponent<RectTransform>()!.Rect.Min + content.AnchoredPosition;

    /// <summary>
    /// Gives every point its own frame, then releases at the last one. For the content to move, the
    /// path needs a first point beyond the drag threshold and at least one more; a single short
    /// move ends as a click.
    /// </summary>
    private void Drag(Vector2 from, params Vector2[] path)
    {
        world.Platform.PressPointer(PointerState.MouseId, from);
        world.Step();
        foreach (var point in path)
        {
            world.Platform.MovePointer(PointerState.MouseId, point);
            world.Step();
        }

        world.Platform.ReleasePointer(PointerState.MouseId);
        world.Step();
    }
}
