/*
 * Runs X11InputListener against a private X server: clicks are sent by XTestPointer and read back
 * through FramesPressed, which plays the part of the game's frame loop. A separate test bypasses
 * the listener and uses X11Native directly, with two connections competing for the same touch
 * events, to check that X11ErrorTrap turns the server's refusal into a result.
 */
using Velk.Desktop.Host;
using Velk.Desktop.Tests.Automation;
using Velk.Engine;
using Xunit;

namespace Velk.Desktop.Tests.Host;

/// <summary>The X listener on a server of the test's own: the clicks it reads, its button mapping, X errors caught, and one log line where it cannot listen.</summary>
public sealed class X11InputListenerTests
{
    private static readonly TimeSpan arrival = TimeSpan.FromSeconds(2);

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":65000")]
    public void WithoutADisplayThereIsNoListenerAndOneInfoLine(string? display)
    {
        using var log = Log.Capture();

        Assert.Null(X11InputListener.TryOpen(display));
        Assert.Single(log.Infos);
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(false, 1u, 0)]
    [InlineData(false, 3u, 1)]
    [InlineData(false, 2u, 2)]
    [InlineData(true, 1u, 1)]
    [InlineData(true, 3u, 0)]
    public void AClickTheFramesNeverSawHeldIsOnePressOfTheButtonTheServerMapsItTo(bool leftHanded, uint physical, int expected)
    {
        // Declared first and so disposed last, after the listener and the pointer that are
        // connected to it.
        using var server = PrivateXServer.Start();
        using var pointer = new XTestPointer(server.Display);
        if (leftHanded) pointer.MapForTheLeftHand();
        using var log = Log.Capture();
        using var listener = X11InputListener.TryOpen(server.Display);
        Assert.NotNull(listener);
        Assert.Contains(log.Infos, static line => line.Contains("raw button events", StringComparison.Ordinal));

        pointer.Click(physical);

        // Comparing the whole list checks the count as well as the button: one click seen in two
        // frames would give two entries.
        Assert.Equal([expected], FramesPressed(listener, counting: true, arrival));
    }

    [Fact]
    public void AClickWhileTheWindowHasNoFocusIsDroppedAndNotCountedLater()
    {
        using var server = PrivateXServer.Start();
        using var pointer = new XTestPointer(server.Display);
        using var listener = X11InputListener.TryOpen(server.Display);
        Assert.NotNull(listener);

        pointer.Click(1);

        // Reading with counting off has to consume the click, since the same listener is then read
        // with counting on and must report nothing.
        Assert.Empty(FramesPressed(listener, counting: false, arrival));
        Assert.Empty(FramesPressed(listener, counting: true, TimeSpan.FromMilliseconds(200)));
    }

    [Fact]
    public unsafe void ARefusedSelectionIsReportedByTheTrapAndDoesNotEndTheProgram()
    {
        using var server = PrivateXServer.Start();
        // Two connections make two clients in the server's eyes. Both stay open until the end,
        // because the first must still hold its selection when the second asks.
        var first = X11Native.OpenDisplay(server.Display);
        var second = X11Native.OpenDisplay(server.Display);
        try
        {
            // Only one client may take the touches of a window; the second one is refused.
            Assert.Equal([false, true], [SelectTouches(first), SelectTouches(second)]);
        }
        finally
        {
            X11Native.CloseDisplay(first);
            X11Native.CloseDisplay(second);
        }
    }

    /// <summary>
    /// Asks for the touch events on the root window and returns true if the server refused.
    /// </summary>
    private static unsafe bool SelectTouches(nint display)
    {
        var bits = stackalloc byte[3];
        // Event type n is bit n % 8 of byte n / 8, so types 18, 19 and 20 are bits 2, 3 and 4 of
        // byte 2, and the mask needs three bytes.
        bits[2] = 0b1_1100;
        var mask = new X11Native.XIEventMask { deviceId = X11Native.AllMasterDevices, maskLength = 3, mask = bits };
        // Touch events belong to version 2.2 of the X input extension, so the client announces
        // that version before it selects them.
        int major = 2, minor = 2;
        X11Native.QueryVersion(display, ref major, ref minor);
        // Set up just before the selection, so a failure it reports comes from that request.
        // Failed is read before the trap is disposed on return.
        using var trap = new X11ErrorTrap(display);
        X11Native.SelectEvents(display, X11Native.DefaultRootWindow(display), &mask, 1);
        return trap.Failed;
    }

    /// <summary>Runs frames for <paramref name="time"/> and lists the button pressed in each frame that had one.</summary>
    private static List<int> FramesPressed(X11InputListener listener, bool counting, TimeSpan time)
    {
        var input = new InputState();
        var pressed = new List<int>();
        var end = DateTime.UtcNow + time;
        while (DateTime.UtcNow < end)
        {
            input.BeginFrame();
            // Must come after BeginFrame and before the buttons are checked, so that each press
            // shows up in its own frame.
            listener.ReadEvents(input, counting);
            for (var button = 0; button < MissedClicks.Buttons; button++)
            {
                if (input.MouseButtonWentDown(button)) pressed.Add(button);
            }

            Thread.Sleep(16);
        }

        return pressed;
    }
}
