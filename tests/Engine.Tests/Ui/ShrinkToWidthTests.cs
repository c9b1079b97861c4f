/*
 * Lays out two 700-wide panels, pinned to opposite ends of a row, in rooms narrower than, equal to
 * and wider than the row's minimum of 1600. The case table feeds one test, which builds the
 * canvas, steps the headless world and compares the drawn rectangles with the expected factor,
 * such as 1200 / 1600 = 0.75.
 */
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Ui;

/// <summary>A row narrower than its parts shrinks as a whole, keeping their spacing; a wider one spans its parent.</summary>
public sealed class ShrinkToWidthTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<float, float> Rooms => new()
    {
        { 1200, 0.75f },
        { 1600, 1f },
        { 2400, 1f },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void TheRowFillsItsParentAndItsEndsKeepTheirGap(float width, float factor)
    {
        world.BootEmpty();
        var room = UiBuilder.Panel(UiBuilder.Canvas(), "Room", new Rect(0, 0, width, 100));
        var row = new GameObject("Row", room.Transform).AddComponent<RectTransform>().Stretch();
        var shrink = row.GameObject.AddComponent<ShrinkToWidth>();
        shrink.MinimumWidth = 1600;
        var left = UiBuilder.Panel(row.Transform, "Left", new Rect(0, 0, 700, 100));
        var right = new GameObject("Right", row.Transform);
        right.AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(700, 100));
        var rightImage = right.AddComponent<Image>();
        world.Platform.ScreenWidth = 2400;
        world.Platform.ScreenHeight = 1350;

        world.Step(2);

        Assert.Equal(factor, shrink.Factor, 4);
        Assert.Equal(0, left.DrawRect.X, 1);
        Assert.Equal(width, rightImage.DrawRect.Max.X, 1);
        Assert.Equal(700 * factor, left.DrawRect.Width, 1);
        // The gap is 1600 - 2 * 700 = 200 at the minimum width, 150 at factor 0.75 and 1000 in the
        // widest room, hence a lower bound.
        Assert.True(rightImage.DrawRect.X - left.DrawRect.Max.X >= (200 * factor) - 0.1f);
    }
}
