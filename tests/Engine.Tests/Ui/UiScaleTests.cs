/*
 * Checks how window size and the player's scale together decide the canvas size, and that a click
 * aimed through the canvas-to-screen conversion hits the button drawn there. A second test gives
 * the scale unusable values and expects a bounded one, one warning and a finite canvas. Both share
 * the canvas built in the constructor and step the world before reading fitted sizes.
 */
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Ui;

/// <summary>The player's UI scale: the same window holds a smaller canvas drawn larger, and pointers still land where they are drawn.</summary>
public sealed class UiScaleTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly Transform canvas;

    public UiScaleTests()
    {
        world.BootEmpty();
        canvas = UiBuilder.Canvas();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// For 1280 by 720 at 1.25, the fit is 1280 / 1920 = 0.6667, times 1.25 = 0.8333 pixels per
    /// unit, so the canvas is 1280 / 0.8333 = 1536 wide. The upright window expects 1536 units
    /// across even at scale 1: 720 / 1536 = 0.4688.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.25f, 1536, 864, 1.25)]
    [InlineData(1920, 1080, 0.8f, 2400, 1350, 0.8)]
    [InlineData(1280, 720, 1.25f, 1536, 864, 0.8333)]
    [InlineData(1280, 720, 1f, 1920, 1080, 0.6667)]
    [InlineData(1024, 768, 1.25f, 1536, 1152, 0.6667)]
    [InlineData(1280, 1024, 1.25f, 1536, 1228.8, 0.8333)]
    [InlineData(720, 1280, 1f, 1536, 2730.7, 0.4688)]
    public void TheScaleDrawsTheCanvasLargerOrSmallerInTheSameWindow(int width, int height, float uiScale, float canvasWidth, float canvasHeight, double pixelsPerUnit)
    {
        world.Platform.ScreenWidth = width;
        world.Platform.ScreenHeight = height;
        world.Runtime.Ui.Scale = uiScale;
        var button = UiBuilder.Button(canvas, "Corner", default);
        // Anchored to the bottom-right corner, 20 units in and 200 wide, so its centre lies 20 +
        // 100 = 120 units from the right edge; at 1.25 pixels per unit that is 150 pixels.
        button.GetComponent<RectTransform>()!.Place(Vector2.One, new Vector2(200, 100), new Vector2(-20, -30));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        world.Step();

        var fitted = canvas.GameObject.GetComponent<Canvas>()!;
        Assert.Equal(canvasWidth, fitted.Size.X, 1);
        Assert.Equal(canvasHeight, fitted.Size.Y, 1);
        Assert.Equal(pixelsPerUnit, fitted.ScaleFactor, 3);
        var centre = world.Runtime.Ui.CanvasToScreen(button.GetComponent<Image>()!.DrawRect.Center);
        Assert.Equal(width - (120 * pixelsPerUnit), centre.X, 0);

        world.Platform.PressPointer(PointerState.MouseId, centre);
        world.Step();
        world.Platform.ReleasePointer(PointerState.MouseId);
        world.Step();

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Numbers are held between 0.5 and 2, infinity included; NaN falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(-3f, 0.5f)]
    [InlineData(100f, 2f)]
    [InlineData(float.PositiveInfinity, 2f)]
    public void AScaleThatIsNoNumberOrPutsTheUiOffTheScreenIsReportedAndKeptInBounds(float asked, float kept)
    {
        world.Runtime.Ui.Scale = asked;
        world.Step();

        Assert.Equal(kept, world.Runtime.Ui.Scale);
        Assert.Contains("UI scale", Assert.Single(world.Warnings), StringComparison.Ordinal);
        Assert.True(float.IsFinite(canvas.GameObject.GetComponent<Canvas>()!.Size.X));
    }
}
