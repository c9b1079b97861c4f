using System.Runtime.InteropServices;

namespace Velk.Desktop.Tests.Automation;

/// <summary>Presses mouse buttons on an X display through the XTest extension, as a real mouse would.</summary>
internal sealed partial class XTestPointer : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";
    private readonly nint display;

    public XTestPointer(string displayName)
    {
        display = OpenDisplay(displayName);
        if (display == 0) throw new InvalidOperationException($"Could not open the X display {displayName}.");
        if (QueryExtension(display, out _, out _, out _, out _) != 0) return;
        CloseDisplay(display);
        throw new InvalidOperationException($"The X display {displayName} has no XTest extension.");
    }

    /// <summary>Puts the pointer at a point of the screen, which for a window at the top-left corner is the same point of the window.</summary>
    public void MoveTo(int x, int y)
    {
        FakeMotionEvent(display, -1, x, y, 0);
        Flush(display);
    }

    /// <summary>Presses and releases the button (1 is the left one) back to back, far quicker than a frame.</summary>
    public void Click(uint button)
    {
        FakeButtonEvent(display, button, 1, 0);
        FakeButtonEvent(display, button, 0, 0);
        Flush(display);
    }

    /// <summary>Sets the server's button mapping as a left-handed player does: the first and third buttons swapped.</summary>
    public void MapForTheLeftHand()
    {
        Span<byte> map = stackalloc byte[32];
        var count = GetPointerMapping(display, map, map.Length);
        (map[0], map[2]) = (map[2], map[0]);
        if (SetPointerMapping(display, map, count) != 0) throw new InvalidOperationException("The X server refused the button mapping.");
    }

    public void Dispose() => CloseDisplay(display);

    [LibraryImport(X11, EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint OpenDisplay(string name);

    [LibraryImport(X11, EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(nint display);

    [LibraryImport(X11, EntryPoint = "XFlush")]
    private static partial int Flush(nint display);

    [LibraryImport(X11, EntryPoint = "XGetPointerMapping")]
    private static partial int GetPointerMapping(nint display, Span<byte> map, int count);

    [LibraryImport(X11, EntryPoint = "XSetPointerMapping")]
    private static partial int SetPointerMapping(nint display, ReadOnlySpan<byte> map, int count);

    [LibraryImport(XTest, EntryPoint = "XTestQueryExtension")]
    private static partial int QueryExtension(nint display, out int eventBase, out int errorBase, out int major, out int minor);

    [LibraryImport(XTest, EntryPoint = "XTestFakeMotionEvent")]
    private static partial int FakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport(XTest, EntryPoint = "XTestFakeButtonEvent")]
    private static partial int FakeButtonEvent(nint display, uint button, int isPress, nuint delay);
}
