/*
 * Verifies where UI rectangles end up and in which order graphics are drawn. Tests build panels
 * under a canvas, then step one frame, which runs the layout and refreshes the draw list. Rect is
 * the laid-out rectangle in canvas units before scaling; DrawRect is the one after the scale of
 * the element and its parents. Coordinates start at the top left with y growing downwards, so a
 * larger y is lower on the screen.
 */
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Ui;

/// <summary>Anchors, pivots and sizes on the 1920x1080 reference canvas and at other window sizes.</summary>
public sealed class LayoutTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly Transform canvas;

    /// <summary>
    /// The scene is booted first, because the canvas is created without naming a world and has to
    /// land in the active scene.
    /// </summary>
    public LayoutTests()
    {
        world.BootEmpty();
        canvas = UiBuilder.Canvas();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Size is the anchor span times the canvas size, plus sizeDelta. The pivot point lies at the
    /// same fraction of the anchor span, plus anchoredPosition, and the rectangle is set back from
    /// it by pivot times size. In the seventh row the width is 1920 - 100 = 1820 and x is 960 - 910
    /// = 50.
    /// </summary>
    public static TheoryData<float[], float[], float[], float[], float[], Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rectangle
        { [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [200, 100], new Rect(860, 490, 200, 100) },
        { [0, 0], [0, 0], [0, 0], [20, 30], [200, 100], new Rect(20, 30, 200, 100) },
        { [1, 1], [1, 1], [1, 1], [-20, -30], [200, 100], new Rect(1700, 950, 200, 100) },
        { [1, 0], [1, 0], [1, 0], [-10, 10], [300, 50], new Rect(1610, 10, 300, 50) },
        { [0.5f, 0.5f], [0.5f, 0.5f], [0, 1], [0, 0], [100, 100], new Rect(960, 440, 100, 100) },
        { [0, 0], [1, 1], [0.5f, 0.5f], [0, 0], [0, 0], new Rect(0, 0, 1920, 1080) },
        { [0, 0], [1, 0], [0.5f, 0], [0, 0], [-100, 80], new Rect(50, 0, 1820, 80) },
        { [0, 1], [1, 1], [0.5f, 1], [0, -20], [0, 120], new Rect(0, 940, 1920, 120) },
        { [0.25f, 0.25f], [0.75f, 0.75f], [0.5f, 0.5f], [10, 0], [0, 0], new Rect(490, 270, 960, 540) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotAndSizePlaceTheRectangleOnTheReferenceCanvas(float[] anchorMin, float[] anchorMax, float[] pivot, float[] position, float[] sizeDelta, Rect expected)
    {
        var image = UiBuilder.Panel(canvas, "Panel", default);
        var rect = image.RectTransform;
        rect.AnchorMin = V(anchorMin);
        rect.AnchorMax = V(anchorMax);
        rect.Pivot = V(pivot);
        rect.AnchoredPosition = V(position);
        rect.SizeDelta = V(sizeDelta);

        world.Step();

        AssertRect(expected, rect.Rect);
        // Nothing is scaled here, so the drawn rectangle must equal the laid-out one.
        AssertRect(expected, image.DrawRect);
        Assert.Same(canvas.GameObject.GetComponent<Canvas>(), image.Canvas);
    }

    [Fact]
    public void StretchWithMarginsInsetsEachSide()
    {
        var image = UiBuilder.Panel(canvas, "Panel", default);
        image.RectTransform.Stretch(left: 10, top: 20, right: 30, bottom: 40);

        world.Step();

        // Opposite margins add up: 1920 - 10 - 30 = 1880 wide and 1080 - 20 - 40 = 1020 high.
        AssertRect(new Rect(10, 20, 1880, 1020), image.RectTransform.Rect);
    }

    [Fact]
    public void ChildrenAreLaidOutInsideTheirParent()
    {
        var parent = UiBuilder.Panel(canvas, "Parent", new Rect(100, 100, 400, 300));
        var filler = UiBuilder.Panel(parent.Transform, "Filler", default);
        filler.RectTransform.Stretch(5, 5, 5, 5);
        var corner = UiBuilder.Panel(parent.Transform, "Corner", default);
        // Place takes the anchor, the size and an offset, and the anchor serves as the pivot too.
        // The parent's far corner is (500, 400), so the panel starts at 500 - 10 - 50 = 440 and
        // 400 - 10 - 40 = 350.
        corner.RectTransform.Place(Vector2.One, new Vector2(50, 40), new Vector2(-10, -10));

        world.Step();

        AssertRect(new Rect(105, 105, 390, 290), filler.RectTransform.Rect);
        AssertRect(new Rect(440, 350, 50, 40), corner.RectTransform.Rect);
    }

    [Fact]
    public void AGraphicWithoutItsOwnRectFillsItsParent()
    {
        var parent = UiBuilder.Panel(canvas, "Parent", new Rect(100, 100, 400, 300));
        // Holder gets no rectangle of its own, so the text has to take its area from the nearest
        // parent.
        var holder = new GameObject("Holder", parent.Transform);
        var text = holder.AddComponent<Text>();

        world.Step();

        AssertRect(new Rect(100, 100, 400, 300), text.DrawRect);
    }

    /// <summary>
    /// The scale is the geometric mean of the width and height ratios to 1920x1080, and the canvas
    /// is the window divided by it. For 2560x1080 that is √(1.3333 × 1) = 1.1547, giving a width of
    /// 2217.03. For 1080x1080 the mean of 0.75 would leave a width of only 1440, so the width is
    /// held at 1536 and the scale drops to 1080 / 1536 = 0.703125.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1920, 1080, 1.0)]
    [InlineData(1280, 720, 1920, 1080, 2.0 / 3.0)]
    [InlineData(3840, 2160, 1920, 1080, 2.0)]
    [InlineData(2560, 1080, 2217.03, 935.31, 1.1547)]
    [InlineData(1080, 1080, 1536, 1536, 0.703125)]
    [InlineData(1024, 768, 1662.77, 1247.08, 0.6158)]
    public void TheCanvasMatchesWidthAndHeightHalfwayAndIsNeverNarrowerThanItsMinimum(int width, int height, double canvasWidth, double canvasHeight, double scale)
    {
        world.Platform.ScreenWidth = width;
        world.Platform.ScreenHeight = height;
        var centred = UiBuilder.Panel(canvas, "Centred", default);
        centred.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100));
        var corner = UiBuilder.Panel(canvas, "Corner", default);
        corner.RectTransform.Place(Vector2.One, new Vector2(200, 100), new Vector2(-20, -30));

        world.Step();

        var fitted = canvas.GameObject.GetComponent<Canvas>()!;
        Assert.Equal(canvasWidth, fitted.Size.X, 1);
        Assert.Equal(canvasHeight, fitted.Size.Y, 1);
        Assert.Equal(scale, fitted.ScaleFactor, 3);
        // Expected positions come from the fitted size, since panels keep their 200x100 in canvas
        // units whatever the window size.
        AssertRect(new Rect((fitted.Size.X / 2) - 100, (fitted.Size.Y / 2) - 50, 200, 100), centred.DrawRect);
        AssertRect(new Rect(fitted.Size.X - 220, fitted.Size.Y - 130, 200, 100), corner.DrawRect);
        // Adding the 20 and 30 offset back gives the canvas's far corner, which must map to the
        // window's far corner in pixels.
        var screenCorner = world.Runtime.Ui.CanvasToScreen(corner.DrawRect.Max + new Vector2(20, 30));
        Assert.Equal(width, screenCorner.X, 1);
        Assert.Equal(height, screenCorner.Y, 1);
    }

    [Fact]
    public void ScaleShrinksAboutThePivotAndCarriesToChildren()
    {
        var parent = UiBuilder.Panel(canvas, "Parent", new Rect(100, 100, 400, 200));
        parent.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot to the centre would shift the panel, so the position becomes the centre
        // of the old rectangle: (100 + 200, 100 + 100).
        parent.RectTransform.AnchoredPosition = new Vector2(300, 200);
        parent.RectTransform.Scale = new Vector2(0.5f, 0.5f);
        var child = UiBuilder.Panel(parent.Transform, "Child", new Rect(0, 0, 100, 100));

        world.Step();

        AssertRect(new Rect(100, 100, 400, 200), parent.RectTransform.Rect);
        // Halving about the centre (300, 200) gives 200x100 starting at (200, 150). The child sits
        // at the parent's corner and inherits the half scale, so its 100 units are drawn as 50.
        AssertRect(new Rect(200, 150, 200, 100), parent.DrawRect);
        AssertRect(new Rect(200, 150, 50, 50), child.DrawRect);
    }

    [Fact]
    public void TheDrawListGoesBackToFrontAcrossCanvasesAndLeavesOutHiddenGraphics()
    {
        var overlay = UiBuilder.Canvas("Overlay", sortOrder: 10);
        // Built before the panels of the other canvas, yet expected last: the canvas's sort order
        // outranks creation order.
        var top = UiBuilder.Panel(overlay, "Top", new Rect(0, 0, 10, 10));
        var back = UiBuilder.Panel(canvas, "Back", new Rect(0, 0, 10, 10));
        var front = UiBuilder.Panel(back.Transform, "Front", new Rect(0, 0, 10, 10));
        var sibling = UiBuilder.Panel(canvas, "Sibling", new Rect(0, 0, 10, 10));
        var hidden = UiBuilder.Panel(canvas, "Hidden", new Rect(0, 0, 10, 10));
        // Three ways to be left out follow: an inactive object, a disabled graphic, and a group
        // alpha of 0.
        hidden.GameObject.SetActive(false);
        var disabled = UiBuilder.Panel(canvas, "Disabled", new Rect(0, 0, 10, 10));
        disabled.Enabled = false;
        var faded = UiBuilder.Panel(canvas, "Faded", new Rect(0, 0, 10, 10));
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0;
        var half = UiBuilder.Panel(canvas, "Half", new Rect(0, 0, 10, 10));
        half.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        half.Color = new Color(1, 1, 1, 0.5f);

        world.Step();

        // Within a canvas the order is depth first: Front follows its parent Back and comes before
        // Back's sibling.
        Assert.Equal(["Back", "Front", "Sibling", "Half", "Top"], world.Runtime.Ui.DrawList.Select(g => g.Name));
        // The group's alpha multiplies the graphic's own: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, half.FinalColor.A, 5);
    }

    [Fact]
    public void ChangingACanvasSortOrderAtRunTimeReordersIt()
    {
        var later = UiBuilder.Canvas("Later");
        UiBuilder.Panel(canvas, "First", new Rect(0, 0, 10, 10));
        UiBuilder.Panel(later, "Second", new Rect(0, 0, 10, 10));
        // This frame draws with equal sort orders, so the change below has to reorder a list that
        // already exists.
        world.Step();

        canvas.GameObject.GetComponent<Canvas>()!.SortOrder = 5;
        world.Step();

        Assert.Equal(["Second", "First"], world.Runtime.Ui.DrawList.Select(g => g.Name));
    }

    [Fact]
    public void WhatUpdateShowsOrHidesIsDrawnTheSameFrame()
    {
        var shown = UiBuilder.Panel(canvas, "Shown", new Rect(0, 0, 10, 10));
        shown.GameObject.SetActive(false);
        var hidden = UiBuilder.Panel(canvas, "Hidden", new Rect(0, 0, 10, 10));
        var mover = UiBuilder.Panel(canvas, "Mover", new Rect(0, 0, 10, 10));
        // Settles the first layout and draw list before the toggler exists, so the next frame
        // starts from the old state.
        world.Step();
        var toggler = (Probe)new GameObject("Toggler").AddComponent(new Probe(new Journal(), "T"));
        toggler.OnUpdate = _ =>
        {
            shown.GameObject.SetActive(true);
            hidden.GameObject.SetActive(false);
            mover.RectTransform.AnchoredPosition = new Vector2(500, 0);
        };
        List<string>? drawn = null;
        // The list is copied during rendering, which proves that the changes made in Update
        // arrived before drawing and not just by the end of the frame.
        world.Platform.OnRender = runtime => drawn = runtime.Ui.DrawList.Select(g => g.Name).ToList();

        world.Step();

        // Shown keeps its place before Mover, since turning an object on does not move it among
        // its siblings.
        Assert.Equal(["Shown", "Mover"], drawn);
        Assert.Equal(500, mover.DrawRect.X);
    }

    private static Vector2 V(float[] xy) => new(xy[0], xy[1]);

    /// <summary>
    /// Compares to two decimals, which absorbs single-precision rounding from fractional canvas
    /// scales such as 1.1547.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
