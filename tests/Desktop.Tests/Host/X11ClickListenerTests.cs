/*
 * Runs X11ClickListener against a private X server, with XTestPointer making the clicks. Each
 * click is sent before the first frame, and FramesPressed then polls the listener in a simulated
 * frame loop and reports which engine buttons went down. The listener keeps its state between such
 * loops, while the InputState is new for each.
 */
using Velk.Desktop.Host;
using Velk.Desktop.Tests.Automation;
using Velk.Engine;
using Xunit;

namespace Velk.Desktop.Tests.Host;

/// <summary>The X listener on a server of the test's own: the clicks it reads, its button mapping, and one log line where it cannot listen.</summary>
public sealed class X11ClickListenerTests
{
    /// <summary>
    /// The whole polling time, not a limit that ends early, so a second press arriving within it
    /// also fails the test.
    /// </summary>
    private static readonly TimeSpan arrival = TimeSpan.FromSeconds(2);

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":65000")]
    public void WithoutADisplayThereIsNoListenerAndOneInfoLine(string? display)
    {
        using var log = Log.Capture();

        Assert.Null(X11ClickListener.TryOpen(display));
        Assert.Single(log.Infos);
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Physical buttons 1, 3 and 2 are engine buttons 0, 1 and 2; the left-handed mapping swaps the
    /// results of 1 and 3.
    /// </summary>
    [Theory]
    [InlineData(false, 1u, 0)]
    [InlineData(false, 3u, 1)]
    [InlineData(false, 2u, 2)]
    [InlineData(true, 1u, 1)]
    [InlineData(true, 3u, 0)]
    public void AClickTheFramesNeverSawHeldIsOnePressOfTheButtonTheServerMapsItTo(bool leftHanded, uint physical, int expected)
    {
        using var server = PrivateXServer.Start();
        using var pointer = new XTestPointer(server.Display);
        // Done before the listener opens, so the case covers a mapping already in place, not one
        // changed while listening.
        if (leftHanded) pointer.MapForTheLeftHand();
        using var log = Log.Capture();
        using var listener = X11ClickListener.TryOpen(server.Display);
        Assert.NotNull(listener);
        Assert.Contains(log.Infos, static line => line.Contains("raw button events", StringComparison.Ordinal));

        pointer.Click(physical);

        Assert.Equal([expected], FramesPressed(listener, counting: true, arrival));
    }

    [Fact]
    public void AClickWhileTheWindowHasNoFocusIsDroppedAndNotCountedLater()
    {
        using var server = PrivateXServer.Start();
        using var pointer = new XTestPointer(server.Display);
        using var listener = X11ClickListener.TryOpen(server.Display);
        Assert.NotNull(listener);

        pointer.Click(1);

        // This loop must last long enough for the click to arrive and be dropped; otherwise the
        // counting loop below would pick it up.
        Assert.Empty(FramesPressed(listener, counting: false, arrival));
        Assert.Empty(FramesPressed(listener, counting: true, TimeSpan.FromMilliseconds(200)));
    }

    /// <summary>Runs frames for <paramref name="time"/> and lists the button pressed in each frame that had one.</summary>
    private static List<int> FramesPressed(X11ClickListener listener, bool counting, TimeSpan time)
    {
        var input = new InputState();
        var pressed = new List<int>();
        var end = DateTime.UtcNow + time;
        while (DateTime.UtcNow < end)
        {
            // The frame begins before the listener marks clicks and the buttons are read after, so
            // a press is listed in the frame that received it.
            input.BeginFrame();
            listener.MarkMissedClicks(input, counting);
            for (var button = 0; button < MissedClicks.Buttons; button++)
            {
                if (input.MouseButtonWentDown(button)) pressed.Add(button);
            }

            Thread.Sleep(16);
        }

        return pressed;
    }
}
