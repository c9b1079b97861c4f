/*
 * Declares the Xlib and XInput2 entry points, constants and memory layouts with which the input
 * listener, the error trap and the window finder talk to the X server. A caller opens a display,
 * passes that handle to the other calls and closes it at the end. Events are read into an XEvent,
 * viewed as a cookie, and their payload is claimed and released around each use. The structs are
 * read and written through raw pointers, so field order and width must match the C headers.
 */
using System.Runtime.InteropServices;

namespace Velk.Desktop.Host;

/// <summary>The few calls of Xlib and its XInput2 library that the click listener needs, with their C layouts on 64-bit Linux.</summary>
internal static unsafe partial class X11Native
{
    /// <summary>
    /// Versioned library names, which the listener also probes before it opens a display.
    /// </summary>
    public const string X11 = "libX11.so.6";
    public const string XInput = "libXi.so.6";

    public const int GenericEvent = 35;
    public const int AllMasterDevices = 1;
    /// <summary>
    /// Event types double as bit numbers in a selection mask: type 16 sits in byte 16 &gt;&gt; 3 =
    /// 2 at bit 16 &amp; 7 = 0, so that mask needs three bytes.
    /// </summary>
    public const int RawButtonPress = 15;
    public const int RawButtonRelease = 16;
    public const int TouchBegin = 18;
    public const int TouchUpdate = 19;
    public const int TouchEnd = 20;

    /// <summary>Set on the pointer events the server makes up for a touch, which the touch itself already stands for.</summary>
    public const int PointerEmulated = 1 << 16;

    public const int Success = 0;
    /// <summary>
    /// The predefined atom for the CARDINAL type, fixed by the X protocol and so usable without
    /// InternAtom.
    /// </summary>
    public const nuint CardinalAtom = 6;

    /// <summary>Xlib's event union: 24 longs, whatever the event.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XEvent
    {
        /// <summary>
        /// Takes 24 * 8 = 192 bytes; XNextEvent writes a whole union, so a smaller buffer would be
        /// overrun.
        /// </summary>
        public fixed long pad[24];
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int sendEvent;
        public nint display;
        public int extension;
        public int eventType;
        public uint cookie;
        /// <summary>
        /// Filled in by GetEventData and valid until FreeEventData; which struct it points to
        /// depends on eventType.
        /// </summary>
        public void* data;
    }

    /// <summary>The head of XIRawEvent, up to its flags.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int sendEvent;
        public nint display;
        public int extension;
        public int eventType;
        public nuint time;
        public int deviceId;
        public int sourceId;
        public int detail;
        public int flags;
    }

    /// <summary>The head of XIDeviceEvent, up to its flags; for touches the detail is the touch's id.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XIDeviceEvent
    {
        public int type;
        public nuint serial;
        public int sendEvent;
        public nint display;
        public int extension;
        public int eventType;
        public nuint time;
        public int deviceId;
        public int sourceId;
        public int detail;
        public nuint root;
        public nuint eventWindow;
        public nuint child;
        public double rootX;
        public double rootY;
        /// <summary>
        /// Relative to the window the event was selected on, where rootX and rootY are relative to
        /// the root window.
        /// </summary>
        public double eventX;
        public double eventY;
        public int flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        /// <summary>
        /// The mask is borrowed from the caller, and maskLength counts its bytes, not its bits.
        /// </summary>
        public int deviceId;
        public int maskLength;
        public byte* mask;
    }

    [LibraryImport(X11, EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint OpenDisplay(string name);

    [LibraryImport(X11, EntryPoint = "XCloseDisplay")]
    public static partial int CloseDisplay(nint display);

    [LibraryImport(X11, EntryPoint = "XDefaultRootWindow")]
    public static partial nuint DefaultRootWindow(nint display);

    /// <summary>
    /// With onlyIfExists set to 1, a name that no client has interned gives 0 instead of a new
    /// atom.
    /// </summary>
    [LibraryImport(X11, EntryPoint = "XInternAtom", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nuint InternAtom(nint display, string name, int onlyIfExists);

    /// <summary>
    /// Returns 0 on failure. The children array belongs to the caller, who releases it with Free,
    /// and it may be null when the window has none.
    /// </summary>
    [LibraryImport(X11, EntryPoint = "XQueryTree")]
    public static partial int QueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    /// <summary>
    /// Offset and length count 32-bit units, yet format 32 items come back as C longs of 8 bytes
    /// here, which is why the pid is read as an nint.
    /// </summary>
    [LibraryImport(X11, EntryPoint = "XGetWindowProperty")]
    public static partial int GetWindowProperty(
        nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* value);

    [LibraryImport(X11, EntryPoint = "XFree")]
    public static partial int Free(void* data);

    /// <summary>
    /// The handler serves the whole process, not one display; the returned previous one must be
    /// kept to restore it.
    /// </summary>
    [LibraryImport(X11, EntryPoint = "XSetErrorHandler")]
    public static partial nint SetErrorHandler(nint handler);

    [LibraryImport(X11, EntryPoint = "XQueryExtension", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int QueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11, EntryPoint = "XGetPointerMapping")]
    public static partial int GetPointerMapping(nint display, byte* map, int count);

    /// <summary>
    /// Flushes the requests and waits until the server has handled them, so their errors have
    /// reached the handler on return. A discard of 0 keeps queued events.
    /// </summary>
    [LibraryImport(X11, EntryPoint = "XSync")]
    public static partial int Sync(nint display, int discard);

    [LibraryImport(X11, EntryPoint = "XPending")]
    public static partial int Pending(nint display);

    [LibraryImport(X11, EntryPoint = "XNextEvent")]
    public static partial int NextEvent(nint display, XEvent* next);

    /// <summary>
    /// Gives 0 when there is no payload to claim, and then there is nothing to free.
    /// </summary>
    [LibraryImport(X11, EntryPoint = "XGetEventData")]
    public static partial int GetEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(X11, EntryPoint = "XFreeEventData")]
    public static partial void FreeEventData(nint display, XGenericEventCookie* cookie);

    /// <summary>
    /// Takes the version the client wants and overwrites it with the one the server supports. Here
    /// 0 means success, whereas QueryExtension gives 0 for a missing extension.
    /// </summary>
    [LibraryImport(XInput, EntryPoint = "XIQueryVersion")]
    public static partial int QueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(XInput, EntryPoint = "XISelectEvents")]
    public static partial int SelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
