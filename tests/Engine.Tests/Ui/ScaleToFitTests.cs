/*
 * Places a 1920 by 940 design in the centre of a room of varying size and checks the factor that
 * ScaleToFit picks. Each test boots the world itself, builds room and design, sets the window size
 * and steps two frames before reading the result. The first test also follows a child panel to see
 * where the scaled design is drawn.
 */
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Ui;

/// <summary>A screen designed at one size keeps its proportions and its centre in whatever room its parent has.</summary>
public sealed class ScaleToFitTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The smaller of the two ratios wins. A room of 1536 by 724 gives 0.8 across and about 0.77
    /// down, so height decides; 2400 by 1210 gives 1.25 and about 1.29, so width does.
    /// </summary>
    [Theory]
    [InlineData(1536, 724, 724f / 940f)]
    [InlineData(2400, 1210, 1.25f)]
    [InlineData(1920, 940, 1f)]
    public void TheDesignIsScaledUniformlyToFitAndStaysCentred(float width, float height, float factor)
    {
        world.BootEmpty();
        var room = UiBuilder.Panel(UiBuilder.Canvas(), "Room", new Rect(0, 0, width, height));
        var design = new GameObject("Design", room.Transform);
        design.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(1920, 940));
        var corner = UiBuilder.Panel(design.Transform, "Corner", new Rect(0, 0, 100, 100));
        var fit = design.AddComponent<ScaleToFit>();
        world.Platform.ScreenWidth = 2400;
        world.Platform.ScreenHeight = 1350;

        world.Step(2);

        Assert.Equal(factor, fit.Factor, 4);
        // Half the unused room goes on each side. For 2400 by 1210 the scaled design is 2400 by
        // 1175, which leaves 0 at the left and 17.5 at the top.
        var left = (width - (1920 * factor)) * 0.5f;
        var top = (height - (940 * factor)) * 0.5f;
        Assert.Equal(left, corner.DrawRect.X, 1);
        Assert.Equal(top, corner.DrawRect.Y, 1);
        Assert.Equal(100 * factor, corner.DrawRect.Width, 1);
    }

    [Theory]
    [InlineData(1536, 724, 724f / 940f)]
    [InlineData(2400, 1210, 1f)]
    public void ADesignThatDoesNotGrowOnlyShrinks(float width, float height, float factor)
    {
        world.BootEmpty();
        var room = UiBuilder.Panel(UiBuilder.Canvas(), "Room", new Rect(0, 0, width, height));
        var design = new GameObject("Design", room.Transform);
        design.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(1920, 940));
        var fit = design.AddComponent<ScaleToFit>();
        // Without growing, the factor is capped at 1: the large room would allow 1.25, while the
        // small one still shrinks the design.
        fit.Grows = false;
        world.Platform.ScreenWidth = 2400;
        world.Platform.ScreenHeight = 1350;

        world.Step(2);

        Assert.Equal(factor, fit.Factor, 4);
    }
}
