using System.Numerics;
using System.Runtime.InteropServices;
using Velk.Engine;

namespace Velk.Desktop.Host;

/// <summary>
/// Catches the mouse clicks that begin and end between two frames, which reading the buttons once a frame loses, and
/// the touches on the game's window, which raylib would only see as mouse clicks. Its own connection to the X server
/// takes the raw button events of the whole screen, which the server hands to every client that asks without taking
/// them from raylib's window, and counts them only while the game's window has the focus and the pointer. Touches are
/// selected on the window itself, so the server makes up no mouse clicks from them for raylib.
/// </summary>
internal sealed unsafe class X11InputListener : IDisposable
{
    private const string Fallback = "mouse buttons are read once a frame, so a click shorter than a frame may be lost";
    private const int NoButton = -1;
    private const int MappedButtons = 32;

    private readonly nint display;
    private readonly int opcode;
    private readonly int[] engineButton;
    private readonly MissedClicks clicks = new();
    private readonly TouchPoints touches = new();
    private bool listensToTouches;
    private bool closed;

    private X11InputListener(nint display, int opcode, int[] engineButton)
    {
        this.display = display;
        this.opcode = opcode;
        this.engineButton = engineButton;
    }

    /// <summary>The listener on the display named as DISPLAY names one, or null with one line in the log where X or its XInput 2.1 is missing.</summary>
    public static X11InputListener? TryOpen(string? displayName)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrEmpty(displayName))
        {
            Log.Info($"No X display; {Fallback}.");
            return null;
        }

        // Checked before the display is opened, so a missing library leaves no connection behind.
        if (!NativeLibrary.TryLoad(X11Native.X11, out _) || !NativeLibrary.TryLoad(X11Native.XInput, out _))
        {
            Log.Info($"No {X11Native.X11} or {X11Native.XInput} on this system; {Fallback}.");
            return null;
        }

        try
        {
            return Open(displayName);
        }
        catch (EntryPointNotFoundException exception)
        {
            Log.Info($"The X libraries lack a call ({exception.Message}); {Fallback}.");
            return null;
        }
    }

    private static X11InputListener? Open(string displayName)
    {
        var display = X11Native.OpenDisplay(displayName);
        if (display == 0)
        {
            Log.Info($"The X display {displayName} could not be opened; {Fallback}.");
            return null;
        }

        // Before 2.1 the server withholds raw events while a client grabs the pointer, as raylib does for mouse look.
        int major = 2, minor = 2;
        var missing = X11Native.QueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 ? "has no XInput extension"
            : X11Native.QueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1) ? $"has XInput {major}.{minor}, older than 2.1"
            : null;
        if (missing != null)
        {
            X11Native.CloseDisplay(display);
            Log.Info($"The X server {missing}; {Fallback}.");
            return null;
        }

        var listener = new X11InputListener(display, opcode, EngineButtons(display));
        listener.SelectRawButtons();
        var noTouches = major == 2 && minor < 2 ? "XInput has no touches before 2.2" : listener.SelectTouches();
        listener.listensToTouches = noTouches == null;
        var touchNote = noTouches == null ? "and to touches on the window" : $"but touches stay mouse clicks: {noTouches}";
        Log.Info($"Listening to XInput {major}.{minor} raw button events for clicks shorter than a frame, {touchNote}.");
        return listener;
    }

    /// <summary>
    /// Raw events carry the button the device pressed, before the player's mapping (a left-handed mouse swaps 1 and 3),
    /// so each physical button is mapped here as the server maps it for raylib.
    /// </summary>
    private static int[] EngineButtons(nint display)
    {
        Span<byte> map = stackalloc byte[MappedButtons];
        int count;
        fixed (byte* first = map) count = Math.Clamp(X11Native.GetPointerMapping(display, first, MappedButtons), 0, MappedButtons);
        var buttons = new int[MappedButtons + 1];
        for (var physical = 0; physical < buttons.Length; physical++)
        {
            var logical = physical == 0 ? 0 : physical <= count ? map[physical - 1] : physical;
            buttons[physical] = logical switch
            {
                1 => 0,
                2 => 2,
                3 => 1,
                _ => NoButton,
            };
        }

        return buttons;
    }

    private void SelectRawButtons()
    {
        var bits = stackalloc byte[(X11Native.RawButtonRelease >> 3) + 1];
        bits[X11Native.RawButtonPress >> 3] |= (byte)(1 << (X11Native.RawButtonPress & 7));
        bits[X11Native.RawButtonRelease >> 3] |= (byte)(1 << (X11Native.RawButtonRelease & 7));
        var mask = new X11Native.XIEventMask { deviceId = X11Native.AllMasterDevices, maskLength = (X11Native.RawButtonRelease >> 3) + 1, mask = bits };
        X11Native.SelectEvents(display, X11Native.DefaultRootWindow(display), &mask, 1);

        // The selection is in force once the server has it, so not even the first frame's clicks are missed.
        X11Native.Sync(display, 0);
    }

    /// <summary>Null once the window's touches come here, or why they do not.</summary>
    private string? SelectTouches()
    {
        var window = X11WindowFinder.FindOwn(display);
        if (window == 0) return "no window of this process is on the display";
        var bits = stackalloc byte[(X11Native.TouchEnd >> 3) + 1];
        for (var type = X11Native.TouchBegin; type <= X11Native.TouchEnd; type++) bits[type >> 3] |= (byte)(1 << (type & 7));
        var mask = new X11Native.XIEventMask { deviceId = X11Native.AllMasterDevices, maskLength = (X11Native.TouchEnd >> 3) + 1, mask = bits };
        using var trap = new X11ErrorTrap(display);
        X11Native.SelectEvents(display, window, &mask, 1);
        return trap.Failed ? "another client already takes the window's touches" : null;
    }

    /// <summary>
    /// Takes every event that arrived since the previous frame, without waiting for more: the touches wait for
    /// <see cref="AddTouches"/>, and each button clicked in that time that the poll never saw held is marked as
    /// pressed this frame. Outside <paramref name="countClicks"/> (another window has the focus or the pointer) the
    /// button events are dropped.
    /// </summary>
    public void ReadEvents(InputState input, bool countClicks)
    {
        if (closed) return;
        X11Native.XEvent next;
        while (X11Native.Pending(display) > 0)
        {
            X11Native.NextEvent(display, &next);
            var cookie = (X11Native.XGenericEventCookie*)&next;
            if (cookie->type != X11Native.GenericEvent || cookie->extension != opcode || X11Native.GetEventData(display, cookie) == 0) continue;
            if (cookie->eventType is >= X11Native.TouchBegin and <= X11Native.TouchEnd) Follow(touches, *(X11Native.XIDeviceEvent*)cookie->data);
            else if (countClicks) Count((X11Native.XIRawEvent*)cookie->data);
            X11Native.FreeEventData(display, cookie);
        }

        if (!countClicks)
        {
            clicks.Clear();
            return;
        }

        for (var button = 0; button < MissedClicks.Buttons; button++)
        {
            if (clicks.TakeMissed(button, input.IsMouseButtonHeld(button))) input.MarkMouseButtonPressed(button);
        }
    }

    /// <summary>Writes the fingers on the window this frame after the first <paramref name="used"/> pointers and returns the new count.</summary>
    public int AddTouches(Span<(int Id, Vector2 Position)> pointers, int used) => touches.CopyTo(pointers, used);

    /// <summary>One touch event of the window, at its place in window pixels.</summary>
    internal static void Follow(TouchPoints touches, in X11Native.XIDeviceEvent touch)
    {
        var at = new Vector2((float)touch.eventX, (float)touch.eventY);
        var id = unchecked((uint)touch.detail);
        if (touch.eventType == X11Native.TouchBegin) touches.Begin(id, at);
        else if (touch.eventType == X11Native.TouchUpdate) touches.Move(id, at);
        else if (touch.eventType == X11Native.TouchEnd) touches.End(id, at);
    }

    private void Count(X11Native.XIRawEvent* raw)
    {
        // A touch made up into a click is already a finger.
        if (listensToTouches && (raw->flags & X11Native.PointerEmulated) != 0) return;
        var button = raw->detail is >= 0 and <= MappedButtons ? engineButton[raw->detail] : NoButton;
        if (raw->eventType == X11Native.RawButtonPress) clicks.Press(button);
        else if (raw->eventType == X11Native.RawButtonRelease) clicks.Release(button);
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        X11Native.CloseDisplay(display);
    }
}
