/*
 * Checks how X touch events become engine pointers, without a display. Most cases build raw event
 * records and feed them through X11InputListener.Follow into one TouchPoints, then read the result
 * with CopyTo, as a frame would. That read is part of the behaviour under test: a touch that began
 * and ended since the last read is still handed out once, and is gone at the next.
 */
using System.Numerics;
using Velk.Desktop.Host;
using Velk.Engine;
using Xunit;

namespace Velk.Desktop.Tests.Host;

/// <summary>
/// The X server's touch events as the engine's pointers, frame by frame. Xvfb has no touch device, so the events are
/// made here as the server lays them out.
/// </summary>
public sealed class TouchPointsTests
{
    private readonly TouchPoints touches = new();
    /// <summary>
    /// Reused for each read, so entries past the count CopyTo returns may be left over from an
    /// earlier frame.
    /// </summary>
    private readonly (int Id, Vector2 Position)[] pointers = new (int, Vector2)[InputState.MaxPointers];

    /// <summary>
    /// Per frame, the events since the previous one (B begin, M move by 10 pixels, E end, then the touch id) and the
    /// pointers the engine sees (id@x, with "-" for none).
    /// </summary>
    public static TheoryData<string[], string> Frames => new()
    {
        { ["B1", "M1", "E1", ""], "1@0 1@10 - -" },
        { ["B1 E1", ""], "1@0 -" },
        { ["B1 M1 E1", ""], "1@10 -" },
        { ["B1", "B2", "E1", "E2"], "1@0 1@0,2@0 2@0 -" },
        { ["M3 E3", ""], "- -" },
        { ["B1 E1 B1", "E1"], "1@0 -" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void EachTouchIsAPointerFromItsBeginningToItsEndAndAQuickTapStillLandsForOneFrame(string[] frames, string expected)
    {
        // Last x per touch id, kept across frames because an end event carries a position too.
        var x = new Dictionary<uint, float>();
        var seen = new List<string>();
        foreach (var frame in frames)
        {
            foreach (var change in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var id = uint.Parse(change[1..], System.Globalization.CultureInfo.InvariantCulture);
                if (change[0] == 'B') x[id] = 0;
                else x[id] = x.GetValueOrDefault(id) + (change[0] == 'M' ? 10 : 0);
                // B, M and E become event types 18, 19 and 20.
                var type = change[0] switch { 'B' => 18, 'M' => 19, _ => 20 };
                X11InputListener.Follow(touches, new() { eventType = type, detail = (int)id, eventX = x[id], eventY = 5 });
            }

            var count = touches.CopyTo(pointers, 0);
            var listed = new List<string>();
            for (var i = 0; i < count; i++)
            {
                Assert.Equal(5, pointers[i].Position.Y);
                listed.Add($"{pointers[i].Id}@{pointers[i].Position.X}");
            }

            seen.Add(count == 0 ? "-" : string.Join(',', listed));
        }

        // For "B1 M1 E1" then an empty frame, the first read gives 1@10, the last position before
        // the end, and the second gives "-".
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void TouchesFollowTheMouseAndStopWhereTheEngineKeepsNoMorePointers()
    {
        for (var id = 0u; id < InputState.MaxPointers + 2; id++) touches.Begin(id, new Vector2(id, 0));
        pointers[0] = (PointerState.MouseId, Vector2.Zero);

        // The result counts the mouse entry already at index 0. Touches 0, 1, 2 and so on fill
        // from index 1, so the last slot holds id MaxPointers - 2 and the three touches beyond it
        // are left out.
        Assert.Equal(InputState.MaxPointers, touches.CopyTo(pointers, 1));
        Assert.Equal(PointerState.MouseId, pointers[0].Id);
        Assert.Equal(InputState.MaxPointers - 2, pointers[^1].Id);
    }

    /// <summary>
    /// The expected values equal the id with its top bit cleared: 0x80000001 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0u, 0)]
    [InlineData(7u, 7)]
    [InlineData(uint.MaxValue, int.MaxValue)]
    [InlineData(0x80000001u, 1)]
    public void ATouchIdIsNeverNegativeSoNeverTheMouse(uint touch, int expected)
    {
        Assert.Equal(expected, TouchPoints.PointerId(touch));
    }

    [Fact]
    public void ATouchMarksTheLastInputAsTouchSoTheOnScreenControlsShow()
    {
        var input = new InputState { LastDevice = InputDevice.KeyboardMouse };
        X11InputListener.Follow(touches, new() { eventType = 18, detail = 4, eventX = 300, eventY = 200 });

        // CopyTo fills the array while the arguments are evaluated, so SetPointers sees the new
        // touch.
        input.SetPointers(pointers.AsSpan(0, touches.CopyTo(pointers, 0)));

        Assert.Equal(InputDevice.Touch, input.LastDevice);
        Assert.True(input.TryGetPointer(4, out var finger) && finger.WentDown);
        Assert.Equal(new Vector2(300, 200), finger.Position);
    }
}
