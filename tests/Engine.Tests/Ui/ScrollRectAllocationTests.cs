/*
 * Measures the managed memory that a scroll view allocates while it is dragged, coasting,
 * springing back and wheeled. The test builds a masked view over twenty rows, plays PlayFrames
 * once to warm up, then plays it again between two readings of the thread's allocation counter.
 * Scene objects and listeners have to be created before the first reading, or they would be
 * counted.
 */
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Ui;

/// <summary>Dragging, coasting, springing back and wheeling a scroll view allocate nothing per frame.</summary>
[Collection(AllocationCollection.Name)]
public sealed class ScrollRectAllocationTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ScrollingFramesAllocateNothing()
    {
        world.BootEmpty();
        var canvas = UiBuilder.Canvas();
        var window = UiBuilder.Panel(canvas, "View", new Rect(100, 100, 400, 400));
        window.GameObject.AddComponent<RectMask>();
        var strip = UiBuilder.Panel(window.Transform, "Content", new Rect(0, 0, 400, 3000));
        for (var i = 0; i < 20; i++) UiBuilder.Button(strip.Transform, $"Row{i}", new Rect(10, i * 150, 380, 140));
        var view = window.GameObject.AddComponent<ScrollRect>();
        view.Content = strip.RectTransform;
        view.Horizontal = false;
        var moves = 0;
        view.OnValueChanged.AddListener(_ => moves++);

        // One-time costs such as JIT compilation and growing buffers fall in this pass. As 200 is
        // five full cycles of 40, it ends with the pointer released and the next pass starts at
        // phase 0.
        PlayFrames(200);
        var movesBefore = moves;

        var before = GC.GetAllocatedBytesForCurrentThread();
        PlayFrames(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty success: a view that never scrolled would allocate nothing
        // either.
        Assert.True(moves > movesBefore);
        Assert.Equal(0, allocated);
    }

    /// <summary>Every forty frames: a flick up, a coast, a pull past the top that springs back, and wheel turns.</summary>
    private void PlayFrames(int frames)
    {
        // The wheel acts on what is under the mouse, so the mouse rests inside the view while
        // touch 0 does the dragging.
        world.Platform.MoveMouse(new Vector2(300, 300));
        for (var i = 0; i < frames; i++)
        {
            var phase = i % 40;
            if (phase == 0) world.Platform.PressPointer(0, new Vector2(300, 450));
            if (phase is > 0 and < 8) world.Platform.MovePointer(0, new Vector2(300, 450 - (phase * 40)));
            if (phase == 8) world.Platform.ReleasePointer(0);
            if (phase == 20) world.Platform.PressPointer(0, new Vector2(300, 150));
            if (phase is > 20 and < 26) world.Platform.MovePointer(0, new Vector2(300, 150 + ((phase - 20) * 60)));
            if (phase == 26) world.Platform.ReleasePointer(0);
            if (phase is 32 or 36) world.Platform.ScrollWheel(phase == 32 ? -1 : 1);
            world.Step();
        }
    }
}
