/*
 * Puts a tall list in a scroll view and attaches a ScrollMovementLimiter with limits 0 and 500.
 * One test drags the list with a simulated mouse, the other gives it a velocity and lets it coast,
 * and both read the result through ScrollMovementLimiter.TopInset. The inset is read right after a
 * frame, so a correction that came one frame late would fail.
 */
using System.Numerics;
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>The list's bounds: whatever the scroll view does, the content's top inset stays between the two limits.</summary>
[Collection(GameCollection.Name)]
public sealed class ScrollMovementLimiterTests : IDisposable
{
    private readonly MenuRig rig = new();
    private readonly RectTransform content;
    private readonly ScrollRect view;

    public ScrollMovementLimiterTests()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var window = new GameObject("List", canvas.Transform);
        window.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(600, 400), new Vector2(100, 100));
        window.AddComponent<Image>();
        content = new GameObject("Content", window.Transform).AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(600, 2000));
        view = window.AddComponent<ScrollRect>();
        view.Content = content;
        view.Horizontal = false;
        // An unrestricted view does not clamp its content, which leaves the limiter as the only
        // thing holding the list.
        view.MovementType = ScrollMovement.Unrestricted;
        window.AddComponent(new ScrollMovementLimiter { minTop = 0, maxTop = 500 });
        rig.World.Step();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Pairs of drag distance and expected inset: 620 is cut to 500 and -80 is raised to 0, while
    /// the limits themselves and 250 pass unchanged.
    /// </summary>
    public static TheoryData<float, float> Insets => new()
    {
        { 620, 500 },
        { 500, 500 },
        { 250, 250 },
        { 0, 0 },
        { -80, 0 },
    };

    [Theory]
    [MemberData(nameof(Insets))]
    public void AListDraggedPastALimitIsPutBackInTheSameFrame(float dragged, float held)
    {
        var screen = rig.World.Runtime.Ui;
        rig.World.Platform.PressPointer(PointerState.MouseId, screen.CanvasToScreen(new Vector2(300, 200)));
        rig.World.Step();
        // The drag takes hold past its threshold and moves the list from there.
        rig.World.Platform.MovePointer(PointerState.MouseId, screen.CanvasToScreen(new Vector2(300, 215)));
        rig.World.Step();
        // The distance counts from 215, where the drag took hold, so a drag of 250 gives an inset
        // of 250 and not 265.
        rig.World.Platform.MovePointer(PointerState.MouseId, screen.CanvasToScreen(new Vector2(300, 215 + dragged)));
        rig.World.Step();

        Assert.Equal(held, ScrollMovementLimiter.TopInset(content), 0.01f);
        rig.World.Platform.ReleasePointer(PointerState.MouseId);
    }

    [Fact]
    public void ACoastingListStopsAtTheLimitAsItGetsThere()
    {
        // At 3000 units a second the 500 limit is about a sixth of a second away before any
        // slowing.
        view.Velocity = new Vector2(0, 3000);

        for (var i = 0; i < 30; i++)
        {
            rig.World.Step();
            // Checking inside the loop catches an overshoot that lasts a single frame.
            Assert.InRange(ScrollMovementLimiter.TopInset(content), 0f, 500f);
        }

        Assert.Equal(500f, ScrollMovementLimiter.TopInset(content), 0.01f);
    }
}
